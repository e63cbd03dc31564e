using System.Globalization;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Storage;

namespace Tarvok.StoreCrashHelper;

/// <summary>
/// Flushes a settings store in a tight loop so that a test can kill this process at any moment and then check
/// that the store on disk still holds one whole flush. Every flush writes the counter and values derived from
/// it; after each completed flush the counter is printed on its own line. The first line is "ready N", N being
/// the counter found at start.
/// </summary>
public static class Program
{
    /// <summary>Number of derived integer keys written with every flush.</summary>
    public const int DerivedKeys = 16;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Tarvok.StoreCrashHelper <settings file>");
            return 2;
        }
        Log.Configure(stderr: true, logFilePath: null);
        WarmUp(args[0] + ".warm");
        var store = new SettingsStore(args[0]);
        int counter = store.GetInt("counter");
        var output = Console.Out;
        output.WriteLine("ready " + counter.ToString(CultureInfo.InvariantCulture));
        output.Flush();
        while (true)
        {
            counter++;
            Write(store, counter);
            if (!store.Flush())
            {
                return 1;
            }
            output.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    /// <summary>Runs every step of a flush once on a scratch file, so that kills land in flushes, not in start-up.</summary>
    private static void WarmUp(string scratchPath)
    {
        var scratch = new SettingsStore(scratchPath);
        for (int i = 1; i <= 2; i++)
        {
            Write(scratch, i);
            scratch.Flush();
        }
    }

    /// <summary>Writes every value that belongs to <paramref name="counter"/>.</summary>
    public static void Write(SettingsStore store, int counter)
    {
        store.SetInt("counter", counter);
        store.SetString("echo", counter.ToString(CultureInfo.InvariantCulture));
        store.SetFloat("half", counter * 0.5f);
        // A text whose length changes with every flush makes the file grow and shrink.
        store.SetString("pad", new string((char)('a' + counter % 26), counter * 37 % 6000));
        if (counter % 2 == 0)
        {
            store.SetInt("even", counter);
        }
        else
        {
            store.DeleteKey("even");
        }
        for (int i = 0; i < DerivedKeys; i++)
        {
            store.SetInt("k" + i.ToString("00", CultureInfo.InvariantCulture), counter * 31 + i);
        }
    }
}
