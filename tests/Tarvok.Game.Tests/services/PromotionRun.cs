using System.Text.Json;
using Tarvok.Engine;
using Tarvok.Engine.Platform;
using Tarvok.Engine.UI;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;

namespace Tarvok.Game.Tests.Promotion;

/// <summary>
/// A headless run for the promotion: a local web server for the pictures and videos, analytics kept in memory, a
/// browser that only notes the addresses it is given, and the display and the panel built in code as the menu's
/// recipe builds them (the parts the components are handed).
/// </summary>
internal sealed class PromotionRun : IDisposable
{
    /// <summary>A download that is meant to arrive has all the time a loaded machine may need.</summary>
    public static readonly TimeSpan Ample = TimeSpan.FromSeconds(30);

    public PromotionRun(bool online = true, IJavaBridge? bridge = null, ulong seed = 1)
    {
        Run = HeadlessRun.Bare(services: new GameServices { Analytics = Sink, EngineAnalytics = Sink, JavaBridge = bridge ?? AbsentJavaBridge.Instance }, seed: seed);
        Runtime.App = new AppServices(Run.DataFolder, Browser) { NetworkOverride = online };
        Runtime.Scenes.Add("menu", _ => { });
        Runtime.Start("menu");
    }

    public HeadlessRun Run { get; }

    public EngineRuntime Runtime => Run.Runtime;

    public LocalHttpServer Server { get; } = new();

    public DesktopAnalytics Sink { get; } = new(null);

    public NotingBrowser Browser { get; } = new();

    public string DataFolder => Run.DataFolder;

    public void Dispose()
    {
        Server.Dispose();
        Run.Dispose();
    }

    /// <summary>A plain PNG picture of one colour.</summary>
    public static byte[] Png(int width, int height, byte red = 200, byte green = 40, byte blue = 40)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (red, green, blue, 255);
        }

        return PictureCodec.EncodePng(new Picture(width, height, rgba));
    }

    /// <summary>One element of a promotion list, its icon, picture and video served at /ID.png, /ID_full.png and /ID.mp4 when asked.</summary>
    public string App(string id, string name, int score, bool video = false, string? link = null) =>
        JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["id"] = id,
            ["name"] = name,
            ["package"] = "org.example." + id,
            ["link"] = link ?? "https://example.org/" + id,
            ["image"] = Server.Url("/" + id + ".png"),
            ["full_image"] = Server.Url("/" + id + "_full.png"),
            ["video"] = video ? Server.Url("/" + id + ".mp4") : "",
            ["score"] = score,
        });

    /// <summary>Parses a list of <see cref="App"/> elements into the holder.</summary>
    public List<AppPromotionData> Parse(params string[] apps)
    {
        GetAppPromotion.Instance.ConvertDataToAppData("[" + string.Join(",", apps) + "]");
        return GetAppPromotion.Instance.listAppData;
    }

    public string CachePath(string relative) => Path.Combine(DataFolder, relative);

    /// <summary>Puts a file in the cache as an earlier run would have left it.</summary>
    public void Cache(string relative, byte[] bytes)
    {
        string path = CachePath(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Steps(int frames) => Run.Steps(frames);

    /// <summary>Steps frames (letting real time pass between them) until <paramref name="done"/> holds.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        DateTime deadline = DateTime.UtcNow + Ample;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "Timed out waiting for " + what);
            Thread.Sleep(2);
            Runtime.Step();
        }
    }

    /// <summary>Waits until the promotion's downloads have all been delivered.</summary>
    public void SettleDownloads() =>
        StepUntil(() => GetAppPromotion.Pictures.InFlight == 0 && GetAppPromotion.Videos.InFlight == 0, "the downloads");

    /// <summary>The names of the analytics events sent so far.</summary>
    public string[] Events() => [.. Sink.Recent
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Where(l => l.TryGetProperty("event", out _))
        .Select(l => l.GetProperty("event").GetString()!)];

    /// <summary>The display as the menu carries it, off until switched on.</summary>
    public Display BuildDisplay(VideoPlayer? player = null)
    {
        Display? built = null;
        Runtime.Build(() =>
        {
            var root = new SceneObject("AppPromotion");
            root.SetActive(false);
            root.AddComponent<CanvasGroup>();
            var face = new SceneObject("Button");
            face.Transform.SetParent(root.Transform, false);
            Button press = face.AddComponent<Button>();
            RawImage icon = new SceneObject("Icon").AddComponent<RawImage>();
            icon.Transform.SetParent(face.Transform, false);
            var close = new SceneObject("Close");
            close.Transform.SetParent(face.Transform, false);
            Button closeButton = close.AddComponent<Button>();
            face.SetActive(false);
            Text name = new SceneObject("Name").AddComponent<Text>();
            name.Transform.SetParent(root.Transform, false);
            name.GameObject.SetActive(false);

            AppPromotionController display = root.AddComponent<AppPromotionController>();
            display.button = face;
            display.icon = icon;
            display.textName = name;
            display.buttonClose = closeButton;
            display.videoPlayer = player;
            press.OnClick.AddListener(display.OnClick);
            built = new Display(display, press, closeButton);
        });
        return built!;
    }

    /// <summary>The panel as the menu carries it, off until its manager offers it.</summary>
    public PanelPromotion BuildPanel()
    {
        PanelPromotion? built = null;
        Runtime.Build(() =>
        {
            var root = new SceneObject("PanelPromotion");
            root.SetActive(false);
            var offer = new SceneObject("PromotionOffer");
            offer.Transform.SetParent(root.Transform, false);
            RawImage picture = new SceneObject("Picture").AddComponent<RawImage>();
            picture.Transform.SetParent(offer.Transform, false);
            Text name = new SceneObject("Name").AddComponent<Text>();
            name.Transform.SetParent(offer.Transform, false);
            offer.SetActive(false);
            built = root.AddComponent<PanelPromotion>();
            built.button = offer;
            built.icon = picture;
            built.textName = name;
        });
        return built!;
    }

    public sealed record Display(AppPromotionController Controller, Button Press, Button Close);

    /// <summary>A browser that notes the addresses the game hands it.</summary>
    public sealed class NotingBrowser : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }
}

/// <summary>A video player that plays, or not, as a test says, and reports an error when told.</summary>
public sealed class ScriptedVideoPlayer : VideoPlayer
{
    private bool playing;

    public bool Plays { get; set; } = true;

    public int PlayCount { get; private set; }

    public override bool IsPlaying => playing;

    public override void Prepare()
    {
    }

    public override void Play()
    {
        PlayCount++;
        playing = Plays;
    }

    public void Fail(string message)
    {
        playing = false;
        ReportError(message);
    }
}
