using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

internal sealed partial class KlondikeState
{
    /// <summary>
    /// The moves that use a place just freed: after a run is split off a face-up card, that card going
    /// up or the moved card's twin coming onto it; after a pile is emptied, a King coming onto it.
    /// A split or an emptying made for anything else can wait, so only these follow it. A card just
    /// laid down (<paramref name="moved"/> on top of <paramref name="pile"/>) waits for a card to come
    /// onto it, or, when it came from a foundation, for another foundation card to come down. A card
    /// that went up from over a face-up card (<paramref name="moved"/> off <paramref name="pile"/>)
    /// served that card, as a split does, or the next card of its suit: going up, or being uncovered.
    /// A talon card gone up (<paramref name="pile"/> below zero) serves only the next card of its suit.
    /// </summary>
    public int GenerateFollowUps(SolverMove[] buffer, int start, int pile, byte moved, MoveKind cause)
    {
        var fromFoundation = cause == MoveKind.FoundationToTableau;
        var end = start;
        ulong wanted;
        if (pile < 0)
        {
            // A talon card gone up waits only for its successor.
            wanted = 0;
        }
        else if (_length[pile] == 0)
        {
            wanted = RankMasks[_topRank];
        }
        else
        {
            var top = Top(pile);
            wanted = FitsOn[top] & ~(1UL << moved);
            if (top != moved) AddRise(buffer, ref end, pile, top);
        }
        ForgetUseful();
        // The scan stops once every wanted face-up card is found.
        var unfound = wanted & _faceUpMask;
        var reachable = _faceUpMask | _talonMask | _foundationTops;
        for (var from = 0; from < Piles && unfound != 0; from++)
        {
            if (from == pile) continue;
            for (var cards = unfound; cards != 0; cards &= cards - 1)
            {
                var card = (byte)System.Numerics.BitOperations.TrailingZeroCount(cards);
                var i = FaceUpIndex(from, card);
                if (i < 0) continue;
                unfound ^= 1UL << card;
                // A King already at the bottom of a pile gains nothing by moving to an empty one.
                if (i == 0 && _length[pile] == 0) continue;
                // A split or an emptying left with nothing to serve it would be a dead end.
                if (i == 0 ? !KingCouldCome(reachable) : i > _down[from] && !CouldServe(At(from, i - 1), card, reachable)) continue;
                buffer[end++] = new SolverMove
                {
                    Kind = MoveKind.TableauToTableau, From = (byte)from, To = (byte)pile,
                    Count = (byte)(_length[from] - i), Card = card, Score = (short)(i == _down[from] ? 400 : 100),
                };
            }
        }
        var rising = cause is MoveKind.TableauToFoundation or MoveKind.TalonToFoundation ? AddSuccessorMoves(buffer, ref end, moved, pile) : 0;
        if (((wanted | rising) & _talonMask) != 0) AddTalonMoves(buffer, ref end, pile, wanted, rising);
        for (var tops = wanted & _foundationTops; tops != 0; tops &= tops - 1)
        {
            var card = (byte)System.Numerics.BitOperations.TrailingZeroCount(tops);
            if (WorthBringingDown(card))
                buffer[end++] = new SolverMove { Kind = MoveKind.FoundationToTableau, From = (byte)SolverCard.Suit(card), To = (byte)pile, Card = card, Score = 5 };
        }
        // A wanted card deeper in a foundation comes once the cards above it have come down as a group:
        // that starts with its suit's top.
        if (!fromFoundation)
            for (var buried = wanted & FoundationCards() & ~_foundationTops; buried != 0; buried &= buried - 1)
            {
                var card = (byte)System.Numerics.BitOperations.TrailingZeroCount(buried);
                if (WorthBringingDown(card)) AddFoundationMoves(buffer, ref end, FirstEmptyPile(), SolverCard.Suit(card));
            }
        // Cards come down from the foundations as a group before any is used, so one may follow another.
        if (fromFoundation)
            for (var suit = 0; suit < 4; suit++) AddFoundationMoves(buffer, ref end, FirstEmptyPile(), suit, exceptPile: pile);
        SortByScore(buffer, start, end);
        return end;
    }

