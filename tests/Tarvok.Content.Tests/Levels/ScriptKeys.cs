using System.Globalization;
using System.Text;
using Tarvok.Engine;
using Tarvok.Engine.Input;

namespace Tarvok.Content.Tests.Levels;

/// <summary>How the route finders press keys: each change is queued for the run and written as a line of the script.</summary>
internal static class ScriptKeys
{
    /// <summary>Presses or lets go of <paramref name="key"/> when <paramref name="want"/> differs from <paramref name="held"/>.</summary>
    public static void Set(EngineRuntime rt, StringBuilder lines, int frame, Key key, bool want, ref bool held)
    {
        if (want == held)
        {
            return;
        }

        rt.Input.QueueKey(key, want);
        lines.Append(CultureInfo.InvariantCulture, $"{frame} {(want ? "down" : "up")} {key}\n");
        held = want;
    }
}
