/*
 * Checks how the manager reacts once the platform is loaded: returning to the app, opening and
 * closing the panels, spending tokens, stacking cameras and following the display rate. The rig
 * supplies a host stepped by hand, a clock moved by hand and fakes that record each call as text,
 * which the tests then count. Many tests first sign in a member, because a guest gets neither a
 * refresh nor the right to spend. Where start-up calls would blur the counts, the host is stepped
 * until they are done.
 */
using Platform.Tests.Support;
using Zelt.Platform.Core.Connector;

namespace Platform.Tests.Core;

public sealed class ResumeAndPlatformTests : IDisposable
{
    private readonly PlatformRig _rig = new PlatformRig().Load();

    public void Dispose() => _rig.Dispose();

    private int Refreshes => _rig.Fakes.Count("GetUserData");

    [Fact]
    public void ResumeRefreshesAMembersDataAndChecksTheSystemEveryFiveMinutes()
    {
        _rig.SignInMember();
        // Ten frames are more than the seven start-up steps need, so start-up calls are over
        // before the baseline below is read.
        _rig.Host.Step(10);
        var productChecks = _rig.Fakes.Count("GetProductInfo KlondikeSolitaire");

        // The first return checks the system at once, and later ones only after five minutes. User
        // data is refreshed each time.
        _rig.LeaveAndReturn();
        Assert.Equal(1, Refreshes);
        Assert.Equal(1, _rig.Fakes.Count("GetMostRecentListOfTransactions"));
        Assert.Equal(productChecks + 1, _rig.Fakes.Count("GetProductInfo KlondikeSolitaire"));

        _rig.Clock.Advance(200);
        _rig.LeaveAndReturn();
        Assert.Equal(2, Refreshes);
        Assert.Equal(productChecks + 1, _rig.Fakes.Count("GetProductInfo KlondikeSolitaire"));

        // The two advances add up to 301 seconds, just past the limit of 300 that the 200 alone
        // did not reach.
        _rig.Clock.Advance(101);
        _rig.LeaveAndReturn();
        Assert.Equal(productChecks + 2, _rig.Fakes.Count("GetProductInfo KlondikeSolitaire"));
        // Product info and system status are requested as a pair, in start-up and on resume alike,
        // so their counts must match.
        Assert.Equal(_rig.Fakes.Count("GetProductInfo KlondikeSolitaire"), _rig.Fakes.Count("GetSystemStatus"));
    }

    [Fact]
    public void ResumeFromAnAdOnlyClearsTheAdThenTheNextResumeRefreshes()
    {
        _rig.SignInMember();
        _rig.Host.Step(10);
        _rig.Connector.StartNewGamePlay();
        _rig.Connector.EndCurrentGamePlay(5f, 10L, true, GameStates.GameOver);
        _rig.Connector.ShowGameOverAd(true);
        Assert.True(_rig.Manager.AdRequested);

        // While an ad is requested, coming back is taken as the end of that ad. The request is
        // cleared and the user data is left alone.
        _rig.LeaveAndReturn();
        Assert.False(_rig.Manager.AdRequested);
        Assert.Equal(0, Refreshes);
        // Start-up made the first request and this resume the second, so the system check still
        // runs when returning from an ad.
        Assert.Equal(2, _rig.Fakes.Count("GetProductInfo KlondikeSolitaire"));

        _rig.LeaveAndReturn();
        Assert.Equal(1, Refreshes);
        Assert.Equal(2, _rig.Fakes.Count("GetUserStreaks"));
    }

    [Fact]
    public void GuestResumeNeitherRefreshesNorChecks()
    {
        // Clearing the data turns the player into a guest.
        _rig.Manager.UserData!.ClearUserData();

        _rig.LeaveAndReturn();

        Assert.Equal(0, Refreshes);
        Assert.Equal(0, _rig.Fakes.Count("GetProductInfo KlondikeSolitaire"));
    }

