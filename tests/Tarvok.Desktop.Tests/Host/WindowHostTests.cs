using StbImageSharp;
using Tarvok.Content.Demo;
using Tarvok.Desktop.Host;
using Tarvok.Engine;
using Tarvok.Engine.Logging;

namespace Tarvok.Desktop.Tests.Host;

public sealed class WindowHostTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvok-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void Demo_runs_in_the_window_and_its_screenshot_shows_sky_floor_and_walker()
    {
        var rt = new EngineRuntime(new EngineOptions { StopOnError = true });
        rt.Scenes.Add(DemoScene.Name, DemoScene.Build);
        rt.Start();
        string shot = Path.Combine(dir, "demo.png");
        int afterSteps = 0;
        bool exited = false;
        bool streamed = false;

        int code = WindowHost.Run(rt, new WindowHostOptions
        {
            ScreenshotPath = shot,
            ScreenshotFrame = 20,
            AfterStep = r =>
            {
                afterSteps++;
                streamed |= r.HostPullsAudio;
            },
            OnExiting = () => exited = true,
        });

        Assert.Equal(WindowHost.ExitOk, code);
        Assert.Equal(20, rt.Time.FrameCount);
        Assert.Equal(20, afterSteps);
        Assert.True(exited);

        // The window streamed the mixer (ALSA's null device in CI) or said once that it plays silent.
        Assert.True(streamed || Array.Exists(Log.RecentLines, l => l.Message.StartsWith("No sound device", StringComparison.Ordinal)));

        ImageResult png = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Factor 3: the virtual screen fills the window; the sky is the camera's clear colour, the floor is earth.
        Assert.Equal((0x00, 0x99, 0xdb), Pixel(png, 640, 300));
        Assert.Equal((0xb8, 0x6f, 0x50), Pixel(png, 640, 700));

        // The walker's outline colour appears just above the floor, and nowhere else is it that dark at that height.
        bool walkerSeen = false;
        for (int x = 0; x < png.Width && !walkerSeen; x++)
        {
            walkerSeen = Pixel(png, x, 600) == (0x18, 0x14, 0x25);
        }

        Assert.True(walkerSeen);
    }

    [WindowFact]
    public void Frames_option_stops_the_window_and_a_quit_request_ends_it_early()
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("empty", _ => new SceneObject("Nothing"));
        rt.Start();
        Assert.Equal(WindowHost.ExitOk, WindowHost.Run(rt, new WindowHostOptions { Frames = 5 }));
        Assert.Equal(5, rt.Time.FrameCount);

        var quitting = new EngineRuntime();
        quitting.Scenes.Add("empty", _ => new SceneObject("Nothing"));
        quitting.Start();
        int code = WindowHost.Run(quitting, new WindowHostOptions
        {
            Frames = 600,
            AfterStep = r => r.QuitRequested = r.Time.FrameCount == 3,
        });
        Assert.Equal(WindowHost.ExitOk, code);
        Assert.Equal(3, quitting.Time.FrameCount);
    }

    private static (int R, int G, int B) Pixel(ImageResult png, int x, int y)
    {
        int i = (y * png.Width + x) * 3;
        return (png.Data[i], png.Data[i + 1], png.Data[i + 2]);
    }
}
