using System.Diagnostics;
using System.Text;

namespace Brickfall.Engine.Jobs;

/// <summary>
/// Counts live native buffers and reports the ones that were never disposed. A forgotten buffer is freed by its
/// finalizer in every build and reported here; where allocation sites are recorded (by default in debug builds, where
/// capturing a stack per allocation is affordable) the report names the method that allocated it.
/// </summary>
public static class NativeLeakTracker
{
    private static int _live;

#if DEBUG
    private static volatile bool _recordSites = true;
#else
    private static volatile bool _recordSites;
#endif

    /// <summary>
    /// Raised with a warning text for each leaked buffer. It is raised on the finalizer thread, so a handler must be
    /// thread-safe (the world's <see cref="Logging.Log"/> is). Without a handler the warning goes to standard error.
    /// </summary>
    public static event Action<string>? LeakReported;

    /// <summary>Native buffers allocated and not yet freed, in the whole process.</summary>
    public static int LiveCount => Volatile.Read(ref _live);

    /// <summary>Whether new buffers remember the stack that allocated them.</summary>
    public static bool RecordAllocationSites
    {
        get => _recordSites;
        set => _recordSites = value;
    }

    internal static void Allocated() => Interlocked.Increment(ref _live);

    internal static void Freed() => Interlocked.Decrement(ref _live);

    // Method names only: resolving file and line for every allocation would make debug builds of the meshers crawl.
    internal static StackTrace? CaptureSite() => _recordSites ? new StackTrace(2, false) : null;

    internal static void ReportLeak(string description, StackTrace? site)
    {
        string message = FormatLeak(description, site);
        var handler = LeakReported;
        try
        {
            if (handler is null) Console.Error.WriteLine(message);
            else handler(message);
        }
        catch (Exception)
        {
            // An exception escaping a finalizer ends the process; a failed report must not.
        }
    }

    internal static string FormatLeak(string description, StackTrace? site)
    {
        var text = new StringBuilder();
        text.Append("Native buffer leaked: ").Append(description)
            .Append(" was never disposed; its finalizer freed it. ");
        if (site is null)
        {
            text.Append("Enable NativeLeakTracker.RecordAllocationSites (on in debug builds) to see where it was allocated.");
            return text.ToString();
        }
        var frames = site.GetFrames();
        int first = Array.FindIndex(frames, f => !IsBufferFrame(f));
        text.Append("Allocated at ").Append(first >= 0 ? Name(frames[first]) : "an unknown site").Append('.');
        for (int i = Math.Max(first + 1, 0); i < frames.Length; i++)
            text.Append("\n   at ").Append(Name(frames[i]));
        return text.ToString();
    }

    private static bool IsBufferFrame(StackFrame frame)
    {
        var type = frame.GetMethod()?.DeclaringType;
        return type is not null && typeof(NativeBuffer).IsAssignableFrom(type);
    }

    private static string Name(StackFrame frame)
    {
        var method = frame.GetMethod();
        if (method is null) return "?";
        return method.DeclaringType is { } type ? $"{type.FullName}.{method.Name}" : method.Name;
    }
}
