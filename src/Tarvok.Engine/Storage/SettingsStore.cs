using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tarvok.Engine.Logging;

namespace Tarvok.Engine.Storage;

/// <summary>The type a stored value was written as.</summary>
public enum SettingKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value with its type, as <see cref="SettingsStore.Entries"/> lists them.</summary>
public readonly record struct SettingEntry(string Key, SettingKind Kind, int IntValue, float FloatValue,
    string StringValue);

/// <summary>Where a file-backed store's values came from when it was opened.</summary>
public enum SettingsSource
{
    /// <summary>An in-memory store, or no file existed yet.</summary>
    Empty,

    /// <summary>The main file.</summary>
    MainFile,

    /// <summary>The backup copy, because the main file was missing or damaged.</summary>
    Backup,

    /// <summary>Both copies were damaged or unreadable; the store started empty.</summary>
    EmptyAfterDamage,
}

/// <summary>
/// The persistent key-value store of integers, floats and strings, kept in one JSON file.
/// </summary>
/// <remarks>
/// <para>Type rule: a key holds one type at a time, the type it was last written as. Reading it as another
/// type returns the reader's default, as if the key were absent (GetInt on a float key returns the default;
/// GetString on an int key returns the default). Writing a key as another type replaces its value and type.</para>
/// <para>Durability: <see cref="Flush"/> writes the whole store to a new temporary file, forces it to disk,
/// keeps the previous file as <c>name.bak</c> and atomically puts the new file in place, so that at every
/// moment a complete flushed copy exists at the main path or at the backup. Opening falls back from a damaged
/// main file to the backup, then to an empty store; each damaged or unreadable file is moved aside as
/// <c>name.damaged-N</c> and a warning is logged. Opening never throws. A main file that could not be read is
/// never made the backup: the next flush leaves the backup as it was.</para>
/// <para>Trouble saving: a flush that fails (a full disk, a read-only folder) keeps the values in memory, says
/// why in <see cref="SaveProblem"/> (and once in the log) until a later flush succeeds, and leaves the files on
/// disk as the last completed flush left them.</para>
/// <para>Not thread-safe: the store belongs to the main loop.</para>
/// </remarks>
public sealed class SettingsStore
{
    /// <summary>Name of the store's file in the data folder.</summary>
    public const string DefaultFileName = "settings.json";

    /// <summary>The largest store file read; a bigger one is damaged (the game's own is a few kilobytes).</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>Free room below which the disk counts as full when <see cref="CheckCanSave"/> asks (the store grows as levels are played).</summary>
    public const long RoomNeeded = 64 * 1024;

    private const int FormatVersion = 1;

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly FileLayer files = FileLayer.Disk;

    // False while the main file on disk is one that could not be read: it must not become the backup.
    private bool mainIsGood = true;

    /// <summary>An in-memory store: <see cref="Flush"/> only clears <see cref="IsDirty"/>.</summary>
    public SettingsStore()
    {
    }

    /// <summary>A store kept in <paramref name="filePath"/>, loaded at once (see the remarks on the class).</summary>
    /// <param name="filePath">The main file.</param>
    /// <param name="files">The file system it lives on (default the disk; tests stand in a full or read-only one).</param>
    public SettingsStore(string filePath, FileLayer? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        path = Path.GetFullPath(filePath);
        this.files = files ?? FileLayer.Disk;
        Load();
    }

    /// <summary>The main file, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>The backup copy of the main file.</summary>
    public string? BackupPath => path is null ? null : path + ".bak";

    /// <summary>Where the values came from when the store was opened.</summary>
    public SettingsSource LoadedFrom { get; private set; }

    /// <summary>
    /// Why progress cannot be saved, in a player's words ("the disk is full", "the data folder is read-only"), or
    /// null while it can: set by a failed <see cref="Flush"/> or <see cref="CheckCanSave"/>, cleared by a
    /// successful one.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True when there are writes that <see cref="Flush"/> has not yet stored.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of keys.</summary>
    public int Count => values.Count;

    /// <summary>Test seam: called after the new file is written and forced to disk, before it replaces the old.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Text! : defaultValue;

    /// <summary>Stores an integer (replacing any value of another type).</summary>
    public void SetInt(string key, int value) => Set(key, new Value(SettingKind.Int, value, 0f, null));

    /// <summary>Stores a float (replacing any value of another type).</summary>
    public void SetFloat(string key, float value) => Set(key, new Value(SettingKind.Float, 0, value, null));

