using System.Globalization;
using System.Text.Json;
using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Platform;
using Tarvok.Game.UI;

namespace Tarvok.Game.Services;

/// <summary>
/// Holds the list of promoted apps, parsed from the promotion list's JSON text, and fetches their icons into the
/// data folder. It owns the promotion's two downloaders: pictures (icons and the panel's pictures) and videos, each
/// with its own size limit.
/// </summary>
public class GetAppPromotion : PersistentSingleton<GetAppPromotion>
{
    /// <summary>
    /// Most entries of a weighted choice list. Scores beyond it are scaled down in proportion, so that a huge score
    /// cannot fill the memory with copies of one index.
    /// </summary>
    public const int MaxWeightedEntries = 10_000;

    /// <summary>Time allowed for one picture's download.</summary>
    public static readonly TimeSpan PictureTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Time allowed for one video's download.</summary>
    public static readonly TimeSpan VideoTimeout = TimeSpan.FromSeconds(60);

    private static readonly RunLocal<WebDownloader?> RunPictures = new();
    private static readonly RunLocal<WebDownloader?> RunVideos = new();

    /// <summary>The promoted apps that are not installed, in the list's order; the displays reorder it as they turn.</summary>
    public List<AppPromotionData> listAppData = [];

    // The downloaders live as long as the run, as the engine's own does.

    /// <summary>Downloads of icons and panel pictures (at most <see cref="PromotionCache.MaxPictureBytes"/> each).</summary>
    public static WebDownloader Pictures =>
        RunPictures.Value ??= EngineRuntime.Current.AddDownloader(PictureTimeout, PromotionCache.MaxPictureBytes);

    /// <summary>Downloads of videos (at most <see cref="PromotionCache.MaxVideoBytes"/> each).</summary>
    public static WebDownloader Videos =>
        RunVideos.Value ??= EngineRuntime.Current.AddDownloader(VideoTimeout, PromotionCache.MaxVideoBytes);

    /// <summary>
    /// Parses the promotion list: a JSON array of objects with "id", "name", "package", "link", "image", "score"
    /// and the optional "full_image" and "video". A text longer than the remote settings allow is refused and
    /// the list kept; a text that is not an array leaves the list empty.
    /// </summary>
    public void ConvertDataToAppData(string data)
    {
        if (string.IsNullOrEmpty(data))
        {
            return;
        }

        if (data.Length > RemoteConfigController.MaxPromotionLength)
        {
            Log.Warning("The promotion list is " + data.Length.ToString(CultureInfo.InvariantCulture) +
                " characters long, more than " + RemoteConfigController.MaxPromotionLength.ToString(CultureInfo.InvariantCulture) +
                "; the list is kept as it was");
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
            GetAppData(doc.RootElement);
        }
    }

