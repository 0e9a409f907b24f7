using System.Runtime.CompilerServices;
using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

/// <summary>
/// The solver's board: piles as fixed byte arrays, foundations as the top rank per suit, and the stock
/// and waste as one talon in draw order whose first <see cref="Waste"/> cards are the waste (its top
/// last). Every move is applied and undone in place; the hash follows incrementally.
/// </summary>
internal sealed partial class KlondikeState
{
    public const int Piles = Deal.TableauCount;
    private const int PileCapacity = SolverCard.Count;

    private readonly byte[] _cards = new byte[Piles * PileCapacity];
    private readonly int[] _length = new int[Piles];
    private readonly int[] _down = new int[Piles];
    // Room past the last card lets the talon shift in whole 8-byte words.
    private readonly byte[] _talon = new byte[SolverCard.Count + 32];
    private readonly int[] _foundation = new int[4];
    private int _talonLength;
    private ulong _talonMask;
    private ulong _faceUpMask;
    private int _waste;
    private int _recycles;
    private int _onFoundations;
    private ulong _hash;
    private int _topRank = 13;
    // The next card of each suit to go up, and the top card of each foundation.
    private ulong _nextUp;
    private ulong _foundationTops;
    // The top card of every pile that has one.
    private ulong _tops;
    // The face-up cards lying on a face-up card.
    private ulong _riders;

    public KlondikeState(SolverRules rules)
    {
        Rules = rules;
        _keepsReach = rules is { DrawCount: 1, RecycleLimit: null };
    }

    // Draw one with no recycle limit: every talon card stays within reach whatever is played.
    private readonly bool _keepsReach;

    /// <summary>True when every talon card stays within reach whatever is played (draw one, no limit).</summary>
    public bool KeepsReach => _keepsReach;

    public SolverRules Rules { get; }
    public int Recycles => _recycles;
    public int TalonLength => _talonLength;

    /// <summary>The face-up tableau cards, the talon cards and the pile tops, as kept while moves are applied and undone.</summary>
    public ulong FaceUpCards => _faceUpMask;
    public ulong TalonCards => _talonMask;
    public ulong TopCards => _tops;
    public ulong Riders => _riders;
    public int Waste => _waste;
    public bool IsWon => _onFoundations == 4 * _topRank;
    public int TopRank => _topRank;

    /// <summary>Hash of the board without the recycle count (which only matters under a limit).</summary>
    public ulong BoardHash => _hash;

    /// <summary>
    /// <see cref="BoardHash"/> of a stand-in worth the same as this board, shared by all the boards it
    /// stands for. A pile top lying on a face-up card that can go up counts as up: it could come back
    /// down onto that card. Then a card lying on a face-up card, while the other card that takes it
    /// tops a pile, counts as lying on the lower of the two: it could move there, with the run on it,
    /// and back. And when both cards of a colour and rank lie on the two cards that take them, the
    /// lower counts as lying on the lower: neither can leave but by going up, every move until then
    /// plays the same with the two swapped (runs carry them along), and once one has gone up the other
    /// can move across, so both boards are worth the same.
    /// </summary>
    public ulong StandInHash()
    {
        var hash = _hash;
        ulong tops = _tops, risen = 0;
        if ((_nextUp & _tops) != 0) (hash, tops, risen) = RiseAndReturn(hash);
        var riders = _riders & ~risen;
        ulong fits = 0;
        for (var t = tops; t != 0; t &= t - 1) fits |= FitsOn[System.Numerics.BitOperations.TrailingZeroCount(t)];
        for (var cards = fits & riders; cards != 0; cards &= cards - 1)
        {
            // Of the two cards it may lie on, the one it lies on is the one that is no top.
            var card = System.Numerics.BitOperations.TrailingZeroCount(cards);
            var parent = (byte)System.Numerics.BitOperations.TrailingZeroCount(LiesOn[card] & ~tops);
            var other = (byte)System.Numerics.BitOperations.TrailingZeroCount(LiesOn[card] & tops);
            if (other < parent) hash ^= Zobrist.Tableau((byte)card, parent, true) ^ Zobrist.Tableau((byte)card, other, true);
        }
        for (var pairs = riders & riders >> 13 & LowerTwins; pairs != 0; pairs &= pairs - 1)
        {
            var card = (byte)System.Numerics.BitOperations.TrailingZeroCount(pairs);
            var twin = (byte)(card + 13);
            var pile = FaceUpPile(card, out var i);
            var parent = At(pile, i - 1);
            var lower = (byte)System.Numerics.BitOperations.TrailingZeroCount(LiesOn[card]);
            if (parent != lower)
                hash ^= Zobrist.Tableau(card, parent, true) ^ Zobrist.Tableau(twin, lower, true)
                        ^ Zobrist.Tableau(card, lower, true) ^ Zobrist.Tableau(twin, parent, true);
        }
        return hash;
    }

