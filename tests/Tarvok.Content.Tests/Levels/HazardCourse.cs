using System.Numerics;
using Tarvok.Content.Demo;
using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Audio;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Levels;

/// <summary>What the hero is when a hazard touches him.</summary>
public enum HeroCondition
{
    Plain,
    Blinking,
    Invincible,
}

/// <summary>
/// The sample course "hazards" in play, as the game boots it: its map file through the level loader, the level's
/// layer rules and the real prefabs. A test moves the hero (and with him the camera) and touches hazards.
/// </summary>
internal sealed class HazardCourse : IDisposable
{
    private readonly HeadlessRun run;

    /// <summary>Where the hero is kept before every step, while kept.</summary>
    private Vector3? kept;

    public HazardCourse()
    {
        run = HeadlessRun.Booted();
        run.Runtime.Start(HazardsScene.SceneName);
        Controller = null!;
        for (int i = 0; i < 600 && (Controller == null || Controller.gameState != LevelManager.GameStates.InGame); i++)
        {
            run.Runtime.Step();
            Controller ??= EngineObject.FindObjectOfType<LevelManager>()!;
        }
    }

    public EngineRuntime Runtime => run.Runtime;

    public LevelManager Controller { get; }

    public PlayerController Hero => Controller.player!;

    public Camera Cam => Camera.Main!;

    public void Dispose() => run.Dispose();

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    private void Step()
    {
        if (kept is { } k)
        {
            Hold(k.X, k.Y);
        }

        Runtime.Step();
    }

    /// <summary>Steps until <paramref name="until"/> holds (at most <paramref name="frames"/>); whether it came to hold.</summary>
    public bool StepUntil(Func<bool> until, int frames = 600)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until())
            {
                return true;
            }

            Step();
        }

        return until();
    }

    /// <summary>
    /// Carries the hero high over the course to <paramref name="x"/>, a little each frame, so that the camera follows
    /// as it does in play and its activator wakes what it passes, while nothing on the ground touches him. He is kept
    /// up there afterwards, until put somewhere else.
    /// </summary>
    public void FlyTo(float x)
    {
        for (float at = Hero.Transform.Position.X; at < x;)
        {
            at = MathF.Min(x, at + 0.4f);
            Keep(at, SkyY);
            Step();
        }
    }

    /// <summary>High over the course: no hazard reaches up there.</summary>
    public const float SkyY = 12.5f;

    /// <summary>Keeps the hero at a place, still, before every step from now on.</summary>
    public void Keep(float x, float y) => kept = new Vector3(x, y, 0f);

    /// <summary>Puts the hero at a place, still, and lets him go from there.</summary>
    public void Place(float x, float y)
    {
        kept = null;
        Hold(x, y);
    }

    /// <summary>Puts the hero at a place, still.</summary>
    private void Hold(float x, float y)
    {
        Hero.Transform.Position = new Vector3(x, y, 0f);
        Hero.playerVelocity = Vector2.Zero;
    }

    /// <summary>Makes the hero plain, blinking (as after a hit: layer 9) or invincible.</summary>
    public void Make(HeroCondition condition)
    {
        switch (condition)
        {
            case HeroCondition.Blinking:
                Hero.HurtInvincibleTimeLeft = 3f;
                Hero.GameObject.Layer = GameLayers.PlayerBlink;
                break;
            case HeroCondition.Invincible:
                Hero.SetInvincible();
                break;
        }
    }

    /// <summary>The left edge of the view, in world x.</summary>
    public float ViewLeft => Cam.ViewportToWorldPoint(Vector3.Zero).X;

    public static T Only<T>(Func<T, bool>? where = null)
        where T : Component
    {
        T[] all = EngineObject.FindObjectsOfType<T>(includeInactive: true);
        return where is null ? all.Single() : all.Single(where);
    }

    /// <summary>
    /// Leaves only <paramref name="name"/> among the effects (a long clip of its own) and gives back a counter of the
    /// times it has started since: each start holds a voice of its own for the clip's 20 seconds, and nothing else sounds.
    /// </summary>
    public Func<int> CountPlays(string name)
    {
        GameSoundManager sound = GameSoundManager.instance!;
        foreach (var field in typeof(GameSoundManager).GetFields())
        {
            if (field.FieldType == typeof(AudioClip))
            {
                field.SetValue(sound, null);
            }
        }

        typeof(GameSoundManager).GetField(name)!.SetValue(sound, new AudioClip(name, new float[AudioClip.SampleRate * 20]));

        // Nothing else sounds from now on: the music stops and the effects already playing are cut.
        GameMusicManager.instance!.Stop();
        sound.Stop();
        return () => Runtime.Mixer.ActiveVoiceCount;
    }
}
