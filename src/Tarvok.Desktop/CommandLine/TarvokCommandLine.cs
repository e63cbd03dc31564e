/*
 * Turns the arguments of the program into one action and an exit code. The constructor builds the
 * command tree and attaches an action to each command; Invoke then parses, and either refuses on
 * parser errors or lets the parsed result run its action. A game run passes through Read, which
 * checks values and combinations and gives back either a RunOptions for GameRunner or a sentence
 * of complaint. Both kinds of complaint end in Refuse. The option fields serve twice, as
 * definitions for the parser and as the keys by which values are read back, so each must be added
 * to Root before parsing.
 */
using System.CommandLine;
using System.Globalization;
using Tarvok.Content.Boot;
using Tarvok.Desktop.Running;

namespace Tarvok.Desktop.CommandLine;

/// <summary>
/// The command line of the `tarvok` program: the options of a run and the export subcommands. Numbers are read
/// here rather than by the parser, so that a wrong one is explained in the player's words.
/// </summary>
internal sealed class TarvokCommandLine
{
    private readonly Option<bool> headless = new("--headless") { Description = "Run without a window, GPU or sound device." };
    private readonly Option<string?> frames = new("--frames") { Description = "Stop after N frames (60 frames are one second). Without it a headless run ends by itself once its script is done and the game waits on a panel, or after 36000 frames.", HelpName = "N" };
    private readonly Option<string?> scene = new("--scene") { Description = $"Start at this scene: {SceneCatalog.GameScenesText}. Sample scenes: {SceneCatalog.SampleScenesText}. Any case.", HelpName = "NAME" };
    private readonly Option<string?> seed = new("--seed") { Description = "Seed of the game's random source, a whole number (default 1).", HelpName = "N" };
    private readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder for saved progress, logs and caches.", HelpName = "DIR" };
    private readonly Option<string?> input = new("--input") { Description = "Replay an input script (one '<frame> <verb> <arguments>' per line). A recorded level (replays/level-N.txt in the data folder, the best run of level N) replays from its level with its own seed and assists: tarvok --scene N --input FILE. Any other script plays its levels without the free power-up offer, as level routes are written.", HelpName = "FILE" };
    private readonly Option<string?> report = new("--report") { Description = "Write a JSON report of the final state to this file, however the run ends.", HelpName = "FILE" };
    private readonly Option<string?> screenshot = new("--screenshot") { Description = "Write a PNG of the window at --at-frame, then end the run (window runs only).", HelpName = "FILE" };
    private readonly Option<string?> atFrame = new("--at-frame") { Description = "The frame of --screenshot.", HelpName = "N" };
    /// <summary>
    /// Together with --online this makes three states, since giving neither leaves the network
    /// question open as null in the run options. Read refuses the pair.
    /// </summary>
    private readonly Option<bool> offline = new("--offline") { Description = "Act as if the network were unreachable: nothing is fetched." };
    private readonly Option<bool> online = new("--online") { Description = "Act as if the network were reachable." };
    private readonly Option<string?> remoteConfig = new("--remote-config") { Description = "Address (http or https) of the remote settings document.", HelpName = "URL" };
    private readonly Option<string?> recordAudio = new("--record-audio") { Description = "Also write the game's sound into this WAV file as it plays.", HelpName = "FILE" };
    private readonly Option<bool> memoryReport = new("--memory-report") { Description = "Print the managed heap, the rest of the process's memory and the total after the first frame of each scene and at the end." };
    /// <summary>
    /// The flag carries no level itself: Read takes the number from --scene and hands it on as
    /// WatchLevel.
    /// </summary>
    private readonly Option<bool> watch = new("--watch") { Description = "With --scene N: start level N again from its start each time its map file (content/levels/N.tmj) is saved, as from Tiled; a map with problems lists them on the screen until the next save." };
    /// <summary>
    /// Kept as text here; Read turns it into an AdFillMode, so an unknown word gets a message
    /// listing the accepted ones.
    /// </summary>
    private readonly Option<string?> ads = new("--ads") { Description = "Which house ad networks fill: always, never, primary-only, secondary-only or flaky (one in two).", HelpName = "MODE" };

