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
/// <remarks>
/// A headless run given no frame count ends by itself: once its script has nothing more to feed and the game has
/// waited on the player at a panel (a level won, lost or paused) for <see cref="SettleFrames"/> frames, or after
/// <see cref="DefaultFrameLimit"/> frames at the latest.
/// </remarks>
public sealed class RunSession
{
    /// <summary>Most frames of a headless run without a frame count: ten minutes of game time.</summary>
    public const int DefaultFrameLimit = 36_000;

    /// <summary>Frames the game waits on a panel, with the script done, before such a run ends (one second).</summary>
    public const int SettleFrames = 60;

    private readonly InputScript script;
    private int waitingFrames;
    private volatile string? stopRequest;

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

    /// <summary>Whether the game waits on the player at a panel; the level's controller answers.</summary>
    public Func<bool> WaitingOnPlayer { get; set; } = static () => LevelPanels.WaitOnPlayer();

    /// <summary>Why the run was asked to stop from outside (a signal's name), or null.</summary>
    public string? StopRequest => stopRequest;

    /// <summary>Asks the run to stop at the end of the frame in progress; any thread may call it.</summary>
    public void RequestStop(string reason) => stopRequest ??= reason;

    public void BeforeFrame() => script.Apply(Runtime.Time.FrameCount, Runtime.Input, ClickButton);

    /// <summary>Called after each frame has run (the memory report listens here).</summary>
    public Action? FrameEnded { get; set; }

    public void AfterFrame()
    {
        FramesRun++;
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames, or, when null, until the run ends by itself (see the remarks
    /// on the class). A quit asked by the game or a stop asked from outside end it at the end of a frame.
    /// </summary>
    public RunOutcome RunHeadless(int? frames)
    {
        int limit = frames ?? DefaultFrameLimit;
        try
        {
            while (FramesRun < limit && !Runtime.QuitRequested && stopRequest is null)
            {
                BeforeFrame();
                Runtime.Step();
                AfterFrame();
                if (frames is null && HasSettled())
                {
                    break;
                }
            }

            return RunOutcome.Completed;
        }
        catch (InputScriptException e)
        {
            Fail(e.Message, e);
            return RunOutcome.BadInput;
        }
        catch (OutOfMemoryException)
        {
            // The frame's garbage is unreachable now; a short message and the report can still be made.
            Error = $"out of memory at frame {Runtime.Time.FrameCount}";
            Engine.Logging.Log.Error(Error);
            return RunOutcome.Failed;
        }
        catch (Exception e)
        {
            Fail($"unhandled error at frame {Runtime.Time.FrameCount}: {e.Message}", e);
            return RunOutcome.Failed;
        }
    }

    private bool HasSettled()
    {
        waitingFrames = script.IsExhaustedAt(Runtime.Time.FrameCount) && WaitingOnPlayer() ? waitingFrames + 1 : 0;
        return waitingFrames >= SettleFrames;
    }

    /// <summary>Ends the run as failed with <paramref name="message"/>, logged unless the caller has said it already.</summary>
    public void Fail(string message, Exception? e, bool log = true)
    {
        Error = message;
        if (e is not null && e is not InputScriptException)
        {
            Engine.Logging.Log.Exception(e);
        }

        if (log)
        {
            Engine.Logging.Log.Error(message);
        }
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
