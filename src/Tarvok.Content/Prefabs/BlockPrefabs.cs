using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Framework;
using Tarvok.Game.World;

namespace Tarvok.Content.Prefabs;

/// <summary>The scene-set values of a reward box, as a level map gives them.</summary>
public sealed record RewardBoxSettings
{
    /// <summary>What the box releases: coins, the growth item, the invincibility item; 0 releases nothing.</summary>
    public RewardBox.RewardType RewardType { get; init; } = RewardBox.RewardType.Coin;

    /// <summary>Look code: 0 or 1 shown, 10 to 14 hidden (green, desert, castle, underground, winter), -1 fake-hidden.</summary>
    public int Appearance { get; init; }

    public bool FakeHiddenRewardBox { get; init; }

    /// <summary>Coins in a coin box.</summary>
    public int KnocksLeft { get; init; } = 1;

    /// <summary>Seconds of play after the first knock during which a coin box keeps giving coins.</summary>
    public float ExpiryDuration { get; init; } = 4f;

    public int CoinScoreValue { get; init; } = 200;

    /// <summary>Flying coins kept ready by a coin box.</summary>
    public int FlyingCoinsCount { get; init; } = 3;

    /// <summary>The released item's template; a fresh growth or invincibility item when not given.</summary>
    public SceneObject? ItemTemplate { get; init; }

    /// <summary>The flying coin template of a coin box; a fresh one when not given.</summary>
    public SceneObject? FlyingCoinTemplate { get; init; }
}

/// <summary>
/// Bricks and reward boxes. Both are a root (the whole block, which the left shredder removes), an animated object
/// with the picture, the solid one-tile box on the terrain layer and the <see cref="KnockableBlock"/> that the bump's
/// end calls, and below it the knock area: a thin trigger strip just under the block's bottom edge, which a hero's
/// head reaches only by jumping into the block from below (a small hero walking under a block one tile up does not).
/// The strip is an object of its own on the default layer: the level keeps the hero's layers away from the
/// terrain, so a strip on the terrain layer would never hear the hero's head.
/// </summary>
public static class BlockPrefabs
{
    public const string IsJumpParameter = "isJump";
    public const string IsBreakParameter = "isBreak";
    public const string IsActiveParameter = "isActive";
    public const string IsExhaustedParameter = "isExhausted";

    public const string ExhaustedState = "rewardbox_exhausted";
    public const string BoxBumpState = "rewardbox_bump";

    /// <summary>How far a knocked block jumps up, and for how long.</summary>
    public const float BumpHeight = 0.3f;
    public const float BumpSeconds = 0.2f;

    /// <summary>
    /// The knock strip: narrower than the block, from 0.06 below its bottom edge to 0.04 inside it. A small hero
    /// (0.92 tall) walking under a block one tile above the floor stays clear of it.
    /// </summary>
    public static readonly Vector2 KnockAreaSize = new(0.7f, 0.1f);
    public static readonly Vector2 KnockAreaOffset = new(0f, -0.51f);

    public const string KnockStripName = "KnockStrip";

    /// <summary>Where a box releases its coins and items: its own middle (an item rises out of it).</summary>
    public static readonly Vector3 SpawnPointPosition = Vector3.Zero;

    /// <summary>How the pieces of a smashed brick fly: four corners thrown up and out, falling away.</summary>
    public const float BreakSeconds = 0.6f;

    private static readonly (float X, float Y, float Vx, float Vy)[] Pieces =
    [
        (-0.25f, 0.25f, -2.5f, 7f),
        (0.25f, 0.25f, 2.5f, 7f),
        (-0.25f, -0.25f, -2f, 5f),
        (0.25f, -0.25f, 2f, 5f),
    ];

    private const float PieceGravity = -30f;

    /// <summary>Quarter turns a piece makes over its fall.</summary>
    private const int TumbleQuarters = 8;

    /// <summary>
    /// A brick centred at <paramref name="position"/> in the look of <paramref name="world"/> (0 green, 1 desert,
    /// 2 castle, 3 ice, 4 underground). A super hero's knock smashes it into four flying pieces.
    /// </summary>
    public static SceneObject Brick(Vector3 position, int world = 0, int scoreValue = 50, Transform? parent = null)
    {
        if ((uint)world >= (uint)GameArt.Looks.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(world), world, "A brick's world look is 0 to 4.");
        }

        string look = GameArt.Looks[world];
        SceneObject root = PrefabKit.Root("Brick", position, parent);
        SceneObject body = PrefabKit.Child(root, "BrickBody");
        body.Layer = GameLayers.Terrain;
        PrefabKit.AddRenderer(body, "brick_" + look, PrefabKit.BlockOrder);
        PrefabKit.AddAnimator(body, BrickController);
        PrefabKit.AddBox(body, Vector2.One);
        body.AddComponent<KnockableBlock>();
        for (int i = 0; i < Pieces.Length; i++)
        {
            SceneObject piece = PrefabKit.Child(body, PieceName(i), new Vector3(Pieces[i].X, Pieces[i].Y, 0f));
            PrefabKit.AddRenderer(piece, $"brick_{look}_piece", PrefabKit.EffectOrder);
            piece.SetActive(false);
        }

