using System.Numerics;
using Tarvok.Engine;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;

namespace Tarvok.Game.Effects;

/// <summary>
/// The level's small answers to the player: dust puffs, coin sparkles and the screen shake. They are pictures
/// only, drawn from pools filled when the level starts, so that no rule and no frame's memory depends on them.
/// </summary>
public sealed class GameEffects : MovableWorldObject
{
    /// <summary>Copies of each picture made ready at the start, more than a busy moment shows at once.</summary>
    public const int PoolSize = 12;

    public SceneObject? dustTemplate;
    public SceneObject? sparkleTemplate;
    public ScreenShake? shake;

    /// <summary>True while the level is frozen (paused, in a transition): the pictures hold still.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>The level's effects, or null in a scene without them (menus, bare test scenes).</summary>
    public static GameEffects? Find() => FindObjectOfType<GameEffects>();

    public override void Start()
    {
        Preload(dustTemplate);
        Preload(sparkleTemplate);
    }

    /// <summary>A dust puff at <paramref name="feet"/>, drifting at <paramref name="driftX"/> units a second.</summary>
    public void Dust(Vector3 feet, float driftX) => Emit(dustTemplate, feet, new Vector2(driftX, 0.4f), 0f);

    /// <summary>A coin's sparkle: a burst at the coin and two twinkles flying up from it.</summary>
    public void Sparkle(Vector3 at)
    {
        Emit(sparkleTemplate, at, Vector2.Zero, 0f);
        Emit(sparkleTemplate, at, new Vector2(-1.5f, 2.5f), -4f);
        Emit(sparkleTemplate, at, new Vector2(1.5f, 2.5f), -4f);
    }

    /// <summary>A short shake of the drawn view (nothing when the player has turned shaking off).</summary>
    public void Shake(float seconds, float pixels) => shake?.Shake(seconds, pixels);

    public override void Freeze() => IsFrozen = true;

    public override void Unfreeze() => IsFrozen = false;

    private void Emit(SceneObject? template, Vector3 at, Vector2 velocity, float gravity)
    {
        if (template == null)
        {
            return;
        }

        SceneObject copy = SimplePool.Spawn(template, at, 0f);
        EffectParticle? particle = copy.GetComponent<EffectParticle>();
        if (particle != null)
        {
            particle.Owner = this;
            particle.Play(velocity, gravity);
        }
    }

    private static void Preload(SceneObject? template)
    {
        if (template != null)
        {
            SimplePool.Preload(template, PoolSize);
        }
    }
}
