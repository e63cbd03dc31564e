using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Tuning;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Framework;
using Tarvok.Game.Player;

namespace Tarvok.Content.Prefabs;

/// <summary>
/// The hero template: the body (tag "Player", layer 8) with its box, a kinematic body so that triggers hear it, the
/// hero's controller with the tuning applied, the form-height box, a sprite and the animation controller; the
/// children "StompBox" (layer 10), "FootTrigger" (tag "Player_Foot"), the ground probe point and the fireball spawn
/// point; and the fireball template of its pool.
/// </summary>
public static class HeroPrefab
{
    public const string Name = "Player";

    /// <summary>The hero's feet are half a tile below its position (the art's pivot is 8 px above the feet).</summary>
    public const float FeetY = -0.5f;

    /// <summary>The ground probe sits a little above the feet: its 0.28 circle reaches 0.1 below them.</summary>
    public static readonly Vector3 GroundCheckPosition = new(0f, FeetY + 0.18f, 0f);

    /// <summary>Fireballs start at the hand ahead of the hero (mirrored with the hero when it faces left).</summary>
    public static readonly Vector3 ProjectileSpawnPosition = new(0.65f, 0.05f, 0f);

    private static readonly string[] Forms = ["normal", "super"];

    /// <summary>Builds the hero template with the given tuning (and the art's sprites and animations when given).</summary>
    public static SceneObject CreateTemplate(HeroTuning tuning, GameArtSet? art = null)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        SceneObject hero = SceneObject.CreateTemplate(Name);
        hero.Tag = "Player";
        hero.Layer = GameLayers.Player;

        Rigidbody body = hero.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.GravityScale = 0f;
        BoxCollider box = hero.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        PlayerBodyShape shape = hero.AddComponent<PlayerBodyShape>();
        box.Size = shape.normalSize;
        box.Offset = shape.normalOffset;

        ArtClips.AddLook(hero, art, "hero_defaultskin_normal_idle", sortingOrder: 10, CreateController(art));

        SceneObject stomp = Child(hero, "StompBox", new Vector3(0f, FeetY + 0.1f, 0f));
        stomp.Layer = GameLayers.StompBox;
        BoxCollider stompBox = stomp.AddComponent<BoxCollider>();
        stompBox.IsTrigger = true;
        stompBox.Size = new Vector2(0.6f, 0.2f);

        SceneObject foot = Child(hero, "FootTrigger", new Vector3(0f, FeetY + 0.05f, 0f));
        foot.Tag = "Player_Foot";
        foot.Layer = GameLayers.Player;
        BoxCollider footBox = foot.AddComponent<BoxCollider>();
        footBox.IsTrigger = true;
        footBox.Size = new Vector2(0.5f, 0.1f);

        SceneObject groundCheck = Child(hero, "groundCheck", GroundCheckPosition);
        SceneObject spawn = Child(hero, "projectileSpawnPos", ProjectileSpawnPosition);

        PlayerController player = hero.AddComponent<PlayerController>();
        ApplyTuning(player, tuning);
        player.groundCheck = groundCheck.Transform;
        player.projectileSpawnPos = spawn.Transform;
        player.projectile = FireballPrefab.CreateTemplate(tuning.Fireball, art);
        player.fireballPrefab = player.projectile;

