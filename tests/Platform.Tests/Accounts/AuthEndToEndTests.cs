/*
 * Runs the client's account code against a real loopback HTTP service, from sign-up through
 * verification, token renewal and later starts. Nothing advances by itself: a call on Cloud or
 * Rest starts a request, and PumpUntil or Host.Step lets the client work until the awaited state
 * shows. The service and its clock are shared by the tests, which stay apart by using a fresh
 * address each. A TempSettings handed to several rigs in turn plays the device that remembers a
 * session between starts.
 */
using Platform.Tests.Network;
using Platform.Tests.Support;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Network;

namespace Platform.Tests.Accounts;

/// <summary>The service every test here shares; each test makes its own account.</summary>
public sealed class SharedService : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit awaits before the first test of the class.
    /// </summary>
    public LoopbackService Service { get; private set; } = null!;

    public async Task InitializeAsync() => Service = await LoopbackService.StartAsync();

    public async Task DisposeAsync() => await Service.DisposeAsync();
}

/// <summary>
/// xUnit builds a new instance for each test but passes the same SharedService, so accounts and
/// clock shifts outlive a single test.
/// </summary>
public sealed class AuthEndToEndTests(SharedService shared) : IClassFixture<SharedService>
{
    private const string Password = "lantern-pass-1";
    private static readonly HttpClient Browser = new();

    private LoopbackService Service => shared.Service;

    /// <summary>
    /// The GUID keeps addresses unique, so a sign-up cannot collide with an account another test
    /// made on the same service.
    /// </summary>
    private static string NewEmail() => $"p{Guid.NewGuid():N}@zelt.io";

    [Fact]
    public async Task SignUpVerifiesTheAddressRunsTheStartUpSequenceAndRenewsAnExpiredToken()
    {
        using var rig = new ClientRig(Service.BaseAddress, Service.Clock);
        var email = NewEmail();
        // Registration has to count as open, or there would be no closing move to find in Moves
        // below.
        rig.Panels.Open.Add(PanelTypes.Register);

        rig.Cloud.CreateUserAccount(email, Password);
        // UserID is -1 until the account record arrives, so a value of zero or more proves the
        // answer was taken in.
        rig.PumpUntil(() => rig.User.UserID >= 0 && rig.Panels.IsPanelOpen(PanelTypes.AcceptTerms), "the account record after sign-up");

        Assert.Equal(UserType.UnVerifiedMember, rig.User.userType);
        Assert.Equal(email, rig.User.UserAccountEmail);
        Assert.NotEmpty(rig.User.UserToken);
        Assert.NotEmpty(rig.User.UserRefreshToken);
        Assert.Contains("close Register Immediate", rig.Panels.Moves);
        // Neither the password nor the tokens are kept on the device in clear text.
        var stored = rig.Temp.FileText;
        Assert.DoesNotContain(Password, stored);
        Assert.DoesNotContain(rig.User.UserRefreshToken, stored);

        rig.PumpUntil(() => rig.Manager.SDKAndDataInitializationComplete, "the data start-up sequence");
        Assert.Equal(1, rig.Settings.ProductID);
        Assert.True(rig.Manager.SystemManager!.CreditEarningActive);
        Assert.NotEmpty(rig.Manager.SystemManager.CrossPromoItems);
        Assert.Equal(1000, rig.Manager.TokenEventsManager!.UserRefersOthersTokenAmount);

        // The unverified address gets its mail once; the link verifies it.
        rig.PumpUntil(() => Service.VerificationLink(email) is not null, "the verification mail");
        // Gives a second mail the chance to go out; without these extra steps the count of one
        // would prove little.
        rig.Host.Step(10);
        Assert.Equal(1, Service.VerificationMailCount(email));
        Assert.True((await Browser.GetAsync(Service.VerificationLink(email))).IsSuccessStatusCode);
        // Null means no answer yet, which lets the wait tell a missing status from a negative one.
        bool? verified = null;
        rig.Events.onEmailVerificationStatus.Subscribe(v => verified = v);
        rig.Cloud.CheckEmailVerification();
        rig.PumpUntil(() => verified is not null, "the verification status");
        Assert.True(verified);
        Assert.Equal(UserType.VerifiedMember, rig.User.userType);

        // An hour later the ID token has expired: the refusal renews it silently.
        var reAuthenticated = false;
        // Must be subscribed before the refused call, because the renewal starts from that
        // refusal.
        rig.Events.onReAuthenticateUserSuccess.Subscribe(() => reAuthenticated = true);
        var oldToken = rig.User.UserToken;
        // Moves the service's clock and not real time, so the token is expired at once without
        // waiting.
        Service.Clock.Shift(TimeSpan.FromHours(2));
        // This call is not repeated for the caller: it fails with the expiry error, and the
        // renewal is announced separately through the event.
        var (ok, body) = rig.Call((rest, s, f) => rest.GetUserData(s, f));
        Assert.False(ok);
        Assert.Contains("auth/id-token-expired", body);
        rig.PumpUntil(() => reAuthenticated, "the re-authentication");
        Assert.NotEqual(oldToken, rig.User.UserToken);
        Assert.Equal(UserType.VerifiedMember, rig.User.userType);
        // The re-authentication fetched the record in this second already: signed alike, the same request
        // would be a replay to the service, so it waits for the next second's signature instead of being refused.
        (bool Ok, string Body)? after = null;
        rig.Rest.GetUserData(body => after = (true, body), body => after = (false, body));
        // Thirty steps with the clock standing still show that the request waits for the time to
        // change, not for a number of frames.
        rig.Host.Step(30);
        Assert.Null(after);
        Service.Clock.Shift(TimeSpan.FromSeconds(1));
        rig.PumpUntil(() => after is not null, "the answer in the next second");
        Assert.True(after!.Value.Ok, after.Value.Body);
    }

