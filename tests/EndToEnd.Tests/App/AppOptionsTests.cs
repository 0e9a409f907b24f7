/*
 * Pins down how the app's command line is parsed: accepted spellings, defaults, refused input and
 * the usage text. Each test calls AppOptions directly, so no window or file is needed. The cases
 * share no state and can run in any order.
 */
using Solitaire.App;

namespace EndToEnd.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var spaced = AppOptions.Parse(["--headless", "--frames", "120", "--exit-after", "2.5", "--screenshot", "a.png", "--dev", "--data-dir", "/tmp/x", "--window-size", "800x1200"]);
        var inline = AppOptions.Parse(["--headless", "--frames=120", "--exit-after=2.5", "--screenshot=a.png", "--dev", "--data-dir=/tmp/x", "--window-size=800x1200"]);

        // Both spellings run through the same assertions, so a value read in one form but lost in
        // the other fails the test.
        foreach (var options in new[] { spaced, inline })
        {
            Assert.True(options.Headless);
            Assert.Equal(120, options.Frames);
            Assert.Equal(2.5, options.ExitAfterSeconds);
            Assert.Equal("a.png", options.ScreenshotPath);
            Assert.True(options.Development);
            Assert.Equal("/tmp/x", options.DataDirectory);
            Assert.Equal((800, 1200), (options.WindowWidth, options.WindowHeight));
        }
    }

    [Fact]
    public void Without_options_the_window_runs_unlimited_at_the_default_size()
    {
        var options = AppOptions.Parse([]);

        Assert.False(options.Headless);
        // Null, and not zero, stands for no limit here.
        Assert.Null(options.Frames);
        Assert.Null(options.ExitAfterSeconds);
        Assert.Null(options.ScreenshotPath);
        Assert.Equal((1280, 800), (options.WindowWidth, options.WindowHeight));
    }

    /// <summary>
    /// The rows cover a missing value, numbers out of range or unreadable, sizes with one or three
    /// parts or too small a width, a switch given a value, a blank path and a single dash.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--exit-after", "0")]
    [InlineData("--exit-after", "NaN")]
    [InlineData("--window-size", "1280")]
    [InlineData("--window-size", "200x800")]
    [InlineData("--window-size", "1280x800x2")]
    [InlineData("--headless=yes")]
    [InlineData("--screenshot", " ")]
    [InlineData("-frames", "10")]
    public void A_bad_value_or_unknown_option_is_refused_with_a_message(params string[] args)
    {
        // Throws accepts this exact exception type, so a stray FormatException from number parsing
        // would fail the test.
        var error = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(args));

        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        // The names are listed by hand; a new option is not covered until it is added here.
        foreach (var name in new[] { "--headless", "--frames", "--exit-after", "--screenshot", "--dev", "--data-dir", "--window-size" })
        {
            Assert.Contains(name, AppOptions.Usage);
        }
    }
}
