using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

internal sealed partial class KlondikeState
{
    /// <summary>Room a caller must leave in the move buffer for one node's moves.</summary>
    public const int MaxMovesPerNode = 320;

    private readonly bool[] _reached = new bool[SolverCard.Count];

    // The cards that something could be laid on and lead somewhere (see ExtendUseful), worked out for
    // the current board as far as a test has needed: up to _usefulRank.
    private ulong _useful;
    private int _usefulRank;

    /// <summary>
    /// Off for the exhaustive search that checks the pruned one: every legal move is then tried and no
    /// card goes up automatically.
    /// </summary>
    public bool Prune { get; set; } = true;

    /// <summary>
    /// A narrower game for a quick first look: every card that can go up goes up at once and none comes
    /// back. Most winnable deals stay winnable so, and their trees are far smaller; a verdict of
    /// impossible under it proves nothing.
    /// </summary>
    public bool Streamline { get; set; }

    private bool IsKing(byte card) => SolverCard.Rank(card) == _topRank;

    public bool CanGoUp(byte card) => (_nextUp & (1UL << card)) != 0;

    /// <summary>
    /// True where a talon card goes up only for its successor (draw one with no recycle limit): then
    /// it may wait in the talon until that successor goes up.
    /// </summary>
    public bool TalonWaitsForSuccessor => Prune && _keepsReach;

    /// <summary>
    /// The card of its suit that would go up first for <paramref name="card"/> to go up at once: the
    /// card itself, or the lowest of the cards below it that are pile tops or, where talon cards wait
    /// for their successors, talon cards, which then go up one after another; none when it cannot.
    /// </summary>
    private byte FirstToRise(byte card)
    {
        if (CanGoUp(card)) return card;
        var waiting = _tops | (TalonWaitsForSuccessor ? _talonMask : 0);
        for (var below = card; SolverCard.Rank(below) > 1;)
        {
            below--;
            if ((waiting & 1UL << below) == 0) return SolverCard.None;
            if (CanGoUp(below)) return below;
        }
        return SolverCard.None;
    }

    private bool CouldGoUp(byte card) => FirstToRise(card) != SolverCard.None;

    /// <summary>Writes the move that starts a pile's top card going up, if there is one.</summary>
    private void AddRise(SolverMove[] buffer, ref int end, int pile, byte top)
    {
        var first = FirstToRise(top);
        if (first == SolverCard.None) return;
        var move = (_tops & 1UL << first) == 0 ? TalonMoveFor(first)
            : new SolverMove { Kind = MoveKind.TableauToFoundation, From = (byte)(first == top ? pile : PileTopped(first)), Card = first };
        move.Score = 300;
        buffer[end++] = move;
    }

    /// <summary>
    /// A card may go up for good when no line of play could need it on the tableau again: neither card
    /// that fits on it could ever need it as a base, and the card below it on its foundation never has
    /// to come down (see <see cref="NeverNeeded"/>). Aces and Twos always qualify.
    /// </summary>
    public bool IsSafeToFoundation(byte card)
    {
        var rank = SolverCard.Rank(card);
        if (rank <= 2 || Streamline) return true;
        var never = NeverNeeded(rank - 1);
        return (FitsOn[card] & ~never) == 0 && (never & 1UL << (card - 1)) != 0;
    }

