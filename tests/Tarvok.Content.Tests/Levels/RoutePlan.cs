using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Game.Enemies;
using Tarvok.Game.Level;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Turns a plan written by hand into an input script by playing it in the real level: each line of the plan is an
/// order that is carried out by watching the hero, so the plan says where to go and the keys follow from the
/// level's own motion. Orders (one a line, '#' starts a comment):
/// <list type="bullet">
/// <item><c>run X</c>: run toward world x X and stop on it (on the ground).</item>
/// <item><c>jump H X</c>: press jump for H frames and steer toward world x X in the air until the hero stands again;
/// X may be <c>&gt;</c> (hold right), <c>&lt;</c> (hold left), <c>.</c> (steer nowhere) or <c>@</c> (the nearest walker, to
/// land on it).</item>
/// <item><c>jumpthen H X1 F X2</c>: as <c>jump</c>, steering toward X1 for F frames, then toward X2.</item>
/// <item><c>hop H X</c>: as <c>jump</c>, but lets go of the direction soon enough to come to rest over X (to land on a
/// spring and stay on it through its press).</item>
/// <item><c>spring X</c>: stand on the spring until it throws the hero, then steer as <c>hop</c> does toward X until he
/// stands again (on the next spring, or a ledge).</item>
/// <item><c>leap X H T</c>: run toward X without stopping and, passing it, jump as <c>jump H T</c> does.</item>
/// <item><c>waitnear D</c>: stand still until a walker comes within D tiles.</item>
/// <item><c>waitfar D</c>: stand still until the nearest walker is D tiles away or more (its patrol has taken it to
/// the far end of the ledge to land on).</item>
/// <item><c>waitahead D</c>: stand still until no walker is within D tiles ahead (one pacing the floor past a strip of
/// spikes has gone to its far end).</item>
/// <item><c>waitshell D</c>: stand still until a cannon's shell in flight comes within D tiles ahead, near the
/// hero's height (to jump it or land on it).</item>
/// <item><c>waitclear D</c>: stand still until no shell in flight is over or within D tiles ahead of the hero, up
/// to a jump's height above him.</item>
/// <item><c>waitspider D [H]</c>: stand still until the spiders within D tiles ahead are climbing back up, more than H
/// tiles above the hero (default 2.5, to walk under them; about 5 to jump under them).</item>
/// <item><c>waitsit D T</c>: stand still until a hopper within D tiles has landed and sits at least T seconds more
/// before its next hop (the moment to stomp it between hops).</item>
/// <item><c>waitfly X D H</c>: stand still until every live path flyer (a wasp, a bird) within D tiles of world x X
/// is on its way down and below height H: the moment to pass over the beats of the wasps there.</item>
/// <item><c>wait N</c>: stand still for N frames.</item>
/// <item><c>waitplat X Y</c>: stand still (on the ground or riding) until the top of a platform within a tile and a
/// half of world x X passes height Y, going its way (a lift's arrival at a ledge, or the moment to hop on); riding
/// one, the one he rides.</item>
/// <item><c>waitpass X Y R [S]</c>: stand still until a hurting part (a fire stick's ball, a lava fireball, a cannon's
/// shell, a tube plant's head) has come within R tiles of the point (X, Y) and gone again: the moment a sweep or a leap has just passed;
/// with S (<c>below</c>, <c>above</c>, <c>left</c>, <c>right</c>) only once it has gone that way (a fireball back into the lava).
/// In water the hero keeps the height he had when the wait began, stroking as <c>hover</c> does.</item>
/// <item><c>waitbird X Y R [S]</c>: as <c>waitpass</c>, for a flying enemy on its path (a bird's dive, or its pass
/// overhead).</item>
/// <item><c>waitferry X D</c>: stand still (on the ground or riding) until the centre of a platform within four tiles of
/// world x X passes X going right (<c>&gt;</c>) or left (<c>&lt;</c>): the moment to hop onto a ferry, or off it.</item>
/// <item><c>ride X</c>: walk with the platform under the hero until its centre passes world x X (either way), jumping
/// a cannon's shell that comes at the rider's height and steering to land on the platform again.</item>
/// <item><c>follow F X</c>: play the keys of the level's recorded route F (<c>routes/F.txt</c>, from the start of the
/// level, so only as a plan's first order) until the hero passes world x X: a plan that changes only the end of a level
/// keeps the route that was found for the rest.</item>
/// <item><c>swim X Y [D]</c>: in water, swim toward the point (X, Y), stroking whenever the hero is sinking below
/// Y, until he is within D tiles of it across (default 0.3) and 0.7 of it up or down.</item>
/// <item><c>hover Y N [X]</c>: in water, stay about height Y for N frames, steering toward world x X when given
/// (else holding no direction): to let a fish or a turning fire stick go by.</item>
/// <item><c>waitleap D Y</c>: in water, let the hero sink and wait until the nearest live enemy within D tiles ahead is
/// higher than Y (an octopus has shot up: the moment to slip under it while it sinks slowly).</item>
/// <item><c>hoverclear Y D</c>: in water, stay about height Y until no live enemy is ahead within D tiles (an octopus
/// drifting left has passed under the hero: the floor ahead is clear).</item>
/// <item><c>hold D N</c>: hold right (<c>&gt;</c>), left (<c>&lt;</c>) or nothing (<c>.</c>) for N frames, and keep
/// holding into the next order (a run-up for a jump).</item>
/// </list>
/// After each order a line tells where the hero stands and what is left, so that a plan can be written a few orders
/// at a time.
/// </summary>
internal sealed class RoutePlan
{
    private readonly int level;
    private readonly TextWriter log;
    private readonly StringBuilder script = new();
    private bool right, left, jump;
    private LevelRun run = null!;
    private Monster? prey;

