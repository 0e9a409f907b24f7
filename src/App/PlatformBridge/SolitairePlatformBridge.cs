using Klondike.Core;
using Solitaire.Engine;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Resources;
using Solitaire.Engine.Storage;
using Zelt.Platform.Core.Connector;
using Zelt.Platform.Core.Manager;
using Zelt.Platform.Core.Settings;
using Zelt.Platform.Core.Utilities;
using PlatformGameStates = Zelt.Platform.Core.Connector.GameStates;

namespace Solitaire.App.PlatformBridge;

/// <summary>
/// Hands the game's calls to the platform's game connector. The game knows only its own
/// interface and the platform knows nothing of the game; this is where the two meet.
/// </summary>
public sealed class SolitairePlatformBridge : ISolitairePlatformConnector
{
    public SolitairePlatformBridge(ZELTPlatformGameConnector connector) =>
        Connector = connector ?? throw new ArgumentNullException(nameof(connector));

    public ZELTPlatformGameConnector Connector { get; }

    /// <summary>
    /// The platform for this product on the host: its settings from the platform's resources, its
    /// values in the store. <paramref name="configure"/> sets the platform parts built elsewhere
    /// (REST client, panels, ads) on the manager before it starts.
    /// </summary>
    public static SolitairePlatformBridge Create(GameHost host, SettingsStore store, DeviceInfo? device = null, AppSettings? settings = null,
        TimeProvider? clock = null, Action<ZELTPlatformManager>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var template = new ZELTPlatformTemplate(host, store, clock) { Device = device, Configure = configure };
        return new SolitairePlatformBridge(new ZELTPlatformGameConnector(settings ?? AppSettings.LoadEmbedded(), host.Dispatcher, template));
    }

    public void LoadPlatform(IReadOnlyList<DrawLayer> cameras, Action? onPlatformOpened, Action? onPlatformClosed, Action? onPauseBtnClicked,
        Action<string>? onLocalizationChange, Action<bool>? onGameInteractionsAllowed) =>
        Connector.LoadPlatform(cameras, onPlatformOpened, onPlatformClosed, onPauseBtnClicked, onLocalizationChange, onGameInteractionsAllowed);

    public void SetPlatformButtonColor(float red, float green, float blue, float alpha) => Connector.SetPlatformButtonColor(red, green, blue, alpha);

    public void StartNewGamePlay() => Connector.StartNewGamePlay();

    public void UpdateGameData(float gameTime, long score) => Connector.UpdateGameData(gameTime, score);

    public bool IsGameOverAdReady() => Connector.IsGameOverAdReady();

    public void EndCurrentGamePlay(float gameTime, long score, bool prepareToShowAds, int nextGameState, int level, int gameIndex)
    {
        var state = (PlatformGameStates)nextGameState;
        if (!Enum.IsDefined(state))
        {
            PlatformDebugConsole.ErrorLog("ZELT: EndCurrentGamePlay unknown next game state " + nextGameState + "; the game is taken as over.");
            state = PlatformGameStates.GameOver;
        }
        Connector.EndCurrentGamePlay(gameTime, score, prepareToShowAds, state, level, gameIndex);
    }

    public void ShowGameOverAd(bool awardScoreTokens, Action? onAdClosed, Action? onAdFailure, Action? onAdRewardSuccess) =>
        Connector.ShowGameOverAd(awardScoreTokens, onAdClosed, onAdFailure, onAdRewardSuccess);
}