    // The diamonds and the spades: each card's twin of the same colour and rank is 13 places on.
    private const ulong LowerTwins = (1UL << 13) - 1 | ((1UL << 13) - 1) << 26;

    /// <summary>
    /// Lets every pile top lying on a face-up card go up while it can, one after another: the hash
    /// without them, the pile tops left, and the cards gone up.
    /// </summary>
    private (ulong Hash, ulong Tops, ulong Risen) RiseAndReturn(ulong hash)
    {
        Span<int> length = stackalloc int[Piles];
        _length.CopyTo(length);
        ulong next = _nextUp, risen = 0;
        for (var rose = true; rose;)
        {
            rose = false;
            for (var p = 0; p < Piles; p++)
                while (length[p] - 1 > _down[p] && (next & 1UL << At(p, length[p] - 1)) != 0)
                {
                    var card = At(p, --length[p]);
                    next ^= 1UL << card;
                    if (SolverCard.Rank(card) < _topRank) next |= 1UL << (card + 1);
                    risen |= 1UL << card;
                    hash ^= Zobrist.Tableau(card, At(p, length[p] - 1), true);
                    rose = true;
                }
        }
        ulong tops = 0;
        for (var p = 0; p < Piles; p++)
            if (length[p] > 0) tops |= 1UL << At(p, length[p] - 1);
        return (hash, tops, risen);
    }

    public void Load(Deal deal)
    {
        Array.Clear(_length);
        Array.Clear(_down);
        Array.Clear(_foundation);
        _hash = 0;
        _faceUpMask = 0;
        _topRank = deal.TopRank;
        _onFoundations = _recycles = _waste = 0;
        _nextUp = _foundationTops = _tops = _riders = 0;
        for (var suit = 0; suit < 4; suit++) _nextUp |= 1UL << SolverCard.Make(1, suit);
        for (var p = 0; p < Piles; p++)
        {
            var pile = deal.Tableau(p);
            _down[p] = Math.Max(0, pile.Count - 1);
            for (var i = 0; i < pile.Count; i++) Push(p, pile[i], faceUp: i == pile.Count - 1);
        }
        // The stock's last card is drawn first.
        _talonLength = deal.Stock.Count;
        _talonMask = 0;
        for (var i = 0; i < _talonLength; i++)
        {
            _talon[i] = deal.Stock[_talonLength - 1 - i];
            _talonMask |= 1UL << _talon[i];
            _hash ^= Zobrist.Talon[_talon[i]];
        }
        _hash ^= Zobrist.Waste[0];
    }

    public int Length(int pile) => _length[pile];
    public int FaceDown(int pile) => _down[pile];
    public byte At(int pile, int index) => _cards[pile * PileCapacity + index];
    public byte Top(int pile) => _cards[pile * PileCapacity + _length[pile] - 1];
    public byte TalonAt(int index) => _talon[index];
    public int FoundationRank(int suit) => _foundation[suit];

