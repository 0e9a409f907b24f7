using System.Diagnostics;
using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

/// <summary>
/// Depth-first search over whole-board states with a visited set. One instance per thread: it keeps
/// its board, move stacks and table between solves, so solving allocates nothing per node.
/// </summary>
public sealed class KlondikeSolver
{
    private const int TimeCheckInterval = 1024;

    private readonly SolverRules _rules;
    private readonly SolverLimits _limits;
    private readonly KlondikeState _state;
    private TranspositionTable? _table;
    private readonly RecentBoards _recent = new();
    private SolverMove[] _moves = new SolverMove[1 << 14];
    private SolverMove[] _safeMoves = new SolverMove[1 << 12];
    private Frame[] _frames = new Frame[1 << 10];

    public KlondikeSolver(SolverRules rules, SolverLimits? limits = null)
        : this(rules, limits, exhaustive: false)
    {
    }

    /// <summary>
    /// With <paramref name="exhaustive"/> every legal move is searched and nothing is pruned: slow, but
    /// a yardstick for the pruned search on small decks.
    /// </summary>
    internal KlondikeSolver(SolverRules rules, SolverLimits? limits, bool exhaustive)
    {
        _rules = rules;
        _exhaustive = exhaustive;
        _limits = limits ?? SolverLimits.Default;
        _state = new KlondikeState(rules) { Prune = !exhaustive };
        // In draw one with no recycle limit every talon card is always within reach, so where the
        // waste ends does not tell two boards apart.
        _ignoreWaste = !exhaustive && rules is { DrawCount: 1, RecycleLimit: null };
        // In draw one under a limit, fewer recycles used and then an earlier waste end can do all
        // that more or a later one can: the board is keyed alone and the pair kept as its cost.
        _costedVisits = !exhaustive && rules is { DrawCount: 1, RecycleLimit: not null };
        // In draw three with no limit the waste ends that a recycle reaches anyway (multiples of three,
        // the stock's end) are all alike, and among the others an earlier end of the same alignment
        // reaches all that a later one does.
        _wasteClasses = !exhaustive && rules is { DrawCount: 3, RecycleLimit: null };
    }

    private readonly bool _ignoreWaste;
    private readonly bool _costedVisits;
    private readonly bool _wasteClasses;
    private readonly bool _exhaustive;

    public SolverRules Rules => _rules;

    /// <summary>Memory held by this solver's visited set, the part that the table setting bounds.</summary>
    public long TableBytes => _table?.Bytes ?? 0;

    private struct Frame
    {
        public int Start, End, Next, SafeStart, SafeCount;
        public SolverMove Applied;
        public ulong Key;    // the board's entry in the visited set, 0 when not recorded
    }

    public SolveResult Solve(Deal deal)
    {
        var started = Stopwatch.GetTimestamp();
        var deadline = started + (long)(_limits.TimeBudget.TotalSeconds * Stopwatch.Frequency);
        _table ??= new TranspositionTable(_limits.TableBytes, withCosts: _costedVisits || _wasteClasses);
        long spent = 0;
        if (!_exhaustive && _limits.StreamlineShare > 0)
        {
            // A win found in the narrower game is a win; anything else leaves it to the full search.
            var quick = Stage(deal, started, Share(started, deadline, _limits.StreamlineShare), Share(_limits.NodeBudget, _limits.StreamlineShare), streamline: true);
            if (quick.Outcome == SolveOutcome.Won) return quick;
            spent = quick.Nodes;
        }
        if (!_exhaustive && _limits.RelaxedShare > 0 && !_state.KeepsReach)
        {
            // Draw one with no recycle limit can play any line this game can, so a deal it cannot win
            // is lost here too, and that search is far smaller.
            _relaxed ??= new KlondikeSolver(SolverRules.Unlimited(1), _limits, exhaustive: false) { _table = _table };
            var relaxed = _relaxed.Stage(deal, started, Share(started, deadline, _limits.RelaxedShare), Share(_limits.NodeBudget, _limits.RelaxedShare), streamline: false);
            spent += relaxed.Nodes;
            if (relaxed.Outcome == SolveOutcome.Impossible) return relaxed with { Nodes = spent };
        }
        var full = Stage(deal, started, deadline, _limits.NodeBudget - spent, streamline: false);
        return spent == 0 ? full : full with { Nodes = full.Nodes + spent };
    }

    private KlondikeSolver? _relaxed;

    private static long Share(long from, long to, double share) => from + (long)((to - from) * share);

    private static long Share(long budget, double share) => (long)(budget * share);

