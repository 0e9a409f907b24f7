/*
 * Declares the requests of the token economy. The methods return nothing: an answer comes back as
 * text through one of two optional callbacks, which the managers use to read amounts or report a
 * purchase.
 */
using Zelt.Records;

namespace Zelt.Platform.Economy;

/// <summary>The service calls the token economy makes; the REST client implements them.</summary>
public interface ITokenRequests
{
    /// <summary>
    /// TokenEventsManager holds its start-up step open until a callback runs, so an implementation
    /// has to call one of them.
    /// </summary>
    void GetEventAmounts(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void GetEventData(string eventName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void GetGameInfo(string gameName, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void AddZeltTokens(AddTokensData addTokensData, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void AddZeltTokensCombo(IReadOnlyList<AddTokensData> list, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void GetUserStreaks(Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);

    void SpendZeltTokens(SpendTokensData spendTokensData, Action<string>? onSuccessfulResponse = null, Action<string>? onErrorResponse = null);
}
