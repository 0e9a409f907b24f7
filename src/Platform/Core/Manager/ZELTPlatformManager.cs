using Solitaire.Engine.Nodes;
using Solitaire.Engine.Resources;
using Solitaire.Engine.Security;
using Zelt.Platform.Accounts;
using Zelt.Platform.Core.Collaborators;
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Storage;
using Zelt.Platform.Core.SystemStatus;
using Zelt.Platform.Core.Utilities;

namespace Zelt.Platform.Core.Manager;

/// <summary>
/// The hub of the platform: brings the managers up when the game loads the platform, runs the
/// data start-up sequence once a player is known, keeps the book of the current game, decides
/// when ads are shown and what follows them, and calls the game back through the connector.
/// Every collaborator may be absent; a call through an absent one is skipped.
/// </summary>
public sealed partial class ZELTPlatformManager
{
    private static ZELTPlatformManager? instance;

    private readonly EncryptedVariable _appVersion;
    private bool _initialized;
    private bool _appVersionOK = true;
    private bool _alreadyToldUserToUpdate;
    private ObscuredBool _adRequested;
    private ObscuredBool _awardTokensOnAdComplete;
    private ObscuredBool _gameStarted;
    private ObscuredBool _gameHasEnded;
    private bool _playingGame;
    private ZELTPlatformGameConnector? _zeltGameConnector;
    private object? _gameEventSystem;
    private int _sdkDataInitCount = -1;
    private AdPlacementType _curAdPlacementRequest = AdPlacementType.GAMEOVER;
    private GameStates _currentGameState = GameStates.Loading;
    private AppSettings? _appSettings;
    private int _currentGameIndex;
    private bool _inBackground;

    public ZELTPlatformManager(CipherSettings? cipher = null)
    {
        _appVersion = new EncryptedVariable(ENCRYPTTYPE.STRING, cipher);
    }

    /// <summary>The process-wide instance; made on first use when the platform content set none.</summary>
    public static ZELTPlatformManager Instance => instance ??= new ZELTPlatformManager();

    public static bool HasInstance => instance is not null;

    /// <summary>Makes this the process-wide instance; the platform content does this when it is built.</summary>
    public static void SetInstance(ZELTPlatformManager manager) => instance = manager ?? throw new ArgumentNullException(nameof(manager));

    // References set when the platform content is built.
    public IAdManager? AdManager { get; set; }
    public ITokensManager? TokensManager { get; set; }
    public ITokenEventsManager? TokenEventsManager { get; set; }
    public object? BehaviourAnalysisController { get; set; }
    public IRESTAPIConnector? RESTAPI { get; set; }
    public UserAccountData? UserData { get; set; }
    public IPanelManager? PanelManager { get; set; }
    public IPopUpManager? PopUpManager { get; set; }
    public CameraManager? CameraManager { get; set; }
    public IGameOverlayUIManager? GameOverlayUIManager { get; set; }
    public AppData? AppData { get; set; }
    public List<object> PlatformBlurMaterials { get; } = [];
    public SystemManager? SystemManager { get; set; }
    public IAuthenticationManager? AuthenticationManager { get; set; }
    public IEventSystemController? EventSystemController { get; set; }
    public IBalanceDataManager? BalanceDataManager { get; set; }
    public IAnalyticEvents? Analytics { get; set; }
    public QualityManager? QualityManager { get; set; }

    /// <summary>The app's version text, as the service's version check compares it.</summary>
    public string ApplicationVersion { get; set; } = "1.0.0";

    /// <summary>The device id, app version and development flag of the host.</summary>
    public DeviceInfo? Device { get; set; }

    public bool Initialized => _initialized;
    public string GetAppVersionNum => _appVersion.GetDecrypted();
    public bool AppVersionOK => _appVersionOK;
    public bool PlayingGame => _playingGame;
    public bool SDKAndDataInitializationComplete { get; set; }
    public bool ShownDeviceTimeErrorMessage { get; set; }
    public bool CloudServicesEnabled => AppData?.CloudServicesEnabled == true;
    public AppSettings? AppSettings => _appSettings;
    public GameStates CurrentGameState => _currentGameState;
    public int CurrentGameIndex => _currentGameIndex;
    public int SdkDataInitCount => _sdkDataInitCount;
    public bool GameStarted => _gameStarted;
    public bool GameHasEnded => _gameHasEnded;
    public bool AdRequested => _adRequested;

