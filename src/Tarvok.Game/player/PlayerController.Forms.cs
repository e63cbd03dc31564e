using System.Numerics;
using Tarvok.Engine;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;

namespace Tarvok.Game.Player;

/// <summary>Forms and damage: growing and shrinking, invincibility, the hurt blink, dying, respawning, winning, the camera.</summary>
public partial class PlayerController
{
    /// <summary>Below this many seconds of invincibility left the hero gives its warning blink.</summary>
    private const float InvincibleWarningSeconds = 1.99f;

    private static readonly string[] NormalRestingStates =
    [
        "player_defaultskin_normal_resting",
        "player_sleeper_normal_resting",
        "player_pirate_normal_resting",
        "player_bear_normal_resting",
        "player_gentleman_normal_resting",
        "player_ninja_normal_resting",
    ];

    private static readonly string[] SuperRestingStates =
    [
        "player_defaultskin_super_resting",
        "player_sleeper_super_resting",
        "player_pirate_super_resting",
        "player_bear_super_resting",
        "player_gentleman_super_resting",
        "player_ninja_super_resting",
    ];

    /// <summary>The hero was hurt: the normal form dies, the super form shrinks; a hit during a form change does nothing.</summary>
    public void GotHit()
    {
        if (playerState == PlayerStates.Normal)
        {
            Starts_Dying();
        }
        else if (playerState == PlayerStates.Super)
        {
            Degrade();
            gameSoundManager?.Play("TransitDown");
        }
    }

    /// <summary>Starts the growth to the super form with the world and the timer held still.</summary>
    public void UpgradeToSuper()
    {
        BeginFormChange(PlayerStates.Normal2Super, isTransitingSuper_hash);
        gameManager?.PlayerToSuper();
        levelManager?.UpdateShootButton(true);
    }

    /// <summary>Starts the shrink to the normal form; the hero blinks and is safe for its hurt time.</summary>
    public void Degrade()
    {
        BeginFormChange(PlayerStates.Super2Normal, isTransitingNormal_hash);
        GameObject.Layer = GameLayers.PlayerBlink;
        anim?.SetBool(isBlinking_hash, true);
        HurtInvincibleTimeLeft = HurtInvincibleDuration;
        gameManager?.PlayerToNormal();
        levelManager?.UpdateShootButton(false);
    }

    /// <summary>Ten seconds of invincibility (a second item starts the ten seconds again).</summary>
    public void SetInvincible()
    {
        isInvincible = true;
        anim?.SetBool(isInvincible_hash, true);
        InvincibleTimeLeft = InvincibleSeconds;
    }

    /// <summary>The hero dies: the world stops, the hero hangs still, then hops and falls through everything.</summary>
    public void Starts_Dying()
    {
        if (gameSoundManager != null)
        {
            gameSoundManager.Stop();
            gameSoundManager.Play("playerDies");
        }

        isDying = true;
        if (levelManager != null)
        {
            levelManager.GameSecLeftRunning = false;
            levelManager.gameState = LevelManager.GameStates.Dying;
        }

        ClearInvincibility();
        anim?.SetBool(isBlinking_hash, false);
        anim?.SetBool(isDying_hash, true);
        levelManager?.GameOver();

        GameObject.Layer = GameLayers.Inert;
        SetChildLayer(stompBox, GameLayers.Inert);
        SetChildLayer(FootTrigger, GameLayers.Inert);
        DieFreezeTimeLeft = DieFreezeDuration;
    }

    /// <summary>The hero comes back after a revive, a little above its last safe point, blinking.</summary>
    public void RespawnPlayer()
    {
        isDying = false;
        isDieFalling = false;
        if (levelManager != null)
        {
            levelManager.GameSecLeftRunning = true;
            levelManager.gameState = LevelManager.GameStates.InGame;
        }

        anim?.SetBool(isBlinking_hash, true);
        anim?.SetBool(isDying_hash, false);
        GameObject.Layer = GameLayers.PlayerBlink;
        SetChildLayer(stompBox, GameLayers.StompBox);
        SetChildLayer(FootTrigger, GameLayers.Player);
        isMoveLeft = false;
        isMoveRight = false;
        myTransform.Position = savePoinPlayer + new Vector3(0f, 0.5f, 0f);
        SetPlayerSkin();
        anim?.SetBool(isBlinking_hash, true);
        HurtInvincibleTimeLeft = HurtInvincibleDuration;
    }

    /// <summary>The win pose: the hero's colliders go quiet and it fades.</summary>
    public void Won()
    {
        isWonFrozen = true;
        if (boxColStompBox != null)
        {
            boxColStompBox.Enabled = false;
        }

        if (boxCol != null)
        {
            boxCol.Enabled = false;
        }

        anim?.SetFloat(WalkSpeedParameter, 0f);
        ClearInvincibility();
        anim?.SetBool("isFading", true);
    }

    public void FreezeOnPause()
    {
        SetAnimationSpeed(0f);
        isPauseFrozen = true;
    }

    public void UnfreezeAfterPause()
    {
        SetAnimationSpeed(1f);
        isPauseFrozen = false;
    }

    public void FreezeOnTransition() => isTransitionFrozen = true;

    public void UnfreezeAfterTransition() => isTransitionFrozen = false;

