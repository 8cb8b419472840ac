using System.Globalization;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;

namespace Brickfall.StoreProbe;

/// <summary>
/// "Brickfall.StoreProbe DIR KEY INT": writes one int into the preference store of the data folder DIR, prints
/// "written" and then waits until it is killed. The durability tests kill it with SIGKILL right after the line
/// appears, so nothing gets the chance to close the store cleanly.
/// </summary>
public static class Program
{
    public const string WrittenLine = "written";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            Console.Error.WriteLine("usage: Brickfall.StoreProbe DIR KEY INT");
            return 2;
        }
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var store = PreferenceStore.Open(new DataFolder(args[0]).PreferencesPath, log);
        store.SetInt(args[1], value);
        Console.Out.WriteLine(WrittenLine);
        Console.Out.Flush();
        new ManualResetEventSlim().Wait();
        GC.KeepAlive(store);
        return 0;
    }
}
