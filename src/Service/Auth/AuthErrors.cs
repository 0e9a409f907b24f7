using Zelt.Service.Http;

namespace Zelt.Service.Auth;

/// <summary>
/// Refusals of the authentication service. The messages are what the client classifies: a sign-in text
/// with "no user record" means no account, one with "password" a wrong password, "unusual activity" a
/// block ("temporarily disabled" with it a disabled account); a sign-up text with "already" a taken address.
/// </summary>
public static class AuthErrors
{
    public static ApiException UserNotFound() => ApiException.BadRequest("auth/user-not-found",
        "There is no user record corresponding to this identifier. The user may have been deleted.");

    public static ApiException WrongPassword() => ApiException.BadRequest("auth/wrong-password",
        "The password is invalid or the user does not have a password.");

    public static ApiException TooManyAttempts() => new(StatusCodes.Status429TooManyRequests, "auth/too-many-requests",
        "Sign-in to this account has been blocked due to unusual activity. Try again later.");

    public static ApiException UserDisabled() => ApiException.Forbidden("auth/user-disabled",
        "Access to this account has been temporarily disabled due to unusual activity. Try again later.");

    public static ApiException EmailInUse() => ApiException.BadRequest("auth/email-already-in-use",
        "The email address is already in use by another account.");

    public static ApiException InvalidEmail() => ApiException.BadRequest("auth/invalid-email",
        "The email address is badly formatted.");

    public static ApiException WeakPassword(int minLength) => ApiException.BadRequest("auth/weak-password",
        $"Password should be at least {minLength} characters.");

    public static ApiException InvalidRefreshToken() => ApiException.BadRequest("auth/invalid-refresh-token",
        "The refresh token is invalid, revoked or expired. Sign in again.");

    public static ApiException UserMismatch() => ApiException.BadRequest("auth/user-mismatch",
        "The supplied credentials do not correspond to the previously signed in user.");

    public static ApiException TokenExpired() => ApiException.Unauthorized("auth/id-token-expired",
        "The ID token has expired. Get a fresh ID token and try again.");

    public static ApiException TokenInvalid() => ApiException.Unauthorized("auth/argument-error",
        "The ID token is missing or malformed.");

    public static ApiException InvalidCode() => ApiException.BadRequest("auth/invalid-action-code",
        "The link is invalid, expired or has already been used.");
}
