/*
 * Runs whole games against a loopback service and checks that the tokens credited match the score.
 * GameRewardRig joins a headless host, the platform connection and the solitaire scene.
 * PlayAsANewMember signs up, waits for the score rules and lets a bot play; WatchTheAd then closes
 * the ad, which releases the award. Answers arrive from a real service in real time, so the tests
 * wait with PumpUntil. Client and service share one clock, and shifting it ages the sign-in for
 * both.
 */
using System.Diagnostics;
using Klondike.Advisor;
using Klondike.Core;
using Platform.Tests.Accounts;
using Platform.Tests.Network;
using Platform.Tests.Support;
using Solitaire.App.PlatformBridge;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using Solitaire.Engine.Resources;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Network;

namespace Platform.Tests.Economy;

/// <summary>The game on a headless host, with the platform joined to the real service; only the screens are stand-ins.</summary>
public sealed class GameRewardRig : IDisposable
{
    private readonly TempSettings _temp = new();

    public GameRewardRig(LoopbackService service)
    {
        Host = new HeadlessHost();
        var settings = AppSettings.LoadEmbedded();
        Connection = new PlatformConnection(Host, _temp.Settings, settings, new ServiceEndpoint(service.BaseAddress),
            RequestSigningSecret.FromSettings(settings.RequestSigningSecret, settings.Cipher, _ => null), service.Clock);
        var bridge = SolitairePlatformBridge.Create(Host, _temp.Settings, new DeviceInfo(_temp.Settings, typeof(GameRewardRig).Assembly, []), settings, clock: service.Clock, configure: manager =>
        {
            manager.PanelManager = Panels;
            manager.PopUpManager = new TestPopUps();
            Connection.Join(manager);
        });
        Scene = SolitaireScene.Build(Host, SolitaireSprites.CreateBlank(), _temp.Settings, new SolitaireSceneOptions
        {
            Random = new RandomSource(11),
            Connector = bridge,
        });
        Host.Step();
        // Runs past the boot's start delay, so the scene is ready before a test touches it.
        Host.Advance(SolitaireBoot.StartDelay + 1f);
    }

    public HeadlessHost Host { get; }
    public PlatformConnection Connection { get; }
    public SolitaireScene Scene { get; }
    public TestPanels Panels { get; } = new();
    public ZELTPlatformManager Platform => Connection.Manager!;

    /// <summary>
    /// Steps the host until the condition holds. The one-millisecond sleep gives the service's
    /// threads real time to answer, and the 15-second limit is wall-clock time, independent of the
    /// shared clock. The failure text reports the start-up step, user and panel moves to show where
    /// it stuck.
    /// </summary>
    public void PumpUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 15, $"Timed out waiting for {what} (step {Platform.SdkDataInitCount}, user {Platform.UserData?.UserID} {Platform.UserData?.userType}, {string.Join(';', Panels.Moves)})");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose() => _temp.Dispose();
}

/// <summary>
/// The service is shared by the tests of this class, so each test signs up its own member under a
/// random name and starts from a zero balance.
/// </summary>
public sealed class GameRewardEndToEndTests(SharedService shared) : IClassFixture<SharedService>
{
    private LoopbackService Service => shared.Service;

    // Signs a new member up, deals after the sign-in (its start fetches the score rules), lets the bot play a while and quits; gives the final score.
    private static long PlayAsANewMember(GameRewardRig rig)
    {
        var platform = rig.Platform;
        rig.Panels.Open.Add(PanelTypes.Register);
        rig.Connection.CloudServicesController!.CreateUserAccount($"p{Guid.NewGuid():N}@zelt.io", "lantern-pass-1");
        rig.PumpUntil(() => platform.SDKAndDataInitializationComplete, "the data start-up sequence");
        rig.Scene.Manager.NewDeal();
        // Both rules must have arrived before the game ends, since the award is worked out from
        // them.
        rig.PumpUntil(() => !platform.AppSettings!.GameNeedsScoreEventFactor(0) && !platform.AppSettings.GameNeedsScoreEventMax(0), "the score rules");
        var bot = AiPlayer.Attach(rig.Scene.Game, isDevelopmentBuild: true, useBot: true, moveDelay: 0.1f)!;
        rig.Host.Advance(6f);
        bot.Toggle();
        rig.Host.Advance(1f);
        rig.Scene.Manager.QuitGame();
        var score = rig.Scene.Manager.Encryption.FinalScore;
        // A score of zero would leave just the ad token, and the test would prove nothing about
        // the score's share.
        Assert.True(score > 0, "the bot's moves scored nothing");
        return score;
    }

    // The game asks for its ad with award; the ad layer reports its interstitial closed.
    private static void WatchTheAd(GameRewardRig rig)
    {
        rig.Scene.Manager.ShowAd();
        rig.Platform.OnAdClosed(AdUnit.INTERSTITIAL);
    }

    /// <summary>
    /// A twentieth of the score, rounded up, plus one token for the ad: a score of 210 gives 10.5,
    /// so 11, and 12 in total. No cap is applied, so this matches only while the score's share
    /// stays within the game's maximum.
    /// </summary>
    private static long ScoreAndAdTokens(long score) => (long)MathF.Ceiling(0.05f * score) + 1;

    [Fact]
    public void AMembersFinishedGameEarnsItsScoreAndAdTokensOnceTheAdCloses()
    {
        using var rig = new GameRewardRig(Service);
        var expected = ScoreAndAdTokens(PlayAsANewMember(rig));
        WatchTheAd(rig);
        rig.PumpUntil(() => rig.Platform.UserData!.CurrentTokens > 0, "the credited tokens");
        Assert.Equal(expected, rig.Platform.UserData!.CurrentTokens);

        // The service holds the same balance, and a second close of the same ad credits nothing more.
        rig.Platform.OnAdClosed(AdUnit.INTERSTITIAL);
        // The sign-up fetched the record already; the same request in the same second is a replay to the service.
        Service.Clock.Shift(TimeSpan.FromSeconds(1));
        string? balance = null;
        // Both callbacks store the body, so an error answer ends the wait as well and then fails
        // at the comparison instead of timing out.
        rig.Connection.RestAPI!.GetUserData(body => balance = body, body => balance = body);
        rig.PumpUntil(() => balance is not null, "the account record");
        Assert.Equal(expected, Zelt.Records.WireJson.Read<Zelt.Records.UserData>(balance!)!.CurrentCredit);
    }

    [Fact]
    public void AnAwardRefusedForAnExpiredSignInIsSentAgainAfterTheSilentReAuthentication()
    {
        using var rig = new GameRewardRig(Service);
        var expected = ScoreAndAdTokens(PlayAsANewMember(rig));
        var reAuthenticated = 0;
        rig.Connection.CloudEvents!.onReAuthenticateUserSuccess.Subscribe(() => reAuthenticated++);

        // Two hours outlast the sign-in, so the first award is refused and has to be sent again.
        Service.Clock.Shift(TimeSpan.FromHours(2));
        WatchTheAd(rig);
        rig.PumpUntil(() => rig.Platform.UserData!.CurrentTokens > 0, "the tokens credited by the re-sent award");

        Assert.Equal(1, reAuthenticated);
        Assert.Equal(expected, rig.Platform.UserData!.CurrentTokens);
        // Nothing may stay stored for re-sending, or the same award could go out a second time.
        Assert.Empty(((Zelt.Platform.Economy.TokensManager)rig.Platform.TokensManager!).PreviousRequest);
    }
}
