using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

internal sealed partial class KlondikeState
{
    // While generating follow-ups: the pile being served and the talon cards that may go there.
    private int _followUpPile = -1;
    private ulong _followUpCards;

    /// <summary>
    /// The moves that use a place just freed: after a run is split off a face-up card, that card going
    /// up or the moved card's twin coming onto it; after a pile is emptied, a King coming onto it.
    /// A split or an emptying made for anything else can wait, so only these follow it. A card just
    /// laid down (<paramref name="moved"/> on top of <paramref name="pile"/>) waits for a card to come
    /// onto it, or, when it came from a foundation, for another foundation card to come down.
    /// </summary>
    public int GenerateFollowUps(SolverMove[] buffer, int start, int pile, byte moved, bool fromFoundation)
    {
        var end = start;
        ulong wanted;
        if (_length[pile] == 0)
        {
            wanted = RankMasks[_topRank];
        }
        else
        {
            var top = Top(pile);
            wanted = FitsOn[top] & ~(1UL << moved);
            if (CanGoUp(top) && top != moved)
                buffer[end++] = new SolverMove { Kind = MoveKind.TableauToFoundation, From = (byte)pile, Card = top, Score = 300 };
        }
        // Which talon and foundation cards lead somewhere matters only when one of them is wanted.
        ulong foundationTops = 0;
        for (var suit = 0; suit < 4; suit++)
            if (_foundation[suit] > 0) foundationTops |= 1UL << CardOf(_foundation[suit], suit);
        if (fromFoundation || (wanted & (_talonMask | foundationTops)) != 0) FindMovable();
        for (var from = 0; from < Piles && (wanted & _faceUpMask) != 0; from++)
        {
            if (from == pile) continue;
            for (var i = Math.Max(_down[from], _length[pile] == 0 ? 1 : 0); i < _length[from]; i++)
            {
                var card = At(from, i);
                if ((wanted & (1UL << card)) == 0) continue;
                buffer[end++] = new SolverMove
                {
                    Kind = MoveKind.TableauToTableau, From = (byte)from, To = (byte)pile,
                    Count = (byte)(_length[from] - i), Card = card, Score = (short)(i == _down[from] ? 400 : 100),
                };
            }
        }
        _followUpPile = pile;
        _followUpCards = wanted;
        if ((wanted & _talonMask) != 0) AddTalonMoves(buffer, ref end, pile);
        _followUpPile = -1;
        for (var suit = 0; suit < 4 && (wanted & foundationTops) != 0; suit++)
        {
            if (_foundation[suit] == 0) continue;
            var card = SolverCard.Make(_foundation[suit], suit);
            if ((wanted & (1UL << card)) != 0 && WorthBringingDown(card))
                buffer[end++] = new SolverMove { Kind = MoveKind.FoundationToTableau, From = (byte)suit, To = (byte)pile, Card = card, Score = 5 };
        }
        // Cards come down from the foundations as a group before any is used, so one may follow another.
        if (fromFoundation)
            for (var suit = 0; suit < 4; suit++) AddFoundationMoves(buffer, ref end, FirstEmptyPile(), suit, exceptPile: pile);
        SortByScore(buffer, start, end);
        return end;
    }
}
