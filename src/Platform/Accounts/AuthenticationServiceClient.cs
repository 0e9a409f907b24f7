/*
 * Talks to the authentication service through HTTP posts and keeps the one signed-in user.
 * Sign-up, sign-in, token renewal and re-authentication go through Session, which posts the
 * request, reads the session answer and hands it to SetCurrentUser; the two e-mail requests go
 * straight to Call. Call sends each request and lets ToResult turn the answer into Completed or
 * Faulted with a text. Operations that need a current user report a failure before they return
 * when there is none, so a callback can run inside the call that received it.
 */
using System.Text.Json;
using Solitaire.Engine.Core;
using Solitaire.Engine.Web;
using Zelt.Records;

namespace Zelt.Platform.Accounts;

/// <summary>Our authentication service over HTTP: its /auth routes beside the REST routes.</summary>
public sealed class AuthenticationServiceClient : IAuthenticationService
{
    public const string ServiceName = "ZeltAuth";

    /// <summary>The text of a call that reached no service (classified as no connection).</summary>
    public const string NetworkErrorText = "A network error (such as timeout, interrupted connection or unreachable host) has occurred.";

    /// <summary>The text of a call that the service could not answer properly.</summary>
    public const string InternalErrorText = "An internal error has occurred.";

    private readonly string _authBase;
    private readonly MainThreadQueue _mainThread;
    /// <summary>
    /// Null until a first session is accepted; only SetCurrentUser writes it.
    /// </summary>
    private CloudUser? _currentUser;

    public AuthenticationServiceClient(string authBase, MainThreadQueue mainThread)
    {
        // The route paths start with a slash, so one left at the end of the base would be doubled.
        _authBase = (authBase ?? throw new ArgumentNullException(nameof(authBase))).TrimEnd('/');
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
    }

    public string Name => ServiceName;

    public CloudUser? CurrentUser => _currentUser;

    public event Action<CloudUser?>? StateChanged;

    /// <summary>
    /// Read when each request is built, so a change reaches later calls and not those already sent.
    /// </summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    public void CreateUserWithEmailAndPassword(string email, string password, Action<CloudResult> done) =>
        Session("/signup", new AuthCredentials { Email = email, Password = password }, null, done);

    public void SignInWithEmailAndPassword(string email, string password, Action<CloudResult> done) =>
        Session("/signin", new AuthCredentials { Email = email, Password = password }, null, done);

    public void SignInWithRefreshToken(string email, string refreshToken, Action<CloudResult> done) =>
        Session("/token", new AuthRefreshRequest { RefreshToken = refreshToken }, email, done);

    public void GetIdToken(bool forceRefresh, Action<CloudResult> done)
    {
        if (_currentUser is not { } user)
        {
            done(new CloudResult(CloudTaskStatus.Faulted, "There is no signed-in user."));
            return;
        }
        // Without forceRefresh a held token is enough, whatever its age, and done runs before this
        // method returns, with no request sent.
        if (!forceRefresh && user.IdToken.Length > 0)
        {
            done(CloudResult.Completed);
            return;
        }
        // The answer is a whole session, so the refresh token is replaced along with the ID token.
        // Passing the user's e-mail makes Session refuse an answer for somebody else.
        Session("/token", new AuthRefreshRequest { RefreshToken = user.RefreshToken }, user.Email, done);
    }

    public void SendEmailVerification(Action<CloudResult> done)
    {
        if (_currentUser is not { } user)
        {
            done(new CloudResult(CloudTaskStatus.Faulted, "There is no signed-in user."));
            return;
        }
        // The ID token tells the service whose address to verify; this is the only call that sends
        // an Authorization header.
        Call("/verification-email", "{}", user.IdToken, (result, _) => done(result));
    }

    public void SendPasswordResetEmail(string email, Action<CloudResult> done) =>
        Call("/password-reset-email", WireJson.Write(new AuthEmailRequest { Email = email }), null, (result, _) => done(result));

