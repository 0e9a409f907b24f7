/*
 * Replays a solution move by move and tells whether it is legal and wins. Check sets up a table
 * from the deal and feeds it the actions through Play, which handles Draw and Recycle itself and
 * leaves card moves to Move. Move finds the piles with Pile and asks Accepts whether the target
 * takes the cards. Errors come back as text and null means success. In each list the last element
 * is the top card.
 */
using Klondike.Solver.Model;

namespace Klondike.Solver.Verification;

/// <summary>
/// A plain list-based table that plays <see cref="GameAction"/>s by the game's rules, kept apart from
/// the search code so that a solution is checked by something that did not find it.
/// </summary>
public sealed class TableReplay
{
    private readonly SolverRules _rules;
    private readonly List<byte> _stock;
    private readonly List<byte> _waste = [];
    private readonly List<byte>[] _tableau;
    /// <summary>
    /// How many cards at the start of each tableau pile are face down; the cards after them can be
    /// moved.
    /// </summary>
    private readonly int[] _faceDown;
    private readonly List<byte>[] _foundations = [[], [], [], []];
    private readonly int _topRank;
    private int _recycles;

    public TableReplay(Deal deal, SolverRules rules)
    {
        _rules = rules;
        _topRank = deal.TopRank;
        _stock = deal.Stock.ToList();
        _tableau = Enumerable.Range(0, Deal.TableauCount).Select(p => deal.Tableau(p).ToList()).ToArray();
        // At the start just the last card of a pile is face up. Math.Max keeps an empty pile at 0
        // instead of -1.
        _faceDown = _tableau.Select(p => Math.Max(0, p.Count - 1)).ToArray();
    }

    /// <summary>
    /// Counting is enough, because Accepts builds each foundation from rank 1 upwards in one suit.
    /// </summary>
    public bool IsWon => _foundations.All(f => f.Count == _topRank);

    /// <summary>Plays the whole line; null when it ends won, else why not.</summary>
    public static string? Check(Deal deal, SolverRules rules, IReadOnlyList<GameAction> actions)
    {
        var table = new TableReplay(deal, rules);
        // Stops at the first refused step, since later steps would be judged on a wrong table.
        for (var i = 0; i < actions.Count; i++)
            if (table.Play(actions[i]) is { } error) return $"step {i} ({actions[i]}): {error}";
        return table.IsWon ? null : "the line ends before every card is on a foundation";
    }

    /// <summary>Plays one step; null when it was legal, else why it was refused.</summary>
    public string? Play(GameAction action)
    {
        switch (action.Kind)
        {
            case GameActionKind.Draw:
                if (_stock.Count == 0) return "the stock is empty";
                // A short stock gives what it has. Cards go over one by one, so a stock ending in
                // a, b, c puts c on the waste first and leaves a on top.
                for (var i = 0; i < _rules.DrawCount && _stock.Count > 0; i++)
                {
                    _waste.Add(_stock[^1]);
                    _stock.RemoveAt(_stock.Count - 1);
                }
                return null;
            case GameActionKind.Recycle:
                if (_stock.Count > 0) return "the stock is not empty";
                if (_waste.Count == 0) return "the waste is empty";
                // CanRecycle is given the number of recycles already made, so the counter goes up
                // after the test.
                if (!_rules.CanRecycle(_recycles)) return "no recycle left";
                _recycles++;
                // Runs from the waste's top down, so the card drawn first is drawn first again:
                // waste a, b, c becomes stock c, b, a, with a on top.
                for (var i = _waste.Count - 1; i >= 0; i--) _stock.Add(_waste[i]);
                _waste.Clear();
                return null;
            default:
                return Move(action);
        }
    }

    private string? Move(GameAction action)
    {
        var source = Pile(action.From);
        // Pile does know the stock, but cards leave it by Draw alone, so it is refused as a source
        // here.
        if (source is null || action.From.Kind == PileKind.Stock) return "cards cannot be taken from there";
        var count = action.Count;
        // A tableau pile of 6 with 4 face down lets 2 cards go; the waste and the foundations give
        // their top card.
        var movable = action.From.Kind == PileKind.Tableau ? source.Count - _faceDown[action.From.Index] : Math.Min(1, source.Count);
        if (count < 1 || count > movable) return $"{count} card(s) cannot be taken, {movable} can";
        var carried = source.GetRange(source.Count - count, count);
        // The first carried card is the deepest one, and the action must name it.
        if (carried[0] != action.Card) return $"the carried card is {SolverCard.Name(carried[0])}";
        var target = Pile(action.To);
        if (target is null || !Accepts(action.To, target, carried)) return "the target refuses the cards";
        // The table changes only from here on, after all checks, so a refused move leaves it as it
        // was.
        source.RemoveRange(source.Count - count, count);
        target.AddRange(carried);
        // Turns up the new top card when just face-down cards are left: 5 cards with 3 down, less
        // 2, leaves 3, and the count drops to 2. An emptied pile has nothing to turn.
        if (action.From.Kind == PileKind.Tableau && _faceDown[action.From.Index] == source.Count && source.Count > 0)
            _faceDown[action.From.Index]--;
        return null;
    }

    private bool Accepts(PileRef pile, List<byte> cards, List<byte> carried)
    {
        var lowest = carried[0];
        switch (pile.Kind)
        {
            case PileKind.Tableau:
                // An empty pile takes the deck's highest rank, which in a reduced deck is lower
                // than a king.
                return cards.Count == 0 ? SolverCard.Rank(lowest) == _topRank : SolverCard.Fits(lowest, cards[^1]);
            case PileKind.Foundation:
                if (carried.Count != 1) return false;
                return cards.Count == 0
                    ? SolverCard.Rank(lowest) == 1
                    : SolverCard.Rank(lowest) == SolverCard.Rank(cards[^1]) + 1 && SolverCard.Suit(lowest) == SolverCard.Suit(cards[0]);
            default:
                return false;
        }
    }

    /// <summary>
    /// An index out of range gives null, which Move reports as a refusal instead of throwing.
    /// </summary>
    private List<byte>? Pile(PileRef pile) => pile.Kind switch
    {
        PileKind.Stock => _stock,
        PileKind.Waste => _waste,
        PileKind.Tableau when pile.Index is >= 0 and < Deal.TableauCount => _tableau[pile.Index],
        PileKind.Foundation when pile.Index is >= 0 and < 4 => _foundations[pile.Index],
        _ => null,
    };
}
