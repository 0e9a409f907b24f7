/*
 * Starts the game as a child process on the X display and judges it from outside, by its exit
 * code, its error output and the screenshot it writes. Two tests let the run end by itself, after
 * a number of frames or a time limit; the third steers the window with xdotool and asks it to
 * close. Each test has its own temporary folder for the screenshot and the game's data, removed in
 * Dispose.
 */
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests;

/// <summary>The real game in a real window on an X display: first frame, screenshot, clean exit.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowRunTests(VirtualDisplay display) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no run sees data saved by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("solitaire-e2e-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData(1280, 800)]
    [InlineData(800, 1200)]
    public void The_window_shows_the_card_table_and_closes_cleanly(int width, int height)
    {
        Skip.If(display.Name is null, display.SkipReason);
        var screenshot = Path.Combine(_folder, "table.png");

        var result = AppProcess.Run(
            ["--dev", "--frames", "20", "--screenshot", screenshot, "--window-size", $"{width}x{height}", "--data-dir", _folder],
            display.Name,
            TimeSpan.FromSeconds(60));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("First frame after", result.Errors);
        // The first guess of the card size held: start-up drew the cards once, not twice.
        Assert.DoesNotContain("Art: drawn again", result.Errors);
        Assert.True(File.Exists(screenshot), $"no screenshot was written\n{result.Errors}");
        var shot = ScreenshotCheck.Of(screenshot);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColors > 40, $"the picture is nearly flat: {shot.DistinctColors} colours");
        Assert.True(shot.FeltShare > 0.5, $"the green felt covers only {shot.FeltShare:P0}");
        // Cards: light areas at least as wide and as tall as one card at this window size.
        Assert.True(shot.LightShare > 0.001, $"light card areas cover only {shot.LightShare:P2}");
        // At 1280 wide this is 91 pixels, so the light areas must span at least 91 by 118.3; at
        // 800 wide it is 57 by 74.1. The bounds enclose the light areas together, so this is a
        // lower limit and not a measure of one card.
        var cardWidth = width / 14;
        Assert.True(shot.LightBounds.Width >= cardWidth && shot.LightBounds.Height >= cardWidth * 1.3, $"the light areas span only {shot.LightBounds}");
    }

    [SkippableFact]
    public void A_time_limit_ends_the_window_run_with_exit_code_zero()
    {
        Skip.If(display.Name is null, display.SkipReason);
        var screenshot = Path.Combine(_folder, "timed.png");

        // No frame count is given here, so the half-second limit is what has to end the run; the
        // 60 seconds only bound the wait for the process.
        var result = AppProcess.Run(["--exit-after", "0.5", "--screenshot", screenshot, "--data-dir", _folder], display.Name, TimeSpan.FromSeconds(60));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.True(File.Exists(screenshot));
    }

    [SkippableFact]
    public void The_game_survives_escape_and_a_resize_and_the_close_button_ends_it_cleanly()
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.IfNot(X11Window.HasXdotool, "xdotool is not installed.");
        var screenshot = Path.Combine(_folder, "closed.png");
        using var app = AppProcess.Start(["--dev", "--window-size", "640x480", "--screenshot", screenshot, "--data-dir", _folder], display.Name);
        // The first frame is awaited before the window is searched for, so that the key is not
        // sent to a game still starting up.
        Assert.True(app.WaitForError("First frame after", TimeSpan.FromSeconds(30)), app.Errors);
        var window = X11Window.Find(display.Name!, "Solitaire", TimeSpan.FromSeconds(10));
        Assert.True(window.HasValue, "no window titled Solitaire");

        X11Window.PressKey(display.Name!, window.Value, "Escape");
        // The key press is handled asynchronously; checking at once could pass before the game had
        // reacted to Escape.
        Thread.Sleep(500);
        Assert.False(app.HasExited, $"Escape ended the game\n{app.Errors}");

        // A much larger window makes the art be drawn again at the new card size.
        X11Window.Resize(display.Name!, window.Value, 1100, 700);
        // The resize needs time to take effect before the close request, because the screenshot
        // written on close must have the new size of 1100 by 700.
        Thread.Sleep(1000);
        X11Window.RequestClose(display.Name!, window.Value);
        var result = app.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.True(File.Exists(screenshot), "the last frame was not written on close");
        var shot = ScreenshotCheck.Of(screenshot);
        Assert.Equal((1100, 700), (shot.Width, shot.Height));
        Assert.True(shot.FeltShare > 0.5, $"after the resize the felt covers only {shot.FeltShare:P0}");
    }
}
