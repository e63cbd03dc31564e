using System.Globalization;
using System.Text;
using Tarvok.Content.Boot;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Input;
using Tarvok.Game.Enemies;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Levels;

/// <summary>One headless run of a scene with a boss fight (a level or a sample arena) from an empty data folder.</summary>
internal sealed class FightRun : IDisposable
{
    public const int FrameLimit = 60 * 480;

    private readonly HeadlessRun run;

    public FightRun(string scene)
    {
        run = HeadlessRun.BootedAt(scene);
        Runtime = run.Runtime;
        Controller = EngineObject.FindObjectOfType<LevelManager>()!;
    }

    public EngineRuntime Runtime { get; }

    public LevelManager Controller { get; }

    public PlayerController Hero => Controller.player!;

    /// <summary>The boss once it has come out (its parent is switched off until the fight starts).</summary>
    public Boss? Boss { get; private set; }

    public bool Won => Controller.gameState == LevelManager.GameStates.WonScreen;

    public bool Lost => Controller.gameState == LevelManager.GameStates.Dying || Hero.isDying;

    public void Dispose() => run.Dispose();

    public void Step()
    {
        Runtime.Step();
        if (Boss == null && Controller.bossAppeared)
        {
            Boss = EngineObject.FindObjectOfType<Boss>();
        }
    }

    /// <summary>Replays an input script until the boss is beaten or the hero dies or the frames run out.</summary>
    public void Replay(InputScript script)
    {
        var session = new RunSession(Runtime, script);
        while (!Won && !Lost && Runtime.Time.FrameCount < FrameLimit)
        {
            session.BeforeFrame();
            Step();
        }
    }
}

/// <summary>
/// Finds a way to beat a boss by playing the fight: run right until the fight starts, then wait for the boss to come
/// and jump to land on it, get clear of it while it flashes, and walk after it when it goes away. The key changes
/// are written as an input script; a few ways of judging the distances are tried until one wins.
/// </summary>
internal static class FightFinder
{
    /// <summary>Gap (tiles) between the approaching boss and the hero at which the hero jumps; frames the jump is held;
    /// distance at which the hero follows a boss that walks away (0: it waits where it is).</summary>
    private readonly record struct Style(float JumpGap, int Hold, float Follow);

    private static IEnumerable<Style> Styles()
    {
        foreach (float follow in new[] { 4f, 0f, 6f })
        {
            foreach (float gap in new[] { 1.2f, 0.8f, 1.6f, 2f, 0.5f, 2.5f })
            {
                yield return new Style(gap, 24, follow);
            }
        }
    }

    /// <summary>A script that beats the boss of <paramref name="scene"/> from its start, or null.</summary>
    /// <param name="prelude">Input events to play first, up to the frame where the fight begins (a level's route to the arena).</param>
    public static string? Find(string scene, string? prelude = null, List<string>? tries = null)
    {
        foreach (Style style in Styles())
        {
            using var run = new FightRun(scene);
            string script = Play(run, style, prelude);
            if (run.Won)
            {
                return script;
            }

            tries?.Add(FormattableString.Invariant(
                $"{scene} {style}: {(run.Lost ? "died" : "stopped")} at frame {run.Runtime.Time.FrameCount}, boss health {run.Boss?.currentHP}"));
        }

        return null;
    }

