using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Storage;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;

namespace Tarvok.Game.UI;

/// <summary>
/// A one-line strip, over every screen of the run, that says when the player's progress cannot be saved (a full
/// disk, a read-only data folder) and why, so that nothing is lost in silence. While there is trouble it tries
/// again every few seconds of real time, and goes away once the store can write again. Kept for the whole run.
/// </summary>
public sealed class SaveProblemBanner : Behaviour
{
    public const string ObjectName = "SaveProblemBanner";

    /// <summary>What the strip says before the reason.</summary>
    public const string Prefix = "progress cannot be saved: ";

    /// <summary>Real seconds between tries while saving fails.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>The strip shown while there is trouble (scene-set).</summary>
    public SceneObject? strip;

    /// <summary>Its line of text (scene-set).</summary>
    public Text? line;

    private static readonly RunLocal<SaveProblemBanner?> Kept = new();

    [NonSerialized] private string? shown;
    [NonSerialized] private float nextTry;

    /// <summary>The text the strip shows, or null while it is hidden.</summary>
    public string? ShownText => strip != null && strip!.ActiveSelf ? line?.Value : null;

    private static SettingsStore Store => GamePlatform.Settings;

    public override void Awake()
    {
        if (!RunWide.Keep(Kept, this))
        {
            return;
        }

        RunReport.Register("progress", ReportState);
        nextTry = Time.RealTimeSinceStartup + RetrySeconds;
        Show(Store.SaveProblem);
    }

    public override void Update()
    {
        SettingsStore store = Store;
        if (store.SaveProblem is not null && Time.RealTimeSinceStartup >= nextTry)
        {
            nextTry = Time.RealTimeSinceStartup + RetrySeconds;
            store.RetrySave();
        }

        if (!ReferenceEquals(store.SaveProblem, shown))
        {
            Show(store.SaveProblem);
        }
    }

    private void Show(string? problem)
    {
        shown = problem;
        if (problem is not null && line != null)
        {
            line!.Value = Prefix + problem;
        }

        if (strip != null)
        {
            strip!.SetActive(problem is not null);
        }
    }

    private static IReadOnlyDictionary<string, object?> ReportState() => new Dictionary<string, object?>
    {
        ["problem"] = Store.SaveProblem,
    };
}
