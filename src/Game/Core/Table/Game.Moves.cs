/*
 * Carries out the moves of the table and keeps the piles, the score counters and the move record
 * in step. AddCardsToPile finishes a drop or tap and expects the cards to have left their source
 * pile for the drag pile already; DrawCard and TurnDeck work directly between stock and waste.
 * Each of them records a GameMove, which UndoLastMove reads to send the cards back and reverse the
 * matching counters.
 */
namespace Klondike.Core;

public sealed partial class Game
{
    /// <summary>Places the carried cards on the pile if it takes them; counts, records and checks the end of the game.</summary>
    public void AddCardsToPile(Pile hitPile, bool isTap)
    {
        // A copy, since the drag pile's own list is cleared below while these cards are still
        // needed.
        var cards = _pileDrag.Cards.ToList();
        if (cards.Count == 0 || !hitPile.AttemptRelease(cards))
        {
            _pileDrag.Release(glide: !isTap);
            return;
        }
        var source = _pileDrag.SourcePile ?? hitPile;
        // The carried cards are already gone from the source, so its last card is the one they
        // covered. This must be read before that card is turned up further down, as undo relies on
        // it to turn the card back.
        var revealsCard = source is PileTable && source.Cards.Count > 0 && !source.LastCard!.IsFaceUp;

        _pileDrag.Cards.Clear();
        hitPile.AddCards(cards);

        if (hitPile is PileSuit)
        {
            var first = cards[0];
            // HasScored stays set until the card is reset, so a card moved down to the table and
            // up again counts neither as a foundation card nor as a move. Automatic play counts
            // the card but no move.
            if (!first.HasScored)
            {
                _encryption.NumCardsToFoundation += 1;
                if (!_manager.IsAutoCompleting)
                {
                    _encryption.Moves += 1;
                }
                first.Scored();
            }
        }
        else if (hitPile is PileTable && !ReferenceEquals(hitPile, source))
        {
            // Putting cards back on the pile they came from costs no move.
            _encryption.Moves += 1;
        }

        if (source is PileTable && source.LastCard is { IsFaceUp: false } hidden)
        {
            hidden.SetFaceUp(true);
            source.DrawDeck(false);
            _encryption.NumCardsInTableFlipped += 1;
            OnSound(GameSounds.Turn);
        }
        else if (source is PileWaste)
        {
            source.DrawDeck(true);
            if (hitPile is PileTable)
            {
                _encryption.NumCardsMovedToTable += 1;
            }
        }

        hitPile.DrawDeck(true);
        var duration = isTap ? _settings.MoveDurationTap : _settings.MoveDurationDrag;
        // Flights start after the redraw has settled the places. MoveStart stops a flight in
        // progress, so these cards travel with the duration chosen here.
        foreach (var card in cards)
        {
            card.MoveStart(duration);
        }
        _moveLogic.AddGameMove(new GameMove(cards, source, hitPile, revealsCard));
        _pileDrag.Reset();
        _encryption.UpdateScore();
        OnSound(GameSounds.Place);

        // During automatic play the routine reports the win itself once it has gone through its
        // list.
        if (isGameWon && !_manager.IsAutoCompleting)
        {
            _manager.GameOver(true);
            return;
        }
        if (!_autoCompleteOffered && canAutoComplete)
        {
            _autoCompleteOffered = true;
            _manager.OnRequestUiAutoComplete();
        }
    }

    /// <summary>A press on the stock: draws one or three cards, or turns the waste back when the stock is empty.</summary>
    public void DrawCard()
    {
        if (_pileDeck.Cards.Count == 0)
        {
            TurnDeck();
            return;
        }
        var drawn = new List<Card>();
        // A short stock gives what it has: with three to draw and two left, two cards are drawn
        // and recorded.
        for (var i = 0; i < _preferences.NumCardsToDraw && _pileDeck.Cards.Count > 0; i++)
        {
            var card = _pileDeck.GetLastCard()!;
            drawn.Add(card);
            _pileWaste.AddCard(card);
        }
        _pileWaste.DrawDeck(true);
        _moveLogic.AddGameMove(new GameMove(drawn, _pileDeck, _pileWaste));
        _encryption.Moves += 1;
        OnSound(GameSounds.Draw);
    }

