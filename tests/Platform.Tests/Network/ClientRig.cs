using System.Diagnostics;
using Platform.Tests.Support;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Resources;
using Solitaire.Engine.Storage;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Network;

namespace Platform.Tests.Network;

/// <summary>
/// A headless game host with the platform loaded and joined to a service through the real
/// transport, token events and accounts; only the screens are stand-ins.
/// </summary>
public sealed class ClientRig : IDisposable
{
    private readonly bool _ownsSettings;

    public ClientRig(string serviceAddress, TimeProvider clock, TempSettings? settings = null, string appVersion = "1.0.0")
    {
        // Decides who disposes the settings. A caller that passes its own can hand them to a
        // second rig later, as a restart of the game with the same stored data.
        _ownsSettings = settings is null;
        Temp = settings ?? new TempSettings();
        Store = Temp.Reopen();
        Host = new HeadlessHost();
        Settings = AppSettings.LoadEmbedded();
        Connection = new PlatformConnection(Host, Store, Settings, new ServiceEndpoint(serviceAddress),
            RequestSigningSecret.FromSettings(Settings.RequestSigningSecret, Settings.Cipher, _ => null), clock);
        var template = new ZELTPlatformTemplate(Host, Store, clock, TestTerms.Fresh())
        {
            Device = new DeviceInfo(Store, typeof(ClientRig).Assembly, []),
            ApplicationVersion = appVersion,
            Configure = manager =>
            {
                // Panels and PopUps are set by property initialisers, which run before the
                // constructor body, so they exist whenever this callback is called.
                manager.PanelManager = Panels;
                manager.PopUpManager = PopUps;
                Connection.Join(manager);
            },
        };
        Connector = new ZELTPlatformGameConnector(Settings, gameEventSystem: null, template);
        Connector.LoadPlatform([Host.AddLayer("Game", 0)], null, null, null, null, null);
    }

    public TempSettings Temp { get; }
    public SettingsStore Store { get; }
    public HeadlessHost Host { get; }
    public AppSettings Settings { get; }
    public PlatformConnection Connection { get; }
    public ZELTPlatformGameConnector Connector { get; }
    public TestPanels Panels { get; } = new();
    public TestPopUps PopUps { get; } = new();
    /// <summary>
    /// Looked up on each access, so it follows the connector; the same holds for the shortcuts
    /// below, which need the platform to be loaded and joined.
    /// </summary>
    public ZELTPlatformManager Manager => Connector.Manager!;
    public UserAccountData User => Manager.UserData!;
    public RESTAPIConnector Rest => Connection.RestAPI!;
    public CloudServicesController Cloud => Connection.CloudServicesController!;
    public CloudEvents Events => Connection.CloudEvents!;

    /// <summary>Runs frames until the condition holds; fails after a few seconds of real time.</summary>
    public void PumpUntil(Func<bool> condition, string what, double seconds = 15)
    {
        // Real time is measured here, not the rig's clock, because the answer comes from actual
        // network work. The condition is tested first, so no frame runs if it already holds.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "Timed out waiting for " + what);
            Host.Step();
            // Gives the network threads a moment between frames instead of spinning.
            Thread.Sleep(1);
        }
    }

    /// <summary>Sends one request and runs frames until its answer arrived; gives (succeeded, body).</summary>
    public (bool Ok, string Body) Call(Action<RESTAPIConnector, Action<string>, Action<string>> send)
    {
        (bool, string)? outcome = null;
        send(Rest, body => outcome = (true, body), body => outcome = (false, body));
        PumpUntil(() => outcome is not null, "the answer");
        return outcome!.Value;
    }

    public void Dispose()
    {
        if (_ownsSettings)
        {
            Temp.Dispose();
        }
    }
}

/// <summary>The panel manager's side the answers touch: which panel is open, and the moves made.</summary>
public sealed class TestPanels : IPanelManager, IPanelNavigation
{
    /// <summary>
    /// Opening a panel twice leaves one entry here but two in Moves, which keeps the order of the
    /// calls. Tests can also fill this set to pretend that a panel is open.
    /// </summary>
    public HashSet<PanelTypes> Open { get; } = [];
    public List<string> Moves { get; } = [];

    public bool IsPanelOpen(PanelTypes panel) => Open.Contains(panel);

    public void ClosePanel(PanelTypes panel, TransitionTypes transition)
    {
        // Closing a panel that is not open changes nothing here, but the move is still recorded.
        Open.Remove(panel);
        Moves.Add($"close {panel} {transition}");
    }

    public void OpenPanel(PanelTypes panel, TransitionTypes transition)
    {
        Open.Add(panel);
        Moves.Add($"open {panel} {transition}");
    }

    public void UpdateStreaksUIWIthNewData() => Moves.Add("streaks");
    public void SetPlatformButtonColor(float r, float g, float b, float a) { }
    public void ShowPlatformPauseButton() { }
    public void HidePlatformPauseButton() { }
    public void ShowGameFrontAndUpgradePopUp() => Moves.Add("upgrade");
    public void UpdateUIWithNewNumbers() { }
    public void Logout(PanelTypes destPanel) => Moves.Add("logout");
}

public sealed class TestPopUps : IPopUpManager, IPopUpsByType
{
    public List<POPUP_TYPE> Shown { get; } = [];

    public void ShowOneButtonPopUp(POPUP_TYPE popUpType) => Shown.Add(popUpType);
    public void ShowSystemMessage(string message, string buttonTerm) { }
    /// <summary>
    /// Goes into the same list as the one-button pop-ups, so a test has a single place to look.
    /// </summary>
    public void ShowDeviceTimeError() => Shown.Add(POPUP_TYPE.DEVICE_TIME_ERROR);
}