    /// <summary>
    /// The cards up to <paramref name="upToRank"/> that no line of play ever needs to lay on a tableau
    /// card, rank by rank. A card is laid down only to take a card that fits on it, or to leave a place
    /// it holds: a tableau spot it covers, a foundation card below it, or, where talon cards can fall out
    /// of reach, the talon. So a card is never needed when neither card that fits on it ever is, and it
    /// can always leave by going up instead: the card below it in its suit is up and never needed
    /// either. A talon card that stays within reach holds no place. Aces always go up.
    /// </summary>
    private ulong NeverNeeded(int upToRank)
    {
        ulong never = RankMasks[1], onFoundations = FoundationCards(), waiting = _keepsReach ? _talonMask : 0;
        for (var rank = 2; rank <= upToRank; rank++)
        {
            var below = RankMasks[rank - 1];
            ulong cards = 0;
            // Red cards take the black cards one rank lower, black cards the red ones.
            if ((below & BlackCards & ~never) == 0) cards |= RankMasks[rank] & ~BlackCards;
            if ((below & ~BlackCards & ~never) == 0) cards |= RankMasks[rank] & BlackCards;
            // A card's successor in its suit is the next bit.
            never |= cards & ((below & onFoundations & never) << 1 | waiting);
        }
        return never;
    }

    /// <summary>
    /// Plays every safe foundation move, writing each into <paramref name="buffer"/> from
    /// <paramref name="start"/>; returns how many were played. Talon cards go up automatically only in
    /// draw one, where taking a card out of the talon never changes which cards can be reached: the
    /// waste's top under a recycle limit, any talon card without one.
    /// </summary>
    public int PlaySafeMoves(SolverMove[] buffer, int start)
    {
        if (!Prune) return 0;
        var count = 0;
        var found = true;
        while (found)
        {
            found = false;
            // Only pile tops that can go up are looked at; most boards have none.
            for (var rising = _nextUp & _tops & _faceUpMask; rising != 0; rising &= rising - 1)
            {
                var card = (byte)System.Numerics.BitOperations.TrailingZeroCount(rising);
                if (!IsSafeToFoundation(card)) continue;
                ref var move = ref buffer[start + count++];
                move = new SolverMove { Kind = MoveKind.TableauToFoundation, From = (byte)PileTopped(card), Card = card };
                Apply(ref move);
                found = true;
            }
            if (_keepsReach)
            {
                for (var rising = _nextUp & _talonMask; rising != 0; rising &= rising - 1)
                {
                    var card = (byte)System.Numerics.BitOperations.TrailingZeroCount(rising);
                    if (!IsSafeToFoundation(card)) continue;
                    ref var move = ref buffer[start + count++];
                    move = TalonMoveFor(card);
                    Apply(ref move);
                    found = true;
                }
            }
            else if (Rules.DrawCount == 1 && _waste > 0 && CanGoUp(_talon[_waste - 1]) && IsSafeToFoundation(_talon[_waste - 1]))
            {
                ref var move = ref buffer[start + count++];
                move = new SolverMove { Kind = MoveKind.TalonToFoundation, TalonIndex = (byte)(_waste - 1), Card = _talon[_waste - 1] };
                Apply(ref move);
                found = true;
            }
        }
        return count;
    }

    private int PileTopped(byte card)
    {
        var p = 0;
        while (_length[p] == 0 || Top(p) != card) p++;
        return p;
    }

    /// <summary>
    /// In draw one with no recycle limit: the draws (through a recycle when it lies in the waste
    /// below the top) that bring a talon card to the top of the waste, and it going up.
    /// </summary>
    private SolverMove TalonMoveFor(byte card)
    {
        var index = Array.IndexOf(_talon, card, 0, _talonLength);
        var recycle = index < _waste - 1;
        var draws = index == _waste - 1 ? 0 : recycle ? _talonLength - _waste + index + 1 : index - _waste + 1;
        return new SolverMove { Kind = MoveKind.TalonToFoundation, TalonIndex = (byte)index, Draws = (byte)draws, Recycle = recycle, Card = card };
    }

    /// <summary>Writes the legal moves from <paramref name="start"/>, best first; returns the end.</summary>
    public int GenerateMoves(SolverMove[] buffer, int start)
    {
        var end = start;
        var firstEmpty = FirstEmptyPile();
        ForgetUseful();
        for (var p = 0; p < Piles; p++) AddTableauMoves(buffer, ref end, p, firstEmpty);
        AddTalonMoves(buffer, ref end, firstEmpty);
        AddFoundationMoves(buffer, ref end, firstEmpty);
        SortByScore(buffer, start, end);
        return end;
    }

