/*
 * Checks the start-up sequence that the manager runs from the host's frames once the player is
 * known. SdkDataInitCount holds the last step reached, from -1 before the start to 6 at the end. A
 * member's sign-in starts it, a guest must first have played long enough, and an unknown player
 * never gets it going. ResetInitialization sends it back to the beginning. The tests step the host
 * frame by frame and read the calls recorded by the fakes.
 */
using Platform.Tests.Support;
using Zelt.Platform.Accounts;

namespace Platform.Tests.Core;

public sealed class StartUpSequenceTests : IDisposable
{
    private readonly PlatformRig _rig = new PlatformRig().Load();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void MemberSequenceRunsOneStepPerAnswerFrameByFrame()
    {
        _rig.SignInMember(pushToken: "push-token-0123456789");
        var manager = _rig.Manager;
        Assert.Equal(-1, manager.SdkDataInitCount);

        // frame: step reached, the call made in that frame
        (int Step, string Call)[] expected =
        [
            (0, "GetProductInfo KlondikeSolitaire"),
            (1, "GetSystemStatus"),
            (2, "TokenEvents.CheckForNeededEventData"),
            (3, "Ads.Initialize"),
            (4, "GetCrossPromoInfo KlondikeSolitaire"),
            (5, "GetUserStreaks"),
            (6, "UpdatePushToken push-token-0123456789"),
        ];
        foreach (var (step, call) in expected)
        {
            var before = _rig.Fakes.Calls.Count;
            _rig.Host.Step();
            Assert.Equal(step, manager.SdkDataInitCount);
            // Panel calls are filtered out because the interface may update in the same frame.
            // Single then demands exactly one other call, so two steps sharing a frame would fail.
            Assert.Equal(call, Assert.Single(_rig.Fakes.Calls.Skip(before), c => !c.StartsWith("Panels.", StringComparison.Ordinal)));
        }
        Assert.True(manager.SDKAndDataInitializationComplete);

        // Further frames must not move the counter past the last step.
        _rig.Host.Step(5);
        Assert.Equal(6, manager.SdkDataInitCount);
        Assert.Equal(11, _rig.Settings.ProductID);
        Assert.True(manager.CanEarnActiveCredits());
        Assert.Equal("Spider", Assert.Single(manager.SystemManager!.CrossPromoItems).Title);
    }

    /// <summary>
    /// The limit is strict: exactly 2.0 seconds is not enough, and 2.1 is.
    /// </summary>
    [Theory]
    [InlineData(2.0f, -1)]
    [InlineData(2.1f, 3)]
    public void GuestStartsAfterTwoSecondsOfPlay(float playTime, int stepAfter)
    {
        _rig.Manager.UserData!.ClearUserData();
        _rig.Fakes.Tokens.LastRecordedGamePlayTime = playTime;

        _rig.Host.Step();

        // a guest has no user id: the service steps are passed over until the ads wait for their start
        Assert.Equal(stepAfter, _rig.Manager.SdkDataInitCount);
        Assert.Equal(0, _rig.Fakes.Count("GetProductInfo KlondikeSolitaire"));
    }

    [Fact]
    public void UnknownPlayerDoesNotStart()
    {
        Assert.Equal(UserType.Unknown, _rig.Manager.UserData!.userType);
        // Thirty seconds would be plenty for a guest, so only the unknown user type holds the
        // sequence back.
        _rig.Fakes.Tokens.LastRecordedGamePlayTime = 30f;

        _rig.Host.Step(3);

        Assert.True(_rig.Manager.NeedToRunSDKAndDataInitialization());
    }

    [Fact]
    public void MissingClientMakesTheSequenceWait()
    {
        // The client is removed before the sign-in, so step 0 already lacks it. The counter must
        // stay at 0 through all five frames, neither throwing nor skipping ahead.
        _rig.Manager.RESTAPI = null;
        _rig.SignInMember();

        _rig.Host.Step(5);

        Assert.Equal(0, _rig.Manager.SdkDataInitCount);
        Assert.False(_rig.Manager.SDKAndDataInitializationComplete);
    }

    [Fact]
    public void SignInResetsTheSequenceForTheNewPlayer()
    {
        _rig.SignInMember();
        _rig.Host.Step(10);
        Assert.True(_rig.Manager.SDKAndDataInitializationComplete);

        // The sequence was complete, so the next frame starts over at step 0 and asks for the
        // product info a second time.
        _rig.Manager.ResetInitialization();
        Assert.True(_rig.Manager.NeedToRunSDKAndDataInitialization());
        _rig.Host.Step();

        Assert.Equal(0, _rig.Manager.SdkDataInitCount);
        Assert.Equal(2, _rig.Fakes.Count("GetProductInfo KlondikeSolitaire"));
    }

    [Fact]
    public void RefusedAppVersionLogsOutAndAsksForTheUpdateOnce()
    {
        // Has to be set before the frames run, since step 0 fetches it. The required version 9.0.0
        // is newer than the app's.
        _rig.Fakes.Rest.ProductInfoJson = """{"product_id":11,"version_android":"9.0.0"}""";
        _rig.SignInMember();

        _rig.Host.Step(2);
        // Delivers the same answer again by hand. Logging out may repeat, but the request to
        // update must appear only once.
        _rig.Manager.SystemManager!.OnProductInfoSuccess(_rig.Fakes.Rest.ProductInfoJson);

        Assert.False(_rig.Manager.AppVersionOK);
        Assert.False(_rig.Manager.SystemManager.VersionCheck(forcePopUp: false));
        Assert.Equal(UserType.Guest, _rig.Manager.UserData!.userType);
        Assert.Equal(2, _rig.Fakes.Count("Panels.Logout None"));
        Assert.Equal(1, _rig.Fakes.Count("Panels.UpgradePopUp"));
    }

    [Fact]
    public void LoadingTwiceDoesNothingMore()
    {
        var manager = _rig.Manager;
        _rig.Load();

        Assert.Same(manager, _rig.Manager);
        // The count starts at 1 and the first load raises it to 2, so a second load that did its
        // work again would give 3.
        Assert.Equal(2, manager.AppData!.GetAppLaunches());
        Assert.Equal(1, _rig.Fakes.Count("Tokens.Initialize"));
        Assert.Equal(["interactions True"], _rig.GameCallbacks);
        Assert.Equal(2, _rig.Fakes.Count("Panels.Color 255 255 255 51"));
    }
}
