/*
 * Keeps the played moves as a stack for undo and works out where a tapped card should go.
 * AddGameMove pushes and GetLastGameMove pops, both keeping the manager's undo flag in step with
 * the stack. For a tap, GetBestMoveForCard tries the Ace and Two shortcuts, then takes the first
 * candidate from GetMovesCard that survives FilterKingMoves. Moves are only described as GameMove
 * objects here; carrying them out is left to the caller. Initialize must supply the table's piles
 * first.
 */
namespace Klondike.Core;

/// <summary>The move history behind undo, and the tap rule that picks where a tapped card goes.</summary>
public sealed partial class MoveLogic
{
    /// <summary>
    /// Oldest move first; the last element is the next one to undo.
    /// </summary>
    private readonly List<GameMove> _gameMoves = new();
    private SolitaireManager? _manager;
    private PileDeck? _pileDeck;
    private PileWaste? _pileWaste;
    /// <summary>
    /// Empty until Initialize, so searches before then find no target, while PileDeck and PileWaste
    /// throw.
    /// </summary>
    private IReadOnlyList<PileTable> _pilesTable = Array.Empty<PileTable>();
    private IReadOnlyList<PileSuit> _pilesSuit = Array.Empty<PileSuit>();
    private IReadOnlyList<Card> _cardList = Array.Empty<Card>();

    public IReadOnlyList<GameMove> GameMoves => _gameMoves;
    public PileDeck PileDeck => _pileDeck ?? throw new InvalidOperationException("MoveLogic is not initialised.");
    public PileWaste PileWaste => _pileWaste ?? throw new InvalidOperationException("MoveLogic is not initialised.");
    public IReadOnlyList<PileTable> PilesTable => _pilesTable;
    public IReadOnlyList<PileSuit> PilesSuit => _pilesSuit;
    public IReadOnlyList<Card> CardList => _cardList;

    /// <summary>
    /// Takes references to the game's own lists, not copies, so later changes on the table are
    /// visible here. The undo flag is left alone; Reset clears it.
    /// </summary>
    public void Initialize(Game game, SolitaireManager manager)
    {
        _manager = manager;
        _pileDeck = game.PileDeck;
        _pileWaste = game.PileWaste;
        _pilesTable = game.PilesTable;
        _pilesSuit = game.PilesSuit;
        _cardList = game.CardList;
        _gameMoves.Clear();
    }

    public void Reset()
    {
        _gameMoves.Clear();
        SetUndoAvailable(false);
    }

    public void AddGameMove(GameMove gameMove)
    {
        _gameMoves.Add(gameMove);
        SetUndoAvailable(true);
    }

    /// <summary>
    /// Removes the move it returns, so each call steps one move further back. Popping the only move
    /// turns the undo flag off; an empty history gives null.
    /// </summary>
    public GameMove? GetLastGameMove()
    {
        if (_gameMoves.Count == 0)
        {
            return null;
        }
        var last = _gameMoves[^1];
        _gameMoves.RemoveAt(_gameMoves.Count - 1);
        SetUndoAvailable(_gameMoves.Count > 0);
        return last;
    }

    private void SetUndoAvailable(bool available)
    {
        if (_manager is not null)
        {
            _manager.IsUndoAvailable = available;
        }
    }

    /// <summary>Where a tapped card goes; the card is already carried by the drag pile.</summary>
    public GameMove? GetBestMoveForCard(Card card, Pile sourcePile)
    {
        // The card sits in the drag pile by now, so its origin has to come in as sourcePile.
        var carried = card.Pile;
        // False for the lead card of a run: tapping a 7 that carries a 6 and a 5 rules out the
        // foundations, which take single cards.
        var isLastCarried = carried is not null && card.IsLast;
        var fromPlayArea = sourcePile.Type != TypesPile.Deck && sourcePile.Type != TypesPile.Suit;
        // This may be the drag pile's live list; GameMove copies it, so the move outlasts the
        // emptying of that pile.
        var cards = carried?.Cards ?? (IReadOnlyList<Card>)new[] { card };

        // An Ace needs its own step, because the general foundation search looks for a top card
        // one rank lower and an empty foundation has none.
        if (card.Rank == Ranks.Ace && isLastCarried && fromPlayArea && CanMoveAceToSuit(out var emptySuit))
        {
            return new GameMove(cards, sourcePile, emptySuit);
        }
        if (card.Rank == Ranks.Two && isLastCarried && fromPlayArea && CanMoveTwoToSuit(card, out var aceSuit))
        {
            return new GameMove(cards, sourcePile, aceSuit);
        }

        var candidates = GetMovesCard(card, cards, sourcePile, isLastCarried);
        if (candidates.Count == 0)
        {
            return null;
        }
        var first = candidates[0];
        var filtered = FilterKingMoves(candidates);
        // If the filter drops everything, the first candidate still counts, so a tapped King moves
        // whenever it has somewhere to go. If it drops only the tableau moves, a King whose Queen
        // tops a foundation goes there instead.
        return filtered.Count > 0 ? filtered[0] : first;
    }

