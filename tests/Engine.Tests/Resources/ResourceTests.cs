/*
 * Covers looking up embedded text, the device's identity and build kind, and the choice of the
 * user data folder. Stores are opened in a temporary folder that lasts for one test case, so an
 * "install" here is simply a folder. The folder lookup gets its arguments and environment passed
 * in, so it does not depend on the machine running it.
 */
using Solitaire.Engine.Resources;
using Solitaire.Engine.Storage;

namespace Engine.Tests.Resources;

public sealed class ResourceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("device-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("sample.txt")]
    [InlineData("Resources.sample.txt")]
    [InlineData("Engine.Tests.Resources.sample.txt")]
    public void Embedded_text_is_found_by_its_full_name_or_its_tail(string name)
    {
        var text = EmbeddedResources.ReadText(typeof(ResourceTests).Assembly, name);
        Assert.Equal("first line\nzweite Zeile äö\n", text);
    }

    [Fact]
    public void A_missing_resource_is_a_clear_error()
    {
        var assembly = typeof(ResourceTests).Assembly;
        Assert.Null(EmbeddedResources.TryReadText(assembly, "missing.txt"));
        // "ample.txt" is the end of "sample.txt" but does not begin at a dot, so it must not
        // match: a tail has to consist of whole name parts.
        var ex = Assert.Throws<FileNotFoundException>(() => EmbeddedResources.ReadText(assembly, "ample.txt"));
        Assert.Contains("ample.txt", ex.Message);
    }

    [Fact]
    public void The_device_id_is_made_once_per_install_and_kept_in_the_store()
    {
        var assembly = typeof(ResourceTests).Assembly;
        var first = new DeviceInfo(SettingsStore.OpenIn(_folder), assembly, []);
        // Opens the same folder through a new store, so the id can match only if the first
        // DeviceInfo wrote it to disk. The "other" folder has no stored id and must get a
        // different one.
        var again = new DeviceInfo(SettingsStore.OpenIn(_folder), assembly, []);
        var otherInstall = new DeviceInfo(SettingsStore.OpenIn(Path.Combine(_folder, "other")), assembly, []);

        Assert.Matches("^[0-9a-f]{32}$", first.DeviceId);
        Assert.Equal(first.DeviceId, again.DeviceId);
        Assert.NotEqual(first.DeviceId, otherInstall.DeviceId);
        Assert.Equal("1.0.0", first.AppVersion);
    }

    [Fact]
    public void Development_build_follows_the_dev_option_or_a_debug_build()
    {
        var store = SettingsStore.OpenIn(_folder);
        Assert.True(new DeviceInfo(store, typeof(ResourceTests).Assembly, ["--dev"]).IsDevelopmentBuild);
        // the runtime's own library is an optimised build
        Assert.False(DeviceInfo.IsDebugBuild(typeof(object).Assembly));
        // Both grounds are absent here: the assembly is optimised and the option is not --dev.
        Assert.False(new DeviceInfo(store, typeof(object).Assembly, ["--headless"]).IsDevelopmentBuild);
    }

    /// <summary>
    /// The option wins even when XDG is set, and its path is used as given, with no "Solitaire"
    /// added. A relative XDG path counts as unset and falls through to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, null, "/tmp/x")]
    [InlineData(new[] { "--data-dir=/tmp/y" }, "/xdg", "/tmp/y")]
    [InlineData(new string[0], "/xdg", "/xdg/Solitaire")]
    [InlineData(new string[0], "relative/path", "/home/p/.local/share/Solitaire")]
    [InlineData(new string[0], null, "/home/p/.local/share/Solitaire")]
    public void The_user_data_folder_comes_from_the_option_then_xdg_then_home(string[] args, string? xdg, string expected)
    {
        // The lookup returns null for an unset variable, as reading the real environment would.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/p" };
        Assert.Equal(expected, UserDataFolder.Resolve(args, k => env.GetValueOrDefault(k)));
    }
}
