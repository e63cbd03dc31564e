using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.Enemies;

/// <summary>
/// The base of every enemy: it walks, turns at walls and patrol limits, wakes when the activator area reaches it,
/// is stomped flat or knocked out, fades, and answers the level's freeze protocol. The component sits on the child
/// of the enemy; the parent carries the rigid body.
/// </summary>
public class Monster : Behaviour
{
    public const string IsKilledParameter = "isKilled";
    public const string IsStompedParameter = "isStomped";

    public Animator? anim;
    public Rigidbody? rb2D;
    public SpriteRenderer? spriteRend;
    public BoxCollider? boxCol;
    public Transform? trans;
    public Vector2 vectorZero;
    protected Color color;
    public LevelManager? levelManager;
    public GameManager? gameManager;
    public GameSoundManager? gameSoundManager;
    public PlayerController? player;
    public Rigidbody? playerRb2D;

    /// <summary>Signed walking speed; its sign is the direction.</summary>
    public float MoveSpeed = -1f;

    public bool appeared;
    public bool isDying;
    public bool frozen;
    public Vector2 velocityBeforeFreeze;

    /// <summary>Patrols between <see cref="leftmost"/> and <see cref="rightmost"/>.</summary>
    public bool isSmart;
    public Transform? leftmost;
    public Transform? rightmost;

    public bool canHarmPlayer;
    public bool isColliding;
    public Transform? castStartPoint;
    public Transform? castEndPoint;
    public int layermask;

    public bool stompable = true;

    /// <summary>The child "StompLevel": a hero above it stomps.</summary>
    public Transform? stompLevel;
    public float PlayerBounceForce = 8f;

    public bool isStomped;
    public bool isFading;
    public float WaitSecBeforeFade = 0.5f;
    public float WaitSecBeforeFadeLeft;

    /// <summary>Alpha removed each frame while fading.</summary>
    public float FadeRate = 0.05f;
    public float FadeLeft;
    public int KillScoreValue = 100;

    public override void Awake() => Initialization();

    public override void Start()
    {
        // Partners created after the enemy in the scene are found on its first frame.
        levelManager ??= FindObjectOfType<LevelManager>();
        FindPlayer();
    }

    /// <summary>Set-up when created: finds its parts and partners, gives the body its walk, and waits frozen to appear.</summary>
    public virtual void Initialization()
    {
        rb2D = GetComponentInParent<Rigidbody>();
        anim = GetComponent<Animator>();
        spriteRend = GetComponent<SpriteRenderer>();
        boxCol = GetComponent<BoxCollider>();
        trans = Transform;
        vectorZero = Vector2.Zero;
        levelManager = FindObjectOfType<LevelManager>();
        gameSoundManager = GameSoundManager.instance;
        gameManager = GameManager.instance;
        FindPlayer();
        isDying = false;
        canHarmPlayer = true;
        stompLevel = Transform.Find("StompLevel");
        if (rb2D != null)
        {
            rb2D!.Velocity = new Vector2(MoveSpeed, 0f);
        }

        Freeze();
    }

    public override void Update()
    {
        if (levelManager == null || levelManager!.gameState != LevelManager.GameStates.InGame)
        {
            return;
        }

        if (appeared && !isDying && !frozen)
        {
            if (rb2D != null && rb2D!.Velocity.X != MoveSpeed)
            {
                rb2D.Velocity = new Vector2(MoveSpeed, rb2D.Velocity.Y);
            }

            DetectSideCollide();
            if (isSmart)
            {
                float x = Body.Position.X;
                if ((leftmost != null && x < leftmost!.Position.X && MoveSpeed < 0f)
                    || (rightmost != null && x > rightmost!.Position.X && MoveSpeed > 0f))
                {
                    TurnAround();
                }
            }
        }
        else if (isStomped && !frozen)
        {
            DetectFadeWait();
        }
        else if (isFading && !frozen)
        {
            Fading();
        }
    }