    public void Apply(ref SolverMove move)
    {
        switch (move.Kind)
        {
            case MoveKind.TableauToFoundation:
                ToFoundation(Pop(move.From));
                move.Flipped = FlipTop(move.From);
                break;
            case MoveKind.TableauToTableau:
                Transfer(move.From, move.To, move.Count);
                move.Flipped = FlipTop(move.From);
                break;
            case MoveKind.TalonToFoundation:
                ToFoundation(TakeFromTalon(ref move));
                break;
            case MoveKind.TalonToTableau:
                Push(move.To, TakeFromTalon(ref move), faceUp: true);
                break;
            case MoveKind.FoundationToTableau:
                Push(move.To, FromFoundation(move.From), faceUp: true);
                break;
            case MoveKind.StockPress:
                move.PreviousWaste = (byte)_waste;
                SetWaste(move.Recycle ? 0 : Math.Min(_waste + Rules.DrawCount, _talonLength));
                if (move.Recycle) _recycles++;
                break;
        }
    }

    private void SetWaste(int waste)
    {
        _hash ^= Zobrist.Waste[_waste] ^ Zobrist.Waste[waste];
        _waste = waste;
    }

    public void Undo(in SolverMove move)
    {
        switch (move.Kind)
        {
            case MoveKind.TableauToFoundation:
                if (move.Flipped) UnflipTop(move.From);
                Push(move.From, FromFoundation(SolverCard.Suit(move.Card)), faceUp: true);
                break;
            case MoveKind.TableauToTableau:
                if (move.Flipped) UnflipTop(move.From);
                Transfer(move.To, move.From, move.Count);
                break;
            case MoveKind.TalonToFoundation:
                ReturnToTalon(in move, FromFoundation(SolverCard.Suit(move.Card)));
                break;
            case MoveKind.TalonToTableau:
                ReturnToTalon(in move, Pop(move.To));
                break;
            case MoveKind.FoundationToTableau:
                ToFoundation(Pop(move.To));
                break;
            case MoveKind.StockPress:
                SetWaste(move.PreviousWaste);
                if (move.Recycle) _recycles--;
                break;
        }
    }

    private void Push(int pile, byte card, bool faceUp)
    {
        var length = _length[pile];
        var parent = length == 0 ? Zobrist.NoParent : _cards[pile * PileCapacity + length - 1];
        _cards[pile * PileCapacity + length] = card;
        _length[pile] = length + 1;
        _tops = (length == 0 ? _tops : _tops ^ 1UL << parent) | 1UL << card;
        _hash ^= Zobrist.Tableau(card, parent, faceUp);
        if (faceUp) _faceUpMask |= 1UL << card;
        if (faceUp && length > _down[pile]) _riders |= 1UL << card;
    }

    private byte Pop(int pile)
    {
        var length = --_length[pile];
        var card = _cards[pile * PileCapacity + length];
        var parent = length == 0 ? Zobrist.NoParent : _cards[pile * PileCapacity + length - 1];
        var faceUp = length >= _down[pile];
        _hash ^= Zobrist.Tableau(card, parent, faceUp);
        _tops ^= length == 0 ? 1UL << card : 1UL << card | 1UL << parent;
        if (faceUp) _faceUpMask &= ~(1UL << card);
        _riders &= ~(1UL << card);
        return card;
    }

    /// <summary>Moves the top <paramref name="count"/> face-up cards; only the lowest one changes its parent.</summary>
    private void Transfer(int from, int to, int count)
    {
        var start = _length[from] - count;
        var baseCard = _cards[from * PileCapacity + start];
        var oldParent = start == 0 ? Zobrist.NoParent : _cards[from * PileCapacity + start - 1];
        var newParent = _length[to] == 0 ? Zobrist.NoParent : _cards[to * PileCapacity + _length[to] - 1];
        _hash ^= Zobrist.Tableau(baseCard, oldParent, true) ^ Zobrist.Tableau(baseCard, newParent, true);
        // The run's lowest card rides on the card under it while that one is face up: an undo may bring
        // it back onto a card just turned down again.
        if (start > _down[from]) _riders ^= 1UL << baseCard;
        if (_length[to] > _down[to]) _riders ^= 1UL << baseCard;
        // The moved top now tops the other pile, over the card it lands on; the card it left tops this one.
        _tops ^= (start == 0 ? 0 : 1UL << oldParent) | (_length[to] == 0 ? 0 : 1UL << newParent);
        CopyRun(from * PileCapacity + start, to * PileCapacity + _length[to], count, start, _length[to]);
        _length[from] = start;
        _length[to] += count;
    }

