namespace Tarvok.Engine.Logging;

/// <summary>The engine's log (a first, plain form: standard error only).</summary>
public static class Log
{
    public static void Info(string message) => Console.Error.WriteLine(message);

    public static void Warning(string message) => Console.Error.WriteLine("Warning: " + message);

    public static void Error(string message) => Console.Error.WriteLine("Error: " + message);

    public static void Exception(Exception ex) => Console.Error.WriteLine("Exception: " + ex);

    public static void DeliverPending()
    {
    }
}
