/*
 * Sets up card layouts for the advisor's tests and turns its answers into short strings that an
 * assertion can compare. Arrange creates the fixture; the extension methods then work on it,
 * either reaching the advisor or taking the cards out of the stock. The Describe overloads build
 * their text from Key for piles and Text for cards.
 */
using Game.Tests.Core;
using Klondike.Advisor;
using Klondike.Core;

namespace Game.Tests.Advisor;

/// <summary>Hand-made tables for the advisor, and short texts for its answers ("4-1(0)>T0,S0").</summary>
internal static class AdvisorTable
{
    public static TableFixture Arrange(string layout, int seed = 7, SolitaireSettings? settings = null, int moves = 1)
    {
        var t = new TableFixture(seed, settings: settings);
        t.Arrange(TapRuleTests.Layout(layout));
        t.Score.Moves = moves;
        return t;
    }

    /// <summary>
    /// The cast throws if the game uses another kind of advisor.
    /// </summary>
    public static MoveAdvisor Advisor(this TableFixture t) => (MoveAdvisor)t.Game.Advisor!;

    public static AILogic Ai(this TableFixture t) => t.Advisor().AILogic;

    /// <summary>Puts the stock's cards face down under the first card of a tableau pile, out of play.</summary>
    public static void BuryStock(this TableFixture t, string pileKey)
    {
        var pile = t.PileByKey(pileKey);
        // Copied to a new list first, because clearing the stock would otherwise empty the very
        // cards to be moved.
        var deck = t.Game.PileDeck.Cards.ToList();
        t.Game.PileDeck.Cards.Clear();
        pile.Cards.InsertRange(0, deck);
        pile.DrawDeck(false);
        t.Host.Step(1);
    }

    /// <summary>Moves the stock's cards under the waste's listed cards, leaving the stock empty.</summary>
    public static void StockUnderWaste(this TableFixture t)
    {
        var deck = t.Game.PileDeck.Cards.ToList();
        t.Game.PileDeck.Cards.Clear();
        // Index 0 is the bottom of the pile, so the waste's listed cards stay on top.
        t.Game.PileWaste.Cards.InsertRange(0, deck);
        t.Game.PileWaste.DrawDeck(false);
        t.Game.PileDeck.DrawDeck(false);
        t.Host.Step(1);
    }

    /// <summary>
    /// Uses the last character of the pile's name as its number, so a table pile whose name ends in
    /// 3 becomes "T3".
    /// </summary>
    public static string Key(Pile? pile) => pile switch
    {
        null => "-",
        PileTable => "T" + pile.Name[^1],
        PileSuit => "S" + pile.Name[^1],
        PileWaste => "W",
        PileDeck => "D",
        _ => pile.Name,
    };

    public static string Text(Card? card) => card is null ? "-" : $"{(int)card.Rank}-{(int)card.Suit}";

    /// <summary>
    /// The order of the cases matters: turning the deck is recognised before any card is looked at.
    /// In "4-1(0)&gt;T0,S0" the card has rank 4 and suit 1, exposes 0 cards and can go to T0 or S0.
    /// </summary>
    public static string Describe(PotentialMover? mover) => mover switch
    {
        null => "none",
        { IsTurnDeck: true } => "turn",
        { cardToMove.Pile: PileDeck } => "stock>" + string.Join(",", mover.destinationPiles.Select(Key)),
        _ => $"{Text(mover.cardToMove)}({mover.cardsToBeExposed})>{string.Join(",", mover.destinationPiles.Select(Key))}",
    };

    public static string Describe(IEnumerable<PotentialMover?> movers) => string.Join(" ", movers.Select(Describe));

    /// <summary>
    /// Reads as cards, source and target, for example "4-1,3-2:T2&gt;T5".
    /// </summary>
    public static string Describe(GameMove move) =>
        $"{string.Join(",", move.Cards.Select(Text))}:{Key(move.PileFrom)}>{Key(move.PileTo)}";
}
