using System.Globalization;
using System.Numerics;
using Klondike.Core;
using Solitaire.Engine;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Widgets;

namespace Klondike.Scripting;

/// <summary>
/// Plays an action script on a built game screen through the host's pointer: every action is a press
/// and a release where the card or button is seen, with frames run in between until the table is at
/// rest. The runner owns the frame loop while it plays.
/// </summary>
public sealed partial class ScriptRunner
{
    private readonly GameHost _host;
    private readonly ScriptedBackend _input;
    private readonly SolitaireScene _scene;
    private readonly UI.UI _ui;
    private ScriptAction? _current;
    private int _lastLine;

    public ScriptRunner(GameHost host, ScriptedBackend input, SolitaireScene scene, UI.UI ui)
    {
        if (!ReferenceEquals(host.Backend, input))
        {
            throw new ArgumentException("The host must run on the scripted back end.", nameof(input));
        }
        _host = host;
        _input = input;
        _scene = scene;
        _ui = ui;
    }

    /// <summary>How long (host time) the runner waits for the table or a window to come to rest before it gives up.</summary>
    public double RestLimitSeconds { get; init; } = 120;

    private Game Game => _scene.Game;
    private SolitaireManager Manager => _scene.Manager;

    /// <summary>Plays every action in order, then lets the table come to rest; the first action that cannot be done throws.</summary>
    public void Run(IEnumerable<ScriptAction> actions)
    {
        foreach (var action in actions)
        {
            _current = action;
            _lastLine = action.Line;
            Settle();
            Do(action);
            Flush();
        }
        _current = null;
        Settle();
    }

    private void Do(ScriptAction action)
    {
        switch (action.Kind)
        {
            case ScriptActionKind.Tap:
                TapCard(CardAt(action.Pile, action.Index));
                break;
            case ScriptActionKind.Drag:
                DragCard(CardAt(action.Pile, action.Index), PileNamed(action.Target));
                break;
            case ScriptActionKind.Stock:
                PressStock();
                break;
            case ScriptActionKind.Undo:
                Press(_ui.ButtonUndo.Button, "the undo button");
                break;
            case ScriptActionKind.Hint:
                Press(_ui.ButtonHint.Button, "the hint button");
                break;
            case ScriptActionKind.AutoComplete:
                AnswerAutoComplete(action.Answer);
                break;
            case ScriptActionKind.NewDeal:
                NewDeal();
                break;
            case ScriptActionKind.Quit:
                QuitGame();
                break;
            case ScriptActionKind.Option:
                SetOption(action.Name, action.Value);
                break;
            case ScriptActionKind.Frames:
                for (var i = 0; i < action.Frames; i++)
                {
                    Frame();
                }
                break;
            case ScriptActionKind.Wait:
                var until = _host.Time.UnscaledTimeSinceStart + action.Seconds;
                while (_host.Time.UnscaledTimeSinceStart < until - 1e-6)
                {
                    Frame();
                }
                break;
        }
    }

    // ---------- the frame loop ----------

    private void Frame()
    {
        if (_host.ShouldStop)
        {
            throw Fail("the window was closed");
        }
        _host.RunFrame();
    }

    /// <summary>Runs frames until every queued pointer step has been applied.</summary>
    private void Flush()
    {
        while (_input.PendingSteps > 0)
        {
            Frame();
        }
    }

    /// <summary>One frame for the layout of anything just opened, then frames until nothing moves.</summary>
    private void Settle()
    {
        Frame();
        WaitUntil(() => !IsBusy, "the table to come to rest");
    }

    private void WaitUntil(Func<bool> ready, string what)
    {
        var start = _host.Time.UnscaledTimeSinceStart;
        while (!ready())
        {
            if (_host.Time.UnscaledTimeSinceStart - start > RestLimitSeconds)
            {
                throw Fail($"gave up waiting for {what} after {RestLimitSeconds.ToString(CultureInfo.InvariantCulture)} s");
            }
            Frame();
        }
    }

    /// <summary>Dealing, auto-completing, cards in flight, or the win count-up before the game-over window.</summary>
    private bool IsBusy =>
        _input.PendingSteps > 0
        || Manager.GameState == GameStates.None
        || Manager.IsSpawning
        || Manager.IsAutoCompleting
        || Game.CardList.Any(c => c.IsMoving)
        || (Manager.GameState == GameStates.GameOver && !_ui.WindowGameOver.IsOpen);

    // ---------- pointer ----------

    private void Click(Vector2 point)
    {
        _input.PressAt(point);
        _input.ReleaseAt(point);
        Flush();
    }

    /// <summary>Presses a button of the windows where it is seen; it must be shown, usable and on top.</summary>
    private void Press(Button button, string what)
    {
        Frame();
        if (!button.ActiveInHierarchy)
        {
            throw Fail($"{what} is not shown");
        }
        if (!button.InteractableInHierarchy)
        {
            throw Fail($"{what} cannot be used now");
        }
        var point = button.ScreenRectUnrotated.Center;
        RequireReach(button, point, what);
        Click(point);
    }

    /// <summary>A press at the point must reach the node (or a part of it), not whatever lies above it.</summary>
    private void RequireReach(Node target, Vector2 point, string what)
    {
        var hit = _host.Dispatcher.Raycast(point);
        if (hit is null)
        {
            throw Fail($"{what} is out of reach (scrolled away or off the screen)");
        }
        if (!(ReferenceEquals(hit, target) || hit.IsDescendantOf(target)))
        {
            throw Fail($"{Describe(hit)} is in the way of {what}");
        }
    }

    /// <summary>What a press at a point would reach, for messages.</summary>
    private string Describe(Node? hit)
    {
        if (hit is null)
        {
            return "nothing";
        }
        for (var n = hit; n is not null; n = n.Parent)
        {
            if (n.Name.StartsWith("Window", StringComparison.Ordinal))
            {
                // the blocker lies behind every window; name the window it stands for
                return ReferenceEquals(n, _ui.WindowBlockerGame.Root) && OpenWindowName() is { } open
                    ? $"the open window {open}"
                    : $"the window {n.Name}";
            }
        }
        return Card.FromHit(hit) is { } card ? $"the card {CardName(card)}" : $"'{hit.Path}'";
    }

    private string? OpenWindowName() =>
        new UI.Window[] { _ui.WindowSet, _ui.WindowNew, _ui.WindowQuit, _ui.WindowAutoComplete, _ui.WindowGameOver, _ui.WindowPause }
            .FirstOrDefault(w => w.IsOpen)?.Root.Name;

    internal static string CardName(Card card) =>
        $"{((int)card.Rank).ToString(CultureInfo.InvariantCulture)}-{((int)card.Suit).ToString(CultureInfo.InvariantCulture)}";

    private ScriptException Fail(string message) =>
        _current is { } action ? new ScriptException(action.Line, action.Text, message) : new ScriptException(_lastLine, "after the last action", message);
}
