using Klondike.Core;
using Solitaire.Engine.Core;

namespace Klondike.Advisor;

/// <summary>
/// Joins the move advisor to the table: the hint button shows every good move, and after a spell of idle
/// play (when the option is on) the automatic hint shows the single best one.
/// </summary>
public sealed class MoveAdvisor : IGameAdvisor
{
    private readonly Game _game;
    private readonly SolitaireManager _manager;

    public MoveAdvisor(Game game, RandomSource random)
    {
        _game = game;
        _manager = game.Manager;
        AILogic = new AILogic(game, game.Manager.Encryption, random);
        HintPile = game.Add(new HintPile(game));
    }

    public AILogic AILogic { get; }

    public HintPile HintPile { get; }

    /// <summary>Builds the advisor and hands it to the table.</summary>
    public static MoveAdvisor Attach(Game game, RandomSource random)
    {
        var advisor = new MoveAdvisor(game, random);
        game.Advisor = advisor;
        return advisor;
    }

    public void ResetHint() => HintPile.Reset();

    public void ShowHint() => HintPile.ShowHint(_game.MoveLogic.ConvertPotentialToGame(AILogic.GetBestMovesNew()));

    public void UpdateAutoHint()
    {
        if (!_manager.Preferences.IsAutoHintOn || _manager.IsHinting || _game.PileDrag.HasCard)
        {
            return;
        }
        HintPile.TickAutoHintTimer();
        if (HintPile.TimeToAutoHint > 0f)
        {
            return;
        }
        // nothing to suggest: the timer stays run out and the question is asked again next frame
        if (AILogic.GetBestCardToMove() is { } best)
        {
            HintPile.ShowHint(_game.MoveLogic.ConvertPotentialToGame(new[] { best }));
        }
    }
}
