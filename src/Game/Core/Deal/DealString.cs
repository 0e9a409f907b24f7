/*
 * Converts deals between text and WinningDeal and checks that a deal is a full deck. Parse judges
 * only the form of the text and throws FormatException when it is broken, while ranges, pile sizes
 * and duplicates are left to IsComplete. SolitaireWinningDeals runs both on each stored text and
 * keeps those that pass.
 */
using System.Globalization;
using System.Text;

namespace Klondike.Core;

/// <summary>
/// Deal text: parts separated by "." (tableau piles 0..6, the last part the stock),
/// cards separated by "," as rank "-" suit in decimal.
/// </summary>
public static class DealString
{
    public const int TablePileCount = 7;

    public static WinningDeal Parse(string text)
    {
        var parts = text.Split('.');
        // Seven dots make eight parts, so a deal with an empty stock must still end with a dot.
        if (parts.Length < TablePileCount + 1)
        {
            throw new FormatException($"A deal needs {TablePileCount + 1} parts, found {parts.Length}.");
        }
        var deal = new WinningDeal();
        for (var i = 0; i < TablePileCount; i++)
        {
            var pile = new PileData();
            // ParseCards is lazy; AddRange runs it to the end, so a bad card throws here, inside
            // Parse.
            pile.Cards.AddRange(ParseCards(parts[i]));
            deal.Piles.Add(pile);
        }
        deal.Stock.AddRange(ParseCards(parts[^1]));
        return deal;
    }

    /// <summary>
    /// Every pile is followed by a dot, even an empty one, so seven piles and a stock give the
    /// eight parts Parse needs. The number of piles is not checked.
    /// </summary>
    public static string Format(IReadOnlyList<IReadOnlyList<CardData>> piles, IReadOnlyList<CardData> stock)
    {
        var text = new StringBuilder();
        foreach (var pile in piles)
        {
            AppendCards(text, pile);
            text.Append('.');
        }
        AppendCards(text, stock);
        return text.ToString();
    }

    /// <summary>True when the deal has seven piles of 1..7 cards and holds every card exactly once.</summary>
    public static bool IsComplete(WinningDeal deal)
    {
        if (deal.Piles.Count != TablePileCount)
        {
            return false;
        }
        for (var i = 0; i < TablePileCount; i++)
        {
            // Pile sizes 1 to 7 add up to 28 cards, which leaves 24 for the stock of a complete
            // deal.
            if (deal.Piles[i].Cards.Count != i + 1)
            {
                return false;
            }
        }
        var seen = new HashSet<(int, int)>();
        foreach (var card in deal.Piles.SelectMany(p => p.Cards).Concat(deal.Stock))
        {
            if (card.Rank < 1 || card.Rank > 13 || card.Suit < 0 || card.Suit > 3 || !seen.Add((card.Rank, card.Suit)))
            {
                return false;
            }
        }
        // Only 4 × 13 pairs pass the range test and a repeat has already failed, so 52 entries
        // mean no card is missing.
        return seen.Count == 52;
    }

    private static IEnumerable<CardData> ParseCards(string part)
    {
        // Splitting an empty string yields one empty token, which would be rejected as a bad card,
        // so an empty pile ends here.
        if (part.Length == 0)
        {
            yield break;
        }
        foreach (var token in part.Split(','))
        {
            var pair = token.Split('-');
            // "12-3" gives rank 12 and suit 3. A minus sign adds a third piece, so negative
            // numbers are refused here.
            if (pair.Length != 2
                || !int.TryParse(pair[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank)
                || !int.TryParse(pair[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var suit))
            {
                throw new FormatException($"Bad card \"{token}\" in a deal.");
            }
            yield return new CardData(rank, suit);
        }
    }

    private static void AppendCards(StringBuilder text, IReadOnlyList<CardData> cards)
    {
        for (var i = 0; i < cards.Count; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            text.Append(cards[i].Rank.ToString(CultureInfo.InvariantCulture)).Append('-').Append(cards[i].Suit.ToString(CultureInfo.InvariantCulture));
        }
    }
}