    public RoutePlan(int level, TextWriter log)
    {
        this.level = level;
        this.log = log;
    }

    /// <summary>Plays the plan; the script written, whether or not it won.</summary>
    public string Play(IEnumerable<string> plan, out LevelRun played)
    {
        run = new LevelRun(level);
        played = run;
        script.Append(CultureInfo.InvariantCulture, $"# Level {level}: every coin, the coin boxes' too, then the flag; replayed by the tests.\n");
        while (run.Controller.gameState != LevelManager.GameStates.InGame)
        {
            run.Runtime.Step();
        }

        int number = 0;
        foreach (string raw in plan)
        {
            number++;
            string line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            string[] w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            prey = null;
            switch (w[0])
            {
                case "run":
                    RunTo(Num(w[1]));
                    break;
                case "jump":
                    Jump(int.Parse(w[1], CultureInfo.InvariantCulture), w[2], 0, w[2]);
                    break;
                case "jumpthen":
                    Jump(int.Parse(w[1], CultureInfo.InvariantCulture), w[2], int.Parse(w[3], CultureInfo.InvariantCulture), w[4]);
                    break;
                case "hop":
                    Jump(int.Parse(w[1], CultureInfo.InvariantCulture), "~" + w[2], 0, "~" + w[2]);
                    break;
                case "spring":
                    WaitUntil(() => run.Hero.playerVelocity.Y > 5f && !run.Hero.isGrounded);
                    Jump(0, "~" + w[1], 0, "~" + w[1]);
                    break;
                case "leap":
                    Leap(Num(w[1]), int.Parse(w[2], CultureInfo.InvariantCulture), w[3]);
                    break;
                case "waitnear":
                    WaitNear(Num(w[1]));
                    break;
                case "waitfar":
                    WaitFar(Num(w[1]));
                    break;
                case "waitahead":
                    WaitAhead(Num(w[1]));
                    break;
                case "waitshell":
                    WaitShell(Num(w[1]));
                    break;
                case "waitclear":
                    WaitClear(Num(w[1]));
                    break;
                case "waitspider":
                    WaitSpiders(Num(w[1]), w.Length > 2 ? Num(w[2]) : 2.5f);
                    break;
                case "waitsit":
                    WaitSit(Num(w[1]), Num(w[2]));
                    break;
                case "waitfly":
                    WaitFlyers(Num(w[1]), Num(w[2]), Num(w[3]));
                    break;
                case "wait":
                    Hold(".", int.Parse(w[1], CultureInfo.InvariantCulture));
                    break;
                case "waitplat":
                    WaitPlatform(Num(w[1]), Num(w[2]));
                    break;
                case "waitpass":
                    WaitPass(HurtingParts, new Vector2(Num(w[1]), Num(w[2])), Num(w[3]), w.Length > 4 ? w[4] : null);
                    break;
                case "waitbird":
                    WaitPass(Flyers, new Vector2(Num(w[1]), Num(w[2])), Num(w[3]), w.Length > 4 ? w[4] : null);
                    break;
                case "follow":
                    Follow(w[1], Num(w[2]));
                    break;
                case "waitferry":
                    WaitFerry(Num(w[1]), w[2] == ">" ? 1 : -1);
                    break;
                case "ride":
                    Ride(Num(w[1]));
                    break;
                case "hold":
                    Hold(w[1], int.Parse(w[2], CultureInfo.InvariantCulture));
                    break;
                case "swim":
                    Swim(Num(w[1]), Num(w[2]), w.Length > 3 ? Num(w[3]) : 0.3f);
                    break;
                case "waitleap":
                    WaitLeap(Num(w[1]), Num(w[2]));
                    break;
                case "hoverclear":
                    HoverClear(Num(w[1]), Num(w[2]));
                    break;
                case "hover":
                    Hover(Num(w[1]), int.Parse(w[2], CultureInfo.InvariantCulture), w.Length > 3 ? w[3] : ".");
                    break;
                default:
                    throw new FormatException($"plan line {number}: unknown order '{w[0]}'");
            }

            log.WriteLine($"{number,4} {line,-24} {State()}");
            if (run.Lost || run.Won)
            {
                break;
            }
        }

        // Let the last jump or walk carry the hero to the flag.
        for (int i = 0; i < 600 && !run.Won && !run.Lost; i++)
        {
            Step();
        }

        log.WriteLine($"end: {State()}");
        log.WriteLine("left: " + Left(999f));
        return script.ToString();
    }

