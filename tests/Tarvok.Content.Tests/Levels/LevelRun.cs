using System.Globalization;
using System.Text;
using Tarvok.Content.Boot;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Input;
using Tarvok.Game.Data;
using Tarvok.Game.Enemies;
using Tarvok.Game.Level;
using Tarvok.Game.Platform.HouseAds;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Levels;

/// <summary>One headless run of a level from an empty data folder, as <c>tarvok --headless --scene N</c> starts it.</summary>
internal sealed class LevelRun : IDisposable
{
    public const int FrameLimit = 60 * 200;

    /// <summary>
    /// A castle level's route runs through its boss fight, and the bear's takes minutes of its own (the timer stops for
    /// it), so a castle level's replay may run as long as a boss fight is allowed to.
    /// </summary>
    public int FramesAllowed => Level > 0 && Level % 10 == 0 ? FrameLimit + FightRun.FrameLimit : FrameLimit;

    private readonly HeadlessRun run;

    public LevelRun(int level, AdFillMode? ads = null, ulong seed = 1)
        : this(level.ToString(CultureInfo.InvariantCulture), ads, seed) => Level = level;

    /// <summary>A run of a sample scene that is a level (its number is 0).</summary>
    public LevelRun(string scene, AdFillMode? ads = null, ulong seed = 1)
    {
        run = HeadlessRun.BootedAt(scene, ads: ads, seed: seed);
        Runtime = run.Runtime;
        Controller = EngineObject.FindObjectOfType<LevelManager>()!;
    }

    public int Level { get; }

    public EngineRuntime Runtime { get; }

    public LevelManager Controller { get; }

    public PlayerController Hero => Controller.player!;

    /// <summary>Won at the flag or, in a castle level, by beating the boss.</summary>
    public bool Won => Controller.gameState is LevelManager.GameStates.Winning or LevelManager.GameStates.WonScreen;

    public bool Lost => Controller.gameState == LevelManager.GameStates.Dying || Hero.isDying;

    /// <summary>The run's data folder (its analytics log among the files).</summary>
    public string DataFolder => run.DataFolder;

    public void Dispose() => run.Dispose();

    /// <summary>Replays an input script until the level is won or lost or the frames (or <paramref name="frames"/>) run out.</summary>
    public void Replay(InputScript script, Action? afterFrame = null, int? frames = null)
    {
        var session = new RunSession(Runtime, script);
        int end = Math.Min(FramesAllowed, frames ?? int.MaxValue);
        while (!Won && !Lost && Runtime.Time.FrameCount < end)
        {
            session.BeforeFrame();
            Runtime.Step();
            afterFrame?.Invoke();
        }
    }

    public int StoredStars => GameManager.instance!.GetStarsLevel(Level);

    public int LevelsUnlocked => GameManager.instance!.levelsUnlocked;
}

/// <summary>
/// Finds a route through a level by playing it: always running right, jumping before walls (tubes too), pits and
/// walkers as seen from the hero's place, standing back while a tube's plant is out, and writing each key change as
/// a line of an input script. A few ways of judging the distances are tried until one finishes the level; the script it wrote is then a route that replays alone.
/// </summary>
internal static class RouteFinder
{
    /// <summary>How the finder judges distances: how far ahead it looks for pits, walls and walkers, how long it holds
    /// a jump, and how long it waits when a walker comes toward it before going on.</summary>
    private readonly record struct Style(float PitLead, float WallLead, float EnemyLead, int Hold, int Wait);

    private const int Tries = 40;

    private static IEnumerable<Style> Styles()
    {
        yield return new Style(0.55f, 0.9f, 2.6f, 22, 0);
        yield return new Style(0.35f, 0.7f, 2.2f, 22, 0);
        yield return new Style(0.75f, 1.1f, 3.2f, 22, 0);
        var random = new Random(7);
        for (int i = 3; i < Tries; i++)
        {
            yield return new Style(
                0.2f + (0.7f * random.NextSingle()), 0.5f + (0.8f * random.NextSingle()), 1.8f + (2f * random.NextSingle()),
                random.Next(3) switch { 0 => 14, 1 => 18, _ => 22 }, random.Next(2) == 0 ? 0 : random.Next(10, 45));
        }
    }

    public static string? Find(int level, LevelMap map, List<string>? tries = null)
    {
        foreach (Style style in Styles())
        {
            using var run = new LevelRun(level);
            string script = Play(run, map, style);
            if (run.Won)
            {
                return script;
            }

            tries?.Add(FormattableString.Invariant(
                $"level {level} {style}: {(run.Lost ? "died" : "stopped")} at x {run.Hero.Transform.Position.X:0.0}, y {run.Hero.Transform.Position.Y:0.0}"));
        }

        return null;
    }

