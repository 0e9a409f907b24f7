using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Storage;

namespace Zelt.Platform.Accounts;

public sealed partial class UserAccountData
{
    /// <summary>Reads back what the last session kept: tokens, e-mail, typed entries and the language.</summary>
    public void LoadLastUserValues()
    {
        ReadIfStored(StoredKeys.UserIdToken, v => _userToken = v);
        ReadIfStored(StoredKeys.LastUserEmail, v => _userEmail = v);
        ReadIfStored(StoredKeys.UserRefreshToken, v => _userRefreshToken = v);
        ReadIfStored(StoredKeys.LastIOTAAddressEntry, v => _lastIOTAAddressEntry = v);
        ReadIfStored(StoredKeys.LastCashEmailEntry, v => _lastCashEmailEntry = v);
        LoadLanguageChoice();
    }

    /// <summary>
    /// Whether the player accepted the current terms, on this device or on the account. Agreement
    /// given here before the account was known is carried into the account record.
    /// </summary>
    public bool HasAgreedToTerms()
    {
        var current = PlatformConstants.CURRENT_POLICY_VERSION;
        var stored = _store.ReadInt(StoredKeys.PolicyVersionAgreed, 0);
        var server = _userPolicyVersionAccepted;
        if (server == -1)
        {
            return stored >= current;
        }
        if (stored < current && server < current)
        {
            return false;
        }
        SetUserAgreedToTerms(server < current && stored >= current);
        return true;
    }

    public void SetUserAgreedToTerms(bool updateDB)
    {
        _store.WriteInt(StoredKeys.PolicyVersionAgreed, PlatformConstants.CURRENT_POLICY_VERSION);
        if (updateDB && _userId >= 0)
        {
            _userPolicyVersionAccepted = PlatformConstants.CURRENT_POLICY_VERSION;
        }
    }

    /// <summary>Keeps the language, stores its index and makes it the term table's current language.</summary>
    public void SetNewLanguageChoice(int index, string languageCodeStr, Action<string>? onLocalizationLanguageChange = null)
    {
        _languageIndex = index;
        _languageCode = languageCodeStr;
        _store.WriteInt(StoredKeys.LanguageIndex, index);
        _terms.SetCurrentLanguage(languageCodeStr);
        onLocalizationLanguageChange?.Invoke(languageCodeStr);
    }

    public void LoadLanguageChoice()
    {
        var index = _store.ReadInt(StoredKeys.LanguageIndex, -1);
        var languages = PlatformConstants.LanguagesAvailable;
        if (index >= languages.Count)
        {
            // A damaged store: no language has that index.
            index = -1;
        }
        if (index >= 0)
        {
            SetNewLanguageChoice(index, languages[index]);
        }
        else if (index == -1)
        {
            SetNewLanguageChoice(PlatformConstants.DefaultLanguageIndex, PlatformConstants.DefaultLanguageCode);
        }
        else
        {
            SetNewLanguageChoice(index, PlatformConstants.DefaultLanguageCode);
        }
    }

    /// <summary>
    /// Log-out or a failed automatic sign-in: forget the credentials and balances. The last
    /// e-mail, the language and the how-it-works and terms markers stay.
    /// </summary>
    public void ClearUserData()
    {
        _userToken = string.Empty;
        _store.WriteText(StoredKeys.UserIdToken, string.Empty);
        _store.WriteText(StoredKeys.UserRefreshToken, string.Empty);
        _userId = -1;
        _userEmail = string.Empty;
        _userRefreshToken = string.Empty;
        _currentTokens = 0;
        _cashBalance = 0;
        _iotaBalance = 0;
        _iotaAddress = string.Empty;
        _cashEmail = string.Empty;
        _refCode = string.Empty;
        _userType = UserType.Guest;
        _userPolicyVersionAccepted = -1;

        // The next player must not inherit this one's verification or service record.
        _userEmailIsVerified = false;
        _hasDBData = false;
    }

    private void ReadIfStored(string key, Action<string> apply)
    {
        var value = _store.ReadText(key);
        if (value.Length > 0)
        {
            apply(value);
        }
    }
}
