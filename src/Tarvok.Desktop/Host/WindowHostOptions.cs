using Tarvok.Engine;

namespace Tarvok.Desktop.Host;

/// <summary>How the window runs a game.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Tarvok";

    /// <summary>Window size at start (the window can be resized).</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Stop after this many frames (null: run until quit).</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of what the window shows once <see cref="ScreenshotFrame"/> frames have run.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames run before the screenshot (0: the first picture, before any frame).</summary>
    public int ScreenshotFrame { get; init; }

    /// <summary>End the run once the screenshot is written.</summary>
    public bool ExitAfterScreenshot { get; init; } = true;

    /// <summary>Called before each frame, after the window's own input has been queued (input scripts).</summary>
    public Action<EngineRuntime>? BeforeStep { get; init; }

    /// <summary>Called after each frame has run, before it is drawn.</summary>
    public Action<EngineRuntime>? AfterStep { get; init; }

    /// <summary>
    /// The game speed in percent (100: 60 frames a second of real time), asked before every frame so that a change
    /// in the options takes effect at once; null runs at full speed.
    /// </summary>
    public Func<int>? GameSpeed { get; init; }

    /// <summary>
    /// Called once the window is open and the screen's size is known (<c>EngineRuntime.Window</c>): the game asks for
    /// its stored full screen and window scale here.
    /// </summary>
    public Action<EngineRuntime>? ScreenKnown { get; init; }

    /// <summary>Called when the player changed the window by its own key (F11), so that the game can keep the choice.</summary>
    public Action<EngineRuntime>? WindowChanged { get; init; }

    /// <summary>Called once as the window closes, whatever closed it (settings are flushed here).</summary>
    public Action? OnExiting { get; init; }

    /// <summary>
    /// Stream the run's mixer to the sound device. Off, or with no device, the frame loop moves the sound on by
    /// itself. A run that records its sound (<c>EngineRuntime.AudioRecording</c>) records what it plays.
    /// </summary>
    public bool Sound { get; init; } = true;

    /// <summary>
    /// Real time follows the wall clock (the default), or the frame clock as in headless runs, so that a replayed
    /// input script gives the same frames in a window as headless.
    /// </summary>
    public bool WallClock { get; init; } = true;

    /// <summary>
    /// Let go of the atlases' pixels once they are on the GPU (the process keeps one copy of its art, not two). Only
    /// for a process whose one window is its only user of the art: the atlas is shared by every run of the process.
    /// </summary>
    public bool ReleaseAtlasPixels { get; init; }
}
