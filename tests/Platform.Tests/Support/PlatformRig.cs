/*
 * Assembles the platform for a test: a headless host, a manual clock, a fresh term table,
 * temporary settings and the fakes, all handed to a template and from there to the connector.
 * Construction only wires these up; Load then passes the game layer and the game's callbacks to
 * the connector. What the platform tells the game ends up as text in GameCallbacks, while calls to
 * collaborators end up in Fakes.Calls. Dispose removes the settings folder.
 */
using Solitaire.Engine.Headless;
using Solitaire.Engine.Nodes;
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Localization;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Records;

namespace Platform.Tests.Support;

/// <summary>A headless host with the platform loaded through the connector, its collaborators faked.</summary>
public sealed class PlatformRig : IDisposable
{
    private readonly TempSettings _temp = new();

    public PlatformRig(bool withFakes = true, string appVersion = "1.0.0")
    {
        Host = new HeadlessHost();
        Clock = new ManualClock();
        Terms = TestTerms.Fresh();
        Fakes = new FakePlatform(Host);
        GameLayer = Host.AddLayer("Game", 0);
        Settings = AppSettings.LoadEmbedded();
        Template = new ZELTPlatformTemplate(Host, _temp.Settings, Clock, Terms) { ApplicationVersion = appVersion };
        if (withFakes)
        {
            // Set before the connector receives the template, so the fakes are in place whenever
            // Configure is invoked. With withFakes false the template keeps its own configuration.
            Template.Configure = Fakes.Join;
        }
        Connector = new ZELTPlatformGameConnector(Settings, gameEventSystem: null, Template);
    }

    public HeadlessHost Host { get; }
    public ManualClock Clock { get; }
    public LocalizationManager Terms { get; }
    public FakePlatform Fakes { get; }
    public DrawLayer GameLayer { get; }
    public AppSettings Settings { get; }
    public ZELTPlatformTemplate Template { get; }
    public ZELTPlatformGameConnector Connector { get; }
    public List<string> GameCallbacks { get; } = [];
    public ZELTPlatformManager Manager => Connector.Manager!;
    public TempSettings Temp => _temp;

    public PlatformRig Load()
    {
        Connector.LoadPlatform([GameLayer],
            () => GameCallbacks.Add("opened"),
            () => GameCallbacks.Add("closed"),
            () => GameCallbacks.Add("pause"),
            code => GameCallbacks.Add("language " + code),
            allowed => GameCallbacks.Add("interactions " + allowed));
        // Assigned after LoadPlatform returns, so a blur requested during that call is not listed.
        Connector.OnFullScreenBlurNeeded = blur => GameCallbacks.Add("blur " + blur);
        return this;
    }

    /// <summary>A signed-in member whose service record has arrived.</summary>
    public PlatformRig SignInMember(int userId = 5, string pushToken = "")
    {
        var user = Manager.UserData!;
        // Two overloads fill the same user: this one takes the sign-in identity and tokens, the
        // next the service's record. Both need Manager and its UserData to exist already.
        user.SetUserData("id-token", "player@zelt.io", "refresh-token", emailIsVerified: true);
        user.SetUserData(new UserData { UserId = userId, Email = "player@zelt.io", DefaultCurrency = 1 });
        user.SetPushToken(pushToken);
        return this;
    }

    /// <summary>Minimises and restores the window.</summary>
    public void LeaveAndReturn()
    {
        Host.Headless.SetFocused(false);
        // A step after each change gives the loss of focus a frame of its own; without it, losing
        // and regaining focus would fall together and could go unnoticed.
        Host.Step();
        Host.Headless.SetFocused(true);
        Host.Step();
    }

    public void Dispose() => _temp.Dispose();
}
