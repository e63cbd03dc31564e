/*
 * Flies one pooled fireball along arcs computed from the time since the last launch or bounce.
 * SetSpeed starts a flight: it calls Initialize, then sets the direction and opens collisions, and
 * Update moves the ball from there. A trigger contact with terrain only arms a countdown, and the
 * next updates cast rays to tell a wall from the ground; contact on another layer explodes the
 * ball. An exploded ball stands still with its collider off until DestroyIt deactivates it. Freeze
 * and Unfreeze suspend a flight without losing its place in the arc.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Enemies;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;

namespace Tarvok.Game.Player;

/// <summary>
/// The hero's fireball: thrown downward, it bounces along the ground in arcs, kills the enemies and obstacles it
/// touches and explodes against anything else. A pooled copy: it is deactivated, never destroyed, when done.
/// </summary>
public class Player_Projectile : MovableWorldObject
{
    /// <summary>Horizontal speed of a thrown fireball.</summary>
    public const float LaunchSpeed = 10f;

    public Animator? anim;
    public CircleCollider? circleCol;
    public GameManager? gameManager;
    public LevelManager? levelManager;
    public GameSoundManager? gameSoundManager;
    public float moveSpeed;
    public Vector2 rightVelocity;
    public Vector2 leftVelocity;
    public Vector2 zeroVector2;
    public Vector2 velocityBeforeFreeze;
    public bool Frozen;
    public bool exploding;
    /// <summary>
    /// Gate for OnTriggerEnter, separate from the collider's own switch: contacts are ignored while
    /// it is false.
    /// </summary>
    public bool canCollide;
    public int isExploding_hash;
    public int player_fireball_bear;
    public int player_fireball_gentleman;
    public int player_fireball_ninja;
    public int player_fireball_defaultskin;
    private bool first = true;
    public float vx = LaunchSpeed;
    /// <summary>
    /// Vertical speed at the start of an arc: applied downward in the first fall, upward after a
    /// bounce.
    /// </summary>
    private float vy = 6f;
    /// <summary>
    /// Seconds since the current arc began; a bounce sets it back to 0.
    /// </summary>
    private float eslape_time;
    private float gravity = 20f;
    private bool hitabove;
    private bool hitright;
    private float raydistance;
    private bool stop;
    public int layerplatform;
    /// <summary>
    /// Updates left in which to run the bounce test.
    /// </summary>
    private int hitEventCount;

    /// <summary>The fireball has exploded and waits for its explosion to end.</summary>
    public bool IsStopped => stop;

    /// <summary>Still falling from the throw (no bounce yet).</summary>
    public bool IsFirstFall => first;

    public override void Awake()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        circleCol = GetComponent<CircleCollider>();
        gameManager = GameManager.instance;
        levelManager = FindObjectOfType<LevelManager>();
        gameSoundManager = GameSoundManager.instance;
        rightVelocity = new Vector2(moveSpeed, 0f);
        leftVelocity = new Vector2(-moveSpeed, 0f);
        zeroVector2 = Vector2.Zero;
        isExploding_hash = Animator.StringToHash("isExploding");
        player_fireball_bear = Animator.StringToHash("player_fireball_bear");
        player_fireball_gentleman = Animator.StringToHash("player_fireball_gentleman");
        player_fireball_ninja = Animator.StringToHash("player_fireball_ninja");
        player_fireball_defaultskin = Animator.StringToHash("player_fireball_defaultskin");
    }

    /// <summary>Resets a pooled fireball for a new flight.</summary>
    public void Initialize()
    {
        // Explode switches the collider off, so a reused copy needs it back on. The exploding
        // flag, vx and canCollide are left to SetSpeed.
        if (circleCol != null)
        {
            circleCol.Enabled = true;
        }

        Frozen = false;
        if (anim != null && anim.GameObject.ActiveSelf)
        {
            anim.SetBool(isExploding_hash, false);
        }

        anim?.Play(SkinFireball());
        eslape_time = 0f;
        stop = false;
        first = true;
        hitEventCount = 0;
        // Both bounce rays start at the fireball's centre and are as long as this radius; without
        // a collider their length is 0.
        raydistance = circleCol != null ? circleCol.Radius : 0f;
    }

    /// <summary>The same launch as the hero's throw, without placing the fireball.</summary>
    public void SetSpeed(bool faceRight)
    {
        exploding = false;
        Initialize();
        vx = faceRight ? LaunchSpeed : -LaunchSpeed;
        canCollide = true;
    }

    /// <summary>Back to the pool (also called by the explosion animation at its end).</summary>
    public void DestroyIt()
    {
        GameObject.SetActive(false);
        canCollide = false;
    }

    public override void Update()
    {
        // Time does not advance here either, so a thawed fireball goes on with the vertical speed
        // it had.
        if (Frozen || stop)
        {
            return;
        }

        // The test comes before the move, so a bounce found now already sends the ball upward in
        // this frame.
        if (hitEventCount >= 1)
        {
            hitEventCount--;
            HitEvent();
        }

        float dt = Time.DeltaTime;
        // After a bounce the speed is 6 - 20t: zero at 0.3 s, about 0.9 units up, and back at the
        // starting height near 0.6 s, some 6 units further on at a horizontal speed of 10. The
        // first fall starts at -6 and reaches -8 after 0.1 s.
        float v = first ? -vy - eslape_time * gravity : vy - eslape_time * gravity;
        Transform.Position += new Vector3(vx * dt, v * dt, 0f);
        eslape_time += dt;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!canCollide)
        {
            return;
        }

        // The tag decides what happens to the object touched; the layer test further down then
        // decides what happens to the fireball.
        SceneObject obj = other.GameObject;
        if (obj.CompareTag("MonsterBallKnock"))
        {
            obj.GetComponent<Monster>()?.GotHit();
        }
        else if (obj.CompareTag("MovingObstacle_Killed_By_Ball_Swipe"))
        {
            obj.GetComponent<MovableWorldObject>()?.GotHit();
        }
        else if (obj.CompareTag("Activator") || obj.CompareTag("Left_Shredder"))
        {
            DestroyIt();
        }
        else
        {
            gameSoundManager?.Play("bulletExplodes");
        }

        if (obj.Layer == GameLayers.Terrain)
        {
            // The contact alone does not tell floor from wall, so HitEvent decides. With 2, it
            // runs in the next two updates, and the second try can find a surface the first rays
            // did not reach.
            hitEventCount = 2;
        }
        else
        {
            Explode();
        }
    }

    public override void Freeze()
    {
        canCollide = false;
        if (!Frozen)
        {
            if (circleCol != null)
            {
                circleCol.Enabled = false;
            }

            // Stops the explosion's frames too, so one caught midway can play on after Unfreeze.
            SetAnimationSpeed(0f);
            Frozen = true;
        }
    }

    public override void Unfreeze()
    {
        // An exploded fireball gets only its animation back; with its collider on again, the
        // explosion could hit things.
        if (!exploding)
        {
            if (circleCol != null)
            {
                circleCol.Enabled = true;
            }

            canCollide = true;
        }

        SetAnimationSpeed(1f);
        Frozen = false;
    }

    /// <summary>The bounce test: a wall ahead explodes the fireball, ground below starts a new arc.</summary>
    private void HitEvent()
    {
        Vector3 p = Transform.Position;
        var origin = new Vector2(p.X, p.Y);
        hitright = Physics2D.Raycast(origin, new Vector2(vx > 0f ? 1f : -1f, 0f), raydistance, layerplatform);
        if (hitright)
        {
            Explode();
        }

        // Despite the field's name, this ray points down and finds the ground.
        hitabove = Physics2D.Raycast(origin, new Vector2(0f, -1f), raydistance, layerplatform);
        if (hitabove)
        {
            first = false;
            eslape_time = 0f;
        }
    }

    private void Explode()
    {
        // Ends the motion in Update, while the exploding flag set below tells Unfreeze to leave
        // collisions off.
        stop = true;
        if (anim != null && anim.GameObject.ActiveSelf)
        {
            anim.SetBool(isExploding_hash, true);
        }

        if (circleCol != null)
        {
            circleCol.Enabled = false;
        }

        exploding = true;
    }

    private int SkinFireball()
    {
        // With no game manager the number is 0, which, like 3 or 4, falls through to the default
        // fireball.
        int skin = gameManager != null ? gameManager.skinSelected : 0;
        return skin switch
        {
            1 => player_fireball_bear,
            2 => player_fireball_gentleman,
            5 => player_fireball_ninja,
            _ => player_fireball_defaultskin,
        };
    }

    private void SetAnimationSpeed(float speed)
    {
        if (anim != null)
        {
            anim.Speed = speed;
        }
    }
}
