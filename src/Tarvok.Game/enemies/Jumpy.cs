using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;

namespace Tarvok.Game.Enemies;

/// <summary>
/// A hopper: it sits for <see cref="idleDuration"/>, hops forward at <see cref="Monster.MoveSpeed"/>, and sits again
/// once it has landed, turning at walls while in the air. Its step runs whatever the level's state; the freeze
/// protocol is what stops it. With an <see cref="idleDuration"/> of 0 it never hops.
/// </summary>
public class Jumpy : Monster
{
    public const string IsJumpParameter = "isJump";

    /// <summary>The highest take-off speed a hop may have.</summary>
    public const float MaxJumpForce = 4f;

    public Transform? groundCheck;
    public float CollisionRadius = 0.2f;
    public int WhatIsGround;
    private bool isGrounded;

    public float idleDuration = 1f;
    public float idleLeft;
    public float jumpForce = 4f;
    public bool isJump;

    /// <summary>Seconds after take-off before landing is looked for (so that the take-off is not taken for one).</summary>
    public float minJumpDuration = 0.2f;
    public float minJumpLeft;

    /// <summary>Whether the latest ground test found ground under the hopper.</summary>
    public bool IsGrounded => isGrounded;

    public override void Initialization()
    {
        base.Initialization();
        isJump = false;
        idleLeft = idleDuration;
    }

    public override void Update()
    {
        if (!appeared || isDying || frozen)
        {
            if (isStomped && !frozen)
            {
                DetectFadeWait();
            }
            else if (isFading && !frozen)
            {
                Fading();
            }

            return;
        }

        if (rb2D == null)
        {
            return;
        }

        if (isJump)
        {
            rb2D!.Velocity = new Vector2(MoveSpeed, rb2D.Velocity.Y);
            if (minJumpLeft > 0f)
            {
                minJumpLeft -= Time.DeltaTime;
            }
            else if (Landed())
            {
                isJump = false;
                rb2D.Velocity = vectorZero;
                anim?.SetBool(IsJumpParameter, false);
            }

            DetectSideCollide();
        }
        else
        {
            rb2D!.Velocity = new Vector2(0f, rb2D.Velocity.Y);
            if (idleLeft > 0f)
            {
                idleLeft -= Time.DeltaTime;
                if (idleLeft <= 0f)
                {
                    isJump = true;
                    rb2D.Velocity = new Vector2(MoveSpeed, MathF.Min(MaxJumpForce, jumpForce));
                    anim?.SetBool(IsJumpParameter, true);
                    idleLeft = idleDuration;
                    minJumpLeft = minJumpDuration;
                }
            }
        }
    }

    /// <summary>The ground test: a circle at <see cref="groundCheck"/>, with the hopper's own box switched off.</summary>
    private bool Landed()
    {
        if (groundCheck == null)
        {
            return false;
        }

        if (boxCol != null)
        {
            boxCol!.Enabled = false;
        }

        Vector3 at = groundCheck!.Position;
        isGrounded = Physics2D.OverlapCircle(new Vector2(at.X, at.Y), CollisionRadius, WhatIsGround) != null;
        if (boxCol != null)
        {
            boxCol!.Enabled = true;
        }

        return isGrounded;
    }
}
