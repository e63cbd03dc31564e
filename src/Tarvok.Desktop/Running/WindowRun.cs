using Tarvok.Content.Boot;
using Tarvok.Desktop.Host;
using Tarvok.Engine.Automation;
using Tarvok.Game.Data;

namespace Tarvok.Desktop.Running;

/// <summary>A run in the window: the session's script and stop requests fed in before each of the window's frames.</summary>
internal static class WindowRun
{
    public static RunOutcome Run(RunSession session, RunOptions options)
    {
        bool badScript = false;
        int code = WindowHost.Run(session.Runtime, new WindowHostOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotFile,
            ScreenshotFrame = options.ScreenshotFrame ?? 0,
            WallClock = options.InputFile is null,
            GameSpeed = () => AssistSettings.GameSpeedIn(session.Runtime.Settings),
            ScreenKnown = static rt => DisplaySettings.ApplyTo(rt.Settings, rt.Window),
            WindowChanged = static rt => DisplaySettings.KeepFrom(rt.Window, rt.Settings),

            // The program's own process plays one window with the art; a process that runs the game among other
            // users of the same art (the tests) keeps the pixels.
            ReleaseAtlasPixels = System.Reflection.Assembly.GetEntryAssembly() == typeof(WindowRun).Assembly,
            BeforeStep = _ =>
            {
                if (badScript)
                {
                    return;
                }

                if (session.StopRequest is not null)
                {
                    session.Runtime.QuitRequested = true;
                    return;
                }

                try
                {
                    session.BeforeFrame();
                }
                catch (InputScriptException e)
                {
                    // The script asked for something that is not there: the run ends before this frame, as headless.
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

        if (code == WindowHost.ExitNoWindow)
        {
            Console.Error.WriteLine($"tarvok: {DisplayCheck.NoDisplayMessage}");
            session.Fail(DisplayCheck.NoDisplayMessage, null, log: false);
            return RunOutcome.Failed;
        }

        if (code != WindowHost.ExitOk)
        {
            session.Fail("the window run failed (the log says why)", null);
            return RunOutcome.Failed;
        }

        return RunOutcome.Completed;
    }
}
