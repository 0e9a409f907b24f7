/*
 * Checks the connector through which a game talks to the platform, from having no manager at all
 * to a loaded one with recording collaborators. LoadPlatform builds the manager from a template;
 * before that, calls are dropped or answered neutrally. After loading, game events pass through
 * the connector and the manager holds the resulting state and ad callbacks. The common rule is
 * that a missing part must not stop the game.
 */
using Platform.Tests.Support;
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;

namespace Platform.Tests.Core;

public class ConnectorTests
{
    [Fact]
    public void WithoutAManagerEveryQueryIsNeutralAndCommandsAreDropped()
    {
        // Has settings but neither manager nor template, and LoadPlatform is not called, so
        // Manager stays null throughout.
        var connector = new ZELTPlatformGameConnector(AppSettings.LoadEmbedded(), null, template: null);

        connector.StartNewGamePlay();
        connector.UpdateGameData(1f, 10L);
        connector.EndCurrentGamePlay(1f, 10L, true, GameStates.GameOver);
        connector.SetPlatformButtonColor(1, 1, 1, 1);

        Assert.False(connector.IsGameOverAdReady());
        Assert.False(connector.IsSecondChancesAdReady());
        Assert.False(connector.IsMidGameAdReady());
        Assert.False(connector.IsLevelCompleteAdReady());
        Assert.False(connector.IsInGameRewardAdReady());
        Assert.False(connector.CanSpendTokens(0));
        Assert.Equal(0, connector.GetSpendEventTokenAmount(0));
        // Null rather than "en": the fallback language needs a manager, as the next test shows.
        Assert.Null(connector.GetUserCurrentLanguageCode());
        Assert.False(connector.UserIsValid());
        Assert.Null(connector.Manager);
    }

    [Fact]
    public void WithoutCollaboratorsTheGameStillRuns()
    {
        // There is a manager this time, but none of the fakes behind it.
        using var rig = new PlatformRig(withFakes: false).Load();
        rig.Connector.StartNewGamePlay();
        rig.Connector.UpdateGameData(1f, 10L);
        // Passes on the connector's own ad answer, as a game would, instead of a fixed value.
        rig.Connector.EndCurrentGamePlay(2f, 10L, rig.Connector.IsGameOverAdReady(), GameStates.GameOver);
        rig.Connector.ShowGameOverAd(true);
        // A few steps let work started by the calls above run, so that a late failure would
        // surface here.
        rig.Host.Step(3);

        Assert.True(rig.Manager.GameHasEnded);
        Assert.Equal(GameStates.GameOver, rig.Manager.CurrentGameState);
        Assert.Equal("en", rig.Connector.GetUserCurrentLanguageCode());
    }

    [Fact]
    public void LaterAdRequestReplacesTheCallbacksEvenWithNone()
    {
        using var rig = new PlatformRig().Load();
        var closed = new List<string>();
        rig.Connector.StartNewGamePlay();
        rig.Connector.EndCurrentGamePlay(2f, 10L, true, GameStates.GameOver);

        rig.Connector.ShowGameOverAd(true, () => closed.Add("first"), () => closed.Add("first failed"), () => closed.Add("first reward"));
        // Passes no callbacks, which clears all three given before; closing the ad and earning the
        // reward must then call nobody.
        rig.Connector.ShowGameOverAd(true);
        rig.Manager.OnAdClosed(AdUnit.INTERSTITIAL);
        rig.Manager.OnAdRewardSuccess(AdUnit.REWARDVIDEO);

        Assert.Empty(closed);

        rig.Connector.ShowMidGameAd(false, () => closed.Add("second"));
        rig.Manager.OnAdClosed(AdUnit.INTERSTITIAL);
        // Only the newest request is told, and the callbacks of the first stay forgotten.
        Assert.Equal(["second"], closed);
    }

    /// <summary>
    /// The rig's Load is enough to initialize the manager, register it as the shared instance and
    /// hand it the settings.
    /// </summary>
    [Fact]
    public void LoadUsesTheBuiltManagerAndMakesItTheProcessWideOneWhenNoneIsSet()
    {
        using var rig = new PlatformRig().Load();

        Assert.True(rig.Manager.Initialized);
        Assert.True(ZELTPlatformManager.HasInstance);
        Assert.Equal("1.0.0", rig.Manager.GetAppVersionNum);
        Assert.Equal(rig.Settings, rig.Manager.AppSettings);
    }

    [Fact]
    public void DeviceGivesTheVersionAndTheUniqueIdentifier()
    {
        using var temp = new TempSettings();
        var host = new Solitaire.Engine.Headless.HeadlessHost();
        var device = new Solitaire.Engine.Resources.DeviceInfo(temp.Settings, typeof(ConnectorTests).Assembly, []);
        // The device is optional on the template; given here, it becomes the source of the version
        // and the identifier.
        var template = new ZELTPlatformTemplate(host, temp.Settings, new ManualClock(), TestTerms.Fresh()) { Device = device };
        var connector = new ZELTPlatformGameConnector(AppSettings.LoadEmbedded(), null, template);

        connector.LoadPlatform([]);

        Assert.Equal(device.AppVersion, connector.Manager!.GetAppVersionNum);
        Assert.Same(device, connector.Manager.Device);
        // With a device present its own identifier is returned, not the "editor" text passed
        // beside it.
        Assert.Equal(device.DeviceId, Zelt.Platform.Core.Utilities.DataHelper.GetUniqueIdentifier(device, "editor"));
        Assert.Matches("^[0-9a-f]{32}$", device.DeviceId);
    }

    [Fact]
    public void LoadingWithoutSettingsIsReportedAndTheGameStillRuns()
    {
        using var temp = new TempSettings();
        var host = new Solitaire.Engine.Headless.HeadlessHost();
        // The settings are null while the template is complete, so the error below can only
        // concern the settings.
        var connector = new ZELTPlatformGameConnector(null, null, new ZELTPlatformTemplate(host, temp.Settings, new ManualClock(), TestTerms.Fresh()));
        using var log = Solitaire.Engine.Core.EngineLog.Capture();

        connector.LoadPlatform([]);
        connector.StartNewGamePlay();
        // The score is fractional here, where the other tests pass a long.
        connector.EndCurrentGamePlay(1f, 0.5f, false, GameStates.GameOver);

        // Compares the full list of errors, so playing on without settings must not log any
        // further one.
        Assert.Equal(["ZELT: InitializeProuctData AppSettings is missing. AppSettings needs to be set"],
            log.Entries.Where(e => e.Level == Solitaire.Engine.Core.LogLevel.Error).Select(e => e.Message));
        Assert.True(connector.Manager!.Initialized);
        Assert.True(connector.Manager.GameHasEnded);
    }
}
