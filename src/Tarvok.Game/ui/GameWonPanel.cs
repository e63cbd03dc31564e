using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;

namespace Tarvok.Game.UI;

/// <summary>
/// The level-won panel. The level controller shows it and writes its figures; its animation then runs the star
/// show, each star appearing with its sound and paying gems (1 for the first, 2 for the second, 3 for the third),
/// skipping to the buttons after the last star earned. Its buttons leave the level: on to the next one, again, or
/// back to the menu; a button pressed before the show has ended still pays every star earned.
/// </summary>
public class GameWonPanel : Behaviour
{
    public const string StarAppearsSound = "starAppears";

    /// <summary>Seconds into the star show at which the rate popup may come.</summary>
    public const float RateCheckDelay = 1f;

    public LevelManager? levelManager;
    public Animator? anim;
    public Text? gemsText;
    public SceneObject? ratePanel;
    public SceneObject? noteBoxHidden;

    [NonSerialized] public GameManager? gameManager;
    [NonSerialized] public GameSoundManager? gameSoundManager;

    // Set in the scene: the three star pictures and their lit and unlit looks.
    public Image?[] stars = [];
    public Engine.Graphics.Sprite? starLit;
    public Engine.Graphics.Sprite? starUnlit;

    /// <summary>Stars of this show whose gems are paid.</summary>
    [NonSerialized] public int starsPaid;

    public override void Awake()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        anim = GetComponent<Animator>();
        gameManager = GameManager.instance;
        gameSoundManager = GameSoundManager.instance;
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

    public override void OnEnable()
    {
        LogFinishOnce();
        if (levelManager != null && levelManager!.gameState != 0)
        {
            starsPaid = 0;
            ShowStars(0);
            noteBoxHidden?.SetActive(false);
        }
    }

    private int StarsEarned => levelManager != null ? levelManager!.starsEarned : 0;

    private int LevelNumber => levelManager != null ? levelManager!.levelNumber : 0;

    /// <summary>Animation event: the first star, always earned.</summary>
    public void DisplayStar1()
    {
        PayStar(1);
        anim?.SetBool("isStar1", true);
        gameSoundManager?.Play(StarAppearsSound);
        Invoke(nameof(CheckRate), RateCheckDelay);
        noteBoxHidden?.SetActive(LevelNumber >= 4 && StarsEarned < 3);
    }

    /// <summary>Animation event: the second star when earned, else on to the buttons.</summary>
    public void CheckStar2() => NextStar(2, "isStar2");

    /// <summary>Animation event: the third star when earned, else on to the buttons.</summary>
    public void CheckStar3() => NextStar(3, "isStar3");

    /// <summary>Animation event: the show has ended.</summary>
    public void ButtonsFadeIn() => anim?.SetBool("isButton", true);

    private void NextStar(int star, string parameter)
    {
        if (StarsEarned < star)
        {
            anim?.SetBool("isButton", true);
            return;
        }

        PayStar(star);
        anim?.SetBool(parameter, true);
        gameSoundManager?.Play(StarAppearsSound);
    }

    /// <summary>Pays the gems of every star up to <paramref name="star"/> not yet paid (star n pays n gems) and lights it.</summary>
    private void PayStar(int star)
    {
        int upTo = Math.Min(star, Math.Max(StarsEarned, 1));
        for (int s = starsPaid + 1; s <= upTo; s++)
        {
            GameManager? gm = gameManager ?? GameManager.instance;
            gm?.AddGem(s);
            starsPaid = s;
        }

        ShowStars(starsPaid);
        levelManager?.GemUpdate();
        if (gemsText != null)
        {
            gemsText!.Value = CounterFormat.Gems((gameManager ?? GameManager.instance)?.gemsOwned ?? 0);
        }
    }

    /// <summary>The rate popup comes once, at the level stored as the one to ask at.</summary>
    public void CheckRate()
    {
        int level = LevelNumber;
        if (GamePlatform.Settings.GetInt(GameManager.PlayerRateValueKey, 3) == level)
        {
            GamePlatform.Settings.SetInt(GameManager.PlayerRateValueKey, level);
            ratePanel?.SetActive(true);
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

    /// <summary>A button leaves before the show is over: the stars still to come are paid now.</summary>
    private void PayTheRest()
    {
        if (StarsEarned > 0)
        {
            PayStar(StarsEarned);
        }
    }

    public void OnClickMenuButton()
    {
        PayTheRest();
        PanelButtons.Press(levelManager, static lm => lm.StartLoadMenu(), PanelButtons.AdvertOnButtons, "btn_menu_win");
    }

    public void OnClickRestartButton()
    {
        PayTheRest();
        PanelButtons.Press(levelManager, static lm => lm.StartRestart(), PanelButtons.AdvertOnButtons, "btn_restart_win");
    }

    public void OnClickNextLevelButton()
    {
        PayTheRest();
        PanelButtons.Press(levelManager, static lm => lm.StartNextLevel(), PanelButtons.AdvertOnButtons, "btn_next_win");
    }

    /// <summary>Animation event: the panel's show reached its advert (shown only when the placement is not on the buttons).</summary>
    public void ShowAd() => PanelButtons.ShowAd();
}
