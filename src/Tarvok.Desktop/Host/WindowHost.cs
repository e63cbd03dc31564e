using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input.Touch;
using StbImageWriteSharp;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Logging;

namespace Tarvok.Desktop.Host;

/// <summary>
/// The desktop window: runs an engine run at a fixed 60 frames a second, feeds it the keyboard, gamepad, mouse and
/// touches, draws each frame's draw list letterboxed at a whole scale, streams its sound, tells it when the window
/// loses or regains focus, and ends when the game asks to quit, when the window closes, or after the frames or the
/// screenshot it was asked for.
/// </summary>
public sealed class WindowHost : Microsoft.Xna.Framework.Game
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;

    /// <summary>The window could not be opened (no display, no graphics device); the log has the details.</summary>
    public const int ExitNoWindow = 3;

    private static int windowsOpened;
    private readonly EngineRuntime runtime;
    private readonly WindowHostOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly HostInput input;
    private RenderSystem render = null!;
    private FramePresenter? presenter;
    private AudioOutput? audio;
    private Letterbox letterbox;
    private bool screenshotPending;
    private bool paused;
    private bool exiting;
    private bool resizing;
    private bool initialized;
    private int windowVersion;
    private int gameSpeed = GamePace.FullSpeed;
    private long firstFrameAt;
    private readonly FramePacer pacer = new();

    private WindowHost(EngineRuntime runtime, WindowHostOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        input = new HostInput(runtime.Input);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.VSync,
            IsFullScreen = options.FullScreen,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = GamePace.FrameTime(gameSpeed);
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>Frames run so far by this window.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Whether the screenshot asked for was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>The first error that ended the run, if any.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>
    /// Opens the window and runs <paramref name="runtime"/> (already started) in it until it ends. Returns 0, or 1
    /// when the window could not open, a frame failed with the run set to stop on errors, or the screenshot could
    /// not be written. One window per process: MonoGame's desktop platform cannot be brought up again once it
    /// has been shut down in the same process.
    /// </summary>
    public static int Run(EngineRuntime runtime, WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        if (Interlocked.Exchange(ref windowsOpened, 1) != 0)
        {
            Log.Error("This process has already run its window; a second one cannot be opened.");
            return ExitFailed;
        }

        WindowHost? host = null;
        try
        {
            host = new WindowHost(runtime, options);
            host.Run();
        }
        catch (Exception e)
        {
            if (host is null || !host.initialized)
            {
                // Said in one line by the caller; the details are for the log file.
                Log.Info($"The window could not be opened: {e.GetType().Name}: {e.Message}");
                return ExitNoWindow;
            }

            Log.Error($"The window run failed: {e.Message}");
            Log.Exception(e);
            host.Failure ??= e;
        }
        finally
        {
            host?.Dispose();
        }

        bool shotMissing = options.ScreenshotPath is not null && !host!.ScreenshotWritten;
        if (shotMissing && host!.Failure is null)
        {
            Log.Error($"The screenshot was not taken: the run ended after {host.FramesRun} frames, before frame {options.ScreenshotFrame}.");
        }

        return host!.Failure is null && !shotMissing ? ExitOk : ExitFailed;
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (options.WallClock)
        {
            runtime.Time.UseRealClock(static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        }
        render = runtime.GetSystem<RenderSystem>() ?? AddRenderSystem(runtime);
        DisplayMode screen = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        runtime.Window.SetScreen(screen.Width, screen.Height);
        windowVersion = runtime.Window.Version;
        options.ScreenKnown?.Invoke(runtime);
        FollowWindowRequest();
        UpdateLetterbox();
        screenshotPending = options.ScreenshotPath is not null && options.ScreenshotFrame <= runtime.Time.FrameCount;
        if (options.Sound)
        {
            // A recording run plays its sound too: the recording is what went to the device (or, with no device,
            // what the frame loop mixed).
            audio = AudioOutput.TryOpen(runtime.Mixer, runtime.AudioRecording);
            runtime.HostPullsAudio = audio is not null;
        }

        initialized = true;
    }

    protected override void LoadContent() => presenter = new FramePresenter(GraphicsDevice, options.ReleaseAtlasPixels);

    protected override void Update(GameTime gameTime)
    {
        base.Update(gameTime);
        pacer.FrameStarted(TargetElapsedTime, Stopwatch.GetTimestamp());
        if (exiting)
        {
            return;
        }

        FollowGameSpeed();
        input.Poll(letterbox, IsActive || !paused);
        if (input.FullScreenToggled)
        {
            runtime.Window.Request(!runtime.Window.FullScreen, runtime.Window.Scale);
            options.WindowChanged?.Invoke(runtime);
        }

        FollowWindowRequest();

        // Hold the simulation while a screenshot waits to be drawn, so that it shows exactly the frame asked for.
        if (!screenshotPending && !FramesDone)
        {
            options.BeforeStep?.Invoke(runtime);
            if (runtime.QuitRequested)
            {
                // Asked before the frame (a failed click, a stop): the frame is not run, as in a headless run.
                BeginExit();
                return;
            }

            try
            {
                runtime.Step();
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }

            if (FramesRun++ == 0)
            {
                firstFrameAt = Stopwatch.GetTimestamp();
            }

            options.AfterStep?.Invoke(runtime);
            if (options.ScreenshotPath is not null && !ScreenshotWritten && runtime.Time.FrameCount == options.ScreenshotFrame)
            {
                screenshotPending = true;
            }
        }

        if (runtime.QuitRequested || (FramesDone && !screenshotPending))
        {
            BeginExit();
        }

        audio?.Pump();
    }

    protected override void Draw(GameTime gameTime)
    {
        base.Draw(gameTime);
        if (presenter is null)
        {
            return;
        }

        DrawList list = render.BuildFrame();
        presenter.Present(list, render.Textures, letterbox);
        if (screenshotPending)
        {
            screenshotPending = false;
            WriteScreenshot(options.ScreenshotPath!);
            if (options.ExitAfterScreenshot || FramesDone)
            {
                BeginExit();
            }
        }

        TimeSpan sleep = exiting ? TimeSpan.Zero : pacer.SleepBefore(Stopwatch.GetTimestamp());
        if (sleep > TimeSpan.Zero)
        {
            Thread.Sleep(sleep);
        }
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        if (paused)
        {
            paused = false;
            runtime.NotifyApplicationPause(false);
        }
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        if (!paused && initialized && !exiting)
        {
            paused = true;
            input.ReleaseAll();
            runtime.NotifyApplicationPause(true);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        exiting = true;
        if (FramesRun > 1)
        {
            // What the player's game speed came to in real time, for anyone checking the pace.
            double seconds = Stopwatch.GetElapsedTime(firstFrameAt).TotalSeconds;
            Log.Info(FormattableString.Invariant($"The window ran {FramesRun} frames in {seconds:0.00} s of real time at {gameSpeed} % game speed."));
        }

        try
        {
            options.OnExiting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (audio is not null)
            {
                audio.Dispose();
                audio = null;
                runtime.HostPullsAudio = false;
            }

            presenter?.Dispose();
            presenter = null;
        }

        base.Dispose(disposing);
    }

    /// <summary>Spaces the frames for the game speed the player has chosen; the frames themselves never change.</summary>
    private void FollowGameSpeed()
    {
        int speed = options.GameSpeed?.Invoke() ?? GamePace.FullSpeed;
        if (speed != gameSpeed)
        {
            gameSpeed = speed;
            TargetElapsedTime = GamePace.FrameTime(speed);
        }
    }

    private bool FramesDone => options.Frames is { } n && FramesRun >= n;

    private static RenderSystem AddRenderSystem(EngineRuntime runtime)
    {
        var system = new RenderSystem(runtime);
        runtime.AddSystem(system);
        return system;
    }

    private void BeginExit()
    {
        if (!exiting)
        {
            exiting = true;
            Exit();
        }
    }

    private void Fail(Exception e)
    {
        Failure ??= e;
        Log.Error($"A frame failed: {e.Message}");
        Log.Exception(e);
        BeginExit();
    }

    /// <summary>
    /// Applies what the game last asked of the window (<c>EngineRuntime.Window</c>): full screen at the display's
    /// size, or a window of the asked scale. A scale asked in full screen is the window's size on leaving it.
    /// </summary>
    private void FollowWindowRequest()
    {
        WindowControl want = runtime.Window;
        if (want.Version == windowVersion)
        {
            return;
        }

        windowVersion = want.Version;
        (int w, int h) = WindowControl.SizeAt(want.Scale);
        if (want.FullScreen)
        {
            if (graphics.IsFullScreen)
            {
                return;
            }

            DisplayMode mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            if (!graphics.IsFullScreen && graphics.PreferredBackBufferWidth == w && graphics.PreferredBackBufferHeight == h)
            {
                return;
            }

            graphics.PreferredBackBufferWidth = w;
            graphics.PreferredBackBufferHeight = h;
            graphics.IsFullScreen = false;
        }

        ApplyGraphics();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing)
        {
            return;
        }

        Rectangle bounds = Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0 &&
            (bounds.Width != graphics.PreferredBackBufferWidth || bounds.Height != graphics.PreferredBackBufferHeight))
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            ApplyGraphics();
        }
        else
        {
            UpdateLetterbox();
        }
    }

    private void ApplyGraphics()
    {
        resizing = true;
        try
        {
            graphics.ApplyChanges();
        }
        finally
        {
            resizing = false;
        }

        UpdateLetterbox();
    }

    private void UpdateLetterbox()
    {
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        letterbox = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        TouchPanel.DisplayWidth = pp.BackBufferWidth;
        TouchPanel.DisplayHeight = pp.BackBufferHeight;
    }

    private void WriteScreenshot(string path)
    {
        try
        {
            PresentationParameters pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new byte[w * h * 4];
            GraphicsDevice.GetBackBufferData(pixels);
            for (int i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }

            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            using (FileStream file = File.Create(path))
            {
                new ImageWriter().WritePng(pixels, w, h, ColorComponents.RedGreenBlueAlpha, file);
            }

            ScreenshotWritten = true;
            Log.Info($"Screenshot of frame {runtime.Time.FrameCount} written to {path} ({w}x{h}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            Failure ??= e;
            Log.Error($"Cannot write the screenshot {path}: {e.Message}");
        }
    }
}
