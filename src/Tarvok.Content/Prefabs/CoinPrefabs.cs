using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Framework;
using Tarvok.Game.World;

namespace Tarvok.Content.Prefabs;

/// <summary>
/// Placed coins with their glitter, the flying coin of coin boxes, the growth and invincibility items that boxes
/// release, and the rising bubbles of water levels.
/// </summary>
public static class CoinPrefabs
{
    public const string CoinState = "coin_spin";
    public const string GlitterState = "coin_glitter";
    public const string GrowthState = "item_growth";
    public const string InvincibleState = "item_invincible";

    /// <summary>How high the flying coin jumps above the point it leaves the box at, and where it is when it vanishes.</summary>
    public const float FlyingCoinPeak = 3f;
    public const float FlyingCoinEnd = 1.5f;

    /// <summary>The coin's pick-up area: the coin's round face.</summary>
    public static readonly Vector2 CoinArea = new(0.6f, 0.8f);

    /// <summary>An item rises one tile, from the middle of its box to standing on it.</summary>
    public static readonly Vector3 ItemRise = new(0f, 1f, 0f);

    /// <summary>The items' box: a little smaller than a tile.</summary>
    public static readonly Vector2 ItemBox = new(0.8f, 0.8f);

    /// <summary>The growth item's side test looks just past its front (it starts walking right).</summary>
    public static readonly Vector3 ItemCastStart = new(0.3f, 0f, 0f);
    public static readonly Vector3 ItemCastEnd = new(0.5f, 0f, 0f);

    /// <summary>
    /// A coin centred at <paramref name="position"/>: a trigger area, the spinning coin, and its own glitter made
    /// from <paramref name="glitterTemplate"/> (a fresh <see cref="GlitterTemplate"/> when not given).
    /// </summary>
    public static SceneObject Coin(Vector3 position, int coinScoreValue = 100, Transform? parent = null, SceneObject? glitterTemplate = null)
    {
        SceneObject coin = PrefabKit.Root("Coin", position, parent);
        PrefabKit.AddRenderer(coin, "coin_0", PrefabKit.PickupOrder);
        PrefabKit.AddAnimator(coin, CoinController);
        PrefabKit.AddBox(coin, CoinArea, trigger: true);
        SceneObject spawn = PrefabKit.Child(coin, "spawnPos");
        CollectableCoin c = coin.AddComponent<CollectableCoin>();
        c.CoinScoreValue = coinScoreValue;
        c.coin_glitter = glitterTemplate ?? GlitterTemplate();
        c.spawnPos = spawn.Transform;
        return PrefabKit.Finish(coin);
    }

    /// <summary>The glitter a collected coin leaves: it plays once and its animation's end switches it off.</summary>
    public static SceneObject GlitterTemplate()
    {
        SceneObject t = SceneObject.CreateTemplate("CoinGlitter");
        PrefabKit.AddRenderer(t, "coin_glitter_0", PrefabKit.EffectOrder);
        PrefabKit.AddAnimator(t, GlitterController);
        t.AddComponent<Coin_Glitter>();
        return t;
    }

