/*
 * Exercises the objects placed in a level (goal flag, triggers, background, food, coins, bubbles)
 * inside a simulated level. Each test makes its own LevelFixture, arranges objects around it, then
 * either advances the game with Steps or Seconds or calls OnTriggerEnter directly with one of the
 * fixture's colliders, and asserts on the resulting public state. Where a component's fields have
 * to be in place before it first becomes active, its object is created inactive, filled in and
 * only then switched on. The helpers Trigger and Item build the object trees that several tests
 * need.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Level;
using Tarvok.Game.Player;
using Tarvok.Game.World;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.Tests.World;

public class WorldObjectTests
{
    [Fact]
    public void The_flag_fixes_the_camera_and_declares_the_win_once()
    {
        // The stored unlock count equals the level being played, so a win has something to raise:
        // 5 must become 6 below.
        LevelFixture f = LevelFixture.Create(5, rt => rt.Settings.SetInt("levelsUnlocked", 5));
        SceneObject fix = new("FixCamera");
        fix.Transform.Position = new Vector3(90f, 0f, 0f);
        SceneObject flagObj = LevelFixture.Inactive("Flag", null, new Vector3(100f, 0f, 0f));
        WinningFlag flag = flagObj.AddComponent<WinningFlag>();
        flag.fixCameraPos = fix.Transform;
        // Activation comes after fixCameraPos is set, so the flag never runs without its camera
        // point.
        flagObj.SetActive(true);
        f.Level.winningFlag = flag;

        // 95 lies past the camera point at 90 but short of the flag at 100, which separates the
        // two effects: the camera stops while the flag is still unreached.
        f.PlaceHero(95f, 0f);
        f.Steps(1);
        Assert.False(f.Level.cameraMovable);
        Assert.False(flag.reached);

        f.PlaceHero(100f, 0f);
        f.Steps(1);
        Assert.True(flag.reached);
        Assert.Equal(LevelManager.GameStates.Winning, f.Level.gameState);
        Assert.True(flag.frozen);
        // The hero is put at 99, 101, 99 and 101, passing the flag's position in both directions
        // after the win. A flag that declared the win again would push the counts below past 6 and
        // 1.
        for (int i = 0; i < 4; i++)
        {
            f.PlaceHero(i % 2 == 0 ? 99f : 101f, 0f);
            f.Steps(1);
        }

        Assert.Equal(6, f.Progress.levelsUnlocked);
        Assert.Equal(1, f.Progress.gamesPlayedSession);
    }

    [Fact]
    public void Activation_triggers_keep_their_target_off_until_the_activator_comes()
    {
        LevelFixture f = LevelFixture.Create();
        SceneObject holder = new("Holder");
        SceneObject waiting = new("Waiting");
        SceneObject shown = new("Shown");
        ObjectActivationTrigger later = Trigger(holder, waiting, activeAtStart: false);
        ObjectActivationTrigger atOnce = Trigger(holder, shown, activeAtStart: true);
        // One step lets both triggers act on isActiveAtStart: the first hides its target and stays
        // on to wait, the second releases its target and switches itself off.
        f.Steps(1);
        Assert.False(waiting.ActiveSelf);
        Assert.True(later.GameObject.ActiveSelf);
        Assert.True(shown.ActiveSelf);
        // The target starts as a child of the trigger, so it has to move up to the holder; left
        // where it was, it would vanish with the trigger even though its own ActiveSelf stayed
        // true.
        Assert.Same(holder.Transform, shown.Transform.Parent);
        Assert.False(atOnce.GameObject.ActiveSelf);

        // A collider of another kind must leave the target hidden, which shows that the trigger
        // checks what entered it.
        later.OnTriggerEnter(f.LeftShredderArea);
        Assert.False(waiting.ActiveSelf);
        later.OnTriggerEnter(f.ActivatorArea);
        Assert.True(waiting.ActiveSelf);
        Assert.Same(holder.Transform, waiting.Transform.Parent);
        Assert.False(later.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Builds the chain holder, trigger, target. The trigger object is already active when the
    /// component is added, so both fields must be set before the caller runs its first step.
    /// </summary>
    private static ObjectActivationTrigger Trigger(SceneObject holder, SceneObject target, bool activeAtStart)
    {
        var o = new SceneObject("Trigger");
        o.Transform.SetParent(holder.Transform, false);
        target.Transform.SetParent(o.Transform, false);
        ObjectActivationTrigger t = o.AddComponent<ObjectActivationTrigger>();
        t.isActiveAtStart = activeAtStart;
        t.targetObject = target;
        return t;
    }

    [Fact]
    public void Shredders_switch_off_their_parent_or_themselves()
    {
        LevelFixture f = LevelFixture.Create();
        SceneObject parent = new("Item");
        SceneObject child = new("Shred");
        child.Transform.SetParent(parent.Transform, false);
        ParentShredder ps = child.AddComponent<ParentShredder>();
        Shreddable own = new SceneObject("Own").AddComponent<Shreddable>();
        // The activator area must have no effect on either kind; only the shredder area below
        // switches them off. ParentShredder sits on the child, yet the object that goes off is its
        // parent.
        ps.OnTriggerEnter(f.ActivatorArea);
        own.OnTriggerEnter(f.ActivatorArea);
        Assert.True(parent.ActiveSelf);
        Assert.True(own.GameObject.ActiveSelf);
        ps.OnTriggerEnter(f.LeftShredderArea);
        own.OnTriggerEnter(f.LeftShredderArea);
        Assert.False(parent.ActiveSelf);
        Assert.False(own.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_background_moves_its_leftmost_tile_past_the_rightmost_one()
    {
        LevelFixture f = LevelFixture.Create();
        SceneObject bg = LevelFixture.Inactive("Background");
        for (int i = 0; i < 3; i++)
        {
            var tile = new SceneObject("Tile" + i);
            tile.Transform.SetParent(bg.Transform, false);
            tile.Transform.LocalPosition = new Vector3(i * 20f, 3f, 0f);
        }

        ScrollingBackground sb = bg.AddComponent<ScrollingBackground>();
        sb.backgroundLength = 20f;
        // With no parallax the camera's movement does not shift the background itself, so the tile
        // positions below change only through the wrap. The tiles start at x 0, 20 and 40.
        sb.ParallaxSpeed = 0f;
        bg.SetActive(true);

        // At 30 nothing may move yet; at 30.5 tile 0 goes one length past the rightmost tile, 40 +
        // 20 = 60, and keeps its height of 3.
        f.Camera.Transform.Position = new Vector3(30f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(0, sb.leftIndex);
        f.Camera.Transform.Position = new Vector3(30.5f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(new Vector3(60f, 3f, 0f), sb.BackgroundTransforms[0].Position);
        Assert.Equal(1, sb.leftIndex);
        Assert.Equal(0, sb.rightIndex);
        // A further step with the camera still must not move the next tile as well.
        f.Steps(1);
        Assert.Equal(20f, sb.BackgroundTransforms[1].Position.X);

        // The second wrap measures from the tile moved last: 60 + 20 = 80, and both indices
        // advance by one again.
        f.Camera.Transform.Position = new Vector3(51f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(80f, sb.BackgroundTransforms[1].Position.X);
        Assert.Equal(2, sb.leftIndex);
        Assert.Equal(1, sb.rightIndex);
    }

    [Fact]
    public void The_background_follows_the_camera_at_its_parallax_speed()
    {
        LevelFixture f = LevelFixture.Create();
        SceneObject bg = LevelFixture.Inactive("Background");
        ScrollingBackground sb = bg.AddComponent<ScrollingBackground>();
        sb.ParallaxSpeed = 0.5f;
        bg.SetActive(true);
        // The background covers half the camera's distance: 4 gives 2, and the further 2 units add
        // 1 to make 3. These values are exact in binary, so plain equality holds.
        f.Camera.Transform.Position = new Vector3(4f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(2f, bg.Transform.Position.X);
        f.Camera.Transform.Position = new Vector3(6f, 0f, 0f);
        f.Steps(1);
        Assert.Equal(3f, bg.Transform.Position.X);
    }

    /// <summary>
    /// Only Normal starts a change; a hero already super or in the middle of a transition keeps his
    /// state, but the item is used up and scores 1000 in all four cases.
    /// </summary>
    [Theory]
    [InlineData(PlayerStates.Normal, PlayerStates.Normal2Super)]
    [InlineData(PlayerStates.Super, PlayerStates.Super)]
    [InlineData(PlayerStates.Normal2Super, PlayerStates.Normal2Super)]
    [InlineData(PlayerStates.Super2Normal, PlayerStates.Super2Normal)]
    public void The_growth_item_makes_only_a_small_hero_super_and_always_scores(PlayerStates before, PlayerStates after)
    {
        LevelFixture f = LevelFixture.Create();
        TransformFood food = Item<TransformFood>(f);
        f.Player.playerState = before;
        food.OnTriggerEnter(f.PlayerCollider);
        Assert.Equal(after, f.Player.playerState);
        Assert.False(food.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(1000, f.Level.scoreObtainedInLevel);
    }

    [Fact]
    public void The_growth_item_rises_then_walks_and_a_freeze_keeps_its_velocity()
    {
        LevelFixture f = LevelFixture.Create();
        TransformFood food = Item<TransformFood>(f);
        // While rising the body is kinematic, so the physics does not move it; 0.6 s is enough for
        // the rise to end and the body to become dynamic.
        Assert.True(food.rb2D!.IsKinematic);
        f.Seconds(0.6f);
        Assert.True(food.Appeared);
        Assert.False(food.Appearing);
        Assert.True(food.boxCol!.Enabled);
        Assert.False(food.rb2D.IsKinematic);
        Assert.Equal(TransformFood.WalkingMass, food.rb2D.Mass);
        // A known velocity is set by hand so that the value restored by Unfreeze can be compared
        // after Freeze has zeroed it.
        food.rb2D.Velocity = new Vector2(2f, -1.25f);
        food.Freeze();
        Assert.Equal(Vector2.Zero, food.rb2D.Velocity);
        Assert.False(food.boxCol.Enabled);
        food.Unfreeze();
        Assert.Equal(new Vector2(2f, -1.25f), food.rb2D.Velocity);
    }

    [Fact]
    public void The_invincibility_item_rises_waits_and_gives_500_points()
    {
        LevelFixture f = LevelFixture.Create();
        InvincibleFood star = Item<InvincibleFood>(f);
        Vector3 start = star.Transform.Position;
        // Ten steps outside the InGame state must not advance the rise; once play resumes, the
        // star ends exactly one unit above its start.
        f.Level.gameState = LevelManager.GameStates.PausedScreen;
        f.Steps(10);
        Assert.Equal(start, star.Transform.Position);
        f.Level.gameState = LevelManager.GameStates.InGame;
        f.Seconds(0.6f);
        Assert.False(star.Appearing);
        Assert.True(star.boxCol!.Enabled);
        Assert.Equal(start + Vector3.UnitY, star.Transform.Position);

        star.OnTriggerEnter(f.PlayerCollider);
        Assert.True(f.Player.isInvincible);
        Assert.Equal(500, f.Level.scoreObtainedInLevel);
        Assert.False(star.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Makes a live copy of a block's item and returns the component, which sits on a child of the
    /// copied root; that is why the tests check the parent for being switched off. Only
    /// TransformFood is given a physics body.
    /// </summary>
    private static T Item<T>(LevelFixture f) where T : MovableWorldObject, new()
    {
        _ = f;
        SceneObject template = BlockFactory.ItemTemplate<T>(withBody: typeof(T) == typeof(TransformFood));
        SceneObject copy = EngineObject.Instantiate(template, new Vector3(3f, 2f, 0f), 0f);
        T item = copy.GetComponentInChildren<T>()!;
        // Appearing is set through the concrete type to start the rise. Another T would come back
        // without it, so a new kind of item needs its own case here.
        switch (item)
        {
            case TransformFood food:
                food.Appearing = true;
                break;
            case InvincibleFood star:
                star.Appearing = true;
                break;
        }

        return item;
    }

    [Fact]
    public void A_flying_coin_shows_for_its_time_of_play_only()
    {
        LevelFixture f = LevelFixture.Create();
        SceneObject coin = EngineObject.Instantiate(BlockFactory.FlyingCoinTemplate(destroyTime: 1f));
        FlyingCoin fc = coin.GetComponent<FlyingCoin>()!;
        fc.SetDestroyTimeLeft();
        Assert.True(LevelFixture.Shows(fc.anim, FlyingCoin.JumpState));
        // Only time in play counts towards the 1 s: 0.5 s here, nothing for the 3 s paused or the
        // 3 s of transition freeze, then 0.45 s makes 0.95 and the coin still shows. The last 0.1
        // s passes the limit.
        f.Seconds(0.5f);
        f.Level.PauseGame();
        f.Seconds(3f);
        f.Level.gameState = LevelManager.GameStates.InGame;
        f.Player.isTransitionFrozen = true;
        f.Seconds(3f);
        f.Player.isTransitionFrozen = false;
        Assert.True(coin.ActiveSelf);
        f.Seconds(0.45f);
        Assert.True(coin.ActiveSelf);
        f.Seconds(0.1f);
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void A_placed_coin_counts_when_created_and_gives_a_coin_when_touched()
    {
        LevelFixture f = LevelFixture.Create();
        SceneObject glitterTemplate = SceneObject.CreateTemplate("Glitter");
        glitterTemplate.AddComponent<Coin_Glitter>();
        SceneObject spawn = new("GlitterSpot");
        spawn.Transform.Position = new Vector3(5f, 5f, 0f);
        SceneObject coinObj = LevelFixture.Inactive("Coin", null, new Vector3(5f, 4f, 0f));
        coinObj.AddComponent<Animator>();
        CollectableCoin coin = coinObj.AddComponent<CollectableCoin>();
        coin.coin_glitter = glitterTemplate;
        coin.spawnPos = spawn.Transform;
        coin.CoinScoreValue = 50;
        // Activation alone adds the coin to the level's total and creates its glitter, hidden, at
        // the spawn point; touching the coin later only reveals it.
        coinObj.SetActive(true);
        Assert.Equal(1, f.Level.coinsThisLevel);
        Assert.False(coin.glitter!.ActiveSelf);
        Assert.Equal(new Vector3(5f, 5f, 0f), coin.glitter.Transform.Position);

        coin.OnTriggerEnter(f.PlayerCollider);
        Assert.False(coinObj.ActiveSelf);
        Assert.True(coin.glitter.ActiveSelf);
        Assert.Equal(1, f.Level.coinsObtainedThisLevel);
        Assert.Equal(50, f.Level.scoreObtainedInLevel);
        Assert.All(f.Level.scoreEarnedCanvases, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void Bubbles_start_within_their_ranges_and_reappear_below()
    {
        LevelFixture f = LevelFixture.Create();
        // The start values are known only by their ranges, so twenty bubbles are tried rather than
        // one.
        for (int i = 0; i < 20; i++)
        {
            SceneObject o = LevelFixture.Inactive("Bubble" + i, null, new Vector3(10f, 12.9f, 0f));
            o.AddComponent<Tarvok.Engine.Graphics.SpriteRenderer>();
            Bubble b = o.AddComponent<Bubble>();
            o.SetActive(true);
            Assert.InRange(b.moveSpeed, 1f, 2.5f);
            Assert.InRange(b.startingAlpha, 0.6f, 1f);
            Assert.InRange(b.bSize, 0.75f, 1f);
            Assert.Equal(b.startingAlpha, b.spriteRend!.Color.A);
            Assert.Equal(new Vector3(10f + b.startingX, 12.9f + b.startingY, 0f), o.Transform.Position);

            // Placed just under its upper limit, the bubble crosses it within one step and returns
            // at a height from -9 to -6, at most 3 units to either side of x 10.
            o.Transform.Position = new Vector3(10f, 12.99f, 0f);
            f.Steps(1);
            Assert.InRange(o.Transform.Position.Y, -9f, -6f);
            Assert.InRange(o.Transform.Position.X, 7f, 13f);
            b.Freeze();
            Vector3 held = o.Transform.Position;
            f.Steps(1);
            Assert.Equal(held, o.Transform.Position);
        }
    }

    [Fact]
    public void An_auto_visible_object_switches_off_a_set_time_after_each_activation()
    {
        LevelFixture f = LevelFixture.Create();
        SceneObject o = LevelFixture.Inactive("Note");
        o.AddComponent<AutoVisible>().timeOut = 2f;
        o.SetActive(true);
        // The level is paused throughout, yet the 2 s time-out still runs: the object is on at 1.9
        // s and off at 2.1 s.
        f.Level.PauseGame();
        f.Seconds(1.9f);
        Assert.True(o.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(o.ActiveSelf);
        // Switching the object on again must start a full new 2 s, not continue from the spent
        // timer.
        o.SetActive(true);
        f.Seconds(1.9f);
        Assert.True(o.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(o.ActiveSelf);
    }
}
