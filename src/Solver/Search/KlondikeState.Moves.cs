using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

internal sealed partial class KlondikeState
{
    /// <summary>Room a caller must leave in the move buffer for one node's moves.</summary>
    public const int MaxMovesPerNode = 320;

    private readonly bool[] _reached = new bool[SolverCard.Count];

    public bool CanGoUp(byte card) => _foundation[SolverCard.Suit(card)] == SolverCard.Rank(card) - 1;

    /// <summary>
    /// A card may go up for good when nothing still in play could need it as a base: both cards of the
    /// other colour one rank lower are up, and the other suit of its colour is up to two below it.
    /// Aces and Twos always qualify (an Ace would rather sit on its own foundation than on a Two).
    /// </summary>
    public bool IsSafeToFoundation(byte card)
    {
        var rank = SolverCard.Rank(card);
        if (rank <= 2) return true;
        var suit = SolverCard.Suit(card);
        var otherColour = suit < 2 ? 2 : 0;
        return _foundation[otherColour] >= rank - 1 && _foundation[otherColour + 1] >= rank - 1
            && _foundation[suit ^ 1] >= rank - 2;
    }

    /// <summary>
    /// Plays every safe foundation move, writing each into <paramref name="buffer"/> from
    /// <paramref name="start"/>; returns how many were played. Waste cards go up automatically only in
    /// draw one, where taking a card out of the talon never changes which cards can be reached.
    /// </summary>
    public int PlaySafeMoves(SolverMove[] buffer, int start)
    {
        var count = 0;
        var found = true;
        while (found)
        {
            found = false;
            for (var p = 0; p < Piles; p++)
            {
                if (_length[p] == 0) continue;
                var card = Top(p);
                if (!CanGoUp(card) || !IsSafeToFoundation(card)) continue;
                ref var move = ref buffer[start + count++];
                move = new SolverMove { Kind = MoveKind.TableauToFoundation, From = (byte)p, Card = card };
                Apply(ref move);
                found = true;
            }
            if (Rules.DrawCount == 1 && _waste > 0 && CanGoUp(_talon[_waste - 1]) && IsSafeToFoundation(_talon[_waste - 1]))
            {
                ref var move = ref buffer[start + count++];
                move = new SolverMove { Kind = MoveKind.TalonToFoundation, TalonIndex = (byte)(_waste - 1), Card = _talon[_waste - 1] };
                Apply(ref move);
                found = true;
            }
        }
        return count;
    }

    /// <summary>Writes the legal moves from <paramref name="start"/>, best first; returns the end.</summary>
    public int GenerateMoves(SolverMove[] buffer, int start)
    {
        var end = start;
        var firstEmpty = FirstEmptyPile();
        for (var p = 0; p < Piles; p++) AddTableauMoves(buffer, ref end, p, firstEmpty);
        AddTalonMoves(buffer, ref end, firstEmpty);
        AddFoundationMoves(buffer, ref end, firstEmpty);
        SortByScore(buffer, start, end);
        return end;
    }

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
            var isKing = SolverCard.Rank(card) == 13;
            // A King already at the bottom gains nothing by moving to another empty pile.
            if (isKing && start == 0) continue;
            short score = start == down && down > 0 ? (short)(400 + down * 4)
                : start == 0 ? (short)120
                : CanGoUp(At(from, start - 1)) ? (short)250 : (short)20;
            for (var to = 0; to < Piles; to++)
            {
                if (to == from) continue;
                if (_length[to] == 0 ? !isKing || to != firstEmpty : !SolverCard.Fits(card, Top(to))) continue;
                buffer[end++] = new SolverMove
                {
                    Kind = MoveKind.TableauToTableau, From = (byte)from, To = (byte)to,
                    Count = (byte)(length - start), Card = card, Score = score,
                };
            }
        }
    }

    /// <summary>
    /// One move per talon card that draws can bring to the top of the waste: first in the current
    /// pass through the stock, then, when a recycle is still allowed, in the pass after it.
    /// </summary>
    private void AddTalonMoves(SolverMove[] buffer, ref int end, int firstEmpty)
    {
        var length = _talonLength;
        if (length == 0) return;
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

    private void AddTalonCard(SolverMove[] buffer, ref int end, int index, int draws, bool recycle, int firstEmpty)
    {
        _reached[index] = true;
        var card = _talon[index];
        var template = new SolverMove
        {
            TalonIndex = (byte)index, Draws = (byte)draws, Recycle = recycle, Card = card,
        };
        if (CanGoUp(card))
        {
            template.Kind = MoveKind.TalonToFoundation;
            template.Score = (short)(200 - draws);
            buffer[end++] = template;
        }
        template.Kind = MoveKind.TalonToTableau;
        if (SolverCard.Rank(card) == 13)
        {
            if (firstEmpty < 0) return;
            template.To = (byte)firstEmpty;
            template.Score = (short)(100 - draws);
            buffer[end++] = template;
            return;
        }
        template.Score = (short)(180 - draws);
        for (var to = 0; to < Piles; to++)
        {
            if (_length[to] == 0 || !SolverCard.Fits(card, Top(to))) continue;
            template.To = (byte)to;
            buffer[end++] = template;
        }
    }

    /// <summary>Foundation cards come back down only when they could not have gone up automatically.</summary>
    private void AddFoundationMoves(SolverMove[] buffer, ref int end, int firstEmpty)
    {
        for (var suit = 0; suit < 4; suit++)
        {
            var rank = _foundation[suit];
            if (rank == 0) continue;
            var card = SolverCard.Make(rank, suit);
            if (IsSafeToFoundation(card)) continue;
            for (var to = 0; to < Piles; to++)
            {
                if (_length[to] == 0 ? rank != 13 || to != firstEmpty : !SolverCard.Fits(card, Top(to))) continue;
                buffer[end++] = new SolverMove
                {
                    Kind = MoveKind.FoundationToTableau, From = (byte)suit, To = (byte)to, Card = card, Score = 5,
                };
            }
        }
    }

    private static void SortByScore(SolverMove[] buffer, int start, int end)
    {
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
