/*
 * Drives the flying, swimming, thread-hanging and hopping enemies of FlierPrefabs inside a
 * PrefabLevel and checks where they are, frame by frame. Most tests go through Build, which makes
 * the level with one enemy, wakes it by hand and returns all three; the test then steps the level
 * and reads positions, layers and animator states. Times count in steps of a sixtieth of a second,
 * so expected distances follow from speed times seconds. The pause tests freeze and release the
 * enemies through the level controller, and the last test measures the memory the enemies allocate
 * while they move.
 */
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;

namespace Tarvok.Content.Tests.Prefabs;

/// <summary>The flyers, swimmers, the spider and the hopper at work in a level with the engine's physics and animation.</summary>
public sealed class FlierBehaviourTests
{
    /// <summary>
    /// Runs more first, so that walls stand in the scene before the enemy does. Create has already
    /// stepped one frame and put the level into play when it returns; only then is the enemy looked
    /// up and woken, so each test starts with an awake enemy in a running level. T must match the
    /// component the kind carries, or be a base of it, else the lookup finds nothing.
    /// </summary>
    private static (PrefabLevel Level, SceneObject Root, T Enemy) Build<T>(string kind, Vector3 at, FlierSettings settings, Action? more = null)
        where T : Monster
    {
        SceneObject root = null!;
        PrefabLevel level = PrefabLevel.Create(_ =>
        {
            more?.Invoke();
            root = FlierPrefabs.Flier(kind, at, settings);
        });
        T m = root.GetComponentInChildren<T>()!;
        Wake(m);
        return (level, root, m);
    }

    /// <summary>The activator reaches the enemy.</summary>
    private static void Wake(Monster m)
    {
        // The trigger is handed to OnTriggerEnter directly, so waking doesn't depend on the
        // physics finding an overlap. That is why the area can stand at x 40, away from where the
        // enemy is.
        var area = new SceneObject("ActivatorArea") { Tag = "Activator", Layer = GameLayers.Areas };
        area.Transform.Position = new Vector3(40f, 0f, 0f);
        m.OnTriggerEnter(PrefabKit.AddBox(area, Vector2.One, trigger: true));
    }

    /// <summary>
    /// Drops the depth, so that a position can be compared with the two-dimensional points of
    /// FlierSettings.
    /// </summary>
    private static Vector2 At(Monster m) => new(m.Transform.Position.X, m.Transform.Position.Y);

    /// <summary>Frames until <paramref name="done"/> holds (at most <paramref name="limit"/>).</summary>
    private static int FramesUntil(PrefabLevel level, Func<bool> done, int limit = 1200)
    {
        // Returns 0 when the condition already holds. The condition is asked before each step and
        // once more in the assertion, so a condition with side effects must bear being called
        // twice on the same frame. The default limit is 20 seconds of play.
        int frames = 0;
        while (!done() && frames < limit)
        {
            level.Steps(1);
            frames++;
        }

        Assert.True(done(), "did not happen within " + limit + " frames");
        return frames;
    }

