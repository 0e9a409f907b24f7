using System.Collections;
using Klondike.Core;
using Solitaire.Engine.Core;
using Solitaire.Engine.Input;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Routines;

namespace Klondike.Advisor;

/// <summary>
/// Development aid that plays by itself: the advisor picks the card, the ordinary tap rule places it.
/// Runs continuously with a delay between moves, or one move per right click in step mode. Release builds
/// never run it: it removes itself as soon as it is attached.
/// </summary>
public sealed class AiPlayer : Node
{
    public const Key DefaultToggleKey = Key.F9;
    public const Key DefaultStepKey = Key.F10;
    public const string ToggleLogPrefix = "Solitaire.AiPlayer::Toggle::";

    private readonly Key _keycodeToggle;
    private readonly Key _keycodeStep;
    private readonly bool _isDevelopmentBuild;
    private readonly SolitaireManager _manager;
    private readonly Game _game;
    private readonly AILogic _aiLogic;
    private readonly MoveLogic _moveLogic;
    private bool _useBot;
    private bool _useStep;
    private float _moveDelay;
    private bool _stepReady;
    private RoutineHandle? _botRoutine;

    public AiPlayer(Game game, AILogic aiLogic, bool isDevelopmentBuild, bool useBot = false, bool useStep = false, float moveDelay = 0.25f,
        Key keycodeToggle = DefaultToggleKey, Key keycodeStep = DefaultStepKey)
        : base("AiPlayer")
    {
        _game = game;
        _manager = game.Manager;
        _aiLogic = aiLogic;
        _moveLogic = game.MoveLogic;
        _isDevelopmentBuild = isDevelopmentBuild;
        _useBot = useBot;
        _useStep = useStep;
        _moveDelay = Math.Max(0f, moveDelay);
        _keycodeToggle = keycodeToggle;
        _keycodeStep = keycodeStep;
    }

    public bool UseBot => _useBot;

    public bool UseStep { get => _useStep; set => _useStep = value; }

    public float MoveDelay { get => _moveDelay; set => _moveDelay = Math.Max(0f, value); }

    public bool IsRunning => _botRoutine is { IsDone: false };

    /// <summary>Puts a bot on the table; outside a development build it is gone again at once and null comes back.</summary>
    public static AiPlayer? Attach(Game game, bool isDevelopmentBuild, bool useBot = false, bool useStep = false, float moveDelay = 0.25f)
    {
        if (game.Advisor is not MoveAdvisor advisor)
        {
            throw new InvalidOperationException("The table has no move advisor.");
        }
        var bot = game.Add(new AiPlayer(game, advisor.AILogic, isDevelopmentBuild, useBot, useStep, moveDelay));
        if (!isDevelopmentBuild)
        {
            bot.Destroy();
            return null;
        }
        if (bot._useBot)
        {
            bot.StartBot();
        }
        return bot;
    }

    public void Toggle()
    {
        _useBot = !_useBot;
        EngineLog.Info(ToggleLogPrefix + _useBot);
    }

    /// <summary>One move as the bot makes it: the advisor's card picked up and released as a tap, or a draw.</summary>
    public void MakeMove()
    {
        var best = _aiLogic.GetBestCardToMove();
        var move = best is null ? null : _moveLogic.ConvertPotentialToGame(new[] { best }).FirstOrDefault();
        if (move is null || move.Cards.Count == 0 || move.PileFrom is PileDeck)
        {
            // also turns the waste back when the stock is empty
            _game.DrawCard();
            return;
        }
        if (_game.PileDrag.HasCard)
        {
            _game.PileDrag.Release();
        }
        _game.AttemptDrag(move.Cards[0]);
        _game.ReleaseTap();
    }

    protected override void Update(float deltaTime)
    {
        if (!_isDevelopmentBuild)
        {
            Destroy();
            return;
        }
        var input = Host?.Input;
        if (input is null)
        {
            return;
        }
        if (input.IsKeyPressed(_keycodeToggle))
        {
            Toggle();
        }
        if (input.IsKeyPressed(_keycodeStep))
        {
            _useStep = !_useStep;
        }
        if (_useBot && !IsRunning)
        {
            StartBot();
        }
        else if (!_useBot && _botRoutine is not null)
        {
            StopRoutine(_botRoutine);
            _botRoutine = null;
        }
        if (_useStep && input.IsButtonPressed(PointerButton.Right))
        {
            _stepReady = true;
        }
    }

    private void StartBot()
    {
        if (Host is not null)
        {
            _botRoutine = StartRoutine(BotRoutine());
        }
    }

    private IEnumerator BotRoutine()
    {
        while (_useBot)
        {
            while (!_manager.CanMove)
            {
                yield return null;
            }
            while (_useStep && !_stepReady)
            {
                yield return null;
            }
            _stepReady = false;
            MakeMove();
            yield return new WaitForSeconds(_moveDelay);
        }
        _botRoutine = null;
    }
}
