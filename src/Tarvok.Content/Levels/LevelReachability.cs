using Tarvok.Content.Prefabs;

namespace Tarvok.Content.Levels;

/// <summary>The hero's motion values that decide where he can get to (the tuning's hero section).</summary>
public sealed record HeroMotion
{
    public float Gravity { get; init; } = -50;

    public float MaxFallSpeed { get; init; } = -18;

    public float MaxMoveSpeed { get; init; } = 7.5f;

    public float InitialMoveSpeed { get; init; } = 2.5f;

    public float AccRate { get; init; } = 15;

    public float JumpSpeed { get; init; } = 20.4f;

    public float EarlyJumpEndModifier { get; init; } = 0.45f;

    /// <summary>Width of the hero's box in the normal form, in tiles.</summary>
    public float Width { get; init; } = 0.75f;

    /// <summary>Height of the hero's box in the normal form, in tiles.</summary>
    public float Height { get; init; } = 0.92f;
}

/// <summary>What the hero can reach in a level: standing places, coins touched, boxes knocked, the flag.</summary>
public sealed class ReachabilityResult
{
    /// <summary>Ids of the placed coins some jump or walk touches.</summary>
    public HashSet<int> CoinsReached { get; } = [];

    /// <summary>Ids of the reward boxes and bricks some jump knocks from below.</summary>
    public HashSet<int> BlocksKnocked { get; } = [];

    /// <summary>Whether the hero can get to the flag's x (or the boss activator's).</summary>
    public bool EndReached { get; set; }

    /// <summary>Number of standing stretches reached.</summary>
    public int StretchesReached { get; set; }

    /// <summary>The rightmost x the hero can stand at (where a level that cannot be finished stops).</summary>
    public float FurthestX { get; set; }

    /// <summary>The coins of the level nobody can touch (ids).</summary>
    public List<int> CoinsMissed { get; } = [];

    /// <summary>The coin boxes that cannot be knocked (ids).</summary>
    public List<int> BoxesMissed { get; } = [];
}

/// <summary>
/// A reachability analysis of a level under the hero's jump arc: starting where the hero starts, every stretch of
/// ground he can stand on is explored with the jumps and falls a player can make (standing, walking and running
/// starts; full and cut-short jumps; steering held, released or turned in the air), simulated frame by frame with
/// the hero's own motion rules against the terrain, bricks, boxes and the solid hazards (tubes, cannons, crates).
/// A platform stands at every tile of its path at once, and a ride goes anywhere along it; a spring throws the hero
/// from its tile at its force. Enemies are left out: a careful player stomps or avoids them. A coin counts as reachable when some such move touches it; a box when some jump knocks
/// it from below.
/// </summary>
public static class LevelReachability
{
    private const float Dt = 1f / 60f;
    private const float Skin = 0.01f;
    private const int MaxFrames = 240;

    /// <summary>Ground the hero stands on: cells Left to Right of Row, or (Ledge 0 and up) a place of a platform.</summary>
    private readonly record struct Stretch(int Row, int Left, int Right, int Ledge = -1);

    /// <summary>A platform's top at one place of its path, and the platform it belongs to.</summary>
    private readonly record struct Ledge(int Row, float Left, float Right, int Platform);

    /// <summary>A spring standing on the ground of Row - 1: the hero leaves its pressed top, Lift above that ground, at JumpForce.</summary>
    private readonly record struct SpringAt(float X, int Row, float Lift, float JumpForce);

    private sealed class Grid
    {
        public required LevelMap Map { get; init; }

        public required bool[] Solid { get; init; }

        public required Dictionary<int, MapObject> BlockAt { get; init; }

        /// <summary>Per cell: 0, or 1 + the index of the coin in it in <see cref="Coins"/>.</summary>
        public required int[] CoinAt { get; init; }

        public List<(int Id, float X, float Y)> Coins { get; } = [];

        public List<Ledge> Ledges { get; } = [];

        public List<SpringAt> Springs { get; } = [];

        public bool IsSolid(int col, int row)
        {
            if (col < 0 || col >= Map.Width)
            {
                return true;
            }

            if (row < LevelMap.BottomRow)
            {
                return false;
            }

            if (row > Map.TopRow)
            {
                return false;
            }

            return Solid[Index(col, row)];
        }

        public int Index(int col, int row) => ((row - LevelMap.BottomRow) * Map.Width) + col;
    }

