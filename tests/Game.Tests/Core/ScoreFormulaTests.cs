/*
 * Pins the two static score functions with tables of inputs and expected results. RunningScore
 * covers the score during play and FinalScore the one a finished game gets; neither needs a table
 * or a host.
 */
using Klondike.Core;

namespace Game.Tests.Core;

public class ScoreFormulaTests
{
    /// <summary>
    /// Draw three costs 20 per pass, so 10 cards give 100 - 20 = 80, and a standard total below
    /// zero becomes 0. Vegas is -52 plus 5 per foundation card: 11 cards give 3.
    /// </summary>
    [Theory]
    // standard, draw one: foundation 10, table 5, flip 5, undo -2, pass -100, -2 per full ten seconds
    [InlineData(true, true, 3, 2, 1, 0, 0, 0f, 45)]
    [InlineData(true, true, 3, 2, 1, 1, 0, 19.9f, 41)]
    [InlineData(true, true, 3, 2, 1, 1, 0, 20f, 39)]
    [InlineData(true, true, 10, 0, 0, 0, 1, 0f, 0)]
    [InlineData(true, true, 20, 0, 0, 0, 1, 0f, 100)]
    [InlineData(true, false, 10, 0, 0, 0, 1, 0f, 80)]
    [InlineData(true, false, 0, 0, 0, 3, 0, 0f, 0)]
    // Vegas ignores everything but foundation cards and may go negative
    [InlineData(false, true, 0, 5, 5, 5, 1, 100f, -52)]
    [InlineData(false, false, 11, 0, 0, 0, 3, 0f, 3)]
    [InlineData(false, true, 52, 0, 0, 0, 0, 0f, 208)]
    public void RunningScore(bool standard, bool drawOne, int toFoundation, int toTable, int flipped, int undos, int passes, float time, int expected)
    {
        Assert.Equal(expected, SolitaireEncryption.ComputeScore(standard, drawOne, toFoundation, toTable, flipped, undos, passes, time));
    }

    /// <summary>
    /// A win adds 700000 divided by the seconds rounded up: 99.2 counts as 100 and adds 7000. A
    /// loss or a zero time adds nothing, and a negative result becomes 0.
    /// </summary>
    [Theory]
    [InlineData(100, false, 50f, 100)]
    [InlineData(100, true, 100f, 7100)]
    [InlineData(0, true, 0.4f, 700000)]
    [InlineData(0, true, 99.2f, 7000)]
    [InlineData(5, true, 0f, 5)]
    [InlineData(-52, false, 10f, 0)]
    [InlineData(-40, true, 700001f, 0)]
    public void FinalScore(int running, bool win, float time, int expected)
    {
        Assert.Equal(expected, SolitaireEncryption.ComputeFinalScore(running, win, time));
    }
}
