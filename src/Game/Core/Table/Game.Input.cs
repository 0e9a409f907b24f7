/*
 * Turns pointer events and the frame step into draws, pick-ups and drops. A valid press either
 * draws from the stock or moves cards from their pile into the drag pile, UpdateTable keeps that
 * pile on the pointer, and the release chooses between ReleaseTap and ReleaseDrag. Both hand an
 * accepted target to AddCardsToPile and otherwise let the drag pile give its cards back.
 */
using Solitaire.Engine.Input;

namespace Klondike.Core;

public sealed partial class Game
{
    /// <summary>A press on a card: the stock draws, any other card is offered for pick-up.</summary>
    public void OnPointerDown(Card card, PointerEventData eventData)
    {
        if (!IsPressValid(eventData))
        {
            return;
        }
        if (card.Pile is PileDeck)
        {
            DrawCard();
        }
        else
        {
            AttemptDrag(card);
        }
    }

    /// <summary>A press on a pile's empty place: only the stock reacts.</summary>
    public void OnPointerDown(Pile pile, PointerEventData eventData)
    {
        if (IsPressValid(eventData) && pile is PileDeck)
        {
            DrawCard();
        }
    }

    public void OnPointerUp(Card card, PointerEventData eventData)
    {
        if (!_pileDrag.HasCard)
        {
            return;
        }
        if (_manager.CanMove)
        {
            // judge the drop where the pointer let go
            _pileDrag.PointerPosition = eventData.Position;
            _pileDrag.UpdatePile(_settings.DragTreshold, _preferences.IsMoveDrag);
            AttemptRelease();
        }
        else
        {
            _pileDrag.Release();
        }
    }

    /// <summary>
    /// More than a test: any press resets the hint, and cards still carried are released when the
    /// press is invalid or a new one begins. A second finger during a drag makes the touch count 2,
    /// so the press fails and the carried cards are let go.
    /// </summary>
    private bool IsPressValid(PointerEventData eventData)
    {
        Advisor?.ResetHint();
        var valid = _inputEnabled && TouchCount() <= 1 && _manager.CanMove && eventData.Button == PointerButton.Left;
        if (!valid || _pileDrag.HasCard)
        {
            _pileDrag.Release();
        }
        if (valid)
        {
            _pileDrag.PointerPosition = eventData.Position;
        }
        return valid;
    }

    /// <summary>
    /// Without a host the count is 1, which passes the limit in IsPressValid.
    /// </summary>
    private int TouchCount() => Host?.Input.ButtonsDown.Count ?? 1;

    /// <summary>Per-frame step while the player may move: carried cards, the clock, the automatic hint.</summary>
    private void UpdateTable(float deltaTime)
    {
        if (!_manager.CanMove)
        {
            return;
        }
        if (Host is { } host)
        {
            _pileDrag.PointerPosition = host.Input.PointerPosition;
        }
        _pileDrag.UpdatePile(_settings.DragTreshold, _preferences.IsMoveDrag);
        // The clock stands still until the first counted move, and also while CanMove is false,
        // because of the return above.
        if (_encryption.DisplayMoves > 0)
        {
            _encryption.AddGameTime(deltaTime);
            _encryption.UpdateScore();
            _manager.UpdateGamePlayTime();
        }
        Advisor?.UpdateAutoHint();
    }

    /// <summary>Asks the card's pile what may be picked up from it, and picks that up.</summary>
    public void AttemptDrag(Card card)
    {
        var pile = card.Pile;
        if (pile is null || pile is PileDrag || !pile.AttemptDrag(card, out var cards) || cards.Count == 0)
        {
            return;
        }
        // The pile must hand out a list separate from its own Cards, since removing from a list
        // while looping over it throws.
        foreach (var carried in cards)
        {
            pile.Cards.Remove(carried);
        }
        _pileDrag.Drag(cards);
        if (pile is PileTable)
        {
            pile.DrawDeck(false);
        }
    }

    /// <summary>
    /// A tap with tap moves switched off falls through to ReleaseDrag, so it is judged by what lies
    /// under the pointer.
    /// </summary>
    public void AttemptRelease()
    {
        if (_pileDrag.IsTap && _preferences.IsMoveTap)
        {
            ReleaseTap();
        }
        else if (!_pileDrag.IsTap && !_preferences.IsMoveDrag)
        {
            // with dragging off a drag never carries cards anywhere
            _pileDrag.Release(glide: true);
        }
        else
        {
            ReleaseDrag();
        }
    }

    public void ReleaseDrag()
    {
        // The pile of the card that was hit comes first; the hit pile itself serves when no card
        // was hit or that card has no pile.
        var target = _pileDrag.HasHit ? _pileDrag.HitCard?.Pile ?? _pileDrag.HitPile : null;
        if (target is null)
        {
            _pileDrag.Release(glide: true);
            return;
        }
        AddCardsToPile(target, false);
    }

    public void ReleaseTap()
    {
        // A copy, because the refused branch still needs the cards after the drag pile has
        // released them.
        var carried = _pileDrag.Cards.ToList();
        if (carried.Count == 0)
        {
            return;
        }
        if (_manager.IsAutoCompleting)
        {
            var card = carried[0];
            // Looks for the foundation that already holds this suit; an ace finds none and takes
            // the first empty one.
            var target = _pilesSuit.FirstOrDefault(p => p.FirstCard is { } first && first.Suit == card.Suit)
                ?? _pilesSuit.FirstOrDefault(p => p.Cards.Count == 0);
            if (target is null)
            {
                _pileDrag.Release();
                return;
            }
            AddCardsToPile(target, true);
            return;
        }
        var move = _pileDrag.SourcePile is { } source ? _moveLogic.GetBestMoveForCard(carried[0], source) : null;
        if (move?.PileTo is null)
        {
            // Release comes before the shake: ShakeStart does nothing on a card in flight, and a
            // flight started later would end the shake.
            _pileDrag.Release();
            foreach (var card in carried)
            {
                card.ShakeStart();
            }
            OnSound(GameSounds.Refuse);
            return;
        }
        AddCardsToPile(move.PileTo, true);
    }
}
