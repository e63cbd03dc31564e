using System.Globalization;
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;

namespace Tarvok.Game.UI;

/// <summary>
/// The title screen the game opens on: it shows the level the player goes on with (the highest unlocked one that is
/// built) and its stars, and plays the menu theme. The Play button starts that level (clicked, or pressed from the
/// keyboard or gamepad through the screen's focus group, whose back key quits the game).
/// </summary>
public sealed class TitleScreen : Behaviour
{
    public const string PlayButtonName = "PlayButton";

    /// <summary>The music player's number of the menu theme, and its state while that plays.</summary>
    public const int MenuTrack = 0;
    public const int MenuThemeState = 1;

    /// <summary>The panel's width and height without the stars, and the row the stars take once earned.</summary>
    public const int InfoWidth = 150;
    public const int PanelHeight = 60;
    public const int PlayButtonY = 31;
    public const int StarsRowHeight = 20;

    /// <summary>"Level N" of the level that Play starts.</summary>
    public Text? levelText;

    /// <summary>The three stars of that level, shown once it has earned any.</summary>
    public Image[] stars = [];

    public Sprite? starLit;
    public Sprite? starUnlit;

    public SceneObject? starsRow;

    public RectTransform? panel;

    public Button? playButton;

    /// <summary>Whether a level has been built (has a map); the scene recipe knows.</summary>
    public Predicate<int>? isLevelBuilt;

    /// <summary>The level that Play starts, known from the first frame on.</summary>
    [NonSerialized]
    public int level = 1;

    [NonSerialized]
    private bool starting;

    /// <summary>The level the player goes on with: the highest unlocked one (1 to 100) that is built.</summary>
    public static int LevelToPlay(int unlocked, Predicate<int> isBuilt)
    {
        ArgumentNullException.ThrowIfNull(isBuilt);
        int level = Math.Clamp(unlocked, 1, GameManager.levelCount);
        while (level > 1 && !isBuilt(level))
        {
            level--;
        }

        return level;
    }

    public override void Start()
    {
        int unlocked = GameManager.instance is { } gm ? gm.levelsUnlocked : 1;
        level = isLevelBuilt is null ? Math.Clamp(unlocked, 1, GameManager.levelCount) : LevelToPlay(unlocked, isLevelBuilt);
        if (levelText != null)
        {
            levelText.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
        }

        // The stars take a row of the panel only once the level has earned any.
        int earned = GameManager.instance is { } manager ? manager.GetStarsLevel(level) : 0;
        starsRow?.SetActive(earned > 0);
        float extra = earned > 0 ? StarsRowHeight : 0f;
        if (panel != null)
        {
            panel.SizeDelta = new Vector2(InfoWidth, PanelHeight + extra);
        }

        if (playButton != null)
        {
            playButton.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, PlayButtonY + extra);
        }

        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Sprite = i < earned ? starLit : starUnlit;
        }

        if (GameMusicManager.instance is { } music && music.state != MenuThemeState)
        {
            music.Play(MenuTrack);
        }
    }

    /// <summary>The back key on the title screen ends the game.</summary>
    public void Quit() => EngineRuntime.Current.App.Quit();

    /// <summary>Loads the level to play (once, however often it is asked for).</summary>
    public void Play()
    {
        if (starting)
        {
            return;
        }

        starting = true;
        EngineRuntime.Current.Scenes.LoadScene(level.ToString(CultureInfo.InvariantCulture));
    }
}
