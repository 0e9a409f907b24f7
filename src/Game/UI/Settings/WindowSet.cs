namespace Klondike.UI.Settings;

/// <summary>
/// The settings window: a frame that shows one page at a time (options, the three pickers,
/// statistics, winning deals) and the alert above them.
/// </summary>
public sealed class WindowSet : GameWindow
{
    private WindowSetMain? _windowMain;
    private WindowSetSelect? _windowBackground;
    private WindowSetSelect? _windowCardBack;
    private WindowSetSelect? _windowCardFace;
    private WindowSetStatistics? _windowStatistics;
    private WindowSetWinningDeals? _windowWinningDeals;
    private WindowSetAlert? _windowAlert;

    public WindowSet(Solitaire.Engine.Nodes.Node root)
        : base(root)
    {
    }

    public WindowSetMain WindowMain => _windowMain ?? throw NotBuilt();
    public WindowSetSelect WindowBackground => _windowBackground ?? throw NotBuilt();
    public WindowSetSelect WindowCardBack => _windowCardBack ?? throw NotBuilt();
    public WindowSetSelect WindowCardFace => _windowCardFace ?? throw NotBuilt();
    public WindowSetStatistics WindowStatistics => _windowStatistics ?? throw NotBuilt();
    public WindowSetWinningDeals WindowWinningDeals => _windowWinningDeals ?? throw NotBuilt();
    public WindowSetAlert WindowAlert => _windowAlert ?? throw NotBuilt();

    /// <summary>The sub-windows need this window to exist first (they close it), so they arrive here.</summary>
    internal void SetPages(
        WindowSetMain main,
        WindowSetSelect background,
        WindowSetSelect cardBack,
        WindowSetSelect cardFace,
        WindowSetStatistics statistics,
        WindowSetWinningDeals winningDeals,
        WindowSetAlert alert)
    {
        _windowMain = main;
        _windowBackground = background;
        _windowCardBack = cardBack;
        _windowCardFace = cardFace;
        _windowStatistics = statistics;
        _windowWinningDeals = winningDeals;
        _windowAlert = alert;
    }

    public void Initialize()
    {
        WindowMain.Initialize();
        WindowBackground.Initialize();
        WindowCardBack.Initialize();
        WindowCardFace.Initialize();
    }

    public override void Open()
    {
        base.Open();
        CloseSubWindows();
        WindowMain.Open();
    }

    public override void Close()
    {
        base.Close();
        CloseSubWindows();
    }

    /// <summary>Leaves the options page for one of the pages it links to.</summary>
    public void OpenPage(Window page)
    {
        CloseSubWindows();
        page.Open();
    }

    /// <summary>Back from a linked page to the options page.</summary>
    public void OpenMain()
    {
        CloseSubWindows();
        WindowMain.Open();
    }

    private void CloseSubWindows()
    {
        foreach (var window in new Window[] { WindowMain, WindowBackground, WindowCardBack, WindowCardFace, WindowStatistics, WindowWinningDeals, WindowAlert })
        {
            if (window.IsOpen)
            {
                window.Close();
            }
        }
    }

    private static InvalidOperationException NotBuilt() => new("The settings window's pages are not built yet.");
}
