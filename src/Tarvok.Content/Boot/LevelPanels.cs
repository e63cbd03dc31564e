using Tarvok.Engine;
using Tarvok.Game.Level;

namespace Tarvok.Content.Boot;

/// <summary>Asks the active level whether it waits on the player at one of its panels.</summary>
public static class LevelPanels
{
    /// <summary>True while a level shows its won, game-over or pause panel; false outside levels.</summary>
    public static bool WaitOnPlayer() =>
        EngineObject.FindObjectOfType<LevelManager>() is { } level && level.IsWaitingOnPanel;
}