    [Fact]
    public void OpeningThePlatformPausesAndClosingHandsInputBack()
    {
        _rig.Connector.StartNewGamePlay();
        _rig.Connector.UpdateGameData(2f, 5L);

        _rig.Manager.CallOnPlatformPanelsOpens();
        Assert.Equal(GameStates.Pause, _rig.Manager.CurrentGameState);
        Assert.False(_rig.Manager.PlayingGame);

        _rig.Manager.CallOnPlatformPanelsClosed();
        // Closing the panels does not resume play by itself; the state stays at Pause until the
        // game clock moves again, from 2 to 2.5 seconds below.
        Assert.Equal(GameStates.Pause, _rig.Manager.CurrentGameState);
        _rig.Manager.CallOnPauseButtonClicked();

        // The first entry comes from loading the rig, before the panels were touched.
        Assert.Equal(["interactions True", "opened", "closed", "pause"], _rig.GameCallbacks);
        Assert.Contains("Analytics.platform_opened", _rig.Fakes.Calls);
        Assert.Contains("Analytics.pause_clicked", _rig.Fakes.Calls);

        // the next tick of the game clock resumes play
        _rig.Connector.UpdateGameData(2.5f, 5L);
        Assert.Equal(GameStates.Playing, _rig.Manager.CurrentGameState);
        Assert.True(_rig.Manager.PlayingGame);
    }

    [Fact]
    public void SpendingNeedsAMember()
    {
        Assert.False(_rig.Connector.CanSpendTokens(0));
        // Null callbacks are allowed, and without a member the request must not reach the token
        // service.
        _rig.Connector.SpendTokens(null, null, 0);
        Assert.DoesNotContain("Tokens.SpendTokens 0", _rig.Fakes.Calls);

        _rig.SignInMember();
        var done = 0;
        _rig.Connector.SpendTokens(() => done++, null, 0);
        _rig.Manager.OnSpendTokensSuccess();
        // The failure callback was given as null, so this must neither throw nor change the count
        // of successes.
        _rig.Manager.OnSpendTokensFailed();

        Assert.True(_rig.Connector.CanSpendTokens(0));
        Assert.False(_rig.Connector.CanSpendTokens(1));
        Assert.Equal(50, _rig.Connector.GetSpendEventTokenAmount(0));
        Assert.Contains("Tokens.SpendTokens 0", _rig.Fakes.Calls);
        Assert.Equal(1, done);
        Assert.True(_rig.Connector.UserIsValid());
        Assert.Equal("en", _rig.Connector.GetUserCurrentLanguageCode());
    }

    [Fact]
    public void CamerasStackUnderThePlatform()
    {
        // The query is lazy and runs in the assert below, before the layers change. The list is
        // ordered from bottom to top.
        var stack = _rig.Manager.CameraManager!.CameraStack.Select(l => l.Name);
        Assert.Equal(["Game", "Platform", "PlatformFront", "PlatformComingSoon"], stack);

        var windows = _rig.Host.AddLayer("GameWindows", 100);
        _rig.Connector.AddCameras([windows]);
        // Removing a layer also hides it, while the new layer takes its place beneath the
        // platform's own.
        _rig.Connector.RemoveCameras([_rig.GameLayer]);

        Assert.Equal(["GameWindows", "Platform", "PlatformFront", "PlatformComingSoon"], _rig.Manager.CameraManager.CameraStack.Select(l => l.Name));
        Assert.False(_rig.GameLayer.Visible);
        Assert.True(windows.Visible);
    }

    [Fact]
    public void DeveloperToolsDrawOnTopAndAGameLayerOverThePlatformIsReported()
    {
        var cameras = _rig.Manager.CameraManager!;
        var tools = _rig.Host.AddLayer("DevTools", 900);
        var overlay = _rig.Host.AddLayer("GameOverlay", 350);
        using var log = Solitaire.Engine.Core.EngineLog.Capture();

        cameras.SetDevelopmentTools(tools);
        // A game layer goes to the bottom of the stack even with an order as high as 350, but it
        // draws a log line with its name. The tools layer, added earlier, must stay last and so on
        // top.
        _rig.Connector.AddCameras([overlay]);

        Assert.Equal("DevTools", cameras.CameraStack[^1].Name);
        Assert.Equal("GameOverlay", cameras.CameraStack[0].Name);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("ZELT: CameraManager layer GameOverlay", StringComparison.Ordinal));
    }

    [Fact]
    public void FrameRateFollowsTheDisplay()
    {
        // The rate is set wrong on purpose, and one frame must put it back. This proves something
        // only while the backend reports a rate other than 144.
        _rig.Host.TargetFrameRate = 144;
        _rig.Host.Step();
        Assert.Equal(_rig.Host.Backend.DisplayRefreshRate, _rig.Host.TargetFrameRate);
    }

    [Fact]
    public void DeviceTimeMessageShowsOncePerRun()
    {
        _rig.Manager.ShowDeviceTimeErrorMessage();
        // The second call must be swallowed, as the message is limited to one showing per run.
        _rig.Manager.ShowDeviceTimeErrorMessage();

        Assert.Equal(1, _rig.Fakes.Count("PopUp.DeviceTimeError"));
    }
}
