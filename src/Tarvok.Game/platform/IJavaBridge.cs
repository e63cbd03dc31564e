namespace Tarvok.Game.Platform;

/// <summary>
/// The Android Java bridge: static calls, static fields and instance calls on Java classes. Only an Android build
/// has one; elsewhere <see cref="IsAndroid"/> is false and nothing may be called.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The engine's Java player class, whose static field "currentActivity" holds the running activity.</summary>
    public const string PlayerClass = "com.tarvok.engine.TarvokPlayer";

    /// <summary>The application runs on Android and the bridge answers.</summary>
    bool IsAndroid { get; }

    object? CallStatic(string className, string method, params object?[] arguments);

    object? GetStatic(string className, string field);

    object? Call(object target, string method, params object?[] arguments);
}

/// <summary>The desktop's bridge: there is no Java, so any call is a programming error.</summary>
public sealed class AbsentJavaBridge : IJavaBridge
{
    public static readonly AbsentJavaBridge Instance = new();

    public bool IsAndroid => false;

    public object? CallStatic(string className, string method, params object?[] arguments) => throw NoJava(className + "." + method);

    public object? GetStatic(string className, string field) => throw NoJava(className + "." + field);

    public object? Call(object target, string method, params object?[] arguments) => throw NoJava(method);

    private static InvalidOperationException NoJava(string what) =>
        new("There is no Java bridge on this platform (asked for " + what + ").");
}
