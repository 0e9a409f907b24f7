namespace Zelt.Platform.Core.Collaborators;

/// <summary>Sign-in over the authentication service.</summary>
public interface IAuthenticationManager
{
    void Initialize(IPanelManager? panelManager, IPopUpManager? popUpManager, IRESTAPIConnector? restAPI);

    bool AttemptedAutoLoginComplete { get; set; }

    void AttemptAutoLogin();
}

/// <summary>The balance screens' data that log-out and the pot clear.</summary>
public interface IBalanceDataManager
{
    void ClearDataOnUserLogout();

    void ResetNextTransactionRequestIndex();

    bool PotIsCalculating();
}
