using Klondike.Solver.Model;

namespace Klondike.Solver.Search;

/// <summary>
/// Turns a line of solver moves into the game's own steps: stock presses and recycles spelled out,
/// foundations numbered in the order their Aces arrive (the game binds no foundation to a suit).
/// </summary>
internal static class SolutionWriter
{
    public static IReadOnlyList<GameAction> ToGameActions(Deal deal, SolverRules rules, IReadOnlyList<SolverMove> line)
    {
        var state = new KlondikeState(rules);
        state.Load(deal);
        var slots = new[] { -1, -1, -1, -1 };
        var nextSlot = 0;
        var actions = new List<GameAction>();

        PileRef Foundation(byte card)
        {
            var suit = SolverCard.Suit(card);
            if (slots[suit] < 0) slots[suit] = nextSlot++;
            return PileRef.Foundation(slots[suit]);
        }

        foreach (var original in line)
        {
            var move = original;
            switch (move.Kind)
            {
                case MoveKind.TableauToFoundation:
                    actions.Add(GameAction.Move(PileRef.Tableau(move.From), Foundation(move.Card), 1, move.Card));
                    break;
                case MoveKind.TableauToTableau:
                    actions.Add(GameAction.Move(PileRef.Tableau(move.From), PileRef.Tableau(move.To), move.Count, move.Card));
                    break;
                case MoveKind.FoundationToTableau:
                    actions.Add(GameAction.Move(Foundation(move.Card), PileRef.Tableau(move.To), 1, move.Card));
                    break;
                case MoveKind.StockPress:
                    actions.Add(move.Recycle ? GameAction.Recycle : GameAction.Draw);
                    break;
                default:
                    AddDraws(actions, state, rules.DrawCount, move);
                    var target = move.Kind == MoveKind.TalonToFoundation ? Foundation(move.Card) : PileRef.Tableau(move.To);
                    actions.Add(GameAction.Move(PileRef.Waste, target, 1, move.Card));
                    break;
            }
            state.Apply(ref move);
        }
        return actions;
    }

    private static void AddDraws(List<GameAction> actions, KlondikeState state, int step, in SolverMove move)
    {
        var draws = (int)move.Draws;
        if (move.Recycle)
        {
            var toEnd = (state.TalonLength - state.Waste + step - 1) / step;
            for (var i = 0; i < toEnd; i++) actions.Add(GameAction.Draw);
            actions.Add(GameAction.Recycle);
            draws -= toEnd;
        }
        for (var i = 0; i < draws; i++) actions.Add(GameAction.Draw);
    }
}
