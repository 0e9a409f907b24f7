namespace Zelt.Platform.Accounts;

/// <summary>The user signed in at the authentication service, with its current tokens.</summary>
public sealed class CloudUser
{
    public CloudUser(string uid, string email, bool isEmailVerified, string idToken, string refreshToken)
    {
        UserId = uid;
        Email = email;
        IsEmailVerified = isEmailVerified;
        IdToken = idToken;
        RefreshToken = refreshToken;
    }

    public string UserId { get; }
    public string Email { get; internal set; }
    public bool IsEmailVerified { get; internal set; }
    public string IdToken { get; internal set; }

    /// <summary>Renews the ID token; the service hands out a new one with every renewal.</summary>
    public string RefreshToken { get; internal set; }

    public override string ToString() => $"{UserId} {Email}";
}

public enum CloudTaskStatus
{
    Completed,
    Faulted,
    Canceled,
}

/// <summary>How a call to the authentication service ended; a failure carries the service's text.</summary>
public sealed record CloudResult(CloudTaskStatus Status, string Error = "")
{
    public static CloudResult Completed { get; } = new(CloudTaskStatus.Completed);

    public bool IsCompleted => Status == CloudTaskStatus.Completed;
}

/// <summary>What re-authenticates the current user: the e-mail and the refresh token kept on the device.</summary>
public sealed record EmailCredential(string Email, string RefreshToken);

/// <summary>
/// The e-mail and password accounts of the authentication service. Every call completes later on
/// the main thread; the current user and its change event are kept here.
/// </summary>
public interface IAuthenticationService
{
    string Name { get; }

    CloudUser? CurrentUser { get; }

    /// <summary>Raised on the main thread when the signed-in user changes (null: signed out).</summary>
    event Action<CloudUser?>? StateChanged;

    void CreateUserWithEmailAndPassword(string email, string password, Action<CloudResult> done);

    void SignInWithEmailAndPassword(string email, string password, Action<CloudResult> done);

    /// <summary>Restores a session from a refresh token kept on the device.</summary>
    void SignInWithRefreshToken(string email, string refreshToken, Action<CloudResult> done);

    /// <summary>A fresh ID token for the current user; with <paramref name="forceRefresh"/> always a new one.</summary>
    void GetIdToken(bool forceRefresh, Action<CloudResult> done);

    void SendEmailVerification(Action<CloudResult> done);

    void SendPasswordResetEmail(string email, Action<CloudResult> done);

    void ReauthenticateWithCredential(EmailCredential credential, Action<CloudResult> done);
}
