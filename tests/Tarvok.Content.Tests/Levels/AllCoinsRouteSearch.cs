using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Game.Enemies;
using Tarvok.Game.Level;
using Tarvok.Game.World;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// Finds a route that takes every coin of a level (the coins of the coin boxes too) and then the flag, by trying
/// short moves in the real level: from each place where the hero stands, every move of a small set (walks, waits,
/// jumps of four heights steered right, straight or left, jumps out over a pit and back) is played from a fresh start of the level with the
/// inputs chosen so far, and the best one is kept. A move that kills the hero, or after which some coin can no longer
/// be had (shredded off the left edge, a coin box run out), is refused; when no move is left the search goes back a
/// step and takes the next best. Best means most coins, then fewest walkers left, then a place stood on least, then
/// nearest to the leftmost coin still there (or to the flag once none is left). The result is a plain input script.
/// </summary>
internal sealed class AllCoinsRouteSearch
{
    /// <summary>Hold <paramref name="Dir"/> (turned round after <paramref name="Turn"/> frames when above 0), jump for
    /// <paramref name="Hold"/> frames, walk for <paramref name="Frames"/>; the move lasts until the hero stands.</summary>
    private readonly record struct Move(int Dir, int Hold, int Frames, int Turn = 0);

    private readonly record struct KeyEvent(int Frame, Key Key, bool Down);

    /// <summary>What a move led to, with the run standing there when it is kept.</summary>
    private sealed record Outcome(Move Move, List<KeyEvent> Events, int EndFrame, int Coins, float Distance, bool Won, (int, int, int) Place, int Walkers)
    {
        public LevelRun? Run { get; init; }
    }

    private sealed class Step(List<KeyEvent> events, int frame, int coins, float distance)
    {
        public List<KeyEvent> Events { get; } = events;

        public int Frame { get; } = frame;

        public int Coins { get; } = coins;

        public float Distance { get; } = distance;

        public LevelRun? Live { get; set; }

        public Queue<Outcome>? Options { get; set; }
    }

    private const int MaxVisits = 2;

    private static readonly Move[] Moves = BuildMoves();

    private readonly int level;
    private readonly Dictionary<(int, int, int), int> visited = [];
    private readonly TextWriter? log;

    public AllCoinsRouteSearch(int level, TextWriter? log = null)
    {
        this.level = level;
        this.log = log;
    }

    /// <summary>Moves tried so far (each one a replay of the level from its start).</summary>
    public int Tries { get; private set; }

    private static Move[] BuildMoves()
    {
        var moves = new List<Move>();
        foreach (int dir in (int[])[1, 0, -1])
        {
            foreach (int hold in (int[])[30, 14, 8, 3])
            {
                moves.Add(new Move(dir, hold, 0));
            }
        }

        // Out over a pit and back again, for the coins that hang beside a ledge.
        foreach (int dir in (int[])[1, -1])
        {
            foreach (int turn in (int[])[10, 20])
            {
                moves.Add(new Move(dir, 30, 0, turn));
            }
        }

        moves.Add(new Move(1, 0, 6));
        moves.Add(new Move(1, 0, 16));
        moves.Add(new Move(-1, 0, 6));
        moves.Add(new Move(-1, 0, 16));
        moves.Add(new Move(0, 0, 12));
        moves.Add(new Move(0, 0, 40));
        return [.. moves];
    }

