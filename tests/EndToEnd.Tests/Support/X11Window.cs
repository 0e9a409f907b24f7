/*
 * Drives a window on an X display from outside the app's process. Find supplies the window id that
 * the other calls take. Searching, key presses and resizing go through the xdotool program, each
 * as a short process of its own, while closing talks to Xlib directly, because it has to send a
 * hand-built client message. The byte offsets and the 64-bit ids in that part assume 64-bit Linux.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Tests.Support;

/// <summary>
/// Talks to the app's window the way a desktop would: finds it by title, presses keys through
/// xdotool and asks it to close with the WM_DELETE_WINDOW message a title-bar close button sends.
/// </summary>
public static partial class X11Window
{
    /// <summary>
    /// Xlib's event type number for a client message.
    /// </summary>
    private const int ClientMessage = 33;
    /// <summary>
    /// Size of Xlib's XEvent union on 64-bit systems, 24 longs of 8 bytes. The buffer must have the
    /// full size even though the message uses less, as Xlib takes a pointer to a whole XEvent.
    /// </summary>
    private const int EventSize = 192;

    public static bool HasXdotool => VirtualDisplay.FindOnPath("xdotool") is not null;

    /// <summary>The id of the first window with exactly this title, waiting for it to appear.</summary>
    public static ulong? Find(string display, string title, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            // The name is matched as a regular expression, so the anchors keep longer titles that
            // merely contain this one from matching.
            var ids = RunXdotool(display, "search", "--name", $"^{title}$");
            // Null output, from a failed search or a missing xdotool, counts as not found yet, and
            // the loop tries again until the deadline.
            var first = ids?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (first is not null && ulong.TryParse(first.Trim(), out var id))
            {
                return id;
            }
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>Moves the pointer into the window and presses a key there.</summary>
    public static void PressKey(string display, ulong window, string key)
    {
        // The key command below names no window, so the key goes wherever the focus is. Where
        // focus follows the pointer, moving the pointer inside first directs the key to this
        // window.
        RunXdotool(display, "mousemove", "--window", window.ToString(), "50", "50");
        RunXdotool(display, "key", key);
    }

    /// <summary>Resizes the window as dragging its border would.</summary>
    public static void Resize(string display, ulong window, int width, int height) =>
        RunXdotool(display, "windowsize", window.ToString(), width.ToString(), height.ToString());

    /// <summary>
    /// Only asks: the app receives a message and decides itself how to shut down, so a caller still
    /// has to wait for the process to end.
    /// </summary>
    public static void RequestClose(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Could not connect to X display {display}.");
        }
        try
        {
            // Atoms are numbers the X server assigns to names, so they must be looked up on each
            // connection. Passing false creates a name that does not exist yet.
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", false);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", false);
            // Laid out like XClientMessageEvent with 8-byte alignment: the 4-byte type at 0 is
            // followed by padding, and the serial at 8 stays zero. The data starts at 56 with the
            // delete atom, and the timestamp after it, at 64, is left at zero.
            var message = new byte[EventSize];
            BitConverter.TryWriteBytes(message.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(message.AsSpan(16), 1); // send_event
            BitConverter.TryWriteBytes(message.AsSpan(24), connection.ToInt64());
            BitConverter.TryWriteBytes(message.AsSpan(32), window);
            BitConverter.TryWriteBytes(message.AsSpan(40), protocols);
            BitConverter.TryWriteBytes(message.AsSpan(48), 32); // format: 32-bit items
            BitConverter.TryWriteBytes(message.AsSpan(56), delete);
            // With an event mask of 0 the event goes to the client that created the window, here
            // the game. A result of 0 means the event could not be converted for sending.
            if (XSendEvent(connection, window, false, 0, message) == 0)
            {
                throw new InvalidOperationException("The close message could not be sent.");
            }
            // XSendEvent only queues the request in Xlib's buffer; this pushes it out to the
            // server.
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>Runs xdotool on the display; its output, or null when it failed.</summary>
    public static string? RunXdotool(string display, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }
            // Set for the child alone, so the display of the test process stays as it was.
            start.Environment["DISPLAY"] = display;
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, byte[] eventSend);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