        SceneObject trigger = PrefabKit.Child(body, "BrickTrigger");
        trigger.Layer = GameLayers.Default;
        PrefabKit.AddBox(trigger, KnockAreaSize, KnockAreaOffset, trigger: true);
        BreakableBlock brick = trigger.AddComponent<BreakableBlock>();
        brick.world = world;
        brick.ScoreValue = scoreValue;
        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// A reward box centred at <paramref name="position"/>: the root (the whole box), "RewardBoxAnim" (animator,
    /// picture, knockable part), "RewardBoxBody" (the solid box and the box component, with a still kinematic body
    /// that gathers the contacts of its children), its child "KnockStrip" (the knock strip, whose contacts the box
    /// component hears through that body) and the "spawnPoint" where coins and items come out. A coin box keeps its
    /// flying coins ready; an item box carries the template of the item it releases.
    /// </summary>
    public static SceneObject RewardBox(Vector3 position, RewardBoxSettings? settings = null, Transform? parent = null)
    {
        settings ??= new RewardBoxSettings();
        SceneObject root = PrefabKit.Root("RewardBox", position, parent);
        SceneObject holder = PrefabKit.Child(root, "RewardBoxAnim");
        holder.Layer = GameLayers.Terrain;
        PrefabKit.AddRenderer(holder, "rewardbox_active_0", PrefabKit.BlockOrder);
        PrefabKit.AddAnimator(holder, RewardBoxController);
        holder.AddComponent<KnockableBlock>();
        SceneObject boxObj = PrefabKit.Child(holder, "RewardBoxBody");

        // The box component takes the box collider of its own object, the solid one, as its own.
        PrefabKit.AddBox(boxObj, Vector2.One);
        PrefabKit.AddKinematicBody(boxObj);
        SceneObject strip = PrefabKit.Child(boxObj, KnockStripName);
        strip.Layer = GameLayers.Default;
        PrefabKit.AddBox(strip, KnockAreaSize, KnockAreaOffset, trigger: true);
        SceneObject spawn = PrefabKit.Child(root, "spawnPoint", SpawnPointPosition);

        RewardBox box = boxObj.AddComponent<RewardBox>();
        box.rewardtype = settings.RewardType;
        box.appearance = settings.Appearance;
        box.fakeHiddenRewardBox = settings.FakeHiddenRewardBox;
        box.knocksLeft = settings.KnocksLeft;
        box.ExpiryDuration = settings.ExpiryDuration;
        box.CoinScoreValue = settings.CoinScoreValue;
        box.spawnPoint = spawn.Transform;
        box.flyingCoinsCount = settings.FlyingCoinsCount;
        switch (settings.RewardType)
        {
            case Game.World.RewardBox.RewardType.Coin:
                box.flyingCoin = settings.FlyingCoinTemplate ?? CoinPrefabs.FlyingCoinTemplate();
                break;
            case Game.World.RewardBox.RewardType.TransformFood:
                box.transformFood = settings.ItemTemplate ?? CoinPrefabs.GrowthItemTemplate();
                break;
            case Game.World.RewardBox.RewardType.Invincible:
                box.invincibleFood = settings.ItemTemplate ?? CoinPrefabs.InvincibleItemTemplate();
                break;
            default:
                break;
        }

        return PrefabKit.Finish(root);
    }

    /// <summary>
    /// The brick controller, one for every look: per look a still state (the one the brick plays when enabled), a
    /// bump on "isJump" whose end clears "isJump" and returns to still, and the smash on "isBreak" that throws the
    /// four pieces.
    /// </summary>
    public static AnimatorController BrickController => PrefabKit.SharedController("brick", () =>
    {
        var c = new AnimatorController("brick");
        c.AddBool(IsJumpParameter);
        c.AddBool(IsBreakParameter);
        AnimatorControllerLayer layer = c.BaseLayer;
        for (int w = 0; w < GameArt.Looks.Count; w++)
        {
            string look = GameArt.Looks[w];
            AnimatorState still = layer.AddState(BreakableBlock.StillStates[w], PrefabKit.Clip(BreakableBlock.StillStates[w]));
            AnimatorState bump = layer.AddState($"breakable_{look}_bump", BumpClip($"breakable_{look}_bump", "brick_" + look));
            string breakName = $"breakable_{look}_break";
            AnimatorState smash = layer.AddState(breakName, BreakClip(breakName, breakName));
            still.AddTransition(bump).When(IsJumpParameter);
            bump.AddTransition(still).When(IsJumpParameter, false);
            still.AddTransition(smash).When(IsBreakParameter);
            bump.AddTransition(smash).When(IsBreakParameter);
            if (w == 0)
            {
                layer.DefaultState = still;
            }
        }

        return c;
    });

