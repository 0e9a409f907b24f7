using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

internal sealed partial class KlondikeState
{
    private const int InTalon = -1;
    private const int OnFoundation = -2;

    private readonly int[] _place = new int[SolverCard.Count];
    private readonly bool[] _stuck = new bool[SolverCard.Count];

    /// <summary>
    /// True when some cards can provably never be played: each of them needs, to go up or to be laid
    /// on a tableau card, a card that one of them covers (and must leave on its own) or that is one of
    /// them. The first of them to be played would need another to have been played before it, so the
    /// game cannot be won. Kings (an empty pile) and Aces (an empty foundation) always have a way out.
    /// </summary>
    public bool HasDeadlock()
    {
        Array.Fill(_place, OnFoundation);
        Array.Clear(_stuck);
        for (var p = 0; p < Piles; p++)
            for (var i = 0; i < _length[p]; i++)
                _place[At(p, i)] = p << 8 | i;
        for (var i = 0; i < _talonLength; i++) _place[_talon[i]] = InTalon;
        var any = false;
        for (var c = 0; c < SolverCard.Count; c++)
        {
            var card = (byte)c;
            _stuck[c] = SolverCard.Rank(card) <= _topRank && _place[c] != OnFoundation
                        && SolverCard.Rank(card) > 1 && !IsKing(card);
            any |= _stuck[c];
        }
        var changed = any;
        while (changed)
        {
            changed = false;
            any = false;
            for (var c = 0; c < SolverCard.Count; c++)
            {
                if (!_stuck[c]) continue;
                if (HasWayOut((byte)c))
                {
                    _stuck[c] = false;
                    changed = true;
                }
                else any = true;
            }
        }
        return any;
    }

    private bool HasWayOut(byte card)
    {
        if (!IsBlocked((byte)(card - 1), needsToMove: true)) return true;
        var rank = SolverCard.Rank(card);
        var firstParent = SolverCard.IsRed(card) ? 2 : 0;
        for (var suit = firstParent; suit < firstParent + 2; suit++)
            if (!IsBlocked(SolverCard.Make(rank + 1, suit), needsToMove: false)) return true;
        return false;
    }

    /// <summary>
    /// Whether <paramref name="card"/> can never become the top of its pile (or leave the talon, or go
    /// up when <paramref name="needsToMove"/>) before a stuck card is played.
    /// </summary>
    private bool IsBlocked(byte card, bool needsToMove)
    {
        var place = _place[card];
        if (place == OnFoundation) return false;
        if (place == InTalon) return _stuck[card];
        if (needsToMove && _stuck[card]) return true;
        int pile = place >> 8, index = place & 0xFF;
        for (var j = index + 1; j < _length[pile]; j++)
        {
            var above = At(pile, j);
            if (!_stuck[above]) continue;
            // A card that cannot ride on a run based between them has to leave on its own.
            if (j == index + 1 || j - 1 < _down[pile] || !SolverCard.Fits(above, At(pile, j - 1))) return true;
        }
        return false;
    }
}