    /// <summary>
    /// Nothing is parsed here. The actions set below are lambdas that run later, from Invoke, and
    /// read their values from the parse result they are given.
    /// </summary>
    public TarvokCommandLine()
    {
        Root = new RootCommand("Tarvok: a side-scrolling platform game. With no options the window opens on the main menu.");
        // A new option field has to be listed here as well, or the parser will reject its name as
        // unknown. The options are added to the root command alone and are not recursive, so the
        // subcommands do not inherit them.
        foreach (Option o in new Option[] { headless, frames, scene, seed, dataDir, input, report, screenshot, atFrame, offline, online, remoteConfig, recordAudio, ads, memoryReport, watch })
        {
            Root.Options.Add(o);
        }

        var exportArtDir = new Argument<string>("DIR") { Description = "Folder to write into." };
        var exportArt = new Command("export-art", "Write the atlas, a contact sheet, the Tiled tileset and the application icon.") { exportArtDir };
        // The null-forgiving mark rests on the argument being required: a missing DIR is a parser
        // error, which Invoke refuses before this action can run. The other export commands rely
        // on the same rule.
        exportArt.SetAction(r => ContentExports.ExportArt(r.GetValue(exportArtDir)!));
        Root.Subcommands.Add(exportArt);

        var exportAudioDir = new Argument<string>("DIR") { Description = "Folder to write into." };
        var exportAudio = new Command("export-audio", "Write every sound effect and music track as a WAV file.") { exportAudioDir };
        exportAudio.SetAction(r => ContentExports.ExportAudio(r.GetValue(exportAudioDir)!));
        Root.Subcommands.Add(exportAudio);

        // The level stays text at this point and is passed on as typed, so the parser does not
        // reject a word that is not a number; only a missing argument stops here.
        var exportMapLevel = new Argument<string>("N") { Description = "The level's number." };
        var exportMapFile = new Argument<string>("FILE.png") { Description = "The PNG file to write." };
        var exportMapRoutes = new Option<bool>("--route") { Description = "Draw the level's routes over it: the hero's place in each frame of the route to the flag (red) and of the all-coins route (white), replayed headless." };
        var exportMap = new Command("export-map", "Draw a whole level at one pixel per pixel: every tile, object and the hero's start.") { exportMapLevel, exportMapFile, exportMapRoutes };
        exportMap.SetAction(r => ContentExports.ExportMap(r.GetValue(exportMapLevel)!, r.GetValue(exportMapFile)!, r.GetValue(exportMapRoutes)));
        Root.Subcommands.Add(exportMap);

        var exportWorldNumber = new Argument<string>("W") { Description = "The world's number (world 1: levels 1 to 20)." };
        var exportWorldFile = new Argument<string>("FILE.png") { Description = "The PNG file to write." };
        var exportWorld = new Command("export-world", "Draw every built level of a world, each whole and shrunk to a quarter, one under the other and numbered.") { exportWorldNumber, exportWorldFile };
        exportWorld.SetAction(r => ContentExports.ExportWorld(r.GetValue(exportWorldNumber)!, r.GetValue(exportWorldFile)!));
        Root.Subcommands.Add(exportWorld);

        // A separate option object from the root's --data-dir, because root options do not reach
        // subcommands. Its action must read this local one; the field would not hold what was
        // typed after `notifications`. Left out, it yields null.
        var notificationsDataDir = new Option<string?>("--data-dir") { Description = "The game's data folder (default as for a run).", HelpName = "DIR" };
        var deliver = new Option<bool>("--deliver") { Description = "First show the reminders whose time has come through the desktop's notification service (notify-send)." };
        var notifications = new Command("notifications", "List the reminders the game has set for the days ahead.") { notificationsDataDir, deliver };
        notifications.SetAction(r => NotificationsCommand.Run(r.GetValue(notificationsDataDir), r.GetValue(deliver), TimeProvider.System, null, Console.Out));
        Root.Subcommands.Add(notifications);

        // Runs when no subcommand was named. The options from Read may be used only if it returned
        // null; otherwise they are bare defaults. The returned number becomes the result of
        // Invoke.
        Root.SetAction(r =>
        {
            string? problem = Read(r, out RunOptions options);
            return problem is null ? GameRunner.Run(options) : Refuse(r, problem);
        });
    }

