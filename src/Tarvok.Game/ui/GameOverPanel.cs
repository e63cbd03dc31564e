using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Level;
using Tarvok.Game.Services;

namespace Tarvok.Game.UI;

/// <summary>The game-over panel, shown by the level controller when the hero is lost; its buttons leave the level.</summary>
public class GameOverPanel : Behaviour
{
    public LevelManager? levelManager;
    public Animator? anim;

    public override void Awake()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        anim = GetComponent<Animator>();
        if (levelManager != null)
        {
            GameAnalytics.Instance.LogFinishLevel(levelManager!.levelNumber, false);
        }
    }

    public void OnClickMenuButton() => levelManager?.StartLoadMenu();

    public void OnClickRestartButton() => levelManager?.StartRestart();

    public void OnClickNextLevelButton() => levelManager?.StartNextLevel();
}
