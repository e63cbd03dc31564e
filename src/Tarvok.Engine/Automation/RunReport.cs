/*
 * Builds a JSON snapshot of a run from values that components supply on demand. Components
 * register a callback under a section name through the static front, which passes it to the
 * current runtime's registry. Nothing is gathered until the report is written: the writer then
 * calls each provider in turn and turns its result into JSON recursively. A provider that throws
 * costs only its own section, which then holds the error message.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tarvok.Engine.Automation;

/// <summary>
/// Sections of state that components offer to the run report ("level", "hero", "music"...). A provider returns
/// the section's values (numbers, texts, booleans, nested dictionaries or lists), or null to leave it out.
/// Registering a section again replaces the earlier provider.
/// </summary>
public sealed class RunStateSections
{
    /// <summary>
    /// Ordinal sorting gives the sections the same order in each report, whatever order components
    /// registered in.
    /// </summary>
    private readonly SortedDictionary<string, Func<IReadOnlyDictionary<string, object?>?>> providers = new(StringComparer.Ordinal);

    public void Register(string section, Func<IReadOnlyDictionary<string, object?>?> provider) => providers[section] = provider;

    /// <summary>
    /// Removing a name that is not registered does nothing.
    /// </summary>
    public void Unregister(string section) => providers.Remove(section);

    /// <summary>
    /// A live view, not a copy: a provider that registers or removes a section while the report is
    /// being written breaks the enumeration.
    /// </summary>
    public IEnumerable<KeyValuePair<string, Func<IReadOnlyDictionary<string, object?>?>>> All => providers;
}

/// <summary>Writes the JSON report of a run: frames, scene, registered state, settings and recent log lines.</summary>
public static class RunReportWriter
{
    private static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void Write(
        Stream output,
        int frames,
        string scene,
        RunStateSections sections,
        Action<Utf8JsonWriter> writeSettings,
        IEnumerable<string> recentLog,
        string? error)
    {
        // Disposal flushes the last buffered JSON into the output stream, which stays open for the
        // caller to close.
        using var w = new Utf8JsonWriter(output, Options);
        w.WriteStartObject();
        w.WriteNumber("frames", frames);
        w.WriteString("scene", scene);
        // The property is absent, not null, when the run had no error.
        if (error is not null)
        {
            w.WriteString("error", error);
        }

        w.WriteStartObject("state");
        foreach ((string name, Func<IReadOnlyDictionary<string, object?>?> provider) in sections.All)
        {
            IReadOnlyDictionary<string, object?>? values;
            try
            {
                // Called before the section's name is written, so a null result or an exception
                // leaves no half-written property behind. Only this call is guarded: values
                // computed lazily, while they are being written, can still throw out of the
                // report.
                values = provider();
            }
            catch (Exception ex)
            {
                values = new Dictionary<string, object?> { ["error"] = ex.Message };
            }

            if (values is not null)
            {
                w.WritePropertyName(name);
                WriteValue(w, values);
            }
        }

        w.WriteEndObject();
        w.WriteStartObject("settings");
        // Runs inside an open object, so the callback must write name and value pairs and close
        // whatever it opens.
        writeSettings(w);
        w.WriteEndObject();
        w.WriteStartArray("log");
        foreach (string line in recentLog)
        {
            w.WriteStringValue(line);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>A vector component; NaN and infinities (a run gone wrong) are written as text, never as bad JSON.</summary>
    private static void WriteComponent(Utf8JsonWriter w, string name, float v)
    {
        // Going through WriteValue applies the same finite check as for a plain float.
        w.WritePropertyName(name);
        WriteValue(w, v);
    }

    /// <summary>
    /// Writes one value, descending into dictionaries and lists. The order of the cases matters:
    /// strings and dictionaries are enumerable too, so they must be matched before the general list
    /// case, or a text would come out as an array of characters.
    /// </summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case float f:
                // JSON has no NaN or infinity and the writer throws on them, so they go out as
                // text, for example "NaN".
                if (float.IsFinite(f))
                {
                    w.WriteNumberValue(f);
                }
                else
                {
                    w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }

                break;
            case double d:
                if (double.IsFinite(d))
                {
                    w.WriteNumberValue(d);
                }
                else
                {
                    w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }

                break;
            case byte by:
                w.WriteNumberValue(by);
                break;
            // Written by name, so renaming an enum member changes the report.
            case Enum e:
                w.WriteStringValue(e.ToString());
                break;
            case System.Numerics.Vector2 v2:
                w.WriteStartObject();
                WriteComponent(w, "x", v2.X);
                WriteComponent(w, "y", v2.Y);
                w.WriteEndObject();
                break;
            case System.Numerics.Vector3 v3:
                w.WriteStartObject();
                WriteComponent(w, "x", v3.X);
                WriteComponent(w, "y", v3.Y);
                WriteComponent(w, "z", v3.Z);
                w.WriteEndObject();
                break;
            // Matches only dictionaries with object values. A Dictionary<string, int> falls to the
            // list case, and its pairs come out as texts such as "[a, 1]".
            case IReadOnlyDictionary<string, object?> dict:
                w.WriteStartObject();
                foreach ((string k, object? v) in dict)
                {
                    w.WritePropertyName(k);
                    WriteValue(w, v);
                }

                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (object? item in list)
                {
                    WriteValue(w, item);
                }

                w.WriteEndArray();
                break;
            // Types not listed above, decimal or uint for instance, become JSON text rather than
            // numbers, formatted in the current culture.
            default:
                w.WriteStringValue(value.ToString());
                break;
        }
    }
}

/// <summary>The current run's report sections, for game code.</summary>
public static class RunReport
{
    /// <summary>
    /// The runtime is looked up at each call, so the section goes to whichever one is current at
    /// that moment.
    /// </summary>
    public static void Register(string section, Func<IReadOnlyDictionary<string, object?>?> provider) =>
        EngineRuntime.Current.ReportSections.Register(section, provider);

    public static void Unregister(string section) => EngineRuntime.Current.ReportSections.Unregister(section);
}
