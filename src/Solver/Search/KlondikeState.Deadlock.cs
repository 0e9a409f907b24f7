using System.Numerics;
using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

internal sealed partial class KlondikeState
{
    // For each tableau card, the cards under it that it keeps in place while it cannot move: all of
    // them when it has to leave on its own, only the one right under it when it rides on that one in
    // a run (the run can carry it off).
    private readonly ulong[] _holdsDown = new ulong[SolverCard.Count];
    // Each pile's cards that leave on their own, from the top card down (a pile's row holds them from
    // _topBase to _basesEnd), and the highest of them not yet set free.
    private readonly byte[] _bases = new byte[Piles * PileCapacity];
    private readonly int[] _topBase = new int[Piles];
    private readonly int[] _basesEnd = new int[Piles];

    /// <summary>
    /// True when some cards can provably never be played. To go up, a card needs every card below it
    /// in its suit to go up first; to be laid on a tableau card, it needs that card free; a King needs
    /// an empty pile instead; a talon card must also come within reach (see
    /// <see cref="TalonInReach"/>). A set of cards is stuck when each of them needs, every way, a card
    /// that is one of them or is held down under one of them (see the rounds below). The first
    /// of them to be played (gone up, or laid on another card; carried along in a run, a card stays on
    /// the same one) would need another to have been played before it, so the game cannot be won. Aces
    /// always have a way up.
    /// </summary>
    public bool HasDeadlock()
    {
        ulong tableau = 0;
        for (var p = 0; p < Piles; p++)
        {
            var under = 0UL;
            var bases = p * PileCapacity + _length[p];
            _topBase[p] = bases;
            for (var i = 0; i < _length[p]; i++)
            {
                var card = At(p, i);
                tableau |= 1UL << card;
                var rides = (_riders & 1UL << card) != 0;
                if (!rides) _bases[--_topBase[p]] = card;
                _holdsDown[card] = rides ? 1UL << At(p, i - 1) : under;
                under |= 1UL << card;
            }
            _basesEnd[p] = bases;
        }
        // Aces have a way out, and cards above the deck's top rank are not in play. Where the talon's
        // order holds cards back, a talon Ace may still never come within reach.
        var outOfPlay = 0UL;
        for (var rank = _topRank + 1; rank <= 13; rank++) outOfPlay |= RankMasks[rank];
        var stuck = (tableau | _talonMask) & ~RankMasks[1] & ~outOfPlay;
        var ordered = Rules.DrawCount > 1 || !Rules.CanRecycle(_recycles);
        if (ordered) stuck |= _talonMask & RankMasks[1];
        ulong drawn = ordered ? DrawnAsItStands() : 0, talonStuck = 0, talonReach = 0;
        var anEmptyPile = FirstEmptyPile() >= 0;
        // A King at the bottom of a pile would need an empty pile itself to leave it.
        var bottoms = PileBases() & ~RankMasks[_topRank];
        // Cards laid down on others: not Aces, and Kings only onto an empty pile.
        var layable = ~(RankMasks[1] | RankMasks[_topRank] | outOfPlay);
        // Rounds free every card with a way out past the cards still stuck, until none is left to free.
        while (stuck != 0)
        {
            // Tableau cards held down by a stuck card: all those under one that leaves on its own (held
            // for good), and the one right under one that rides on it (which can still carry it off).
            // Within a pile the highest stuck card that leaves on its own holds down all the others;
            // stuck cards are only ever set free, so it is looked for from where it was last.
            ulong held = 0, covered;
            for (var p = 0; p < Piles; p++)
            {
                var b = _topBase[p];
                while (b < _basesEnd[p] && (stuck & 1UL << _bases[b]) == 0) b++;
                _topBase[p] = b;
                if (b < _basesEnd[p]) held |= _holdsDown[_bases[b]];
            }
            covered = held;
            for (var cards = stuck & _riders; cards != 0; cards &= cards - 1)
                covered |= _holdsDown[BitOperations.TrailingZeroCount(cards)];
            ulong cannotMove = covered | stuck, cannotTake = covered | stuck & _talonMask, free = 0;
            // Going up: every card below it in its suit can move.
            for (var suit = 0; suit < 4; suit++)
            {
                var movable = Math.Min(BitOperations.TrailingZeroCount(cannotMove >> (suit * 13)), 12);
                free |= ((1UL << (movable + 1)) - 1) << (suit * 13);
            }
            // Being laid down: a card it fits on is free to take it. Both cards of a colour and rank
            // fit on the same two. By rank, bit r − 1 standing for rank r: the ranks at which a black
            // card, or a red one, can take a card, and one rank lower, the ranks of the red and the
            // black cards that can be laid.
            var takers = ~cannotTake;
            ulong blackTake = (takers >> 26 | takers >> 39) & SuitBits, redTake = (takers | takers >> 13) & SuitBits;
            ulong redLaid = blackTake >> 1, blackLaid = redTake >> 1;
            var laid = (redLaid | redLaid << 13 | (blackLaid | blackLaid << 13) << 26) & layable;
            free |= laid;
            // A King needs an empty pile: one there already, or one whose bottom card can leave, if
            // need be carrying the run on it.
            if (anEmptyPile || (bottoms & ~(stuck | held | covered & ~laid)) != 0) free |= RankMasks[_topRank];
            if (ordered && (stuck & _talonMask) != 0)
            {
                // Only talon cards set free change what is in reach.
                if ((stuck & _talonMask) != talonStuck) (talonStuck, talonReach) = (stuck & _talonMask, TalonInReach(stuck, drawn));
                free &= ~_talonMask | talonReach;
            }
            if ((stuck & free) == 0) return true;
            stuck &= ~free;
        }
        return false;
    }

    // The 13 cards of one suit, as bits.
    private const ulong SuitBits = (1UL << 13) - 1;

    /// <summary>
    /// The talon cards that draws bring to the top of the waste as the talon stands: from the waste's
    /// end on, from the start after a recycle, and the last card.
    /// </summary>
    private ulong DrawnAsItStands()
    {
        int length = _talonLength, step = Rules.DrawCount;
        ulong drawn = length > 0 ? 1UL << _talon[length - 1] : 0;
        for (var i = _waste > 0 ? _waste - 1 : step - 1; i < length; i += step) drawn |= 1UL << _talon[i];
        if (Rules.CanRecycle(_recycles))
            for (var i = step - 1; i < length; i += step) drawn |= 1UL << _talon[i];
        return drawn;
    }

    /// <summary>
    /// The talon cards that can come to the top of the waste while the stuck ones stay in the talon.
    /// Until a card before it leaves, a card keeps its place, and only <paramref name="drawn"/> reach
    /// it; the card right after it leaving also leaves it on top of the waste.
    /// </summary>
    private ulong TalonInReach(ulong stuck, ulong drawn)
    {
        var length = _talonLength;
        ulong reach = 0, passed = 0;
        for (var i = 0; i < length; i++)
        {
            var card = 1UL << _talon[i];
            passed |= card;
            // The last card is always drawn, and has no card after it.
            if ((drawn & card) != 0 || i == length - 1 || (stuck & 1UL << _talon[i + 1]) == 0) reach |= card;
            // Once a card can leave, every card after it can be shifted into reach.
            if ((stuck & card) == 0) return reach | _talonMask & ~passed;
        }
        return reach;
    }
}
