using System.Text.Json;
using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Ads;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.Game.UI;
using Tarvok.TestSupport;

namespace Tarvok.Game.Tests.Ads;

/// <summary>
/// A run with the ad facade, the ad-network controller and the progress store in scene "0A", the house ad
/// networks as <see cref="Settings"/> say, the user interface, and a dialogs manager tagged in each of the scenes
/// "1" and "2". Real time follows <see cref="RealClock"/> when <c>manualRealTime</c> is set, the frame clock otherwise.
/// </summary>
internal sealed class AdsRun : IDisposable
{
    private readonly HeadlessRun run;

    public AdsRun(HouseAdSettings? settings = null, bool manualRealTime = false, int bannerStatus = 0, int deltaSecondShowInter = 0, IRemoteConfigService? remote = null)
    {
        Settings = settings ?? Fast(AdFillMode.Always);
        Sink = new DesktopAnalytics(null);
        HouseAds = new HouseAdNetworks(Settings, seed: 7);
        var services = new GameServices { Analytics = Sink, EngineAnalytics = Sink, HouseAds = HouseAds, RemoteConfig = remote ?? new DesktopRemoteConfig(null, null) };
        run = HeadlessRun.Bare(services: services);
        Rt = run.Runtime;
        Ui = UISystem.AddTo(Rt);
        if (manualRealTime)
        {
            Rt.Time.UseRealClock(() => RealClock);
        }

        run.Store.SetInt("BANNER_STATUS", bannerStatus);
        run.Store.SetInt("DELTA_SECOND_SHOW_INTER", deltaSecondShowInter);
        Rt.Scenes.Add("0A", _ =>
        {
            new SceneObject("GameManager").AddComponent<GameManager>();
            new SceneObject("AdManager").AddComponent<AdManager>();
            new SceneObject("GoogleMobileAdsDemo").AddComponent<GoogleMobileAdsDemo>();
        });
        Rt.Scenes.Add("1", _ => Dialogs("1"));
        Rt.Scenes.Add("2", _ => Dialogs("2"));
        Rt.Start();
    }

    /// <summary>The house networks with short loads (0.5 s) for <paramref name="mode"/>.</summary>
    public static HouseAdSettings Fast(AdFillMode mode, int primaryFailFirst = 0) => new HouseAdSettings
    {
        Primary = new HouseNetworkSettings { LoadDelay = 0.5f, FailFirst = primaryFailFirst },
        Secondary = new HouseNetworkSettings { LoadDelay = 0.5f },
    }.WithMode(mode);

    public EngineRuntime Rt { get; }

    public UISystem Ui { get; }

    public HouseAdSettings Settings { get; }

    public HouseAdNetworks HouseAds { get; }

    public DesktopAnalytics Sink { get; }

    public double RealClock { get; set; }

    public AdManager Facade => AdManager.instance!;

    public GoogleMobileAdsDemo Networks => GoogleMobileAdsDemo.instance!;

    public HouseAdScreen Screen => HouseAds.Screen;

    public IReadOnlyList<string> LogLines => run.LogLines;

    public static OtherDialogsManager DialogsIn(string scene) =>
        SceneObject.FindWithTag(AdManager.OtherDialogsManagerTag)!.GetComponent<OtherDialogsManager>()!;

    private static void Dialogs(string scene)
    {
        var o = new SceneObject("Dialogs" + scene) { Tag = AdManager.OtherDialogsManagerTag };
        var dialogs = o.AddComponent<OtherDialogsManager>();
        dialogs.youGotGemsPanel = new SceneObject("YouGotGems" + scene);
        dialogs.youGotGemsPanel.SetActive(false);
    }

    public void Steps(int frames) => run.Steps(frames);

    /// <summary>Steps whole frames for <paramref name="seconds"/> of game time (real time too unless it is manual).</summary>
    public void StepSeconds(float seconds) => run.Steps((int)MathF.Round(seconds * 60f));

    /// <summary>Steps until <paramref name="done"/> holds (at most a minute of frames).</summary>
    public void StepUntil(Func<bool> done)
    {
        for (int i = 0; i < 3600 && !done(); i++)
        {
            Rt.Step();
        }

        Assert.True(done(), "the awaited state never came");
    }

    /// <summary>Steps until both networks have answered their first loads.</summary>
    public AdsRun Loaded()
    {
        Steps(45);
        return this;
    }

    public void LoadScene(string name)
    {
        Rt.Scenes.LoadScene(name);
        Rt.Step();
    }

    public Button ButtonNamed(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>Event names sent so far, in order.</summary>
    public string[] Events() => [.. Sink.Recent.Select(l => JsonDocument.Parse(l).RootElement)
        .Where(l => l.TryGetProperty("event", out _) && l.GetProperty("source").GetString() == "analytics")
        .Select(l => l.GetProperty("event").GetString()!)];

    /// <summary>The parameters of each event of that name, in order.</summary>
    public Dictionary<string, string>[] EventParameters(string name) => [.. Sink.Recent.Select(l => JsonDocument.Parse(l).RootElement)
        .Where(l => l.TryGetProperty("event", out JsonElement e) && e.GetString() == name)
        .Select(l => l.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!))];

    public void Dispose() => run.Dispose();
}