    /// <summary>
    /// Fills the list from a parsed array. Each element's values are read through their text (a number gives its
    /// digits); "score" must then be a whole number. An element that lacks a required key, whose score is not a
    /// whole number or whose id could not name a file ends the parsing there; the records before it stay. Every
    /// record's icon is fetched, installed apps' too, but installed apps are left out of the list.
    /// </summary>
    public void GetAppData(JsonElement list)
    {
        listAppData.Clear();
        if (list.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (JsonElement e in list.EnumerateArray())
        {
            if (!TryRead(e, out AppPromotionData record))
            {
                return;
            }

            if (!IsAppInstalled(record.package))
            {
                listAppData.Add(record);
            }

            IEDownloadImage(record.image, record.id);
        }
    }

    /// <summary>The list stored from an earlier run's remote settings, when there is one.</summary>
    public void GetAppDataFromCache()
    {
        string stored = DataManager.AppPromotionData;
        if (!string.IsNullOrEmpty(stored))
        {
            ConvertDataToAppData(stored);
        }
    }

    /// <summary>
    /// Whether the app is installed, asked of Android's package manager through the Java bridge. Where there is no
    /// bridge (the desktop), no other app can be found and the answer is false; a failing Java call also counts as
    /// not installed.
    /// </summary>
    public static bool IsAppInstalled(string package)
    {
        IJavaBridge bridge = GamePlatform.Current.JavaBridge;
        if (!bridge.IsAndroid)
        {
            return false;
        }

        try
        {
            object? activity = bridge.GetStatic(IJavaBridge.PlayerClass, "currentActivity");
            object? packageManager = activity is null ? null : bridge.Call(activity, "getPackageManager");
            Log.Info(" ********LaunchOtherApp ");
            return packageManager is not null && bridge.Call(packageManager, "getLaunchIntentForPackage", package) is not null;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or ArgumentException)
        {
            Log.Info("exception" + e.Message);
            return false;
        }
    }

    /// <summary>Fetches an app's icon and keeps it as "Apps/" + id + ".png"; failures are ignored.</summary>
    public void IEDownloadImage(string link, string id)
    {
        Log.Info(link);
        if (!PromotionCache.IsSafeId(id))
        {
            return;
        }

        Pictures.DownloadPicture(link, result =>
        {
            if (result.Succeeded && result.Picture is not null)
            {
                Log.Info("Download done: " + id);
                StoreIcon(PromotionCache.IconPath(GamePlatform.App.DataFolder, id), result);
            }
        });
    }

    /// <summary>Caches a downloaded icon as PNG: a PNG's bytes as they came, any other picture encoded again.</summary>
    public static bool StoreIcon(string path, DownloadResult downloaded)
    {
        ArgumentNullException.ThrowIfNull(downloaded);
        byte[] bytes = IsPng(downloaded.Bytes) || downloaded.Picture is null
            ? downloaded.Bytes
            : PictureCodec.EncodePng(downloaded.Picture);
        return PromotionCache.Write(path, bytes);
    }

    /// <summary>
    /// The weighted choice list of <paramref name="apps"/>: each index repeated as many times as that app's score
    /// (none for a score of 0 or less). When the scores add up to more than <see cref="MaxWeightedEntries"/>, each
    /// count is scaled down in proportion.
    /// </summary>
    public static void BuildWeightedList(IReadOnlyList<AppPromotionData> apps, List<int> into)
    {
        ArgumentNullException.ThrowIfNull(apps);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        long total = 0;
        for (int i = 0; i < apps.Count; i++)
        {
            total += Math.Max(apps[i].score, 0);
        }

        for (int i = 0; i < apps.Count; i++)
        {
            long score = Math.Max(apps[i].score, 0);
            long count = total <= MaxWeightedEntries ? score : score * MaxWeightedEntries / total;
            for (long k = 0; k < count; k++)
            {
                into.Add(i);
            }
        }
    }

    /// <summary>A random entry of the weighted list, as an index of <paramref name="apps"/>; -1 when either list is empty.</summary>
    public static int PickWeighted(List<int> weighted, List<AppPromotionData> apps)
    {
        if (weighted.Count == 0 || apps.Count == 0)
        {
            return -1;
        }

        int index = weighted[GameRandom.Range(0, weighted.Count)];

        // The list may have been parsed again, shorter, since the weighted list was built.
        return index < apps.Count ? index : index % apps.Count;
    }

    /// <summary>Counts an app's time on show down by a frame; true once it has run out.</summary>
    public static bool TimeIsUp(ref float timeLeft)
    {
        if (timeLeft > 0f)
        {
            timeLeft -= Time.DeltaTime;
        }

        return timeLeft <= 0f;
    }

    /// <summary>A press of a promotion: the click, the analytics event, then the app's page (only an http or https address is opened).</summary>
    public static void OpenApp(string clickEvent, AppPromotionData app)
    {
        MenuClick.Play(GameManager.instance, GameSoundManager.instance);
        PromotionEvents.Send(clickEvent, app.name);
        GamePlatform.App.OpenUrl(app.link);
    }

    /// <summary>
    /// Turns to another app: the app on show leaves the list, the next is picked evenly among the others, and the
    /// app on show goes back at the end, so it is never picked twice in a row. The app on show is looked up where it
    /// now stands, since the display and the panel turn the same list. Returns the next app's index.
    /// </summary>
    public static int Rotate(List<AppPromotionData> apps, int currentIndex, AppPromotionData shown)
    {
        int at = currentIndex >= 0 && currentIndex < apps.Count && apps[currentIndex] == shown ? currentIndex : apps.IndexOf(shown);
        if (at < 0)
        {
            // The list was parsed again without it: any app of the new list.
            return GameRandom.Range(0, apps.Count);
        }

        apps.RemoveAt(at);
        int next = GameRandom.Range(0, apps.Count);
        apps.Add(shown);
        return next;
    }

    private static bool TryRead(JsonElement e, out AppPromotionData record)
    {
        record = default;
        if (e.ValueKind != JsonValueKind.Object
            || !TryText(e, "name", out string name) || !TryText(e, "link", out string link)
            || !TryText(e, "image", out string image) || !TryText(e, "id", out string id)
            || !TryText(e, "package", out string package) || !TryText(e, "score", out string scoreText)
            || !int.TryParse(scoreText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
        {
            return false;
        }

        if (!PromotionCache.IsSafeId(id))
        {
            Log.Warning("The promotion list's id \"" + id + "\" holds more than letters, digits, '-' and '_'; the list ends before it");
            return false;
        }

        TryText(e, "full_image", out string fullImage);
        TryText(e, "video", out string video);
        record = new AppPromotionData(id, name, package, link, image, fullImage, video, score);
        return true;
    }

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

    private static bool IsPng(byte[] b) => b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47;
}
