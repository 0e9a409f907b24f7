/*
 * Keeps the latest product, system status and cross-promotion replies of the service and answers
 * questions from them. Each reply handler, for success or failure, ends by calling
 * CheckSDKAndDataInitComplete, so a bad reply does not hold up the platform's start-up check. Pot
 * times are stored as the UTC texts received and converted only when GetPotStartTime or
 * GetPotEndTime is called. Initialize supplies the panels, pop-ups and connector; while any of
 * them is null, the steps that need it are skipped.
 */
using System.Text.Json;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Localization;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;
using Zelt.Records;

namespace Zelt.Platform.Core.SystemStatus;

/// <summary>
/// What the service says about this product (id, accepted app version, the pot's start and end)
/// and about the whole system (token earning on or off, and why), re-checked on resume.
/// </summary>
public sealed partial class SystemManager
{
    public const string CreditEarningInactiveCode = "credit_earning_inactive";
    public const double ResumeCheckIntervalSeconds = 300;

    private readonly ZELTPlatformManager _platform;
    private readonly TimeProvider _clock;
    private readonly LocalizationManager _terms;
    private readonly UserAccountData? _userData;
    private readonly List<CrossPromoItem> _crossPromoItems = [];
    private SystemStatusData _systemStatus = new();
    /// <summary>
    /// Set only after a message was really shown, and not reset afterwards.
    /// </summary>
    private bool _alreadyToldUserTokensSystemDown;
    /// <summary>
    /// Empty means that no pot start is known yet; OnProductInfoSuccess relies on this to tell a
    /// first pot from a changed one.
    /// </summary>
    private string _potStartUTCStr = string.Empty;
    private string _potEndUTCStr = string.Empty;
    private DateTime _potStartLocalTime;
    private DateTime _potEndLocalTime;
    /// <summary>
    /// Raised by OnProductInfoSuccess and lowered by SetPotTimes once both texts are converted.
    /// </summary>
    private bool _haveNewPotTimes;
    private bool _errorWithPotTime;
    /// <summary>
    /// Starts at the zero date, so the first resume check with a valid user is past the interval
    /// and fetches.
    /// </summary>
    private DateTime _lastSystemCheck;
    private IPanelManager? _panelManager;
    private IPopUpManager? _popUpManager;
    private IRESTAPIConnector? _restAPI;

    public SystemManager(ZELTPlatformManager platform, UserAccountData? userData, TimeProvider? clock = null, LocalizationManager? terms = null)
    {
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        _userData = userData;
        _clock = clock ?? TimeProvider.System;
        _terms = terms ?? LocalizationManager.Instance;
    }

    /// <summary>The cross-promotion overlay's inventory; absent until the cross-promotion screens exist.</summary>
    public ICrossPromoInventory? CrossPromoInventory { get; set; }

    /// <summary>The balance screens' data, told when a new pot begins.</summary>
    public IBalanceDataManager? BalanceDataManager { get; set; }

    /// <summary>The makers' other apps as last received.</summary>
    public IReadOnlyList<CrossPromoItem> CrossPromoItems => _crossPromoItems;

    /// <summary>
    /// Judged only while pot times are read, so it reflects the last call of GetPotStartTime or
    /// GetPotEndTime, not the present moment.
    /// </summary>
    public bool ErrorWithPotTime => _errorWithPotTime;

    public string CreditEarningMessage => _systemStatus.CreditEarningMessage ?? string.Empty;

    public bool CreditEarningActive => _systemStatus.CreditEarningActive == 1;

    public void Initialize(IPanelManager? panelManager, IPopUpManager? popUpManager, IRESTAPIConnector? restAPI)
    {
        _panelManager = panelManager;
        _popUpManager = popUpManager;
        _restAPI = restAPI;
    }

    /// <summary>
    /// Missing settings compare as null with true, which gives false.
    /// </summary>
    public bool HasAppProductName() => _platform.AppSettings?.HasProductName() == true;

    /// <summary>False once the service refused this app version; the transport sends nothing then.</summary>
    public bool VersionCheck(bool forcePopUp)
    {
        // Before the platform is initialized the check passes whatever AppVersionOK says, so
        // requests made during start-up are not stopped by it.
        if (!_platform.Initialized || _platform.AppVersionOK)
        {
            return true;
        }
        if (forcePopUp)
        {
            _panelManager?.ShowGameFrontAndUpgradePopUp();
        }
        return false;
    }

    /// <summary>
    /// Whether awards are credited now. Earning follows the service's switch alone: an empty
    /// message with the switch on still earns.
    /// </summary>
    public bool CanEarnActiveCredits() => CreditEarningActive;

    /// <summary>After a return from the background: fetch product and system data again when the last check is over 300 s old.</summary>
    public void CheckProductAndSystemOnResume()
    {
        // User id 0 passes; only a missing account or a negative id stops the check.
        if (_userData is null || _userData.UserID < 0)
        {
            return;
        }
        var now = LocalNow();
        // The difference is the second time minus the first, and the limit itself does not count:
        // 300 s skips the fetch, 301 s makes it.
        if (DataHelper.getTimeDifferenceInSeconds(_lastSystemCheck, now) > ResumeCheckIntervalSeconds)
        {
            if (_restAPI is not null)
            {
                _restAPI.GetProductInfo(_platform.AppSettings?.AppProductName ?? string.Empty);
                _restAPI.GetSystemStatus();
            }
            // Records when the check was made, not when an answer came, so a failed reply is not
            // asked for again by this method until the interval has passed.
            _lastSystemCheck = now;
        }
    }

