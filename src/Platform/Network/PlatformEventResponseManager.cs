using Zelt.Platform.Core.Collaborators;

namespace Zelt.Platform.Network;

/// <summary>
/// Sets up the platform screens' event handlers and tells the sign-in or sign-up screen, whichever
/// is open, that its request ended.
/// </summary>
public sealed class PlatformEventResponseManager
{
    private readonly List<IPlatformEventHandler> _panelEventHandlers = [];
    private readonly List<IPlatformEventHandler> _layerEventHandlers = [];
    private readonly List<IPlatformEventHandler> _popupEventHandlers = [];
    private readonly List<IPlatformEventHandler> _uiOverlayEventHandlers = [];

    public IPanelNavigation? PanelNavigation { get; set; }

    /// <summary>The sign-up screen's handler.</summary>
    public IAccountScreenEvents? PanelRegisterEventHandler { get; set; }

    /// <summary>The sign-in screen's handler.</summary>
    public IAccountScreenEvents? PanelLoginEventHandler { get; set; }

    public void AddPanelEventHandler(IPlatformEventHandler handler) => _panelEventHandlers.Add(handler);
    public void AddLayerEventHandler(IPlatformEventHandler handler) => _layerEventHandlers.Add(handler);
    public void AddPopUpEventHandler(IPlatformEventHandler handler) => _popupEventHandlers.Add(handler);
    public void AddOverlayEventHandler(IPlatformEventHandler handler) => _uiOverlayEventHandlers.Add(handler);

    /// <summary>Initialises every handler in array order: panels, layers, pop-ups, overlays.</summary>
    public void Initialize(PlatformEventContext context)
    {
        foreach (var handler in _panelEventHandlers.Concat(_layerEventHandlers).Concat(_popupEventHandlers).Concat(_uiOverlayEventHandlers))
        {
            handler.Initialize(context);
        }
    }

    public void OnGetUserDataSuccess() => ActiveScreen()?.OnGetUserDataSuccess();

    public void OnGetUserDataFailure() => ActiveScreen()?.OnGetUserDataFailure();

    public void OnUserLoginFailure() => ActiveScreen()?.OnUserLoginFailure();

    private IAccountScreenEvents? ActiveScreen() =>
        PanelNavigation is not { } panels ? null
        : panels.IsPanelOpen(PanelTypes.Login) ? PanelLoginEventHandler
        : panels.IsPanelOpen(PanelTypes.Register) ? PanelRegisterEventHandler
        : null;
}
