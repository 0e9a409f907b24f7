/*
 * Plays a short script of moves against a fixed deal and reads the result from the JSON state the
 * app writes at the end. The headless and windowed tests share the same moves and the same
 * assertions, so both ways of running must reach the same table. Other tests cover a script that
 * stops midway and the parsing of the options, the latter by calling AppOptions directly without a
 * process. Scripts and dumps live in a temporary folder that belongs to one test case.
 */
using System.Text.Json;
using EndToEnd.Tests.Support;
using Solitaire.App;

namespace EndToEnd.Tests.Scripting;

/// <summary>The app playing a script on a chosen deal, headless and in the real window, and its state dump.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ScriptedRunTests(VirtualDisplay display) : IDisposable
{
    // The plain deal numbered 5.
    private const string Deal = "12-0.1-1,6-0.2-0,11-1,1-0.7-3,7-0,9-0,5-2.5-1,13-1,2-3,10-1,9-2.6-3,6-1,13-0,12-1,1-2,4-2.11-3,8-0,10-0,8-3,2-2,2-1,11-0.13-2,3-2,3-1,1-3,4-3,4-1,13-3,3-0,10-3,7-2,4-0,11-2,5-0,12-2,3-3,10-2,6-2,5-3,12-3,7-1,8-1,9-1,9-3,8-2";

    // Ace of diamonds up (the jack of hearts turns over), a draw, the five of spades onto the six of
    // diamonds (the nine of diamonds turns over), the eight of spades dragged onto it.
    private const string Moves = "tap table2 2\nstock\ntap table3 3\ndrag waste 0 table3\n";

    private readonly string _folder = Directory.CreateTempSubdirectory("solitaire-script-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The file name is fixed, so a second call in the same test would overwrite the first script.
    /// </summary>
    private string Script(string text)
    {
        var path = Path.Combine(_folder, "moves.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Writes a pile as rank-suit pairs in dump order, with # before a face-down card: "#2-0,11-1"
    /// is a hidden two of diamonds followed by an open jack of hearts.
    /// </summary>
    private static string Cards(JsonElement dump, string pile) =>
        string.Join(",", dump.GetProperty("piles").GetProperty(pile).EnumerateArray()
            .Select(c => (c.GetProperty("faceUp").GetBoolean() ? "" : "#") + $"{c.GetProperty("rank").GetInt32()}-{c.GetProperty("suit").GetInt32()}"));

    private void AssertMovesPlayed(AppProcess.Result result, string dumpPath)
    {
        // Checked before the dump is opened, so a crashed run reports its error output and not a
        // missing file.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        var dump = JsonDocument.Parse(File.ReadAllText(dumpPath)).RootElement;
        // In the deal, dots separate piles and commas separate cards, with the top card last.
        // Table2 starts as 2-0,11-1,1-0, so tapping index 2 sends 1-0 to suit0 and turns 11-1
        // over. The stock ends in 8-2, so the draw brings up that card, which ends on table3 after
        // 9-0.
        Assert.Equal("1-0", Cards(dump, "suit0"));
        Assert.Equal("#2-0,11-1", Cards(dump, "table2"));
        Assert.Equal("#1-1,6-0,5-2", Cards(dump, "table1"));
        Assert.Equal("#7-3,#7-0,9-0,8-2", Cards(dump, "table3"));
        // Each of the four script commands counts as one move, the stock draw included.
        Assert.Equal(4, dump.GetProperty("score").GetProperty("moves").GetInt32());
        Assert.Equal(2, dump.GetProperty("score").GetProperty("numCardsInTableFlipped").GetInt32());
        Assert.Equal("Playing", dump.GetProperty("gameState").GetString());
    }

    [Theory]
    [InlineData("--deal", Deal)]
    [InlineData("--seed", "5")]
    public void A_headless_script_plays_its_moves_on_the_chosen_deal(string option, string value)
    {
        var dump = Path.Combine(_folder, "state.json");

        // Seed 5 has to produce the very deal written out in Deal, since both cases end in the
        // same assertions.
        var result = AppProcess.Run(["--headless", option, value, "--script", Script(Moves), "--dump-state", dump, "--data-dir", _folder], display: null, TimeSpan.FromSeconds(60));

        AssertMovesPlayed(result, dump);
    }

    [SkippableFact]
    public void A_script_plays_its_moves_through_the_window()
    {
        Skip.If(display.Name is null, display.SkipReason);
        var dump = Path.Combine(_folder, "window.json");

        var result = AppProcess.Run(["--deal", Deal, "--script", Script(Moves), "--dump-state", dump, "--window-size", "1280x800", "--data-dir", _folder], display.Name, TimeSpan.FromSeconds(60));

        AssertMovesPlayed(result, dump);
    }

    [Fact]
    public void A_script_that_cannot_go_on_exits_with_code_two_naming_the_line_and_still_dumps()
    {
        var dump = Path.Combine(_folder, "failed.json");

        var result = AppProcess.Run(["--headless", "--deal", Deal, "--script", Script("stock\n\ntap table0 4\nstock\n"), "--dump-state", dump, "--data-dir", _folder], display: null, TimeSpan.FromSeconds(60));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Script stopped at line 3 (tap table0 4): table0 holds 1 card(s)", result.Errors);
        var state = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        // Only the first draw was played: the script ends at the failure, and the last stock
        // command never runs.
        Assert.Equal(1, state.GetProperty("score").GetProperty("moves").GetInt32());
    }

    /// <summary>
    /// The first deal has just two piles. The second contains x where a rank belongs. The third has
    /// table piles of one to seven cards, but repeats 1-0 and holds only 29 cards in all.
    /// </summary>
    [Theory]
    [InlineData("--deal", "1-0.2-0")]
    [InlineData("--deal", "1-0.2-0,3-0.x-1.4-0.5-0.6-0.7-0.8-0")]
    [InlineData("--deal", "1-0.1-0,3-0.4-0,5-0,6-0.7-0,8-0,9-0,10-0.11-0,12-0,13-0,1-1,2-1.3-1,4-1,5-1,6-1,7-1,8-1.9-1,10-1,11-1,12-1,13-1,1-2,2-2.3-2")]
    [InlineData("--seed", "five")]
    public void A_bad_deal_or_seed_is_refused(string option, string value)
    {
        Assert.Throws<AppOptionsException>(() => AppOptions.Parse([option, value]));
    }

    [Fact]
    public void The_scripted_options_are_read()
    {
        // The negative seed is joined with an equals sign, so its leading dash stays part of the
        // value.
        var options = AppOptions.Parse(["--deal", Deal, "--seed=-3", "--script", "-", "--dump-state", "out.json"]);

        // The deal text has eight groups, but Piles counts only the seven on the table; the eighth
        // is the stock.
        Assert.Equal(7, options.Deal!.Piles.Count);
        Assert.Equal(-3, options.Seed);
        Assert.Equal("-", options.ScriptPath);
        Assert.Equal("out.json", options.DumpStatePath);
        // Without the option the seed is null, which keeps "not given" apart from every real
        // number, zero included.
        Assert.Null(AppOptions.Parse([]).Seed);
    }
}
