/*
 * Turns the command line into one of two runs: automatic games that print their results and open
 * no window, or the full game through GameApp.Run. GameApp.Run prepares the data folder, starts
 * drawing the art, opens a back end, then joins host, art, platform service and screen before it
 * runs frames. The process exit code is 2 for bad options, 1 when the data folder, back end or art
 * fails to set up, and otherwise 0 or the script's own code.
 */
using System.Diagnostics;
using Klondike.Core;
using Solitaire.App;
using Solitaire.App.Art;
using Solitaire.App.PlatformBridge;
using Solitaire.App.Screen;
using Solitaire.App.Service;
using Solitaire.App.Scripting;
using Solitaire.Engine;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Resources;
using Solitaire.Engine.Storage;
using Solitaire.Engine.Window;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (AppOptionsException error)
{
    Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.AutoPlayGames is { } games)
{
    // Both draw rules get the same seed, 1 when none is given, so the two printed results can be
    // repeated.
    foreach (var drawOne in new[] { true, false })
    {
        Console.WriteLine(Klondike.Advisor.AutoPlay.Run(games, options.Seed ?? 1, drawOne));
    }
    return 0;
}
return GameApp.Run(options);

namespace Solitaire.App
{
    /// <summary>Wires the back end, the art and the table, runs the loop and closes down.</summary>
    internal static class GameApp
    {
        public const string Title = "Solitaire";

        public static int Run(AppOptions options)
        {
            var clock = Stopwatch.StartNew();
            EngineLog.WarningsToStderr = true;
            if (options.Development)
            {
                EngineLog.Join(entry => { if (entry.Level == LogLevel.Info) { Console.Error.WriteLine($"[Info] {entry.Message}"); } });
            }
            string dataFolder;
            try
            {
                dataFolder = UserDataFolder.Ensure(options.DataDirectory is { } folder ? ["--data-dir", folder] : []);
                EngineLog.Info($"User data in {dataFolder}.");
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"The user data folder could not be made ({error.Message}).");
                return 1;
            }

            // The art needs no window: draw it while the window opens, guessing a plain (not high-DPI)
            // screen; a wrong guess only has the table draw it again at its first layout.
            var requested = new System.Numerics.Vector2(options.WindowWidth, options.WindowHeight);
            // Starts before the window opens, so the time logged later covers drawing, waiting for
            // the window and uploading.
            var artClock = Stopwatch.StartNew();
            Task<ArtPictures>? pictures = ArtPictures.DrawInBackground(requested, ArtBook.FirstCardWidth(requested));

            IHostBackend backend;
            try
            {
                // The window opens on this thread while the art is drawn on another. A failure
                // here returns before the try below, as there is no back end to dispose yet.
                backend = options.Headless
                    ? new HeadlessBackend(options.WindowWidth, options.WindowHeight)
                    : new RaylibBackend(options.WindowWidth, options.WindowHeight, Title);
            }
            catch (InvalidOperationException error)
            {
                EngineLog.Error(error.Message);
                return 1;
            }

            try
            {
                // Only the host sees the scripted wrapper. The variable keeps the inner back end,
                // which the window cast further down and the final dispose depend on.
                var host = new GameHost(ScriptedPlay.WrapBackend(options, backend));
                var windowReady = clock.ElapsedMilliseconds;
                ArtBook art;
                try
                {
                    // Waits for the drawing to end. GetResult rethrows the task's own exception,
                    // not an AggregateException, so the filter below can match it.
                    art = new ArtBook(backend.Renderer, pictures.GetAwaiter().GetResult());
                }
                catch (Exception error) when (error is DllNotFoundException or TypeInitializationException)
                {
                    EngineLog.Error($"The card art could not be drawn: SkiaSharp's native library did not load ({error.Message}).");
                    return 1;
                }
                // The drawn pixels live on in the textures; let the collector have the copies.
                pictures = null;
                // Leaving this block disposes the service first, then the art, and the back end
                // last in the finally, so the art goes while its renderer still exists.
                using var artBook = art;
                EngineLog.Info($"Window ready after {windowReady} ms; art drawn and uploaded after {artClock.ElapsedMilliseconds} ms.");
                var store = SettingsStore.OpenIn(dataFolder);
                var device = new DeviceInfo(store, typeof(GameApp).Assembly, Environment.GetCommandLineArgs().Skip(1).ToArray());
                var (platform, ownService) = EmbeddedService.Connect(host, store, device, dataFolder, options.ServiceUrl);
                // Null when a service address was configured, which using accepts. Otherwise
                // disposal waits for the background start to finish before stopping the service.
                using var service = ownService;
                var screen = new GameScreen(host, art, store, new SolitaireSceneOptions { Connector = platform, Random = ScriptedPlay.Random(options) });
                ScriptedPlay.Prepare(options, host, screen);
                // F9 switches the bot on and off, F10 step mode (a move per right click); gone in release builds
                Klondike.Advisor.AiPlayer.Attach(screen.Scene.Game, device.IsDevelopmentBuild);
                var window = backend as RaylibBackend;
                if (options.ScreenshotPath is not null && window is null)
                {
                    EngineLog.Warning("A headless run draws no pixels; --screenshot is ignored.");
                }
                // Stays null without a window, which is what makes the window! uses below valid.
                var screenshot = window is null ? null : options.ScreenshotPath;
                // The screenshot is the last of the frames asked for, or one more after a time limit.
                var remaining = options.Frames;
                // With a single frame the request has to come before that frame; clearing the path
                // then stops a second capture and an extra frame.
                if (screenshot is not null && remaining == 1)
                {
                    window!.RequestScreenshot(screenshot);
                    screenshot = null;
                }
                if (options.ScriptPath is not null)
                {
                    // the script's end is the run's end; the screenshot shows where it left the game
                    var code = ScriptedPlay.Run(options, host, screen);
                    if (screenshot is not null)
                    {
                        window!.RequestScreenshot(screenshot);
                        host.RunFrame();
                    }
                    // This path skips host.Run, so the closing event is raised by hand; the screen
                    // saves its settings store on it.
                    host.Closing.Raise();
                    return code;
                }
                host.RunFrame();
                EngineLog.Info($"First frame after {clock.ElapsedMilliseconds} ms.");
                // One frame has already run and one is kept back for the screenshot: 10 frames
                // with a screenshot run as 1 + 8 + 1, without one as 1 + 9.
                host.Run(remaining - 1 - (screenshot is null ? 0 : 1), options.ExitAfterSeconds);
                if (screenshot is not null)
                {
                    window!.RequestScreenshot(screenshot);
                    host.RunFrame();
                }
                return 0;
            }
            finally
            {
                (backend as IDisposable)?.Dispose();
            }
        }
    }
}