    /// <summary>
    /// One search of the deal, made as spells of growing node budgets over one visited set, each spell
    /// after the first in a freshly shuffled move order. How long a search takes to find a win varies
    /// enormously with the order, so short spells in many orders find most wins far sooner than one
    /// long one. A stopped spell forgets the boards it had not finished, so the boards it finished stay
    /// settled and a deal without a win costs hardly more than one spell would.
    /// </summary>
    private SolveResult Stage(Deal deal, long started, long deadline, long nodeBudget, bool streamline)
    {
        _table!.Clear();
        _recent.Clear();
        _state.Streamline = streamline;
        long spent = 0;
        var spells = !_exhaustive && _limits.SpellNodes > 0;
        for (var spell = 1; ; spell++)
        {
            _state.Shuffle = spell == 1 ? 0 : 0x9E3779B97F4A7C15UL * (ulong)spell;
            var spellBudget = spells ? _limits.SpellNodes * Luby(spell) : long.MaxValue;
            var budget = Math.Min(spellBudget, nodeBudget - spent);
            var result = Search(deal, started, deadline, budget);
            spent += result.Nodes;
            if (result.StoppedBy != SolveStop.Nodes || budget < spellBudget || spent >= nodeBudget) return result with { Nodes = spent };
        }
    }

    /// <summary>The Luby sequence 1, 1, 2, 1, 1, 2, 4, 1, …: its i-th term (from 1).</summary>
    private static long Luby(int i)
    {
        for (var k = 1; ; k++)
        {
            if (i == (1 << k) - 1) return 1L << (k - 1);
            if (i < (1 << k) - 1) return Luby(i - (1 << (k - 1)) + 1);
        }
    }

    private SolveResult Search(Deal deal, long started, long deadline, long nodeBudget)
    {
        _state.Load(deal);

        long nodes = 0;
        var depth = 0;
        ref var root = ref _frames[0];
        root.SafeStart = 0;
        root.SafeCount = _state.PlaySafeMoves(_safeMoves, 0);
        if (_state.IsWon) return Won(deal, 0, null, 0, 0, nodes, started);
        if (!_exhaustive && _state.HasDeadlock()) return Result(SolveOutcome.Impossible, [], nodes, started, SolveStop.None);
        root.Key = Visit(out var rootKey) == VisitResult.New ? rootKey : 0;
        root.Start = root.Next = 0;
        root.End = _state.GenerateMoves(_moves, 0);

        while (true)
        {
            ref var frame = ref _frames[depth];
            if (frame.Next == frame.End)
            {
                if (depth == 0) return Result(SolveOutcome.Impossible, [], nodes, started, SolveStop.None);
                UndoSafeMoves(frame.SafeStart, frame.SafeCount);
                _state.Undo(in frame.Applied);
                depth--;
                continue;
            }

            var move = _moves[frame.Next++];
            var freed = FreedPlace(in move, out var uncovered);
            _state.Apply(ref move);
            nodes++;
            var safeStart = frame.SafeStart + frame.SafeCount;
            EnsureSafeRoom(safeStart);
            var safeCount = _state.PlaySafeMoves(_safeMoves, safeStart);
            if (_state.IsWon) return Won(deal, depth, move, safeStart, safeCount, nodes, started);

            // A split, an emptying or a card laid down still waiting for its use is a passing board,
            // searched only for that use.
            // A card that went up and let another go up safely has served already. A talon card gone up
            // waits for its successor.
            var passing = freed == WaitsForSuccessor ? safeCount == 0
                : freed >= 0 && (_state.Length(freed) == 0 ? uncovered == SolverCard.None : _state.Top(freed) == uncovered)
                             && (move.Kind != MoveKind.TableauToFoundation || safeCount == 0);
            // Passing boards are recorded along with what they wait for. After foundation moves they go
            // in the visited set: cards going up or coming down as a group would be searched once per
            // order they moved in. The others are mostly met once, or again soon after through moves
            // made in another order, so a small set of recent ones catches most repeats cheaply.
            ulong key;
            var visit = !passing ? Visit(out key)
                : move.Kind is MoveKind.FoundationToTableau or MoveKind.TableauToFoundation or MoveKind.TalonToFoundation ? VisitPassing(out key, Zobrist.Pending(uncovered, move.Card))
                : VisitRecent(out key, Zobrist.Pending(uncovered, move.Card));
            if (visit != VisitResult.New)
            {
                if (visit == VisitResult.Full) return Result(SolveOutcome.Undecided, [], nodes, started, SolveStop.Memory);
                UndoSafeMoves(safeStart, safeCount);
                _state.Undo(in move);
                continue;
            }

            // A board where some cards can never be played is lost whatever follows. Passing boards are
            // left to the board their use leads to.
            if (!_exhaustive && !passing && _state.HasDeadlock())
            {
                UndoSafeMoves(safeStart, safeCount);
                _state.Undo(in move);
                continue;
            }

            if (nodes >= nodeBudget)
            {
                Forget(depth, key);
                return Result(SolveOutcome.Undecided, [], nodes, started, SolveStop.Nodes);
            }
            if (nodes % TimeCheckInterval == 0 && Stopwatch.GetTimestamp() > deadline)
                return Result(SolveOutcome.Undecided, [], nodes, started, SolveStop.Time);

            var childStart = frame.End;
            EnsureMoveRoom(childStart);
            EnsureFrameRoom(depth + 1);
            ref var child = ref _frames[++depth];
            child.Applied = move;
            child.Key = key;
            child.SafeStart = safeStart;
            child.SafeCount = safeCount;
            child.Start = child.Next = childStart;
            child.End = passing
                ? _state.GenerateFollowUps(_moves, childStart, freed, move.Card, move.Kind)
                : _state.GenerateMoves(_moves, childStart);
        }
    }

