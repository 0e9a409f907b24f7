/*
 * Tests the settings store for what survives on disk: ordinary values, unreadable files,
 * interrupted saves and saves the disk refuses. Most tests write through one store, or put a file
 * in place by hand, then build another on the same path, since loading happens in the constructor.
 * The last test repeatedly kills a child process that is saving and checks the file after each
 * kill. Log capture has to begin before the action whose error is expected.
 */
using System.Diagnostics;
using Solitaire.Engine.Core;
using Solitaire.Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("store-").FullName;

    private string FilePath => Path.Combine(_folder, SettingsStore.DefaultFileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_of_each_kind_survive_a_save_and_reload()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("games", 12);
        store.SetFloat("volume", 0.75f);
        // JSON numbers cannot express NaN, so the store needs its own way of writing it, and this
        // value checks that.
        store.SetFloat("odd", float.NaN);
        store.SetString("name", "Zoë \"quoted\" \n line");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reloaded = new SettingsStore(FilePath);
        Assert.Equal(12, reloaded.GetInt("games"));
        Assert.Equal(0.75f, reloaded.GetFloat("volume"));
        Assert.True(float.IsNaN(reloaded.GetFloat("odd")));
        Assert.Equal("Zoë \"quoted\" \n line", reloaded.GetString("name"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.False(reloaded.IsDirty);
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_the_default()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("k", 5);
        // A read of the wrong kind returns the caller's default and does not convert the 5.
        // Setting a string under the same key then replaces the integer, which reads as 0
        // afterwards.
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        store.SetString("k", "text");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("text", store.GetString("k"));
        Assert.Equal(7, store.GetInt("missing", 7));
        store.DeleteAll();
        Assert.False(store.HasKey("k"));
    }

    /// <summary>
    /// Several of these are well-formed JSON of the wrong shape: an array at the root, text or a
    /// fraction among the integers, a section that is no object, a repeated key. One bad entry
    /// condemns the whole file.
    /// </summary>
    public static TheoryData<string> Garbage => new()
    {
        "not json at all {{{",
        "[1, 2, 3]",
        "{\"ints\": {\"a\": \"text\"}}",
        "{\"ints\": {\"a\": 1.5}}",
        "{\"strings\": 5}",
        "{\"ints\": {\"a\": 1, \"a\": 2}}",
        "\u0000\u0001\u0002",
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void An_unreadable_file_is_set_aside_reported_and_kept_while_the_store_starts_empty(string garbage)
    {
        File.WriteAllText(FilePath, garbage);
        using var capture = EngineLog.Capture();
        // A fixed time makes the name of the set-aside file predictable and lets a second failure
        // below collide with the first.
        var clock = new FixedClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

        var store = new SettingsStore(FilePath, clock);

        Assert.False(store.HasKey("a"));
        Assert.Equal(FilePath + ".corrupt-20260304T050607Z", store.SetAsidePath);
        Assert.Equal(garbage, File.ReadAllText(store.SetAsidePath!));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(store.SetAsidePath!));

        store.SetInt("a", 3);
        Assert.True(store.Save());
        // Saving after a failed load writes to the normal path and must leave the set-aside copy
        // untouched.
        Assert.Equal(garbage, File.ReadAllText(store.SetAsidePath!));
        Assert.Equal(3, new SettingsStore(FilePath).GetInt("a"));

        // a second bad file in the same second gets its own name
        File.WriteAllText(FilePath, garbage);
        var again = new SettingsStore(FilePath, clock);
        Assert.NotEqual(store.SetAsidePath, again.SetAsidePath);
        Assert.True(File.Exists(store.SetAsidePath));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_file_and_the_leftover_is_cleaned()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("counter", 1);
        store.Save();
        // what a save killed before its rename leaves behind: a half-written temporary file
        var leftover = FilePath + AtomicFile.TempMarker + "deadbeef";
        File.WriteAllText(leftover, "{\"ints\": {\"coun");

        // Building the store is what removes the leftover. The half-written text is never taken
        // for the settings, so the counter is still 1 and nothing is set aside.
        var reloaded = new SettingsStore(FilePath);
        Assert.Equal(1, reloaded.GetInt("counter"));
        Assert.Null(reloaded.SetAsidePath);
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void A_save_that_the_disk_refuses_reports_failure_keeps_the_changes_and_leaves_no_temporary_file()
    {
        // a folder standing where the file should be makes the rename fail
        var path = Path.Combine(_folder, "blocked");
        Directory.CreateDirectory(path);
        var store = new SettingsStore(path);
        store.SetInt("x", 1);
        using var capture = EngineLog.Capture();

        Assert.False(store.Save());

        // Staying dirty after a failed save tells the caller that the changes are in memory only
        // and can be saved again.
        Assert.True(store.IsDirty);
        Assert.Equal(1, store.GetInt("x"));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not saved"));
        Assert.Empty(Directory.GetFiles(_folder, "*" + AtomicFile.TempMarker + "*"));
    }

    [Fact]
    public void Killing_a_process_in_the_middle_of_saving_leaves_a_whole_file()
    {
        // The child is the assembly holding ChildProcessEntry, run through dotnet with a verb that
        // selects the settings writer.
        var assembly = typeof(ChildProcessEntry).Assembly.Location;
        // The seed makes the sequence of delays repeatable, though where in a save a kill lands
        // still depends on timing.
        var random = new Random(5);
        var watch = Stopwatch.StartNew();
        var kills = 0;
        var lastCounter = 0;
        // Runs for at least two seconds and at least three kills, whichever takes longer, so a
        // slow machine still gets several attempts.
        while (watch.Elapsed < TimeSpan.FromSeconds(2) || kills < 3)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", [assembly, ChildProcessEntry.SettingsWriterVerb, FilePath])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waiting for this line keeps the child's start-up time out of the delay, which would
            // otherwise often end before its first save.
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(5, 60));
            child.Kill();
            // Kill does not wait for the process to end; the file may be read only once the child
            // is gone.
            child.WaitForExit();
            kills++;

            var store = new SettingsStore(FilePath);
            Assert.Null(store.SetAsidePath);
            var n = store.GetInt("counter");
            // Equal is allowed, since a child may die before completing a save. A lower value
            // would mean that a finished save was lost.
            Assert.True(n >= lastCounter, $"counter went back from {lastCounter} to {n}");
            // The half and the text both follow from the counter, so a file mixing two saves would
            // show: 7 needs 3.5 and "value 7;" 200 times over. Before any save has finished n is
            // 0, the half reads as its default 0, and the text default is passed to match.
            Assert.Equal(n / 2f, store.GetFloat("half"));
            Assert.Equal(TextFor(n), store.GetString("text", TextFor(0)));
            lastCounter = n;
        }
        // Guards against an empty success: if no child ever completed a save, the checks in the
        // loop would pass on defaults alone.
        Assert.True(lastCounter > 0);
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
    }

    /// <summary>A long text that changes with n, so a torn write would show.</summary>
    public static string TextFor(int n) => string.Concat(Enumerable.Repeat($"value {n};", 200));

    /// <summary>
    /// Overrides just the UTC time, which is what the store's file stamp is checked against.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
