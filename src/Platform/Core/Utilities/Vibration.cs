using System.Runtime.InteropServices;

namespace Zelt.Platform.Core.Utilities;

/// <summary>Device vibration. A desktop has no vibrator, so both calls do nothing there.</summary>
public static class Vibration
{
    public static void Vibrate(long milliseconds)
    {
        PlatformDebugConsole.Print("Vibration Vibrate() " + milliseconds + " ms (no vibrator on this device)");
    }

    public static void Cancel()
    {
    }
}

/// <summary>What the phone build asks of the operating system, answered for the desktop.</summary>
public static class AndroidHelper
{
    /// <summary>The Android API level; 0 where there is none.</summary>
    public static int GetSDKInt() => 0;

    public static bool IsArchitecture64Bit() => RuntimeInformation.ProcessArchitecture == Architecture.Arm64;
}
