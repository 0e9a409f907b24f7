using Solitaire.Engine.Storage;

namespace Engine.Tests;

/// <summary>
/// Entry point for child processes that tests start and kill. Under the test runner it is never
/// called.
/// </summary>
public static class ChildProcessEntry
{
    public const string SettingsWriterVerb = "--settings-writer";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SettingsWriterVerb)
        {
            WriteSettingsForever(args[1]);
        }
        return 0;
    }

    /// <summary>Saves ever-newer consistent sets of values until killed.</summary>
    private static void WriteSettingsForever(string path)
    {
        var store = new SettingsStore(path);
        var n = store.GetInt("counter");
        var announced = false;
        while (true)
        {
            n++;
            store.SetInt("counter", n);
            store.SetFloat("half", n / 2f);
            store.SetString("text", Storage.StoreTests.TextFor(n));
            store.Save();
            // Ready only once a save has landed, so a slow disk cannot leave the test with nothing to check.
            if (!announced)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }
    }
}