    public void ReauthenticateWithCredential(EmailCredential credential, Action<CloudResult> done)
    {
        if (_currentUser is null)
        {
            done(new CloudResult(CloudTaskStatus.Faulted, "There is no signed-in user."));
            return;
        }
        // Re-authentication is a token renewal with the caller's credential in place of the tokens
        // held here, and the answer is checked against the credential's e-mail.
        Session("/token", new AuthRefreshRequest { RefreshToken = credential.RefreshToken }, credential.Email, done);
    }

    // A new session replaces the current user; when an e-mail is expected, a session of
    // another user is refused and changes nothing.
    private void Session<T>(string path, T body, string? expectedEmail, Action<CloudResult> done) =>
        Call(path, WireJson.Write(body), null, (result, text) =>
        {
            if (!result.IsCompleted)
            {
                done(result);
                return;
            }
            AuthSession session;
            try
            {
                // A body of JSON null reads as null without an exception, so it is thrown here to
                // end in the same failure as malformed text.
                session = WireJson.Read<AuthSession>(text) ?? throw new JsonException("empty session");
            }
            catch (JsonException)
            {
                done(new CloudResult(CloudTaskStatus.Faulted, InternalErrorText + " The session answer could not be read."));
                return;
            }
            // Password sign-up and sign-in pass null and skip this check. Otherwise case and
            // blanks around the expected e-mail do not count, so a typed variant still matches.
            if (expectedEmail is not null && !string.Equals(session.User.Email, expectedEmail.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                done(new CloudResult(CloudTaskStatus.Faulted, "The supplied credentials do not correspond to the previously signed in user. (auth/user-mismatch)"));
                return;
            }
            // The user is set before done runs, so the callback already finds the new tokens in
            // CurrentUser, and StateChanged listeners hear of a new user before the caller does.
            SetCurrentUser(session);
            done(CloudResult.Completed);
        });

    private void SetCurrentUser(AuthSession session)
    {
        // With nobody signed in the left side is null, so a first session with an id counts as a
        // change.
        var changed = _currentUser?.UserId != session.User.Uid;
        if (changed)
        {
            _currentUser = new CloudUser(session.User.Uid, session.User.Email, session.User.EmailVerified, session.IdToken, session.RefreshToken);
            StateChanged?.Invoke(_currentUser);
            return;
        }
        // For the same user the object is updated in place: whoever holds it sees the new tokens,
        // and StateChanged stays silent on a mere renewal.
        var user = _currentUser!;
        user.Email = session.User.Email;
        user.IsEmailVerified = session.User.EmailVerified;
        user.IdToken = session.IdToken;
        user.RefreshToken = session.RefreshToken;
    }

    private void Call(string path, string json, string? bearer, Action<CloudResult, string> done)
    {
        var request = WebRequest.Post(_authBase + path, json);
        request.Timeout = Timeout;
        if (bearer is not null)
        {
            request.SetHeader("Authorization", "Bearer " + bearer);
        }
        var operation = request.Send(_mainThread);
        // The body is passed on for failures too; Session reads it only after a completed result.
        operation.Completed.Join(result => done(ToResult(result), result.Text));
    }

    private static CloudResult ToResult(WebResult result)
    {
        if (result.IsSuccess)
        {
            return CloudResult.Completed;
        }
        // Tested before the body is read, because a call that reached no service has no refusal to
        // show; the fixed text lets listeners recognise the case.
        if (result.Kind == WebResultKind.ConnectionError)
        {
            return new CloudResult(CloudTaskStatus.Faulted, NetworkErrorText);
        }
        try
        {
            // A refusal with message X and code Y becomes "X (Y)". A body that is not JSON, or has
            // no message, falls through to the general text, such as "An internal error has
            // occurred. (HTTP 502)".
            if (WireJson.Read<ErrorResponse>(result.Text) is { Error.Message.Length: > 0 } refusal)
            {
                return new CloudResult(CloudTaskStatus.Faulted, $"{refusal.Error.Message} ({refusal.Error.Code})");
            }
        }
        catch (JsonException)
        {
        }
        return new CloudResult(CloudTaskStatus.Faulted, $"{InternalErrorText} (HTTP {result.StatusCode})");
    }
}
