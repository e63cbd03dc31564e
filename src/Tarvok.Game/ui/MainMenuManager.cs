using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;

namespace Tarvok.Game.UI;

/// <summary>
/// The main menu: its intro starts the menu theme, play fades the menu out into level selection, options opens the
/// options over the menu, the sound switch
/// turns sound and music on and off, the rate button opens the game's page, and the back key opens and closes the
/// exit dialog, whose yes ends the game.
/// </summary>
public class MainMenuManager : Behaviour
{
    public const string IntroState = "MainMenu_Intro";
    public const string FadeOutState = "MainMenu_FadeOut";
    public const string ExitDialogFadeInState = "MainMenu_ExitDialogFadeIn";
    public const string ExitDialogFadeOutState = "MainMenu_ExitDialogFadeOut";
    public const string LevelSelectionScene = "0B";

    /// <summary>The music player's menu theme and its state while that plays.</summary>
    public const int MenuTrack = 0;
    public const int MenuThemeState = 1;

    public GameManager? gameManager;
    public GameMusicManager? gameMusicManager;
    public GameSoundManager? gameSoundManager;
    public Button? soundButton;
    public Animator? anim;

    /// <summary>0 intro, 1 idle, 2 exit dialog fading in, 3 shown, 4 fading out.</summary>
    public int state;

    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;

    /// <summary>The game's web page opened by the rate button (a setting of the build).</summary>
    public string storePage = string.Empty;

    /// <summary>The exit dialog, shown while it fades in, stays and fades out.</summary>
    public SceneObject? exitDialog;

    /// <summary>The keys of the menu's own buttons; they rest while the exit dialog is up.</summary>
    public FocusGroup? menuKeys;

    /// <summary>The options screen, opened by the options button over the menu.</summary>
    public OptionsScreen? options;

    public override void Awake()
    {
        gameManager = GameManager.instance;
        gameMusicManager = GameMusicManager.instance;
        gameSoundManager = GameSoundManager.instance;
        anim = GetComponent<Animator>();
    }

    public override void Start()
    {
        state = 0;
        SetSound();
    }

    /// <summary>
    /// The back key opens the dialog when the menu is idle and closes it once shown. It counts once per press: a key
    /// held down does not open and close the dialog again and again.
    /// </summary>
    public override void Update()
    {
        if (OptionsScreen.HasBackKey || !FocusGroup.BackPressed(EngineRuntime.Current.Input))
        {
            return;
        }

        if (state == 3)
        {
            ToFadeOutExitDialog();
        }
        else if (state == 1 && (menuKeys == null || menuKeys.Enabled))
        {
            // With the menu's keys resting, a panel over the menu (the promotion) has the back key.
            ToFadeInExitDialog();
        }
    }

    /// <summary>Animation event of the intro: the menu theme, unless it already plays (coming back from level selection).</summary>
    public void PlayMenuTheme()
    {
        if (gameMusicManager != null && gameMusicManager.state != MenuThemeState)
        {
            gameMusicManager.Stop();
            gameMusicManager.Play(MenuTrack);
            gameMusicManager.state = MenuThemeState;
        }

        state = 1;
    }

    public void OptionsButtonPressed() => options?.Open(menuKeys);

    public void PlayButtonPressed()
    {
        Click();
        anim?.Play(FadeOutState);
    }

    /// <summary>Animation event at the end of the fade-out.</summary>
    public void LoadLevelSelectionScene() => EngineRuntime.Current.Scenes.LoadScene(LevelSelectionScene);

    public void TurnSound()
    {
        gameManager?.TurnSound();
        SetSound();
        Click();
    }

    /// <summary>Shows the switch's picture for the sound setting and mutes or unmutes both players to match.</summary>
    public void SetSound()
    {
        bool on = gameManager != null && gameManager.IsSoundEnabled;
        if (soundButton?.TargetGraphic is Image face)
        {
            face.Sprite = on ? soundOnSprite : soundOffSprite;
        }

        if (on)
        {
            gameSoundManager?.Unmute();
            gameMusicManager?.Unmute();
        }
        else
        {
            gameSoundManager?.Mute();
            gameMusicManager?.Mute();
        }
    }

    public void ToFadeInExitDialog()
    {
        exitDialog?.SetActive(true);
        if (menuKeys != null)
        {
            menuKeys.Enabled = false;
        }

        anim?.Play(ExitDialogFadeInState);
        state = 2;
    }

    /// <summary>Animation event at the end of the dialog's fade-in.</summary>
    public void FinishedFadeInExitDialog() => state = 3;

    public void ToFadeOutExitDialog()
    {
        Click();
        anim?.Play(ExitDialogFadeOutState);
        state = 4;
    }

    /// <summary>Animation event at the end of the dialog's fade-out.</summary>
    public void FinishedFadeOutExitDialog()
    {
        exitDialog?.SetActive(false);
        if (menuKeys != null)
        {
            menuKeys.Enabled = true;
        }

        state = 1;
    }

    public void YesPressed()
    {
        MenuClick.Play(gameManager, gameSoundManager, always: true);
        EngineRuntime.Current.App.Quit();
    }

    /// <summary>Opens the game's page; an address that is not http or https is refused by the platform.</summary>
    public void RateButtonCLicked()
    {
        MenuClick.Play(gameManager, gameSoundManager, always: true);
        GamePlatform.App.OpenUrl(storePage);
    }

    public void OpenLink(string url)
    {
        Click();
        GamePlatform.App.OpenUrl(url);
    }

    private void Click() => MenuClick.Play(gameManager, gameSoundManager);
}
