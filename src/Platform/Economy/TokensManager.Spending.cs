/*
 * Sends a purchase to the service and passes its outcome to the platform. The balance is not
 * touched here, and the answer's text is not read.
 */
using Zelt.Records;

namespace Zelt.Platform.Economy;

public sealed partial class TokensManager
{
    /// <summary>Buys item <paramref name="itemIndex"/> of the product's spend events; the balance changes only with the service's answer.</summary>
    public void SpendTokens(int itemIndex)
    {
        var amount = _platform.GetSpendEventTokenAmount(itemIndex);
        var name = _platform.GetSpendEventTokenName(itemIndex);
        // An item without a positive cost or a name is refused before any request goes out.
        if (amount <= 0 || name.Length == 0 || !_platform.CanSpendTokens(itemIndex))
        {
            OnSpendTokensFailed(string.Empty);
            return;
        }
        if (_appSettings is not { } settings)
        {
            return;
        }
        // A purchase belongs to no game, so it gets a fresh random ID; generating it leaves the
        // tracker's current ID unchanged.
        var record = new SpendTokensData
        {
            ProductName = ProductName,
            GameName = settings.GetDBGameName(0),
            EventName = name,
            GamePlayId = _gamePlayTracker.GenerateRandomGamePlayID(),
            GamePlayTime = 0,
            Score = 1,
        };
        _restAPI?.SpendZeltTokens(record, OnSpendTokensSuccess, OnSpendTokensFailed);
    }

    public void OnSpendTokensSuccess(string responseData) => _platform.OnSpendTokensSuccess();

    public void OnSpendTokensFailed(string responseData) => _platform.OnSpendTokensFailed();
}
