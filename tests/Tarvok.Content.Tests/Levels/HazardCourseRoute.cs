using System.Globalization;
using System.Text;
using Tarvok.Content.Demo;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Input;
using Tarvok.Game.Enemies;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Finds a route through the hazards course by playing it as a careful player does: running right; jumping spikes,
/// walls, tubes, crates, pits and the shells coming at him; and standing back while a tube's plant is out, while the
/// lava fireball is up, and while the long fire stick sweeps low over the path. Each key change is a line of an
/// input script (frames counted from the run's start, as `tarvok --scene hazards --input` counts them), which then
/// replays alone.
/// </summary>
internal static class HazardCourseRoute
{
    private readonly record struct Style(float JumpLead, float ShellLead, int Hold, float WaitBack);

    public static string? Find(List<string> tries)
    {
        var random = new Random(11);
        for (int i = 0; i < 60; i++)
        {
            var style = i == 0
                ? new Style(1.1f, 3f, 22, 2.6f)
                : new Style(0.6f + random.NextSingle(), 2f + (2.5f * random.NextSingle()), 14 + random.Next(10), 2f + random.NextSingle());
            using var course = new HazardCourse();
            string script = Play(course, style);
            if (Won(course))
            {
                return script;
            }

            tries.Add(FormattableString.Invariant($"{style}: {(course.Hero.isDying ? "died" : "stopped")} at x {course.Hero.Transform.Position.X:0.0}"));
        }

        return null;
    }

    public static bool Won(HazardCourse course) =>
        course.Controller.gameState is LevelManager.GameStates.Winning or LevelManager.GameStates.WonScreen;

    private static string Play(HazardCourse course, Style style)
    {
        var lines = new StringBuilder("# The hazards course: a route to the flag, replayed by the tests.\n");
        EngineRuntime rt = course.Runtime;
        LevelMap map = HazardsScene.Map();
        bool right = false, jump = false;
        int jumpFrames = 0;
        int start = rt.Time.FrameCount;
        while (!Won(course) && !course.Hero.isDying && rt.Time.FrameCount < start + (60 * 120))
        {
            PlayerController hero = course.Hero;
            float x = hero.Transform.Position.X;
            bool wantRight = true, wantJump = jump;
            if (jump)
            {
                wantJump = ++jumpFrames < style.Hold;
            }
            else if (hero.isGrounded)
            {
                if (MustWait(x, style))
                {
                    wantRight = false;
                }
                else if (ShouldJump(map, hero, style))
                {
                    wantJump = true;
                    jumpFrames = 0;
                }
            }

            int frame = rt.Time.FrameCount;
            ScriptKeys.Set(rt, lines, frame, Key.Right, wantRight, ref right);
            ScriptKeys.Set(rt, lines, frame, Key.Space, wantJump, ref jump);

            rt.Step();
        }

        return lines.ToString();
    }

    /// <summary>Stand back while what is just ahead is dangerous to pass now.</summary>
    private static bool MustWait(float x, Style style)
    {
        if (PlantUpAhead(x, style.WaitBack))
        {
            return true;
        }

        foreach (UpDownFireball ball in EngineObject.FindObjectsOfType<UpDownFireball>())
        {
            float pit = HazardsScene.LavaLeft;
            bool down = ball.isToHighest && ball.waitLeft > 0.45f;
            if (x > pit - style.WaitBack - 0.5f && x < pit - 0.3f && !down)
            {
                return true;
            }
        }

        foreach (RotatingFireStick stick in EngineObject.FindObjectsOfType<RotatingFireStick>())
        {
            if (!stick.isLong)
            {
                continue;
            }

            float pivot = stick.Transform.Position.X;
            float angle = ((stick.Transform.Rotation % 360f) + 360f) % 360f;
            bool upForAWhile = angle >= 330f || angle <= 70f;
            if (x > pivot - 3f - style.WaitBack && x < pivot - 3f && !upForAWhile)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A tube just ahead (within <paramref name="waitBack"/> of its left side) whose plant is out or will be while the hero crosses.</summary>
    internal static bool PlantUpAhead(float x, float waitBack)
    {
        foreach (TubeTrap plant in EngineObject.FindObjectsOfType<TubeTrap>())
        {
            float tube = plant.Transform.Position.X;
            if (!plant.isFading && x > tube - 1f - waitBack - 0.5f && x < tube - 1f && !PlantStaysDown(plant))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The plant is hidden and stays so while the hero crosses its tube (a second).</summary>
    private static bool PlantStaysDown(TubeTrap plant)
    {
        float t = plant.anim!.GetCurrentStateInfo(0).NormalizedTime;
        float phase = (t - MathF.Floor(t)) * HazardPrefabs.PlantCycle;
        return phase >= 3.7f || phase <= 0.2f;
    }

    private static bool ShouldJump(LevelMap map, PlayerController hero, Style style)
    {
        float x = hero.Transform.Position.X;
        float feet = hero.Transform.Position.Y - 0.5f;
        int row = (int)MathF.Round(feet);

        // A wall, a step, a tube, a cannon or a crate ahead; a pit or a spike.
        int ahead = (int)MathF.Floor(x + 0.375f + style.JumpLead);
        if (Solid(map, ahead, row) || Solid(map, ahead, row + 1) || (!Solid(map, ahead, row - 1) && !Solid(map, ahead, row - 2)))
        {
            return true;
        }

        foreach (Spike spike in EngineObject.FindObjectsOfType<Spike>())
        {
            float dx = spike.Transform.Position.X - x;
            if (dx > 0f && dx < style.JumpLead + 0.6f)
            {
                return true;
            }
        }

        foreach (Shell shell in EngineObject.FindObjectsOfType<Shell>())
        {
            float dx = shell.Transform.Position.X - x;
            if (!shell.isFalling && dx > 0f && dx < style.ShellLead && MathF.Abs(shell.Transform.Position.Y - hero.Transform.Position.Y) < 0.9f)
            {
                return true;
            }
        }

        foreach (Monster m in EngineObject.FindObjectsOfType<Monster>())
        {
            float dx = m.Transform.Position.X - x;
            if (!m.isDying && dx > 0.3f && dx < 2.6f && MathF.Abs(m.Transform.Position.Y - hero.Transform.Position.Y) < 1.5f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The terrain, and the hazards' solid parts, by the map's objects.</summary>
    private static bool Solid(LevelMap map, int col, int row) => map.IsSolid(col, row) || SolidHazardAt(map, col, row);

    /// <summary>Whether a tube, a cannon or a crate of the map fills the cell.</summary>
    internal static bool SolidHazardAt(LevelMap map, int col, int row)
    {
        foreach (MapObject o in map.ObjectsOf(LevelObjectClasses.Hazard))
        {
            string kind = o.Properties.GetString("kind");
            if (kind is "tubetrap" or "cannon" or "obstacle")
            {
                var (left, bottom, width, height) = map.BoundsOf(o);
                if (col >= left && col < left + width && row >= bottom && row < bottom + height)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
