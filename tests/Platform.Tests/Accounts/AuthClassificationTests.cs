/*
 * Pins how the raw error text of a failed sign-in or sign-up becomes one of the platform's reason
 * codes, and how the login events treat repeated subscriptions. The classifiers are static and
 * depend on the text alone, so each case is a plain input and result. Several texts match more
 * than one rule on purpose, which fixes the order in which the rules are tried.
 */
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Settings;

namespace Platform.Tests.Accounts;

public sealed class AuthClassificationTests
{
    /// <summary>
    /// The mixed texts show the precedence: a missing user wins over network and password, an
    /// internal error over password, and password over unusual activity. "Temporarily disabled"
    /// counts only together with unusual activity; alone it falls to the default, as does an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("There is no user record corresponding to this identifier. (auth/user-not-found)", PlatformConstants.CLOUD_NO_USER)]
    [InlineData("no user record; also a network error and a password", PlatformConstants.CLOUD_NO_USER)]
    [InlineData(AuthenticationServiceClient.NetworkErrorText, PlatformConstants.CLOUD_NO_INTERNET)]
    [InlineData("An internal error has occurred. (HTTP 500) password", PlatformConstants.CLOUD_NO_INTERNET)]
    [InlineData("The password is invalid or the user does not have a password. (auth/wrong-password)", PlatformConstants.CLOUD_INCORRECT_PASSWORD)]
    [InlineData("password reset after unusual activity", PlatformConstants.CLOUD_INCORRECT_PASSWORD)]
    [InlineData("Sign-in to this account has been blocked due to unusual activity. Try again later.", PlatformConstants.CLOUD_UNUSUAL_ACTIVITY)]
    [InlineData("Access to this account has been temporarily disabled due to unusual activity.", PlatformConstants.CLOUD_TEMP_DISABLE)]
    [InlineData("temporarily disabled", PlatformConstants.CLOUD_DEFAULT_SERVER)]
    [InlineData("The email address is badly formatted. (auth/invalid-email)", PlatformConstants.CLOUD_DEFAULT_SERVER)]
    [InlineData("", PlatformConstants.CLOUD_DEFAULT_SERVER)]
    public void SignInErrors(string error, string reason) => Assert.Equal(reason, Authentication.ClassifySignInError(error));

    /// <summary>
    /// An address already in use wins over a network error here. A weak password has no reason of
    /// its own and ends as the default server error.
    /// </summary>
    [Theory]
    [InlineData("The email address is already in use by another account. (auth/email-already-in-use)", PlatformConstants.EMAIL_ALREADY_REGISTERED)]
    [InlineData("already, after a network error", PlatformConstants.EMAIL_ALREADY_REGISTERED)]
    [InlineData(AuthenticationServiceClient.NetworkErrorText, PlatformConstants.CLOUD_NO_INTERNET)]
    [InlineData("An internal error has occurred.", PlatformConstants.CLOUD_NO_INTERNET)]
    [InlineData("Password should be at least 6 characters. (auth/weak-password)", PlatformConstants.CLOUD_DEFAULT_SERVER)]
    public void SignUpErrors(string error, string reason) => Assert.Equal(reason, Authentication.ClassifySignUpError(error));

    [Fact]
    public void GuardedSubscriptionsCallAHandlerOnceAndPlainOnesAsOftenAsJoined()
    {
        var events = new CloudEvents();
        var calls = new List<string>();
        Action<string> screen = reason => calls.Add("screen " + reason);
        Action<string> manager = reason => calls.Add("manager " + reason);
        events.onLoginFailed.SubscribeGuarded(screen);
        // The second guarded subscription of the same handler adds nothing, while the plain one
        // below is really joined twice.
        events.onLoginFailed.SubscribeGuarded(screen);
        events.onLoginFailed.Subscribe(manager);
        events.onLoginFailed.Subscribe(manager);
        events.OnLoginFailed("user_missing");
        events.onLoginFailed.UnsubscribeGuarded(screen);
        // Removing a guarded handler that is already gone must be harmless.
        events.onLoginFailed.UnsubscribeGuarded(screen);
        // Takes away one of the two joins, so the next failure still reaches the manager once.
        events.onLoginFailed.Unsubscribe(manager);
        events.OnLoginFailed("no_internet");
        // Nobody listens to this event, so raising it must neither throw nor add a call.
        events.OnSignupSuccess();
        Assert.Equal(["screen user_missing", "manager user_missing", "manager user_missing", "manager no_internet"], calls);
    }
}
