using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Effects;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>
/// A brick, on the child that carries its trigger area below the block. A super hero's head bump smashes it;
/// any other form only bumps it. One head bump acts on one block only (the hero's knock cooldown).
/// </summary>
public class BreakableBlock : MovableWorldObject
{
    /// <summary>The still states of the brick looks, by <see cref="world"/>: green, desert, castle, ice, underground.</summary>
    public static readonly string[] StillStates =
    [
        "breakable_green_still",
        "breakable_desert_still",
        "breakable_castle_still",
        "breakable_ice_still",
        "breakable_underground_still",
    ];

    /// <summary>Hit from below, the hero stops rising at once.</summary>
    public const float KnockedVelocityY = -0.1f;

    public int world;
    public PlayerController? player;
    public Animator? parentAnim;
    public LevelManager? levelMan;

    /// <summary>The solid collider of the block (on the parent object).</summary>
    public BoxCollider? boxCol;
    public SpriteRenderer? spriteRend;
    public int ScoreValue = 50;
    public GameSoundManager? gameSoundManager;

    public override void Awake()
    {
        player = FindObjectOfType<PlayerController>();
        levelMan = FindObjectOfType<LevelManager>();
        parentAnim = GetComponentInParent<Animator>();
        spriteRend = GetComponentInParent<SpriteRenderer>();
        boxCol = Transform.Parent?.GameObject.GetComponent<BoxCollider>();
        gameSoundManager = GameSoundManager.instance;
    }

    public override void OnEnable()
    {
        OptionalParts.SetSpeed(parentAnim, 1f);
        OptionalParts.SetEnabled(boxCol, true);
        if ((uint)world < (uint)StillStates.Length)
        {
            parentAnim?.Play(StillStates[world]);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player"))
        {
            return;
        }

        player ??= FindObjectOfType<PlayerController>();
        if (player == null || player!.CannotKnockBlockTimeLeft > 0f)
        {
            return;
        }

        player.CannotKnockBlockTimeLeft = player.CannotKnockBlockDuration;
        player.playerVelocity.Y = KnockedVelocityY;
        if (player.playerState == PlayerStates.Super)
        {
            OptionalParts.SetEnabled(boxCol, false);
            if (spriteRend != null)
            {
                spriteRend!.Enabled = false;
            }

            parentAnim?.SetBool("isBreak", true);
            gameSoundManager?.Play("brickSmashed");
            GameEffects.Find()?.Shake(ScreenShake.BrickSeconds, ScreenShake.BrickPixels);
            levelMan?.IncreaseScore(ScoreValue);
            GameObject.SetActive(false);
        }
        else
        {
            parentAnim?.SetBool("isJump", true);
            gameSoundManager?.Play("brickBumped");
        }
    }

    public override void Freeze()
    {
        OptionalParts.SetSpeed(parentAnim, 0f);
        OptionalParts.SetEnabled(boxCol, false);
    }

    public override void Unfreeze()
    {
        OptionalParts.SetSpeed(parentAnim, 1f);
        OptionalParts.SetEnabled(boxCol, true);
    }
}

/// <summary>On the animated object of a block: its bump animation clears the bump, and the left shredder removes the block.</summary>
public class KnockableBlock : Behaviour
{
    public Animator? anim;

    public override void Awake() => anim = GetComponent<Animator>();

    /// <summary>Called by the end of the bump animation, so that the block can bump again.</summary>
    public void SetIsJumpBool() => anim?.SetBool("isJump", false);

    /// <summary>Switches the whole block (this object's parent) off.</summary>
    public void DestroyIt() => (Transform.Parent ?? Transform).GameObject.SetActive(false);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Left_Shredder"))
        {
            DestroyIt();
        }
    }
}
