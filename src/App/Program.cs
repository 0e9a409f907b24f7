using System.Diagnostics;
using Solitaire.App;
using Solitaire.App.Art;
using Solitaire.App.Screen;
using Solitaire.Engine;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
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
            try
            {
                var dataFolder = UserDataFolder.Ensure(options.DataDirectory is { } folder ? ["--data-dir", folder] : []);
                EngineLog.Info($"User data in {dataFolder}.");
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"The user data folder could not be made ({error.Message}).");
                return 1;
            }

            IHostBackend backend;
            try
            {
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
                var host = new GameHost(backend);
                var cardWidth = ArtBook.FirstCardWidth(backend.ScreenSize) * backend.DpiScale;
                var artClock = Stopwatch.StartNew();
                using var art = new ArtBook(backend.Renderer, backend.ScreenSize * backend.DpiScale, (int)MathF.Round(cardWidth));
                EngineLog.Info($"Art drawn in {artClock.ElapsedMilliseconds} ms (window ready after {clock.ElapsedMilliseconds - artClock.ElapsedMilliseconds} ms).");
                _ = new GameScreen(host, art);
                var window = backend as RaylibBackend;
                if (options.ScreenshotPath is not null && window is null)
                {
                    EngineLog.Warning("A headless run draws no pixels; --screenshot is ignored.");
                }
                var screenshot = window is null ? null : options.ScreenshotPath;
                // The screenshot is the last of the frames asked for, or one more after a time limit.
                var remaining = options.Frames;
                if (screenshot is not null && remaining == 1)
                {
                    window!.RequestScreenshot(screenshot);
                    screenshot = null;
                }
                host.RunFrame();
                EngineLog.Info($"First frame after {clock.ElapsedMilliseconds} ms.");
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