    /// <summary>
    /// Taken from the prefabs' own list, so a kind added there is tested here without a change.
    /// </summary>
    public static TheoryData<string> Kinds => [.. FlierPrefabs.Kinds];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_is_a_body_holding_the_hit_able_enemy_that_sleeps_until_the_activator_reaches_it(string kind)
    {
        SceneObject root = null!;
        // Placed beyond the view, so that the level's start leaves it asleep.
        PrefabLevel level = PrefabLevel.Create(_ => root = FlierPrefabs.Flier(kind, new Vector3(100f, kind == "jumpy" ? 0.5f : 4f, 0f), new FlierSettings { MoveSpeed = 2f, KillScoreValue = 300, Stompable = kind != "wasp" }));
        bool hopper = kind == "jumpy";
        Rigidbody body = root.GetComponent<Rigidbody>()!;
        // Only the hopper is pulled down by gravity; the others have a scale of 0 and keep their
        // height unless their own movement changes it.
        Assert.Equal(hopper ? FlierPrefabs.HopperGravityScale : 0f, body.GravityScale);
        SceneObject enemy = root.Transform.GetChild(0).GameObject;
        Assert.Equal("MonsterBallKnock", enemy.Tag);
        Monster m = enemy.GetComponent<Monster>()!;
        // A kind is its class name in lower case, such as "bombbird" for BombBird; a new kind has
        // to keep to this to pass.
        Assert.Equal(kind, m.GetType().Name.ToLowerInvariant());
        Assert.Same(body, m.rb2D);
        Assert.Equal("StompLevel", m.stompLevel!.Name);
        Assert.Equal((2f, 300, kind != "wasp"), (m.MoveSpeed, m.KillScoreValue, m.stompable));

        // Asleep: frozen on the inert layer, its body still, until the activator wakes it onto its own layer.
        Assert.True(m.frozen);
        Assert.Equal(GameLayers.Inert, enemy.Layer);
        Assert.True(body.IsKinematic);
        Wake(m);
        Assert.Equal(hopper ? GameLayers.Enemy : GameLayers.FlyingEnemy, enemy.Layer);

        // The fish gets its swim back as a walker would, on a dynamic body its next frame makes kinematic again.
        level.Steps(1);
        Assert.Equal(!hopper, body.IsKinematic);

        // Its controller names its states, each showing frames of the atlas.
        AnimatorController c = FlierPrefabs.Controller(kind);
        Assert.Same(c, m.anim!.Controller);
        // Asking twice gives the same controller, the one the enemy's animator already uses.
        // Enemies of a kind therefore share it, and a change made to it reaches all of them.
        Assert.Same(c, FlierPrefabs.Controller(kind));
        // States are named after the art, which can differ from the kind: "jumpy" plays states
        // that begin with "hopper".
        string art = FlierPrefabs.ArtOf(kind);
        Assert.Contains(c.BaseLayer.States, st => st.Name == art + "_killed");
        Assert.Contains(c.BaseLayer.States, st => st.Name == art + "_stomped");
        Assert.All(c.BaseLayer.States, st => Assert.Contains(st.Clip!.Tracks, t => t.Property == AnimatedProperty.SpriteFrame));
        if (m is Spider spider)
        {
            Assert.Same(root.Transform, spider.trail!.Transform.Parent);
        }
    }