    /// <summary>Shows the resting animation of the selected skin in the current form; an unknown skin changes nothing.</summary>
    public void SetPlayerSkin()
    {
        int skin = gameManager != null ? gameManager.skinSelected : 0;
        if (anim == null || skin < 0 || skin >= NormalRestingStates.Length)
        {
            return;
        }

        anim.Play(playerState == PlayerStates.Super ? SuperRestingStates[skin] : NormalRestingStates[skin]);
    }

    /// <summary>The camera follows the hero once it passes 42% of the view, and only to the right.</summary>
    public void MoveCamera()
    {
        if (mainCam == null)
        {
            return;
        }

        Vector3 mid = mainCam.ViewportToWorldPoint(new Vector3(moveCameraPosition.X, moveCameraPosition.Y, 0f));
        viewportmid = new Vector2(mid.X, mid.Y);
        float heroX = myTransform.Position.X;
        if (heroX > viewportmid.X)
        {
            Transform cam = mainCam.Transform;
            newCamPos = cam.Position;
            newCamPos.X += heroX - viewportmid.X;
            cam.Position = newCamPos;
        }
    }

    /// <summary>The invincibility countdown with its warning blink in the last two seconds.</summary>
    public void DetectInvincibility()
    {
        if (InvincibleTimeLeft > 0f)
        {
            InvincibleTimeLeft -= Time.DeltaTime;
            if (InvincibleTimeLeft <= 0f)
            {
                isInvincible = false;
                isInvincibleEnding = false;

                // Off and on again: an enemy the hero already overlaps reports a fresh contact.
                if (boxCol != null)
                {
                    boxCol.Enabled = false;
                    boxCol.Enabled = true;
                }
                anim?.SetBool(isInvincible_hash, false);
                anim?.SetBool(isInvincibleEnding_hash, false);
            }
        }

        if (InvincibleTimeLeft < InvincibleWarningSeconds && isInvincible && !isInvincibleEnding)
        {
            isInvincibleEnding = true;
            anim?.SetBool(isInvincibleEnding_hash, true);
        }
    }

    /// <summary>The hurt blink's countdown; at its end the hero is solid to enemies again.</summary>
    public void DetectHurtInvincibility()
    {
        if (HurtInvincibleTimeLeft > 0f)
        {
            HurtInvincibleTimeLeft -= Time.DeltaTime;
            if (HurtInvincibleTimeLeft <= 0f)
            {
                anim?.SetBool(isBlinking_hash, false);
                if (GameObject.Layer == GameLayers.PlayerBlink)
                {
                    GameObject.Layer = GameLayers.Player;
                }
            }
        }
    }

    /// <summary>The form change's countdown; at its end the world and the timer go on.</summary>
    public void DetectTransition()
    {
        if (TransitTimeLeft > 0f)
        {
            TransitTimeLeft -= Time.DeltaTime;
        }

        if (TransitTimeLeft > 0f)
        {
            return;
        }

        if (playerState == PlayerStates.Normal2Super)
        {
            playerState = PlayerStates.Super;
            anim?.SetBool(isTransitingSuper_hash, false);
        }
        else if (playerState == PlayerStates.Super2Normal)
        {
            playerState = PlayerStates.Normal;
            anim?.SetBool(isTransitingNormal_hash, false);
        }
        else
        {
            return;
        }

        isTransitionFrozen = false;
        levelManager?.UnfreezeAllObjectsTransition();
        if (levelManager != null)
        {
            levelManager.GameSecLeftRunning = true;
        }
    }

    /// <summary>The death fall: still for <see cref="DieFreezeDuration"/>, then a hop and a fall with no collisions.</summary>
    private void DeathFall(float dt)
    {
        if (isDieFalling)
        {
            playerVelocity.Y += DieGravity * dt;
            myTransform.Position += new Vector3(playerVelocity.X * dt, playerVelocity.Y * dt, 0f);
        }

        if (DieFreezeTimeLeft > 0f)
        {
            DieFreezeTimeLeft -= dt;
            if (DieFreezeTimeLeft <= 0f && isDying)
            {
                isDieFalling = true;
                playerVelocity = new Vector2(0f, DieJumpVelocity);
            }
        }
    }

    /// <summary>The common start of both form changes: the timer stops and the hero and the world hold still.</summary>
    private void BeginFormChange(PlayerStates change, int transitingHash)
    {
        if (levelManager != null)
        {
            levelManager.GameSecLeftRunning = false;
        }

        isTransitionFrozen = true;
        playerState = change;
        anim?.SetBool(transitingHash, true);
        TransitTimeLeft = TransitDuration;
        levelManager?.FreezeAllObjectsTransition();
    }

    private void ClearInvincibility()
    {
        isInvincible = false;
        isInvincibleEnding = false;
        anim?.SetBool(isInvincible_hash, false);
        anim?.SetBool(isInvincibleEnding_hash, false);
    }

    private void SetAnimationSpeed(float speed)
    {
        if (anim != null)
        {
            anim.Speed = speed;
        }
    }

    private SceneObject? FootTrigger => myTransform.Find("FootTrigger")?.GameObject;

    private static void SetChildLayer(SceneObject? child, int layer)
    {
        if (child != null)
        {
            child.Layer = layer;
        }
    }
}
