/*
 * Plays suggested moves one after another with a fixed pool of HintCard ghosts that are children
 * of this node. ShowHint resets, sizes the pool and starts HintSequence, which hands each move to
 * Flight when it carries cards and to StockPulse when it has none, then resets again. Ghosts keep
 * their offsets inside the node, so moving the node's own WorldPosition carries a whole group. The
 * sequence raises the manager's IsHinting flag and Reset lowers it. The idle countdown is stored
 * here, but MoveAdvisor decides when it ticks and what happens when it runs out.
 */
using System.Collections;
using System.Numerics;
using Klondike.Core;
using Solitaire.Engine.Nodes;
using Solitaire.Engine.Routines;

namespace Klondike.Advisor;

/// <summary>
/// Shows suggested moves: translucent copies of the cards fly from where they lie to where they should go,
/// or an outline pulses over the stock when the suggestion is to turn it. Also keeps the idle timer of the
/// automatic hint.
/// </summary>
public sealed class HintPile : Node
{
    /// <summary>A whole suit of face-up cards can move as one group.</summary>
    public const int GhostCount = 13;

    private const int StockPulses = 2;

    private readonly SolitaireManager _manager;
    private readonly SolitaireSettings _settings;
    private readonly Game _game;
    private readonly List<HintCard> _hintCards = new();
    private RoutineHandle? _hintRoutine;

    public HintPile(Game game)
        : base("HintPile")
    {
        _game = game;
        _manager = game.Manager;
        _settings = game.Manager.Settings;
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        RaycastTarget = false;
        for (var i = 0; i < GhostCount; i++)
        {
            _hintCards.Add(Add(new HintCard("HintCard" + i)));
        }
        TimeToAutoHint = _settings.HintIdleTime;
    }

    public IReadOnlyList<HintCard> HintCards => _hintCards;

    /// <summary>Seconds of idle play left before the automatic hint.</summary>
    public float TimeToAutoHint { get; private set; }

    public bool IsRunning => _hintRoutine is { IsDone: false };

    /// <summary>
    /// A stopped sequence never reaches its own closing Reset, so the flag, the ghosts and the idle
    /// timer all have to be restored here.
    /// </summary>
    public void Reset()
    {
        StopRoutine(_hintRoutine);
        _hintRoutine = null;
        foreach (var ghost in _hintCards)
        {
            ghost.Reset();
        }
        _manager.IsHinting = false;
        TimeToAutoHint = _settings.HintIdleTime;
    }

    public void ShowHint(IReadOnlyList<GameMove> gameMoves)
    {
        // Resetting before the host check means a call without a host still cancels the hint under
        // way and restarts the idle countdown.
        Reset();
        if (Host is null)
        {
            return;
        }
        SetAsLastSibling();
        var size = _game.Layout.CardSize;
        SetSize(size);
        foreach (var ghost in _hintCards)
        {
            ghost.SetCardSize(size, _manager.Sprites.SpriteCardHighlight);
        }
        // ToList takes a snapshot, because the sequence reads the moves over many frames and the
        // caller's list may change meanwhile.
        _hintRoutine = StartRoutine(HintSequence(gameMoves.ToList()));
    }

    /// <summary>
    /// Without a host the timer stands still. It may pass below zero; MoveAdvisor only tests
    /// whether it is still above zero.
    /// </summary>
    public void TickAutoHintTimer() => TimeToAutoHint -= Host?.Time.DeltaTime ?? 0f;

    private IEnumerator HintSequence(List<GameMove> moves)
    {
        _manager.IsHinting = true;
        // With five moves and a HintMaxDisplay of three, only the first three are shown, in list
        // order. An empty list goes straight to the closing Reset.
        var shown = Math.Min(moves.Count, _settings.HintMaxDisplay);
        for (var i = 0; i < shown; i++)
        {
            foreach (var ghost in _hintCards)
            {
                ghost.Reset();
            }
            yield return moves[i].Cards.Count > 0 ? Flight(moves[i]) : StockPulse();
        }
        // The handle is dropped first so that Reset does not try to stop the very routine that is
        // calling it.
        _hintRoutine = null;
        Reset();
    }

    private IEnumerator Flight(GameMove move)
    {
        // A move that has cards but no destination flies to the waste, as a draw does.
        var target = move.PileTo ?? _game.PileWaste;
        Vector2 start;
        var used = 0;
        if (move.PileFrom is PileDeck)
        {
            // a draw shows the back, so the hint does not reveal the stock's card
            var ghost = _hintCards[0];
            ghost.SetSprite(move.Cards[0].SpriteBack);
            ghost.AnchoredPosition = Vector2.Zero;
            ghost.SetFaceAlpha(1f);
            start = move.PileFrom.WorldPosition;
            used = 1;
        }
        else
        {
            var first = move.Cards[0].WorldPosition;
            // The cap keeps the index inside the pool; ghosts beyond this count stay hidden from
            // the Reset before the flight.
            used = Math.Min(move.Cards.Count, _hintCards.Count);
            for (var k = 0; k < used; k++)
            {
                var ghost = _hintCards[k];
                ghost.SetSprite(move.Cards[k].SpriteFace);
                // laid out as the group lies in its pile, so a run keeps its fan
                ghost.AnchoredPosition = move.Cards[k].WorldPosition - first;
                ghost.SetFaceAlpha(1f);
            }
            start = first;
        }
        var end = target.HintTargetPosition;
        var time = Host!.Time;
        var startTime = time.TimeSinceStart;
        while (true)
        {
            var progress = Progress(time.TimeSinceStart - startTime);
            // Clamping keeps a curve that overshoots from carrying the cards past either end. The
            // colours below follow the uneased progress.
            var eased = Math.Clamp(_settings.HintCurveSpeed.Evaluate(progress), 0f, 1f);
            WorldPosition = start + (end - start) * eased;
            var glow = _settings.HintColorOverLifetime.Evaluate(progress);
            var outline = _settings.HintOutlineColorOverLifetime.Evaluate(progress);
            for (var k = 0; k < used; k++)
            {
                _hintCards[k].SetHighlightColor(glow);
                _hintCards[k].SetBorderColor(outline);
            }
            yield return null;
            // Tested after the yield, so the frame drawn at progress 1, with the cards on the
            // target, is shown before the flight ends.
            if (progress >= 1f)
            {
                yield break;
            }
        }
    }

    private IEnumerator StockPulse()
    {
        var ghost = _hintCards[0];
        ghost.SetSprite(null);
        ghost.AnchoredPosition = Vector2.Zero;
        // There is no picture to show, so the face is made transparent and the outline alone is
        // seen.
        ghost.SetFaceAlpha(0f);
        ghost.SetHighlightColor(Solitaire.Engine.Core.Color.Clear);
        WorldPosition = _game.PileDeck.WorldPosition;
        var time = Host!.Time;
        for (var pulse = 0; pulse < StockPulses; pulse++)
        {
            // Each pulse restarts its own clock, so with a HintDuration of 1 second the two pulses
            // take about 2 seconds.
            var startTime = time.TimeSinceStart;
            while (true)
            {
                var progress = Progress(time.TimeSinceStart - startTime);
                ghost.SetBorderColor(_settings.HintOutlineColorOverLifetime.Evaluate(progress));
                yield return null;
                if (progress >= 1f)
                {
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Elapsed 0.3 of a 0.6 second duration gives 0.5. A duration of zero or less counts as
    /// finished at once, which avoids dividing by zero.
    /// </summary>
    private float Progress(double elapsed) =>
        _settings.HintDuration <= 0f ? 1f : Math.Clamp((float)(elapsed / _settings.HintDuration), 0f, 1f);
}
