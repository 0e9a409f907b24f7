/*
 * Plays a whole game through the scene and the platform bridge on a headless host, with fakes
 * joined to the platform, and checks that play time, state and final score get across. The
 * constructor sets up host, fakes, bridge and scene in that order, since each needs the ones
 * before it, then runs time past the start delay. The test taps cards, quits and compares both
 * sides.
 */
using System.Numerics;
using Klondike.Core;
using Platform.Tests.Support;
using Solitaire.App.PlatformBridge;
using Solitaire.Engine.Core;
using Solitaire.Engine.Headless;
using PlatformGameStates = Zelt.Platform.Core.Connector.GameStates;

namespace Platform.Tests.EndToEnd;

public sealed class GameThroughPlatformTests : IDisposable
{
    private readonly TempSettings _temp = new();
    private readonly HeadlessHost _host = new();
    private readonly FakePlatform _fakes;
    private readonly SolitairePlatformBridge _bridge;
    private readonly SolitaireScene _scene;

    public GameThroughPlatformTests()
    {
        _fakes = new FakePlatform(_host);
        _bridge = SolitairePlatformBridge.Create(_host, _temp.Settings, clock: new ManualClock(), configure: _fakes.Join);
        // The fixed seed makes the random choices repeat, so the same taps can be relied on to
        // score.
        _scene = SolitaireScene.Build(_host, SolitaireSprites.CreateBlank(), _temp.Settings, new SolitaireSceneOptions
        {
            Random = new RandomSource(11),
            Connector = _bridge,
        });
        _host.Step();
        _host.Advance(SolitaireBoot.StartDelay + 2f);
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void PlayedGameReachesTheEndOfGamePlayWithItsFinalScore()
    {
        var platform = _bridge.Connector.Manager!;
        Assert.True(platform.Initialized);
        Assert.True(platform.GameStarted);
        Assert.Equal(PlatformGameStates.Playing, platform.CurrentGameState);
        Assert.Equal(["Game", "Platform", "PlatformFront", "PlatformComingSoon"], platform.CameraManager!.CameraStack.Select(l => l.Name));

        PlayByTapping(rounds: 8);
        Assert.True(_scene.Manager.Encryption.Score > 0, "the taps moved no card that scores");
        Assert.True(_fakes.Tokens.LastRecordedGamePlayTime > 0f);
        Assert.True(platform.PlayingGame);

        _scene.Manager.QuitGame();

        Assert.Equal(_scene.Manager.Encryption.FinalScore, _fakes.Tokens.FinalScore);
        // Without this check the comparison above would also hold if both sides were 0.
        Assert.True(_fakes.Tokens.FinalScore > 0);
        Assert.True(platform.GameHasEnded);
        Assert.False(platform.GameStarted);
        Assert.Equal(PlatformGameStates.GameOver, platform.CurrentGameState);
        Assert.False(platform.PlayingGame);
        Assert.Contains("Ads.Prepare GAMEOVER", _fakes.Calls);
    }

    // Taps the top card of every pile and the stock, as a player trying moves would.
    private void PlayByTapping(int rounds)
    {
        var game = _scene.Game;
        for (var round = 0; round < rounds; round++)
        {
            foreach (var pile in game.PilesTable.Cast<Pile>().Append(game.PileWaste))
            {
                // LastCard is read just before each tap, because an earlier tap in the round may
                // have moved cards.
                if (pile.LastCard is { IsFaceUp: true } card)
                {
                    // Aims 4 units inside the card's low-Y edge: a card 100 high is tapped 46 from
                    // its position.
                    Tap(card.ScreenPosition - new Vector2(0f, card.Size.Y / 2f - 4f));
                }
            }
            Tap(game.PileDeck.WorldPosition);
        }
    }

    private void Tap(Vector2 at)
    {
        // The 0.3 seconds of frames let the tap take effect before the next position is read.
        _host.Click(at.X, at.Y);
        _host.Advance(0.3f);
    }
}
