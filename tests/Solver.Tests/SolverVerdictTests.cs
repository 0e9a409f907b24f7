using Klondike.Solver.Model;
using Klondike.Solver.Search;
using Klondike.Solver.Verification;

namespace Solver.Tests;

public class SolverVerdictTests
{
    private static SolveResult Solve(Deal deal, SolverRules rules) => new KlondikeSolver(rules, Fixtures.Limits).Solve(deal);

    // Without the stages before the full search, whose narrower or looser games count nodes of their own.
    private static readonly SolverLimits FullSearchOnly = Fixtures.Limits with { StreamlineShare = 0, RelaxedShare = 0 };

    [Fact]
    public void Suits_laid_out_King_to_Ace_are_won_by_playing_everything_up()
    {
        var piles = Enumerable.Range(0, Deal.TableauCount)
            .Select(p => (IReadOnlyList<byte>)(p < 4 ? Enumerable.Range(1, 13).Reverse().Select(r => Fixtures.Card(r, p)).ToArray() : []))
            .ToList();
        var deal = new Deal(piles, []);

        var result = Solve(deal, SolverRules.Vegas(3));

        Assert.Equal(SolveOutcome.Won, result.Outcome);
        Assert.Equal(0, result.Nodes);
        Assert.Equal(52, result.Moves.Count);
        Assert.All(result.Moves, m => Assert.Equal(PileKind.Foundation, m.To.Kind));
        Assert.Null(TableReplay.Check(deal, SolverRules.Vegas(3), result.Moves));
    }

    // A spade can neither go up nor onto a red card one rank higher: its Ace and both red cards lie
    // under it. For the Three the Two of spades lies free elsewhere, but the Ace it needs first does not.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_spade_above_its_Ace_and_both_red_cards_it_fits_on_is_proved_lost_before_any_search(int rank)
    {
        var deal = Fixtures.DealWith(new()
        {
            [6] = [Fixtures.Card(1, 2), Fixtures.Card(rank + 1, 0), Fixtures.Card(rank + 1, 1), Fixtures.Card(9, 0), Fixtures.Card(9, 1), Fixtures.Card(10, 3), Fixtures.Card(rank, 2)],
        });

        foreach (var rules in new[] { SolverRules.Unlimited(1), SolverRules.Unlimited(3) })
        {
            var result = Solve(deal, rules);
            Assert.Equal(SolveOutcome.Impossible, result.Outcome);
            Assert.Equal(0, result.Nodes);
        }
    }

    // The Ace of spades is drawn first and the Three of diamonds second. In draw three only the third
    // card, the Two of spades, comes to the top of the waste until one of them leaves, and it can go
    // nowhere: it needs the Ace, or a red Three (the Three of diamonds, still in the stock, or the Three
    // of hearts, under the Four of spades, which needs the Ace as well or a red Five, both under it).
    // In draw one the Ace is drawn at once.
    [Fact]
    public void Cards_the_stock_order_keeps_out_of_reach_in_draw_three_are_proved_lost_before_any_search()
    {
        var deal = Fixtures.DrawnFirst(
            Fixtures.DealWith(new()
            {
                [6] = [Fixtures.Card(5, 0), Fixtures.Card(5, 1), Fixtures.Card(3, 1), Fixtures.Card(9, 3), Fixtures.Card(10, 3), Fixtures.Card(11, 3), Fixtures.Card(4, 2)],
            }),
            Fixtures.Card(1, 2), Fixtures.Card(3, 0), Fixtures.Card(2, 2));

        // The full search alone: the stage in draw one would win.
        foreach (var rules in new[] { SolverRules.Unlimited(3), SolverRules.Vegas(3) })
        {
            var result = new KlondikeSolver(rules, FullSearchOnly).Solve(deal);
            Assert.Equal(SolveOutcome.Impossible, result.Outcome);
            Assert.Equal(0, result.Nodes);
        }
        Assert.Equal(SolveOutcome.Won, Solve(deal, SolverRules.Unlimited(1)).Outcome);
    }

    // Seed 579. No pile can ever be emptied, so no King can move, and every Queen needs a King of the
    // other colour to lie on, every Jack a Queen; the Kings, Queens and Jacks, with some low cards that
    // wait for them, can never be played.
    [Fact]
    public void Kings_with_no_pile_that_could_be_emptied_are_proved_lost_before_any_search()
    {
        var deal = Deal.Parse("3-2.2-1,6-1.8-1,2-2,3-3.7-1,5-0,6-0,3-0.10-1,1-1,7-2,6-3,11-1.1-0,11-3,7-0,4-0,9-0,5-1.4-1,2-0,1-3,3-1,7-3,12-3,11-2.11-0,12-2,1-2,10-0,8-2,5-2,9-1,10-3,9-2,4-3,8-3,6-2,13-2,2-3,12-1,13-0,13-1,13-3,4-2,10-2,5-3,8-0,9-3,12-0");

        var result = new KlondikeSolver(SolverRules.Unlimited(1), FullSearchOnly).Solve(deal);

        Assert.Equal(SolveOutcome.Impossible, result.Outcome);
        Assert.Equal(0, result.Nodes);
    }

