using Klondike.Solver.Model;
using Klondike.Solver.Verification;

namespace Solver.Tests;

/// <summary>The separate rules table must refuse what the game refuses, or it would vouch for nothing.</summary>
public class TableReplayTests
{
    // Tableau 0: the Two of spades; 1: the King of hearts; 2: the Nine of diamonds under the Queen of spades.
    private static readonly Deal Deal = Fixtures.DealWith(new()
    {
        [0] = [Fixtures.Card(2, 2)],
        [1] = [Fixtures.Card(13, 1)],
        [2] = [Fixtures.Card(9, 0), Fixtures.Card(12, 2)],
    });

    private static GameAction Move(int from, PileRef to, int count, int rank, int suit) =>
        GameAction.Move(PileRef.Tableau(from), to, count, Fixtures.Card(rank, suit));

    public static TheoryData<string, GameAction[], string> RefusedLines => new()
    {
        { "a Two onto an empty foundation", [Move(0, PileRef.Foundation(0), 1, 2, 2)], "refuses" },
        { "a King onto a Queen", [Move(1, PileRef.Tableau(2), 1, 13, 1)], "refuses" },
        { "a face-down card carried", [Move(2, PileRef.Tableau(1), 2, 9, 0)], "cannot be taken" },
        { "the wrong card named", [Move(2, PileRef.Tableau(1), 1, 12, 3)], "carried card is" },
        { "a recycle with cards in the stock", [GameAction.Recycle], "not empty" },
        { "a second recycle in Vegas draw one", [.. Pass(), GameAction.Recycle, .. Pass(), GameAction.Recycle], "no recycle left" },
        { "a draw from an empty stock", [.. Pass(), GameAction.Draw], "stock is empty" },
    };

    private static IEnumerable<GameAction> Pass() => Enumerable.Repeat(GameAction.Draw, Deal.Stock.Count);

    [Theory]
    [MemberData(nameof(RefusedLines))]
    public void An_illegal_step_is_refused(string what, GameAction[] line, string reason)
    {
        var error = TableReplay.Check(Deal, SolverRules.Vegas(1), line);

        Assert.True(error is not null && error.Contains(reason) && error.StartsWith($"step {line.Length - 1} "), $"{what}: {error}");
    }

    [Fact]
    public void A_legal_move_turns_up_the_card_beneath_and_a_short_line_is_not_a_win()
    {
        var table = new TableReplay(Deal, SolverRules.Unlimited(1));

        Assert.Null(table.Play(Move(2, PileRef.Tableau(1), 1, 12, 2)));
        // Face up now, so the Nine can be carried; the Queen does not take it.
        Assert.Contains("refuses", table.Play(Move(2, PileRef.Tableau(1), 1, 9, 0)));
        Assert.False(table.IsWon);
        Assert.Equal("the line ends before every card is on a foundation",
            TableReplay.Check(Deal, SolverRules.Unlimited(1), [Move(2, PileRef.Tableau(1), 1, 12, 2)]));
    }
}