    /// <summary>Starts the useful cards afresh for a new board: they are worked out when first asked for.</summary>
    private void ForgetUseful()
    {
        _useful = 0;
        _usefulRank = 1;
        _comeKnown = _comeCan = 0;
    }

    /// <summary>The useful cards of the current board, known at least up to <paramref name="rank"/>.</summary>
    private ulong Useful(int rank)
    {
        if (rank > _usefulRank) ExtendUseful(rank);
        return _useful;
    }

    /// <summary>
    /// Works out the cards up to <paramref name="upToRank"/> that something could be laid on and lead
    /// somewhere, rank by rank from where it stopped. A talon or foundation card laid on another is
    /// worth it only if something could in turn be laid on it, down to a tableau card; in draw one with
    /// no recycle limit nothing else counts.
    /// </summary>
    private void ExtendUseful(int upToRank)
    {
        ulong faceUp = _faceUpMask, talon = _talonMask, useful = _useful, onFoundations = FoundationCards();
        for (var rank = _usefulRank + 1; rank <= upToRank; rank++)
        {
            // Foundation cards one rank lower worth bringing down, judged on the ranks already done.
            ulong tops = 0;
            for (var candidates = onFoundations & RankMasks[rank - 1]; candidates != 0; candidates &= candidates - 1)
            {
                var top = (byte)System.Numerics.BitOperations.TrailingZeroCount(candidates);
                if (WorthBringingDown(top, useful) && CouldComeDown(top)) tops |= 1UL << top;
            }
            // Both cards of a colour at this rank take the same cards: those of the other colour below.
            var landing = (faceUp | (_keepsReach ? talon & useful : talon) | tops) & RankMasks[rank - 1];
            if ((landing & BlackCards) != 0) useful |= RankMasks[rank] & ~BlackCards;
            if ((landing & ~BlackCards) != 0) useful |= RankMasks[rank] & BlackCards;
        }
        _useful = useful;
        _usefulRank = upToRank;
    }

    /// <summary>
    /// Whether a foundation card could come down: at once from the top, or from deeper once the cards
    /// above it have, each of which needs a place (an empty pile for a King, a pile top or a foundation
    /// card coming down with them for the others).
    /// </summary>
    private bool CouldComeDown(byte card)
    {
        if ((_foundationTops & 1UL << card) != 0) return true;
        var suit = SolverCard.Suit(card);
        var rank = SolverCard.Rank(card);
        if (rank > _foundation[suit]) return false;
        var places = _tops | FoundationCards();
        for (var r = rank + 1; r <= _foundation[suit]; r++)
        {
            var above = CardOf(r, suit);
            if (IsKing(above) ? FirstEmptyPile() < 0 : (LiesOn[above] & places) == 0) return false;
        }
        return true;
    }

    /// <summary>Every card on the foundations, as bits.</summary>
    private ulong FoundationCards()
    {
        ulong cards = 0;
        for (var suit = 0; suit < 4; suit++) cards |= ((1UL << _foundation[suit]) - 1) << (suit * 13);
        return cards;
    }

    /// <summary>
    /// A foundation card comes down to have something laid on it, or to uncover a card of its suit
    /// below it that is itself wanted down.
    /// </summary>
    private static bool WorthBringingDown(byte card, ulong useful) => (useful & (BelowInSuit[card] | 1UL << card)) != 0;

    private bool WorthBringingDown(byte card) => WorthBringingDown(card, Useful(SolverCard.Rank(card)));

    private static readonly ulong[] BelowInSuit = Enumerable.Range(0, SolverCard.Count)
        .Select(c => Enumerable.Range(1, SolverCard.Rank((byte)c) - 1)
            .Aggregate(0UL, (mask, rank) => mask | 1UL << SolverCard.Make(rank, SolverCard.Suit((byte)c))))
        .ToArray();

