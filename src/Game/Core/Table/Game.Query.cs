using System.Numerics;
using System.Text;

namespace Klondike.Core;

public sealed partial class Game
{
    /// <summary>A pile by its node name: "PileDraw", "PileWaste", "PileSuit0".."PileSuit3", "PileTable0".."PileTable6", "PileDrag".</summary>
    public Pile? FindPile(string name) =>
        AllPiles.Append(_pileDrag).FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>A card by suit and rank.</summary>
    public Card FindCard(Suits suit, Ranks rank) => _cardList[(int)suit * 13 + (int)rank - 1];

    /// <summary>A card by its node name, suit value "_" rank value (the Queen of spades is "2_12").</summary>
    public Card? FindCard(string name) => _cardList.FirstOrDefault(c => c.Name == name);

    /// <summary>
    /// The screen point to press to pick the card up: the strip along its top edge, which shows even when
    /// cards lie on it. It is where the card is seen, so wait until it has landed (<see cref="Card.IsMoving"/>).
    /// </summary>
    public static Vector2 GetGrabPoint(Card card) => card.ScreenPosition - new Vector2(0f, card.Size.Y / 2f - 4f);

    /// <summary>The screen point over a pile where a carried card is dropped: its top card, or its empty place.</summary>
    public static Vector2 GetDropPoint(Pile pile) => pile.LastCard?.ScreenPosition ?? pile.WorldPosition;

    /// <summary>
    /// The table as text, one pile a line ("PileTable3: #12-2,5-1"): cards bottom first as rank-suit,
    /// "#" for a face-down card. Stable for scripts and logs.
    /// </summary>
    public string DescribeTable()
    {
        var text = new StringBuilder();
        foreach (var pile in AllPiles)
        {
            text.Append(pile.Name).Append(": ");
            for (var i = 0; i < pile.Cards.Count; i++)
            {
                var card = pile.Cards[i];
                text.Append(i > 0 ? "," : "").Append(card.IsFaceUp ? "" : "#").Append((int)card.Rank).Append('-').Append((int)card.Suit);
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The current table in the stored-deal form (tableau piles 0..6, then the stock), faces left out.</summary>
    public string ToDealString() =>
        DealString.Format(
            _pilesTable.Select(p => (IReadOnlyList<CardData>)p.Cards.Select(ToData).ToList()).ToList(),
            _pileDeck.Cards.Select(ToData).ToList());

    private static CardData ToData(Card card) => new((int)card.Rank, (int)card.Suit);
}