    private static float Num(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private string State()
    {
        Vector3 h = run.Hero.Transform.Position;
        LevelManager lm = run.Controller;
        string what = run.Lost ? " DEAD" : run.Won ? " WON" : string.Empty;
        var others = new List<string>();
        foreach (TransformFood item in EngineObject.FindObjectsOfType<TransformFood>())
        {
            Vector3 p = item.Transform.Position;
            others.Add(FormattableString.Invariant($"item({p.X:0.0},{p.Y:0.0})"));
        }

        foreach (Monster m in EngineObject.FindObjectsOfType<Monster>())
        {
            Vector3 p = m.Transform.Position;
            if (!m.isDying && MathF.Abs(p.X - h.X) < 16f)
            {
                others.Add(FormattableString.Invariant($"{m.GameObject.Name}({p.X:0.0},{p.Y:0.0})"));
            }
        }

        foreach (Shell shell in EngineObject.FindObjectsOfType<Shell>())
        {
            Vector3 p = shell.Transform.Position;
            if (!shell.isFalling && MathF.Abs(p.X - h.X) < 16f)
            {
                others.Add(FormattableString.Invariant($"shell({p.X:0.0},{p.Y:0.0})"));
            }
        }

        return FormattableString.Invariant($"f {run.Runtime.Time.FrameCount} hero ({h.X:0.00}, {h.Y:0.00}) {run.Hero.playerState} coins {lm.coinsObtainedThisLevel}/{lm.coinsThisLevel}{what} | {string.Join(" ", others)} | near: {Left(h.X + 14f)}");
    }

    /// <summary>The coins and coin boxes still there left of <paramref name="upTo"/>.</summary>
    private static string Left(float upTo)
    {
        var parts = new List<string>();
        foreach (CollectableCoin c in EngineObject.FindObjectsOfType<CollectableCoin>())
        {
            Vector3 p = c.Transform.Position;
            if (p.X < upTo)
            {
                parts.Add(FormattableString.Invariant($"c({p.X:0.#},{p.Y:0.#})"));
            }
        }

        foreach (RewardBox b in EngineObject.FindObjectsOfType<RewardBox>(includeInactive: true))
        {
            Vector3 p = b.Transform.Position;
            if (b.rewardtype == RewardBox.RewardType.Coin && b.knocksLeft > 0 && p.X < upTo)
            {
                parts.Add(FormattableString.Invariant($"box({p.X:0.#},{p.Y:0.#})x{b.knocksLeft}{(b.expiryRunning ? $" t{b.secondsFromExpiry:0.0}" : string.Empty)}{(b.expired ? " EXPIRED" : string.Empty)}"));
            }
        }

        return string.Join(" ", parts);
    }

    private void Keys(int dir, bool jumpDown)
    {
        EngineRuntime rt = run.Runtime;
        int frame = rt.Time.FrameCount;
        ScriptKeys.Set(rt, script, frame, Key.Right, dir > 0, ref right);
        ScriptKeys.Set(rt, script, frame, Key.Left, dir < 0, ref left);
        ScriptKeys.Set(rt, script, frame, Key.Space, jumpDown, ref jump);
    }

    private void Step()
    {
        run.Runtime.MakeCurrent();
        run.Runtime.Step();
    }

    private bool Over => run.Lost || run.Won || run.Runtime.Time.FrameCount >= run.FramesAllowed;

    private float X => run.Hero.Transform.Position.X;

    private bool Standing => run.Hero.isGrounded && run.Hero.playerVelocity.Y <= 0f;

    /// <summary>The way to steer toward a target: a place, or a direction held.</summary>
    private int Steer(string target)
    {
        switch (target)
        {
            case ">":
                return 1;
            case "<":
                return -1;
            case ".":
                return 0;
        }

        if (target == "@")
        {
            // The walker picked when the order began; once it is stomped the hero steers nowhere.
            prey ??= NearestWalker();
            if (prey is null || prey.isDying)
            {
                return 0;
            }
        }

        if (target[0] == '~')
        {
            return Brake(Num(target[1..]));
        }

        float to = target == "@" ? prey!.Transform.Position.X : Num(target);
        float dx = to - X;
        float speed = MathF.Abs(run.Hero.playerVelocity.X) / 60f;

        // Close enough for this frame's step: let go so that the hero stops on it.
        return MathF.Abs(dx) <= Math.Max(0.04f, speed * 0.5f) ? 0 : MathF.Sign(dx);
    }

    /// <summary>The way to steer to come to rest over <paramref name="to"/>: let go once the hero's slowing down would carry him there.</summary>
    private int Brake(float to)
    {
        float dx = to - X, vx = run.Hero.playerVelocity.X;
        float stopping = vx * vx / (2f * run.Hero.accRate * 2.6f);
        if (MathF.Abs(dx) <= 0.05f || (MathF.Sign(vx) == MathF.Sign(dx) && stopping >= MathF.Abs(dx)))
        {
            return 0;
        }

        return MathF.Sign(dx);
    }

    /// <summary>The nearest walker still alive (to land on it); spiders hang on their threads and are no walkers.</summary>
    private Monster? NearestWalker()
    {
        Monster? best = null;
        float distance = float.MaxValue;
        foreach (Monster m in EngineObject.FindObjectsOfType<Monster>())
        {
            float d = MathF.Abs(m.Transform.Position.X - X);
            if (!m.isDying && m is not Spider && d < distance)
            {
                (best, distance) = (m, d);
            }
        }

        return best;
    }

    private void RunTo(float to)
    {
        int still = 0;
        for (int f = 0; f < 1200 && !Over; f++)
        {
            int dir = Steer(to.ToString(CultureInfo.InvariantCulture));
            Keys(dir, false);
            Step();
            still = dir == 0 && Standing ? still + 1 : 0;
            if (still >= 2)
            {
                break;
            }
        }

        Keys(0, false);
        Step();
    }

    private void Jump(int hold, string first, int switchAt, string then)
    {
        bool airborne = false;
        for (int t = 0; t < 400 && !Over; t++)
        {
            int dir = Steer(switchAt > 0 && t >= switchAt ? then : first);
            Keys(dir, t < hold);
            Step();
            airborne |= !run.Hero.isGrounded;
            if (t >= hold && airborne && Standing)
            {
                break;
            }
        }

        Keys(0, false);
        Step();
    }

    /// <summary>Runs on at full pace and jumps as the hero passes <paramref name="at"/>.</summary>
    private void Leap(float at, int hold, string steer)
    {
        int dir = MathF.Sign(at - X);
        for (int f = 0; f < 1200 && !Over && MathF.Sign(at - X) == dir; f++)
        {
            Keys(dir, false);
            Step();
        }

        Jump(hold, steer, 0, steer);
    }

    /// <summary>Stands still until a walker comes within <paramref name="distance"/> (at most 20 seconds).</summary>
    private void WaitNear(float distance)
    {
        for (int t = 0; t < 1200 && !Over; t++)
        {
            if (NearestWalker() is { } m && MathF.Abs(m.Transform.Position.X - X) <= distance)
            {
                return;
            }

            Keys(0, false);
            Step();
        }
    }

    /// <summary>Stands still until the nearest walker is at least <paramref name="distance"/> away (at most 20 seconds): the moment to jump onto its ledge.</summary>
    private void WaitFar(float distance) =>
        WaitUntil(() => NearestWalker() is not { } m || MathF.Abs(m.Transform.Position.X - X) >= distance);

    /// <summary>Stands still until a hopper within <paramref name="distance"/> sits with <paramref name="seconds"/> or more before its next hop (at most 20 seconds).</summary>
    private void WaitSit(float distance, float seconds) =>
        WaitUntil(() => EngineObject.FindObjectsOfType<Jumpy>().Any(j =>
            !j.isDying && !j.isJump && j.idleLeft >= seconds && MathF.Abs(j.Transform.Position.X - X) <= distance));

    /// <summary>Stands still until no walker is within <paramref name="distance"/> ahead (at most 20 seconds).</summary>
    private void WaitAhead(float distance) =>
        WaitUntil(() => !EngineObject.FindObjectsOfType<Monster>().Any(m =>
        {
            float dx = m.Transform.Position.X - X;
            return !m.isDying && m is not Spider && dx > 0f && dx < distance;
        }));

    /// <summary>Stands still until a platform's top near <paramref name="x"/> passes <paramref name="height"/> (at most 20 seconds).</summary>
    private void WaitPlatform(float x, float height)
    {
        var before = new Dictionary<CarryingPlatform, float>();
        for (int t = 0; t < 1200 && !Over; t++)
        {
            CarryingPlatform[] near = [.. EngineObject.FindObjectsOfType<CarryingPlatform>().Where(p => MathF.Abs(p.Transform.Position.X - x) <= 1.5f)];
            bool riding = near.Any(p => p.isPlayerAttached);
            foreach (CarryingPlatform p in near)
            {
                Vector3 at = p.Transform.Position;
                if (riding && !p.isPlayerAttached)
                {
                    continue;
                }

                float top = at.Y + Content.Prefabs.PlatformPrefabs.PlatformTopAbovePivot;
                if (before.TryGetValue(p, out float last) && MathF.Abs(top - last) < 0.5f && (last - height) * (top - height) <= 0f)
                {
                    return;
                }

                before[p] = top;
            }

            Keys(0, false);
            Step();
        }
    }

    /// <summary>Plays the keys of route <paramref name="name"/> frame by frame until the hero passes world x <paramref name="x"/>.</summary>
    private void Follow(string name, float x)
    {
        var held = new Dictionary<Key, bool> { [Key.Right] = false, [Key.Left] = false, [Key.Space] = false };
        var events = new List<(int Frame, Key Key, bool Down)>();
        foreach (string raw in File.ReadLines(Path.Combine(LevelLoader.Folder, "routes", name + ".txt")))
        {
            string[] w = raw.Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 3 && w[1] is "down" or "up" && Enum.TryParse(w[2], out Key key) && held.ContainsKey(key))
            {
                events.Add((int.Parse(w[0], CultureInfo.InvariantCulture), key, w[1] == "down"));
            }
        }

        int next = 0;
        while (!Over && X < x)
        {
            int frame = run.Runtime.Time.FrameCount;
            for (; next < events.Count && events[next].Frame <= frame; next++)
            {
                held[events[next].Key] = events[next].Down;
            }

            // Each key as the route holds it (both ways at once too).
            ScriptKeys.Set(run.Runtime, script, frame, Key.Right, held[Key.Right], ref right);
            ScriptKeys.Set(run.Runtime, script, frame, Key.Left, held[Key.Left], ref left);
            ScriptKeys.Set(run.Runtime, script, frame, Key.Space, held[Key.Space], ref jump);
            Step();
        }
    }

