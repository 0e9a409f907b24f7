/*
 * Checks which pop-up the authentication manager shows when a sign-in or sign-up is refused,
 * without any network. The constructor joins a manager to the event hub and to recording panels
 * and pop-ups; a test then opens a panel, raises a failure event and reads what was shown. Reason
 * codes come in as the classifiers produce them.
 */
using Platform.Tests.Network;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Network;

namespace Platform.Tests.Accounts;

/// <summary>The pop-ups the authentication manager opens for refused sign-ins and sign-ups.</summary>
public sealed class AuthReactionTests
{
    private readonly CloudEvents _events = new();
    private readonly TestPanels _panels = new();
    private readonly TestPopUps _popUps = new();

    /// <summary>
    /// The manager is held only in a local, since the tests reach it through the events. Its
    /// collaborators are set before Initialize and the events are raised after it.
    /// </summary>
    public AuthReactionTests()
    {
        var manager = new AuthenticationManager(new ZELTPlatformManager(), _events, () => "device-1") { PanelNavigation = _panels, PopUps = _popUps };
        manager.Initialize(null, null, null);
    }

    /// <summary>
    /// The reason picks the pop-up, but the open panel decides whether it appears: a wrong password
    /// is explained on Login and not on Balance, and nothing appears with no panel open. An
    /// unlisted reason such as "cancelled" stays silent.
    /// </summary>
    [Theory]
    [InlineData(PlatformConstants.CLOUD_NO_USER, PanelTypes.Login, POPUP_TYPE.AUTH_NO_USER)]
    [InlineData(PlatformConstants.CLOUD_NO_INTERNET, PanelTypes.Register, POPUP_TYPE.NO_INTERNET)]
    [InlineData(PlatformConstants.CLOUD_INCORRECT_PASSWORD, PanelTypes.Login, POPUP_TYPE.INCORRECT_PASSWORD)]
    [InlineData(PlatformConstants.CLOUD_DEFAULT_SERVER, PanelTypes.Login, POPUP_TYPE.LOGIN_SERVER_ERROR)]
    [InlineData(PlatformConstants.CLOUD_TEMP_DISABLE, PanelTypes.Login, POPUP_TYPE.LOGIN_TEMP_DISABLED)]
    [InlineData(PlatformConstants.CLOUD_UNUSUAL_ACTIVITY, PanelTypes.Login, POPUP_TYPE.LOGIN_UNUSUAL_ACTIVITY)]
    [InlineData("cancelled", PanelTypes.Login, null)]
    [InlineData(PlatformConstants.CLOUD_INCORRECT_PASSWORD, PanelTypes.Balance, null)]
    [InlineData(PlatformConstants.CLOUD_NO_USER, null, null)]
    public void ARefusedSignInIsExplainedOnlyOnTheAccountScreens(string reason, PanelTypes? open, POPUP_TYPE? shown)
    {
        if (open is { } panel)
        {
            _panels.Open.Add(panel);
        }

        _events.OnLoginFailed(reason);

        // Compares the whole list, so a second pop-up for the same refusal would fail too.
        Assert.Equal(shown is { } kind ? [kind] : [], _popUps.Shown);
    }

    /// <summary>
    /// The default server error maps to SERVER_ERROR here, not to LOGIN_SERVER_ERROR as for a
    /// sign-in.
    /// </summary>
    [Theory]
    [InlineData(PlatformConstants.CLOUD_NO_INTERNET, POPUP_TYPE.NO_INTERNET)]
    [InlineData(PlatformConstants.CLOUD_DEFAULT_SERVER, POPUP_TYPE.SERVER_ERROR)]
    [InlineData("cancelled", null)]
    public void ARefusedSignUpIsExplained(string reason, POPUP_TYPE? shown)
    {
        _panels.Open.Add(PanelTypes.Register);

        _events.OnSignupFailure(reason, "a@b.co", "secret1");

        Assert.Equal(shown is { } kind ? [kind] : [], _popUps.Shown);
    }
}