    public static ReachabilityResult Analyse(LevelMap map, HeroMotion? motion = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        motion ??= new HeroMotion();
        var grid = BuildGrid(map);
        var result = new ReachabilityResult();
        foreach (var c in map.ObjectsOf(LevelObjectClasses.Coin))
        {
            var p = map.CenterOf(c);
            int col = (int)MathF.Floor(p.X), row = (int)MathF.Floor(p.Y);
            if (col >= 0 && col < map.Width && row >= LevelMap.BottomRow && row <= map.TopRow)
            {
                grid.Coins.Add((c.Id, p.X, p.Y));
                grid.CoinAt[grid.Index(col, row)] = grid.Coins.Count;
            }
        }

        float endX = float.MaxValue;
        foreach (var o in map.Objects)
        {
            if (o.Class is LevelObjectClasses.Flag or LevelObjectClasses.BossActivator)
            {
                endX = Math.Min(endX, map.CenterOf(o).X);
            }
        }

        var start = map.ObjectsOf(LevelObjectClasses.PlayerStart).FirstOrDefault();
        if (start is null)
        {
            return result;
        }

        var startPos = map.CenterOf(start);
        var first = StretchUnder(grid, startPos.X, startPos.Y);
        if (first is null)
        {
            return result;
        }

        var seen = new HashSet<Stretch> { first.Value };
        var queue = new Queue<Stretch>();
        queue.Enqueue(first.Value);
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            result.StretchesReached++;
            float feet = s.Row + 1;
            var (lo, hi) = StandRange(grid, s, motion);

            // Walking the stretch touches what lies at body height.
            Touch(grid, lo, hi, feet, feet + motion.Height, result);
            result.FurthestX = Math.Max(result.FurthestX, hi);
            if (hi >= endX)
            {
                result.EndReached = true;
            }

            foreach (var land in Moves(grid, s, motion, result, endX).Concat(Rides(grid, s)))
            {
                if (seen.Add(land))
                {
                    queue.Enqueue(land);
                }
            }
        }

        foreach (var c in map.ObjectsOf(LevelObjectClasses.Coin))
        {
            if (!result.CoinsReached.Contains(c.Id))
            {
                result.CoinsMissed.Add(c.Id);
            }
        }

        foreach (var b in map.ObjectsOf(LevelObjectClasses.RewardBox))
        {
            if (b.Properties.GetInt("rewardtype") == 1 && !result.BlocksKnocked.Contains(b.Id))
            {
                result.BoxesMissed.Add(b.Id);
            }
        }