    /// <summary>Stores a string (replacing any value of another type).</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(SettingKind.String, 0, 0f, value));
    }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The type <paramref name="key"/> holds, or null when absent.</summary>
    public SettingKind? KindOf(string key) => values.TryGetValue(key, out var v) ? v.Kind : null;

    /// <summary>Removes <paramref name="key"/>; true when it was there.</summary>
    public bool DeleteKey(string key)
    {
        if (!values.Remove(key))
        {
            return false;
        }
        IsDirty = true;
        return true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>The keys in ordinal order (a new array each call).</summary>
    public string[] Keys
    {
        get
        {
            var keys = new string[values.Count];
            values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>Every value with its type, keys in ordinal order (a new array each call).</summary>
    public SettingEntry[] Entries
    {
        get
        {
            var keys = Keys;
            var entries = new SettingEntry[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                var v = values[keys[i]];
                entries[i] = new SettingEntry(keys[i], v.Kind, v.Int, v.Float, v.Text ?? "");
            }
            return entries;
        }
    }

    /// <summary>
    /// Writes every value as a property of the JSON object being written, keys in ordinal order: integers and
    /// floats as numbers, texts as strings (a float that is not finite as its text, "NaN" or "Infinity").
    /// </summary>
    public void WriteValues(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        foreach (string key in Keys)
        {
            var v = values[key];
            switch (v.Kind)
            {
                case SettingKind.Int:
                    writer.WriteNumber(key, v.Int);
                    break;
                case SettingKind.Float when float.IsFinite(v.Float):
                    writer.WriteNumber(key, v.Float);
                    break;
                case SettingKind.Float:
                    writer.WriteString(key, v.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, v.Text);
                    break;
            }
        }
    }

    /// <summary>
    /// Stores every pending write to disk (see the remarks on the class). Does nothing when nothing changed
    /// since the last flush. Returns true when a file was written. A failure is logged and leaves the store
    /// dirty so that a later flush tries again; the files on disk keep the last completed flush.
    /// </summary>
    public bool Flush()
    {
        if (!IsDirty)
        {
            return false;
        }
        if (path is null)
        {
            IsDirty = false;
            return false;
        }
        try
        {
            AtomicFile.Write(path, Serialize(), mainIsGood ? BackupPath : null, tempPath: null, BeforeReplace, files);
            IsDirty = false;
            mainIsGood = true;
            CanSave();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CannotSave(ex);
            return false;
        }
    }

    /// <summary>
    /// Tries whether the store's folder takes a file of the store's size now (a file written beside the main one
    /// and removed) and the disk has <see cref="RoomNeeded"/> free, so that a read-only or full folder is known
    /// before the first change is lost. Sets or clears
    /// <see cref="SaveProblem"/>; true when a flush could be stored. An in-memory store always can.
    /// </summary>
    public bool CheckCanSave()
    {
        if (path is null)
        {
            return true;
        }

        string probe = AtomicFile.TempPathOf(path);
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            files.CreateFolder(folder);
            // Not forced to the disk: a full or read-only disk refuses the write itself, and start-up waits on no sync.
            files.Write(probe, Serialize(), forceToDisk: false);
            files.Delete(probe);
            if (files.FreeBytes(folder) < RoomNeeded)
            {
                throw SaveProblemText.DiskFullError(folder);
            }

            CanSave();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            CannotSave(ex);
            return false;
        }
    }

    /// <summary>Tries again after trouble: a flush when there is something to store, else <see cref="CheckCanSave"/>.</summary>
    public bool RetrySave() => IsDirty ? Flush() : CheckCanSave();

    private void CanSave()
    {
        if (SaveProblem is not null)
        {
            SaveProblem = null;
            Log.Info("Settings can be saved again to " + path);
        }
    }

    private void CannotSave(Exception ex)
    {
        string reason = SaveProblemText.Of(ex);
        if (reason != SaveProblem)
        {
            // Once per kind of trouble: a full disk would otherwise add a line at every change.
            Log.Warning("Settings could not be saved to " + path + ": " + ex.Message + " (" + reason + "); the game goes on and keeps them in memory");
        }

        SaveProblem = reason;
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(values, key,
            out bool existed);
        if (existed && slot.Equals(value))
        {
            return;
        }
        slot = value;
        IsDirty = true;
    }

    private void Load()
    {
        LoadedFrom = SettingsSource.Empty;
        string main = path!;
        string backup = BackupPath!;
        bool damaged = false;
        if (TryLoadFile(main, ref damaged))
        {
            LoadedFrom = SettingsSource.MainFile;
        }
        else if (TryLoadFile(backup, ref damaged))
        {
            LoadedFrom = SettingsSource.Backup;
            // The main file is missing; the next flush writes it again.
            IsDirty = true;
            Log.Warning("Settings restored from the backup copy " + backup);
        }
        else if (damaged)
        {
            LoadedFrom = SettingsSource.EmptyAfterDamage;
            Log.Warning("Settings could not be read; starting with empty settings");
        }
        TryDelete(AtomicFile.TempPathOf(main));
    }

    private bool TryLoadFile(string file, ref bool damaged)
    {
        values.Clear();
        byte[] bytes;
        try
        {
            if (!files.Exists(file))
            {
                return false;
            }
            bytes = files.ReadAllBytes(file, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            damaged = true;
            string keptAs = MoveAside(file, out bool moved);
            NoteUnusable(file, moved);
            Log.Warning("Settings file " + file + " cannot be read (" + ex.Message + "); kept as " + keptAs);
            return false;
        }
        string? problem = Parse(bytes);
        if (problem is null)
        {
            return true;
        }
        values.Clear();
        damaged = true;
        string aside = MoveAside(file, out bool wasMoved);
        NoteUnusable(file, wasMoved);
        Log.Warning("Settings file " + file + " is damaged (" + problem + "); kept as " + aside);
        return false;
    }

    /// <summary>A main file left in place that could not be used is replaced by the next flush, not kept as the backup.</summary>
    private void NoteUnusable(string file, bool moved)
    {
        if (!moved && file == path)
        {
            mainIsGood = false;
        }
    }

    private string? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out int v) || v != FormatVersion)
            {
                return "unknown version";
            }
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                return "no values";
            }
            foreach (var property in list.EnumerateObject())
            {
                if (!TryReadValue(property.Value, out var value))
                {
                    return "bad value for key \"" + property.Name + "\"";
                }
                values[property.Name] = value;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        catch (InvalidOperationException)
        {
            // A name or text that is not valid UTF-8: the reader finds it only when the text is taken.
            return "a text is not valid UTF-8";
        }
    }

    private static bool TryReadValue(JsonElement element, out Value value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        using var fields = element.EnumerateObject();
        if (!fields.MoveNext())
        {
            return false;
        }
        var field = fields.Current;
        if (fields.MoveNext())
        {
            return false;
        }
        var data = field.Value;
        switch (field.Name)
        {
            case "int" when data.ValueKind == JsonValueKind.Number && data.TryGetInt32(out int i):
                value = new Value(SettingKind.Int, i, 0f, null);
                return true;
            case "float" when data.ValueKind == JsonValueKind.Number && data.TryGetSingle(out float f):
                value = new Value(SettingKind.Float, 0, f, null);
                return true;
            case "float" when data.ValueKind == JsonValueKind.String &&
                              TryParseNonFinite(data.GetString(), out float nf):
                value = new Value(SettingKind.Float, 0, nf, null);
                return true;
            case "string" when data.ValueKind == JsonValueKind.String:
                value = new Value(SettingKind.String, 0, 0f, data.GetString());
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + values.Count * 48);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            foreach (string key in Keys)
            {
                var v = values[key];
                writer.WriteStartObject(key);
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        writer.WriteNumber("int", v.Int);
                        break;
                    case SettingKind.Float when float.IsFinite(v.Float):
                        writer.WriteNumber("float", v.Float);
                        break;
                    case SettingKind.Float:
                        writer.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("string", v.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private string MoveAside(string file, out bool moved)
    {
        moved = false;
        for (int n = 1; n < 1000; n++)
        {
            string aside = file + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
            if (files.Exists(aside))
            {
                continue;
            }
            try
            {
                files.Move(file, aside, overwrite: false);
                moved = true;
                return aside;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return "(not moved: " + ex.Message + ")";
            }
        }
        return "(not moved: too many damaged copies)";
    }

    private void TryDelete(string file)
    {
        try
        {
            files.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A left-over temporary file is overwritten by the next flush anyway.
        }
    }

    private readonly record struct Value(SettingKind Kind, int Int, float Float, string? Text);
}
