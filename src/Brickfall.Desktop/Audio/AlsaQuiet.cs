using System.Runtime.InteropServices;

namespace Brickfall.Desktop.Audio;

/// <summary>
/// Without a sound card the Linux sound library prints some thirty lines of its own while the audio device is looked
/// for, each about a card or a device it did not find; the game says it once, as a warning, in its own log. This
/// hands the library a handler that drops its messages. Elsewhere, or where the library is absent, it does nothing.
/// </summary>
internal static class AlsaQuiet
{
    // Kept for the life of the process: the library calls it whenever it has something to say.
    private static ErrorHandler? _handler;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(nint file, int line, nint function, int error, nint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(nint handler);

    /// <summary>True when the library took the handler.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return false;
        // The handler is variadic in C; the arguments after the format string are the caller's to clean up.
        _handler ??= static (_, _, _, _, _) => { };
        var set = Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(export);
        return set(Marshal.GetFunctionPointerForDelegate(_handler)) == 0;
    }
}