        return result;
    }

    private static Grid BuildGrid(LevelMap map)
    {
        var solid = new bool[map.Width * map.Height];
        var blocks = new Dictionary<int, MapObject>();
        var grid = new Grid { Map = map, Solid = solid, BlockAt = blocks, CoinAt = new int[map.Width * map.Height] };
        for (int row = LevelMap.BottomRow; row <= map.TopRow; row++)
        {
            for (int col = 0; col < map.Width; col++)
            {
                solid[grid.Index(col, row)] = map.IsSolid(col, row);
            }
        }

        foreach (var o in map.Objects)
        {
            if (o.Class == LevelObjectClasses.Hazard && SolidHazards.Contains(o.Properties.GetString("kind")))
            {
                var (left, bottom, width, height) = map.BoundsOf(o);
                for (int row = (int)MathF.Round(bottom); row < (int)MathF.Round(bottom + height); row++)
                {
                    for (int col = (int)MathF.Round(left); col < (int)MathF.Round(left + width); col++)
                    {
                        if (col >= 0 && col < map.Width && row >= LevelMap.BottomRow && row <= map.TopRow)
                        {
                            solid[grid.Index(col, row)] = true;
                        }
                    }
                }
            }
            else if (o.Class == LevelObjectClasses.Platform)
            {
                AddLedges(grid, o);
            }
            else if (o.Class == LevelObjectClasses.Spring)
            {
                var p = map.CenterOf(o);
                SpringSettings spring = PlatformPlacement.SpringSettingsOf(o);
                float pressed = PlatformPrefabs.SpringTopAtRest - spring.DropDistance1 - spring.DropDistance2 - spring.DropDistance3;
                grid.Springs.Add(new SpringAt(p.X, (int)MathF.Floor(p.Y), pressed, spring.JumpForce));
            }

            if (o.Class is LevelObjectClasses.Brick or LevelObjectClasses.RewardBox)
            {
                var p = map.CenterOf(o);
                int col = (int)MathF.Floor(p.X), row = (int)MathF.Floor(p.Y);
                if (col >= 0 && col < map.Width && row >= LevelMap.BottomRow && row <= map.TopRow)
                {
                    solid[grid.Index(col, row)] = true;
                    blocks[grid.Index(col, row)] = o;
                }
            }
        }

        return grid;
    }

    /// <summary>The hazards the hero collides with as with a wall.</summary>
    private static readonly HashSet<string> SolidHazards = new(StringComparer.Ordinal) { "tubetrap", "cannon", "obstacle", "firestick" };

    /// <summary>The tops of a platform at each tile of its path: a moving one from end to end, a cyclic one from its
    /// bottom to its top, a falling one where it waits and a tile below (where the hero still stands on it).</summary>
    private static void AddLedges(Grid g, MapObject o)
    {
        var (left, bottom, width, _) = g.Map.BoundsOf(o);
        int row = (int)MathF.Floor(bottom + 0.5f);
        int id = g.Ledges.Count == 0 ? 0 : g.Ledges[^1].Platform + 1;
        PlatformSettings s = PlatformPlacement.SettingsOf(o);
        switch (o.Properties.GetString("kind"))
        {
            case PlatformPlacement.Moving:
                int steps = Math.Max(1, (int)MathF.Ceiling(Math.Max(Math.Abs(s.To.X), Math.Abs(s.To.Y))));
                for (int i = 0; i <= steps; i++)
                {
                    float t = i / (float)steps;
                    g.Ledges.Add(new Ledge(row + (int)MathF.Round(s.To.Y * t), left + (s.To.X * t), left + width + (s.To.X * t), id));
                }

                break;
            case PlatformPlacement.Cyclic:
                for (int r = (int)MathF.Ceiling(s.BottomPos); r <= (int)MathF.Floor(s.TopPos) - 1; r++)
                {
                    g.Ledges.Add(new Ledge(r, left, left + width, id));
                }

                break;
            default:
                g.Ledges.Add(new Ledge(row, left, left + width, id));
                g.Ledges.Add(new Ledge(row - 1, left, left + width, id));
                break;
        }
    }

    /// <summary>Where the hero's middle can be while he stands on the stretch (leaning out over a drop, not into a wall).</summary>
    private static (float Lo, float Hi) StandRange(Grid g, Stretch s, HeroMotion m)
    {
        float half = m.Width / 2;
        if (s.Ledge >= 0)
        {
            Ledge l = g.Ledges[s.Ledge];
            return (l.Left - half + (2 * Skin), l.Right + half - (2 * Skin));
        }

        float lo = g.IsSolid(s.Left - 1, s.Row + 1) ? s.Left + half + Skin : s.Left - half + (2 * Skin);
        float hi = g.IsSolid(s.Right + 1, s.Row + 1) ? s.Right + 1 - half - Skin : s.Right + 1 + half - (2 * Skin);
        return (lo, hi);
    }

    /// <summary>Riding a platform: from one of its places to every other.</summary>
    private static IEnumerable<Stretch> Rides(Grid g, Stretch s)
    {
        if (s.Ledge < 0)
        {
            yield break;
        }

        int platform = g.Ledges[s.Ledge].Platform;
        for (int i = 0; i < g.Ledges.Count; i++)
        {
            if (i != s.Ledge && g.Ledges[i].Platform == platform)
            {
                yield return new Stretch(g.Ledges[i].Row, 0, 0, i);
            }
        }
    }

    /// <summary>The stretch of standing ground under a point, found by dropping down from it.</summary>
    private static Stretch? StretchUnder(Grid g, float x, float y)
    {
        int col = (int)MathF.Floor(x);
        for (int row = (int)MathF.Floor(y); row >= LevelMap.BottomRow; row--)
        {
            if (g.IsSolid(col, row))
            {
                return StretchAt(g, col, row);
            }
        }

        return null;
    }

    /// <summary>The stretch a hero standing on the top of (col, row) walks on: solid below, air above.</summary>
    private static Stretch StretchAt(Grid g, int col, int row)
    {
        int left = col, right = col;
        while (left - 1 >= 0 && g.IsSolid(left - 1, row) && !g.IsSolid(left - 1, row + 1))
        {
            left--;
        }

        while (right + 1 < g.Map.Width && g.IsSolid(right + 1, row) && !g.IsSolid(right + 1, row + 1))
        {
            right++;
        }

        return new Stretch(row, left, right);
    }

    private static readonly int[] Holds = [int.MaxValue, 8];

    // Start speeds as fractions of the top speed: standing, walking and running, either way.
    private static readonly float[] StartSpeeds = [0f, 1 / 3f, -1 / 3f, 1f, -1f];

    private static readonly (int, int, int)[] WalkOffSteering = [(1, 0, 1), (1, 10, 0), (1, 10, -1)];

    private static readonly (int First, int Frames, int Then)[] Steering =
    [
        (1, 0, 1), (-1, 0, -1), (0, 0, 0),
        (1, 12, 0), (1, 24, 0), (-1, 12, 0), (-1, 24, 0),
        (0, 12, 1), (0, 12, -1), (1, 20, -1), (-1, 20, 1),
    ];

    private static IEnumerable<Stretch> Moves(Grid g, Stretch s, HeroMotion m, ReachabilityResult result, float endX)
    {
        // The hero stands while any part of him is over the ground, so he can lean out over a drop (not into a wall).
        var (lo, hi) = StandRange(g, s, m);
        var found = new List<Stretch>();

        // A spring on the stretch throws him, steered any way.
        foreach (SpringAt spring in g.Springs)
        {
            if (spring.Row == s.Row + 1 && spring.X >= lo && spring.X <= hi)
            {
                foreach (float start in (float[])[0f, 1 / 3f, -1 / 3f])
                {
                    foreach (var steer in Steering)
                    {
                        if (Fly(g, m, spring.X, s.Row + 1 + spring.Lift, start * m.MaxMoveSpeed, jump: true, int.MaxValue, steer, result, endX, spring.JumpForce) is { } land)
                        {
                            found.Add(land);
                        }
                    }
                }
            }
        }

        // Take-off points a tile apart, plus both ends (where the jumps over gaps and onto steps start).
        int samples = (int)MathF.Ceiling(hi - lo) + 1;
        for (int i = 0; i <= samples; i++)
        {
            float px = i == samples ? hi : Math.Min(lo + i, hi);
            float runRoomRight = px - lo, runRoomLeft = hi - px;
            foreach (float start in StartSpeeds)
            {
                float vx0 = start * m.MaxMoveSpeed;
                // A full-speed start needs the ground to run up on.
                if ((vx0 >= m.MaxMoveSpeed && runRoomRight < 1.7f) || (vx0 <= -m.MaxMoveSpeed && runRoomLeft < 1.7f))
                {
                    continue;
                }

                foreach (int hold in Holds)
                {
                    foreach (var steer in Steering)
                    {
                        if (Fly(g, m, px, s.Row + 1, vx0, jump: true, hold, steer, result, endX) is { } land)
                        {
                            found.Add(land);
                        }
                    }
                }
            }
        }

        // Walking or running off either end of the stretch.
        foreach (float vx0 in new[] { m.InitialMoveSpeed, m.MaxMoveSpeed })
        {
            foreach (var steer in WalkOffSteering)
            {
                if (Fly(g, m, hi, s.Row + 1, vx0, jump: false, 0, steer, result, endX) is { } r)
                {
                    found.Add(r);
                }

                if (Fly(g, m, lo, s.Row + 1, -vx0, jump: false, 0, (-steer.Item1, steer.Item2, -steer.Item3), result, endX) is { } l)
                {
                    found.Add(l);
                }
            }
        }

        return found;
    }

    /// <summary>Simulates one move from the feet point (x, y); returns the stretch landed on, if any.</summary>
    private static Stretch? Fly(
        Grid g, HeroMotion m, float x, float y, float vx, bool jump, int hold, (int First, int Frames, int Then) steer,
        ReachabilityResult result, float endX, float? launch = null)
    {
        float half = m.Width / 2;
        float vy = jump ? launch ?? m.JumpSpeed : 0;
        bool cut = false;
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            if (jump && !cut && frame >= hold)
            {
                cut = true;
                if (vy > 0)
                {
                    vy *= m.EarlyJumpEndModifier;
                }
            }

            vy = Math.Max(vy + (m.Gravity * Dt), m.MaxFallSpeed);
            int dir = frame < steer.Frames ? steer.First : steer.Then;
            vx = Steer(vx, dir, m);

            // Horizontal move against solid cells.
            float dx = vx * Dt;
            if (dx != 0)
            {
                float edge = dx > 0 ? x + half + dx : x - half + dx;
                int col = (int)MathF.Floor(edge);
                if (BlocksColumn(g, col, y, y + m.Height))
                {
                    x = dx > 0 ? col - half - Skin : col + 1 + half + Skin;
                    vx = 0;
                }
                else
                {
                    x += dx;
                }
            }

            // Vertical move.
            float dy = vy * Dt;
            if (dy > 0)
            {
                float top = y + m.Height + dy;
                int row = (int)MathF.Floor(top);
                if (BlocksRow(g, row, x - half, x + half, out int bumped))
                {
                    y = row - m.Height - Skin;
                    vy = 0;
                    if (g.BlockAt.TryGetValue(g.Index(bumped, row), out var block))
                    {
                        result.BlocksKnocked.Add(block.Id);
                    }
                }
                else
                {
                    y += dy;
                }
            }
            else if (dy < 0)
            {
                float bottom = y + dy;
                int row = (int)MathF.Floor(bottom);
                if (BlocksRow(g, row, x - half, x + half, out int col))
                {
                    Touch(g, x - half, x + half, row + 1, row + 1 + m.Height, result);
                    return StretchAt(g, col, row);
                }

                if (LedgeCrossed(g, y, bottom, x - half, x + half) is int ledge)
                {
                    return new Stretch(g.Ledges[ledge].Row, 0, 0, ledge);
                }

                y += dy;
            }

            Touch(g, x - half, x + half, y, y + m.Height, result);
            if (x >= endX)
            {
                result.EndReached = true;
            }

            if (y < LevelMap.BottomRow + 0.5f)
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>The platform place whose top the hero's feet pass going down from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static int? LedgeCrossed(Grid g, float from, float to, float left, float right)
    {
        for (int i = 0; i < g.Ledges.Count; i++)
        {
            Ledge l = g.Ledges[i];
            float top = l.Row + 1;
            if (from >= top && to < top && right > l.Left && left < l.Right)
            {
                return i;
            }
        }

        return null;
    }

    private static float Steer(float vx, int dir, HeroMotion m)
    {
        if (dir > 0)
        {
            vx = Math.Max(vx, m.InitialMoveSpeed);
            return Math.Min(vx + (m.AccRate * Dt), m.MaxMoveSpeed);
        }

        if (dir < 0)
        {
            vx = Math.Min(vx, -m.InitialMoveSpeed);
            return Math.Max(vx - (m.AccRate * Dt), -m.MaxMoveSpeed);
        }

        if (vx > 0)
        {
            return Math.Max(0, vx - (m.AccRate * 2.75f * Dt));
        }

        return vx < 0 ? Math.Min(0, vx + (m.AccRate * 2.6f * Dt)) : 0;
    }

    private static bool BlocksColumn(Grid g, int col, float bottom, float top)
    {
        for (int row = (int)MathF.Floor(bottom + Skin); row <= (int)MathF.Floor(top - Skin); row++)
        {
            if (g.IsSolid(col, row))
            {
                return true;
            }
        }

        return false;
    }

    private static bool BlocksRow(Grid g, int row, float left, float right, out int hitCol)
    {
        // The middle column first: a head bump knocks the block nearest the hero's middle.
        int mid = (int)MathF.Floor((left + right) / 2);
        if (g.IsSolid(mid, row))
        {
            hitCol = mid;
            return true;
        }

        for (int col = (int)MathF.Floor(left + Skin); col <= (int)MathF.Floor(right - Skin); col++)
        {
            if (g.IsSolid(col, row))
            {
                hitCol = col;
                return true;
            }
        }

        hitCol = -1;
        return false;
    }

    private static void Touch(Grid g, float left, float right, float bottom, float top, ReachabilityResult result)
    {
        // A coin's pick-up area is a little smaller than its cell.
        const float R = 0.35f;
        for (int col = Math.Max(0, (int)MathF.Floor(left - R)); col <= Math.Min(g.Map.Width - 1, (int)MathF.Floor(right + R)); col++)
        {
            for (int row = Math.Max(LevelMap.BottomRow, (int)MathF.Floor(bottom - R)); row <= Math.Min(g.Map.TopRow, (int)MathF.Floor(top + R)); row++)
            {
                int slot = g.CoinAt[g.Index(col, row)];
                if (slot == 0)
                {
                    continue;
                }

                var c = g.Coins[slot - 1];
                if (c.X + R > left && c.X - R < right && c.Y + R > bottom && c.Y - R < top)
                {
                    result.CoinsReached.Add(c.Id);
                }
            }
        }
    }
}