    /// <summary>Stands still until a platform's centre passes world x <paramref name="x"/> going <paramref name="way"/> (at most 20 seconds).</summary>
    private void WaitFerry(float x, int way)
    {
        var before = new Dictionary<CarryingPlatform, float>();
        for (int t = 0; t < 1200 && !Over; t++)
        {
            foreach (CarryingPlatform p in EngineObject.FindObjectsOfType<CarryingPlatform>())
            {
                float at = p.Transform.Position.X;
                if (MathF.Abs(at - x) > 4f)
                {
                    continue;
                }

                if (before.TryGetValue(p, out float last) && (at - last) * way > 0f && (last - x) * (at - x) <= 0f)
                {
                    return;
                }

                before[p] = at;
            }

            Keys(0, false);
            Step();
        }
    }

    /// <summary>
    /// Walks with the platform the hero stands on (or the nearest under him) until its centre passes <paramref name="until"/>;
    /// a shell closing in at the rider's height is jumped, aiming the landing where the platform will be.
    /// </summary>
    private void Ride(float until)
    {
        CarryingPlatform? deck = EngineObject.FindObjectsOfType<CarryingPlatform>()
            .OrderBy(p => p.isPlayerAttached ? 0f : 1f + MathF.Abs(p.Transform.Position.X - X)).FirstOrDefault();
        if (deck is null)
        {
            return;
        }

        float last = deck.Transform.Position.X;
        int jumpFrames = 0;
        for (int f = 0; f < 1200 && !Over; f++)
        {
            float at = deck.Transform.Position.X, perFrame = at - last;
            if (f > 0 && (last - until) * (at - until) <= 0f && Standing)
            {
                break;
            }

            last = at;
            if (jumpFrames == 0 && Standing && ShellComing(2.4f, 0.6f))
            {
                jumpFrames = 30;
            }

            // On the deck keep over its middle; in the air aim for where it will be on landing.
            float aim = at + (perFrame * (Standing ? 4f : 20f));
            int dir = MathF.Abs(aim - X) < 0.12f ? 0 : MathF.Sign(aim - X);
            Keys(dir, jumpFrames > 0);
            jumpFrames = Math.Max(0, jumpFrames - 1);
            Step();
        }
    }