    // What FreedPlace gives for a talon card gone up that waits for its successor, with no pile.
    private const int WaitsForSuccessor = -2;

    /// <summary>
    /// The pile where a move leaves a place waiting for a follow-up (a split run uncovers a face-up
    /// card, a whole pile moves off, a card is laid down), with the card left waiting there (none for
    /// an emptied pile); <see cref="WaitsForSuccessor"/> for a talon card gone up in draw one with
    /// no limit; −1 otherwise.
    /// </summary>
    private int FreedPlace(in SolverMove move, out byte uncovered)
    {
        uncovered = SolverCard.None;
        if (_exhaustive) return -1;
        // A foundation card, or a talon card that stays within reach, comes down only to have a card
        // laid on it, and can wait until then.
        if (move.Kind == MoveKind.FoundationToTableau || (move.Kind == MoveKind.TalonToTableau && _state.KeepsReach))
        {
            uncovered = move.Card;
            return move.To;
        }
        // A talon card that stays within reach goes up only for its successor.
        if (move.Kind == MoveKind.TalonToFoundation && _state.TalonWaitsForSuccessor)
        {
            uncovered = move.Card;
            return WaitsForSuccessor;
        }
        if (move.Kind == MoveKind.TableauToFoundation)
        {
            // Going up without turning a card only serves the place it leaves or the next of the suit.
            var below = _state.Length(move.From) - 1;
            if (below == 0) return move.From;
            if (below <= _state.FaceDown(move.From)) return -1;
            uncovered = _state.At(move.From, below - 1);
            return move.From;
        }
        if (move.Kind != MoveKind.TableauToTableau) return -1;
        var start = _state.Length(move.From) - move.Count;
        if (start == 0) return move.From;
        if (start <= _state.FaceDown(move.From)) return -1;
        uncovered = _state.At(move.From, start - 1);
        return move.From;
    }

    /// <summary>
    /// Records a passing board among the recent ones. Its key is exact (only what cannot matter is
    /// left out), since that set keeps no costs.
    /// </summary>
    private VisitResult VisitRecent(out ulong key, ulong pending)
    {
        var hash = _state.BoardHash ^ pending;
        key = _ignoreWaste ? hash ^ Zobrist.Waste[_state.Waste] : _rules.RecycleLimit is null ? hash : hash ^ Zobrist.Recycles[_state.Recycles];
        return _recent.Add(key) ? VisitResult.New : VisitResult.Seen;
    }

    /// <summary>
    /// Records the current whole board as its stand-in, which the boards worth the same share (the
    /// plain search keeps every board apart).
    /// </summary>
    private VisitResult Visit(out ulong key) => Visit(out key, _exhaustive ? _state.BoardHash : _state.StandInHash());

    /// <summary>
    /// Records a passing board with what it waits for, as it stands: what it waits for may be the very
    /// move its stand-in makes.
    /// </summary>
    private VisitResult VisitPassing(out ulong key, ulong pending) => Visit(out key, _state.BoardHash ^ pending);

