using System.Text.Json;
using Tarvok.Engine;
using Tarvok.Engine.Automation;

namespace Tarvok.Content.Boot;

/// <summary>How a run ended.</summary>
public enum RunOutcome
{
    Completed = 0,
    Failed = 1,
    BadInput = 2,
}

/// <summary>
/// One run of the game driven frame by frame: it feeds the input script in before each frame, runs the frames
/// (headless) and writes the run report. The window host uses the same session and calls
/// <see cref="BeforeFrame"/> before each of its frames.
/// </summary>
public sealed class RunSession
{
    private readonly InputScript script;

    public RunSession(EngineRuntime runtime, InputScript script)
    {
        Runtime = runtime;
        this.script = script;
    }

    public EngineRuntime Runtime { get; }

    public int FramesRun { get; private set; }

    /// <summary>The error that ended the run, if any.</summary>
    public string? Error { get; private set; }

    /// <summary>Clicks the active button of that name; set by the user interface once it is installed.</summary>
    public Func<string, bool> ClickButton { get; set; } = static _ => false;

    /// <summary>Writes the settings section of the report; set by the boot once the store exists.</summary>
    public Action<Utf8JsonWriter> WriteSettings { get; set; } = static _ => { };

    /// <summary>The recent log lines for the report.</summary>
    public Func<IEnumerable<string>> RecentLog { get; set; } = static () => [];

    public void BeforeFrame() => script.Apply(Runtime.Time.FrameCount, Runtime.Input, ClickButton);

    public void AfterFrame() => FramesRun++;

    /// <summary>Runs up to <paramref name="frames"/> frames (or until the game quits when null).</summary>
    public RunOutcome RunHeadless(int? frames)
    {
        try
        {
            while ((frames is null || FramesRun < frames) && !Runtime.QuitRequested)
            {
                BeforeFrame();
                Runtime.Step();
                AfterFrame();
            }

            return RunOutcome.Completed;
        }
        catch (InputScriptException e)
        {
            Fail(e.Message, e);
            return RunOutcome.BadInput;
        }
        catch (Exception e)
        {
            Fail($"unhandled error at frame {Runtime.Time.FrameCount}: {e.Message}", e);
            return RunOutcome.Failed;
        }
    }

    public void Fail(string message, Exception? e)
    {
        Error = message;
        if (e is not null && e is not InputScriptException)
        {
            Engine.Logging.Log.Exception(e);
        }

        Engine.Logging.Log.Error(message);
    }

    public void WriteReport(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using FileStream f = File.Create(path);
        RunReportWriter.Write(f, FramesRun, Runtime.Scenes.ActiveSceneName, Runtime.ReportSections, WriteSettings, RecentLog(), Error);
    }
}
