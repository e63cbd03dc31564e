/*
 * Decides in Awake whether this level is open, by comparing its number with the player's unlocked
 * count, and dresses the button to match. Progress made later does not show until Awake runs on a
 * new button. A press logs and sounds the click, hands the level's number to the selection manager
 * as a scene name and starts its fade; the scene loads only when that animation reaches LoadLevel.
 */
using System.Globalization;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Services;

namespace Tarvok.Game.UI;

/// <summary>One level's button on the level-selection screen: locked, or open with the stars the level has earned.</summary>
public class Level_Button : Behaviour
{
    public const string StarChildName = "Star";
    public const string AnalyticsPrefix = "btn_level_";

    public GameManager? gameManager;
    public LevelSelectionManager? levelSelectionManager;
    public GameSoundManager? gameSoundManager;
    public SceneObject? star_object;
    public Button? myButton;
    public Image? star_image;
    public Image? button_image;
    public Sprite? star_0;
    public Sprite? star_1;
    public Sprite? star_2;
    public Sprite? star_3;
    public Sprite? locked;
    public Sprite? locked_snow;

    /// <summary>The level, 1 to 100 (scene data).</summary>
    public int level_no;

    public bool unlocked;

    public Text? textLevel;

    /// <summary>The snow lock marks the locked levels of the ice world.</summary>
    public static bool HasSnowLock(int level) => level is >= 21 and <= 40;

    public override void Awake()
    {
        gameManager = GameManager.instance;
        gameSoundManager = GameSoundManager.instance;
        levelSelectionManager ??= FindObjectOfType<LevelSelectionManager>();
        star_object = Transform.Find(StarChildName)?.GameObject;
        star_image = star_object?.GetComponent<Image>();
        button_image = GetComponent<Image>();
        myButton = GetComponent<Button>();

        int unlockedLevels = gameManager != null ? gameManager.levelsUnlocked : 1;
        // Level n is open once levelsUnlocked reaches n: with 5 unlocked, level 5 is open and
        // level 6 locked. Without a game manager the count is 1, so level 2 and up stay locked.
        if (unlockedLevels < level_no)
        {
            textLevel?.GameObject.SetActive(false);
            star_object?.SetActive(false);
            if (myButton != null)
            {
                myButton.Interactable = false;
            }

            if (button_image != null)
            {
                button_image.Sprite = HasSnowLock(level_no) ? locked_snow : locked;
            }

            return;
        }

        unlocked = true;
        textLevel?.GameObject.SetActive(true);
        if (myButton != null)
        {
            myButton.Interactable = true;
        }

        // A star count outside 0 to 3 gives null, and the picture already on the star object then
        // stays as it is.
        Sprite? stars = (gameManager != null ? gameManager.GetStarsLevel(level_no) : 0) switch
        {
            0 => star_0,
            1 => star_1,
            2 => star_2,
            3 => star_3,
            _ => null,
        };
        if (stars != null && star_image != null)
        {
            star_image.Sprite = stars;
        }
    }

    public void ButtonPressed()
    {
        string level = level_no.ToString(CultureInfo.InvariantCulture);
        GameAnalytics.Instance.LogButtonCLicked(AnalyticsPrefix + level);
        MenuClick.Play(gameManager, gameSoundManager);
        if (levelSelectionManager != null)
        {
            // Set before the fade starts, because LoadLevel does nothing while this is empty. The
            // bare number is the scene's name, so level 7 loads scene "7".
            levelSelectionManager.levelToLoad = level;
            levelSelectionManager.LoadLevelPressed();
        }
    }
}
