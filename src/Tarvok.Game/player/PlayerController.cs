using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Player;

/// <summary>The hero's forms: 1 normal, 2 growing, 3 super, 4 shrinking.</summary>
public enum PlayerStates : byte
{
    Normal = 1,
    Normal2Super = 2,
    Super = 3,
    Super2Normal = 4,
}

/// <summary>
/// The hero. This holds the form, freeze and dying operations the level controller calls; the motion, input,
/// shooting, transitions' countdown and camera follow come with the hero's own work.
/// </summary>
public class PlayerController : Behaviour
{
    public const int PlayerLayer = 8;
    public const int InertLayer = 16;

    public Animator? anim;
    public LevelManager? levelManager;
    public GameManager? gameManager;
    public GameSoundManager? gameSoundManager;

    public bool isDying;
    public bool isTransitionFrozen;
    public bool isPauseFrozen;
    public bool isInvincible;
    public bool isInvincibleEnding;
    public float InvincibleTimeLeft;
    public PlayerStates playerState = PlayerStates.Normal;
    public float TransitDuration = 1f;
    public float TransitTimeLeft;
    public float DieFreezeDuration = 0.5f;
    public float DieFreezeTimeLeft;

    // Hit, knock and win state read and written by enemies, blocks and the flag.
    public bool isWonFrozen;
    public float HurtInvincibleDuration = 2f;
    public float HurtInvincibleTimeLeft;
    public float CannotKnockBlockDuration = 0.2f;
    public float CannotKnockBlockTimeLeft;
    public System.Numerics.Vector2 playerVelocity;

    public override void Awake()
    {
        anim ??= GetComponent<Animator>();
        levelManager ??= FindObjectOfType<LevelManager>();
        gameManager ??= GameManager.instance;
        gameSoundManager ??= GameSoundManager.instance;
    }

    /// <summary>The growth to the super form: the timer stops and the world freezes while the hero grows.</summary>
    public void UpgradeToSuper()
    {
        if (levelManager != null)
        {
            levelManager!.GameSecLeftRunning = false;
        }

        isTransitionFrozen = true;
        playerState = PlayerStates.Normal2Super;
        anim?.SetBool("isTransitingSuper", true);
        TransitTimeLeft = TransitDuration;
        levelManager?.FreezeAllObjectsTransition();
        gameManager?.PlayerToSuper();
        levelManager?.UpdateShootButton(true);
    }

    /// <summary>Invincible for 10 seconds.</summary>
    public void SetInvincible()
    {
        isInvincible = true;
        anim?.SetBool("isInvincible", true);
        InvincibleTimeLeft = 10f;
    }

    /// <summary>The hero dies: sounds stop, the timer stops and the level enters its dying state.</summary>
    public void Starts_Dying()
    {
        gameSoundManager?.Stop();
        gameSoundManager?.Play("playerDies");
        isDying = true;
        if (levelManager != null)
        {
            levelManager!.GameSecLeftRunning = false;
            levelManager.gameState = LevelManager.GameStates.Dying;
        }

        isInvincible = false;
        isInvincibleEnding = false;
        anim?.SetBool("isInvincible", false);
        anim?.SetBool("isInvincibleEnding", false);
        anim?.SetBool("isBlinking", false);
        anim?.SetBool("isDying", true);
        GameObject.Layer = InertLayer;
        SetChildLayer("StompBox", InertLayer);
        SetChildLayer("FootTrigger", InertLayer);
        DieFreezeTimeLeft = DieFreezeDuration;
    }

    /// <summary>Hit by an enemy or a hazard: a super hero shrinks and blinks, a small one dies.</summary>
    public void GotHit()
    {
        if (playerState == PlayerStates.Super)
        {
            playerState = PlayerStates.Super2Normal;
            HurtInvincibleTimeLeft = HurtInvincibleDuration;
            return;
        }

        Starts_Dying();
    }

    /// <summary>The win pose: the hero stops reacting.</summary>
    public void Won() => isWonFrozen = true;

    public void FreezeOnPause()
    {
        if (anim != null)
        {
            anim!.Speed = 0f;
        }

        isPauseFrozen = true;
    }

    public void UnfreezeAfterPause()
    {
        if (anim != null)
        {
            anim!.Speed = 1f;
        }

        isPauseFrozen = false;
    }

    private void SetChildLayer(string childName, int layer)
    {
        Transform? child = Transform.Find(childName);
        if (child is not null)
        {
            child.GameObject.Layer = layer;
        }
    }
}
