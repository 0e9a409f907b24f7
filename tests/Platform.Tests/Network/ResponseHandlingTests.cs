/*
 * Feeds hand-written answers to a real response handler and checks what they do to the account,
 * the paging flag and the sign-in screens, with no service running. The constructor wires one
 * signed-in player into the platform manager, REST connector, authentication and handler, while
 * RecordingAuthService, TestPanels and ScreenEvents record what was asked of them. A test calls
 * OnCallFailed or OnCallSucceed and then reads those records or the account. A re-authentication
 * stays pending until the test calls Answer, so the test decides when it ends.
 */
using Platform.Tests.Support;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Network;
using Zelt.Records;

namespace Platform.Tests.Network;

/// <summary>
/// xUnit builds a new instance for each theory row and each fact, so recorded calls and open panels
/// start empty. The Single and Count checks depend on that.
/// </summary>
public sealed class ResponseHandlingTests : IDisposable
{
    private readonly TempSettings _temp = new();
    private readonly RecordingAuthService _auth = new();
    private readonly TestPanels _panels = new();
    private readonly ZELTPlatformManager _platform;
    private readonly UserAccountData _user;
    private readonly RESTAPIConnector _rest;
    private readonly WebRequestDataResponseHandler _handler;
    private readonly ScreenEvents _login = new();

    public ResponseHandlingTests()
    {
        _user = new UserAccountData(_temp.Store, TestTerms.Fresh());
        // The e-mail address and refresh token set here are the ones a re-authentication must send
        // back as its credential.
        _user.SetUserData("id-token", "player@zelt.io", "refresh-1", emailIsVerified: true);
        _platform = new ZELTPlatformManager { UserData = _user, PanelManager = _panels };
        // No server is started for this address, because the tests pass answers straight to the
        // handler.
        _rest = new RESTAPIConnector(_platform, new RESTURL("http://127.0.0.1:1/v1"), new ManualClock());
        var authentication = new Authentication(_auth, _user, new CloudEvents(), _temp.Store, () => true);
        // The handler's clock stays at its default start, the moment against which the age of a
        // payout is measured.
        _handler = new WebRequestDataResponseHandler(_platform, new ManualClock())
        {
            UserData = _user,
            RestAPI = _rest,
            CloudServicesController = new CloudServicesController(authentication, null, serviceAvailable: true),
            PlatformEventResponseManager = new PlatformEventResponseManager { PanelNavigation = _panels, PanelLoginEventHandler = _login },
        };
    }

