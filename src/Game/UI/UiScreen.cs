using Klondike.UI.Settings;
using Klondike.UI.Widgets;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.UI;

/// <summary>The built pieces of the game's screens, handed to <see cref="UI"/>.</summary>
internal sealed record UiScreen(
    Node Root,
    LabelValue Time,
    LabelValue Score,
    LabelValue Moves,
    ButtonInGame ButtonUndo,
    ButtonInGame ButtonHint,
    ButtonInGame ButtonNewDeal,
    ButtonInGame ButtonSettings,
    Window Blocker,
    GameWindow WindowNew,
    GameWindow WindowQuit,
    GameWindow WindowAutoComplete,
    GameWindow WindowPause,
    WindowGameOver WindowGameOver,
    WindowSet WindowSet);

/// <summary>The texts of the game-over window, its countdown and its way on.</summary>
public sealed record GameOverView(Text Title, Text Compliment, Text Score, Text Best, Text Ad, Node AdIndicator, Node Continue);

/// <summary>The widgets of the options page.</summary>
public sealed record SettingsMainView(
    ScrollView Scroll,
    Toggle Sound,
    Toggle Tap,
    Toggle Drag,
    Toggle SkipWinAnim,
    Toggle AutoHint,
    Toggle RightHanded,
    ButtonMainOption Draw,
    ButtonMainOption Scoring);

/// <summary>A picker's scroll view, outline and button factory (parent, index).</summary>
public sealed record PickerView(ScrollView Scroll, Node SelectionOutline, Func<Node, int, ButtonSelect> ButtonTemplate);

/// <summary>The statistics page: both modes' rows and the reset button.</summary>
public sealed record StatisticsView(ScrollView Scroll, DrawStatistics DrawOne, DrawStatistics DrawThree, Button Reset);