    /// <summary>Whether a shell in flight is within <paramref name="distance"/> ahead and <paramref name="height"/> of the hero's height.</summary>
    private bool ShellComing(float distance, float height = 1.2f) => EngineObject.FindObjectsOfType<Shell>().Any(s =>
    {
        Vector3 p = s.Transform.Position;
        float dx = p.X - X;
        return !s.isFalling && dx > 0f && dx <= distance && MathF.Abs(p.Y - run.Hero.Transform.Position.Y) < height;
    });

    /// <summary>Stands still until a shell in flight is within <paramref name="distance"/> ahead (at most 20 seconds).</summary>
    private void WaitShell(float distance) => WaitUntil(() => ShellComing(distance));

    /// <summary>Stands still until no shell is over or within <paramref name="distance"/> ahead, below a jump's height (at most 20 seconds).</summary>
    private void WaitClear(float distance)
    {
        WaitUntil(() => !EngineObject.FindObjectsOfType<Shell>().Any(s =>
        {
            Vector3 p = s.Transform.Position;
            float dx = p.X - X, dy = p.Y - run.Hero.Transform.Position.Y;
            return !s.isFalling && dx > -1.2f && dx <= distance && dy > -1f && dy < 4.5f;
        }));
    }

    /// <summary>
    /// Stands still until no live spider within <paramref name="distance"/> ahead is dropping or less than
    /// <paramref name="clearance"/> above the hero (at most 20 seconds).
    /// </summary>
    private void WaitSpiders(float distance, float clearance)
    {
        float y = run.Hero.Transform.Position.Y;
        WaitUntil(() => !EngineObject.FindObjectsOfType<Spider>().Any(s =>
        {
            Vector3 p = s.Transform.Position;
            float dx = p.X - X;
            bool climbing = s.targetPosition == s.Position1;
            return !s.isDying && dx > -1f && dx <= distance && (!climbing || p.Y < y + clearance);
        }));
    }

