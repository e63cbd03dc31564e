using System.Numerics;
using Tarvok.Engine;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Level;

// The on-screen controls: the direction, jump and shoot buttons, forwarded to the hero on press and release.
public partial class LevelManager
{
    /// <summary>Where the floating gem price appears, from the hero's position.</summary>
    private static readonly Vector3 GemEarnedOffset = new(-0.5f, 1.5f, 0f);

    public void SetPlayerIsMoveLeft() => player?.SetIsMoveLeft();

    public void SetPlayerNotMoveLeft() => player?.SetNotMoveLeft();

    public void SetPlayerIsMoveRight() => player?.SetIsMoveRight();

    public void SetPlayerNotMoveRight() => player?.SetNotMoveRight();

    public void SetPlayerJumpButtonDown() => player?.JumpButtonDown();

    public void SetPlayerJumpButtonUp() => player?.JumpButtonUp();

    /// <summary>A shot: free in the super form, otherwise one gem, taken only when a shot was fired.</summary>
    public void SetPlayerShootButtonDown()
    {
        if (player == null)
        {
            return;
        }

        if (gameManager != null && gameManager!.superPlayer)
        {
            player!.ShootButtonDown();
            return;
        }

        if (GamePlatform.Settings.GetInt(GameManager.GemsOwnedKey, 0) > 0 && player!.ShootButtonDown())
        {
            if (gemEarnedCanvas != null)
            {
                SceneObject gem = Instantiate(gemEarnedCanvas!, player.Transform.Position + GemEarnedOffset, 0f);
                if (mainCam != null)
                {
                    gem.Transform.SetParent(mainCam!.Transform, worldPositionStays: true);
                }

                gem.SetActive(true);
            }

            gameManager?.ReduceGem(1);
            GemUpdate();
        }
    }

    public void SetPlayerShootButtonUp()
    {
    }
}
