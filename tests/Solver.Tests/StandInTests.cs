using Klondike.Solver.Model;
using Klondike.Solver.Search;
using static Solver.Tests.Fixtures;

namespace Solver.Tests;

/// <summary>
/// The visited set keeps boards by a stand-in that boards worth the same share. Two boards a move apart
/// that can be played straight back must share it; a move that turns a card up cannot be played back,
/// so the boards on either side of it must not.
/// </summary>
public class StandInTests
{
    // Pile 0 holds the card to move alone; piles 1 and 2 end in the cards it could go to.
    private static KlondikeState Board(byte moving, byte first, byte second)
    {
        var deal = DealWith(new()
        {
            [0] = [moving],
            [1] = [Card(13, Clubs), first],
            [2] = [Card(12, Clubs), Card(11, Clubs), second],
        });
        var state = new KlondikeState(SolverRules.Unlimited(1));
        state.Load(deal);
        return state;
    }

    private static ulong After(KlondikeState state, SolverMove move)
    {
        state.Apply(ref move);
        var hash = state.StandInHash();
        state.Undo(in move);
        return hash;
    }

    private static SolverMove Lay(int from, int to) => new() { Kind = MoveKind.TableauToTableau, From = (byte)from, To = (byte)to, Count = 1 };

    [Fact]
    public void A_card_on_either_of_two_tops_that_take_it_has_one_stand_in()
    {
        // 5♠ onto 6♥ or onto 6♦: either way it can move to the other and back.
        var state = Board(Card(5, Spades), Card(6, Hearts), Card(6, Diamonds));
        var onFirst = After(state, Lay(0, 1));
        var onSecond = After(state, Lay(0, 2));
        Assert.Equal(onFirst, onSecond);
    }

    [Fact]
    public void A_top_card_that_could_go_up_from_a_face_up_card_stands_in_as_gone_up()
    {
        // A♠ laid on 2♥ can go up and come back down onto it; going up from pile 0 leaves the same board.
        var state = Board(Card(1, Spades), Card(2, Hearts), Card(9, Diamonds));
        var laid = After(state, Lay(0, 1));
        var up = After(state, new SolverMove { Kind = MoveKind.TableauToFoundation, From = 0, Card = Card(1, Spades) });
        Assert.Equal(up, laid);
    }

    [Fact]
    public void Twins_each_on_one_of_the_two_cards_that_take_them_have_one_stand_in_whichever_lies_where()
    {
        // 6♦ and 6♥ onto 7♠ and 7♣, either way round: neither can leave but by going up.
        var deal = DealWith(new()
        {
            [0] = [Card(13, Diamonds), Card(7, Spades)],
            [1] = [Card(12, Diamonds), Card(7, Clubs)],
            [2] = [Card(6, Diamonds)],
            [3] = [Card(6, Hearts)],
        });
        var state = new KlondikeState(SolverRules.Unlimited(1));
        state.Load(deal);
        ulong Both(int diamondTo, int heartTo)
        {
            var first = Lay(2, diamondTo);
            var second = Lay(3, heartTo);
            state.Apply(ref first);
            state.Apply(ref second);
            var hash = state.StandInHash();
            state.Undo(in second);
            state.Undo(in first);
            return hash;
        }
        Assert.Equal(Both(0, 1), Both(1, 0));
    }

    [Fact]
    public void A_card_on_a_card_still_face_down_below_keeps_its_own_stand_in()
    {
        // The A♦ going up would turn up the card under it, which cannot be played back.
        var deal = DealWith(new() { [1] = [Card(7, Clubs), Card(1, Diamonds)] });
        var state = new KlondikeState(SolverRules.Unlimited(1));
        state.Load(deal);
        var before = state.StandInHash();
        var up = After(state, new SolverMove { Kind = MoveKind.TableauToFoundation, From = 1, Card = Card(1, Diamonds) });
        Assert.NotEqual(before, up);
        Assert.Equal(state.BoardHash, before);
    }
}