    /// <summary>
    /// Foundations are not tied to a suit: the first empty one in pile order is taken. The target
    /// is null when the result is false.
    /// </summary>
    public bool CanMoveAceToSuit(out PileSuit? target)
    {
        target = _pilesSuit.FirstOrDefault(p => p.Cards.Count == 0);
        return target is not null;
    }

    public bool CanMoveTwoToSuit(Card two, out PileSuit? target)
    {
        target = _pilesSuit.FirstOrDefault(p => p.LastCard is { Rank: Ranks.Ace } ace && ace.Suit == two.Suit);
        return target is not null;
    }

    /// <summary>Candidate moves in tap order: Kings to empty piles, the foundation, then tableau piles.</summary>
    public List<GameMove> GetMovesCard(Card card, IReadOnlyList<Card> cards, Pile sourcePile, bool isLastCarried)
    {
        var moves = new List<GameMove>();
        if (card.Rank == Ranks.King)
        {
            moves.AddRange(GetMovesKingToTable(cards, sourcePile));
        }
        if (card.IsFaceUp && isLastCarried && card.Rank != Ranks.Ace)
        {
            var toSuit = GetMoveCardToSuit(card, sourcePile);
            if (toSuit is not null)
            {
                moves.Add(toSuit);
            }
        }
        // Finds nothing for a King, since no rank is higher; empty piles were covered above.
        moves.AddRange(GetMovesCardToTable(card, cards, sourcePile));
        return moves;
    }

    /// <summary>
    /// Evaluated lazily, so enumerate the result before the piles change. GetMovesCard does so
    /// through AddRange.
    /// </summary>
    public IEnumerable<GameMove> GetMovesKingToTable(IReadOnlyList<Card> cards, Pile sourcePile) =>
        _pilesTable.Where(p => p != sourcePile && p.Cards.Count == 0).Select(p => new GameMove(cards, sourcePile, p));

    /// <summary>
    /// A 5 needs the 4 of its suit on top. Gives null if that foundation is the one the card came
    /// from.
    /// </summary>
    public GameMove? GetMoveCardToSuit(Card card, Pile sourcePile)
    {
        var target = _pilesSuit.FirstOrDefault(p => p.LastCard is { } top && top.Suit == card.Suit && top.Rank == card.Rank - 1);
        return target is null || target == sourcePile ? null : new GameMove(card, sourcePile, target);
    }

    /// <summary>
    /// Opposite colour and one rank higher: a red 7 goes on a black 8. Also evaluated lazily.
    /// </summary>
    public IEnumerable<GameMove> GetMovesCardToTable(Card card, IReadOnlyList<Card> cards, Pile sourcePile) =>
        _pilesTable
            .Where(p => p != sourcePile && p.LastCard is { } top && top.IsRed != card.IsRed && top.Rank == card.Rank + 1)
            .Select(p => new GameMove(cards, sourcePile, p));

    /// <summary>Drops King moves to the tableau that would gain nothing or spoil a better King placement.</summary>
    public List<GameMove> FilterKingMoves(List<GameMove> moves)
    {
        var empty = _pilesTable.Count(p => p.Cards.Count == 0);
        var kept = new List<GameMove>();
        foreach (var move in moves)
        {
            var king = move.Cards.Count > 0 ? move.Cards[0] : null;
            // Moves of other cards, moves to a foundation and moves without a target pass through
            // unjudged.
            if (king is null || king.Rank != Ranks.King || move.PileTo is null || move.PileTo.Type != TypesPile.Table)
            {
                kept.Add(move);
                continue;
            }
            if (IsPointlessKingMove(king, move.PileFrom, empty))
            {
                continue;
            }
            kept.Add(move);
        }
        return kept;
    }

    private bool IsPointlessKingMove(Card king, Pile from, int emptyTables)
    {
        if (king.IsFirst && from.Type == TypesPile.Table)
        {
            return true;
        }
        if (emptyTables == 0)
        {
            return true;
        }
        // The last empty pile is kept for the other colour. With one empty pile, a black King is
        // held back if the face-up Kings at the bottom of tableau piles are all black; with a red
        // one among them, or none at all, it may move.
        if (emptyTables == 1)
        {
            var headKings = _pilesTable
                .Where(p => p.FirstCard is { Rank: Ranks.King, IsFaceUp: true })
                .Select(p => p.FirstCard!)
                .ToList();
            var sameColour = headKings.Any(k => k.IsRed == king.IsRed);
            var otherColour = headKings.Any(k => k.IsRed != king.IsRed);
            if (sameColour && !otherColour)
            {
                return true;
            }
        }
        return false;
    }
}