    /// <summary>
    /// The rows show that codes match in either letter case and also in plain text that is not
    /// JSON. The fourth row carries both a re-authentication code and a logout code, and
    /// re-authentication wins. The last three answers are failures too, but must leave the session
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("""{"error":{"code":"AUTH/ID-TOKEN-EXPIRED","message":"x"}}""", "reauth")]
    [InlineData("""{"error":{"code":"auth/argument-error"}}""", "reauth")]
    [InlineData("zeltauth id token refused", "reauth")]
    [InlineData("auth/id-token-expired and auth/invalid-account", "reauth")]
    [InlineData("""{"error":{"code":"auth/invalid-device-id"}}""", "logout")]
    [InlineData("""{"error":{"code":"auth/invalid-account-3"}}""", "logout")]
    [InlineData(WebRequester.AppVersionRefused, "none")]
    [InlineData(WebRequester.NoUserData, "none")]
    [InlineData("""{"error":{"code":"auth/unverified-account"}}""", "none")]
    public void CommonErrorsReAuthenticateBeforeTheyLogOut(string answer, string action)
    {
        _handler.OnCallFailed(REST.GET_SYSTEM_STATUS, answer);
        // A recorded re-authentication hides a logout in this word, which is why the branch below
        // also checks that the user is still in the system.
        var done = _auth.Reauthentications.Count > 0 ? "reauth" : _panels.Moves.Contains("logout") ? "logout" : "none";
        Assert.Equal(action, done);
        if (action == "reauth")
        {
            Assert.Equal(new EmailCredential("player@zelt.io", "refresh-1"), _auth.Reauthentications.Single());
            Assert.True(_user.UserIsInSystem);
        }
        if (action == "logout")
        {
            // Moving to the logout panel is not enough: the account itself must have fallen back
            // to a guest.
            Assert.Equal(UserType.Guest, _user.userType);
        }
    }

    [Fact]
    public void RequestsRefusedForOneExpiredTokenReAuthenticateOnce()
    {
        _handler.OnCallFailed(REST.GET_USER_DATA, "auth/id-token-expired");
        // This second failure arrives while the first re-authentication is still unanswered, so it
        // must join it instead of starting another.
        _handler.OnCallFailed(REST.GET_USER_STREAKS, "auth/id-token-expired");
        Assert.Single(_auth.Reauthentications);
        // Completing the pending round opens the way for a new one: the next expired token raises
        // the count from 1 to 2.
        _auth.Answer(CloudResult.Completed);
        _handler.OnCallFailed(REST.GET_USER_DATA, "auth/id-token-expired");
        Assert.Equal(2, _auth.Reauthentications.Count);
    }

    /// <summary>
    /// The border lies between 9 and 10 rows: a page of 10 or more leaves paging open, and a page
    /// of 9 or none closes it.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(9, false)]
    [InlineData(0, false)]
    public void AShortTransactionPageEndsPaging(int rows, bool more)
    {
        // Created lies days before the manual clock's time, so the rows are not fresh payouts and
        // the row count alone decides.
        var page = new ConversionsAndPayoutsTransactionsData
        {
            Count = rows,
            Records = [.. Enumerable.Range(0, rows).Select(i => new ConversionsAndPayoutsData { PayoutId = "p" + i, Created = "2026-03-01T10:00:00.000Z" })],
        };
        _handler.OnCallSucceed(REST.GET_TRANSACTIONS_LIST, WireJson.Write(page));
        Assert.Equal(more, _rest.CanRequestConversionAndPayoutList);
        if (!more)
        {
            // Asking for the newest transactions starts the list over, which must lift the stop
            // set by the short page.
            _rest.GetMostRecentListOfTransactions();
            Assert.True(_rest.CanRequestConversionAndPayoutList);
        }
    }

    [Fact]
    public void AFreshIotaPayoutWithoutItsMessageAsksForTheListAgain()
    {
        // The manual clock stands at 2026-03-05T14:07:00Z; the payout is 4 seconds old.
        var page = new ConversionsAndPayoutsTransactionsData
        {
            Records = [new ConversionsAndPayoutsData { IotaAddress = "iota1qq", Created = "2026-03-05T14:06:56.000Z" }],
        };
        // One row is a short page, which would normally end paging as in the 9-row case. The flag
        // stays true here because the payout is recent and has an address but no message.
        _handler.OnCallSucceed(REST.GET_TRANSACTIONS_LIST, WireJson.Write(page));
        Assert.True(_rest.CanRequestConversionAndPayoutList);
    }

    /// <summary>
    /// The transport reported success in each row. The first text is not JSON, and the second is
    /// valid JSON whose user_id is not a number; both must reach the screen as failures.
    /// </summary>
    [Theory]
    [InlineData("{not json", "failure")]
    [InlineData("""{"user_id":"seven"}""", "failure")]
    [InlineData("""{"user_id":7,"email":"player@zelt.io","current_credit":120,"default_currency":2}""", "success")]
    public void AUserDataAnswerThatDoesNotDecodeCountsAsAFailure(string answer, string outcome)
    {
        // Screen events go to an open panel, so without this line the login screen would hear
        // nothing and Single would throw.
        _panels.Open.Add(PanelTypes.Login);
        _handler.OnCallSucceed(REST.GET_USER_DATA, answer);
        Assert.Equal(outcome, _login.Calls.Single());
        // A failed decode must leave the account without the answer's values: the id reads -1 and
        // the currency CASH. In the good answer, default_currency 2 becomes IOTA.
        Assert.Equal(outcome == "success" ? 7 : -1, _user.UserID);
        Assert.Equal(outcome == "success" ? CurrencyType.IOTA : CurrencyType.CASH, _user.UserCurrencyType);
    }

    /// <summary>
    /// With both panels open the login screen is told, the register screen hears only when login is
    /// closed, and with neither open the events are dropped.
    /// </summary>
    [Theory]
    [InlineData("Login,Register", "login")]
    [InlineData("Register", "register")]
    [InlineData("Balance", "")]
    public void TheSignInScreenHearsFirstThenTheSignUpScreen(string open, string told)
    {
        var register = new ScreenEvents();
        var responses = new PlatformEventResponseManager { PanelNavigation = _panels, PanelLoginEventHandler = _login, PanelRegisterEventHandler = register };
        foreach (var panel in open.Split(','))
        {
            _panels.Open.Add(Enum.Parse<PanelTypes>(panel));
        }
        responses.OnGetUserDataSuccess();
        responses.OnUserLoginFailure();
        var heard = _login.Calls.Count > 0 ? "login" : register.Calls.Count > 0 ? "register" : "";
        Assert.Equal(told, heard);
        // The chosen screen must have both events in the order raised. With neither panel open,
        // the login list is compared with an empty one, the register list having been found empty
        // just above.
        Assert.Equal(told == "" ? [] : ["success", "login failure"], told == "register" ? register.Calls : _login.Calls);
    }

    public void Dispose() => _temp.Dispose();

    private sealed class ScreenEvents : IAccountScreenEvents
    {
        public List<string> Calls { get; } = [];
        public void OnGetUserDataSuccess() => Calls.Add("success");
        public void OnGetUserDataFailure() => Calls.Add("failure");
        public void OnUserLoginFailure() => Calls.Add("login failure");
    }
}

