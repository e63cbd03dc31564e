/*
 * Runs GameManager inside a headless engine run and checks what it loads from the settings store,
 * what it writes back and how its shared instance behaves. Create registers a scene that attaches
 * the component and starts the runtime, so the manager is ready when Create returns. Tests that
 * need saved progress fill a SettingsStore first and hand it to HeadlessRun.Bare, because values
 * must be in the store before the manager loads. Assertions then look at both sides: the manager's
 * own members and the raw store keys.
 */
using Tarvok.Engine;
using Tarvok.Engine.Storage;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;

namespace Tarvok.Game.Tests.Data;

public sealed class GameManagerTests
{
    /// <summary>
    /// The scene loader assigns gm only when the scene is loaded, which Start does, so the
    /// null-forgiving return relies on that order. Fill the run's store before calling this.
    /// </summary>
    private static GameManager Create(HeadlessRun run)
    {
        GameManager? gm = null;
        run.Runtime.Scenes.Add("s", _ => gm = new SceneObject("GameManager").AddComponent<GameManager>());
        run.Runtime.Start();
        return gm!;
    }

    [Fact]
    public void A_fresh_install_loads_the_defaults_and_aims_at_60_frames()
    {
        using var run = HeadlessRun.Bare();
        GameManager gm = Create(run);
        Assert.Same(gm, GameManager.instance);
        // On an empty store the defaults are not all zero: level 1 is unlocked and sound is on.
        Assert.Equal((1, 0, false, 0, true, false), (gm.levelsUnlocked, gm.gemsOwned, gm.superPlayer, gm.skinSelected, gm.IsSoundEnabled, gm.playerRated));
        Assert.Equal(60, run.Runtime.Time.TargetFrameRate);
        Assert.Equal(60, run.Runtime.App.TargetFrameRate);
        Assert.Equal(0, gm.StartTotal);
        Assert.All(Enumerable.Range(1, 100), l => Assert.Equal(0, gm.GetStarsLevel(l)));
    }

    [Fact]
    public void Each_run_keeps_its_own_progress_manager_store_and_event_tables()
    {
        var storeA = new SettingsStore();
        storeA.SetInt("levelsUnlocked", 4);
        using var a = HeadlessRun.Bare(storeA);
        GameManager inA = Create(a);
        IntEventObserver.Instance.AddListener(42, () => { });

        // Making a second run also makes it the current one, so the static Instance members now
        // answer for b. The listener added under a for event 42 must therefore not be counted
        // here.
        using var b = HeadlessRun.Bare();
        Assert.Null(GameManager.instance); // a new run starts without the other run's instance
        GameManager inB = Create(b);
        Assert.Equal(0, IntEventObserver.Instance.ListenerCount(42));

        Assert.Same(inB, GameManager.instance);
        Assert.Equal(1, GameManager.instance!.levelsUnlocked);
        // Switching back brings a's objects into view again unchanged: its manager, its 4 unlocked
        // levels and its one listener.
        a.Runtime.MakeCurrent();
        Assert.Same(inA, GameManager.instance);
        Assert.Equal(4, GameManager.instance!.levelsUnlocked);
        Assert.Equal(1, IntEventObserver.Instance.ListenerCount(42));
    }

