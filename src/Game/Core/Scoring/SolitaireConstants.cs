namespace Klondike.Core;

public static class SolitaireConstants
{
    public const int PointsForCardToFoundation = 10;
    public const int PointsForCardToFoundationVegas = 5;
    public const int PointsForCardToTable = 5;
    public const int PointsForCardInTableFlipped = 5;
    public const int PointsForUndoRequest = -2;
    public const int PointsForDrawOnePassThrough = -100;
    public const int PointsForDrawThreePassThrough = -20;
    public const int PointsForEveryTenSeconds = -2;

    /// <summary>Vegas scoring buys the deck: one point per card.</summary>
    public const int VegasStartScore = -52;

    /// <summary>Numerator of the time bonus for a win.</summary>
    public const int WinTimeBonus = 700000;
}
