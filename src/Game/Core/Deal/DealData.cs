namespace Klondike.Core;

public sealed class CardData
{
    public int Rank { get; set; }
    public int Suit { get; set; }

    public CardData(int rank, int suit)
    {
        Rank = rank;
        Suit = suit;
    }
}

public sealed class PileData
{
    public List<CardData> Cards { get; } = new();
}

/// <summary>One parsed deal: seven tableau piles (bottom card first) and the stock (bottom first, top drawn first).</summary>
public sealed class WinningDeal
{
    public List<PileData> Piles { get; } = new();
    public List<CardData> Stock { get; } = new();
}

/// <summary>The stored record of the winning-deal resource.</summary>
public sealed class SaveDataWinningDeals
{
    public List<string> WinningDealsDrawOne { get; set; } = new();
    public List<string> WinningDealsDrawThree { get; set; } = new();
}
