using System.Globalization;
using System.Text.Json;
using Tarvok.Engine.Logging;
using Tarvok.Game.Framework;

namespace Tarvok.Game.Services;

/// <summary>One promoted app of the publisher.</summary>
public record struct AppPromotionData(string id, string name, string package, string link, string image, string fullImage, string video, int score);

/// <summary>Holds the list of promoted apps, parsed from the promotion list's JSON text.</summary>
public class GetAppPromotion : PersistentSingleton<GetAppPromotion>
{
    /// <summary>The promoted apps that are not installed, in the list's order.</summary>
    public List<AppPromotionData> listAppData = [];

    /// <summary>
    /// Parses the promotion list: an array of objects with "id", "name", "package", "link", "image", "score" and
    /// the optional "full_image" and "video". An element lacking a required key, or whose score is not a whole
    /// number, ends the parsing; the records before it stay.
    /// </summary>
    public void ConvertDataToAppData(string data)
    {
        if (string.IsNullOrEmpty(data))
        {
            return;
        }

        Log.Info(data);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(data);
        }
        catch (JsonException)
        {
            listAppData.Clear();
            return;
        }

        using (doc)
        {
            listAppData.Clear();
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                return;
            }

            foreach (JsonElement e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object
                    || !TryText(e, "name", out string name) || !TryText(e, "link", out string link)
                    || !TryText(e, "image", out string image) || !TryText(e, "id", out string id)
                    || !TryText(e, "package", out string package) || !TryText(e, "score", out string scoreText)
                    || !int.TryParse(scoreText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
                {
                    return;
                }

                TryText(e, "full_image", out string fullImage);
                TryText(e, "video", out string video);
                var record = new AppPromotionData(id, name, package, link, image, fullImage, video, score);
                if (!IsAppInstalled(package))
                {
                    listAppData.Add(record);
                }
            }
        }
    }

    /// <summary>Whether the app is installed on the device; the desktop has no way to tell and answers false.</summary>
    public static bool IsAppInstalled(string package) => false;

    private static bool TryText(JsonElement e, string key, out string text)
    {
        text = string.Empty;
        if (!e.TryGetProperty(key, out JsonElement v))
        {
            return false;
        }

        text = v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : v.GetRawText();
        return true;
    }
}
