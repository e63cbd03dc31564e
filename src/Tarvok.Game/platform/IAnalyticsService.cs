namespace Tarvok.Game.Platform;

/// <summary>The analytics service: events with named text parameters, and user properties.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

    void LogEvent(string name);

    void SetUserProperty(string name, string value);
}

/// <summary>The engine's own analytics service: custom events by name with a dictionary of named values.</summary>
public interface IEngineAnalytics
{
    void CustomEvent(string name, IDictionary<string, object> values);
}
