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
    }

    [NonSerialized] private bool finishLogged;

    /// <summary>
    /// "level_finish" once, when the level first shows the panel. The panel also wakes when the scene is built,
    /// before the level has begun (its state still 0); that is not a finish.
    /// </summary>
    private void LogFinishOnce()
    {
        if (!finishLogged && levelManager != null && levelManager!.gameState != 0)
        {
            finishLogged = true;
            GameAnalytics.Instance.LogFinishLevel(levelManager!.levelNumber, false);
        }
    }

    public override void OnEnable() => LogFinishOnce();

    public void OnClickMenuButton() => PanelButtons.Press(levelManager, static lm => lm.StartLoadMenu(), PanelButtons.AdvertOnButtons, "btn_menu_over");

    public void OnClickRestartButton() => PanelButtons.Press(levelManager, static lm => lm.StartRestart(), PanelButtons.AdvertOnButtons, "btn_restart_over");

    public void OnClickNextLevelButton() => PanelButtons.Press(levelManager, static lm => lm.StartNextLevel(), PanelButtons.AdvertOnButtons, "btn_next_over");

    /// <summary>Animation event: the panel's show reached its advert (shown only when the placement is not on the buttons).</summary>
    public void ShowAd() => PanelButtons.ShowAd();
}