    /// <summary>Runs once; later calls do nothing.</summary>
    public void LoadPlatform(IReadOnlyList<DrawLayer> cameras, AppSettings? appSettings, ZELTPlatformGameConnector? gameConnector, object? gameEventSystem)
    {
        if (_initialized)
        {
            return;
        }
        _zeltGameConnector = gameConnector;
        _appSettings = appSettings;
        appSettings?.Init();
        InitializeProuctData();
        if (cameras.Count > 0)
        {
            SetCameras(cameras);
        }
        _gameEventSystem = gameEventSystem;
        _initialized = true;
        _zeltGameConnector?.ChangeGameInteractionsAllowed(true);
        AppData?.IncrementAppLaunches();
        if (PlatformBlurMaterials.Count > 0 && appSettings?.BlurRenderer is { } blur)
        {
            foreach (var material in PlatformBlurMaterials)
            {
                blur.AddBlurMaterial(material);
            }
        }
    }

    public void InitializeProuctData()
    {
        if (_initialized)
        {
            return;
        }
        _appVersion.Encrypt = ApplicationVersion;
        UserData?.LoadLastUserValues();
        PanelManager?.HidePlatformPauseButton();
        SystemManager?.Initialize(PanelManager, PopUpManager, RESTAPI);
        TokensManager?.Initialize(RESTAPI, _appSettings, SystemManager);
        if (UserData is not null)
        {
            UserData.userType = UserType.Unknown;
        }
        AuthenticationManager?.Initialize(PanelManager, PopUpManager, RESTAPI);
        Analytics?.InitializeGameAnalytics();
        Analytics?.RecordFirstLaunch();
        if (_appSettings is null)
        {
            PlatformDebugConsole.ErrorLog("ZELT: InitializeProuctData AppSettings is missing. AppSettings needs to be set");
            return;
        }
        TokenEventsManager?.Init(RESTAPI, _appSettings);
    }

    /// <summary>Once per frame, from the host's update hook.</summary>
    public void Update(float deltaTime)
    {
        if (AuthenticationManager is { AttemptedAutoLoginComplete: false } auth && _initialized && CloudServicesEnabled)
        {
            auth.AttemptAutoLogin();
        }
        if (_playingGame)
        {
            TokensManager?.UpdateGameTime(deltaTime);
        }
        if (!SDKAndDataInitializationComplete && _sdkDataInitCount == -1 && UserData is { } user && PlayerIsKnown(user))
        {
            CheckSDKAndDataInitComplete();
        }
        QualityManager?.Update();
    }

    /// <summary>From the host's focus channel: focus regained after it was lost counts as a return from the background.</summary>
    public void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            _inBackground = true;
            return;
        }
        if (_inBackground)
        {
            _inBackground = false;
            OnApplicationResume();
        }
    }

    public void OnApplicationResume()
    {
        if (!_initialized)
        {
            return;
        }
        SystemManager?.CheckProductAndSystemOnResume();
        if (_adRequested)
        {
            // The pause came from the ad itself.
            _adRequested = false;
            return;
        }
        if (UserData is { UserIsInSystem: true } user && user.UserID >= 0 && RESTAPI is { } rest)
        {
            rest.GetUserData();
            rest.GetMostRecentListOfTransactions();
            rest.GetUserStreaks();
        }
    }

    // A guest becomes known once it has played for a moment; a member once the service gave its id.
    private bool PlayerIsKnown(UserAccountData user) =>
        (user.UserIsAGuest && TokensManager is { } tokens && tokens.LastRecordedGamePlayTime > 2.0f)
        || (user.UserIsInSystem && user.UserID >= 0);
}
