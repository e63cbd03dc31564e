using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Input;
using Tarvok.Game.Enemies;
using Tarvok.Game.Level;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// A real level scene in play (its map, its layer rules, its prefabs, as the game builds it) where a test puts the
/// hero at a place of the map, with the camera following as in play, and drives him through input scripts.
/// </summary>
internal sealed class LevelStage : IDisposable
{
    /// <summary>The hero's position stands this far above his feet.</summary>
    public const float FeetBelowPosition = 0.5f;

    private LevelStage(int level)
        : this(new LevelRun(level), WorldOneLevelTests.Map(level))
    {
    }

    private LevelStage(LevelRun run, LevelMap map)
    {
        Run = run;
        Map = map;
        while (Run.Controller.gameState != LevelManager.GameStates.InGame)
        {
            Run.Runtime.Step();
        }
    }

    public LevelRun Run { get; }

    public LevelMap Map { get; }

    public EngineRuntime Runtime => Run.Runtime;

    public LevelManager Controller => Run.Controller;

    /// <summary>
    /// The level in play; with <paramref name="withoutWalkers"/> its walkers are taken out first, with
    /// <paramref name="withoutCoins"/> its placed coins (so that the score counts only what a test does).
    /// </summary>
    public static LevelStage Start(int level, bool withoutWalkers = true, bool withoutCoins = false)
    {
        var stage = new LevelStage(level);
        if (withoutCoins)
        {
            foreach (CollectableCoin c in EngineObject.FindObjectsOfType<CollectableCoin>())
            {
                c.GameObject.SetActive(false);
            }
        }

        if (withoutWalkers)
        {
            foreach (Monster m in EngineObject.FindObjectsOfType<Monster>())
            {
                (m.Transform.Parent?.GameObject ?? m.GameObject).SetActive(false);
            }
        }

        return stage;
    }

    /// <summary>A sample scene that is a level, built from <paramref name="map"/>, in play.</summary>
    public static LevelStage StartScene(string scene, LevelMap map) => new(new LevelRun(scene), map);

    public void Dispose() => Run.Dispose();

    /// <summary>The brick or box of the map at its centre (the whole block's root).</summary>
    public static SceneObject BlockAt(Vector2 center)
    {
        foreach (BreakableBlock b in EngineObject.FindObjectsOfType<BreakableBlock>(includeInactive: true))
        {
            if (Near(b.Transform.Position, center))
            {
                return b.GameObject;
            }
        }

        foreach (RewardBox r in EngineObject.FindObjectsOfType<RewardBox>(includeInactive: true))
        {
            if (Near(r.Transform.Position, center))
            {
                return r.GameObject;
            }
        }

        throw new InvalidOperationException($"no block at {center}");
    }

    private static bool Near(Vector3 p, Vector2 c) => MathF.Abs(p.X - c.X) < 0.05f && MathF.Abs(p.Y - c.Y) < 0.05f;