    [Theory]
    [InlineData("birdy")]
    [InlineData("bombbird")]
    [InlineData("seahorse")]
    [InlineData("wasp")]
    public void A_path_flyer_frozen_mid_way_resumes_toward_the_same_target(string kind)
    {
        // The start at x 6 lies between the two points, 4 units from each. At 3 units a second the
        // first point is reached after about 80 frames, well inside the limit of FramesUntil.
        var p1 = new Vector2(2f, 3f);
        var p2 = new Vector2(10f, 3f);
        var (level, _, m) = Build<LoopingMonster>(kind, new Vector3(6f, 3f, 0f), new FlierSettings { MoveSpeed = 3f, Position1 = p1, Position2 = p2 });

        // It flies to its first point first, turns there and heads for the second.
        Assert.Equal(p1, m.targetPosition);
        FramesUntil(level, () => m.targetPosition == p2);
        // Compared without tolerance: on the frame the target changes, the flyer stands exactly on
        // the point it reached and hasn't overshot it.
        Assert.Equal(p1, At(m));
        if (m is Birdy or BombBird)
        {
            // These two mirror their picture to face right, so a scale of -1 goes with the flight
            // toward the second point and 1 with the flight back.
            Assert.Equal(-1f, m.Transform.LocalScale.X);
        }

        level.Seconds(1f);
        Vector2 mid = At(m);
        // One second at speed 3 from x 2 gives x 5, on the way to x 10, so the pause below falls
        // in the middle of a leg.
        Assert.Equal(p1.X + 3f, mid.X, 1);

        level.Level.FreezeAllObjectsPause();
        level.Seconds(1f);
        Assert.Equal(mid, At(m));
        Assert.Equal(GameLayers.Inert, m.GameObject.Layer);

        level.Level.UnfreezeAllObjectsPause();
        Assert.Equal(GameLayers.FlyingEnemy, m.GameObject.Layer);
        Assert.Equal(p2, m.targetPosition);
        level.Seconds(0.5f);
        // Half a second at speed 3 adds 1.5 to where the pause caught it. A flyer that had lost
        // its target or gone back to its first point would be elsewhere.
        Assert.Equal(mid.X + 1.5f, At(m).X, 1);
        Assert.Equal(3f, At(m).Y, 3);

        FramesUntil(level, () => m.targetPosition == p1);
        Assert.Equal(p2, At(m));
        if (m is Birdy or BombBird)
        {
            Assert.Equal(1f, m.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void A_spider_drops_to_its_second_point_in_1_over_1_3_of_the_time_it_takes_to_climb_back()
    {
        var top = new Vector2(5f, 9f);
        var bottom = new Vector2(5f, 2f);
        var (level, root, spider) = Build<Spider>("spider", new Vector3(5f, 9f, 0f), new FlierSettings { MoveSpeed = 2f, Position1 = top, Position2 = bottom, ThreadTop = 14f });
        // The spider starts on its first point, so a single step is enough for it to count as
        // arrived and turn to the bottom.
        level.Steps(1);
        Assert.Equal(bottom, spider.targetPosition);

        int down = FramesUntil(level, () => spider.targetPosition == top);
        int up = FramesUntil(level, () => spider.targetPosition == bottom);
        Assert.Equal(Spider.DropSpeedRatio, (float)up / down, 1);
        // The drop is 7 units at 2 times 1.3, or 2.6 a second: about 2.69 seconds, or 161.5
        // frames, with two frames of slack on either side. The climb at 2 a second takes about 210
        // frames, and 210 / 161.5 gives the ratio of 1.3.
        Assert.InRange(down, 7f / (2f * 1.3f) * 60f - 2f, 7f / (2f * 1.3f) * 60f + 2f);

        // The thread hangs from the top to the spider, wherever it is, and goes with the spider when it dies.
        level.Seconds(0.7f);
        SceneObject thread = spider.trail!;
        // The thread's vertical scale is its length. After 0.7 seconds of dropping from 9 the
        // spider is near 7.2, so the thread is about 6.8 long, while its own position stays at the
        // upper end, 14.
        Assert.Equal(14f - spider.Transform.Position.Y, thread.Transform.LocalScale.Y, 2);
        Assert.Equal(14f, thread.Transform.Position.Y, 3);
        Assert.Same(root.Transform, thread.Transform.Parent);
        spider.GotHit();
        Assert.False(thread.ActiveSelf);
        Assert.True(spider.isDying);
    }

    [Fact]
    public void An_octopus_bobs_left_and_picks_its_next_top_point_at_random_each_time_it_reaches_the_bottom()
    {
        var (level, _, octopus) = Build<Octopus>("octopus", new Vector3(30f, 4f, 0f), new FlierSettings { MoveSpeed = -1f, HighestA = 4.5f, HighestB = 5.5f, Lowest = 3f });
        level.Steps(2);
        Assert.Equal(new Vector2(-1.2f, -1.5f), octopus.rb2D!.Velocity);
        Assert.True(octopus.rb2D.IsKinematic);

        // Holds the top chosen for each bob, noted once on the frame the rise begins.
        var tops = new List<float>();
        bool wasRising = false;
        int risingFrames = 0;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            level.Steps(1);
            if (octopus.HeadingTop && !wasRising)
            {
                tops.Add(octopus.highestPosition.Y);
                Assert.True(octopus.anim!.GetBool(Octopus.IsUpParameter));
            }

            // Stays 0 on the frame the rise begins, when no speed is checked yet, then counts 1, 2
            // and so on. At 1 the upward speed is already the rising one but the sideways drift is
            // still the sinking one; from 2 both are.
            risingFrames = octopus.HeadingTop && wasRising ? risingFrames + 1 : 0;
            if (risingFrames > 0)
            {
                // Rising fast; from its second frame up it drifts left fast too (the drift lags a frame).
                Assert.Equal(Octopus.RiseSpeed, octopus.rb2D.Velocity.Y);
                Assert.Equal(risingFrames > 1 ? Octopus.RiseDrift : Octopus.SinkDrift, octopus.rb2D.Velocity.X);
            }

            wasRising = octopus.HeadingTop;
        }

        // The count comes before the two Contains checks because the choice is random: with only a
        // few bobs, one of the two heights could be missing by chance.
        Assert.True(tops.Count > 10, $"only {tops.Count} bobs");
        Assert.All(tops, t => Assert.True(t is 4.5f or 5.5f));
        Assert.Contains(4.5f, tops);
        Assert.Contains(5.5f, tops);
        // Sinking drift alone, 1.2 a second, would cover 24 units in the 20 seconds, so 20 leaves
        // some room.
        Assert.True(octopus.Transform.Position.X < 30f - 20f, "drifted left");
    }

    [Fact]
    public void A_hopper_with_no_idle_time_never_hops()
    {
        // An idle time of 0 means that the hopper stays seated for good, not that it hops without
        // a break.
        var (level, root, jumpy) = Build<Jumpy>("jumpy", new Vector3(5f, 0.5f, 0f), new FlierSettings { MoveSpeed = -1.5f, IdleDuration = 0f });

        // Woken, it takes the one physics step of its walking start before its first frame holds it still.
        level.Steps(1);
        Vector3 sits = root.Transform.Position;
        Assert.Equal(5f, sits.X, 1);
        for (int frame = 0; frame < 300; frame++)
        {
            level.Steps(1);
            Assert.False(jumpy.isJump);
        }

        // Exact, because the reference was taken after the one walking step, which moves it about
        // 0.025 units; from then on it mustn't slide at all.
        Assert.Equal(sits.X, root.Transform.Position.X);
        Assert.Equal(0.5f, root.Transform.Position.Y, 2);
        Assert.True(PrefabLevel.Shows(jumpy.anim, "hopper_idle"));
    }

    [Fact]
    public void A_hopper_sits_hops_lands_and_turns_at_a_wall_only_while_in_the_air()
    {
        // The wall covers x 1.5 to 2.5 and stands 2 high, more than a hop can clear, so hopping
        // left from x 5 ends against its right face.
        var (level, root, jumpy) = Build<Jumpy>("jumpy", new Vector3(5f, 0.5f, 0f), new FlierSettings { MoveSpeed = -1.5f, IdleDuration = 0.5f, JumpForce = 9f },
            () => PrefabLevel.Solid("Wall", new Vector3(2f, 1f, 0f), new Vector2(1f, 2f)));

        FramesUntil(level, () => jumpy.isJump, 60);
        // The jump force of 9 is cut to 4; the lower bound of 3.9 leaves room for what gravity
        // takes off in the take-off frame.
        Assert.True(jumpy.rb2D!.Velocity.Y is > 3.9f and <= 4f, $"took off at {jumpy.rb2D.Velocity.Y}: a hop is at most 4");
        level.Steps(3);
        Assert.True(PrefabLevel.Shows(jumpy.anim, "hopper_jumping"));
        float peak = 0f;
        // The condition also records the highest point on its way. Being asked twice on one frame
        // does no harm, since a maximum stays the same.
        FramesUntil(level, () =>
        {
            peak = MathF.Max(peak, root.Transform.Position.Y);
            return !jumpy.isJump;
        }, 120);
        Assert.InRange(peak - 0.5f, 0.6f, 0.9f);
        // On the frame it lands the sideways speed is gone too, so it doesn't slide between hops.
        Assert.Equal(Vector2.Zero, jumpy.rb2D.Velocity);
        level.Steps(10);
        Assert.Equal(0.5f, root.Transform.Position.Y, 2);
        Assert.True(root.Transform.Position.X < 4f, $"hopped left to {root.Transform.Position.X}");

        // Sitting beside the wall it does not turn; the next hop meets the wall and turns it round in the air.
        FramesUntil(level, () => jumpy.MoveSpeed > 0f, 600);
        Assert.True(jumpy.isJump);
        Assert.Equal(-1f, root.Transform.LocalScale.X);
        FramesUntil(level, () => !jumpy.isJump, 120);
        level.Seconds(2f);
        Assert.True(root.Transform.Position.X > 3.5f, $"hopped back right to {root.Transform.Position.X}");
    }

    [Fact]
    public void A_fish_swims_straight_through_walls_and_keeps_its_depth_across_pauses()
    {
        // The rock spans x 6.5 to 7.5 at the fish's own depth, right across its way.
        var (level, root, fish) = Build<Fishy>("fishy", new Vector3(10f, 3f, 0f), new FlierSettings { MoveSpeed = -2f },
            () => PrefabLevel.Solid("Rock", new Vector3(7f, 3f, 0f), new Vector2(1f, 3f)));
        // Five pauses rather than one let a small loss of depth at each release add up until the
        // check on the height would see it.
        for (int pause = 0; pause < 5; pause++)
        {
            level.Seconds(0.3f);
            level.Level.FreezeAllObjectsPause();
            level.Steps(3);
            level.Level.UnfreezeAllObjectsPause();
        }

        level.Seconds(0.5f);
        Assert.Equal(GameLayers.FlyingEnemy, fish.GameObject.Layer);
        Assert.Equal(3f, root.Transform.Position.Y, 3);
        // Swimming adds up to two seconds at 2 a second, about 4 units from x 10, which is beyond
        // the rock's left face. The unchanged speed below shows that the rock didn't turn it round
        // either.
        Assert.True(root.Transform.Position.X < 6f, $"swam through the rock to {root.Transform.Position.X}");
        Assert.Equal(-2f, fish.MoveSpeed);
    }

    [Theory]
    [InlineData("wasp")]
    [InlineData("spider")]
    [InlineData("octopus")]
    public void A_knocked_out_flyer_frozen_in_its_fall_falls_on_when_released(string kind)
    {
        // One set of settings serves all three kinds: the two points are for the path followers,
        // Lowest for the octopus.
        var (level, root, m) = Build<Monster>(kind, new Vector3(5f, 6f, 0f), new FlierSettings { Position1 = new Vector2(5f, 6f), Position2 = new Vector2(5f, 3f), Lowest = 2f });
        level.Steps(2);
        m.GotHit();
        level.Steps(20);
        float y = root.Transform.Position.Y;
        level.Level.FreezeAllObjectsPause();
        level.Seconds(1f);
        Assert.Equal(y, root.Transform.Position.Y);
        level.Level.UnfreezeAllObjectsPause();
        // A dying enemy stays on the inert layer after the release, where a living one returns to
        // its flying layer. Its body must be dynamic again, or gravity couldn't carry on the fall.
        Assert.Equal(GameLayers.Inert, m.GameObject.Layer);
        Assert.False(m.rb2D!.IsKinematic);
        level.Seconds(1f);
        Assert.True(root.Transform.Position.Y < y - 3f, $"fell on from {y} to {root.Transform.Position.Y}");
    }

    /// <summary>Bytes allocated over ten seconds of a warm level holding the enemies <paramref name="kinds"/>, all awake.</summary>
    private static long AllocatedOverTenSeconds(IReadOnlyList<string> kinds)
    {
        var roots = new List<SceneObject>();
        PrefabLevel level = PrefabLevel.Create(_ =>
        {
            var path = new FlierSettings { Position1 = new Vector2(4f, 4f), Position2 = new Vector2(12f, 7f), IdleDuration = 0.4f, Lowest = 2f, HighestA = 4f, HighestB = 6f };
            float x = 4f;
            foreach (string kind in kinds)
            {
                // The hopper and the fish get a slow speed because no path turns them back: at 0.2
                // a second the fish covers only about 4 units in the 20 seconds of the run.
                roots.Add(FlierPrefabs.Flier(kind, new Vector3(x, kind == "jumpy" ? 0.5f : 4f, 0f), path with { MoveSpeed = kind is "jumpy" or "fishy" ? -0.2f : 2f }));
                x += 2f;
            }
        });
        foreach (SceneObject root in roots)
        {
            Wake(root.GetComponentInChildren<Monster>()!);
        }

        // The hero stands far off to the right, where the left-drifting ones never meet him.
        level.PlaceHero(200f, 1f);
        // The first ten seconds are the warm-up, so that what is set up once is allocated before
        // the counter is read; only the second ten are measured.
        level.Seconds(10f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        level.Seconds(10f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Checked after the count is taken, so the assertion's own allocations stay out of it. An
        // enemy still asleep would allocate little and make the result look better than it is.
        Assert.All(roots, r => Assert.False(r.GetComponentInChildren<Monster>()!.frozen));
        return allocated;
    }

    [Fact]
    public void Flying_swimming_and_hopping_frames_allocate_nothing_once_warm()
    {
        // Measured against the same level without them (its display allocates a little of its own); one allocation
        // a frame would be over 14 KB.
        long without = AllocatedOverTenSeconds([]);
        long with = AllocatedOverTenSeconds(FlierPrefabs.Kinds);
        // A limit of 1000 bytes over 600 frames allows a few stray allocations but not one in each
        // frame.
        Assert.True(with - without < 1000, $"{with - without} bytes more over 600 frames");
    }
}