    /// <summary>Turns when the side line meets a wall or another object; a ledge does not turn it.</summary>
    public virtual void DetectSideCollide()
    {
        isColliding = SideLineMeetsSomething();
        if (isColliding)
        {
            TurnAround();
        }
    }

    /// <summary>
    /// Casts the side line between the two cast points, with the enemy's own box switched off so that the line
    /// does not meet the enemy itself; false when the scene set no cast points.
    /// </summary>
    protected bool SideLineMeetsSomething()
    {
        if (castStartPoint == null || castEndPoint == null)
        {
            return false;
        }

        if (boxCol != null)
        {
            boxCol!.Enabled = false;
        }

        Vector3 from = castStartPoint!.Position;
        Vector3 to = castEndPoint!.Position;
        RaycastHit hit = Physics2D.Linecast(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), layermask);
        if (boxCol != null)
        {
            boxCol!.Enabled = true;
        }

        return hit;
    }

    /// <summary>Walks the other way: the speed changes sign and the whole enemy is mirrored.</summary>
    public void TurnAround()
    {
        MoveSpeed = -MoveSpeed;
        Transform body = Body;
        Vector3 s = body.LocalScale;
        body.LocalScale = new Vector3(-s.X, s.Y, s.Z);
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
            }
        }
        else if (obj.CompareTag("Player"))
        {
            PlayerContact(other);
        }
        else if (obj.CompareTag("Left_Shredder"))
        {
            Body.GameObject.SetActive(false);
        }
    }

    private void PlayerContact(Collider col)
    {
        FindPlayer();
        if (player == null)
        {
            return;
        }

        float y = col.Transform.Position.Y;
        float s = stompLevel != null ? stompLevel!.Position.Y : Transform.Position.Y;
        if (stompable && y > s)
        {
            // A blinking hero stomps only while falling.
            if (player!.HurtInvincibleTimeLeft <= 0f || player.playerVelocity.Y < 0f)
            {
                StompedByPlayer(col);
            }
        }
        else if (player!.isInvincible)
        {
            GotHit();
        }
        else if (player.HurtInvincibleTimeLeft <= 0f && canHarmPlayer)
        {
            player.GotHit();
        }
    }

    /// <summary>Killed by a fireball, a kill area or an invincible hero: scores and is thrown down.</summary>
    public virtual void GotHit()
    {
        canHarmPlayer = false;
        anim?.SetBool(IsKilledParameter, true);
        isDying = true;
        StopBody();
        MakeInert();
        levelManager?.IncreaseScore(KillScoreValue, Transform.Position);
        ThrowDown();
        gameSoundManager?.Play("enemyKilled");
    }

    /// <summary>Flattened by the hero landing on it: the hero bounces, the enemy lies still and then fades.</summary>
    public virtual void StompedByPlayer(Collider col)
    {
        canHarmPlayer = false;
        anim?.SetBool(IsStompedParameter, true);
        gameSoundManager?.Play("enemyFlattened");
        isDying = true;
        isStomped = true;
        StopBody();
        MakeInert();
        if (player != null)
        {
            player!.playerVelocity.Y = PlayerBounceForce;
        }

        levelManager?.IncreaseScore(KillScoreValue, Transform.Position);
        WaitSecBeforeFadeLeft = WaitSecBeforeFade;
    }

    public void DetectFadeWait()
    {
        WaitSecBeforeFadeLeft -= Time.DeltaTime;
        if (WaitSecBeforeFadeLeft <= 0f)
        {
            FadeLeft = 1f;
            isStomped = false;
            isFading = true;
        }
    }

    /// <summary>One step of the fade, a fixed amount per frame; the enemy is removed when it is all but gone.</summary>
    public void Fading()
    {
        FadeLeft -= FadeRate;
        if (spriteRend != null)
        {
            color = spriteRend!.Color;
            spriteRend.Color = color.WithAlpha(FadeLeft);
        }

        if (FadeLeft < FadeRate)
        {
            Disable();
            isFading = false;
        }
    }

    /// <summary>Removes the enemy: it and its parent are switched off.</summary>
    public void Disable()
    {
        GameObject.SetActive(false);
        Body.GameObject.SetActive(false);
    }

    /// <summary>The knocked-out fall: a pop upwards, then down through everything.</summary>
    public void ThrowDown()
    {
        if (rb2D == null)
        {
            return;
        }

        rb2D!.IsKinematic = false;
        rb2D.Velocity = vectorZero;
        rb2D.GravityScale = 2.5f;
        rb2D.Velocity = new Vector2(0f, 9.5f);
    }

    public virtual void Freeze()
    {
        if (frozen)
        {
            return;
        }

        if (rb2D != null)
        {
            velocityBeforeFreeze = rb2D!.Velocity;
        }

        StopBody();
        GameObject.Layer = GameLayers.Inert;
        if (anim != null)
        {
            anim.Speed = 0f;
        }

        frozen = true;
    }

    public virtual void Unfreeze()
    {
        if (!IsInPlay)
        {
            return;
        }

        ResumeAnimation();
        if (!isStomped && !isFading && rb2D != null)
        {
            rb2D!.IsKinematic = false;
            rb2D.Velocity = velocityBeforeFreeze;
        }

        if (!isDying)
        {
            GameObject.Layer = GameLayers.Enemy;
        }
    }

    /// <summary>Whether a release may wake the enemy: it has appeared and the level is in play.</summary>
    protected bool IsInPlay =>
        appeared && levelManager != null && levelManager!.gameState == LevelManager.GameStates.InGame;

    /// <summary>The first step of every release: the animation runs again and the enemy is no longer frozen.</summary>
    protected void ResumeAnimation()
    {
        if (anim != null)
        {
            anim.Speed = 1f;
        }

        frozen = false;
    }

    /// <summary>
    /// A flyer's stomp: it cannot harm any more, the hero bounces, it scores and it is knocked out and falls off the
    /// screen at once (it is neither flattened nor faded).
    /// </summary>
    protected void KnockedOutByStomp()
    {
        canHarmPlayer = false;
        anim?.SetBool(IsKilledParameter, true);
        isDying = true;
        MakeInert();
        if (player != null)
        {
            player!.playerVelocity.Y = PlayerBounceForce;
        }

        levelManager?.IncreaseScore(KillScoreValue, Transform.Position);
        ThrowDown();
        gameSoundManager?.Play("enemyKilled");
    }

    /// <summary>
    /// A flyer's release: a falling one goes on falling with the velocity it had; a live one stays kinematic (its
    /// flight moves it) and goes back to the flying layer.
    /// </summary>
    protected void UnfreezeFlyer()
    {
        if (!IsInPlay)
        {
            return;
        }

        ResumeAnimation();
        if (rb2D != null)
        {
            rb2D!.IsKinematic = !isDying;
            if (isDying)
            {
                rb2D.Velocity = velocityBeforeFreeze;
            }
        }

        if (!isDying)
        {
            GameObject.Layer = GameLayers.FlyingEnemy;
        }
    }

    /// <summary>The enemy's parent (the object with the body), or the enemy itself at the root.</summary>
    protected Transform Body => Transform.Parent ?? Transform;

    /// <summary>Makes the body kinematic and still.</summary>
    protected void StopBody()
    {
        if (rb2D != null)
        {
            rb2D!.IsKinematic = true;
            rb2D.Velocity = vectorZero;
        }
    }

    /// <summary>Moves the enemy and its parent to the inert layer, where they meet nothing but the camera's areas.</summary>
    protected void MakeInert()
    {
        GameObject.Layer = GameLayers.Inert;
        Body.GameObject.Layer = GameLayers.Inert;
    }

    /// <summary>Finds the hero and its body when they are not known yet.</summary>
    protected void FindPlayer()
    {
        if (player == null)
        {
            player = FindObjectOfType<PlayerController>();
            playerRb2D = player?.GetComponent<Rigidbody>();
        }
    }
}
