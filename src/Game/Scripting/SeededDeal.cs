using Klondike.Core;
using Solitaire.Engine.Core;

namespace Klondike.Scripting;

/// <summary>
/// A numbered plain deal: the fresh deck (card-list order) shuffled by the table's own recipe from a
/// generator seeded with the number, then dealt as the table deals a plain game. The same number gives
/// the same deal on every machine.
/// </summary>
public static class SeededDeal
{
    public static WinningDeal Create(int seed)
    {
        var random = new RandomSource(seed);
        var stock = new List<CardData>();
        for (var suit = 0; suit < 4; suit++)
        {
            for (var rank = 1; rank <= 13; rank++)
            {
                stock.Add(new CardData(rank, suit));
            }
        }
        PileDeck.Shuffle(stock, random);
        var deal = new WinningDeal();
        for (var i = 0; i < DealString.TablePileCount; i++)
        {
            var pile = new PileData();
            for (var n = 0; n <= i; n++)
            {
                pile.Cards.Add(stock[^1]);
                stock.RemoveAt(stock.Count - 1);
            }
            deal.Piles.Add(pile);
        }
        deal.Stock.AddRange(stock);
        return deal;
    }
}
