using System.Runtime.InteropServices;
using Tarvok.Content.Boot;
using Tarvok.Desktop.Host;
using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;

namespace Tarvok.Desktop.Running;

/// <summary>
/// One run of the game from the command line: checks what it was given, boots the game, runs it headless or in
/// the window, and however it ends (completed, failed, stopped by a signal) flushes the store and writes the sound
/// recording and the report.
/// </summary>
internal static class GameRunner
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitBadArguments = 2;

    /// <summary>The run went well but the player's progress could not be saved (a read-only or full data folder).</summary>
    public const int ExitNotSaved = 3;

    public static int Run(RunOptions options)
    {
        if (LoadScript(options.InputFile, out InputScript script) is { } scriptProblem)
        {
            return Refuse(options, scriptProblem, ExitBadArguments);
        }

        // A recorded level replays from its level, with its seed and its assists, unless told otherwise.
        Game.Data.ReplayHeader? replay = options.InputFile is { } scriptPath ? ReadReplayHeader(scriptPath) : null;
        if (replay is not null)
        {
            options = options with
            {
                Scene = options.Scene ?? replay.Level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Seed = options.SeedGiven ? options.Seed : replay.Seed,
            };
        }

        string? scene = null;
        if (options.Scene is not null && (scene = SceneCatalog.Find(options.Scene)) is null)
        {
            return Refuse(options, UnknownScene(options.Scene), ExitBadArguments);
        }

        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            return Refuse(options, noDisplay, ExitError);
        }

        string dataFolder = DataPaths.Resolve(options.DataDirectory);
        if (DataFolderCheck.Problem(dataFolder) is { } folderProblem)
        {
            return Refuse(options, $"the game could not start: the data folder '{dataFolder}' cannot be used: {folderProblem}", ExitError);
        }

        EngineRuntime rt;
        try
        {
            rt = GameBoot.CreateRuntime(new BootOptions
            {
                Seed = options.Seed,
                Headless = options.Headless,
                DataDirectory = options.DataDirectory,
                NetworkReachable = options.NetworkReachable,
                RemoteConfigAddress = options.RemoteConfigAddress,
                Ads = options.Ads,
                WatchLevel = options.WatchLevel,

                // A level route (a script without a recorded level's header) was written from the level's first
                // frame, as a player who has turned the free power-up offer off; a player's recorded run replays
                // with the data folder's settings, as it was played.
                HoldBackFreeOffer = options.InputFile is not null && replay is null,
            });
        }
        catch (Exception e)
        {
            // The details go to the log file; the player gets one line.
            Log.Configure(stderr: false, logFilePath: Path.Combine(dataFolder, Log.DefaultFileName));
            Log.Exception(e);
            return Refuse(options, $"the game could not start: {e.Message}", ExitError);
        }

        if (replay is not null)
        {
            Game.Data.AssistSettings.UseReplayAssists(rt, replay.Assists);
        }

        if (options.RecordAudioFile is { } recordPath)
        {
            try
            {
                rt.AudioRecording = AudioRecording.ToFile(recordPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return Refuse(options, $"cannot write the sound recording '{recordPath}': {e.Message}", ExitError);
            }
        }

        var session = new RunSession(rt, script)
        {
            WriteSettings = rt.Settings.WriteValues,
            ClickButton = rt.RequireSystem<Engine.UI.UISystem>().Click,
            RecentLog = static () => Array.ConvertAll(Log.RecentLines, l => Engine.Graphics.RichText.Strip(l.ToString())),
        };
        MemoryReport? memory = null;
        if (options.MemoryReport)
        {
            memory = new MemoryReport(Console.Out);
            session.FrameEnded = () => memory.AfterFrame(rt.Scenes.ActiveSceneName, session.FramesRun);
        }

        int code = new Finisher(options, session).Run(scene);
        memory?.RunEnded(rt.Scenes.ActiveSceneName, session.FramesRun);
        return code;
    }

    /// <summary>The valid names, the game's apart from the samples.</summary>
    public static string UnknownScene(string name) =>
        $"there is no scene '{name}'. The game's scenes: {SceneCatalog.GameScenesText}. Sample scenes: {SceneCatalog.SampleScenesText}.";

    private static string? LoadScript(string? path, out InputScript script)
    {
        script = InputScript.Empty;
        if (path is null)
        {
            return null;
        }

        if (Directory.Exists(path))
        {
            return $"--input '{path}' is a folder; give the input script's file.";
        }

        try
        {
            script = InputScript.Load(path);
            return null;
        }
        catch (InputScriptException e)
        {
            return $"{path}: {e.Message}";
        }
        catch (FileNotFoundException)
        {
            return $"--input '{path}': there is no such file.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read the input script '{path}': {e.Message}";
        }
    }

    /// <summary>The header of a recorded level, when the script is one (it was read whole a moment ago).</summary>
    private static Game.Data.ReplayHeader? ReadReplayHeader(string path)
    {
        try
        {
            return Game.Data.ReplayHeader.Parse(Engine.Platform.LimitedFile.ReadAllText(path, InputScript.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int Refuse(RunOptions options, string problem, int exitCode)
    {
        Console.Error.WriteLine($"tarvok: {problem}");
        EarlyReport.Write(options.ReportFile, problem, options.Scene ?? string.Empty);
        return exitCode;
    }

    /// <summary>Runs the session and, whatever happens, ends it properly.</summary>
    private sealed class Finisher(RunOptions options, RunSession session)
    {
        private int finished;

        public int Run(string? scene)
        {
            EngineRuntime rt = session.Runtime;
            UnhandledExceptionEventHandler lastWords = OnUnhandled;
            AppDomain.CurrentDomain.UnhandledException += lastWords;
            using StopSignals signals = StopSignals.Listen(session.RequestStop);
            RunOutcome outcome;
            try
            {
                rt.Start(scene);
                outcome = options.Headless ? session.RunHeadless(options.Frames) : WindowRun.Run(session, options);
            }
            catch (OutOfMemoryException)
            {
                session.Fail("out of memory while starting", null);
                outcome = RunOutcome.Failed;
            }
            catch (Exception e)
            {
                session.Fail($"unhandled error while starting: {e.Message}", e);
                outcome = RunOutcome.Failed;
            }
            finally
            {
                AppDomain.CurrentDomain.UnhandledException -= lastWords;
            }

            if (signals.Received is { } signal && session.Error is null)
            {
                session.Fail($"stopped by {StopSignals.NameOf(signal)} after {session.FramesRun} frames", null, log: false);
            }

            int code = Finish((int)outcome);
            return signals.Received is { } s ? StopSignals.ExitCodeOf(s) : code;
        }

        /// <summary>An error on another thread ends the process: leave the store, the recording and the report.</summary>
        private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
        {
            session.Fail($"unhandled error: {(e.ExceptionObject as Exception)?.Message ?? e.ExceptionObject?.ToString()}", e.ExceptionObject as Exception);
            Finish(ExitError);
        }

        private int Finish(int code)
        {
            if (Interlocked.Exchange(ref finished, 1) != 0)
            {
                return code;
            }

            EngineRuntime rt = session.Runtime;

            // Progress written during the run is kept however the run ended, and so are its log and analytics lines.
            rt.Settings.Flush();
            if (rt.Settings.SaveProblem is { } notSaved)
            {
                string line = "progress cannot be saved: " + notSaved;
                Log.Info("The run ends and its " + line);
                Console.Error.WriteLine("tarvok: " + line);
                code = code == ExitOk ? ExitNotSaved : code;
            }

            Tarvok.Engine.Storage.BackgroundWriter.FlushAll();
            if (rt.AudioRecording is { } recording)
            {
                try
                {
                    recording.Finish();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    session.Fail($"cannot write the sound recording '{recording.FilePath}': {e.Message}", null);
                    code = ExitError;
                }
            }

            if (options.ReportFile is { } path)
            {
                try
                {
                    ReportFile.Prepare(path);
                    session.WriteReport(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
                {
                    Console.Error.WriteLine($"tarvok: cannot write the report '{path}': {e.Message}");
                    return ExitError;
                }
            }

            return code;
        }
    }
}
