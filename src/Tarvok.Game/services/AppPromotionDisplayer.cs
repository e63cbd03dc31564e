using System.Collections;
using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Services;

/// <summary>
/// Shows one promoted app: its icon with its name, or its video when one is cached and the platform has a video
/// player. A missing icon or video is downloaded into the data folder; the icon is shown once it is there, the
/// video the next time the app comes up. The name, the pressable icon and the video show only while the
/// cross-promotion switch (<see cref="DataManager.ShowCross"/>) is 1; the files are fetched either way.
/// </summary>
public class AppPromotionDisplayer : Behaviour
{
    /// <summary>Seconds an app stays when its icon is shown, and when its video is.</summary>
    public const float IconSeconds = 3f;
    public const float VideoSeconds = 10f;

    /// <summary>Seconds a video has to start playing before it is hidden.</summary>
    public const float VideoStartSeconds = 1f;

    // The video downloads under way, by cache file: an app that comes up again meanwhile does not fetch it twice.
    private static readonly RunLocal<HashSet<string>> VideosUnderWay = new(static () => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The app on show.</summary>
    public AppPromotionData appData;

    /// <summary>The persistent data folder.</summary>
    public string dataPath = string.Empty;

    /// <summary>The pressable promotion, hidden until its picture is loaded.</summary>
    public SceneObject? button;

    public RawImage? icon;

    public Text? textName;

    /// <summary>The cache file of the icon on show.</summary>
    public string filePath = string.Empty;

    /// <summary>Seconds left before the next app.</summary>
    public float timeOutApp;

    /// <summary>The platform's video player; absent on the desktop.</summary>
    public VideoPlayer? videoPlayer;

    public string fileVideoPath = string.Empty;

    [NonSerialized]
    private bool videoOnShow;

    /// <summary>Shows <paramref name="data"/>: its name at once, its video or icon from the cache or once downloaded.</summary>
    public void SetupData(AppPromotionData data)
    {
        appData = data;
        dataPath = GamePlatform.App.DataFolder;
        if (textName != null)
        {
            textName.Value = "<color=yellow>" + data.name + "</color>";
        }

        timeOutApp = IconSeconds;
        videoOnShow = false;
        if (!PromotionCache.IsSafeId(data.id))
        {
            Log.Warning("A promoted app whose id \"" + data.id + "\" cannot name a file is not shown");
            return;
        }

        fileVideoPath = PromotionCache.VideoPath(dataPath, data.id);
        bool videoCached = File.Exists(fileVideoPath);
        if (videoCached && videoPlayer != null)
        {
            timeOutApp = VideoSeconds;
            StartRoutine(PlayCachedVideo(data));
        }
        else if (!videoCached && !string.IsNullOrEmpty(data.video))
        {
            DownloadVideo(data.video, fileVideoPath);
        }

        filePath = PromotionCache.IconPath(dataPath, data.id);
        Log.Info("file Path :" + filePath);
        PromotionPicture.Load(filePath, data.image, asPng: true, () => this != null && appData == data, ShowIcon);
    }

    /// <summary>The video cannot be played: it is hidden, no longer listened to, and its cache file is dropped so that it is fetched again.</summary>
    public void VideoErrorHandle(VideoPlayer source, string message)
    {
        Log.Info(message);
        if (videoPlayer != null)
        {
            videoPlayer.GameObject.SetActive(false);
            videoPlayer.ErrorReceived -= VideoErrorHandle;
        }

        if (fileVideoPath.Length > 0 && source != null && source.url == PromotionCache.FileUrl(fileVideoPath))
        {
            PromotionCache.Drop(fileVideoPath);
        }
    }

    public override void OnDestroy()
    {
        if (videoPlayer != null)
        {
            videoPlayer.ErrorReceived -= VideoErrorHandle;
        }

        PromotionPicture.Release(icon);
    }

    private void ShowIcon(Picture picture)
    {
        PromotionPicture.Show(icon, picture);
        if (DataManager.ShowCross != 1)
        {
            return;
        }

        if (textName != null)
        {
            textName.GameObject.SetActive(true);
        }

        // A video on show keeps the place of the icon.
        if (!videoOnShow)
        {
            SetShown(button, true);
            PromotionEvents.Send(PromotionEvents.ShowCrossIcon, appData.name);
        }
    }

    private IEnumerator PlayCachedVideo(AppPromotionData data)
    {
        VideoPlayer player = videoPlayer!;
        string url = PromotionCache.FileUrl(fileVideoPath);
        Log.Info(url);
        if (PromotionCache.TryCheckVideo(fileVideoPath, out string? error))
        {
            if (DataManager.ShowCross == 1)
            {
                SetShown(button, false);
                player.GameObject.SetActive(true);
                videoOnShow = true;
                PromotionEvents.Send(PromotionEvents.ShowCrossVideo, data.name);
            }

            player.url = url;
            player.Prepare();
            player.Play();
        }
        else
        {
            Log.Info(error ?? string.Empty);
        }

        yield return new WaitForRealSeconds(VideoStartSeconds);
        if (player != null && !player.IsPlaying)
        {
            player.GameObject.SetActive(false);
            if (appData == data)
            {
                videoOnShow = false;
                timeOutApp = IconSeconds;
            }
        }
    }

    /// <summary>Shows or hides a part of the display that the scene may leave out.</summary>
    protected static void SetShown(SceneObject? part, bool shown)
    {
        if (part != null)
        {
            part.SetActive(shown);
        }
    }

    private static void DownloadVideo(string url, string path)
    {
        HashSet<string> underWay = VideosUnderWay.Value;
        if (!underWay.Add(path))
        {
            return;
        }

        GetAppPromotion.Videos.DownloadBytes(url, result =>
        {
            underWay.Remove(path);
            if (!result.Succeeded)
            {
                // Expected without a network: noted, not warned about, as the display turns every few seconds.
                Log.Info(result.Error ?? "Video download failed");
                return;
            }

            Log.Info("Download video done");
            PromotionCache.Write(path, result.Bytes);
            Log.Info(path);
        });
    }
}