    /// <summary>
    /// Records a board by its hash, giving its entry in <paramref name="key"/>. Under a recycle limit a
    /// board already reached with no more recycles used counts as seen: everything open to this one
    /// was open to it.
    /// </summary>
    private VisitResult Visit(out ulong key, ulong hash)
    {
        int waste = _state.Waste, recycles = _state.Recycles;
        key = KeyOf(hash, waste, _state.TalonLength, recycles);
        if (_costedVisits) return _table!.Improve(key, (ushort)(recycles * (SolverCard.Count + 1) + waste));
        if (_wasteClasses)
        {
            if (!IsAligned(waste, _state.TalonLength)) return _table!.Improve(key, (ushort)waste);
            if (_table!.Contains(key)) return VisitResult.Seen;
            // Drawing through the stock and turning it brings an unaligned board to this one, so this
            // one is seen when that one, with the same cards, was.
            var cards = hash ^ Zobrist.Waste[waste];
            if (_table.Contains(ClassKey(cards, 1)) || _table.Contains(ClassKey(cards, 2))) return VisitResult.Seen;
            return _table.Improve(key, 0);
        }
        if (_rules.RecycleLimit is null) return _table!.Add(key);
        for (var r = 0; r < recycles; r++)
            if (_table!.Contains(KeyOf(hash, waste, _state.TalonLength, r))) return VisitResult.Seen;
        return _table!.Add(key);
    }

    /// <summary>
    /// The visited-set entry of a board: its hash, less what does not tell boards apart here (the
    /// waste's end, or only its class), plus the recycles used under a limit without costs.
    /// </summary>
    private ulong KeyOf(ulong hash, int waste, int talonLength, int recycles)
    {
        // Draw one: with no limit the waste's end does not matter; under one it is part of the cost.
        if (_ignoreWaste || _costedVisits) return hash ^ Zobrist.Waste[waste];
        if (_wasteClasses) return ClassKey(hash ^ Zobrist.Waste[waste], IsAligned(waste, talonLength) ? 0 : waste % 3);
        return _rules.RecycleLimit is null ? hash : hash ^ Zobrist.Recycles[recycles];
    }

    // Draw three with no limit: a board's cards keyed with the class of its waste's end, 0 for the
    // aligned ends, else the end's remainder by three.
    private static ulong ClassKey(ulong cards, int wasteClass) => cards ^ Zobrist.Waste[wasteClass];

    // Draw three: waste ends a recycle reaches anyway (multiples of three, the stock's end) are alike.
    private static bool IsAligned(int waste, int talonLength) => waste % 3 == 0 || waste == talonLength;

    /// <summary>
    /// Forgets the boards of a stopped spell that were not searched to the end: those on its line down
    /// to <paramref name="depth"/>, and the board just reached (<paramref name="last"/>). Every board
    /// left in the set was searched in full.
    /// </summary>
    private void Forget(int depth, ulong last)
    {
        Forget(last);
        for (var d = depth; d >= 0; d--) Forget(_frames[d].Key);
    }

    // A key is in one of the two sets; looking in the other finds nothing.
    private void Forget(ulong key)
    {
        if (key == 0) return;
        _table!.Forget(key);
        _recent.Forget(key);
    }

    private void UndoSafeMoves(int start, int count)
    {
        for (var i = start + count - 1; i >= start; i--) _state.Undo(in _safeMoves[i]);
    }

    private SolveResult Won(Deal deal, int depth, SolverMove? last, int lastSafeStart, int lastSafeCount, long nodes, long started)
    {
        var line = new List<SolverMove>();
        for (var d = 0; d <= depth; d++)
        {
            if (d > 0) line.Add(_frames[d].Applied);
            line.AddRange(_safeMoves.AsSpan(_frames[d].SafeStart, _frames[d].SafeCount));
        }
        if (last is { } move)
        {
            line.Add(move);
            line.AddRange(_safeMoves.AsSpan(lastSafeStart, lastSafeCount));
        }
        return Result(SolveOutcome.Won, SolutionWriter.ToGameActions(deal, _rules, line), nodes, started, SolveStop.None);
    }

    private static SolveResult Result(SolveOutcome outcome, IReadOnlyList<GameAction> moves, long nodes, long started, SolveStop stop) =>
        new(outcome, moves, nodes, Stopwatch.GetElapsedTime(started), stop);

    private void EnsureMoveRoom(int start)
    {
        if (start + KlondikeState.MaxMovesPerNode > _moves.Length) Array.Resize(ref _moves, _moves.Length * 2);
    }

    private void EnsureSafeRoom(int start)
    {
        if (start + SolverCard.Count > _safeMoves.Length) Array.Resize(ref _safeMoves, _safeMoves.Length * 2);
    }

    private void EnsureFrameRoom(int depth)
    {
        if (depth >= _frames.Length) Array.Resize(ref _frames, _frames.Length * 2);
    }
}
