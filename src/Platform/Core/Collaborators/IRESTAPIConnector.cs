namespace Zelt.Platform.Core.Collaborators;

/// <summary>
/// The calls of the REST client that the platform core makes. Answers also reach the central
/// response handling, which routes product, system and cross-promotion answers to the system manager.
/// </summary>
public interface IRESTAPIConnector
{
    void GetProductInfo(string productName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void GetSystemStatus(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void GetCrossPromoInfo(string productName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void GetUserStreaks(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void GetUserData(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void GetMostRecentListOfTransactions(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void UpdatePushToken(string pushToken);
}