    /// <summary>The script, or null when the search gave up (after <paramref name="maxTries"/> tries).</summary>
    public string? Find(int maxTries)
    {
        // Each step: where it stands (the events so far and the frame the next move starts at), the run standing
        // there when one is kept, and the outcomes still to try from there (worked out when first needed).
        var path = new List<Step>();
        path.Add(Start());
        while (path.Count > 0 && Tries < maxTries)
        {
            Step step = path[^1];
            if (step.Options is null)
            {
                // The move that looks right is played first on the run standing there; only when it does not
                // bring the hero on are all the moves tried.
                Outcome? first = null;
                if (step.Live is { } live)
                {
                    step.Live = null;
                    Move preferred = Preferred(live);
                    Tries++;
                    first = Play(live, step.Events, preferred);
                    if (first is not null && !first.Won && IsProgress(step, first))
                    {
                        path.Add(Next(first));
                        continue;
                    }

                    first?.Run?.Dispose();
                    first = first is null ? null : first with { Run = null };
                    step.Options = Rank(step, first, preferred);
                }
                else
                {
                    step.Options = Rank(step, null, null);
                }
            }

            if (step.Options.Count == 0)
            {
                path.RemoveAt(path.Count - 1);
                log?.WriteLine($"level {level}: back to step {path.Count}");
                continue;
            }

            Outcome next = step.Options.Dequeue();
            if (next.Won)
            {
                next.Run?.Dispose();
                DisposeAll(path);
                return Script(next.Events);
            }

            if (path.Count % 10 == 0)
            {
                log?.WriteLine($"level {level}: step {path.Count}, frame {next.EndFrame}, coins {next.Coins}, tries {Tries}");
            }

            path.Add(Next(next));
        }

        DisposeAll(path);
        return null;
    }

    private static void DisposeAll(List<Step> path)
    {
        foreach (Step s in path)
        {
            s.Live?.Dispose();
            if (s.Options is not null)
            {
                foreach (Outcome o in s.Options)
                {
                    o.Run?.Dispose();
                }
            }
        }
    }

    private Step Next(Outcome o)
    {
        visited[o.Place] = visited.GetValueOrDefault(o.Place) + 1;
        return new Step(o.Events, o.EndFrame, o.Coins, o.Distance) { Live = o.Run };
    }

    /// <summary>A coin more, or nearer the goal by a fifth of a tile, at a place not stood on before.</summary>
    private bool IsProgress(Step from, Outcome o) =>
        !visited.ContainsKey(o.Place) && (o.Coins > from.Coins || o.Distance < from.Distance - 0.2f);

    /// <summary>Toward the goal: a jump when it is above the hero, a walk otherwise.</summary>
    private static Move Preferred(LevelRun run)
    {
        run.Runtime.MakeCurrent();
        Vector3 hero = run.Hero.Transform.Position;
        Vector2 goal = Goal(run, out _, out _, out bool box);
        float dx = goal.X - hero.X, dy = goal.Y - hero.Y;
        int dir = MathF.Abs(dx) < 0.4f ? 0 : MathF.Sign(dx);
        if (box && MathF.Abs(dx) < 0.45f)
        {
            return new Move(0, 30, 0);
        }

        if (box)
        {
            return new Move(MathF.Sign(dx), 0, MathF.Abs(dx) > 2f ? 16 : 3);
        }

        if (dy > 0.8f)
        {
            return new Move(dir, 30, 0);
        }

        return new Move(dir == 0 ? 1 : dir, 0, MathF.Abs(dx) > 3f ? 16 : 6);
    }

