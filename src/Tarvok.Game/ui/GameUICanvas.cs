/*
 * Passes two parameterless calls, resume and revive check, on to the scene's level controller,
 * searching again if Awake found none and doing nothing if it is still missing.
 */
using Tarvok.Engine;
using Tarvok.Game.Level;

namespace Tarvok.Game.UI;

/// <summary>The in-level display; its fade animations call the level controller.</summary>
public class GameUICanvas : Behaviour
{
    public LevelManager? levelManager;

    public override void Awake() => levelManager = FindObjectOfType<LevelManager>();

    public void ResumeGame()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        levelManager?.GameResumes();
    }

    public void CheckRevive()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        levelManager?.CheckRevive();
    }
}