    // Seed 637. On the way to the win, the Ten of clubs at the bottom of a pile carries the Nine of
    // hearts, the Eight of clubs and the Seven of hearts onto the Jack of diamonds from the stock, and
    // that empties the pile for a King, while none of the three could move by itself. A stuck-card test
    // that took the Ten for held down by them left the Kings no empty pile and called the deal lost.
    [Fact]
    public void A_pile_empties_when_its_bottom_card_carries_off_the_run_on_it()
    {
        var deal = Deal.Parse("13-0.7-0,7-3.9-0,6-1,12-0.10-0,7-1,2-3,3-0.10-3,6-0,4-2,5-2,6-3.1-1,7-2,10-2,13-3,1-0,9-1.2-0,13-1,11-1,11-2,10-1,6-2,2-2.1-2,12-2,4-0,3-2,4-3,3-1,8-1,8-0,5-0,4-1,9-2,5-3,8-2,9-3,8-3,2-1,13-2,11-3,5-1,12-3,11-0,12-1,3-3,1-3");

        foreach (var rules in new[] { SolverRules.Unlimited(1), SolverRules.Unlimited(3) })
        {
            var result = Solve(deal, rules);
            Assert.Equal(SolveOutcome.Won, result.Outcome);
            Assert.Null(TableReplay.Check(deal, rules, result.Moves));
        }
    }

    // Seed 228 under the Vegas limit in draw three. On the way to the win the Six of diamonds leaves the
    // Seven of spades for the Seven of clubs so that the Seven can go up, which needs the Six of spades
    // on another pile to go up first. A search that let the Seven go up only at once offered neither
    // move after the other and, once boards worth the same were kept as one, called the deal lost.
    [Fact]
    public void A_card_uncovered_to_go_up_after_a_pile_top_below_it_in_its_suit_is_played_that_way()
    {
        var deal = Deal.Parse("3-1.3-2,11-2.2-1,8-1,7-2.11-3,1-3,9-2,9-3.6-2,8-2,8-0,1-0,10-3.2-2,10-0,7-1,6-1,13-3,4-0.10-1,5-0,2-3,13-0,12-3,5-1,13-1.5-3,12-2,9-0,1-1,11-0,4-3,3-0,6-3,4-1,12-1,9-1,5-2,1-2,7-0,10-2,12-0,3-3,4-2,8-3,13-2,11-1,7-3,2-0,6-0");
        var rules = SolverRules.Vegas(3);

        var result = new KlondikeSolver(rules, FullSearchOnly with { SpellNodes = 0 }).Solve(deal);

        Assert.Equal(SolveOutcome.Won, result.Outcome);
        Assert.Null(TableReplay.Check(deal, rules, result.Moves));
    }

    // Reduced decks. A plain search of every move except foundation-to-tableau finds no win in the
    // first; in the second the line brings foundation cards down to uncover the ones beneath them
    // (a pruning that missed that purpose called it impossible). In the third a run is split off so
    // that a card lying below the top of its foundation can come onto the card left, once the cards
    // above it have come down (a search that counted only foundation tops called it impossible).
    [Theory]
    [InlineData(".4-0.6-0.1-0,4-3,5-3.2-2,5-2,3-2,3-1.6-3,1-3,2-0,3-0.1-1,5-0,5-1,4-2,6-1.3-3,1-2,6-2,2-1,2-3,4-1")]
    [InlineData("2-1.8-1,5-3.9-2,8-3,7-1.9-3,2-0,4-2,7-0.2-3,5-1,9-0,3-1,3-3.9-1,5-0,6-3,1-2,1-0,4-1,1-3.4-0,8-2,6-0,7-3,5-2,2-2,8-0,3-2.6-2,7-2,1-1,4-3,6-1,3-0")]
    [InlineData("2-3.1-0,3-1.7-3,1-1,5-1.7-0,5-2,8-0,1-2.6-1,1-3,2-1,4-0,5-3.4-2,8-2,7-2,2-2,3-0,8-1.7-1,6-0,2-0,6-3,4-1,8-3,6-2.3-2,4-3,5-0,3-3")]
    // Seed 1190, a whole deck, which the search that counted only foundation tops also called impossible.
    [InlineData("9-2.5-3,9-0.3-1,4-0,13-2.6-2,8-3,12-2,2-0.11-1,1-1,9-3,4-2,4-3.6-0,2-3,11-2,12-0,6-1,2-1.3-3,10-0,12-1,5-0,8-0,8-1,8-2.9-1,13-3,5-2,3-0,1-2,3-2,11-0,2-2,4-1,13-0,7-0,7-2,1-3,10-2,12-3,10-1,7-1,6-3,10-3,1-0,11-3,7-3,13-1,5-1")]
    public void Deals_that_need_cards_back_from_a_foundation_are_won_that_way(string text)
    {
        var deal = Deal.Parse(text);
        var rules = SolverRules.Unlimited(1);

        var result = Solve(deal, rules);

        Assert.Equal(SolveOutcome.Won, result.Outcome);
        Assert.Contains(result.Moves, m => m.Kind == GameActionKind.Move && m.From.Kind == PileKind.Foundation);
        Assert.Null(TableReplay.Check(deal, rules, result.Moves));
    }