    private const ulong BlackCards = ((1UL << 26) - 1) << 26;

    private static readonly ulong[] RankMasks = Enumerable.Range(0, 14)
        .Select(rank => rank == 0 ? 0UL : Enumerable.Range(0, 4).Aggregate(0UL, (mask, suit) => mask | 1UL << SolverCard.Make(rank, suit)))
        .ToArray();

    /// <summary>
    /// A card put down somewhere only matters once something is laid on it, and laying it down can wait
    /// until then; so it is worth it only while a card that fits on it could be played.
    /// </summary>
    private bool SomethingFitsOn(byte card) => (Useful(SolverCard.Rank(card)) & (1UL << card)) != 0;

    private static readonly ulong[] FitsOn = Enumerable.Range(0, SolverCard.Count)
        .Select(c => Enumerable.Range(0, SolverCard.Count).Where(u => SolverCard.Fits((byte)u, (byte)c))
            .Aggregate(0UL, (mask, u) => mask | 1UL << u))
        .ToArray();

    private bool FitsOnSomeTop(byte card) => (LiesOn[card] & _tops) != 0;

    /// <summary>The piles, as bits, whose top card takes <paramref name="card"/>: at most two.</summary>
    private int PilesTaking(byte card)
    {
        var piles = 0;
        for (var tops = LiesOn[card] & _tops; tops != 0; tops &= tops - 1)
            piles |= 1 << PileTopped((byte)System.Numerics.BitOperations.TrailingZeroCount(tops));
        return piles;
    }

    /// <summary>
    /// Of two pile tops that take the same card, one is enough: the card, with any run on it, can move
    /// from one to the other while the other stays free, and back, so both boards are worth the same.
    /// </summary>
    private int OneTarget(int piles) => Prune ? piles & -piles : piles;

    /// <summary>The cards that <c>card</c> may lie on in the tableau.</summary>
    private static readonly ulong[] LiesOn = Enumerable.Range(0, SolverCard.Count)
        .Select(c => Enumerable.Range(0, SolverCard.Count).Where(l => SolverCard.Fits((byte)c, (byte)l))
            .Aggregate(0UL, (mask, l) => mask | 1UL << l))
        .ToArray();

    /// <summary>The card of a rank and suit, unchecked, for the loops run at every node.</summary>
    private static byte CardOf(int rank, int suit) => (byte)(suit * 13 + rank - 1);

    private int FirstEmptyPile()
    {
        for (var p = 0; p < Piles; p++)
            if (_length[p] == 0) return p;
        return -1;
    }

    private void AddTableauMoves(SolverMove[] buffer, ref int end, int from, int firstEmpty)
    {
        var length = _length[from];
        if (length == 0) return;
        var down = _down[from];
        var top = Top(from);
        if (CanGoUp(top))
        {
            var reveals = length - 1 == down && down > 0;
            buffer[end++] = new SolverMove
            {
                Kind = MoveKind.TableauToFoundation, From = (byte)from, Card = top,
                Score = (short)(reveals ? 300 + down : 150),
            };
        }
        for (var start = down; start < length; start++)
        {
            var card = At(from, start);
            var isKing = IsKing(card);
            // A King already at the bottom gains nothing by moving to another empty pile.
            if (isKing && start == 0) continue;
            if (isKing ? firstEmpty < 0 : !FitsOnSomeTop(card)) continue;
            if (Prune && !TableauMoveHasPurpose(from, start, down, card)) continue;
            short score = start == down && down > 0 ? (short)(400 + down * 4)
                : start == 0 ? (short)120
                : CanGoUp(At(from, start - 1)) ? (short)250 : (short)20;
            for (var targets = OneTarget((isKing ? 1 << firstEmpty : PilesTaking(card)) & ~(1 << from)); targets != 0; targets &= targets - 1)
            {
                var to = System.Numerics.BitOperations.TrailingZeroCount(targets);
                buffer[end++] = new SolverMove
                {
                    Kind = MoveKind.TableauToTableau, From = (byte)from, To = (byte)to,
                    Count = (byte)(length - start), Card = card, Score = score,
                };
            }
        }
    }

