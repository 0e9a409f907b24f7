/*
 * Runs the built game as a separate process with its headless option and no DISPLAY, then judges
 * it by exit code and error output.
 */
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests;

/// <summary>The same game loop without a window, as tests and servers run it.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each run gets an empty data folder,
    /// which Dispose deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("solitaire-headless-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_run_needs_no_display_and_exits_cleanly()
    {
        var result = AppProcess.Run(["--headless", "--frames", "120", "--dev", "--data-dir", _folder], display: null, TimeSpan.FromSeconds(60));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("First frame after", result.Errors);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--window-size", "100x100")]
    [InlineData("--no-such-option")]
    public void A_bad_command_line_is_refused_with_the_usage(params string[] arguments)
    {
        var result = AppProcess.Run(["--headless", .. arguments], display: null, TimeSpan.FromSeconds(30));

        // Code 2 tells a refused command line from a clean exit, which gives 0.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage: Solitaire", result.Errors);
    }
}
