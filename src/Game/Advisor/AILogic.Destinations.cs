/*
 * Trims the destination list of one move candidate by comparing how many face-down cards each
 * choice could help uncover. First it decides between foundation and tableau, and then, if several
 * tableau piles remain, it drops some of them. The candidate's own list is edited in place, and a
 * random pick makes some results differ between runs.
 */
using Klondike.Core;

namespace Klondike.Advisor;

public sealed partial class AILogic
{
    /// <summary>
    /// Cuts a candidate's destinations down: the foundation when the tableau gains nothing from the card,
    /// else the tableau piles, dropping those that block a foundation card or hold the most cards.
    /// A candidate with three or more tableau destinations can keep two.
    /// </summary>
    public void ReduceDestinationPilesToOne(PotentialMover candidate)
    {
        var destinations = candidate.destinationPiles;
        if (destinations.Count <= 1 || candidate.cardToMove is not { } card)
        {
            return;
        }
        // All three scores count hidden cards: what the tableau gains if this card is placed there
        // now, what it gains later, and what is gained by sending the card to its foundation.
        // needLater is filled only when no card needs this one now.
        var needNow = 0;
        var needLater = 0;
        var suitGain = 0;
        if (candidate.DestinationHasPileTableOption)
        {
            if (GameHelper.FindTopVisibleTableCardThatNeedsCardWithTheMostHiddenCards(card, PileTables) is { } needs)
            {
                needNow = GameHelper.GetHiddenCardCountAbove(needs);
            }
            else if (GameHelper.FindTopVisibleTableCardThatNeedsCardEventuallyWithTheMostHiddenCards(card, PileTables) is { } later)
            {
                needLater = GameHelper.GetHiddenCardCountAbove(later);
            }
        }
        var hasSuit = candidate.DestinationHasPileSuitOption;
        if (hasSuit
            && GameHelper.FindLowestLastTableCardThatNeedsCardToBeInPileSuit(card, PileTables) is { } higher
            && GameHelper.AllAvailableCardsBetweenCardsCanGoToPileSuit(card, higher, _gameLogic.PileWaste, _gameLogic.PileDeck))
        {
            suitGain = GameHelper.GetHiddenCardCountAbove(higher);
        }

        var lowCardBothWays = card.Rank is Ranks.Ace or Ranks.Two && hasSuit && candidate.DestinationHasPileTableOption;
        // The foundation wins for an Ace or Two, when the tableau scores are both 0, or when its
        // gain is larger: needNow 3 against suitGain 5 goes up, 3 against 2 stays. needLater is
        // not compared with suitGain, so needLater 4 loses to suitGain 1.
        if (lowCardBothWays || hasSuit && (needNow == 0 && needLater == 0 || needNow < suitGain))
        {
            candidate.RemovePileTableDestinations();
            return;
        }
        // The count below relies on destinations still being the candidate's live list after this
        // removal.
        candidate.RemovePileSuitDestination();
        if (destinations.Count <= 1)
        {
            return;
        }

        var blocking = new List<Pile>();
        Pile? fullest = null;
        foreach (var pile in destinations)
        {
            // Covering a card that could go to its foundation now would lock it in.
            if (pile.LastCard is { } last && GameHelper.CanAnyPileSuitAccept(last.Rank, last.Suit, PileSuits))
            {
                blocking.Add(pile);
            }
            // The strict comparison lets the earlier pile win a tie.
            if (pile.Cards.Count > 0 && (fullest is null || pile.Cards.Count > fullest.Cards.Count))
            {
                fullest = pile;
            }
        }
        if (blocking.Count > 0)
        {
            // Runs backwards so that RemoveAt does not shift entries still to be visited, and
            // stops at one destination even if that one blocks too.
            for (var i = destinations.Count - 1; i >= 0 && destinations.Count >= 2; i--)
            {
                if (blocking.Contains(destinations[i]))
                {
                    destinations.RemoveAt(i);
                }
            }
            if (destinations.Count >= 2)
            {
                // Drops one of the first two at random: two remaining piles become one, three
                // become two.
                candidate.RemoveDestinationAt(_random.Range(0, 2));
            }
        }
        else if (fullest is not null)
        {
            destinations.Remove(fullest);
        }
        else
        {
            // every destination is an empty pile: the first one will do
            destinations.RemoveRange(1, destinations.Count - 1);
        }
    }
}