    /// <summary>
    /// The talon cards among <paramref name="wanted"/> coming onto <paramref name="pile"/>, and the one
    /// in <paramref name="rising"/> going up, each from where draws first bring it, in the order of
    /// those draws.
    /// </summary>
    private void AddTalonMoves(SolverMove[] buffer, ref int end, int pile, ulong wanted, ulong rising)
    {
        // At most five cards (four Kings for an emptied pile and a successor going up), sorted by
        // draws as they are found.
        Span<int> order = stackalloc int[5];
        var count = 0;
        for (var cards = (wanted | rising) & _talonMask; cards != 0; cards &= cards - 1)
        {
            var card = (byte)System.Numerics.BitOperations.TrailingZeroCount(cards);
            var index = Array.IndexOf(_talon, card, 0, _talonLength);
            if (!Reach(index, out var draws, out var recycle)) continue;
            var entry = draws << 16 | (recycle ? 1 << 8 : 0) | index;
            var i = count++;
            for (; i > 0 && order[i - 1] > entry; i--) order[i] = order[i - 1];
            order[i] = entry;
        }
        for (var i = 0; i < count; i++)
        {
            var entry = order[i];
            var template = new SolverMove
            {
                TalonIndex = (byte)entry, Draws = (byte)(entry >> 16), Recycle = (entry & 1 << 8) != 0,
                Card = _talon[entry & 0xFF],
            };
            var bit = 1UL << template.Card;
            var penalty = template.Draws + (template.Recycle ? 50 : 0);
            if ((rising & bit) != 0 && CanGoUp(template.Card))
            {
                template.Kind = MoveKind.TalonToFoundation;
                template.Score = (short)(200 - penalty);
                buffer[end++] = template;
            }
            // The card brought in has to serve in turn, as in any other move from the talon.
            if ((wanted & bit) == 0 || (_keepsReach && !FitterCouldCome(template.Card))) continue;
            template.Kind = MoveKind.TalonToTableau;
            template.To = (byte)pile;
            template.Score = (short)(180 - penalty);
            buffer[end++] = template;
        }
    }

    /// <summary>
    /// Where <paramref name="card"/> lies among the face-up cards of <paramref name="pile"/>, or −1.
    /// Those cards are a run, so its rank gives the place.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int FaceUpIndex(int pile, byte card)
    {
        var length = _length[pile];
        if (length == 0) return -1;
        var down = _down[pile];
        var i = down + SolverCard.Rank(At(pile, down)) - SolverCard.Rank(card);
        return i >= down && i < length && At(pile, i) == card ? i : -1;
    }

    /// <summary>The pile holding a face-up card, and the card's place in it.</summary>
    private int FaceUpPile(byte card, out int index)
    {
        var pile = 0;
        while ((index = FaceUpIndex(pile, card)) < 0) pile++;
        return pile;
    }

    /// <summary>
    /// Whether a follow-up would bring <paramref name="card"/> at once onto a place it fits: the tests
    /// the follow-ups make, so that a move leaving a place no follow-up could serve is not tried. A
    /// card that would in turn leave a place (a split, a talon card laid down) counts only if that
    /// place could be served too, and so on down the chain, each card worked out once per board. A
    /// chain that comes back to a card it started from is let through.
    /// </summary>
    private bool CouldCome(byte card, ulong reachable)
    {
        var bit = 1UL << card;
        if ((_comeKnown & bit) != 0) return (_comeCan & bit) != 0;
        if ((_comeAsked & bit) != 0) return true;
        _comeAsked |= bit;
        var can = CouldComeOnce(card, reachable);
        _comeAsked ^= bit;
        _comeKnown |= bit;
        if (can) _comeCan |= bit;
        return can;
    }

