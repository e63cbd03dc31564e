using System.Globalization;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.UI;
using Tarvok.Game.Ads;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;

namespace Tarvok.Game.UI;

/// <summary>
/// The level-selection screen: one page per world of twenty levels, opened on the page of the player's progress,
/// the arrows between pages, the star total, the skins and bonus-gem buttons, and the back button to the main menu.
/// A level button chooses the level; the screen fades out and loads it.
/// </summary>
public class LevelSelectionManager : Behaviour
{
    public const string ViewGreenState = "LevelSelection_ViewGreenWorld";
    public const string ViewIceState = "LevelSelection_ViewIceWorld";
    public const string ViewDesertState = "LevelSelection_ViewDesert";
    public const string GreenToIceState = "LevelSelection_GreenToIce";
    public const string IceToDesertState = "LevelSelection_IceToDesert";
    public const string IceToGreenState = "LevelSelection_IceToGreen";
    public const string DesertToWorld4State = "LevelSelection_DesertToWorld4";
    public const string DesertToIceState = "LevelSelection_DesertToIce";
    public const string World4To5State = "LevelSelection_4to5";
    public const string World4ToDesertState = "LevelSelection_World4ToDesert";
    public const string World5To4State = "LevelSelection_5to4";
    public const string ToMainMenuState = "LevelSelection_ToMainMenuPressed";
    public const string LoadLevelState = "LevelSelection_LoadLevelPressed";
    public const string MainMenuScene = "0A";
    public const string OtherDialogsManagerName = "OtherDialogsManager";

    /// <summary>The music state while the music fades out.</summary>
    public const int FadingOutState = 2;

    public GameManager? gameManager;
    public GameMusicManager? gameMusicManager;
    public GameSoundManager? gameSoundManager;
    public AdManager? adManager;
    public OtherDialogsManager? otherDialogsManager;
    public Animator? anim;

    /// <summary>The scene name of the level chosen; empty until a level button is pressed.</summary>
    public string levelToLoad = string.Empty;

    public Text? starNumber;

    /// <summary>The keys of the pages' buttons; they rest while one of the dialogs is up.</summary>
    public FocusGroup? pageKeys;

    public override void Awake()
    {
        gameManager = GameManager.instance;
        gameMusicManager = GameMusicManager.instance;
        gameSoundManager = GameSoundManager.instance;
        adManager = AdManager.instance;
        anim = GetComponent<Animator>();
        otherDialogsManager = SceneObject.Find(OtherDialogsManagerName)?.GetComponent<OtherDialogsManager>();
        if (starNumber != null)
        {
            int stars = gameManager != null ? gameManager.StartTotal : 0;
            starNumber.Value = stars.ToString(CultureInfo.InvariantCulture) + "/" + (GameManager.levelCount * 3).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The page the screen opens on for <paramref name="levelsUnlocked"/>.</summary>
    public static string OpeningState(int levelsUnlocked) => levelsUnlocked switch
    {
        <= 20 => ViewGreenState,
        <= 40 => ViewIceState,
        <= 60 => ViewDesertState,
        <= 80 => DesertToWorld4State,
        _ => World4To5State,
    };

    public override void Start()
    {
        anim?.Play(OpeningState(gameManager != null ? gameManager.levelsUnlocked : 1));

        // Coming from the main menu the theme carries on; coming from a level it starts here.
        if (gameMusicManager != null && gameMusicManager.state != MainMenuManager.MenuThemeState)
        {
            gameMusicManager.Stop();
            gameMusicManager.Play(MainMenuManager.MenuTrack);
            gameMusicManager.state = MainMenuManager.MenuThemeState;
        }
    }

    /// <summary>The back key closes the top dialog; it never leaves the screen. The pages' keys rest under a dialog.</summary>
    public override void Update()
    {
        bool dialogUp = otherDialogsManager != null && otherDialogsManager.AnyDialogActive;
        if (pageKeys != null && pageKeys.Enabled == dialogUp)
        {
            pageKeys.Enabled = !dialogUp;
        }

        if (FocusGroup.BackPressed(EngineRuntime.Current.Input))
        {
            otherDialogsManager?.BackKeyPressed();
        }
    }

    public void GreenToIce() => Turn(GreenToIceState);

    public void IceToDesert() => Turn(IceToDesertState);

    public void IceToGreen() => Turn(IceToGreenState);

    public void DesertToWorld4() => Turn(DesertToWorld4State);

    public void DesertToIce() => Turn(DesertToIceState);

    public void World4To5() => Turn(World4To5State);

    public void World4ToDesert() => Turn(World4ToDesertState);

    public void World5to4() => Turn(World5To4State);

    public void ToMainMenUPressed() => Turn(ToMainMenuState);

    /// <summary>Animation event at the end of the back button's fade.</summary>
    public void LoadMainMenu() => EngineRuntime.Current.Scenes.LoadScene(MainMenuScene);

    public void LoadLevelPressed()
    {
        if (gameMusicManager != null)
        {
            gameMusicManager.state = FadingOutState;
        }

        anim?.Play(LoadLevelState);
    }

    /// <summary>
    /// Animation event at the end of the level fade: the hidden boxes start unshown, then the chosen level loads.
    /// With no level chosen it does nothing (there is no scene with an empty name to load).
    /// </summary>
    public void LoadLevel()
    {
        if (string.IsNullOrEmpty(levelToLoad))
        {
            return;
        }

        DataManager.RewardBoxHiddenShow = 0;
        EngineRuntime.Current.Scenes.LoadScene(levelToLoad);
    }

    public void ViewAdPressed()
    {
        Click();
        adManager?.ShowRewardedVideoBonusGem();
    }

    public void SkinButtonPressed()
    {
        Click();
        otherDialogsManager?.SkinsPanelFadeIn();
    }

    private void Turn(string stateName)
    {
        Click();
        anim?.Play(stateName);
    }

    private void Click() => MenuClick.Play(gameManager, gameSoundManager);
}