    public void OnProductInfoSuccess(string responseData)
    {
        try
        {
            // Reading comes before any field is changed, so a malformed reply leaves the former
            // pot times in place. A JSON null is turned into the same exception and takes the same
            // path.
            var productInfo = WireJson.Read<ProductInfo>(responseData) ?? throw new JsonException("empty product information");
            var start = productInfo.Pot?.StartDate ?? string.Empty;
            var end = productInfo.Pot?.EndDate ?? string.Empty;
            // With no earlier pot there is no paging to reset. Later, a different start means a
            // new pot, and the balance paging begins again; the same start with a different end
            // only raises the flag.
            if (_potStartUTCStr.Length == 0)
            {
                _haveNewPotTimes = true;
            }
            else if (start != _potStartUTCStr)
            {
                _haveNewPotTimes = true;
                BalanceDataManager?.ResetNextTransactionRequestIndex();
            }
            // A pot whose end was moved is the same pot: its new end is shown, the paging stays.
            _haveNewPotTimes |= end != _potEndUTCStr;
            // Stored only after the comparisons above, which need the former texts.
            _potStartUTCStr = start;
            _potEndUTCStr = end;
            _platform.SetProductInfoFromDB(productInfo);
        }
        catch (JsonException e)
        {
            PlatformDebugConsole.PrintError("SystemManager OnProductInfoSuccess() " + e.Message);
        }
        // Stands outside the try so that it also runs after a reply that could not be read.
        _platform.CheckSDKAndDataInitComplete();
    }

    public void OnProductInfoFail(string responseData) => _platform.CheckSDKAndDataInitComplete();

    public void OnGetSystemStatusSuccess(string responseData)
    {
        // An empty body keeps the former status without logging an error.
        if (!string.IsNullOrEmpty(responseData))
        {
            try
            {
                // The field is assigned only after a successful read, so a broken reply cannot
                // wipe the last known status.
                _systemStatus = WireJson.Read<SystemStatusData>(responseData) ?? throw new JsonException("empty system status");
            }
            catch (JsonException e)
            {
                PlatformDebugConsole.PrintError("SystemManager OnGetSystemStatusSuccess() " + e.Message);
            }
        }
        _platform.CheckSDKAndDataInitComplete();
    }

    public void OnGetSystemStatusFail(string responseData) => _platform.CheckSDKAndDataInitComplete();

    public void OnCrossPromoInfoSuccess(string responseData)
    {
        try
        {
            var items = DecodeCrossPromo(responseData);
            // An empty list leaves the items received earlier in place, both here and in the
            // overlay.
            if (items.Count > 0)
            {
                _crossPromoItems.Clear();
                _crossPromoItems.AddRange(items);
                if (CrossPromoInventory is not null)
                {
                    // Runs before the update on every reply that brings items, so an inventory
                    // must accept being initialized repeatedly.
                    CrossPromoInventory.Initialize(this);
                    CrossPromoInventory.UpdateInventory(items);
                }
            }
        }
        catch (JsonException e)
        {
            PlatformDebugConsole.PrintError("SystemManager OnCrossPromoInfoSuccess() " + e.Message);
        }
        _platform.CheckSDKAndDataInitComplete();
    }

    public void OnCrossPromoInfoFail(string responseData) => _platform.CheckSDKAndDataInitComplete();

    /// <summary>A refused award: when earning is switched off, tell the player once per run why.</summary>
    public void HandleAddTokenError(AddTokenErrorData tokenFailedData)
    {
        // Refusals with any other code say nothing about the earning switch and leave the status
        // alone.
        if (tokenFailedData.Code != CreditEarningInactiveCode || _alreadyToldUserTokensSystemDown)
        {
            return;
        }
        if (!string.IsNullOrEmpty(tokenFailedData.Message)
            && DataHelper.ValidateAndTranslateSystemMessage(tokenFailedData.Message, out var translation, _terms))
        {
            // An empty translation shows nothing and leaves the flag down, so a later refusal can
            // still inform the player.
            if (translation.Length > 0)
            {
                _popUpManager?.ShowSystemMessage(translation, "ok_btn");
                _alreadyToldUserTokensSystemDown = true;
            }
            // From here CreditEarningMessage returns the translated text, until the next system
            // status replaces the whole object.
            _systemStatus.CreditEarningMessage = translation;
        }
        // Makes CanEarnActiveCredits false at once, without waiting for a status request; a later
        // status reply with 1 turns earning on again.
        _systemStatus.CreditEarningActive = 0;
    }

    /// <summary>
    /// Decodes in two passes, first the array and then each element alone, so one bad item costs
    /// only itself: of three items with a broken second, two are returned. A body that is not an
    /// array throws to the caller, which logs it and keeps the old items.
    /// </summary>
    private static List<CrossPromoItem> DecodeCrossPromo(string responseData)
    {
        var elements = WireJson.Read<List<JsonElement>>(responseData) ?? [];
        var items = new List<CrossPromoItem>();
        foreach (var element in elements)
        {
            try
            {
                var ad = WireJson.Read<CrossPromoAdData>(element.GetRawText());
                if (ad is null)
                {
                    continue;
                }
                items.Add(new CrossPromoItem(ad.ProductId, ad.Title ?? string.Empty, ad.Subtitle ?? string.Empty,
                    ad.IconUrl ?? string.Empty, ad.IosAppUrl ?? string.Empty, ad.AndroidAppUrl ?? string.Empty));
            }
            catch (JsonException e)
            {
                PlatformDebugConsole.PrintError("SystemManager OnCrossPromoInfoSuccess() skipped an item: " + e.Message);
            }
        }
        return items;
    }

    /// <summary>
    /// Uses the same clock whose time zone converts the pot times, so the two can be compared
    /// directly.
    /// </summary>
    private DateTime LocalNow() => _clock.GetLocalNow().DateTime;
}