    /// <summary>Stands still until the live path flyers within <paramref name="distance"/> of <paramref name="x"/> are all sinking below <paramref name="height"/> (at most 20 seconds).</summary>
    private void WaitFlyers(float x, float distance, float height) =>
        WaitUntil(() => !EngineObject.FindObjectsOfType<LoopingMonster>().Any(f =>
        {
            Vector3 p = f.Transform.Position;
            bool sinking = f.targetPosition.Y < p.Y;
            return !f.isDying && MathF.Abs(p.X - x) <= distance && (!sinking || p.Y >= height);
        }));

    private void WaitUntil(Func<bool> ready)
    {
        for (int t = 0; t < 1200 && !Over && !ready(); t++)
        {
            Keys(0, false);
            Step();
        }
    }

    /// <summary>Stands still until one of <paramref name="parts"/> has come near <paramref name="point"/> and left it, toward <paramref name="side"/> if given (at most 20 seconds).</summary>
    private void WaitPass(Func<IEnumerable<Vector2>> parts, Vector2 point, float radius, string? side)
    {
        Vector2? last = null;
        // In water standing still is sinking: the wait holds the height it began at, stroking as hover does.
        float height = Y;
        int sincePress = 99;
        for (int t = 0; t < 1200 && !Over; t++)
        {
            Vector2[] near = [.. parts().Where(p => Vector2.Distance(p, point) < radius)];
            if (near.Length == 0 && last is { } gone)
            {
                Vector2 d = gone - point;
                bool way = side switch
                {
                    "below" => d.Y < 0f,
                    "above" => d.Y > 0f,
                    "left" => d.X < 0f,
                    "right" => d.X > 0f,
                    _ => true,
                };
                if (way)
                {
                    return;
                }
            }

            last = near.Length > 0 ? near[0] : null;
            Keys(0, run.Hero.isInWater && StrokeDue(height, ref sincePress));
            Step();
        }
    }

