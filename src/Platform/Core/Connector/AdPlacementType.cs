namespace Zelt.Platform.Core.Connector;

/// <summary>Where in a game an ad is shown; passed as an integer across the connector.</summary>
public enum AdPlacementType
{
    GAMEOVER = 0,
    TRYAGAIN = 1,
    MID_GAME = 2,
    LEVEL_COMPLETE = 3,
    INGAME_REWARD = 4,
}

/// <summary>The platform's view of the game's state (distinct from the game's own states).</summary>
public enum GameStates
{
    Loading = 0,
    Playing = 1,
    Pause = 2,
    MapOrMenu = 3,
    GameOver = 4,
}
