using System.Reflection;
using System.Security.Cryptography;
using Solitaire.Engine.Storage;

namespace Solitaire.Engine.Resources;

/// <summary>Facts about this installation: its random id, the app version and whether this is a development build.</summary>
public sealed class DeviceInfo
{
    public const string DeviceIdKey = "engine.device_id";

    public DeviceInfo(SettingsStore store, Assembly appAssembly, IReadOnlyList<string> args)
    {
        DeviceId = LoadOrCreateId(store);
        AppVersion = VersionOf(appAssembly);
        IsDevelopmentBuild = args.Contains("--dev") || IsDebugBuild(appAssembly);
    }

    /// <summary>A random id made on first start and kept in the settings store (32 hex digits).</summary>
    public string DeviceId { get; }

    /// <summary>The app assembly's informational version ("1.0.0").</summary>
    public string AppVersion { get; }

    /// <summary>Started with --dev, or built in the Debug configuration.</summary>
    public bool IsDevelopmentBuild { get; }

    public static string VersionOf(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            // a source revision may follow a '+'
            var plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    public static bool IsDebugBuild(Assembly assembly) =>
        assembly.GetCustomAttribute<System.Diagnostics.DebuggableAttribute>()?.IsJITOptimizerDisabled == true;

    private static string LoadOrCreateId(SettingsStore store)
    {
        var id = store.GetString(DeviceIdKey);
        if (id.Length == 32 && id.All(Uri.IsHexDigit))
        {
            return id;
        }
        id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        store.SetString(DeviceIdKey, id);
        store.Save();
        return id;
    }
}
