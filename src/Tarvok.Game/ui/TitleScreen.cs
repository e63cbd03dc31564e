using System.Globalization;
using System.Numerics;
using Tarvok.Content.Boot;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;

namespace Tarvok.Content.Scenes;

/// <summary>
/// The title screen the game opens on: the green world's hills over a grassy floor with the hero standing on it,
/// the name in the large font, the level the player goes on with (the highest unlocked one) and its stars, a Play
/// button and the keys' hint. Space, Enter or the button start that level; Escape quits the game. It plays the
/// menu theme and carries the run-wide objects, so that it can be the first scene of a run.
/// </summary>
public sealed class TitleScreen : Behaviour
{
    public const string Title = "TARVOK";
    public const string Hint = "Press Space or Enter to play";
    public const string PlayButtonName = "PlayButton";

    /// <summary>The music player's number of the menu theme, and its state while that plays.</summary>
    public const int MenuTrack = 0;
    public const int MenuThemeState = 1;

    /// <summary>The top of the floor in world units; the camera looks at the origin.</summary>
    public const float FloorTop = -4.5f;

    private const float ViewBottom = -TriggerPrefabs.ViewHeight / 2f;
    private const int FloorHalfWidth = 15;
    private const float HeroX = -7.5f;
    private const int InfoWidth = 150;
    private const int PanelHeight = 58;
    private const int PlayButtonY = 31;
    private const int StarsRowHeight = 20;

    private static readonly Color Ink = Color.FromRgb(0x181425);
    private static readonly Color Yellow = Color.FromRgb(0xfee761);
    private static readonly Color Orange = Color.FromRgb(0xf77622);

    /// <summary>"Level N" of the level that Play starts.</summary>
    public Text? levelText;

    /// <summary>The three stars of that level, shown once it has earned any.</summary>
    public Image[] stars = [];

    public SceneObject? starsRow;

    public RectTransform? panel;

    public Button? playButton;

    /// <summary>The level that Play starts, known from the first frame on.</summary>
    [NonSerialized]
    public int level = 1;

    [NonSerialized]
    private bool starting;

    /// <summary>The level the player goes on with: the highest unlocked one (1 to 100) that is built.</summary>
    public static int LevelToPlay()
    {
        int unlocked = GameManager.instance is { } gm ? gm.levelsUnlocked : 1;
        int level = Math.Clamp(unlocked, 1, GameManager.levelCount);
        while (level > 1 && !Levels.LevelLoader.Exists(level))
        {
            level--;
        }

        return level;
    }

    /// <summary>The scene recipe: the run-wide objects, the world behind and the interface.</summary>
    public static TitleScreen Build()
    {
        GameScenes.BuildRunWideObjects();
        Atlas atlas = ContentLibrary.Art.Atlas;
        BuildWorld();

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 10;

        ShadowedLabel(canvasObj, "Title", Title, new Vector2(0, 26), PixelFont.Large, 2, Yellow, Orange, 2);

        // The level to play on a panel, with its stars and the Play button.
        SceneObject info = PrefabArt.UiElement("LevelPanel", canvasObj, new Vector2(0.5f, 0), new Vector2(0, 74), new Vector2(InfoWidth, PanelHeight));
        Image frame = info.AddComponent<Image>();
        frame.Sprite = atlas["panel_frame"];
        frame.Type = ImageType.Sliced;
        frame.Border = SliceBorder.All(8);
        frame.RaycastTarget = false;

        Text levelText = Label(info, "LevelText", "Level 1", new Vector2(0, 10), PixelFont.Large, InfoWidth);
        SceneObject starsRow = PrefabArt.UiElement("Stars", info, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(52, 16));
        var stars = new Image[3];
        for (int i = 0; i < stars.Length; i++)
        {
            SceneObject star = PrefabArt.UiElement("Star" + i.ToString(CultureInfo.InvariantCulture), starsRow, Vector2.Zero, new Vector2(i * 18, 0), new Vector2(16, 16));
            stars[i] = star.AddComponent<Image>();
            stars[i].Sprite = atlas["icon_star_unlit"];
        }

        Button play = PlayButton(info, atlas);

        ShadowedLabel(canvasObj, "Hint", Hint, new Vector2(0, 160), PixelFont.Small, 1, Color.White, Ink, 1);

        var screen = new SceneObject("TitleScreen").AddComponent<TitleScreen>();
        screen.levelText = levelText;
        screen.stars = stars;
        screen.starsRow = starsRow;
        screen.panel = info.GetComponent<RectTransform>();
        screen.playButton = play;
        play.OnClick.AddListener(screen.Play);
        return screen;
    }

