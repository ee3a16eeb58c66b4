using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// What the desktop around the app offers, asked before raylib is: whether a display answers (the
/// window library crashes without one), and a quiet sound library on machines without a sound card.
/// </summary>
internal static unsafe class DesktopEnvironment
{
    public const string NoDisplayHint = "On a machine without one, run the game under a virtual screen: xvfb-run -a dotnet run --project src/Velmora.Desktop";

    // The connection that found the display answering, kept until the window has its own.
    private static nint s_display;

    /// <summary>
    /// Why no window can open here (a sentence), or null when a display answers or it cannot be told.
    /// A display that answers stays connected until <see cref="ReleaseDisplay"/>, called once the
    /// window is open: an X server whose last client leaves resets itself (a virtual screen with the
    /// game as its only client does), and the window's own connection then waited for that reset,
    /// about 25 ms of the start.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "Velmora needs a display for its window, and there is none here (DISPLAY is not set).";
        try
        {
            var handle = XOpenDisplay(0);
            if (handle == 0) return $"Velmora needs a display for its window, and the display '{display}' does not answer.";
            ReleaseDisplay();
            s_display = handle;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library has its own say.
        }
        return null;
    }

    /// <summary>Closes the connection <see cref="DisplayProblem"/> kept, if any.</summary>
    public static void ReleaseDisplay()
    {
        var handle = Interlocked.Exchange(ref s_display, 0);
        if (handle != 0) XCloseDisplay(handle);
    }

    /// <summary>
    /// Stops the ALSA library printing its own lines (dozens of them on a machine without a sound
    /// card) before the game's one-line notice; the game still learns that no device opened.
    /// </summary>
    public static void QuietSoundLibrary()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no ALSA: nothing to quiet */ }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
