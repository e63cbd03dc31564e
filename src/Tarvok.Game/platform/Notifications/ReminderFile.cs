using System.Buffers;
using System.Text.Json;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;
using Tarvok.Engine.Storage;

namespace Tarvok.Game.Platform.Notifications;

/// <summary>
/// The pending reminders as a JSON file in the data folder: <c>{"reminders":[{"id":1,"due":"...","message":"..."}]}</c>,
/// the due moments in UTC (ISO 8601). A write replaces the whole file atomically, so a crash leaves the old list or
/// the new one. The file is outside text when read back: it is read up to a size limit, an entry of the wrong form
/// is dropped with a warning, and a damaged file counts as empty (the next start writes a new one).
/// </summary>
public static class ReminderFile
{
    public const string FileName = "notifications.json";

    /// <summary>Far more than the game's seven reminders; a bigger file is not one the game wrote.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const int MaxReminders = 64;

    public const int MaxMessageLength = 200;

    public static IReadOnlyList<PendingReminder> Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            return [];
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(LimitedFile.ReadAllBytes(path, MaxFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("reminders", out JsonElement list)
                || list.ValueKind != JsonValueKind.Array)
            {
                Log.Warning($"Notifications: {path} has no list of reminders; it counts as empty.");
                return [];
            }

            var reminders = new List<PendingReminder>();
            foreach (JsonElement entry in list.EnumerateArray())
            {
                if (reminders.Count == MaxReminders)
                {
                    Log.Warning($"Notifications: {path} holds more than {MaxReminders} reminders; the rest are dropped.");
                    break;
                }

                if (TryReadEntry(entry, out PendingReminder reminder))
                {
                    reminders.Add(reminder);
                }
                else
                {
                    Log.Warning($"Notifications: an entry of {path} is not a reminder (id, due, message); it is dropped.");
                }
            }

            return reminders;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Notifications: {path} cannot be read ({e.Message}); it counts as empty.");
            return [];
        }
    }

    /// <summary>Writes the list; a failed write is a warning in the log and leaves the old file.</summary>
    public static bool Write(string path, IReadOnlyList<PendingReminder> reminders)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(reminders);
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("reminders");
            foreach (PendingReminder r in reminders)
            {
                w.WriteStartObject();
                w.WriteNumber("id", r.Id);
                w.WriteString("due", r.DueUtc.ToUniversalTime());
                w.WriteString("message", r.Message);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        try
        {
            AtomicFile.Write(path, buffer.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Notifications: {path} cannot be written ({e.Message}); the reminders stay as they were.");
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement entry, out PendingReminder reminder)
    {
        reminder = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("id", out JsonElement id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out int idValue)
            || !entry.TryGetProperty("due", out JsonElement due) || due.ValueKind != JsonValueKind.String
            || !due.TryGetDateTimeOffset(out DateTimeOffset dueValue)
            || !entry.TryGetProperty("message", out JsonElement message) || message.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        string text;
        try
        {
            text = message.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return false; // not valid UTF-8: the reader finds it only when the text is taken
        }

        if (text.Length > MaxMessageLength)
        {
            return false;
        }

        reminder = new PendingReminder(idValue, dueValue.ToUniversalTime(), text);
        return true;
    }
}
