using Solitaire.Engine.Security;
using Solitaire.Engine.Storage;
using Zelt.Platform.Core.Storage;

namespace Platform.Tests.Support;

/// <summary>A settings store in a folder of its own, removed when the test ends.</summary>
public sealed class TempSettings : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zelt-platform-tests", Guid.NewGuid().ToString("N"));

    public TempSettings()
    {
        Directory.CreateDirectory(_folder);
        Settings = SettingsStore.OpenIn(_folder);
        Store = new PlatformStore(Settings, CipherSettings.Default);
    }

    public SettingsStore Settings { get; }

    public PlatformStore Store { get; }

    /// <summary>The settings file as it is on disk.</summary>
    public string FileText => File.Exists(Settings.FilePath) ? File.ReadAllText(Settings.FilePath) : string.Empty;

    public SettingsStore Reopen() => SettingsStore.OpenIn(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