    public RootCommand Root { get; }

    /// <summary>
    /// Returns the process's exit code. Errors the parser finds, such as an unknown option or a
    /// missing argument, are dealt with before any action runs, so the actions can count on a
    /// well-formed command line.
    /// </summary>
    public int Invoke(string[] args)
    {
        ParseResult parsed = Root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            var words = new List<string>();
            foreach (System.CommandLine.Parsing.ParseError e in parsed.Errors)
            {
                words.Add(e.Message);
            }

            // All parser messages are joined into one sentence line, so that the console and the
            // report carry the same single text.
            return Refuse(parsed, string.Join(" ", words));
        }

        // Runs the action of whichever command was matched, including the built-in help that a
        // RootCommand brings with it.
        return parsed.Invoke();
    }

    /// <summary>Explains a wrong use on standard error, writes the report if one was asked for, and exits 2.</summary>
    private int Refuse(ParseResult parsed, string problem)
    {
        Console.Error.WriteLine($"tarvok: {problem}");
        Console.Error.WriteLine("Try 'tarvok --help'.");
        string? reportPath = null;
        try
        {
            // Reading an option whose own arguments failed to parse throws, for example --report
            // with no file after it. The path then stays null and the refusal still finishes with
            // its exit code.
            reportPath = parsed.GetValue(report);
        }
        catch (InvalidOperationException)
        {
            // --report itself is what is wrong.
        }

        EarlyReport.Write(reportPath, problem);
        return GameRunner.ExitBadArguments;
    }

    /// <summary>The run's options, or the reason they cannot be used together.</summary>
    private string? Read(ParseResult r, out RunOptions options)
    {
        // An out parameter must be set before every return, so this default stands in on the
        // refusal paths; the real options are built at the end.
        options = new RunOptions();
        // TryFrames returns true with a null count when the option is absent, so only text that
        // was given and is wrong gets refused here.
        if (!TryFrames(r.GetValue(frames), out int? frameCount))
        {
            return "--frames needs a whole number of frames (0 or more), not '" + r.GetValue(frames) + "'.";
        }

        if (!TryFrames(r.GetValue(atFrame), out int? shotFrame))
        {
            return "--at-frame needs a whole number of frames (0 or more), not '" + r.GetValue(atFrame) + "'.";
        }

        // The default applies only when --seed is absent. NumberStyles.None accepts digits alone,
        // so '42' passes, while '-1', '+5' and '1,000' are refused, as is anything above the ulong
        // range. Trim lets surrounding spaces through.
        ulong seedValue = 1;
        if (r.GetValue(seed) is { } seedText &&
            !ulong.TryParse(seedText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out seedValue))
        {
            return $"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{seedText}'.";
        }

        string? shot = r.GetValue(screenshot);
        bool isHeadless = r.GetValue(headless);
        if (r.GetValue(offline) && r.GetValue(online))
        {
            return "--offline and --online cannot be used together.";
        }

        if (shot is not null && isHeadless)
        {
            return "--screenshot needs a window; leave out --headless.";
        }

        // This check and the next make --screenshot and --at-frame come as a pair, so from here on
        // a frame number implies a file to write.
        if (shot is not null && shotFrame is null)
        {
            return "--screenshot needs --at-frame N, the frame to picture.";
        }

        if (shot is null && shotFrame is not null)
        {
            return "--at-frame is the frame of --screenshot; give --screenshot FILE too.";
        }

        // Comparing nullable numbers gives false if either is null, so a run without --frames
        // passes. With --at-frame 300 and --frames 200 the run is refused; 200 with 200 is
        // accepted.
        if (shotFrame > frameCount)
        {
            return $"--screenshot at frame {shotFrame} would never be taken: --frames ends the run after {frameCount} frames.";
        }

        if (r.GetValue(remoteConfig) is { } address && !Engine.Platform.AppServices.TryCheckWebAddress(address, out _))
        {
            return $"--remote-config needs an http or https address, not '{address}'.";
        }

        if (SameFile(r) is { } clash)
        {
            return clash;
        }

        // Stays null unless --watch was given with a valid level, so a non-null value is itself
        // the sign that watching is on.
        int? watchLevel = null;
        if (r.GetValue(watch))
        {
            string? watched = r.GetValue(scene);
            // The tests run left to right: no scene, then text that is not plain digits, then a
            // number outside 1 to levelCount. A scene given by name therefore fails even if it
            // exists, as watching needs a number.
            if (watched is null || !int.TryParse(watched.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level is < 1 or > Game.Data.GameManager.levelCount)
            {
                return "--watch needs --scene N, the number of the level (1 to 100) whose map to watch.";
            }

            watchLevel = level;
        }

        // Null records that --ads was not given, which differs from every mode the player can
        // name.
        Game.Platform.HouseAds.AdFillMode? adMode = null;
        if (r.GetValue(ads) is { } adsWord)
        {
            if (!Game.Platform.HouseAds.HouseAdSettings.TryParseMode(adsWord, out Game.Platform.HouseAds.AdFillMode parsed))
            {
                return $"--ads takes always, never, primary-only, secondary-only or flaky, not '{adsWord}'.";
            }

            adMode = parsed;
        }

        // Built only once every check has passed. SeedGiven tells an explicit '--seed 1' from the
        // default of 1, which Seed alone cannot show. NetworkReachable is false for --offline,
        // true for --online and null for neither; the order of that test does not matter, because
        // the pair was refused above.
        options = new RunOptions
        {
            Headless = isHeadless,
            Frames = frameCount,
            Scene = r.GetValue(scene),
            Seed = seedValue,
            SeedGiven = r.GetValue(seed) is not null,
            DataDirectory = r.GetValue(dataDir),
            InputFile = r.GetValue(input),
            ReportFile = r.GetValue(report),
            ScreenshotFile = shot,
            ScreenshotFrame = shotFrame,
            NetworkReachable = r.GetValue(offline) ? false : r.GetValue(online) ? true : null,
            RemoteConfigAddress = r.GetValue(remoteConfig),
            RecordAudioFile = r.GetValue(recordAudio),
            Ads = adMode,
            MemoryReport = r.GetValue(memoryReport),
            WatchLevel = watchLevel,
        };
        return null;
    }

    /// <summary>
    /// The result says whether the text is acceptable, not whether a number was given: absent text
    /// returns true with a null value. Callers must look at both.
    /// </summary>
    private static bool TryFrames(string? text, out int? value)
    {
        value = null;
        if (text is null)
        {
            return true;
        }

        // Accepts 0 to 2147483647 in digits only. '60' gives 60, while '-1', '1.5' and
        // '3000000000' (too large for an int) return false with the value still null.
        if (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            value = n;
            return true;
        }

        return false;
    }

    /// <summary>Two options naming one file would overwrite each other (or the script being read).</summary>
    private string? SameFile(ParseResult r)
    {
        (string Option, string? Path)[] files =
        [
            ("--input", r.GetValue(input)), ("--report", r.GetValue(report)),
            ("--screenshot", r.GetValue(screenshot)), ("--record-audio", r.GetValue(recordAudio)),
        ];
        // Starting j after i compares each pair once and never a file with itself: four files make
        // six pairs. The first clash found is the one reported.
        for (int i = 0; i < files.Length; i++)
        {
            for (int j = i + 1; j < files.Length; j++)
            {
                // Options that were not given are null and match nothing. Full paths make
                // 'run.txt' and './run.txt' equal, while the ordinal comparison keeps 'Run.txt'
                // and 'run.txt' apart.
                if (files[i].Path is { } a && files[j].Path is { } b &&
                    string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal))
                {
                    return $"{files[i].Option} and {files[j].Option} name the same file '{a}'.";
                }
            }
        }

        return null;
    }
}