    /// <summary>
    /// The reward box controller: shown ("rewardbox_A_active", the default), fake-hidden, the five hidden looks
    /// (revealed on "isActive"), the bump on "isJump" (its end clears it), and used up on "isExhausted" once the
    /// bump is over.
    /// </summary>
    public static AnimatorController RewardBoxController => PrefabKit.SharedController("rewardbox", () =>
    {
        var c = new AnimatorController("rewardbox");
        c.AddBool(IsActiveParameter);
        c.AddBool(IsJumpParameter);
        c.AddBool(IsExhaustedParameter);
        AnimatorControllerLayer layer = c.BaseLayer;
        AnimatorState active = layer.AddState(Game.World.RewardBox.ActiveState, PrefabKit.Clip(Game.World.RewardBox.ActiveState));
        AnimatorState fake = layer.AddState(Game.World.RewardBox.FakeHiddenState, PrefabKit.Clip(Game.World.RewardBox.FakeHiddenState));
        AnimatorState exhausted = layer.AddState(ExhaustedState, PrefabKit.Clip(ExhaustedState));
        AnimatorState bump = layer.AddState(BoxBumpState, BumpClip(BoxBumpState, "rewardbox_active_0"));
        layer.DefaultState = active;

        active.AddTransition(bump).When(IsJumpParameter);
        fake.AddTransition(bump).When(IsJumpParameter);
        foreach (string hidden in Game.World.RewardBox.HiddenStates)
        {
            AnimatorState h = layer.AddState(hidden, PrefabKit.Clip(hidden));
            h.AddTransition(bump).When(IsJumpParameter);
            h.AddTransition(active).When(IsActiveParameter);
        }

        bump.AddTransition(exhausted).When(IsExhaustedParameter).AfterExitTime(1f);
        bump.AddTransition(active).When(IsJumpParameter, false).When(IsExhaustedParameter, false);
        active.AddTransition(exhausted).When(IsExhaustedParameter);
        fake.AddTransition(exhausted).When(IsExhaustedParameter);
        return c;
    });

    /// <summary>
    /// The bump: the block shows <paramref name="sprite"/>, jumps up and is back in place well before the end, whose
    /// event clears "isJump" (the rest state that follows has no position key, so the block must already be home).
    /// </summary>
    private static AnimationClip BumpClip(string name, string sprite)
    {
        var clip = new AnimationClip(name, BumpSeconds, loop: false);
        clip.SetSpriteKeys(string.Empty, (0f, PrefabKit.Sprite(sprite)));
        clip.SetCurve(string.Empty, AnimatedProperty.PositionY, new AnimationCurve(Interpolation.Linear)
            .Add(0f, 0f).Add(BumpSeconds * 0.35f, BumpHeight).Add(BumpSeconds * 0.7f, 0f).Add(BumpSeconds, 0f));
        clip.AddEvent(BumpSeconds, nameof(KnockableBlock.SetIsJumpBool));
        return clip;
    }

    /// <summary>The smash: the four pieces (showing the look's piece frame) fly out on arcs and are gone at the end.</summary>
    private static AnimationClip BreakClip(string name, string animation)
    {
        var clip = new AnimationClip(name, BreakSeconds, loop: false);
        Engine.Graphics.Sprite piece = PrefabKit.Frames(PrefabKit.Art.Catalog.GetAnimation(animation))[0];
        const int Steps = 6;
        for (int i = 0; i < Pieces.Length; i++)
        {
            var (x, y, vx, vy) = Pieces[i];
            string path = PieceName(i);
            clip.SetSpriteKeys(path, (0f, piece));
            clip.SetActive(path, (0f, true), (BreakSeconds, false));
            var px = new AnimationCurve(Interpolation.Linear);
            var py = new AnimationCurve(Interpolation.Linear);
            for (int s = 0; s <= Steps; s++)
            {
                float t = BreakSeconds * s / Steps;
                px.Add(t, x + vx * t);
                py.Add(t, y + vy * t + 0.5f * PieceGravity * t * t);
            }

            clip.SetCurve(path, AnimatedProperty.PositionX, px);
            clip.SetCurve(path, AnimatedProperty.PositionY, py);
            clip.SetCurve(path, AnimatedProperty.Rotation, TumbleCurve(vx));
        }

        return clip;
    }

    /// <summary>
    /// A piece tumbles the way it flies (a left piece anticlockwise), a quarter turn at a time so that its pixels
    /// stay square.
    /// </summary>
    private static AnimationCurve TumbleCurve(float vx)
    {
        var turn = new AnimationCurve(Interpolation.Step);
        float way = vx < 0f ? 1f : -1f;
        for (int q = 0; q < TumbleQuarters; q++)
        {
            turn.Add(BreakSeconds * q / TumbleQuarters, way * 90f * q);
        }

        return turn;
    }

    private static string PieceName(int i) => "Piece" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