    /// <summary>
    /// Puts the hero with his feet at (x, feet), standing, with the camera where it would be had he run there
    /// (his x at 42% of the view, never to the left of where it stands).
    /// </summary>
    public void Place(float x, float feet, float vy = 0f)
    {
        Camera cam = Camera.Main!;
        float width = cam.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)).X - cam.ViewportToWorldPoint(Vector3.Zero).X;
        Vector3 c = cam.Transform.Position;
        cam.Transform.Position = new Vector3(MathF.Max(c.X, x + (0.08f * width)), c.Y, c.Z);
        Run.Hero.Transform.Position = new Vector3(x, feet + FeetBelowPosition, 0f);
        Run.Hero.playerVelocity = new Vector2(0f, vy);
    }

    /// <summary>
    /// Where a hero stands to knock a block from below: the top of the first ground, block or solid hazard under it, when a jump
    /// reaches the block from there; otherwise (over a pit or a drop) a point in the air two tiles below it.
    /// </summary>
    public (float Feet, bool OnGround) StandUnder(Vector2 center)
    {
        int col = (int)MathF.Floor(center.X);
        int bottom = (int)MathF.Floor(center.Y);
        for (int row = bottom - 1; row >= LevelMap.BottomRow; row--)
        {
            if (Map.IsSolid(col, row) || BlockCellAt(col, row) || SolidHazardAt(col, row))
            {
                float top = row + 1;
                return bottom - top <= 4.5f ? (top, true) : (bottom - 2.5f, false);
            }
        }

        return (bottom - 2.5f, false);
    }

    /// <summary>Whether a hazard the hero stands on (a tube, a cannon, a crate, a fire stick's pivot) covers the cell.</summary>
    private bool SolidHazardAt(int col, int row) =>
        Map.ObjectsOf(LevelObjectClasses.Hazard).Any(o =>
        {
            if (o.Properties.GetString("kind") is not ("tubetrap" or "cannon" or "obstacle" or "firestick"))
            {
                return false;
            }

            var (left, bottom, width, height) = Map.BoundsOf(o);
            return col + 0.5f > left && col + 0.5f < left + width && row + 0.5f > bottom && row + 0.5f < bottom + height;
        });

    private bool BlockCellAt(int col, int row) =>
        Map.Objects.Any(o => o.Class is LevelObjectClasses.Brick or LevelObjectClasses.RewardBox
            && (int)MathF.Floor(Map.CenterOf(o).X) == col && (int)MathF.Floor(Map.CenterOf(o).Y) == row);

    /// <summary>
    /// Plays an input script whose frame numbers count from now, for at most <paramref name="frames"/> frames or
    /// until <paramref name="until"/> holds (then the keys are let go); whether it came to hold.
    /// </summary>
    public bool Play(string relativeScript, Func<bool> until, int frames = 120)
    {
        var text = new StringBuilder();
        int now = Runtime.Time.FrameCount;
        foreach (string line in relativeScript.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = line.Split(' ', 2);
            text.Append(CultureInfo.InvariantCulture, $"{now + int.Parse(parts[0], CultureInfo.InvariantCulture)} {parts[1]}\n");
        }

        var session = new RunSession(Runtime, InputScript.Parse(text.ToString()));
        for (int i = 0; i < frames; i++)
        {
            session.BeforeFrame();
            Runtime.Step();
            if (until())
            {
                foreach (Key key in (Key[])[Key.Space, Key.Left, Key.Right])
                {
                    Runtime.Input.QueueKey(key, false);
                }

                Runtime.Step();
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Takes every other enemy out of the level, then brings the view to the enemy as a run would (the hero on the
    /// ground a few tiles left of it, the camera moving on a little each frame), so that the activator wakes it.
    /// </summary>
    public void ComeTo(Monster m)
    {
        foreach (Monster other in EngineObject.FindObjectsOfType<Monster>())
        {
            if (other != m)
            {
                other.Transform.Parent!.GameObject.SetActive(false);
            }
        }

        float target = m.Transform.Position.X - 6f;
        for (float x = Run.Hero.Transform.Position.X; x < target; x += 0.25f)
        {
            Place(x, 1f);
            Steps(1);
        }

        Place(target, 1f);
        Steps(5);
        Assert.True(m.appeared && !m.frozen, $"the {m.GetType().Name} woke as the view reached it");
    }

    /// <summary>
    /// Brings the view along to <paramref name="x"/> as a run would, the hero carried high over everything so that the
    /// activator wakes what it passes, then stands him on the ground there for up to <paramref name="frames"/>:
    /// whether he was hit (killed, or hurt and blinking).
    /// </summary>
    public bool HitStandingAt(float x, int frames)
    {
        for (float at = Run.Hero.Transform.Position.X; at < x; at += 0.25f)
        {
            Place(at, 12f);
            Steps(1);
        }

        Place(x, 1f);
        for (int f = 0; f < frames; f++)
        {
            Steps(1);
            if (Run.Lost || Run.Hero.HurtInvincibleTimeLeft > 0f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A jump held for <paramref name="hold"/> frames.</summary>
    public static string Jump(int hold = 30) => $"0 down Space\n{hold} up Space";

    /// <summary>Swim strokes as fast as the key allows for <paramref name="frames"/> frames: the water's way up to a block.</summary>
    public static string Strokes(int frames = 90) =>
        string.Join('\n', Enumerable.Range(0, frames / 8).Select(i => $"{i * 8} down Space\n{(i * 8) + 4} up Space"));

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step();
        }
    }
}
