using Zelt.Platform.Core.Collaborators;

namespace Zelt.Platform.Network;

/// <summary>How a panel enters or leaves.</summary>
public enum TransitionTypes
{
    Immediate = 0,
    Left = 1,
    Right = 2,
}

/// <summary>The panel calls that the answers and the sign-in flow make; the panel manager implements it.</summary>
public interface IPanelNavigation
{
    bool IsPanelOpen(PanelTypes panel);

    void ClosePanel(PanelTypes panel, TransitionTypes transition);

    void OpenPanel(PanelTypes panel, TransitionTypes transition);

    void UpdateStreaksUIWIthNewData();
}

/// <summary>The pop-ups opened by kind; the pop-up manager implements it.</summary>
public interface IPopUpsByType
{
    void ShowOneButtonPopUp(POPUP_TYPE popUpType);
}

/// <summary>The sign-in and sign-up screens' handlers: told when their request ended.</summary>
public interface IAccountScreenEvents
{
    void OnGetUserDataSuccess();

    void OnGetUserDataFailure();

    void OnUserLoginFailure();
}

/// <summary>A panel's, layer's, pop-up's or overlay's event handler, set up once with the platform's parts.</summary>
public interface IPlatformEventHandler
{
    void Initialize(PlatformEventContext context);
}

/// <summary>What the event handlers are set up with.</summary>
public sealed record PlatformEventContext(
    IPanelManager? PanelManager,
    IPopUpManager? PopUpManager,
    RESTAPIConnector? RestAPI,
    Accounts.UserAccountData? UserData,
    Accounts.CloudServicesController? CloudServicesController,
    ITokensManager? TokensManager);

/// <summary>The pop-up kinds, by value.</summary>
public enum POPUP_TYPE
{
    NONE = 0,
    EMAIL_ALREADY_REGISTERED = 1,
    LOGIN_SERVER_ERROR = 2,
    GET_USERDATA_SERVERERROR = 3,
    INVALID_EMAIL = 4,
    INVALID_PASSWORD = 5,
    AUTH_NO_USER = 6,
    CONVERT_TOKEN_SUCCESS = 7,
    CONVERT_RATE_CHANGE = 8,
    CONVERT_TOKEN_FAIL = 9,
    IOTA_ADDRESS_CHANGE_CONFIRM = 10,
    IOTA_ADDRESS_ADD = 11,
    WITHDRAWAL_AMOUNT_MISSING = 12,
    WITHDRAWAL_INFO_MISSING = 13,
    NO_INTERNET = 14,
    BELOW_MIN_IOTA_ALLOWED = 15,
    INCORRECT_PASSWORD = 16,
    CONVERSION_RATE_EXPIRED = 17,
    MISSING_REFERRAL_CODE = 18,
    REFERRAL_PENDING = 19,
    REFERRAL_MISSING = 20,
    SERVER_ERROR = 21,
    SUCCESS = 22,
    DELETE_ACCOUNT_WARNING = 23,
    DELETE_ACCT_SUCCESS = 24,
    INCORRECT_CAPTCHA = 25,
    UPGRADE_APP = 26,
    IOTA_WITHDRAWAL_NOT_AVAILABLE = 27,
    IOTA_WITHDRAWAL_LESS_MINIMUM = 28,
    CASH_WTHDRAWAL_NOT_ENOUGH = 29,
    CASH_WITHDRAWAL_EMAIL_MISSING = 30,
    CASH_WITHDRAWAL_INVALID_EMAIL = 31,
    IOTA_WITHDRAWAL_INCORRECT_ADDRESS = 32,
    WITHDRAW_FAILED = 33,
    UNVERIFIED_WITHDRAW = 34,
    INPUT_EMAIL_MISSING = 35,
    INPUT_PASSWORD_MISSING = 36,
    EMAIL_NOT_VERIFIED = 37,
    LOGIN_UNUSUAL_ACTIVITY = 38,
    LOGIN_TEMP_DISABLED = 39,
    USER_STATUS_2 = 40,
    USER_STATUS_3 = 41,
    DEVICE_TIME_ERROR = 42,
    SIGNUP_ENSURE_EMAIL = 43,
    SYSTEM_MESSAGE = 44,
    EMAIL_NOT_VERIFIED_YET = 45,
    FIREFLY_WITHDRAWAL_DEPRECATED = 46,
    APP_RATING_REQUEST = 47,
    PUSH_PERMISSION_STREAKS = 48,
    PUSH_PERMISSION_CONVERSION = 49,
}