    // A card gone up waits for its successor, and a move that uncovers the successor is judged by it.
    // Seed 434 in draw three with three recycles: the line plays Three of spades up, then the Three of
    // hearts off the Four of spades, then that Four; a search that let a card go up only for its
    // successor's own move called the deal impossible. A reduced deck in draw one: the line plays a
    // black Three up from the talon, then moves a red Three off the Four of that suit, which goes up
    // later; a search that kept talon cards back until their successor went up, but still judged that
    // split by the Four going up at once, called the deal impossible.
    [Theory]
    [InlineData("4-1.9-2,3-2.12-3,2-3,7-3.4-0,8-2,4-2,8-3.11-2,2-0,13-1,9-1,12-1.8-1,6-0,3-0,11-3,10-3,9-3.1-3,4-3,13-2,1-1,2-2,8-0,3-1.11-1,10-0,9-0,13-0,12-0,6-3,10-1,2-1,12-2,7-0,5-0,1-0,13-3,11-0,5-3,5-1,1-2,7-1,7-2,5-2,10-2,6-2,6-1,3-3", 3, true)]
    [InlineData("2-3.8-3,7-0.8-2,1-0,2-2.1-1,8-1,1-2,7-1.4-3,4-0,3-1,2-0,4-2.6-1,6-2,7-2,6-3,6-0,3-2.5-2,7-3,2-1,5-1,5-0,5-3,3-0.3-3,1-3,4-1,8-0", 1, false)]
    public void A_card_gone_up_may_wait_for_its_successor_while_the_successor_is_uncovered(string text, int draw, bool vegas)
    {
        var deal = Deal.Parse(text);
        var rules = SolverRules.For(draw, vegas);
        var fullSearchOnly = Fixtures.Limits with { StreamlineShare = 0, RelaxedShare = 0 };

        var result = new KlondikeSolver(rules, fullSearchOnly).Solve(deal);

        Assert.Equal(SolveOutcome.Won, result.Outcome);
        Assert.Null(TableReplay.Check(deal, rules, result.Moves));
    }

