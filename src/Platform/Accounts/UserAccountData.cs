/*
 * Holds the player's account state in private fields and answers questions about it through
 * read-only properties. A new instance describes nobody: the constructor reads nothing from the
 * store, so LoadLastUserValues has to run before the tokens and e-mail of the last session appear.
 * The user type drives the member and guest answers, while the id tells separately whether the
 * service's record is known. The how-it-works marker is the exception to loading up front, as it
 * is read from the store when first asked for.
 */
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Localization;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Storage;

namespace Zelt.Platform.Accounts;

/// <summary>
/// The signed-in player's record: identity and credentials, balances, referral state, currency,
/// accepted policy, language, push token. One instance shared by every platform part; balances
/// change only through the central response handling.
/// </summary>
public sealed partial class UserAccountData
{
    /// <summary>
    /// Looked for anywhere in a push token, with exact case.
    /// </summary>
    public const string StubTokenMarker = "StubToken";
    public const int MinPushTokenLength = 15;

    private readonly PlatformStore _store;
    private readonly LocalizationManager _terms;

    private bool _seenHowItWorks;
    /// <summary>
    /// -1 means that no service record is known; ids count as valid from 0 up.
    /// </summary>
    private int _userId = -1;
    private string _userToken = string.Empty;
    private string _userEmail = string.Empty;
    private string _userRefreshToken = string.Empty;
    private long _currentTokens;
    private double _cashBalance;
    private long _iotaBalance;
    private string _iotaAddress = string.Empty;
    private string _cashEmail = string.Empty;
    private string _refCode = string.Empty;
    private int _refUsed;
    private int _refStatus;
    /// <summary>
    /// Must agree with the enum below: SetCurrency maps 1 to CASH.
    /// </summary>
    private long _defaultCurrency = 1;
    private CurrencyType _userCurrencyType = CurrencyType.CASH;
    /// <summary>
    /// Neither guest nor member. Loading the stored values does not change it; a sign-in or
    /// ClearUserData does.
    /// </summary>
    private UserType _userType = UserType.Unknown;
    private bool _userEmailIsVerified;
    /// <summary>
    /// -1 means the account's answer is unknown, and HasAgreedToTerms then goes by the version
    /// stored on the device alone.
    /// </summary>
    private int _userPolicyVersionAccepted = -1;
    private string _lastIOTAAddressEntry = string.Empty;
    private string _lastCashEmailEntry = string.Empty;
    private string _lastUniqueEditorID = string.Empty;
    /// <summary>
    /// Set by the full record and by the update answer, and reset by ClearUserData.
    /// </summary>
    private bool _hasDBData;
    private int _languageIndex = PlatformConstants.DefaultLanguageIndex;
    private string _languageCode = PlatformConstants.DefaultLanguageCode;
    private string _currentPushToken = string.Empty;
    private long _lifetimeStreaksRewards;

    public UserAccountData(PlatformStore store, LocalizationManager? terms = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        // Language choices are applied to this table, so without an argument they change the
        // shared instance.
        _terms = terms ?? LocalizationManager.Instance;
    }

    /// <summary>The balance screens' data; while the pot is being calculated the balance is not recorded.</summary>
    public IBalanceDataManager? BalanceDataManager { get; set; }

    public IAnalyticEvents? Analytics { get; set; }

    public IStreaksInventory? StreaksInventory { get; set; }

    public int UserID => _userId;
    public string UserToken => _userToken;
    public string UserAccountEmail => _userEmail;

    /// <summary>The authentication service's refresh token, for the automatic sign-in and re-authentication.</summary>
    public string UserRefreshToken => _userRefreshToken;

    public long CurrentTokens => _currentTokens;
    public double CashBalance => _cashBalance;
    public long IOTABalance => _iotaBalance;
    public string IOTAAddress => _iotaAddress;
    public string CashEmail => _cashEmail;
    public string RefCode => _refCode;
    public long DefaultCurrency => _defaultCurrency;
    public CurrencyType UserCurrencyType => _userCurrencyType;
    public bool EmailIsVerified => _userEmailIsVerified;
    public int PolicyVersionAccepted => _userPolicyVersionAccepted;
    public string LastIOTAAddressEntry => _lastIOTAAddressEntry;
    public string LastCashEmailEntry => _lastCashEmailEntry;
    public string LastUniqueEditorID => _lastUniqueEditorID;
    public bool HasDBData => _hasDBData;
    public int UserLanguageIndex => _languageIndex;
    public string UserLanguageCode => _languageCode;
    public string PushToken => _currentPushToken;
    public long StreaksLifetimeRewards => _lifetimeStreaksRewards;

    public UserType userType
    {
        get => _userType;
        // Changes the type alone. An automatic login without a connection uses this to make the
        // player a guest while the refresh token stays for the next start.
        set => _userType = value;
    }

    /// <summary>
    /// Used 1 with status 0 is pending and with status 1 is used; for other pairs, such as 0 and 0,
    /// both properties are false.
    /// </summary>
    public bool ReferralPending => _refUsed == 1 && _refStatus == 0;

    public bool ReferralUsed => _refUsed == 1 && _refStatus == 1;

    /// <summary>
    /// An unverified member answers false here but true in UserIsInSystem.
    /// </summary>
    public bool UserIsAMember => _userType == UserType.VerifiedMember;

    public bool UserIsAGuest => _userType == UserType.Guest;

    public bool UserIsInSystem => _userType is UserType.UnVerifiedMember or UserType.VerifiedMember;

    /// <summary>
    /// Independent of the user type: between a sign-in and the arrival of the full record the
    /// player can be in the system while the id is still -1.
    /// </summary>
    public bool AccountIsValid() => _userId >= 0;

    /// <summary>
    /// Does not require a sign-in: an e-mail loaded from the last session is enough to give true
    /// while the type is still Unknown.
    /// </summary>
    public bool UserEmailNeedsVerification() =>
        _userType != UserType.VerifiedMember && !string.IsNullOrEmpty(_userEmail) && !_userEmailIsVerified;

    public bool IsFirstLaunch() => !SawHowItWorks;

    public bool SawHowItWorks
    {
        get
        {
            // Only a true answer is cached. While it is false the store is read again at each
            // call, so a marker written later is noticed.
            if (!_seenHowItWorks)
            {
                _seenHowItWorks = _store.ReadInt(StoredKeys.SawHowItWorks, 0) == 1;
            }
            return _seenHowItWorks;
        }
    }

    public void SetUserViewingHowItWorks()
    {
        // The field answers for this run and the stored 1 for later starts; ClearUserData leaves
        // both.
        _seenHowItWorks = true;
        _store.WriteInt(StoredKeys.SawHowItWorks, 1);
    }

    public void SetLastUniqueEditorID()
    {
        // The device id comes from the host; nothing to keep here.
    }
}