    public override void Start()
    {
        level = LevelToPlay();
        if (levelText != null)
        {
            levelText.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);
        }

        // The stars take a row of the panel only once the level has earned any.
        int earned = GameManager.instance is { } gm ? gm.GetStarsLevel(level) : 0;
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

        Atlas atlas = ContentLibrary.Art.Atlas;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Sprite = atlas[i < earned ? "icon_star_lit" : "icon_star_unlit"];
        }

        if (GameMusicManager.instance is { } music && music.state != MenuThemeState)
        {
            music.Play(MenuTrack);
        }
    }

    public override void Update()
    {
        InputState input = EngineRuntime.Current.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            EngineRuntime.Current.App.Quit();
        }
        else if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            Play();
        }
    }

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

    /// <summary>The camera, the green hills, a floor strip with a few plants and the hero standing on it.</summary>
    private static void BuildWorld()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = camObj.AddComponent<Camera>();
        camera.BackgroundColor = Levels.LevelWorld.SkyColor("green");
        camObj.Transform.Position = new Vector3(0f, 0f, -10f);

        // The hills stand a little above the view's bottom, so that the floor hides less of them.
        TriggerPrefabs.Background("green", FloorTop - 1f, cameraTransform: camObj.Transform);

        var floor = new SceneObject("Floor");
        for (int x = -FloorHalfWidth; x < FloorHalfWidth; x++)
        {
            for (int row = 0; FloorTop - row > ViewBottom; row++)
            {
                Sprite(floor, row == 0 ? "tile_green_top" : "tile_green_inner", new Vector3(x + 0.5f, FloorTop - row - 0.5f, 0f), 0, 0);
            }
        }

        foreach (var (name, x) in new[] { ("deco_bush", -11.5f), ("deco_grass", -9.5f), ("deco_flower", -5.5f), ("deco_rock", 6.5f), ("deco_flower", 9.5f), ("deco_bush", 11.5f) })
        {
            Sprite(floor, name, new Vector3(x, FloorTop + 0.5f, 0f), 0, -1);
        }

        var hero = new SceneObject("Hero");
        Sprite(hero, "hero_defaultskin_normal_idle", new Vector3(HeroX, FloorTop + 0.5f, 0f), 1, 0);
    }

    private static void Sprite(SceneObject parent, string sprite, Vector3 position, int sortingLayer, int sortingOrder)
    {
        var o = new SceneObject(sprite);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.Position = position;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = ContentLibrary.Art.Atlas[sprite];
        r.SortingLayer = sortingLayer;
        r.SortingOrder = sortingOrder;
    }

    private static Button PlayButton(SceneObject parent, Atlas atlas)
    {
        SceneObject o = PrefabArt.UiElement(PlayButtonName, parent, new Vector2(0.5f, 0), new Vector2(0, PlayButtonY), new Vector2(90, 17));
        Image face = o.AddComponent<Image>();
        face.Sprite = atlas["buttonframe_green"];
        face.Type = ImageType.Sliced;
        face.Border = SliceBorder.All(5);
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = face;
        b.PressedSprite = atlas["buttonframe_green_pressed"];
        Text t = Label(o, "Label", "Play", new Vector2(0, 4), PixelFont.Small, 90);
        t.Color = Ink;
        return b;
    }

    /// <summary>A centred line with its shadow <paramref name="drop"/> pixels down and right.</summary>
    private static void ShadowedLabel(SceneObject parent, string name, string value, Vector2 position, PixelFont font, int scale, Color color, Color shadow, int drop)
    {
        float width = VirtualScreen.Width;
        Text back = Label(parent, name + "Shadow", value, position + new Vector2(drop, drop), font, width);
        back.FontScale = scale;
        back.Color = shadow;
        Text front = Label(parent, name, value, position, font, width);
        front.FontScale = scale;
        front.Color = color;
        var rect = front.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(width, font.CellHeight * scale);
        back.GetComponent<RectTransform>()!.SizeDelta = rect.SizeDelta;
    }

    private static Text Label(SceneObject parent, string name, string value, Vector2 position, PixelFont font, float width)
    {
        Text t = PrefabArt.UiElement(name, parent, new Vector2(0.5f, 0), position, new Vector2(width, font.LineHeight)).AddComponent<Text>();
        t.Value = value;
        t.Font = font;
        t.Alignment = TextAnchor.UpperCenter;
        t.RaycastTarget = false;
        return t;
    }

}
