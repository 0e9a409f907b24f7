using Klondike.Solver.Model;
using Klondike.Solver.Search;
using static Solver.Tests.Fixtures;

namespace Solver.Tests;

/// <summary>
/// A split or an emptying is offered only when a follow-up could use the place it leaves. When the test
/// the generator makes drifts from what the follow-ups bring, the search walks into dead ends by the
/// million. It may still let a few through: a chain of cards each waiting for the next that comes back
/// to the move itself counts as served.
/// </summary>
public class PassingMoveTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Splits_and_emptyings_offered_are_followed_up(int draw)
    {
        int met = 0, dead = 0;
        foreach (var seed in Enumerable.Range(1, 40)) WalkAndCheck(SolverRules.Unlimited(draw), seed, ref met, ref dead);
        Assert.True(met > 5000, $"only {met} splits or emptyings met");
        Assert.True(dead * 100 < met, $"{dead} of {met} splits or emptyings offered had nothing to follow");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_split_serves_a_card_that_goes_up_once_the_card_below_it_in_its_suit_leaves_another_pile(int draw)
    {
        var deal = DealWith(new()
        {
            [0] = [Card(12, Hearts), Card(7, Spades)],
            [1] = [Card(11, Clubs), Card(6, Diamonds)],
            [2] = [Card(8, Hearts), Card(7, Clubs)],
            [3] = [Card(10, Clubs), Card(6, Spades)],
            [4] = [.. Enumerable.Range(1, 5).Reverse().Select(rank => Card(rank, Spades))],
            [5] = [Card(6, Hearts), Card(9, Diamonds)],
        });
        var state = new KlondikeState(SolverRules.Unlimited(draw));
        state.Load(deal);
        for (var rank = 1; rank <= 5; rank++)
        {
            var up = new SolverMove { Kind = MoveKind.TableauToFoundation, From = 4, Card = Card(rank, Spades) };
            state.Apply(ref up);
        }
        var lay = new SolverMove { Kind = MoveKind.TableauToTableau, From = 1, To = 0, Count = 1, Card = Card(6, Diamonds) };
        state.Apply(ref lay);

        // 6♦ leaves 7♠ for 7♣ so that 7♠ can go up after the 6♠ on pile 3.
        var moves = new SolverMove[KlondikeState.MaxMovesPerNode];
        var count = state.GenerateMoves(moves, 0);
        var split = moves.Take(count).Single(m => m is { Kind: MoveKind.TableauToTableau, From: 0, To: 2 });
        state.Apply(ref split);
        var followUps = state.GenerateFollowUps(moves, 0, 0, split.Card, split.Kind);
        Assert.Contains(moves.Take(followUps), m => m is { Kind: MoveKind.TableauToFoundation, From: 3 } && m.Card == Card(6, Spades));
    }

    /// <summary>
    /// Walks a deal at random, moving on or taking moves back; at every board, plays each split or
    /// emptying offered and asks for its follow-ups, counting those met and those left with none.
    /// </summary>
    private static void WalkAndCheck(SolverRules rules, int seed, ref int met, ref int dead)
    {
        var state = new KlondikeState(rules);
        state.Load(Deal.FromSeed(seed));
        var random = new Random(seed);
        var moves = new SolverMove[KlondikeState.MaxMovesPerNode];
        var followUps = new SolverMove[KlondikeState.MaxMovesPerNode];
        var safe = new SolverMove[SolverCard.Count];
        var played = new Stack<SolverMove[]>();
        for (var step = 0; step < 1000; step++)
        {
            var count = state.GenerateMoves(moves, 0);
            for (var i = 0; i < count; i++)
            {
                var move = moves[i];
                if (move.Kind != MoveKind.TableauToTableau) continue;
                var start = state.Length(move.From) - move.Count;
                // Moves that turn a card up need no follow-up.
                if (start > 0 && start <= state.FaceDown(move.From)) continue;
                var uncovered = start == 0 ? SolverCard.None : state.At(move.From, start - 1);
                state.Apply(ref move);
                var safeCount = state.PlaySafeMoves(safe, 0);
                // A safe move that took the uncovered card up has used the place already.
                var waits = state.Length(move.From) == 0 ? uncovered == SolverCard.None : state.Top(move.From) == uncovered;
                if (waits)
                {
                    met++;
                    if (state.GenerateFollowUps(followUps, 0, move.From, move.Card, move.Kind) == 0) dead++;
                }
                for (var j = safeCount - 1; j >= 0; j--) state.Undo(in safe[j]);
                state.Undo(in move);
            }

            if (played.Count > 0 && (count == 0 || random.Next(4) == 0))
            {
                var last = played.Pop();
                for (var i = last.Length - 1; i >= 0; i--) state.Undo(in last[i]);
            }
            else if (count > 0)
            {
                var move = moves[random.Next(count)];
                state.Apply(ref move);
                var safeCount = state.PlaySafeMoves(safe, 0);
                played.Push([move, .. safe.AsSpan(0, safeCount)]);
            }
            else break;
        }
    }
}