    private string Script(List<KeyEvent> events)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"# Level {level}: every coin, the coin boxes' too, then the flag; replayed by the tests.\n");
        foreach (KeyEvent e in events)
        {
            text.Append(CultureInfo.InvariantCulture, $"{e.Frame} {(e.Down ? "down" : "up")} {e.Key}\n");
        }

        return text.ToString();
    }

    /// <summary>The level from its start to the first frame of play, with no input.</summary>
    private Step Start()
    {
        var run = new LevelRun(level);
        while (run.Controller.gameState != LevelManager.GameStates.InGame)
        {
            run.Runtime.Step();
        }

        return new Step([], run.Runtime.Time.FrameCount, 0, float.MaxValue) { Live = run };
    }

    /// <summary>
    /// Plays every move (but the one already played) from a fresh replay of the step and orders the acceptable
    /// ones, best first; the best keeps its run.
    /// </summary>
    private Queue<Outcome> Rank(Step step, Outcome? played, Move? skip)
    {
        var outcomes = new Outcome?[Moves.Length];
        Parallel.For(0, Moves.Length, new ParallelOptions { MaxDegreeOfParallelism = Parallelism }, i =>
        {
            if (skip is { } m && Moves[i] == m)
            {
                outcomes[i] = played;
                return;
            }

            LevelRun run = Replay(step.Events, step.Frame);
            outcomes[i] = Play(run, step.Events, Moves[i]);
        });
        Tries += Moves.Length - (skip is null ? 0 : 1);
        // A place stood on twice with the same coins is not gone back to: waiting there again brings nothing.
        foreach (Outcome? o in outcomes)
        {
            if (o is not null && visited.GetValueOrDefault(o.Place) >= MaxVisits)
            {
                o.Run?.Dispose();
            }
        }

        List<Outcome> order = [.. outcomes.OfType<Outcome>()
            .Where(o => visited.GetValueOrDefault(o.Place) < MaxVisits)
            .OrderByDescending(o => o.Won)
            .ThenByDescending(o => o.Coins)
            .ThenBy(o => o.Walkers)
            .ThenBy(o => visited.GetValueOrDefault(o.Place))
            .ThenBy(o => o.Distance)];
        for (int i = 1; i < order.Count; i++)
        {
            order[i].Run?.Dispose();
            order[i] = order[i] with { Run = null };
        }

        return new Queue<Outcome>(order);
    }

    private readonly Lock logLock = new();
    private int whyLines;

    private void Why(string text)
    {
        if (Interlocked.Increment(ref whyLines) < 3000)
        {
            lock (logLock)
            {
                log?.WriteLine(text);
            }
        }
    }

    private static int Parallelism =>
        int.TryParse(Environment.GetEnvironmentVariable("TARVOK_ROUTE_THREADS"), out int n) && n > 0 ? n : 6;

    /// <summary>A fresh run of the level with the events played up to the frame.</summary>
    private LevelRun Replay(List<KeyEvent> events, int frame)
    {
        var run = new LevelRun(level);
        EngineRuntime rt = run.Runtime;
        int e = 0;
        while (rt.Time.FrameCount < frame)
        {
            while (e < events.Count && events[e].Frame == rt.Time.FrameCount)
            {
                rt.Input.QueueKey(events[e].Key, events[e].Down);
                e++;
            }

            rt.Step();
        }

        return run;
    }

    /// <summary>Plays a move on a run standing where the events end; the outcome keeps the run, null disposes it.</summary>
    private Outcome? Play(LevelRun run, List<KeyEvent> events, Move move)
    {
        Outcome? o = null;
        try
        {
            o = PlayMove(run, events, move);
            return o;
        }
        finally
        {
            if (o is null)
            {
                run.Dispose();
            }
        }
    }

    private Outcome? PlayMove(LevelRun run, List<KeyEvent> events, Move move)
    {
        EngineRuntime rt = run.Runtime;
        rt.MakeCurrent();
        if (run.Lost)
        {
            return null;
        }

        // The keys held at the end of the events so far.
        bool right = false, left = false, jump = false;
        foreach (KeyEvent k in events)
        {
            if (k.Key == Key.Right)
            {
                right = k.Down;
            }
            else if (k.Key == Key.Left)
            {
                left = k.Down;
            }
            else if (k.Key == Key.Space)
            {
                jump = k.Down;
            }
        }

        var added = new List<KeyEvent>(events);
        void Set(Key key, ref bool held, bool down)
        {
            if (held != down)
            {
                added.Add(new KeyEvent(rt.Time.FrameCount, key, down));
                rt.Input.QueueKey(key, down);
                held = down;
            }
        }

        int start = rt.Time.FrameCount;
        for (int f = 0; f < 200; f++)
        {
            int t = rt.Time.FrameCount - start;
            int dir = move.Turn > 0 && t >= move.Turn ? -move.Dir : move.Dir;
            Set(Key.Right, ref right, dir > 0);
            Set(Key.Left, ref left, dir < 0);
            Set(Key.Space, ref jump, move.Hold > 0 && t < move.Hold);
            rt.Step();
            if (run.Lost || run.Won)
            {
                break;
            }

            // A jump's release is played before the move ends, so that the next jump is a fresh press.
            int done = Math.Max(move.Hold, move.Frames);
            if (t >= done && run.Hero.isGrounded && run.Hero.playerVelocity.Y <= 0f)
            {
                break;
            }
        }

        if (run.Lost || rt.Time.FrameCount >= LevelRun.FrameLimit)
        {
            Why($"{move}: lost at ({run.Hero.Transform.Position.X:0.00}, {run.Hero.Transform.Position.Y:0.00}) frame {rt.Time.FrameCount}");
            return null;
        }

        LevelManager lm = run.Controller;
        int obtained = lm.coinsObtainedThisLevel;
        Vector2 goal = Goal(run, out int possible, out string boxes, out _);
        if (possible < lm.coinsThisLevel)
        {
            Vector3 h = run.Hero.Transform.Position;
            Why($"{move}: {possible} of {lm.coinsThisLevel} coins left to have; hero ({h.X:0.00}, {h.Y:0.00}) frame {rt.Time.FrameCount}; {boxes}");
            return null;
        }

        if (run.Won && obtained < lm.coinsThisLevel)
        {
            return null;
        }

        Vector3 hero = run.Hero.Transform.Position;
        float distance = Vector2.Distance(new Vector2(hero.X, hero.Y), goal);
        var place = ((int)MathF.Round(hero.X * 2f), (int)MathF.Round(hero.Y * 2f), obtained);
        int walkers = EngineObject.FindObjectsOfType<Monster>().Count(m => !m.isDying);
        return new Outcome(move, added, rt.Time.FrameCount, obtained, distance, run.Won, place, walkers) { Run = run };
    }

    /// <summary>
    /// Where the hero should go next: under a coin box whose time runs, else to the leftmost coin still there (or
    /// under the leftmost coin box still full), else to the flag; and how many coins can still be had.
    /// </summary>
    private static Vector2 Goal(LevelRun run, out int possible, out string boxes, out bool isBox)
    {
        LevelManager lm = run.Controller;
        possible = lm.coinsObtainedThisLevel;
        Vector2? target = null, running = null;
        isBox = false;
        foreach (CollectableCoin c in EngineObject.FindObjectsOfType<CollectableCoin>())
        {
            possible++;
            Vector3 p = c.Transform.Position;
            if (target is null || p.X < target.Value.X)
            {
                target = new Vector2(p.X, p.Y);
            }
        }

        var info = new StringBuilder();
        foreach (RewardBox b in EngineObject.FindObjectsOfType<RewardBox>(includeInactive: true))
        {
            if (b.rewardtype != RewardBox.RewardType.Coin || b.expired || b.knocksLeft <= 0 || b.grandparent is null || !b.grandparent.ActiveInHierarchy)
            {
                continue;
            }

            possible += b.expiryRunning && b.secondsFromExpiry <= 0f ? 1 : b.knocksLeft;
            Vector3 p = b.Transform.Position;
            if (b.expiryRunning)
            {
                info.Append(CultureInfo.InvariantCulture, $"[box {p.X} left {b.knocksLeft} t {b.secondsFromExpiry:0.00}]");
                if (b.secondsFromExpiry > 0f)
                {
                    running = new Vector2(p.X, p.Y - 1.6f);
                }
            }

            if (target is null || p.X < target.Value.X)
            {
                target = new Vector2(p.X, p.Y - 1.6f);
                isBox = true;
            }
        }

        boxes = info.ToString();
        Vector3 hero = run.Hero.Transform.Position;
        isBox |= running is not null;
        return running ?? target ?? new Vector2(lm.winningFlag!.Transform.Position.X, hero.Y);
    }
}
