using System.CommandLine;
using Tarvok.Content.Boot;
using Tarvok.Engine;
using Tarvok.Engine.Automation;

namespace Tarvok.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, GPU or sound device." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames (60 frames are one second)." };
        var scene = new Option<string?>("--scene") { Description = "Start at this scene (\"0A\", \"0B\", \"1\" to \"100\", \"demo\")." };
        var seed = new Option<ulong>("--seed") { Description = "Seed of the game's random source.", DefaultValueFactory = _ => 1UL };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, logs and caches." };
        var input = new Option<string?>("--input") { Description = "Replay an input script (one '<frame> <verb> <arguments>' per line)." };
        var report = new Option<string?>("--report") { Description = "Write a JSON report of the final state to this file." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the window at --at-frame (window runs)." };
        var atFrame = new Option<int?>("--at-frame") { Description = "The frame of --screenshot." };
        var offline = new Option<bool>("--offline") { Description = "Act as if there were no network." };
        var online = new Option<bool>("--online") { Description = "Act as if the network were reachable." };
        var remoteConfig = new Option<string?>("--remote-config") { Description = "Address (http or https) of the remote settings document." };
        var recordAudio = new Option<string?>("--record-audio") { Description = "Also render the game's sound into this WAV file." };

        var root = new RootCommand("Tarvok: a side-scrolling platform game.");
        foreach (Option o in new Option[] { headless, frames, scene, seed, dataDir, input, report, screenshot, atFrame, offline, online, remoteConfig, recordAudio })
        {
            root.Options.Add(o);
        }

        var exportArtDir = new Argument<string>("DIR") { Description = "Folder to write into." };
        var exportArt = new Command("export-art", "Write the atlas, a contact sheet and the Tiled tileset.") { exportArtDir };
        exportArt.SetAction(r => ContentExports.ExportArt(r.GetValue(exportArtDir)!));
        root.Subcommands.Add(exportArt);

        var exportAudioDir = new Argument<string>("DIR") { Description = "Folder to write into." };
        var exportAudio = new Command("export-audio", "Write every sound effect and music track as a WAV file.") { exportAudioDir };
        exportAudio.SetAction(r => ContentExports.ExportAudio(r.GetValue(exportAudioDir)!));
        root.Subcommands.Add(exportAudio);

        root.SetAction(r =>
        {
            if (r.GetValue(offline) && r.GetValue(online))
            {
                Console.Error.WriteLine("tarvok: --offline and --online cannot be used together.");
                return ExitBadArguments;
            }

            if (r.GetValue(screenshot) is not null && r.GetValue(headless))
            {
                Console.Error.WriteLine("tarvok: --screenshot needs a window; leave out --headless.");
                return ExitBadArguments;
            }

            if (r.GetValue(remoteConfig) is { } address && !Engine.Platform.AppServices.TryCheckWebAddress(address, out _))
            {
                Console.Error.WriteLine($"tarvok: --remote-config needs an http or https address, not '{address}'.");
                return ExitBadArguments;
            }

            if (r.GetValue(screenshot) is not null && r.GetValue(atFrame) is null)
            {
                Console.Error.WriteLine("tarvok: --screenshot needs --at-frame N.");
                return ExitBadArguments;
            }

            if (r.GetValue(frames) is < 0 || r.GetValue(atFrame) is < 0)
            {
                Console.Error.WriteLine("tarvok: frame numbers cannot be negative.");
                return ExitBadArguments;
            }

            var options = new RunOptions
            {
                Headless = r.GetValue(headless),
                Frames = r.GetValue(frames),
                Scene = r.GetValue(scene),
                Seed = r.GetValue(seed),
                DataDirectory = r.GetValue(dataDir),
                InputFile = r.GetValue(input),
                ReportFile = r.GetValue(report),
                ScreenshotFile = r.GetValue(screenshot),
                ScreenshotFrame = r.GetValue(atFrame),
                NetworkReachable = r.GetValue(offline) ? false : r.GetValue(online) ? true : null,
                RemoteConfigAddress = r.GetValue(remoteConfig),
                RecordAudioFile = r.GetValue(recordAudio),
            };
            return Run(options);
        });

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (System.CommandLine.Parsing.ParseError e in parsed.Errors)
            {
                Console.Error.WriteLine($"tarvok: {e.Message}");
            }

            Console.Error.WriteLine("Try 'tarvok --help'.");
            return ExitBadArguments;
        }

        return parsed.Invoke();
    }

    public static int Run(RunOptions options)
    {
        InputScript script;
        try
        {
            script = options.InputFile is null ? InputScript.Empty : InputScript.Load(options.InputFile);
        }
        catch (InputScriptException e)
        {
            Console.Error.WriteLine($"tarvok: {options.InputFile}: {e.Message}");
            return ExitBadArguments;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tarvok: cannot read the input script: {e.Message}");
            return ExitBadArguments;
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
            });
        }
        catch (Exception e)
        {
            // Nothing ran: the report says so and why (the data folder cannot be made, the content is damaged...).
            Console.Error.WriteLine($"tarvok: the game could not start: {e}");
            WriteStartFailureReport(options.ReportFile, e);
            return ExitError;
        }

        if (options.Scene is not null && !rt.Scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"tarvok: unknown scene '{options.Scene}'.");
            return ExitBadArguments;
        }

        if (options.RecordAudioFile is not null)
        {
            rt.AudioRecording = new Engine.Audio.AudioRecording();
        }

        var session = new RunSession(rt, script)
        {
            WriteSettings = rt.Settings.WriteValues,
            ClickButton = rt.RequireSystem<Engine.UI.UISystem>().Click,
            RecentLog = static () => Array.ConvertAll(Engine.Logging.Log.RecentLines, l => l.ToString()),
        };
        RunOutcome outcome;
        try
        {
            rt.Start(options.Scene);
            outcome = options.Headless ? session.RunHeadless(options.Frames) : RunWindow(session, options);
        }
        catch (Exception e)
        {
            session.Fail($"unhandled error while starting: {e.Message}", e);
            outcome = RunOutcome.Failed;
        }

        // Progress written during the run is kept however the run ended.
        rt.Settings.Flush();
        if (options.RecordAudioFile is not null && rt.AudioRecording is not null)
        {
            try
            {
                rt.AudioRecording.WriteWav(options.RecordAudioFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                session.Fail($"cannot write the sound recording: {e.Message}", null);
                outcome = RunOutcome.Failed;
            }
        }

        if (options.ReportFile is not null)
        {
            try
            {
                session.WriteReport(options.ReportFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                Console.Error.WriteLine($"tarvok: cannot write the report: {e.Message}");
                return ExitError;
            }
        }

        return (int)outcome;
    }

    private static void WriteStartFailureReport(string? path, Exception e)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            using FileStream f = File.Create(path);
            RunReportWriter.Write(f, 0, string.Empty, new RunStateSections(), static _ => { }, [], $"the game could not start: {e.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tarvok: cannot write the report: {ex.Message}");
        }
    }

    private static RunOutcome RunWindow(RunSession session, RunOptions options)
    {
        bool badScript = false;
        int code = Host.WindowHost.Run(session.Runtime, new Host.WindowHostOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotFile,
            ScreenshotFrame = options.ScreenshotFrame ?? 0,
            WallClock = options.InputFile is null,
            BeforeStep = _ =>
            {
                if (badScript)
                {
                    return;
                }

                try
                {
                    session.BeforeFrame();
                }
                catch (InputScriptException e)
                {
                    // The script asked for something that is not there: end the window run as a bad script.
                    badScript = true;
                    session.Fail(e.Message, e);
                    session.Runtime.QuitRequested = true;
                }
            },
            AfterStep = _ => session.AfterFrame(),
        });
        if (badScript)
        {
            return RunOutcome.BadInput;
        }

        if (code != Host.WindowHost.ExitOk)
        {
            session.Fail("the window run failed (the log says why)", null);
            return RunOutcome.Failed;
        }

        return RunOutcome.Completed;
    }
}