    private static string Play(FightRun run, Style style, string? prelude)
    {
        var lines = new StringBuilder();
        lines.Append(CultureInfo.InvariantCulture, $"# {EngineRuntime.Current.Scenes.ActiveSceneName}: the boss beaten by stomps, replayed by the tests.\n");
        EngineRuntime rt = run.Runtime;
        InputScript? before = prelude is null ? null : InputScript.Parse(prelude);
        var session = before is null ? null : new RunSession(rt, before);

        int preludeEnd = prelude is null ? -1 : LastFrame(prelude);
        bool right = false, left = false, jump = false, started = false;
        int jumpFrames = 0;
        while (!run.Won && !run.Lost && rt.Time.FrameCount < FightRun.FrameLimit)
        {
            int frame = rt.Time.FrameCount;
            bool playing = run.Controller.gameState == LevelManager.GameStates.InGame;
            bool wantRight = right, wantLeft = left, wantJump = jump;
            if (!started)
            {
                started = run.Controller.bossAppeared;
                bool preludeOver = frame > preludeEnd;
                if (session is not null && !started && !preludeOver)
                {
                    session.BeforeFrame();
                    run.Step();
                    continue;
                }

                if (session is not null)
                {
                    // The prelude's keys are let go where the fight begins, or where the prelude ends before it (a
                    // route that stopped at the old flag): from there the hero runs on to the arena.
                    session = null;
                    AppendPrelude(lines, prelude!, frame);
                    Release(rt, lines, frame);
                    right = left = jump = false;
                    wantRight = wantLeft = wantJump = false;
                }
                else
                {
                    wantRight = playing && !started;
                }
            }

            if (started && playing && run.Boss != null && !run.Boss.isDying)
            {
                Decide(run, style, jump, ref jumpFrames, out wantRight, out wantLeft, out wantJump);
            }

            ScriptKeys.Set(rt, lines, frame, Engine.Input.Key.Right, wantRight, ref right);
            ScriptKeys.Set(rt, lines, frame, Engine.Input.Key.Left, wantLeft, ref left);
            ScriptKeys.Set(rt, lines, frame, Engine.Input.Key.Space, wantJump, ref jump);
            run.Step();
        }

        return lines.ToString();
    }

    private static int LastFrame(string script)
    {
        int last = -1;
        foreach (string line in script.Split('\n'))
        {
            string t = line.Trim();
            int space = t.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && int.TryParse(t[..space], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                last = Math.Max(last, frame);
            }
        }

        return last;
    }

    /// <summary>The prelude's events before <paramref name="end"/>, comments left out.</summary>
    private static void AppendPrelude(StringBuilder lines, string prelude, int end)
    {
        foreach (string line in prelude.Split('\n'))
        {
            string t = line.Trim();
            if (t.Length == 0 || t.StartsWith('#'))
            {
                continue;
            }

            int space = t.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && int.TryParse(t[..space], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame < end)
            {
                lines.Append(t).Append('\n');
            }
        }
    }

    private static void Decide(FightRun run, Style style, bool jumping, ref int jumpFrames, out bool wantRight, out bool wantLeft, out bool wantJump)
    {
        PlayerController hero = run.Hero;
        Boss boss = run.Boss!;
        wantRight = wantLeft = false;
        wantJump = jumping;
        if (jumping)
        {
            jumpFrames++;
            wantJump = jumpFrames < style.Hold;
        }

        float hx = hero.Transform.Position.X;
        float bx = boss.Transform.Position.X;
        float half = boss.boxCol!.Size.X / 2f;
        float heading = MathF.Sign(boss.MoveSpeed);
        float rel = bx - hx;
        bool approaching = heading * rel < 0f;
        float gap = MathF.Abs(rel) - half - 0.375f;
        if (boss.HarmlessTimeLeft > 0f)
        {
            // Just stomped: get clear, away from where the boss is heading.
            if (MathF.Abs(rel) < half + 1.8f)
            {
                wantRight = heading < 0f;
                wantLeft = heading > 0f;
            }

            return;
        }

        if (approaching)
        {
            if (hero.isGrounded && !jumping && gap <= style.JumpGap && gap > -0.3f)
            {
                wantJump = true;
                jumpFrames = 0;
            }

            return;
        }

        if (style.Follow > 0f && MathF.Abs(rel) > style.Follow)
        {
            wantRight = rel > 0f;
            wantLeft = rel < 0f;
        }
    }

    private static void Release(EngineRuntime rt, StringBuilder lines, int frame)
    {
        bool on = true;
        foreach (Key key in new[] { Engine.Input.Key.Right, Engine.Input.Key.Left, Engine.Input.Key.Space })
        {
            on = true;
            ScriptKeys.Set(rt, lines, frame, key, false, ref on);
        }
    }
}
