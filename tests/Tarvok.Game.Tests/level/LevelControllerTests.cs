/*
 * Runs LevelManager in a headless engine on a scene built by hand, and checks the banner, timer,
 * back key, freezing, advert rule and the end of the last level. Build registers and starts a
 * scene named after the level number; Play then steps once for the banner and resumes at once,
 * which puts the level in play. Test enemies and the world object write each freeze and unfreeze
 * into the static Calls list, while floating texts and icons are judged by their animator speed. A
 * step is 1/60 s, so frame counts stand for times.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Input;
using Tarvok.Engine.Physics;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;
using Tarvok.Game.UI;
using Tarvok.Game.World;
using static Tarvok.Game.Level.LevelManager;

namespace Tarvok.Game.Tests.Level;

public sealed class LevelControllerTests
{
    /// <summary>
    /// Static because the engine creates the components that write to it. Build empties it, and a
    /// test that looks at one action alone empties it again just before.
    /// </summary>
    private static readonly List<string> Calls = [];

    private sealed class TestEnemy : Monster
    {
        public override void Freeze()
        {
            // Written before the base call, while frozen still holds the old state, so "(again)"
            // marks a freeze that met an enemy already frozen.
            Calls.Add("enemy " + Name + (frozen ? " (again)" : ""));
            base.Freeze();
        }

        public override void Unfreeze()
        {
            Calls.Add("unfreeze enemy " + Name);
            base.Unfreeze();
        }
    }

    private sealed class TestWorldObject : MovableWorldObject
    {
        /// <summary>
        /// Set by the overrides themselves, which do not call the base, so it shows only whether
        /// the level's calls arrived.
        /// </summary>
        public bool frozen;

        public override void Freeze()
        {
            Calls.Add("world");
            frozen = true;
        }

        public override void Unfreeze()
        {
            Calls.Add("unfreeze world");
            frozen = false;
        }
    }

    /// <summary>
    /// Handles to the parts that tests look at, gathered once the scene has been built.
    /// </summary>
    private sealed class Level
    {
        public required HeadlessRun Run;
        public required LevelManager Lm;
        public required TestEnemy Near;
        public required TestEnemy Far;
        public required TestWorldObject World;
        public required ScoreEarnedText Score;
        public required Animator TimeIcon;
        public required PlayerController Hero;
        public required Collider ActivatorCollider;
    }

    /// <summary>Level <paramref name="number"/> with one enemy inside the view, one far right of it, a world object and a floating score.</summary>
    private static Level Build(int number = 1, ulong seed = 1)
    {
        var run = HeadlessRun.Bare(seed: seed);
        LevelManager? lm = null;
        // The scene's name is the level number, which is where the banner text and the allowed
        // time come from.
        run.Runtime.Scenes.Add(number.ToString(System.Globalization.CultureInfo.InvariantCulture), _ =>
        {
            new SceneObject("GameManager").AddComponent<GameManager>();
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(7.5f, 7f, -10f);
            var act = new SceneObject("Activator");
            act.AddComponent<BoxCollider>().IsTrigger = true;
            // Hung on the camera without a position of its own; the level moves it beside the
            // view, to x = 21.53 for this camera.
            act.Transform.SetParent(cam.Transform, false);
            new SceneObject("Player").AddComponent<Animator>();
            var near = new SceneObject("near");
            // x = 10 lies left of the activator at 21.53, so this enemy may go at the first
            // resume; the far one at 40 may not.
            near.Transform.Position = new Vector3(10f, 1f, 0f);
            near.AddComponent<TestEnemy>();
            var far = new SceneObject("far");
            far.Transform.Position = new Vector3(40f, 1f, 0f);
            far.AddComponent<TestEnemy>();
            new SceneObject("box").AddComponent<TestWorldObject>();
            var score = new SceneObject("score");
            score.AddComponent<Animator>();
            score.AddComponent<ScoreEarnedText>();
            var timeIcon = new SceneObject("timeIcon");
            timeIcon.AddComponent<Animator>();
            var coinIcon = new SceneObject("coinIcon");
            coinIcon.AddComponent<Animator>();
            var hurry = new SceneObject("HurryUp");
            // Has a real state to play, so a test can ask whether the flash animation was started.
            hurry.AddComponent<Animator>().Controller = OneStateController("hurryup_flash", loop: true);
            var timer = new SceneObject("timer").AddComponent<Text>();
            var paused = new SceneObject("PausedPanel");
            paused.AddComponent<Animator>();
            var ui = new SceneObject("GameUI");
            ui.AddComponent<Animator>();
            var ready = new SceneObject("Ready");
            ready.AddComponent<Animator>();
            var levelNo = new SceneObject("LevelNo").AddComponent<Text>();
            SceneObject.Find("Player")!.AddComponent<PlayerController>();
            lm = new SceneObject("LevelManager").AddComponent<LevelManager>();
            lm.GameSecLeftText = timer;
            lm.iconTimeLeft = timeIcon.AddComponent<GameUIIcons>();
            lm.iconCoin = coinIcon.AddComponent<GameUIIcons>();
            lm.HurryUpObject = hurry;
            lm.HurryUpAnimator = hurry.GetComponent<Animator>();
            lm.pausedPanel = paused;
            lm.gameUICanvas = ui;
            lm.readyCanvas = ready;
            lm.levelNoText = levelNo;
            // Short, round times: the banner stays for 60 frames and fades for 30.
            lm.readyStayDuration = 1f;
            lm.readyFadeDuration = 0.5f;
        });
        // Emptied before the start, because the enemies already freeze themselves while the scene
        // is being built and those entries are part of what is tested.
        Calls.Clear();
        run.Runtime.Start();
        return new Level
        {
            Run = run,
            Lm = lm!,
            Near = (TestEnemy)SceneObject.Find("near")!.GetComponent<Monster>()!,
            Far = (TestEnemy)SceneObject.Find("far")!.GetComponent<Monster>()!,
            World = SceneObject.Find("box")!.GetComponent<TestWorldObject>()!,
            Score = SceneObject.Find("score")!.GetComponent<ScoreEarnedText>()!,
            TimeIcon = SceneObject.Find("timeIcon")!.GetComponent<Animator>()!,
            Hero = SceneObject.Find("Player")!.GetComponent<PlayerController>()!,
            ActivatorCollider = SceneObject.Find("Main Camera/Activator")!.GetComponent<Collider>()!,
        };
    }

    private static void Play(Level level)
    {
        level.Run.Steps(1); // first frame: the banner
        // Skips the wait for the banner: the state is InGame as soon as this returns.
        level.Lm.GameResumes();
    }

    /// <summary>
    /// The press and the release get a frame each, so the next call is a new press and not a key
    /// still held. Each call therefore also moves the game on by two frames.
    /// </summary>
    private static void PressBack(Level level)
    {
        level.Run.Runtime.Input.QueueKey(Key.Escape, true);
        level.Run.Steps(1);
        level.Run.Runtime.Input.QueueKey(Key.Escape, false);
        level.Run.Steps(1);
    }

    // Music per level, ten levels a group: 1 main, 2 underworld, 3 castle, 4 underwater, 5 desert.
    private const string MusicTable = "1111111113 1111111113 2222222223 2222222223 4444444443 4444444443 5555555553 5555555553 1111111113 1111111113";

    public static TheoryData<int> Levels() => [.. Enumerable.Range(1, 100)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_has_its_time_and_music(int level)
    {
        int expectedTime = level <= 10 ? 250 : level <= 20 ? 200 : 175;
        // The blanks only separate the groups of ten and are removed before indexing. Level 20
        // reads character 19, the last of the second group, which is '3'; taking '0' away gives 3,
        // castle.
        int expectedMusic = MusicTable.Replace(" ", "", StringComparison.Ordinal)[level - 1] - '0';
        Assert.Equal((expectedTime, expectedMusic), (TimeAllowed(level), MusicOf(level)));
    }

    [Fact]
    public void The_first_frame_puts_up_the_banner_with_the_world_frozen()
    {
        Level level = Build(number: 7);
        level.Run.Steps(1);
        LevelManager lm = level.Lm;
        Assert.Equal(GameStates.GettingReady, lm.gameState);
        Assert.Equal("Level 7", lm.levelNoText!.Value);
        Assert.Equal("250", lm.GameSecLeftText!.Value);
        Assert.Equal(250f, lm.GameSecLeft);
        Assert.True(level.Near.frozen && level.World.frozen);
        Assert.False(level.ActivatorCollider.Enabled);
        Assert.True(level.Hero.isPauseFrozen);
        // The fallback of 9 would show if nothing had been stored, so 0 proves that the level
        // wrote the key.
        Assert.Equal(0, level.Run.Store.GetInt("superPlayer", 9));
        Assert.True(lm.readyCanvas!.ActiveSelf);
        Assert.False(lm.gameUICanvas!.ActiveSelf);

        // The banner stays 1 s, fades 0.5 s, then the display comes in.
        level.Run.Steps(60);
        Assert.True(lm.readyCanvas.GetComponent<Animator>()!.GetBool("isFading"));
        Assert.True(lm.readyCanvas.ActiveSelf);
        level.Run.Steps(30);
        Assert.False(lm.readyCanvas.ActiveSelf);
        Assert.True(lm.gameUICanvas.ActiveSelf);
    }

    [Fact]
    public void The_camera_areas_sit_beside_the_view()
    {
        Level level = Build();
        // The view is 15 units high at 16:9 around x = 7.5: from -5.83 to 20.83.
        Assert.Equal(7.5f + 15f * 16f / 9f / 2f + 0.7f, level.ActivatorCollider.Transform.Position.X, 4);
        // The camera is at z = -10, so a child left at local zero would sit there too; the area
        // must lie at z = 0, in the plane of the enemies.
        Assert.Equal(0f, level.ActivatorCollider.Transform.Position.Z);
    }

    [Fact]
    public void The_timer_shows_the_time_rounded_up_and_warns_below_50_seconds_once()
    {
        Level level = Build(number: 30);
        Play(level);
        LevelManager lm = level.Lm;
        level.Run.Steps(1);
        Assert.Equal("175", lm.GameSecLeftText!.Value);
        lm.GameSecLeft = 50.2f;
        // 12 frames take 0.2 s from 50.2, and 50.0 itself is not yet below the limit.
        level.Run.Steps(12); // 50.0 s
        Assert.False(lm.HurryUpAlready);
        Assert.False(lm.HurryUpObject!.ActiveSelf);
        level.Run.Steps(1); // below 50
        Assert.True(lm.HurryUpAlready && lm.HurryUpFlashing);
        Assert.True(lm.HurryUpObject.ActiveSelf);
        Assert.True(lm.HurryUpAnimator!.GetCurrentStateInfo(0).IsName("hurryup_flash"));
        // 49.98 s is left, rounded up to 50 and padded to three digits.
        Assert.Equal("050", lm.GameSecLeftText.Value);

        // Hides the warning by hand; neither a pause and resume nor another second below 50 may
        // bring it back, since it has been given already.
        lm.HurryUpObject.SetActive(false);
        lm.PauseGame();
        lm.GameResumes();
        level.Run.Steps(60);
        Assert.False(lm.HurryUpObject.ActiveSelf);
    }

    [Fact]
    public void Running_out_of_time_shows_000_and_the_hero_starts_dying_the_frame_after()
    {
        Level level = Build();
        Play(level);
        LevelManager lm = level.Lm;
        lm.GameSecLeft = 1.01f;
        level.Run.Steps(1);
        // One frame leaves about 0.99 s, which rounds up to 1.
        Assert.Equal("001", lm.GameSecLeftText!.Value);
        // The clock runs on below zero to -1 and the level stays in play all that time, so the
        // player sees 000 for about a second.
        while (lm.GameSecLeft > -1f)
        {
            Assert.Equal(GameStates.InGame, lm.gameState);
            level.Run.Steps(1);
        }

        Assert.Equal("000", lm.GameSecLeftText.Value);
        Assert.Equal(GameStates.InGame, lm.gameState);
        // The frame that reaches -1 changes nothing yet; the next one notices it and starts the
        // dying.
        level.Run.Steps(1);
        Assert.Equal(GameStates.Dying, lm.gameState);
        Assert.False(lm.GameSecLeftRunning);
    }

    [Fact]
    public void A_frozen_timer_never_runs_out()
    {
        Level level = Build();
        Play(level);
        level.Lm.isTimeFrozen = true;
        level.Lm.GameSecLeft = 3f;
        // Ten seconds, far more than the 3 s left plus the second below zero, so a running clock
        // would have ended the level.
        level.Run.Steps(600);
        Assert.Equal(3f, level.Lm.GameSecLeft);
        Assert.Equal(GameStates.InGame, level.Lm.gameState);
    }

    [Fact]
    public void The_back_key_acts_by_state()
    {
        Level level = Build();
        level.Run.Steps(1);
        LevelManager lm = level.Lm;
        PressBack(level); // during the banner: nothing
        Assert.Equal(GameStates.GettingReady, lm.gameState);

        lm.GameResumes();
        PressBack(level); // in play: pause
        Assert.Equal(GameStates.PausedScreen, lm.gameState);
        Assert.True(lm.pausedPanel!.ActiveSelf);
        Assert.True(lm.pausedPanel.GetComponent<Animator>()!.GetBool("isFadeIn"));
        Assert.True(lm.gameUICanvas!.GetComponent<Animator>()!.GetBool("isFadeOut"));

        PressBack(level); // the pause panel has not finished appearing: nothing
        Assert.True(lm.gameUICanvas.GetComponent<Animator>()!.GetBool("isFadeOut"));

        // The test panel's animator has no animation to finish, so the flag is set by hand.
        lm.pauseCompleted = true;
        PressBack(level); // no dialog open: the display comes back; the state waits for it
        Assert.False(lm.gameUICanvas.GetComponent<Animator>()!.GetBool("isFadeOut"));
        Assert.False(lm.pausedPanel.GetComponent<Animator>()!.GetBool("isFadeIn"));
        // Closing the panel only starts the fades; GameResumes is what puts the level back in
        // play.
        Assert.Equal(GameStates.PausedScreen, lm.gameState);
        lm.GameResumes();
        Assert.Equal(GameStates.InGame, lm.gameState);

        lm.gameState = GameStates.Dying;
        PressBack(level);
        Assert.Equal(GameStates.Dying, lm.gameState);
    }

    [Theory]
    [InlineData(GameStates.GettingReady, GameStates.GettingReady)]
    [InlineData(GameStates.InGame, GameStates.PausedScreen)]
    [InlineData(GameStates.PausedScreen, GameStates.PausedScreen)]
    [InlineData(GameStates.Dying, GameStates.Dying)]
    [InlineData(GameStates.Winning, GameStates.Winning)]
    public void The_application_pause_pauses_only_a_level_in_play(GameStates before, GameStates after)
    {
        // Both notices, going away and coming back, must have the same effect on each state, so
        // each row runs once with either.
        foreach (bool resumeNotice in new[] { false, true })
        {
            Level level = Build();
            Play(level);
            if (resumeNotice)
            {
                // The application went away during the banner; it is the resume notice that meets the state.
                level.Lm.gameState = GameStates.GettingReady;
                level.Run.Runtime.NotifyApplicationPause(true);
            }

            // Forces the state just before the notice under test, so only that notice can account
            // for the result.
            level.Lm.gameState = before;
            level.Run.Runtime.NotifyApplicationPause(!resumeNotice);
            Assert.Equal(after, level.Lm.gameState);
        }
    }

    [Fact]
    public void Freezing_reaches_enemies_world_objects_and_floating_texts_in_order()
    {
        Level level = Build();
        level.Run.Steps(1);

        // Every enemy freezes itself when created; the level's freeze then meets it frozen already.
        Assert.Equal(["enemy near", "enemy far", "enemy near (again)", "enemy far (again)", "world"], Calls);
        // Floating texts and icons do not write to Calls; an animator speed of 0 shows that they
        // stopped.
        Assert.Equal(0f, level.Score.anim!.Speed);
        Assert.Equal(0f, level.TimeIcon.Speed);
    }

    [Fact]
    public void At_the_first_resume_only_enemies_left_of_the_activator_go()
    {
        Level level = Build();
        Play(level);
        Assert.True(level.Near.appeared);
        Assert.False(level.Near.frozen);
        Assert.False(level.Far.appeared);
        Assert.True(level.Far.frozen);
        // The layer follows the freeze: an enemy that has appeared is on the enemy layer, one
        // still waiting stays on the inert layer.
        Assert.Equal(GameLayers.Enemy, level.Near.GameObject.Layer);
        Assert.Equal(GameLayers.Inert, level.Far.GameObject.Layer);
        // Switched off during the banner and on again by the resume, so that it can wake the far
        // enemies later.
        Assert.True(level.ActivatorCollider.Enabled);
    }

    [Fact]
    public void A_pause_during_a_form_change_stops_only_the_floating_texts()
    {
        Level level = Build();
        Play(level);
        LevelManager lm = level.Lm;
        lm.FreezeAllObjectsTransition();
        // Set by hand to put the hero in the middle of a form change; the pause and the resume
        // below must both respect it.
        level.Hero.isTransitionFrozen = true;
        Calls.Clear();
        lm.PauseGame();
        Assert.Empty(Calls);
        Assert.Equal(0f, level.Score.anim!.Speed);
        lm.GameResumes();
        Assert.Empty(Calls);
        // The form change still holds the freeze, so the resume lets only the score text run and
        // leaves enemies and world to the end of the change.
        Assert.True(level.Near.frozen && level.World.frozen);
        Assert.Equal(1f, level.Score.anim.Speed);

        level.Hero.isTransitionFrozen = false;
        lm.UnfreezeAllObjectsTransition();
        Assert.False(level.Near.frozen || level.World.frozen);
    }

    [Fact]
    public void The_time_icon_stays_stopped_when_the_timer_is_frozen()
    {
        Level level = Build();
        Play(level);
        level.Lm.isTimeFrozen = true;
        // Stopped along with the timer. Both ways of unfreezing, after a pause and after a form
        // change, must leave it at 0 while isTimeFrozen is set.
        level.Lm.iconTimeLeft!.Freeze();
        level.Lm.PauseGame();
        level.Lm.GameResumes();
        Assert.Equal(0f, level.TimeIcon.Speed);
        level.Lm.FreezeAllObjectsTransition();
        level.Lm.UnfreezeAllObjectsTransition();
        Assert.Equal(0f, level.TimeIcon.Speed);
    }

    [Fact]
    public void An_enemy_frozen_twice_ignores_the_second_freeze()
    {
        Level level = Build();
        Play(level);
        level.Lm.FreezeAll();
        level.Lm.FreezeAllObjectsLost();
        Assert.Contains("enemy near (again)", Calls);
        level.Lm.UnFreezeAll();
        // One unfreeze undoes both freezes: frozen is a flag and not a count.
        Assert.False(level.Near.frozen);
    }

    [Fact]
    public void The_interstitial_rule_follows_the_run_counters()
    {
        // Different seeds give different draws, so the rule is tried over many values of randNo.
        for (ulong seed = 1; seed <= 20; seed++)
        {
            Level level = Build(seed: seed);
            GameManager gm = GameManager.instance!;
            // With no advert shown before, 30 s is enough, provided the draw is at least 0.1.
            gm.secSinceLastInterstitial = 30;
            level.Lm.CheckInterstitial();
            bool shown = level.Lm.randNo >= 0.1f;
            Assert.Equal(shown, gm.interstitialBefore);
            // Showing an advert resets the clock to 0 and sets interstitialBefore; otherwise the
            // 30 s stay as they were.
            Assert.Equal(shown ? 0 : 30, gm.secSinceLastInterstitial);
        }

        Level later = Build();
        GameManager g = GameManager.instance!;
        g.gamesPlayedSession = 2;
        g.secSinceLastInterstitial = 74.9;
        // In a session with 2 games played, 74.9 s is too short whether or not an advert came
        // before; the unchanged clock shows that none did.
        later.Lm.CheckInterstitial();
        Assert.Equal(74.9, g.secSinceLastInterstitial);
        g.interstitialBefore = true;
        later.Lm.CheckInterstitial();
        Assert.Equal(74.9, g.secSinceLastInterstitial);
        // Exactly 75 counts as enough, so the limit is inclusive.
        g.secSinceLastInterstitial = 75;
        later.Lm.CheckInterstitial();
        Assert.Equal(0, g.secSinceLastInterstitial);
    }

    [Fact]
    public void The_sound_switch_mutes_and_the_next_level_button_on_level_100_loads_nothing()
    {
        Level level = Build(number: 100);
        level.Run.Steps(1);
        level.Lm.gameWonPanel = new SceneObject("GameWonPanel");
        Animator wonAnim = level.Lm.gameWonPanel.AddComponent<Animator>();
        // Named after the state that the level plays when no next level is left, so the check
        // below can recognise it.
        wonAnim.Controller = OneStateController("GameWonPanel_all_levels_fade_in", loop: false);
        level.Lm.fadePanel = new SceneObject("FadePanel");
        level.Lm.StartNextLevel();
        Assert.True(wonAnim.GetCurrentStateInfo(0).IsName("GameWonPanel_all_levels_fade_in"));
        Assert.False(level.Lm.loadingNextLevel);

        level.Lm.SetSound();
        // The fallback is 1, so reading 0 means that the switch stored the muted setting.
        Assert.Equal(0, level.Run.Store.GetInt("IsSoundEnabled", 1));
    }

    /// <summary>A controller whose idle default state can be left for one named state.</summary>
    private static AnimatorController OneStateController(string state, bool loop)
    {
        var c = new AnimatorController("test_" + state);
        c.BaseLayer.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        // Nothing leads from idle to this state, so finding it current means that the code under
        // test played it by name.
        c.BaseLayer.AddState(state, new AnimationClip(state, 1f, loop));
        return c;
    }
}