    [Fact]
    public void Flags_load_as_true_for_any_nonzero_value()
    {
        var store = new SettingsStore();
        // The value 2 guards against a load that compares with 1. PyjamasUnlocked has no key and
        // loads as false, while the stored 0 for sound has to override its default of true.
        store.SetInt("superPlayer", 2);
        store.SetInt("NinjaUnlocked", 1);
        store.SetInt("IsSoundEnabled", 0);
        using var run = HeadlessRun.Bare(store);
        GameManager gm = Create(run);
        Assert.True(gm.superPlayer);
        Assert.True(gm.NinjaUnlocked);
        Assert.False(gm.PyjamasUnlocked);
        Assert.False(gm.IsSoundEnabled);
    }

    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, 100)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Stars_of_a_level_are_stored_under_its_own_key_only_and_load_again(int level)
    {
        var store = new SettingsStore();
        // A stored 1 star makes the 2 stars set below an improvement, so the write is not refused.
        store.SetInt("starsLevel_" + level, 1);
        using (var run = HeadlessRun.Bare(store))
        {
            GameManager gm = Create(run);
            gm.SetStarsLevel(level, 2);
            string[] changed = store.Keys.Where(k => k.StartsWith("starsLevel_", StringComparison.Ordinal)).ToArray();
            Assert.Equal(["starsLevel_" + level], changed);
            Assert.Equal(2, store.GetInt("starsLevel_" + level));
            // The total is 2 and not 3: the better result replaces the old one instead of being
            // added to it.
            Assert.Equal(2, gm.StartTotal);
        }

        using (var run = HeadlessRun.Bare(store))
        {
            GameManager gm = Create(run);
            Assert.Equal(2, gm.GetStarsLevel(level));
            // Looks at a neighbouring level to catch a value loaded under the wrong number. Level
            // 57 checks 56, and level 1 checks 2 because there is no level 0.
            Assert.Equal(0, gm.GetStarsLevel(level == 1 ? 2 : level - 1));
        }
    }

    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(0, 1, 1)]
    public void Stars_are_kept_only_when_they_beat_the_best(int before, int earned, int after)
    {
        var store = new SettingsStore();
        store.SetInt("starsLevel_5", before);
        using var run = HeadlessRun.Bare(store);
        GameManager gm = Create(run);
        gm.SetStarsLevel(5, earned);
        Assert.Equal(after, gm.GetStarsLevel(5));
        Assert.Equal(after, store.GetInt("starsLevel_5"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(101)]
    [InlineData(-3)]
    public void Level_numbers_outside_the_hundred_are_ignored(int level)
    {
        using var run = HeadlessRun.Bare();
        GameManager gm = Create(run);
        gm.SetStarsLevel(level, 3);
        Assert.Equal(0, gm.GetStarsLevel(level));
        Assert.Equal(0, run.Store.Keys.Count(k => k.StartsWith("starsLevel_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// 999999994 + 10 would be 1000000004 and is capped, and 10 - 15 would be -5 and becomes 0. The
    /// third row adds two numbers whose sum does not fit in 32 bits, so a plain int addition would
    /// wrap to a negative count before any cap.
    /// </summary>
    [Theory]
    [InlineData(999999994, 10, 0, 999999999)]
    [InlineData(10, 0, 15, 0)]
    [InlineData(int.MaxValue - 1, int.MaxValue, 0, 999999999)]
    [InlineData(0, 0, int.MaxValue, 0)]
    public void Gems_stay_between_0_and_999999999(int owned, int add, int take, int expected)
    {
        var store = new SettingsStore();
        store.SetInt("gemsOwned", owned);
        using var run = HeadlessRun.Bare(store);
        GameManager gm = Create(run);
        gm.AddGem(add);
        gm.ReduceGem(take);
        Assert.Equal(expected, gm.gemsOwned);
        Assert.Equal(expected, store.GetInt("gemsOwned"));
        // A clean store means the gem changes were also flushed, not just set in memory.
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Unlocking_at_level_100_stores_101_and_sound_toggles_back()
    {
        var store = new SettingsStore();
        store.SetInt("levelsUnlocked", 100);
        using var run = HeadlessRun.Bare(store);
        GameManager gm = Create(run);
        gm.UnlockLevel();
        // The count may go one past the last level, so code that uses it as a level number has to
        // allow for 101.
        Assert.Equal(101, store.GetInt("levelsUnlocked"));
        gm.TurnSound();
        // The fallback of 1 makes a missing key fail here, so the 0 must really have been written.
        Assert.Equal(0, store.GetInt("IsSoundEnabled", 1));
        gm.TurnSound();
        Assert.True(gm.IsSoundEnabled);
        Assert.Equal(1, store.GetInt("IsSoundEnabled"));
    }

    [Fact]
    public void The_interstitial_clock_grows_every_frame_and_a_duplicate_removes_itself()
    {
        using var run = HeadlessRun.Bare();
        GameManager gm = Create(run);
        run.Runtime.Scenes.Add("t", _ => new SceneObject("GameManager").AddComponent<GameManager>());
        run.Runtime.Scenes.LoadScene("t");
        run.Steps(60);
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>());
        Assert.Same(gm, GameManager.instance);
        // Sixty frames of 1/60 second add up to 1.0, compared to three decimals because the steps
        // are summed in floating point.
        Assert.Equal(1.0, gm.secSinceLastInterstitial, 3);
    }
}
