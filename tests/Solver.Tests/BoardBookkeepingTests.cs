using Klondike.Solver.Model;
using Klondike.Solver.Search;

namespace Solver.Tests;

/// <summary>
/// The board keeps its face-up, talon, pile-top and rider card sets as moves go and come back; a drift would make the
/// move generator skip moves and call a winnable deal impossible.
/// </summary>
public class BoardBookkeepingTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(1, 17)]
    [InlineData(3, 5)]
    [InlineData(3, 29)]
    public void Kept_card_sets_match_the_board_through_a_random_walk(int draw, int seed)
    {
        var state = new KlondikeState(SolverRules.Unlimited(draw));
        state.Load(Deal.FromSeed(seed));
        var random = new Random(seed);
        var buffer = new SolverMove[KlondikeState.MaxMovesPerNode];
        var safe = new SolverMove[SolverCard.Count];
        var played = new Stack<SolverMove[]>();
        for (var step = 0; step < 3000; step++)
        {
            var count = state.GenerateMoves(buffer, 0);
            if (played.Count > 0 && (count == 0 || random.Next(4) == 0))
            {
                var last = played.Pop();
                for (var i = last.Length - 1; i >= 0; i--) state.Undo(in last[i]);
            }
            else if (count > 0)
            {
                var move = buffer[random.Next(count)];
                state.Apply(ref move);
                var safeCount = state.PlaySafeMoves(safe, 0);
                played.Push([move, .. safe.AsSpan(0, safeCount)]);
            }
            else break;

            Assert.Equal(Rebuilt(state, faceUp: true), state.FaceUpCards);
            Assert.Equal(Rebuilt(state, faceUp: false), state.TalonCards);
            Assert.Equal(RebuiltTops(state), state.TopCards);
            Assert.Equal(RebuiltRiders(state), state.Riders);
        }
    }

    private static ulong RebuiltTops(KlondikeState state)
    {
        ulong tops = 0;
        for (var p = 0; p < KlondikeState.Piles; p++)
            if (state.Length(p) > 0) tops |= 1UL << state.Top(p);
        return tops;
    }

    private static ulong RebuiltRiders(KlondikeState state)
    {
        ulong riders = 0;
        for (var p = 0; p < KlondikeState.Piles; p++)
            for (var i = state.FaceDown(p) + 1; i < state.Length(p); i++) riders |= 1UL << state.At(p, i);
        return riders;
    }

    private static ulong Rebuilt(KlondikeState state, bool faceUp)
    {
        ulong cards = 0;
        if (faceUp)
        {
            for (var p = 0; p < KlondikeState.Piles; p++)
                for (var i = state.FaceDown(p); i < state.Length(p); i++) cards |= 1UL << state.At(p, i);
        }
        else
        {
            for (var i = 0; i < state.TalonLength; i++) cards |= 1UL << state.TalonAt(i);
        }
        return cards;
    }
}