    /// <summary>Turns the waste back into the stock; Vegas scoring limits how often.</summary>
    public void TurnDeck()
    {
        // Under Vegas scoring the passes made must be below the cards per draw: drawing one, a
        // count of 0 still allows a turn and 1 refuses it; drawing three, 3 refuses it.
        if (!CanTurnDeck)
        {
            return;
        }
        // Recorded before the loop below empties the waste.
        _moveLogic.AddGameMove(new GameMove(_pileWaste.Cards, _pileWaste, _pileDeck));
        _encryption.NumPassesThroughDeck += 1;
        // Taking cards from the end reverses them: waste A, B, C becomes stock C, B, A, so A is
        // drawn first again.
        while (_pileWaste.GetLastCard() is { } card)
        {
            _pileDeck.AddCard(card);
        }
        _pileDeck.DrawDeck(false);
        OnSound(GameSounds.Recycle);
    }

    /// <summary>The waste has cards to turn back and Vegas scoring has recycles left.</summary>
    public bool CanTurnDeck =>
        _pileWaste.Cards.Count > 0
        && !(_preferences.IsScoringVegas && _encryption.NumPassesThroughDeck >= _preferences.NumCardsToDraw);

    /// <summary>Takes back the newest move, with the undo penalty and a cost to the move counter.</summary>
    public void UndoLastMove()
    {
        if (_pileDrag.HasCard)
        {
            _pileDrag.Release();
        }
        var move = _moveLogic.GetLastGameMove();
        if (move is null)
        {
            return;
        }
        Advisor?.ResetHint();
        // Reached only when there is a move to take back, so an empty history costs nothing. The
        // move counter goes up rather than down.
        _encryption.NumUndoRequest += 1;
        _encryption.Moves += 1;

        // Both names keep the direction of the original move, so the cards now travel from target
        // to source.
        var source = move.PileFrom;
        var target = move.PileTo!;
        if (target is PileDeck)
        {
            _encryption.NumPassesThroughDeck -= 1;
            while (_pileDeck.GetLastCard() is { } card)
            {
                _pileWaste.AddCard(card);
            }
        }
        else if (target is PileWaste)
        {
            // Takes back as many cards as were drawn, newest first, which restores their order in
            // the stock.
            for (var i = 0; i < move.Cards.Count; i++)
            {
                if (_pileWaste.GetLastCard() is { } card)
                {
                    _pileDeck.AddCard(card);
                }
            }
        }
        else
        {
            // The revealed card must be turned down before the moved cards return, because after
            // that the source's last card is one of them.
            if (move.RevealedTableCard && source.LastCard is { } revealed)
            {
                revealed.SetFaceUp(false);
                source.DrawDeck(false);
                _encryption.NumCardsInTableFlipped -= 1;
            }
            var back = target.GetCardsToEnd(move.Cards[0]);
            source.AddCards(back.Count > 0 ? back : move.Cards);
        }

        target.DrawDeck(true);
        source.DrawDeck(true);
        if (source is PileWaste || target is PileWaste)
        {
            // Waste cards shifted by the change glide to their new places; the moved cards get
            // their flight restarted below with the undo duration.
            foreach (var card in _pileWaste.Cards.Where(c => !c.IsAtPlace))
            {
                card.MoveStart(_settings.DrawWasteDuration);
            }
        }
        if (source is PileWaste && target is PileTable)
        {
            _encryption.NumCardsMovedToTable -= 1;
        }
        if (target is PileSuit)
        {
            _encryption.NumCardsToFoundation -= 1;
        }
        foreach (var card in move.Cards)
        {
            card.MoveStart(_settings.UndoDuration);
        }
        _encryption.UpdateScore();
        OnSound(GameSounds.Place);
    }
}
