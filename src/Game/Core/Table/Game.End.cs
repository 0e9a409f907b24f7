/*
 * Plays out the end of a game in routines on the host: the automatic play of the remaining cards,
 * and the win show. AutoComplete sends each card through the drag pile and ReleaseTap, as a tap
 * would, then reports the win to the manager. GameOverWin starts the count-up and the fireworks
 * side by side, and both stop once the state leaves GameOver.
 */
using System.Collections;
using Solitaire.Engine.Routines;

namespace Klondike.Core;

public sealed partial class Game
{
    /// <summary>Plays every card left to the foundations, lowest rank first.</summary>
    public void AutoComplete()
    {
        if (Host is { } host && _autoCompleteRoutine is null && _manager.GameState == GameStates.Playing)
        {
            // ReleaseTap judges by the first carried card, so cards still held from a press must
            // be let go before the routine uses the drag pile.
            _pileDrag.Release();
            _autoCompleteRoutine = host.Routines.Start(AutoCompleteRoutine(), this);
        }
    }

    /// <summary>The win count-up and the fireworks.</summary>
    public void GameOverWin()
    {
        if (Host is not { } host)
        {
            return;
        }
        var running = _encryption.Score;
        var final = _encryption.FinalScore;
        host.Routines.Start(CountUp(running, final), this);
        host.Routines.Start(Fireworks(), this);
        OnSound(GameSounds.Win);
    }

    public void ShowHint() => Advisor?.ShowHint();

    private IEnumerator AutoCompleteRoutine()
    {
        _manager.IsAutoCompleting = true;
        // Rank order puts all aces before the twos, so a card's predecessor is already on its
        // foundation when its turn comes.
        var remaining = _cardList
            .Where(c => c.Pile is not PileSuit)
            .OrderBy(c => (int)c.Rank)
            .ToList();
        foreach (var card in remaining)
        {
            while (_manager.IsPaused)
            {
                yield return null;
            }
            var pile = card.Pile;
            if (pile is null || pile is PileSuit)
            {
                continue;
            }
            pile.Cards.Remove(card);
            pile.DrawDeck(false);
            _pileDrag.Drag(card);
            ReleaseTap();
            yield return new WaitForSeconds(_settings.IntervalAutoComplete);
        }
        // AddCardsToPile holds back its own win report while this flag is set, so the win is
        // declared below, after the last card.
        _manager.IsAutoCompleting = false;
        _autoCompleteRoutine = null;
        _manager.GameOver(true);
    }

    private IEnumerator CountUp(int running, int final)
    {
        var time = Host!.Time;
        var start = time.TimeSinceStart;
        // a new deal before the count-up ends takes the win animation with it
        while (_manager.GameState == GameStates.GameOver)
        {
            var duration = _settings.GameOverDurationScore;
            var progress = duration <= 0f ? 1f : Math.Clamp((float)((time.TimeSinceStart - start) / duration), 0f, 1f);
            if (progress >= 1f)
            {
                _encryption.SetDisplayScore(final);
                _manager.OnRequestUiGameOver(true);
                yield break;
            }
            // Going from 200 to 700, half the duration shows 450; the exact final score is set by
            // the branch above.
            _encryption.SetDisplayScore((int)Math.Floor(progress * (final - running) + running));
            yield return null;
        }
    }

    private IEnumerator Fireworks()
    {
        while (_manager.GameState == GameStates.GameOver)
        {
            var index = _random.Range(0, _particlesFirework.Count);
            _particlesFirework[index].Emit();
            OnFirework(index);
            yield return new WaitForSeconds(_settings.IntervalFireWork);
        }
    }
}
