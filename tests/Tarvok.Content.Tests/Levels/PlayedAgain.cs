using System.Globalization;
using System.Text;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;

namespace Tarvok.Content.Tests.Levels;

/// <summary>Level 1's route played again within one run: from the won panel's Again, counted from the new level's first frame.</summary>
internal static class PlayedAgain
{
    private static readonly string RoutePath = Path.Combine(LevelLoader.Folder, "routes", "1.txt");

    /// <summary>Level 1's route with its events moved to count from <paramref name="firstFrame"/>.</summary>
    public static InputScript RouteFrom(int firstFrame)
    {
        var text = new StringBuilder();
        foreach (InputEvent e in InputScript.Load(RoutePath).Events)
        {
            text.Append((e.Frame + firstFrame).ToString(CultureInfo.InvariantCulture))
                .Append(e.Verb == InputVerb.KeyDown ? " down " : " up ").Append(e.Key).Append('\n');
        }

        return InputScript.Parse(text.ToString());
    }

    public static bool Won(LevelManager level) => level.gameState is LevelManager.GameStates.Winning or LevelManager.GameStates.WonScreen;

    /// <summary>The level's state in a frame: where the hero is, his speed, the score, coins and time left.</summary>
    public static string FrameState(LevelManager level) =>
        FormattableString.Invariant($"{level.player!.Transform.Position} {level.player.playerVelocity} {level.scoreObtainedInLevel} {level.coinsObtainedThisLevel} {level.GameSecLeft}");

    /// <summary>Presses Again on the won panel (once it takes presses) and waits for the level to be built anew.</summary>
    public static void Again(EngineRuntime rt)
    {
        for (int i = 0; i < 90 && !rt.RequireSystem<UISystem>().Click("WonRestartButton"); i++)
        {
            rt.Step();
        }

        int handle = rt.Scenes.ActiveSceneHandle;
        for (int i = 0; i < 200 && rt.Scenes.ActiveSceneHandle == handle; i++)
        {
            rt.Step();
        }

        Assert.NotEqual(handle, rt.Scenes.ActiveSceneHandle);
    }
}