    /// <summary>
    /// Moves that turn a card up always count. Emptying a pile only serves a King coming onto it, and
    /// splitting a run only serves the card it uncovers (going up, or taking the moved card's twin);
    /// either can wait until then, so it is tried only when a follow-up could bring that at once.
    /// </summary>
    private bool TableauMoveHasPurpose(int from, int start, int down, byte card)
    {
        if (start == down && down > 0) return true;
        var reachable = _faceUpMask | _talonMask | _foundationTops;
        if (start == 0) return KingCouldCome(reachable);
        var uncovered = At(from, start - 1);
        if (CouldGoUp(uncovered)) return true;
        // The twin of the moved card is the only other card that fits on the uncovered one.
        var twin = FitsOn[uncovered] & ~(1UL << card);
        return CouldCome((byte)System.Numerics.BitOperations.TrailingZeroCount(twin), reachable);
    }

    private bool SuccessorMovable(byte card) =>
        SolverCard.Rank(card) < _topRank && ((_faceUpMask | _talonMask | _foundationTops) & (1UL << (card + 1))) != 0;

    /// <summary>
    /// One move per talon card that draws can bring to the top of the waste: first in the current
    /// pass through the stock, then, when a recycle is still allowed, in the pass after it.
    /// </summary>
    private void AddTalonMoves(SolverMove[] buffer, ref int end, int firstEmpty)
    {
        var length = _talonLength;
        if (length == 0) return;
        if (!Prune)
        {
            // The plain game: one press on the stock (or a recycle), or the waste's top card.
            if (_waste < length || Rules.CanRecycle(_recycles))
                buffer[end++] = new SolverMove { Kind = MoveKind.StockPress, Recycle = _waste == length };
            if (_waste > 0) AddTalonCard(buffer, ref end, _waste - 1, 0, false, firstEmpty);
            return;
        }
        var step = Rules.DrawCount;
        Array.Clear(_reached, 0, length);
        if (_waste > 0) AddTalonCard(buffer, ref end, _waste - 1, 0, false, firstEmpty);
        var draws = 0;
        for (var next = _waste; next < length;)
        {
            next = Math.Min(next + step, length);
            draws++;
            AddTalonCard(buffer, ref end, next - 1, draws, false, firstEmpty);
        }
        if (_waste == 0 || !Rules.CanRecycle(_recycles)) return;
        for (var next = 0; next < length;)
        {
            next = Math.Min(next + step, length);
            draws++;
            if (!_reached[next - 1]) AddTalonCard(buffer, ref end, next - 1, draws, true, firstEmpty);
        }
    }

    /// <summary>
    /// The draws that first bring the talon card at <paramref name="index"/> to the top of the waste,
    /// as <see cref="AddTalonMoves(SolverMove[], ref int, int)"/> counts them, and whether they pass a
    /// recycle; false when no draws can.
    /// </summary>
    private bool Reach(int index, out int draws, out bool recycle)
    {
        int step = Rules.DrawCount, length = _talonLength;
        recycle = false;
        draws = 0;
        if (index == _waste - 1) return true;
        if (index >= _waste && ((index + 1 - _waste) % step == 0 || index == length - 1))
        {
            draws = (index + step - _waste) / step;
            return true;
        }
        if (_waste == 0 || !Rules.CanRecycle(_recycles) || ((index + 1) % step != 0 && index != length - 1)) return false;
        recycle = true;
        draws = (length - _waste + step - 1) / step + (index + step) / step;
        return true;
    }

