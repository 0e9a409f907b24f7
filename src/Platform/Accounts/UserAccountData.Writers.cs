/*
 * Copies the service's answers and the player's entries into the account record, and writes the
 * values that must outlast a restart to the store as well. The sign-in overloads of SetUserData
 * set credentials and user type, while the others take over whatever their answer carries and
 * leave the remaining fields alone. The verified flag comes from a sign-in or from
 * SetUserEmailIsVerified, and the full record relies on it, so it has to be set before that record
 * arrives. Balances pass to the store through RecordCurrentTokens, which holds back while the pot
 * is being calculated.
 */
using Zelt.Platform.Core.Storage;
using Zelt.Records;

namespace Zelt.Platform.Accounts;

public sealed partial class UserAccountData
{
    /// <summary>After a sign-in: the ID token, the e-mail and the refresh token, each kept when not empty.</summary>
    public void SetUserData(string token, string email, string refreshToken)
    {
        // A null or empty token empties the field but leaves the stored copy, whereas an empty
        // e-mail or refresh token leaves both field and store as they were.
        _userToken = token ?? string.Empty;
        if (_userToken.Length > 0)
        {
            _store.WriteText(StoredKeys.UserIdToken, _userToken);
        }
        if (!string.IsNullOrEmpty(email))
        {
            _userEmail = email;
            _store.WriteText(StoredKeys.LastUserEmail, email);
        }
        if (!string.IsNullOrEmpty(refreshToken))
        {
            _userRefreshToken = refreshToken;
            _store.WriteText(StoredKeys.UserRefreshToken, refreshToken);
        }
        _userType = UserType.UnVerifiedMember;
    }

    public void SetUserData(string token, string email, string refreshToken, bool emailIsVerified)
    {
        // Must come first: it sets the type to UnVerifiedMember, which would undo the promotion
        // below.
        SetUserData(token, email, refreshToken);
        _userEmailIsVerified = emailIsVerified;
        if (emailIsVerified)
        {
            _userType = UserType.VerifiedMember;
        }
    }

    /// <summary>The service's full record of the player.</summary>
    public void SetUserData(UserData data)
    {
        _userId = data.UserId;
        _userEmail = data.Email ?? string.Empty;
        SetAccount(data.IotaAddress, data.CashBalance, data.IotaBalance, data.CashEmail, data.RefCode, data.RefUsed, data.RefStatus,
            data.LifetimeStreaksReward, data.PolicyVersionAccepted, data.DefaultCurrency);
        _currentTokens = data.CurrentCredit;
        RecordCurrentTokens();
        if (_userEmail.Length > 0)
        {
            _store.WriteText(StoredKeys.LastUserEmail, _userEmail);
        }
        // The record itself does not say whether the e-mail is verified, so the flag set earlier
        // decides; without it the type stays as it was.
        if (_userEmailIsVerified)
        {
            Analytics?.RecordFirstTimeVerified();
            _userType = UserType.VerifiedMember;
        }
        _hasDBData = true;
    }

    public void SetUserData(UpdateUserResponseData data)
    {
        // This answer brings no id or e-mail, so those and the user type keep their values.
        SetAccount(data.IotaAddress, data.CashBalance, data.IotaBalance, data.CashEmail, data.RefCode, data.RefUsed, data.RefStatus,
            data.LifetimeStreaksReward, data.PolicyVersionAccepted, data.DefaultCurrency);
        _hasDBData = true;
        _currentTokens = data.CurrentCredit;
        RecordCurrentTokens();
    }

    public void SetUserData(UserTokenData data)
    {
        _currentTokens = data.CurrentCredit;
        _cashBalance = data.CashBalance;
        _iotaBalance = data.IotaBalance;
        _iotaAddress = data.IotaAddress ?? string.Empty;
        _lifetimeStreaksRewards = data.LifetimeStreaksReward;
        RecordCurrentTokens();
    }

    public void SetUserData(PayoutResponseData data)
    {
        SetBalances(data.CurrentCredit, data.CashBalance, data.IotaBalance, data.IotaAddress);
        RecordCurrentTokens();
    }

    /// <summary>
    /// Unlike a payout, a conversion does not record the balance, so GetCurrentTokenFromLastPot
    /// goes on returning the value recorded earlier.
    /// </summary>
    public void SetUserData(ConvertTokensResponseData data) =>
        SetBalances(data.CurrentCredit, data.CashBalance, data.IotaBalance, data.IotaAddress);

