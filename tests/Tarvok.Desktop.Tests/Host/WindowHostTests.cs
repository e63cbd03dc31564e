/*
 * Runs the built program in a child process and judges it by what it leaves behind: exit code,
 * output, JSON report, screenshot and recorded sound. A test prepares its files in a temporary
 * directory, passes their paths to Tarvok, which waits for the child to end, and then reads the
 * results with the small helpers at the bottom. The pixel checks compare the screenshot with
 * colours taken from freshly built art, so redrawn sky or floor tiles need no new numbers here.
 */
using System.Diagnostics;
using System.Text.Json;
using StbImageSharp;
using Tarvok.Content.Art;
using Tarvok.Engine.Graphics;

namespace Tarvok.Desktop.Tests.Host;

/// <summary>
/// The real window, run as the `tarvok` program in a child process (a process opens one window in its life).
/// </summary>
[Collection(OneDisplay.Name)]
public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so reports, screenshots and settings never carry
    /// over from one test to the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tarvok-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void Demo_screenshot_shows_sky_floor_walker_and_faded_in_panel_at_the_frame_asked_for()
    {
        string shot = Path.Combine(dir, "demo.png");
        string report = Path.Combine(dir, "report.json");
        (int code, string log) = Tarvok("--scene", "demo", "--screenshot", shot, "--at-frame", "70", "--report", report);
        Assert.True(code == 0, log);
        // No --frames is given: the run has to end by itself on the screenshot's frame.
        Assert.Equal(70, FramesIn(report));

        // The window either streamed its sound (ALSA's null device in CI) or said once that it plays silent.
        Assert.True(!log.Contains("No sound device", StringComparison.Ordinal) || CountOf(log, "No sound device") == 1, log);

        // Three bytes per pixel without alpha is the layout Pixel computes its index for.
        ImageResult png = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Factor 3: the virtual screen fills the window. Above the hills is the sky's own colours; the lowest
        // rows show nothing but the floor tile's own colours.
        Atlas atlas = GameArt.Build().Atlas;
        Assert.Contains(Pixel(png, 300, 100), ColorsOf(atlas, "bg_green_sky"));
        HashSet<(int, int, int)> floorColors = ColorsOf(atlas, "tile_green_inner");
        // At factor 3, window row 710 is virtual row 236 of 240. A step of 7 is no multiple of the
        // factor, so the samples land on varying columns of the tile.
        for (int x = 0; x < png.Width; x += 7)
        {
            Assert.Contains(Pixel(png, x, 710), floorColors);
        }

        // The walker's dark outline shows just above the floor (the hills behind it have no outline).
        Assert.True(RowHas(png, 600, (0x18, 0x14, 0x25)), "no walker above the floor");

        // The panel has faded in and the fade's end event turned its title yellow.
        Assert.True(RowHas(png, 228, (0xfe, 0xe7, 0x61)), "the panel title is not yellow");
    }

    [WindowFact]
    public void The_window_opens_at_the_stored_scale_and_no_larger_than_the_screen_allows()
    {
        var sizes = new List<(int, int)>();
        // The order matters for the final comparison: 2 fits and is used as stored (854 x 480), 9
        // does not fit and comes down to 3.
        foreach (int stored in new[] { 2, 9 })
        {
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            // Written before the child starts, into the same data directory that Tarvok passes on;
            // the second pass overwrites the first one's settings.
            File.WriteAllText(Path.Combine(dir, "data", "settings.json"), "{\"version\":1,\"values\":{\"windowScale\":{\"int\":" + stored + "}}}");
            string shot = Path.Combine(dir, "scaled.png");
            (int code, string log) = Tarvok("--scene", "demo", "--screenshot", shot, "--at-frame", "5");
            Assert.True(code == 0, log);
            ImageResult png = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            sizes.Add((png.Width, png.Height));
        }

        // The test display is 1280x720: scale 3 is the largest window that fits it.
        Assert.Equal([(854, 480), (1280, 720)], sizes);
    }

    [WindowFact]
    public void Frames_option_ends_the_window_run_after_that_many_frames()
    {
        string report = Path.Combine(dir, "report.json");
        (int code, string log) = Tarvok("--scene", "demo", "--frames", "7", "--report", report);
        Assert.True(code == 0, log);
        Assert.Equal(7, FramesIn(report));
    }

    [WindowFact]
    public void A_failed_click_ends_the_window_run_on_the_frame_a_headless_run_ends_on()
    {
        string script = Path.Combine(dir, "click.txt");
        // The leading 5 is the frame of the click. No button has that name, so the run must stop
        // there with exit code 2, and no --frames limit is needed to end it.
        File.WriteAllText(script, "5 click NoSuchButton\n");
        string report = Path.Combine(dir, "report.json");
        (int code, string log) = Tarvok("--scene", "demo", "--input", script, "--report", report);
        Assert.True(code == 2, log);
        Assert.Equal(5, FramesIn(report));
        (int headlessCode, _) = Tarvok("--headless", "--scene", "demo", "--input", script, "--report", report);
        Assert.Equal(2, headlessCode);
        Assert.Equal(5, FramesIn(report));
    }

    [WindowFact]
    public void A_window_run_records_the_sound_it_plays()
    {
        string wav = Path.Combine(dir, "sound.wav");
        (int code, string log) = Tarvok("--scene", "demo", "--frames", "30", "--record-audio", wav);
        Assert.True(code == 0, log);
        byte[] bytes = File.ReadAllBytes(wav);
        // A frame at 60 per second holds 44100 / 60 = 735 stereo samples of 4 bytes. Ten frames'
        // worth after the 44-byte header is enough, though 30 were run, which leaves room for
        // sound that starts late.
        Assert.True(bytes.Length > 44 + (10 * 735 * 4), $"{bytes.Length} bytes");
        // Bytes 40 to 43 of a plain WAV header give the length of the sample data, so this fails
        // if the header was not completed when the run ended.
        Assert.Equal(bytes.Length - 44, System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        bool sound = false;
        // One 16-bit sample other than zero proves sound; the loop stops at the first.
        for (int i = 44; i + 1 < bytes.Length && !sound; i += 2)
        {
            sound = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i)) != 0;
        }

        Assert.True(sound, "the recording is silent");
    }

    /// <summary>
    /// Runs the program to its end and returns its exit code with its output, standard output first
    /// and errors after it, not interleaved in time.
    /// </summary>
    private (int Code, string Log) Tarvok(params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "tarvok.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child uses
        // the same host as the tests; otherwise dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(exe);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Added to each run, so the child keeps its settings in the test's directory.
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(dir, "data"));
        using Process p = Process.Start(start)!;
        // Both pipes are drained from the start: a child that fills one nobody reads would block
        // and never exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The window run did not end within a minute.");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static int FramesIn(string report)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("frames").GetInt32();
    }

    /// <summary>
    /// Counts occurrences that do not overlap. The search moves on by the length of the part, which
    /// therefore must not be empty.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// The distinct colours of a sprite. Red sits in the lowest byte: 0xFF251418 gives (0x18, 0x14,
    /// 0x25), and the top byte is dropped.
    /// </summary>
    private static HashSet<(int, int, int)> ColorsOf(Atlas atlas, string sprite)
    {
        var colors = new HashSet<(int, int, int)>();
        foreach (uint p in atlas.Extract(atlas[sprite]).Pixels)
        {
            colors.Add(((int)(p & 0xFF), (int)((p >> 8) & 0xFF), (int)((p >> 16) & 0xFF)));
        }

        return colors;
    }

    /// <summary>
    /// Matches exactly, which works because whole-number scaling blends no neighbouring pixels.
    /// </summary>
    private static bool RowHas(ImageResult png, int y, (int, int, int) color)
    {
        for (int x = 0; x < png.Width; x++)
        {
            if (Pixel(png, x, y) == color)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Rows follow each other without padding: (300, 100) in a picture 1280 wide starts at byte
    /// (100 * 1280 + 300) * 3 = 384900.
    /// </summary>
    private static (int R, int G, int B) Pixel(ImageResult png, int x, int y)
    {
        int i = (y * png.Width + x) * 3;
        return (png.Data[i], png.Data[i + 1], png.Data[i + 2]);
    }
}