    /// <summary>Where the hurting parts of the hazards are now: every ball of every fire stick, the lava fireballs, the shells in flight (not those knocked down), the tube plants.</summary>
    private static IEnumerable<Vector2> HurtingParts()
    {
        foreach (RotatingFireStick stick in EngineObject.FindObjectsOfType<RotatingFireStick>())
        {
            Vector3 pivot = stick.Transform.Position;
            float a = stick.Transform.LocalRotation * MathF.PI / 180f;
            foreach (Engine.Physics.CircleCollider ball in stick.ballCols.Where(b => b.Enabled))
            {
                yield return new Vector2(pivot.X + (ball.Offset.X * MathF.Cos(a)), pivot.Y + (ball.Offset.X * MathF.Sin(a)));
            }
        }

        foreach (UpDownFireball f in EngineObject.FindObjectsOfType<UpDownFireball>())
        {
            yield return new Vector2(f.Transform.Position.X, f.Transform.Position.Y);
        }

        foreach (Shell shell in EngineObject.FindObjectsOfType<Shell>().Where(s => !s.isFalling))
        {
            yield return new Vector2(shell.Transform.Position.X, shell.Transform.Position.Y);
        }

        // A tube plant's head rises out of its tube's rim and sinks back into it.
        foreach (TubeTrap plant in EngineObject.FindObjectsOfType<TubeTrap>().Where(p => !p.isFading))
        {
            yield return new Vector2(plant.Transform.Position.X, plant.Transform.Position.Y);
        }
    }

