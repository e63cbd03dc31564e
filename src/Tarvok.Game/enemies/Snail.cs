using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;

namespace Tarvok.Game.Enemies;

/// <summary>What a snail is doing. No transition enters <see cref="swapping"/>.</summary>
public enum SnailStates : byte
{
    walking = 1,
    shelled = 2,
    swapping = 3,
    backing = 4,
    dying = 5,
}

/// <summary>
/// A walker that withdraws into its shell when stomped instead of dying. The shell lies still for a while, then the
/// snail backs out and walks on; touching it in its shell (once its short safe time is over) or while it backs out
/// kills it. It walks at a positive <see cref="Monster.MoveSpeed"/> in the direction <see cref="Leftward"/> says.
/// </summary>
public class Snail : Monster
{
    public const string IsPurpleParameter = "isPurple";
    public const string IsShelledParameter = "isShelled";
    public const string IsBackingParameter = "isBacking";
    public const string IsDyingParameter = "isDying";

    /// <summary>The mass a shelled snail takes: nothing pushes it.</summary>
    public const float ShellMass = 9999f;

    public bool isPurple;
    public bool Leftward = true;
    public float invincibleDuration = 0.3f;
    public float invincibleTimeLeft;
    public SnailStates snailState;

    /// <summary>Cannot be stomped: every touch is a side touch.</summary>
    public bool killPlayer;

    public float ShellDuration = 4f;
    public float ShellTimeLeft;
    public float BackingDuration = 1.5f;
    public float BackingTimeLeft;
    public int ScoreValueStomp = 100;
    public int ScoreValueShot = 200;

    // Declared with the snail; nothing in its behaviour reads them.
    public float swapModifier;
    public float swapSpeed;
    public Monster? monster;
    public int layermaskswap;
    public int ScoreValueSwap;
    public Transform? groundCheck;
    public float CollisionRadius;
    public int WhatIsGround;
    public bool isGrounded;

    public override void Initialization()
    {
        base.Initialization();
        if (isPurple)
        {
            anim?.SetBool(IsPurpleParameter, true);
        }

        Leftward = true;
    }

    public override void OnEnable()
    {
        if (isPurple)
        {
            anim?.SetBool(IsPurpleParameter, true);
        }
    }

    public override void Update()
    {
        if (levelManager == null || levelManager!.gameState != LevelManager.GameStates.InGame || frozen)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (snailState == SnailStates.walking && rb2D != null && rb2D!.Velocity.Y > 0f)
        {
            rb2D.Velocity = new Vector2(rb2D.Velocity.X, 0f);
        }

        if (invincibleTimeLeft >= 0f)
        {
            invincibleTimeLeft -= dt;
        }

        switch (snailState)
        {
            case SnailStates.walking when appeared:
                Walk();
                break;
            case SnailStates.shelled:
                HoldStill();
                ShellTimeLeft -= dt;
                if (ShellTimeLeft <= 0f)
                {
                    snailState = SnailStates.backing;
                    anim?.SetBool(IsBackingParameter, true);
                    BackingTimeLeft = BackingDuration;
                }

                break;
            case SnailStates.backing:
                HoldStill();
                BackingTimeLeft -= dt;
                if (BackingTimeLeft <= 0f)
                {
                    snailState = SnailStates.walking;
                    anim?.SetBool(IsBackingParameter, false);
                    anim?.SetBool(IsShelledParameter, false);
                    if (rb2D != null)
                    {
                        rb2D!.Velocity = new Vector2(WalkSpeed, 0f);
                    }
                }

                break;
        }
    }

    /// <summary>The signed speed of the walk: to the left while <see cref="Leftward"/>.</summary>
    private float WalkSpeed => Leftward ? -MoveSpeed : MoveSpeed;

    private void Walk()
    {
        if (rb2D != null && rb2D!.Velocity.X != WalkSpeed)
        {
            rb2D.Velocity = new Vector2(WalkSpeed, rb2D.Velocity.Y);
        }

        DetectSideCollide();
        if (isSmart)
        {
            float x = Body.Position.X;
            if (Leftward && leftmost != null && x < leftmost!.Position.X)
            {
                Leftward = false;
                Face();
            }
            else if (!Leftward && rightmost != null && x > rightmost!.Position.X)
            {
                Leftward = true;
                Face();
            }
        }
    }