        // The desktop drives the hero from the keyboard and the gamepad mapped onto it.
        player.isTest = true;
        return hero;
    }

    /// <summary>Writes the scene-set values of the tuning into a hero (before it wakes).</summary>
    public static void ApplyTuning(PlayerController player, HeroTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(tuning);
        player.gravity = tuning.Gravity;
        player.maxFallSpeed = tuning.MaxFallSpeed;
        player.maxMoveSpeed = tuning.MaxMoveSpeed;
        player.initialMoveSpeed = tuning.InitialMoveSpeed;
        player.accRate = tuning.AccRate;
        player.jumpSpeed = tuning.JumpSpeed;
        player.earlyJumpEndModifier = tuning.EarlyJumpEndModifier;
        player.horizontalRayCount = tuning.HorizontalRayCount;
        player.verticalRayCount = tuning.VerticalRayCount;
        player.collisionMask = Physics2D.MaskOf(tuning.CollisionLayers);
        player.bottomCollisionMask = Physics2D.MaskOf(tuning.BottomCollisionLayers);
        player.WhatIsGround = Physics2D.MaskOf(tuning.GroundLayers);
        player.SwimJumpModifier = tuning.SwimJumpModifier;
        player.WaterGravityModifier = tuning.WaterGravityModifier;
        player.maxSwimSpeedWater = tuning.MaxSwimSpeedWater;
        player.WaterWalkSpeedModifier = tuning.WaterWalkSpeedModifier;
        player.maxFallSpeedWater = tuning.MaxFallSpeedWater;
        player.TransitDuration = tuning.TransitDuration;
        player.HurtInvincibleDuration = tuning.HurtInvincibleDuration;
        player.CannotKnockBlockDuration = tuning.CannotKnockBlockDuration;
        player.DieFreezeDuration = tuning.DieFreezeDuration;
        player.DieJumpVelocity = tuning.DieJumpVelocity;
        player.DieGravity = tuning.DieGravity;
        player.ShootGapDuration = tuning.ShootGapDuration;
    }

    /// <summary>
    /// The hero's animation controller. Base layer, per skin and form: resting, walking (at the pace of "walkSpeed"),
    /// skidding, landing, jumping, falling, swimming, dying and won, moved between by "isWalking", "isSkidding",
    /// "isJumping", "verticalSpeed", "isSwimming", "isDying" and "isFading", plus the two
    /// growth states that end in the other form's resting state. The effects layer blinks the sprite while
    /// "isBlinking" and tints it while "isInvincible" (faster once "isInvincibleEnding").
    /// </summary>
    public static AnimatorController CreateController(GameArtSet? art)
    {
        var c = new AnimatorController("Hero");
        foreach (string p in (string[])["isInWater", "isJumping", "isWalking", "isSwimming", "isBlinking", "isDying", "isTransitingSuper", "isTransitingNormal", "isInvincible", "isInvincibleEnding", "isFading"])
        {
            c.AddBool(p);
        }

        c.AddBool(PlayerController.IsSkiddingParameter);
        c.AddFloat(PlayerController.WalkSpeedParameter, 1f);
        c.AddFloat(PlayerController.VerticalSpeedParameter);
        AnimatorControllerLayer layer = c.BaseLayer;
        for (int skin = 0; skin < GameArt.Skins.Count; skin++)
        {
            string name = GameArt.Skins[skin];
            var groups = new PoseStates[Forms.Length];
            for (int f = 0; f < Forms.Length; f++)
            {
                groups[f] = AddPoses(layer, art, $"player_{name}_{Forms[f]}_");
            }

            AnimatorState grow = layer.AddState($"player_{name}_transit_super", ArtClips.Clip(art, $"player_{name}_transit_super", 0.9f, loop: false));
            AnimatorState shrink = layer.AddState($"player_{name}_transit_normal", ArtClips.Clip(art, $"player_{name}_transit_normal", 0.9f, loop: false));
            foreach (AnimatorState s in groups[0].Moving)
            {
                s.AddTransition(grow).When("isTransitingSuper");
            }

            foreach (AnimatorState s in groups[1].Moving)
            {
                s.AddTransition(shrink).When("isTransitingNormal");
            }

            grow.AddTransition(groups[1].Resting).When("isTransitingSuper", false);
            shrink.AddTransition(groups[0].Resting).When("isTransitingNormal", false);
            if (skin == 0)
            {
                layer.DefaultState = groups[0].Resting;
            }
        }

        AddEffects(c.AddLayer("Effects"));
        return c;
    }

    private static PoseStates AddPoses(AnimatorControllerLayer layer, GameArtSet? art, string prefix)
    {
        AnimatorState rest = layer.AddState(prefix + "resting", ArtClips.Clip(art, prefix + "resting", 1f, loop: true));

        // The run's frames go as fast as the hero runs (the controller sets "walkSpeed" from the running speed).
        AnimatorState walk = layer.AddState(prefix + "walking", ArtClips.Clip(art, prefix + "walking", 0.4f, loop: true))
            .SpeedFrom(PlayerController.WalkSpeedParameter);
        AnimatorState skid = layer.AddState(prefix + "skidding", ArtClips.Clip(art, prefix + "skidding", 1f, loop: false));
        AnimatorState land = layer.AddState(prefix + "landing", ArtClips.Clip(art, prefix + "landing", HeroArt.LandingSeconds, loop: false));
        AnimatorState jump = layer.AddState(prefix + "jumping", ArtClips.Clip(art, prefix + "jumping", 1f, loop: false));
        AnimatorState fall = layer.AddState(prefix + "falling", ArtClips.Clip(art, prefix + "falling", 1f, loop: false));

        // One stroke's pose; its end lets go of the stroke.
        AnimationClip strokeClip = ArtClips.Clip(art, prefix + "swimming", 1f / 3f, loop: false);
        strokeClip.AddEvent(strokeClip.Length, nameof(PlayerController.NotSwimming));
        AnimatorState swim = layer.AddState(prefix + "swimming", strokeClip);
        AnimatorState die = layer.AddState(prefix + "dying", ArtClips.Clip(art, prefix + "dying", 1f, loop: false));
        AnimatorState won = layer.AddState(prefix + "won", ArtClips.Clip(art, prefix + "won", 1f, loop: false));

        rest.AddTransition(walk).When("isWalking").When("isJumping", false);
        walk.AddTransition(rest).When("isWalking", false);
        rest.AddTransition(jump).When("isJumping");
        walk.AddTransition(jump).When("isJumping");

        // Turning round at speed: the skid pose until the controller lets it go (or the hero leaves the ground).
        walk.AddTransition(skid).When(PlayerController.IsSkiddingParameter);
        skid.AddTransition(jump).When("isJumping");
        skid.AddTransition(walk).When(PlayerController.IsSkiddingParameter, false).When("isWalking");
        skid.AddTransition(rest).When(PlayerController.IsSkiddingParameter, false).When("isWalking", false);

        jump.AddTransition(swim).When("isSwimming");
        swim.AddTransition(jump).When("isSwimming", false);

        // Back on land from the air: the squash for a moment, then on with the run or the rest (a jump at once
        // cuts it short). Under water the hero settles on the bottom without it.
        jump.AddTransition(land).When("isJumping", false).When("isInWater", false);
        jump.AddTransition(rest).When("isJumping", false);
        land.AddTransition(jump).When("isJumping");
        land.AddTransition(skid).When(PlayerController.IsSkiddingParameter);
        land.AddTransition(walk).AfterExitTime().When("isWalking");
        land.AddTransition(rest).AfterExitTime().When("isWalking", false);

        // In the air the pose follows the vertical speed: rising until the top of the arc, falling after it.
        jump.AddTransition(fall).When(PlayerController.VerticalSpeedParameter, AnimatorConditionMode.Less, 0f).When("isInWater", false);
        fall.AddTransition(jump).When(PlayerController.VerticalSpeedParameter, AnimatorConditionMode.Greater, 0f);
        fall.AddTransition(swim).When("isSwimming");
        fall.AddTransition(land).When("isJumping", false).When("isInWater", false);
        fall.AddTransition(rest).When("isJumping", false);
        AnimatorState[] moving = [rest, walk, skid, land, jump, fall, swim];
        foreach (AnimatorState s in moving)
        {
            s.AddTransition(die).When("isDying");
            s.AddTransition(won).When("isFading");
        }

        die.AddTransition(rest).When("isDying", false);
        return new PoseStates(rest, moving);
    }

    private static void AddEffects(AnimatorControllerLayer fx)
    {
        AnimatorState none = fx.AddState("hero_fx_none", new AnimationClip("hero_fx_none", 1f, loop: true)
            .SetColor(string.Empty, Interpolation.Step, (0f, Color.White)));
        AnimatorState blink = fx.AddState("hero_fx_blink", new AnimationClip("hero_fx_blink", 0.2f, loop: true)
            .SetColor(string.Empty, Interpolation.Step, (0f, Color.White), (0.1f, new Color(1f, 1f, 1f, 0.25f))));
        AnimatorState shine = fx.AddState("hero_fx_invincible", InvincibleTint("hero_fx_invincible", 0.3f));
        AnimatorState ending = fx.AddState("hero_fx_invincible_ending", InvincibleTint("hero_fx_invincible_ending", 0.15f));
        fx.DefaultState = none;
        none.AddTransition(shine).When("isInvincible");
        none.AddTransition(blink).When("isBlinking");
        blink.AddTransition(shine).When("isInvincible");
        blink.AddTransition(none).When("isBlinking", false);
        shine.AddTransition(ending).When("isInvincibleEnding");
        shine.AddTransition(none).When("isInvincible", false);
        ending.AddTransition(none).When("isInvincible", false);
    }

    private static AnimationClip InvincibleTint(string name, float period) =>
        new AnimationClip(name, period, loop: true).SetColor(
            string.Empty,
            Interpolation.Step,
            (0f, new Color(1f, 0.55f, 0.45f, 1f)),
            (period / 3f, new Color(0.6f, 1f, 0.5f, 1f)),
            (period * 2f / 3f, new Color(0.55f, 0.8f, 1f, 1f)));

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        SceneObject child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private readonly record struct PoseStates(AnimatorState Resting, AnimatorState[] Moving);
}

/// <summary>Animation clips made from the art's named animations (or empty clips of a fitting length without art).</summary>
internal static class ArtClips
{
    /// <summary>Gives a template its sprite (the art's first look, when there is art) and its animation controller.</summary>
    public static void AddLook(SceneObject obj, GameArtSet? art, string sprite, int sortingOrder, AnimatorController controller)
    {
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = sortingOrder;
        if (art is not null)
        {
            renderer.Sprite = art.Atlas[sprite];
        }

        obj.AddComponent<Animator>().Controller = controller;
    }

    public static AnimationClip Clip(GameArtSet? art, string animation, float fallbackLength, bool loop)
    {
        if (art is null || !art.Catalog.TryGetAnimation(animation, out AnimationDef? def))
        {
            return new AnimationClip(animation, fallbackLength, loop);
        }

        var frames = new Sprite[def.Frames.Count];
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = art.Atlas[def.Frames[i]];
        }

        return new AnimationClip(animation, def.Duration, loop).SetSprites(string.Empty, def.Fps, frames);
    }
}