    private void AddTalonCard(SolverMove[] buffer, ref int end, int index, int draws, bool recycle, int firstEmpty)
    {
        _reached[index] = true;
        var card = _talon[index];
        var template = new SolverMove
        {
            TalonIndex = (byte)index, Draws = (byte)draws, Recycle = recycle, Card = card,
        };
        // In draw one with no recycle limit a talon card can go up whenever its successor needs it to.
        if (CanGoUp(card) && (!Prune || !_keepsReach || IsSafeToFoundation(card) || SuccessorMovable(card)))
        {
            template.Kind = MoveKind.TalonToFoundation;
            template.Score = (short)(200 - draws - (recycle ? 50 : 0));
            buffer[end++] = template;
            // A card no line needs on the tableau leaves the talon as well by going up.
            if (Prune && IsSafeToFoundation(card)) return;
        }
        template.Kind = MoveKind.TalonToTableau;
        var isKing = IsKing(card);
        if (isKing ? firstEmpty < 0 : !FitsOnSomeTop(card)) return;
        // In draw one with no recycle limit a talon card stays within reach, so it comes down only
        // when something could be laid on it at once.
        if (Prune && _keepsReach && !FitterCouldCome(card)) return;
        if (isKing)
        {
            template.To = (byte)firstEmpty;
            template.Score = (short)(100 - draws - (recycle ? 50 : 0));
            buffer[end++] = template;
            return;
        }
        template.Score = (short)(180 - draws - (recycle ? 50 : 0));
        for (var targets = OneTarget(PilesTaking(card)); targets != 0; targets &= targets - 1)
        {
            template.To = (byte)System.Numerics.BitOperations.TrailingZeroCount(targets);
            buffer[end++] = template;
        }
    }

    /// <summary>
    /// Foundation cards come back down only when they could not have gone up automatically and
    /// something could be laid on them at once (the move can always wait until then).
    /// </summary>
    private void AddFoundationMoves(SolverMove[] buffer, ref int end, int firstEmpty)
    {
        for (var suit = 0; suit < 4; suit++) AddFoundationMoves(buffer, ref end, firstEmpty, suit);
    }

    private void AddFoundationMoves(SolverMove[] buffer, ref int end, int firstEmpty, int suit, int exceptPile = -1)
    {
        var rank = _foundation[suit];
        if (rank == 0) return;
        var card = SolverCard.Make(rank, suit);
        if (Prune && (IsSafeToFoundation(card) || !WorthBringingDown(card))) return;
        var targets = IsKing(card) ? firstEmpty < 0 ? 0 : 1 << firstEmpty : PilesTaking(card);
        for (targets = OneTarget(targets & (exceptPile < 0 ? ~0 : ~(1 << exceptPile))); targets != 0; targets &= targets - 1)
        {
            var to = System.Numerics.BitOperations.TrailingZeroCount(targets);
            buffer[end++] = new SolverMove
            {
                Kind = MoveKind.FoundationToTableau, From = (byte)suit, To = (byte)to, Card = card, Score = 5,
            };
        }
    }

    /// <summary>
    /// Nonzero: the seed of a shuffled move order, where moves of nearby scores change places. A search
    /// that a poor early choice sends into a huge barren subtree often wins at once in another order.
    /// </summary>
    public ulong Shuffle { get; set; }

    // Scores move by up to 63: enough to swap moves of nearby scores, not to upend the order.
    private const int ShuffleShift = 58;

    private void SortByScore(SolverMove[] buffer, int start, int end)
    {
        if (Shuffle != 0)
        {
            var shuffle = Shuffle;
            for (var i = start; i < end; i++)
            {
                // A linear congruential step, cheap enough for every node; its top bits are the best.
                shuffle = shuffle * 6364136223846793005UL + 1442695040888963407UL;
                buffer[i].Score += (short)(shuffle >> ShuffleShift);
            }
            Shuffle = shuffle;
        }
        for (var i = start + 1; i < end; i++)
        {
            var item = buffer[i];
            var j = i - 1;
            while (j >= start && buffer[j].Score < item.Score)
            {
                buffer[j + 1] = buffer[j];
                j--;
            }
            buffer[j + 1] = item;
        }
    }
}
