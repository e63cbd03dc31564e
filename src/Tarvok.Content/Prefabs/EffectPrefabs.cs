using Tarvok.Content.Art;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Effects;

namespace Tarvok.Content.Prefabs;

/// <summary>The level's effects object (dust, sparkles) and the screen shake on its camera.</summary>
public static class EffectPrefabs
{
    public const float DustFrameSeconds = 0.07f;
    public const float SparkleFrameSeconds = 0.08f;

    /// <summary>
    /// The "Effects" object of a level: the pools' templates, the hero's dust watcher and the screen shake,
    /// which goes on <paramref name="camera"/>'s object.
    /// </summary>
    public static GameEffects Build(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var obj = new SceneObject("Effects");
        GameEffects effects = obj.AddComponent<GameEffects>();
        effects.dustTemplate = ParticleTemplate("Dust", EffectArt.DustFrame, EffectArt.DustFrames, DustFrameSeconds);
        effects.sparkleTemplate = ParticleTemplate("Sparkle", EffectArt.SparkleFrame, EffectArt.SparkleFrames, SparkleFrameSeconds);
        effects.shake = camera.GameObject.GetComponent<ScreenShake>() ?? camera.GameObject.AddComponent<ScreenShake>();
        effects.shake.camera = camera;
        HeroDust dust = obj.AddComponent<HeroDust>();
        dust.effects = effects;
        dust.feetBelow = -HeroPrefab.FeetY;
        return effects;
    }

    /// <summary>A pooled picture playing <paramref name="count"/> frames named by <paramref name="frameName"/> once.</summary>
    public static SceneObject ParticleTemplate(string name, Func<int, string> frameName, int count, float frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(frameName);
        SceneObject t = SceneObject.CreateTemplate(name);
        PrefabKit.AddRenderer(t, frameName(0), PrefabKit.EffectOrder);
        var frames = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            frames[i] = PrefabKit.Sprite(frameName(i));
        }

        EffectParticle particle = t.AddComponent<EffectParticle>();
        particle.Frames = frames;
        particle.FrameSeconds = frameSeconds;
        return t;
    }
}