    [Fact]
    public void The_recycle_limit_holds_inside_stock_moves()
    {
        // Seed 90 in draw one: won with unlimited recycles (its line recycles more than once),
        // impossible with the single recycle of Vegas scoring.
        var deal = Deal.FromSeed(90);

        var unlimited = Solve(deal, SolverRules.Unlimited(1));
        var vegas = Solve(deal, SolverRules.Vegas(1));

        Assert.Equal(SolveOutcome.Won, unlimited.Outcome);
        Assert.True(unlimited.Moves.Count(m => m.Kind == GameActionKind.Recycle) > 1);
        Assert.Equal(SolveOutcome.Impossible, vegas.Outcome);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void Winning_lines_of_random_deals_replay_on_a_separate_table(int draw, bool vegas)
    {
        var rules = SolverRules.For(draw, vegas);
        var limits = Fixtures.Limits with { NodeBudget = 100_000 };
        var won = Enumerable.Range(1, 10).Select(Deal.FromSeed)
            .Select(d => (Deal: d, Result: new KlondikeSolver(rules, limits).Solve(d)))
            .Where(x => x.Result.Outcome == SolveOutcome.Won).ToList();

        Assert.True(won.Count >= 2, $"only {won.Count} of 10 deals won");
        Assert.All(won, x => Assert.Null(TableReplay.Check(x.Deal, rules, x.Result.Moves)));
    }

    // A sweep over deals with the quick first look off, so the full search meets many kinds of board:
    // seed 525 in draw one once emptied a pile by playing its last card up with every King and the
    // next card of the suit in the talon, and the follow-up generator overran its buffer.
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void One_solver_works_through_a_run_of_random_deals_and_every_win_replays(int draw, bool vegas)
    {
        var rules = SolverRules.For(draw, vegas);
        var solver = new KlondikeSolver(rules, Fixtures.Limits with { NodeBudget = 60_000, StreamlineShare = 0 });
        foreach (var deal in Enumerable.Range(501, 40).Select(Deal.FromSeed))
        {
            var result = solver.Solve(deal);
            if (result.Outcome == SolveOutcome.Won) Assert.Null(TableReplay.Check(deal, rules, result.Moves));
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void The_first_looks_in_narrower_and_looser_games_never_change_a_verdict(int draw, bool vegas)
    {
        var rules = SolverRules.For(draw, vegas);
        var plain = Fixtures.Limits with { NodeBudget = 200_000, StreamlineShare = 0, RelaxedShare = 0 };
        var staged = Fixtures.Limits with { NodeBudget = 200_000 };
        var verdicts = new List<SolveOutcome>();
        foreach (var deal in Enumerable.Range(30, 20).Select(Deal.FromSeed))
        {
            var single = new KlondikeSolver(rules, plain).Solve(deal).Outcome;
            var result = new KlondikeSolver(rules, staged).Solve(deal);
            if (single == SolveOutcome.Undecided || !result.IsDecided) continue;

            Assert.Equal(single, result.Outcome);
            if (result.Outcome == SolveOutcome.Won) Assert.Null(TableReplay.Check(deal, rules, result.Moves));
            verdicts.Add(result.Outcome);
        }
        Assert.Contains(SolveOutcome.Won, verdicts);
        Assert.Contains(SolveOutcome.Impossible, verdicts);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void Short_spells_in_shuffled_orders_reach_the_verdicts_of_one_long_search(int draw, bool vegas)
    {
        // Spells of a few hundred nodes restart hundreds of times per deal: a board wrongly kept as
        // settled after a stopped spell would cut off wins, and work redone would multiply the nodes.
        var rules = SolverRules.For(draw, vegas);
        var oneSpell = Fixtures.Limits with { NodeBudget = 300_000, StreamlineShare = 0, RelaxedShare = 0, SpellNodes = 0 };
        var shortSpells = oneSpell with { NodeBudget = 600_000, SpellNodes = 300 };
        var verdicts = new List<SolveOutcome>();
        foreach (var deal in Enumerable.Range(50, 20).Select(Deal.FromSeed))
        {
            var single = new KlondikeSolver(rules, oneSpell).Solve(deal);
            var spelled = new KlondikeSolver(rules, shortSpells).Solve(deal);
            // Another order may take longer to find a win; it must never find a different verdict.
            if (!single.IsDecided || !spelled.IsDecided) continue;

            Assert.Equal(single.Outcome, spelled.Outcome);
            if (spelled.Outcome == SolveOutcome.Won) Assert.Null(TableReplay.Check(deal, rules, spelled.Moves));
            else Assert.True(spelled.Nodes < single.Nodes * 3 / 2 + 10_000, $"{spelled.Nodes:n0} nodes in spells, {single.Nodes:n0} in one");
            verdicts.Add(spelled.Outcome);
        }
        Assert.Contains(SolveOutcome.Won, verdicts);
        Assert.Contains(SolveOutcome.Impossible, verdicts);
    }

    [Fact]
    public void A_spent_node_budget_is_reported_as_undecided()
    {
        var limits = Fixtures.Limits with { NodeBudget = 50 };
        var undecided = Enumerable.Range(1, 40).Select(Deal.FromSeed)
            .Select(d => new KlondikeSolver(SolverRules.Unlimited(1), limits).Solve(d))
            .Where(r => r.Outcome == SolveOutcome.Undecided).ToList();

        Assert.NotEmpty(undecided);
        Assert.All(undecided, r => Assert.Equal(SolveStop.Nodes, r.StoppedBy));
        Assert.All(undecided, r => Assert.Empty(r.Moves));
    }

    [Fact]
    public void A_full_table_stops_the_search_as_undecided_instead_of_growing()
    {
        var limits = Fixtures.Limits with { TableBytes = 1 };
        var solver = new KlondikeSolver(SolverRules.Unlimited(1), limits);

        // One of the deals that take the most boards to decide.
        var result = solver.Solve(Deal.FromSeed(188));

        Assert.Equal(SolveOutcome.Undecided, result.Outcome);
        Assert.Equal(SolveStop.Memory, result.StoppedBy);
        Assert.True(solver.TableBytes <= 16 * 1024);
    }
}