    public void SetUserData(TokenValueData data)
    {
        _currentTokens = data.CurrentCredit;
        RecordCurrentTokens();
    }

    /// <summary>1 is cash; any other value is IOTA.</summary>
    public void SetCurrency(long currencyType)
    {
        // The raw number is kept beside the enum: 2 gives IOTA, while DefaultCurrency still
        // reports 2.
        _defaultCurrency = currencyType;
        _userCurrencyType = currencyType == 1 ? CurrencyType.CASH : CurrencyType.IOTA;
    }

    public void UpdateUserIOTAAddress(string address)
    {
        if (address != _iotaAddress)
        {
            _iotaAddress = address ?? string.Empty;
        }
    }

    public void SetUserEmailIsVerified(bool verified)
    {
        _userEmailIsVerified = verified;
        // Only true changes the type; false clears the flag and leaves the type alone.
        if (verified)
        {
            _userType = UserType.VerifiedMember;
        }
    }

    public void SetLastUserEmail(string email)
    {
        if (!string.IsNullOrEmpty(email))
        {
            // Goes to the store only; UserAccountEmail does not change.
            _store.WriteText(StoredKeys.LastUserEmail, email);
        }
    }

    /// <summary>
    /// Still answers after a log-out, because ClearUserData empties the field but not this stored
    /// key.
    /// </summary>
    public string GetLastUsedEmail() => _store.ReadText(StoredKeys.LastUserEmail);

    public void SetLastIOTAEntry(string entry)
    {
        // A cleared entry is kept as one blank because ReadIfStored skips empty texts; the blank
        // has length 1 and is loaded again at the next start.
        _lastIOTAAddressEntry = string.IsNullOrEmpty(entry) ? " " : entry;
        _store.WriteText(StoredKeys.LastIOTAAddressEntry, _lastIOTAAddressEntry);
    }

    public void SetLastCashEmailEntry(string entry)
    {
        _lastCashEmailEntry = string.IsNullOrEmpty(entry) ? " " : entry;
        _store.WriteText(StoredKeys.LastCashEmailEntry, _lastCashEmailEntry);
    }

    /// <summary>Keeps a real push token; test tokens and short ones are ignored.</summary>
    public void SetPushToken(string token)
    {
        // With a minimum of 15, a token of 14 characters is ignored and one of 15 is kept. An
        // ignored token leaves the earlier one in place.
        if (!string.IsNullOrEmpty(token) && !token.Contains(StubTokenMarker, StringComparison.Ordinal) && token.Length >= MinPushTokenLength)
        {
            _currentPushToken = token;
        }
    }

    public void RecordCurrentTokens()
    {
        // Without a balance manager the comparison is null against true, so the balance is
        // recorded. During a calculation the store keeps the earlier balance for
        // GetCurrentTokenFromLastPot.
        if (BalanceDataManager?.PotIsCalculating() != true)
        {
            _store.WriteLong(StoredKeys.RecordedCurrentTokens, _currentTokens);
        }
    }

    public long GetCurrentTokenFromLastPot() => _store.ReadLong(StoredKeys.RecordedCurrentTokens, 0);

    /// <summary>
    /// Leaves the token balance to the callers, which set and record it themselves. Null texts
    /// become empty, and the currency goes through SetCurrency so that number and enum agree.
    /// </summary>
    private void SetAccount(string? iotaAddress, double cash, long iota, string? cashEmail, string? refCode, int refUsed, int refStatus,
        long lifetimeStreaksReward, int policyVersionAccepted, long defaultCurrency)
    {
        _iotaAddress = iotaAddress ?? string.Empty;
        _cashBalance = cash;
        _iotaBalance = iota;
        _cashEmail = cashEmail ?? string.Empty;
        _refCode = refCode ?? string.Empty;
        _refUsed = refUsed;
        _refStatus = refStatus;
        _lifetimeStreaksRewards = lifetimeStreaksReward;
        _userPolicyVersionAccepted = policyVersionAccepted;
        SetCurrency(defaultCurrency);
    }

    /// <summary>
    /// Does not write to the store; each caller decides whether the new balance is recorded.
    /// </summary>
    private void SetBalances(long tokens, double cash, long iota, string? iotaAddress)
    {
        _currentTokens = tokens;
        _cashBalance = cash;
        _iotaBalance = iota;
        _iotaAddress = iotaAddress ?? string.Empty;
    }
}