    /// <summary>
    /// Copies a run between two piles' rows. A run is at most 13 cards, so in a dealt game two 8-byte
    /// words carry it and stay inside both rows; longer piles of a made-up board take the plain copy.
    /// </summary>
    private void CopyRun(int source, int target, int count, int sourceIndex, int targetIndex)
    {
        if (count > 16 || sourceIndex + 16 > PileCapacity || targetIndex + 16 > PileCapacity)
        {
            Array.Copy(_cards, source, _cards, target, count);
            return;
        }
        ref var from = ref _cards[source];
        ref var to = ref _cards[target];
        Unsafe.WriteUnaligned(ref to, Unsafe.ReadUnaligned<ulong>(ref from));
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 8), Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, 8)));
    }

    /// <summary>Turns the top card up when it is face down; true when it did.</summary>
    private bool FlipTop(int pile)
    {
        var length = _length[pile];
        if (length == 0 || _down[pile] < length) return false;
        _down[pile] = length - 1;
        ToggleTopFace(pile);
        return true;
    }

    private void UnflipTop(int pile)
    {
        _down[pile] = _length[pile];
        ToggleTopFace(pile);
    }

    private void ToggleTopFace(int pile)
    {
        var length = _length[pile];
        var card = _cards[pile * PileCapacity + length - 1];
        var parent = length == 1 ? Zobrist.NoParent : _cards[pile * PileCapacity + length - 2];
        _hash ^= Zobrist.Tableau(card, parent, false) ^ Zobrist.Tableau(card, parent, true);
        _faceUpMask ^= 1UL << card;
    }

    private void ToFoundation(byte card)
    {
        var rank = ++_foundation[SolverCard.Suit(card)];
        _onFoundations++;
        _nextUp ^= 1UL << card;
        if (rank < _topRank) _nextUp |= 1UL << (card + 1);
        _foundationTops |= 1UL << card;
        if (rank > 1) _foundationTops ^= 1UL << (card - 1);
    }

    private byte FromFoundation(int suit)
    {
        _onFoundations--;
        var rank = _foundation[suit]--;
        var card = CardOf(rank, suit);
        if (rank < _topRank) _nextUp ^= 1UL << (card + 1);
        _nextUp |= 1UL << card;
        _foundationTops ^= 1UL << card;
        if (rank > 1) _foundationTops |= 1UL << (card - 1);
        return card;
    }

    private byte TakeFromTalon(ref SolverMove move)
    {
        move.PreviousWaste = (byte)_waste;
        int index = move.TalonIndex;
        var card = _talon[index];
        ShiftTalon(index + 1, index, _talonLength - index - 1);
        _talonLength--;
        _talonMask ^= 1UL << card;
        _hash ^= Zobrist.Talon[card] ^ Zobrist.Waste[_waste] ^ Zobrist.Waste[index];
        _waste = index;
        if (move.Recycle) _recycles++;
        return card;
    }

    /// <summary>Moves talon cards by one place; up to 32 of them as four words read before any is written.</summary>
    private void ShiftTalon(int source, int target, int count)
    {
        if (count > 32)
        {
            Array.Copy(_talon, source, _talon, target, count);
            return;
        }
        ref var from = ref _talon[source];
        ref var to = ref _talon[target];
        var a = Unsafe.ReadUnaligned<ulong>(ref from);
        var b = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, 8));
        var c = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, 16));
        var d = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref from, 24));
        Unsafe.WriteUnaligned(ref to, a);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 8), b);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 16), c);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 24), d);
    }

    private void ReturnToTalon(in SolverMove move, byte card)
    {
        int index = move.TalonIndex;
        ShiftTalon(index, index + 1, _talonLength - index);
        _talon[index] = card;
        _talonLength++;
        _talonMask ^= 1UL << card;
        _hash ^= Zobrist.Talon[card] ^ Zobrist.Waste[_waste] ^ Zobrist.Waste[move.PreviousWaste];
        _waste = move.PreviousWaste;
        if (move.Recycle) _recycles--;
    }
}
