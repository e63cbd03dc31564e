using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Audio;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.Enemies;

/// <summary>
/// A cannon's shell. It flies straight along its own x axis; a hero touching it from the side or below is hurt
/// (unless blinking); a hero above it, or an invincible one, knocks it down: it falls through everything, and the hero
/// bounces. The shredders send it back to its cannon's pool.
/// </summary>
public class Shell : MovableWorldObject
{
    public PlayerController? player;
    public LevelManager? levelManager;
    public GameSoundManager? gameSoundManager;

    /// <summary>A hero whose position is above this point knocks the shell down.</summary>
    public Transform? stompPos;
    public BoxCollider? BoxCol;
    public bool isFrozen;
    public bool isFalling;

    /// <summary>Speed along the shell's own x axis (negative: to the left).</summary>
    public float moveSpeed = -4f;

    /// <summary>Speed along the shell's own y axis once knocked down (negative: down).</summary>
    public float fallSpeed = -8f;
    public float PlayerBounceForce = 12f;
    public SpriteRenderer? spriteRend;

    public override void Awake()
    {
        BoxCol = GetComponent<BoxCollider>();
        spriteRend = GetComponent<SpriteRenderer>();
        levelManager = FindObjectOfType<LevelManager>();
        gameSoundManager = GameSoundManager.instance;
        player = FindObjectOfType<PlayerController>();
    }

    public override void OnEnable()
    {
        isFrozen = false;
        isFalling = false;
        GameObject.Layer = GameLayers.Enemy;
        if (spriteRend != null)
        {
            spriteRend!.FlipY = false;
        }
    }

    public override void Update()
    {
        if (isFrozen)
        {
            return;
        }

        float dt = Time.DeltaTime;
        Vector2 local = isFalling ? new Vector2(0f, fallSpeed * dt) : new Vector2(moveSpeed * dt, 0f);
        Transform.Translate(InOwnAxes(local));
    }

    /// <summary>A step along the shell's own axes: turned by its rotation.</summary>
    private Vector3 InOwnAxes(Vector2 local)
    {
        float r = Transform.Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3((local.X * c) - (local.Y * s), (local.X * s) + (local.Y * c), 0f);
    }

    public override void OnTriggerEnter(Collider other)
    {
        SceneObject obj = other.GameObject;
        if (obj.CompareTag("Player"))
        {
            PlayerTouch(other);
        }
        else if (obj.CompareTag("Left_Shredder") || obj.CompareTag("Bottom_Shredder"))
        {
            GameObject.SetActive(false);
        }
    }

    private void PlayerTouch(Collider other)
    {
        PlayerController? hero = HazardContact.HeroOf(other);
        if (hero == null || isFalling)
        {
            return;
        }

        player = hero;
        float stompY = stompPos != null ? stompPos!.Position.Y : Transform.Position.Y;
        if (other.Transform.Position.Y <= stompY && !hero!.isInvincible)
        {
            if (!HazardContact.IsBlinking(hero))
            {
                HazardContact.Hit(hero);
            }

            return;
        }

        isFalling = true;
        GameObject.Layer = GameLayers.Inert;
        if (spriteRend != null)
        {
            spriteRend!.FlipY = true;
        }

        hero!.playerVelocity.Y = PlayerBounceForce;
        gameSoundManager?.Play("enemyKilled");
    }

    public override void Freeze() => isFrozen = true;

    public override void Unfreeze() => isFrozen = false;
}
