using System.Globalization;
using Tarvok.Engine;
using EngineLog = Tarvok.Engine.Logging.Log;

namespace Tarvok.Game.Framework;

/// <summary>
/// The game's front for the engine log: plain, formatted, warning, error and exception lines, each handed
/// on unchanged to the engine log line of the same kind. Formats use the invariant culture.
/// </summary>
public static class Logs
{
    /// <summary>The build symbol that once switched these lines on.</summary>
    public const string EnableLogsString = "ENABLE_LOGS";

    /// <summary>Always false; the forwarders write regardless.</summary>
    public static bool IsEnable() => false;

    public static void Log(object? message) => EngineLog.Info(Text(message));

    public static void Log(object? message, EngineObject? context) => EngineLog.Info(Text(message), context);

    public static void LogFormat(string format, params object?[] args) => EngineLog.Info(Format(format, args));

    public static void LogFormat(EngineObject? context, string format, params object?[] args) =>
        EngineLog.Info(Format(format, args), context);

    public static void LogError(object? message) => EngineLog.Error(Text(message));

    public static void LogError(object? message, EngineObject? context) => EngineLog.Error(Text(message), context);

    public static void LogErrorFormat(string format, params object?[] args) => EngineLog.Error(Format(format, args));

    public static void LogErrorFormat(EngineObject? context, string format, params object?[] args) =>
        EngineLog.Error(Format(format, args), context);

    public static void LogException(Exception exception) => EngineLog.Exception(exception);

    public static void LogException(Exception exception, EngineObject? context) => EngineLog.Exception(exception, context);

    public static void LogWarning(object? message) => EngineLog.Warning(Text(message));

    public static void LogWarning(object? message, EngineObject? context) => EngineLog.Warning(Text(message), context);

    public static void LogWarningFormat(string format, params object?[] args) => EngineLog.Warning(Format(format, args));

    public static void LogWarningFormat(EngineObject? context, string format, params object?[] args) =>
        EngineLog.Warning(Format(format, args), context);

    private static string Text(object? message) =>
        message is null ? "Null" : Convert.ToString(message, CultureInfo.InvariantCulture) ?? string.Empty;

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