    private static string Play(LevelRun run, LevelMap map, Style style)
    {
        var lines = new StringBuilder();
        lines.Append(CultureInfo.InvariantCulture, $"# Level {level(run)}: a route to the flag, replayed by the tests.\n");
        EngineRuntime rt = run.Runtime;
        bool right = false, jump = false;
        int jumpFrames = 0, waitLeft = 0;
        Monster? waited = null;
        while (!run.Won && !run.Lost && rt.Time.FrameCount < LevelRun.FrameLimit)
        {
            int frame = rt.Time.FrameCount;
            bool playing = run.Controller.gameState == LevelManager.GameStates.InGame;
            bool wantRight = playing;
            bool wantJump = jump;
            if (playing)
            {
                PlayerController hero = run.Hero;
                if (jump)
                {
                    jumpFrames++;
                    if (jumpFrames >= style.Hold)
                    {
                        wantJump = false;
                    }
                }
                else if (waitLeft > 0)
                {
                    waitLeft--;
                    wantRight = false;
                }
                else if (hero.isGrounded && style.Wait > 0 && waited != NearestWalker(hero, style.EnemyLead + 2f))
                {
                    // A walker comes: stand still a moment once, then go on.
                    waited = NearestWalker(hero, style.EnemyLead + 2f);
                    if (waited is not null)
                    {
                        waitLeft = style.Wait;
                        wantRight = false;
                    }
                }
                else if (hero.isGrounded && HazardCourseRoute.PlantUpAhead(hero.Transform.Position.X, 2.6f))
                {
                    // A tube plant is out just ahead: stand back until it has sunk.
                    wantRight = false;
                }
                else if (hero.isGrounded && ShouldJump(map, hero, style))
                {
                    wantJump = true;
                    jumpFrames = 0;
                }
            }

            ScriptKeys.Set(rt, lines, frame, Engine.Input.Key.Right, wantRight, ref right);
            ScriptKeys.Set(rt, lines, frame, Engine.Input.Key.Space, wantJump, ref jump);

            rt.Step();
        }

        return lines.ToString();

        static int level(LevelRun r) => r.Level;
    }

    private static bool ShouldJump(LevelMap map, PlayerController hero, Style style)
    {
        float x = hero.Transform.Position.X;
        int feet = (int)MathF.Round(hero.Transform.Position.Y + HeroPrefabFeet);

        // A pit or a drop ahead: no ground under the hero's front a little ahead.
        int ahead = (int)MathF.Floor(x + style.PitLead);
        if (!Solid(map, ahead, feet - 1) && !Solid(map, ahead, feet - 2))
        {
            return true;
        }

        // A step or a wall at body height.
        int wall = (int)MathF.Floor(x + 0.375f + style.WallLead);
        if (Solid(map, wall, feet) || Solid(map, wall, feet + 1))
        {
            return true;
        }

        // A walker ahead on about the same height.
        foreach (Monster m in EngineObject.FindObjectsOfType<Monster>())
        {
            if (m.isDying || !m.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var p = m.Transform.Position;
            float dx = p.X - x;
            if (dx > 0.3f && dx < style.EnemyLead && MathF.Abs(p.Y - hero.Transform.Position.Y) < 2.5f)
            {
                return true;
            }
        }

        return false;
    }

    private const float HeroPrefabFeet = -0.5f;

    private static Monster? NearestWalker(PlayerController hero, float within)
    {
        float x = hero.Transform.Position.X;
        foreach (Monster m in EngineObject.FindObjectsOfType<Monster>())
        {
            float dx = m.Transform.Position.X - x;
            if (!m.isDying && m.appeared && dx > 0.3f && dx < within && MathF.Abs(m.Transform.Position.Y - hero.Transform.Position.Y) < 2.5f)
            {
                return m;
            }
        }

        return null;
    }

    private static bool Solid(LevelMap map, int col, int row)
    {
        if (map.IsSolid(col, row) || HazardCourseRoute.SolidHazardAt(map, col, row))
        {
            return true;
        }

        foreach (var o in map.Objects)
        {
            if (o.Class is LevelObjectClasses.Brick or LevelObjectClasses.RewardBox)
            {
                var c = map.CenterOf(o);
                if ((int)MathF.Floor(c.X) == col && (int)MathF.Floor(c.Y) == row)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