    [Fact]
    public void SignInClassifiesRefusalsAndTheNextStartSignsInByItself()
    {
        var email = NewEmail();
        // Declared outside both rigs so that the stored session survives the disposal of the
        // first.
        using var settings = new TempSettings();
        // The first rig is disposed before the second opens, so the second knows the account only
        // through the settings.
        using (var first = new ClientRig(Service.BaseAddress, Service.Clock, settings))
        {
            first.Cloud.CreateUserAccount(email, Password);
            first.PumpUntil(() => first.User.UserIsInSystem, "the sign-up");
        }

        using (var rig = new ClientRig(Service.BaseAddress, Service.Clock, settings))
        {
            // The stored session signs the player in again at start.
            rig.PumpUntil(() => rig.Manager.AuthenticationManager!.AttemptedAutoLoginComplete && rig.User.UserID >= 0, "the automatic login");
            Assert.Equal(email, rig.User.UserAccountEmail);
            Assert.True(rig.User.UserIsInSystem);
            Assert.True(rig.Events.attemptedAutoLogin);
            // The login to the REST service runs beside the account request; let both answer first.
            rig.PumpUntil(() => rig.Manager.SDKAndDataInitializationComplete && rig.Host.Routines.Count == 0, "the start-up requests");

            // Refusals are explained by a pop-up only while an account screen is open, so Login is
            // opened before the failures are provoked.
            rig.Panels.Open.Add(PanelTypes.Login);
            var reasons = new List<string>();
            rig.Events.onLoginFailed.Subscribe(reasons.Add);
            // One result of a kind is pending at a time: the second sign-in waits for the first refusal.
            rig.Cloud.SignInUser(email, "not-the-password");
            rig.PumpUntil(() => reasons.Count == 1, "the first refusal");
            rig.Cloud.SignInUser(NewEmail(), Password);
            rig.PumpUntil(() => reasons.Count == 2, "the second refusal");
            // Order matters: the known address with a wrong password comes first, then the address
            // without an account.
            Assert.Equal(["incorrect_password", "user_missing"], reasons);
            Assert.Contains(POPUP_TYPE.INCORRECT_PASSWORD, rig.PopUps.Shown);
            Assert.Contains(POPUP_TYPE.AUTH_NO_USER, rig.PopUps.Shown);

            // Signing up with an address that has an account signs in with the password given.
            var signedIn = false;
            rig.Events.onLoginSuccess.Subscribe(() => signedIn = true);
            rig.Cloud.CreateUserAccount(email, Password);
            rig.PumpUntil(() => signedIn && rig.Panels.IsPanelOpen(PanelTypes.AcceptTerms), "the sign-in instead of a sign-up");
        }
    }

    [Fact]
    public void AStartWithoutAConnectionKeepsTheSessionForTheNextStart()
    {
        var email = NewEmail();
        using var settings = new TempSettings();
        using (var first = new ClientRig(Service.BaseAddress, Service.Clock, settings))
        {
            first.Cloud.CreateUserAccount(email, Password);
            first.PumpUntil(() => first.User.UserIsInSystem, "the sign-up");
        }
        // Points at a port that was just found free, where no service is expected to answer, so
        // the automatic login fails for lack of a connection and not by a refusal.
        using (var offline = new ClientRig($"http://127.0.0.1:{Solitaire.App.Service.EmbeddedService.FreePort()}", Service.Clock, settings))
        {
            offline.PumpUntil(() => offline.Manager.AuthenticationManager!.AttemptedAutoLoginComplete, "the automatic login attempt");
            Assert.Equal(UserType.Guest, offline.User.userType);
            // The player is a guest for this start, yet the refresh token must stay; clearing it
            // would make the third rig's automatic login impossible.
            Assert.NotEmpty(offline.User.UserRefreshToken);
        }
        using var online = new ClientRig(Service.BaseAddress, Service.Clock, settings);
        online.PumpUntil(() => online.User.UserID >= 0, "the automatic login");
        Assert.Equal(email, online.User.UserAccountEmail);
    }

    [Fact]
    public void WithoutAStoredSessionTheAutomaticLoginEndsAtOnceAsAGuest()
    {
        // No settings are passed, so this rig has no earlier session to resume, and the attempt
        // must still be marked complete or a start-up waiting for it would hang.
        using var rig = new ClientRig(Service.BaseAddress, Service.Clock);
        rig.PumpUntil(() => rig.Manager.AuthenticationManager!.AttemptedAutoLoginComplete, "the automatic login attempt");
        Assert.Equal(UserType.Guest, rig.User.userType);
        Assert.Equal(-1, rig.User.UserID);
    }
}