/// <summary>An authentication service with a signed-in user that records the re-authentications asked of it.</summary>
public sealed class RecordingAuthService : IAuthenticationService
{
    public string Name => "ZeltAuth";
    /// <summary>
    /// Matches the account that the test constructor stores, so the service and the local user data
    /// agree on who is signed in.
    /// </summary>
    public CloudUser? CurrentUser { get; } = new("1", "player@zelt.io", true, "id-token", "refresh-1");
    public List<EmailCredential> Reauthentications { get; } = [];

    /// <summary>
    /// Subscribing is accepted and ignored, so no state change is ever raised from here.
    /// </summary>
    public event Action<CloudUser?>? StateChanged { add { } remove { } }

    /// <summary>
    /// Members with empty bodies never call done, so a caller that waits for one of them stays
    /// pending.
    /// </summary>
    public void CreateUserWithEmailAndPassword(string email, string password, Action<CloudResult> done) { }
    public void SignInWithEmailAndPassword(string email, string password, Action<CloudResult> done) { }
    public void SignInWithRefreshToken(string email, string refreshToken, Action<CloudResult> done) { }
    public void GetIdToken(bool forceRefresh, Action<CloudResult> done) => _pendingToken = done;
    public void SendEmailVerification(Action<CloudResult> done) { }
    public void SendPasswordResetEmail(string email, Action<CloudResult> done) { }
    /// <summary>
    /// Holds the callback of the latest re-authentication only; a further request replaces it.
    /// </summary>
    private Action<CloudResult>? _pending;
    private Action<CloudResult>? _pendingToken;

    public void ReauthenticateWithCredential(EmailCredential credential, Action<CloudResult> done)
    {
        Reauthentications.Add(credential);
        _pending = done;
    }

    /// <summary>Ends the re-authentication asked last, and its token request, with the result.</summary>
    public void Answer(CloudResult result)
    {
        // The order matters: the re-authentication callback may go on to ask for an id token, and
        // GetIdToken then stores the callback that the next line invokes.
        _pending?.Invoke(result);
        _pendingToken?.Invoke(result);
    }
}
