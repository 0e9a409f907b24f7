/*
 * Turns a running game into one indented JSON text, or writes it to a caller's JSON writer, by
 * reading the scene's game and manager and the open state of the UI's windows. ToJson supplies a
 * memory stream and calls Write, which emits the sections in a fixed order and leaves the repeated
 * shapes to WritePile and WriteStatistics. Every start call needs its matching end call, because a
 * validating writer throws on a mismatch.
 */
using System.Text;
using System.Text.Json;
using Klondike.Core;

namespace Klondike.Scripting;

/// <summary>
/// The game's state as JSON, for scripts and bug reports: piles, counters and scores, the controller's
/// state and flags, the open windows and both statistics sets. The key names are stable.
/// </summary>
public static class StateDump
{
    public static string ToJson(SolitaireScene scene, UI.UI ui)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed, and thereby flushed, before the
        // stream is read; otherwise ToArray could return text with its end missing.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            Write(json, scene, ui);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes one complete object and leaves the writer open and unflushed, since flushing and
    /// disposing belong to the caller. The writer must stand where a value is allowed, such as at
    /// the start or after a property name.
    /// </summary>
    public static void Write(Utf8JsonWriter json, SolitaireScene scene, UI.UI ui)
    {
        var game = scene.Game;
        var manager = scene.Manager;
        // Moves, time and scores are all read from this one object; whatever its name suggests, it
        // serves here as the score record.
        var score = manager.Encryption;
        json.WriteStartObject();

        json.WriteStartObject("piles");
        WritePile(json, "stock", game.PileDeck);
        WritePile(json, "waste", game.PileWaste);
        // Numbers follow the list position from 0, so the first table pile is table0 and the
        // fourth is table3; the suit piles are numbered the same way.
        for (var i = 0; i < game.PilesTable.Count; i++)
        {
            WritePile(json, "table" + i, game.PilesTable[i]);
        }
        for (var i = 0; i < game.PilesSuit.Count; i++)
        {
            WritePile(json, "suit" + i, game.PilesSuit[i]);
        }
        json.WriteEndObject();

        json.WriteStartObject("score");
        json.WriteNumber("moves", score.Moves);
        json.WriteNumber("gameTime", score.GameTime);
        json.WriteNumber("numCardsToFoundation", score.NumCardsToFoundation);
        json.WriteNumber("numCardsMovedToTable", score.NumCardsMovedToTable);
        json.WriteNumber("numCardsInTableFlipped", score.NumCardsInTableFlipped);
        json.WriteNumber("numUndoRequest", score.NumUndoRequest);
        json.WriteNumber("numPassesThroughDeck", score.NumPassesThroughDeck);
        json.WriteNumber("runningScore", score.Score);
        json.WriteNumber("finalScore", score.FinalScore);
        json.WriteNumber("bestScore", score.BestScore);
        json.WriteEndObject();

        // Written as the enum member's name, so renaming a GameStates member changes the dump for
        // its readers.
        json.WriteString("gameState", manager.GameState.ToString());
        json.WriteStartObject("flags");
        json.WriteBoolean("isPaused", manager.IsPaused);
        json.WriteBoolean("isSpawning", manager.IsSpawning);
        json.WriteBoolean("isAutoCompleting", manager.IsAutoCompleting);
        json.WriteBoolean("isDealAltered", manager.IsDealAltered);
        json.WriteBoolean("isUndoAvailable", manager.IsUndoAvailable);
        json.WriteBoolean("isHinting", manager.IsHinting);
        json.WriteBoolean("isAnyWindowOpen", manager.IsAnyWindowOpen);
        json.WriteBoolean("isPlatformOpen", manager.IsPlatformOpen);
        json.WriteBoolean("isAdRequested", manager.IsAdRequested);
        json.WriteBoolean("isAdFailedToFill", manager.IsAdFailedToFill);
        json.WriteBoolean("canMove", manager.CanMove);
        json.WriteEndObject();

        // The alert belongs to the settings window and is read through it, while the other windows
        // hang directly on the UI.
        var settings = ui.WindowSet;
        json.WriteStartObject("windows");
        json.WriteBoolean("settings", settings.IsOpen);
        json.WriteBoolean("settingsAlert", settings.WindowAlert.IsOpen);
        json.WriteBoolean("newDeal", ui.WindowNew.IsOpen);
        json.WriteBoolean("quit", ui.WindowQuit.IsOpen);
        json.WriteBoolean("autoComplete", ui.WindowAutoComplete.IsOpen);
        json.WriteBoolean("gameOver", ui.WindowGameOver.IsOpen);
        json.WriteBoolean("pause", ui.WindowPause.IsOpen);
        json.WriteBoolean("blocker", ui.WindowBlockerGame.IsOpen);
        json.WriteEndObject();

        json.WriteStartObject("statistics");
        // Both draw modes are written whichever one is in play, so a reader picks the set by its
        // key.
        WriteStatistics(json, "drawOne", manager.Statistics.DrawOne);
        WriteStatistics(json, "drawThree", manager.Statistics.DrawThree);
        json.WriteEndObject();

        json.WriteEndObject();
    }

    /// <summary>
    /// Cards keep the order of pile.Cards, and an empty pile gives an empty array, so its key is
    /// still present. Rank and suit go out as the enums' numbers, the same pair that
    /// ScriptRunner.CardName joins in messages: rank 13 and suit 2 appear there as 13-2.
    /// </summary>
    private static void WritePile(Utf8JsonWriter json, string name, Pile pile)
    {
        json.WriteStartArray(name);
        foreach (var card in pile.Cards)
        {
            json.WriteStartObject();
            json.WriteNumber("rank", (int)card.Rank);
            json.WriteNumber("suit", (int)card.Suit);
            json.WriteBoolean("faceUp", card.IsFaceUp);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    // The stored names, so a dump reads like the settings store.
    private static void WriteStatistics(Utf8JsonWriter json, string name, StatisticsData data)
    {
        // Winning totals are written, but not the averages that DrawStatistics shows.
        json.WriteStartObject(name);
        json.WriteNumber(StatisticsData.GamesWonName, data.GamesWon);
        json.WriteNumber(StatisticsData.GamesLostName, data.GamesLost);
        json.WriteNumber(StatisticsData.GamesUndoName, data.GamesUndo);
        json.WriteNumber(StatisticsData.TimeShortestName, data.TimeShortest);
        json.WriteNumber(StatisticsData.TimeLongestName, data.TimeLongest);
        json.WriteNumber(StatisticsData.TimeWinningTotalName, data.TimeWinningTotal);
        json.WriteNumber(StatisticsData.MovesFewestName, data.MovesFewest);
        json.WriteNumber(StatisticsData.MovesMostName, data.MovesMost);
        json.WriteNumber(StatisticsData.MovesWinningTotalName, data.MovesWinningTotal);
        json.WriteNumber(StatisticsData.ScoreStandardHighestName, data.ScoreStandardHighest);
        json.WriteNumber(StatisticsData.ScoreStandardWinningTotalName, data.ScoreStandardWinningTotal);
        json.WriteNumber(StatisticsData.ScoreVegasHighestName, data.ScoreVegasHighest);
        json.WriteNumber(StatisticsData.StreakCurrentName, data.StreakCurrent);
        json.WriteNumber(StatisticsData.StreakLongestName, data.StreakLongest);
        json.WriteEndObject();
    }
}
