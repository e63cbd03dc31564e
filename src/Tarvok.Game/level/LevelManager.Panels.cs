using Tarvok.Engine;

namespace Tarvok.Game.Level;

// Whether the level waits on the player.
public partial class LevelManager
{
    /// <summary>
    /// True while the won, game-over, revive or pause panel is up: nothing more happens in the level until the player
    /// answers it.
    /// </summary>
    public bool IsWaitingOnPanel =>
        IsShown(gameWonPanel) || IsShown(gameOverPanel) || IsShown(RevivePanel) || (gameState == GameStates.PausedScreen && IsShown(pausedPanel));

    private static bool IsShown(SceneObject? panel) => panel != null && panel!.ActiveInHierarchy;
}