    private bool CouldComeOnce(byte card, ulong reachable)
    {
        var bit = 1UL << card;
        if ((_faceUpMask & bit) != 0)
        {
            var p = FaceUpPile(card, out var i);
            if (i == 0) return KingCouldCome(reachable);
            return i == _down[p] || CouldServe(At(p, i - 1), card, reachable);
        }
        // Draws reach every talon card when it stays within reach; it then comes down only for a card
        // that could come onto it in turn.
        if ((_talonMask & bit) != 0)
            return _keepsReach ? FitterCouldCome(card) : Reach(Array.IndexOf(_talon, card, 0, _talonLength), out _, out _);
        return CouldComeDown(card) && WorthBringingDown(card);
    }

    // Which cards CouldCome has worked out for the current board, which of them could come, and which
    // it is working out.
    private ulong _comeKnown, _comeCan, _comeAsked;

    /// <summary>
    /// Whether a card that fits on <paramref name="card"/> could come onto it at once, as a follow-up
    /// would bring it: a talon card laid down in draw one with no recycle limit waits for that alone.
    /// </summary>
    private bool FitterCouldCome(byte card)
    {
        if (!SomethingFitsOn(card)) return false;
        var reachable = _faceUpMask | _talonMask | _foundationTops;
        for (var fitters = FitsOn[card]; fitters != 0; fitters &= fitters - 1)
            if (CouldCome((byte)System.Numerics.BitOperations.TrailingZeroCount(fitters), reachable)) return true;
        return false;
    }

    /// <summary>
    /// Whether the card left on top by a split of <paramref name="moved"/> off it could be served at
    /// once: by going up, or by the moved card's twin coming.
    /// </summary>
    private bool CouldServe(byte uncovered, byte moved, ulong reachable) =>
        CouldGoUp(uncovered)
        || CouldCome((byte)System.Numerics.BitOperations.TrailingZeroCount(FitsOn[uncovered] & ~(1UL << moved)), reachable);

    /// <summary>
    /// Whether a follow-up would bring a King onto a pile emptied now: one in play, not already at the
    /// bottom of a pile (it would gain nothing by moving), that could come at once.
    /// </summary>
    private bool KingCouldCome(ulong reachable)
    {
        for (var kings = RankMasks[_topRank] & reachable & ~PileBases(); kings != 0; kings &= kings - 1)
            if (CouldCome((byte)System.Numerics.BitOperations.TrailingZeroCount(kings), reachable)) return true;
        return false;
    }

    /// <summary>The bottom card of every pile that has one.</summary>
    private ulong PileBases()
    {
        ulong bases = 0;
        for (var p = 0; p < Piles; p++)
            if (_length[p] > 0) bases |= 1UL << _cards[p * PileCapacity];
        return bases;
    }

    /// <summary>
    /// After <paramref name="card"/> went up: its successor going up from a tableau top, or the cards
    /// on the successor starting to leave it (any part of them moving, the top one going up). Returns
    /// the successor's bit when it lies in the talon instead. Moves onto <paramref name="pile"/>, or
    /// from it going up, are the served card's own follow-ups and are not repeated.
    /// </summary>
    private ulong AddSuccessorMoves(SolverMove[] buffer, ref int end, byte card, int pile)
    {
        if (SolverCard.Rank(card) >= _topRank) return 0;
        var successor = (byte)(card + 1);
        var bit = 1UL << successor;
        if ((_talonMask & bit) != 0) return bit;
        if ((_faceUpMask & bit) == 0) return 0;
        var from = FaceUpPile(successor, out var i);
        var length = _length[from];
        if (i == length - 1)
        {
            buffer[end++] = new SolverMove { Kind = MoveKind.TableauToFoundation, From = (byte)from, Card = successor, Score = 300 };
            return 0;
        }
        if (from != pile) AddRise(buffer, ref end, from, At(from, length - 1));
        for (var j = i + 1; j < length; j++)
        {
            var baseCard = At(from, j);
            for (var targets = OneTarget(PilesTaking(baseCard) & ~(1 << from | 1 << pile)); targets != 0; targets &= targets - 1)
            {
                var to = System.Numerics.BitOperations.TrailingZeroCount(targets);
                buffer[end++] = new SolverMove
                {
                    Kind = MoveKind.TableauToTableau, From = (byte)from, To = (byte)to,
                    Count = (byte)(length - j), Card = baseCard, Score = 250,
                };
            }
        }
        return 0;
    }
}
