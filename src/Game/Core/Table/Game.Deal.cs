using System.Collections;
using Solitaire.Engine.Routines;

namespace Klondike.Core;

public sealed partial class Game
{
    /// <summary>
    /// A deal the next game uses as it stands, stock order included, in place of the shuffle
    /// (a numbered deal, a replay); it must be complete.
    /// </summary>
    public void SetNextDeal(WinningDeal deal)
    {
        if (!DealString.IsComplete(deal))
        {
            throw new ArgumentException("The deal must hold every card once, with 1 to 7 cards on the tableau piles.", nameof(deal));
        }
        _nextDeal = deal;
    }

    public void StartGame()
    {
        _pileDeck.Shuffle();
        if (_nextDeal is { } chosen)
        {
            _nextDeal = null;
            DealWinning(chosen);
        }
        else if (_random.Value <= _preferences.WinningDealsPercent && _winningDeals.GetWinningDeal(_preferences.IsDrawOne) is { } deal)
        {
            DealWinning(deal);
        }
        else
        {
            DealPlain();
        }
        _pileDeck.DrawDeck(false);
        _pileWaste.DrawDeck(false);
        foreach (var pile in _pilesTable)
        {
            pile.DrawDeck(false);
        }
        foreach (var pile in _pilesSuit)
        {
            pile.DrawDeck(false);
        }
        _encryption.UpdateScore();
        if (Host is { } host)
        {
            _spawnRoutine = host.Routines.Start(SpawnAnimation(), this);
        }
    }

    private void DealPlain()
    {
        for (var i = 0; i < _pilesTable.Count; i++)
        {
            for (var n = 0; n <= i; n++)
            {
                _pilesTable[i].AddCard(_pileDeck.GetLastCard()!);
            }
            _pilesTable[i].LastCard!.SetFaceUp(true);
        }
    }

    // The stock is dealt in its stored order in both draw modes: a stored deal is proved winnable with
    // that order, and a reshuffled stock leaves a real share of draw-one deals unwinnable under Vegas limits.
    private void DealWinning(WinningDeal deal)
    {
        for (var i = 0; i < _pilesTable.Count; i++)
        {
            var part = deal.Piles[i].Cards;
            foreach (var data in part)
            {
                var card = TakeFromStock(data);
                _pilesTable[i].AddCard(card);
            }
            _pilesTable[i].LastCard?.SetFaceUp(true);
        }
        var stock = deal.Stock.Select(TakeFromStock).ToList();
        _pileDeck.AddCards(stock);
    }

    private Card TakeFromStock(CardData data)
    {
        var card = _cardList.First(c => (int)c.Rank == data.Rank && (int)c.Suit == data.Suit);
        _pileDeck.Cards.Remove(card);
        return card;
    }

    private IEnumerator SpawnAnimation()
    {
        _manager.IsSpawning = true;
        OnSound(GameSounds.Deal);
        var order = new List<Card>();
        for (var row = 0; row < _pilesTable.Count; row++)
        {
            for (var pile = row; pile < _pilesTable.Count; pile++)
            {
                order.Add(_pilesTable[pile].Cards[row]);
            }
        }
        for (var k = 0; k < order.Count; k++)
        {
            order[k].SpawnStart(_settings.SpawnInterval * k);
        }
        yield return new WaitForSeconds(_settings.SpawnInterval * 27 + _settings.SpawnDuration);
        _pileDeck.DrawDeck(false);
        _manager.IsSpawning = false;
        _spawnRoutine = null;
    }
}