    private void HoldStill()
    {
        if (rb2D != null && rb2D!.Velocity.X != 0f)
        {
            rb2D.Velocity = new Vector2(0f, rb2D.Velocity.Y);
        }
    }

    /// <summary>The art faces left: the parent's scale is +1 walking left and -1 walking right.</summary>
    private void Face()
    {
        Transform body = Body;
        body.LocalScale = new Vector3(Leftward ? 1f : -1f, Transform.LocalScale.Y, body.LocalScale.Z);
    }

    /// <summary>A wall or another object on the side line turns the snail round at once.</summary>
    public override void DetectSideCollide()
    {
        isColliding = SideLineMeetsSomething();
        if (isColliding)
        {
            Leftward = !Leftward;
            Face();
        }
    }

    /// <summary>
    /// A snail that the level controller brought into play at the first resume has appeared without meeting the
    /// activator area: it walks from then on too, or it would stand as a statue nothing can stomp or shoot.
    /// </summary>
    public override void Unfreeze()
    {
        if (appeared && snailState == 0)
        {
            snailState = SnailStates.walking;
        }

        base.Unfreeze();
    }

    public override void OnTriggerEnter(Collider other)
    {
        SceneObject obj = other.GameObject;
        if (obj.CompareTag("Activator"))
        {
            if (!appeared)
            {
                appeared = true;
                Unfreeze();
                snailState = SnailStates.walking;
            }
        }
        else if (obj.CompareTag("Left_Shredder"))
        {
            Body.GameObject.SetActive(false);
        }

        if (obj.CompareTag("Player"))
        {
            PlayerTouch(other);
        }
    }

    private void PlayerTouch(Collider col)
    {
        FindPlayer();
        if (player == null)
        {
            return;
        }

        bool above = col.Transform.Position.Y > (stompLevel != null ? stompLevel!.Position.Y : Transform.Position.Y);
        if (snailState == SnailStates.backing || (snailState == SnailStates.shelled && invincibleTimeLeft <= 0f))
        {
            anim?.SetBool(IsBackingParameter, false);
            GotHit();
            if (above)
            {
                player!.playerVelocity.Y = PlayerBounceForce;
            }
        }
        else if (snailState == SnailStates.walking && invincibleTimeLeft <= 0f)
        {
            if (!killPlayer && above)
            {
                // A blinking hero stomps only while falling.
                if (player!.HurtInvincibleTimeLeft <= 0f || player.playerVelocity.Y < 0f)
                {
                    Stomp();
                }
            }
            else if (player!.HurtInvincibleTimeLeft <= 0f)
            {
                if (player.isInvincible)
                {
                    GotHit();
                }
                else if (canHarmPlayer)
                {
                    player.GotHit();
                }
            }
        }
    }

    /// <summary>Into the shell: only the first stomp scores.</summary>
    private void Stomp()
    {
        if (rb2D != null)
        {
            rb2D!.Mass = ShellMass;
            rb2D.Velocity = Vector2.Zero;
        }

        anim?.SetBool(IsShelledParameter, true);
        snailState = SnailStates.shelled;
        gameSoundManager?.Play("enemyKilled");
        levelManager?.IncreaseScore(ScoreValueStomp, Transform.Position);
        ShellTimeLeft = ShellDuration;
        if (player != null)
        {
            player!.playerVelocity.Y = PlayerBounceForce;
        }

        ScoreValueStomp = 0;
        invincibleTimeLeft = invincibleDuration;
    }

    /// <summary>Killed (a fireball, a kill area, an invincible hero, a touch on the shell): scores and is thrown down.</summary>
    public override void GotHit()
    {
        if (isDying || snailState == 0)
        {
            return;
        }

        canHarmPlayer = false;
        levelManager?.IncreaseScore(ScoreValueShot, Transform.Position);
        StopBody();
        MakeInert();
        anim?.SetBool(IsDyingParameter, true);
        gameSoundManager?.Play("enemyKilled");
        snailState = SnailStates.dying;
        isDying = true;
        ThrowDown();
    }
}