    /// <summary>
    /// The flying coin of a coin box: the coin jumps out of the box (the animator on the object moves its child
    /// "Coin") and vanishes after <paramref name="destroyTime"/> seconds of play. Copies wait switched off.
    /// </summary>
    public static SceneObject FlyingCoinTemplate(float destroyTime = 0.5f)
    {
        SceneObject t = SceneObject.CreateTemplate("FlyingCoin");
        SceneObject picture = PrefabKit.Child(t, "Coin");
        PrefabKit.AddRenderer(picture, "coin_0", PrefabKit.EffectOrder);
        PrefabKit.AddAnimator(t, FlyingCoinController(destroyTime));
        t.AddComponent<FlyingCoin>().destroyTime = destroyTime;
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// The growth item a box releases, made at the box's spawn point: the whole item (a body, kinematic until the
    /// item has risen), the rise's end "EndPos", and "Item" with the solid box (off until risen), the picture, the
    /// side-test points and the left-shredder removal of the whole item.
    /// </summary>
    public static SceneObject GrowthItemTemplate(float moveSpeed = 2.5f, int scoreValue = 1000, float appearSpeed = 1f)
    {
        SceneObject t = SceneObject.CreateTemplate("TransformFood");
        Rigidbody body = t.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.GravityScale = EnemyPrefabs.GravityScale;
        SceneObject end = PrefabKit.Child(t, "EndPos", ItemRise);
        SceneObject item = PrefabKit.Child(t, "Item");
        PrefabKit.AddRenderer(item, GrowthState, PrefabKit.ItemOrder);
        PrefabKit.AddAnimator(item, GrowthController);
        PrefabKit.AddBox(item, ItemBox).Enabled = false;
        SceneObject start = PrefabKit.Child(item, "startPoint", ItemCastStart);
        SceneObject stop = PrefabKit.Child(item, "endPoint", ItemCastEnd);
        TransformFood food = item.AddComponent<TransformFood>();
        food.endPos = end.Transform;
        food.appearSpeed = appearSpeed;
        food.moveSpeed = moveSpeed;
        food.ScoreValue = scoreValue;
        food.startPoint = start.Transform;
        food.endPoint = stop.Transform;
        food.layermask = Physics2D.MaskOf(GameLayers.Terrain);
        item.AddComponent<ParentShredder>();
        return t;
    }

    /// <summary>
    /// The invincibility item a box releases: the whole item, its rise's end "EndPos", and "Item" with the trigger
    /// area (off until risen), the twinkling star and the left-shredder removal of the whole item.
    /// </summary>
    public static SceneObject InvincibleItemTemplate(float appearSpeed = 1f)
    {
        SceneObject t = SceneObject.CreateTemplate("InvincibleFood");
        SceneObject end = PrefabKit.Child(t, "EndPos", ItemRise);
        SceneObject item = PrefabKit.Child(t, "Item");
        PrefabKit.AddRenderer(item, "item_invincible_0", PrefabKit.ItemOrder);
        PrefabKit.AddAnimator(item, InvincibleController);
        PrefabKit.AddBox(item, ItemBox, trigger: true).Enabled = false;
        InvincibleFood food = item.AddComponent<InvincibleFood>();
        food.endPos = end.Transform;
        food.appearSpeed = appearSpeed;
        item.AddComponent<ParentShredder>();
        return t;
    }

    /// <summary>A bubble of a water level: it starts near <paramref name="position"/> (its own random offset) and rises.</summary>
    public static SceneObject Bubble(Vector3 position, Transform? parent = null)
    {
        SceneObject bubble = PrefabKit.Root("Bubble", position, parent);
        PrefabKit.AddRenderer(bubble, "bubble", PrefabKit.EffectOrder);
        PrefabKit.AddBox(bubble, new Vector2(0.5f, 0.5f), trigger: true);
        bubble.AddComponent<Bubble>();
        return PrefabKit.Finish(bubble);
    }

    /// <summary>The spinning coin.</summary>
    public static AnimatorController CoinController => PrefabKit.SharedController("coin", () => Single("coin", PrefabKit.Clip(CoinState)));

    /// <summary>The glitter, played once; its end calls <see cref="Coin_Glitter.DestroyIt"/>.</summary>
    public static AnimatorController GlitterController => PrefabKit.SharedController("coin_glitter", () =>
    {
        AnimationClip clip = PrefabKit.Clip(GlitterState);
        clip.AddEvent(clip.Length, nameof(Coin_Glitter.DestroyIt));
        return Single("coin_glitter", clip);
    });

    public static AnimatorController GrowthController => PrefabKit.SharedController("item_growth", () => Single("item_growth", PrefabKit.Clip(GrowthState)));

    public static AnimatorController InvincibleController =>
        PrefabKit.SharedController("item_invincible", () => Single("item_invincible", PrefabKit.Clip(InvincibleState)));

    /// <summary>
    /// The flying coin's jump for a showing time: "coin_rewarded_jump" spins the coin fast while it rises
    /// <see cref="FlyingCoinPeak"/> above its start and falls back to <see cref="FlyingCoinEnd"/>.
    /// </summary>
    public static AnimatorController FlyingCoinController(float destroyTime)
    {
        string key = "flying_coin_" + destroyTime.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        return PrefabKit.SharedController(key, () =>
        {
            float length = Math.Max(destroyTime, 1f / 60f);
            AnimationClip clip = PrefabKit.CyclingClip(FlyingCoin.JumpState, FlyingCoin.JumpState, length, loop: false, path: "Coin");
            var rise = new AnimationCurve(Interpolation.Linear);
            const int Steps = 8;
            for (int i = 0; i <= Steps; i++)
            {
                // A throw: up fast, slowing to the top at two thirds of the time, then down to the end height.
                float u = (float)i / Steps;
                float y = u <= 2f / 3f
                    ? FlyingCoinPeak * (1f - Square(1f - u * 1.5f))
                    : FlyingCoinPeak - (FlyingCoinPeak - FlyingCoinEnd) * Square((u - 2f / 3f) * 3f);
                rise.Add(u * length, y);
            }

            clip.SetCurve("Coin", AnimatedProperty.PositionY, rise);
            return Single(key, clip);
        });
    }

    private static float Square(float x) => x * x;

    private static AnimatorController Single(string name, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        c.BaseLayer.AddState(clip.Name, clip);
        return c;
    }
}
