using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Framework;

namespace Tarvok.Game.Effects;

/// <summary>
/// One pooled picture that plays its frames once while it drifts, then goes back to its pool. It only draws:
/// no collider, no rule reads it.
/// </summary>
public sealed class EffectParticle : Behaviour
{
    /// <summary>The frames, played once at <see cref="FrameSeconds"/> each.</summary>
    public Sprite[] Frames = [];
    public float FrameSeconds = 0.08f;

    /// <summary>World units a second, and the pull on it (negative falls).</summary>
    public Vector2 Velocity;
    public float Gravity;

    /// <summary>The effects it belongs to: while they are frozen (a pause) it holds still.</summary>
    public GameEffects? Owner;

    private SpriteRenderer? picture;
    private float age;

    public override void Awake() => picture = GetComponent<SpriteRenderer>();

    /// <summary>Starts the frames again from the first, moving at <paramref name="velocity"/>.</summary>
    public void Play(Vector2 velocity, float gravity = 0f)
    {
        Velocity = velocity;
        Gravity = gravity;
        age = 0f;
        ShowFrame(0);
    }

    public override void Update()
    {
        if (Owner != null && Owner.IsFrozen)
        {
            return;
        }

        float dt = Time.DeltaTime;
        age += dt;
        int frame = FrameSeconds > 0f ? (int)(age / FrameSeconds) : Frames.Length;
        if (frame >= Frames.Length)
        {
            SimplePool.Despawn(GameObject);
            return;
        }

        Velocity.Y += Gravity * dt;
        Transform.Position += new Vector3(Velocity.X * dt, Velocity.Y * dt, 0f);
        ShowFrame(frame);
    }

    private void ShowFrame(int frame)
    {
        if (picture != null && frame < Frames.Length)
        {
            picture.Sprite = Frames[frame];
        }
    }
}
