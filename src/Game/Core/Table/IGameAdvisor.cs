namespace Klondike.Core;

/// <summary>The move advisor's hint display as the table drives it.</summary>
public interface IGameAdvisor
{
    /// <summary>Stops a running hint and restarts the idle timer.</summary>
    void ResetHint();

    /// <summary>Shows every good move (the hint button).</summary>
    void ShowHint();

    /// <summary>Idle tick of the automatic hint; called each frame while the player may move.</summary>
    void UpdateAutoHint();
}

/// <summary>What the table just did, for sound and effects.</summary>
public enum GameSounds
{
    Deal,
    Draw,
    Place,
    Turn,
    Refuse,
    Recycle,
    Win,
}
