using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;
using Tarvok.Game.Services;

namespace Tarvok.Game.UI;

/// <summary>
/// The level-won panel. The level controller shows it and writes its figures; on the frame after it appears it
/// lights one star picture per star earned. Its buttons leave the level: on to the next one, again, or back to the menu.
/// </summary>
public class GameWonPanel : Behaviour
{
    public LevelManager? levelManager;
    public Animator? anim;

    // Set in the scene: the three star pictures and their lit and unlit looks.
    public Image?[] stars = [];
    public Engine.Graphics.Sprite? starLit;
    public Engine.Graphics.Sprite? starUnlit;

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
            GameAnalytics.Instance.LogFinishLevel(levelManager!.levelNumber, true);
        }
    }

    private bool starsPending;

    // The controller works the stars out after it has shown the panel, so they are lit on the next frame.
    public override void OnEnable()
    {
        starsPending = true;
        LogFinishOnce();
    }

    public override void Update()
    {
        if (starsPending)
        {
            starsPending = false;
            ShowStars(levelManager != null ? levelManager!.starsEarned : 0);
        }
    }

    /// <summary>Lights the first <paramref name="earned"/> stars.</summary>
    public void ShowStars(int earned)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] != null)
            {
                stars[i]!.Sprite = i < earned ? starLit : starUnlit;
            }
        }
    }

    public void OnClickMenuButton() => PanelButtons.Press(levelManager, static lm => lm.StartLoadMenu(), PanelButtons.AdvertOnButtons, "btn_menu_win");

    public void OnClickRestartButton() => PanelButtons.Press(levelManager, static lm => lm.StartRestart(), PanelButtons.AdvertOnButtons, "btn_restart_win");

    public void OnClickNextLevelButton() => PanelButtons.Press(levelManager, static lm => lm.StartNextLevel(), PanelButtons.AdvertOnButtons, "btn_next_win");

    /// <summary>Animation event: the panel's show reached its advert (shown only when the placement is not on the buttons).</summary>
    public void ShowAd() => PanelButtons.ShowAd();
}