    /// <summary>Where the path flyers still alive are now (the birds, the wasps).</summary>
    private static IEnumerable<Vector2> Flyers() =>
        EngineObject.FindObjectsOfType<LoopingMonster>().Where(m => !m.isDying).Select(m => new Vector2(m.Transform.Position.X, m.Transform.Position.Y));

    private void Hold(string dir, int frames)
    {
        for (int t = 0; t < frames && !Over; t++)
        {
            Keys(Steer(dir), false);
            Step();
        }
    }

    private float Y => run.Hero.Transform.Position.Y;

    /// <summary>A stroke is due when the hero is sinking under <paramref name="height"/> and the last press was let go.</summary>
    private bool StrokeDue(float height, ref int sincePress)
    {
        sincePress++;
        // A stroke lifts him about two tiles: taken a tile under the height, he rises about a tile over it.
        if (sincePress >= 6 && Y < height - 0.9f && run.Hero.playerVelocity.Y <= 0.5f)
        {
            sincePress = 0;
        }

        return sincePress < 3;
    }

    private void Swim(float x, float y, float across)
    {
        int sincePress = 99;
        string target = x.ToString(CultureInfo.InvariantCulture);
        for (int f = 0; f < 1800 && !Over; f++)
        {
            if (MathF.Abs(x - X) <= across && MathF.Abs(y - Y) <= 0.7f && sincePress >= 3)
            {
                break;
            }

            Keys(MathF.Abs(x - X) <= across * 0.5f ? 0 : Steer(target), StrokeDue(y, ref sincePress));
            Step();
        }

        Keys(0, false);
        Step();
    }

    private void WaitLeap(float distance, float height) =>
        WaitUntil(() => EngineObject.FindObjectsOfType<Monster>()
            .Where(m => !m.isDying && m.Transform.Position.X >= X && m.Transform.Position.X - X <= distance)
            .OrderBy(m => m.Transform.Position.X)
            .FirstOrDefault() is { } next && next.Transform.Position.Y > height);

    private void HoverClear(float y, float distance) =>
        Hover(y, 1200, ".", () => !EngineObject.FindObjectsOfType<Monster>().Any(m => !m.isDying && m.Transform.Position.X >= X - 0.5f && m.Transform.Position.X - X <= distance));

    /// <summary>Holds about height <paramref name="y"/> for at most <paramref name="frames"/> frames, or until <paramref name="done"/> holds.</summary>
    private void Hover(float y, int frames, string steer, Func<bool>? done = null)
    {
        int sincePress = 99;
        for (int t = 0; t < frames && !Over && done?.Invoke() != true; t++)
        {
            Keys(Steer(steer), StrokeDue(y, ref sincePress));
            Step();
        }

        Keys(0, false);
        Step();
    }
}
