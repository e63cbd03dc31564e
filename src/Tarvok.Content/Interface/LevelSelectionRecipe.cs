/*
 * Builds the level-selection screen and connects its buttons to a LevelSelectionManager. Build
 * first makes the pages through BuildPage and BuildLevelButton, which append to two shared lists:
 * the buttons for key focus, and the arrows with their page and direction. The manager is added
 * only after that, so a second pass over the level buttons and the arrow list attaches their
 * clicks. Page objects are found by name in the animations, so the names in Pages and the "Pages"
 * container have to agree with the paths built from them.
 */
using System.Globalization;
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;
using Palette = Tarvok.Content.Art.Palette;

namespace Tarvok.Content.Interface;

/// <summary>
/// The level-selection screen: five world pages of twenty level buttons (five by four) with their arrows, the star
/// total, the skins and bonus-gem buttons, the back button, and the dialogs with the skins and gems panels.
/// </summary>
public static class LevelSelectionRecipe
{
    public const string BackButtonName = "BackButton";
    public const string SkinsButtonName = "SkinsButton";
    public const string BonusGemsButtonName = "BonusGemsButton";
    public const string StarTotalName = "StarNumber";
    /// <summary>
    /// Five pages of 20 make 100 levels; at up to three stars a level that is the 300 in the star
    /// total's starting text, which is a literal and must be changed along with this.
    /// </summary>
    public const int LevelsPerPage = 20;

    /// <summary>The pages' names, titles and button looks, world by world.</summary>
    public static readonly (string Name, string Title, string Look)[] Pages =
    [
        ("GreenPage", "World 1: green hills", "green"),
        ("IcePage", "World 2: ice fields", "ice"),
        ("DesertPage", "World 3: desert", "desert"),
        ("World4Page", "World 4: the sea", "sea"),
        ("World5Page", "World 5: dusk", "dusk"),
    ];

    /// <summary>
    /// The invariant culture keeps the object name the same on every system, for example "Level48",
    /// so code can find a button by its level number.
    /// </summary>
    public static string ButtonName(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture);

    private const float ButtonSize = 24;
    /// <summary>
    /// Both gaps are steps from one button to the next, not the free space between them. Across, 40
    /// less the 24-pixel button leaves 16. Down, the button and its star strip take 24 + 1 + 10 =
    /// 35 of the 36 pixels, so a smaller row step would make rows overlap.
    /// </summary>
    private const float ColumnGap = 40;
    private const float RowGap = 36;
    private static readonly Color Yellow = Palette.ColorOf(Palette.Yellow);

    public static LevelSelectionManager Build(Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var root = new SceneObject("LevelSelection");
        root.AddComponent<Canvas>().SortingOrder = 10;
        root.AddComponent<CanvasGroup>();

        // The order of adding is the order handed to the focus recipe: page by page the levels and
        // then the arrows, and at the end skins, video and back.
        var keys = new List<Selectable>();
        SceneObject pages = PrefabKit.UiElement("Pages", root, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        var arrows = new List<(Button Button, int Page, int Step)>();
        for (int p = 0; p < Pages.Length; p++)
        {
            BuildPage(pages, atlas, p, keys, arrows);
        }

        var starRow = PrefabKit.UiElement("StarTotal", root, new Vector2(1, 0), new Vector2(-8, 6), new Vector2(70, 12));
        starRow.AddComponent<Image>().Color = Color.Clear;
        Picture(starRow, "StarIcon", atlas["icon_star_lit"], new Vector2(0, 0));
        Text stars = Label(starRow, StarTotalName, new Vector2(16, 2), "0/300");
        stars.Color = Yellow;

        Button back = SecondaryButton(root, BackButtonName, atlas, "Back", new Vector2(-150, 212), 60);
        Button skins = Opaque(RoundButton(root, SkinsButtonName, atlas, "skins", new Vector2(0.5f, 0), new Vector2(120, 202), 32));
        Button video = Opaque(RoundButton(root, BonusGemsButtonName, atlas, "video", new Vector2(0.5f, 0), new Vector2(160, 202), 32));
        keys.Add(skins);
        keys.Add(video);
        keys.Add(back);

        string[] pagePaths = new string[Pages.Length];
        for (int p = 0; p < Pages.Length; p++)
        {
            // Gives paths such as "Pages/GreenPage", relative to the root that carries the
            // animator. Renaming the container or a page object without changing this would break
            // the match.
            pagePaths[p] = "Pages/" + Pages[p].Name;
        }

        root.AddComponent<Animator>().Controller = MenuAnimations.LevelSelection(pagePaths);
        LevelSelectionManager screen = root.AddComponent<LevelSelectionManager>();
        screen.starNumber = stars;
        // The list is typed as Selectable, so OfType narrows it to Button. Everything added above
        // is a Button, so nothing is dropped and the order is kept.
        screen.pageKeys = FocusRecipe.Add(pages, atlas, null, 0f, false, [.. keys.OfType<Button>()]);
        // Passing true includes inactive objects, which is essential: pages after the first are
        // already switched off, and their level buttons would otherwise stay without a manager and
        // a click.
        foreach (Level_Button level in root.GetComponentsInChildren<Level_Button>(true))
        {
            level.levelSelectionManager = screen;
            level.myButton!.OnClick.AddListener(level.ButtonPressed);
        }

        foreach (var (button, page, step) in arrows)
        {
            // Page and step pick the operation: (1, 1) is IceToDesert. The last page going back,
            // (4, -1), has no arm of its own and lands in the default, as would an unknown pair,
            // so a new page needs new arms in Turn.
            button.OnClick.AddListener(Turn(screen, page, step));
        }

        back.OnClick.AddListener(screen.ToMainMenUPressed);
        video.OnClick.AddListener(screen.ViewAdPressed);
        skins.OnClick.AddListener(screen.SkinButtonPressed);

        // Last, so that an open dialog covers the pages.
        SceneObject dialogsObj = PrefabKit.UiElement(LevelSelectionManager.OtherDialogsManagerName, root, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        // The same constant serves as both the object's name and its tag; keep the two in step.
        dialogsObj.Tag = LevelSelectionManager.OtherDialogsManagerName;
        ShopPanelsRecipe.Build(dialogsObj, atlas);
        return screen;
    }

    /// <summary>The operation of a page's arrow.</summary>
    private static Action Turn(LevelSelectionManager s, int page, int step) => (page, step) switch
    {
        (0, 1) => s.GreenToIce,
        (1, 1) => s.IceToDesert,
        (1, -1) => s.IceToGreen,
        (2, 1) => s.DesertToWorld4,
        (2, -1) => s.DesertToIce,
        (3, 1) => s.World4To5,
        (3, -1) => s.World4ToDesert,
        _ => s.World5to4,
    };

    /// <summary>
    /// Makes one page with its title, levels and arrows, and adds the buttons to the caller's
    /// lists, since the manager that will handle their clicks does not exist yet.
    /// </summary>
    private static void BuildPage(SceneObject pages, Atlas atlas, int p, List<Selectable> keys, List<(Button, int, int)> arrows)
    {
        var (name, title, look) = Pages[p];
        SceneObject page = PrefabKit.UiElement(name, pages, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        MainMenuRecipe.ShadowedLabel(page, "Title", title, new Vector2(0, 8), PixelFont.Large, 1, Yellow, Ink, 1);
        for (int i = 0; i < LevelsPerPage; i++)
        {
            // Levels count from 1 across the pages. On page index 2, i = 7 gives level 2 * 20 + 7
            // + 1 = 48, in column 7 % 5 = 2, so x = 0, and row 7 / 5 = 1, so y = 34 + 36 = 70.
            int level = p * LevelsPerPage + i + 1;
            float x = ((i % 5) - 2) * ColumnGap;
            float y = 34 + (i / 5) * RowGap;
            keys.Add(BuildLevelButton(page, atlas, look, level, new Vector2(x, y)));
        }

        // The first page has no way back and the last no way on, which makes eight arrows for five
        // pages, one for each operation in Turn.
        if (p > 0)
        {
            Button left = Opaque(RoundButton(page, "PreviousWorld", atlas, "left", new Vector2(0.5f, 0), new Vector2(-150, 84), 32));
            arrows.Add((left, p, -1));
            keys.Add(left);
        }

        if (p < Pages.Length - 1)
        {
            Button right = Opaque(RoundButton(page, "NextWorld", atlas, "right", new Vector2(0.5f, 0), new Vector2(150, 84), 32));
            arrows.Add((right, p, 1));
            keys.Add(right);
        }

        // Just the first page starts active, so the pages do not show on top of one another.
        page.SetActive(p == 0);
    }

    /// <summary>Off the level, the round buttons need not let anything show through.</summary>
    private static Button Opaque(Button b)
    {
        // RoundButton puts its see-through tint in two places, the button's normal colour and the
        // picture's current colour, so both are replaced. The button is changed in place and
        // returned for chaining.
        b.NormalColor = Color.White;
        b.TargetGraphic!.Color = Color.White;
        return b;
    }

    private static Button BuildLevelButton(SceneObject page, Atlas atlas, string look, int level, Vector2 position)
    {
        SceneObject o = PrefabKit.UiElement(ButtonName(level), page, new Vector2(0.5f, 0), position, new Vector2(ButtonSize, ButtonSize));
        Image face = o.AddComponent<Image>();
        face.Sprite = atlas["levelbutton_" + look];
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        // White leaves the picture untinted, so a disabled level button keeps its full colours.
        button.DisabledColor = Color.White;

        Text number = Label(o, "Number", new Vector2(0, 5), level.ToString(CultureInfo.InvariantCulture));
        Centred(number, PixelFont.Small, ButtonSize);
        number.Color = Ink;
        // Lets pointers through to the button's face beneath; the star strip does the same.
        number.RaycastTarget = false;

        // Starts one pixel below the button and is 28 wide, so it stands out two pixels on either
        // side.
        SceneObject star = PrefabKit.UiElement(Level_Button.StarChildName, o, new Vector2(0.5f, 0), new Vector2(0, ButtonSize + 1), new Vector2(28, 10));
        Image starImage = star.AddComponent<Image>();
        starImage.Sprite = atlas["stars_0"];
        starImage.RaycastTarget = false;

        // The component receives the pictures for its star counts and locks, so it can change its
        // look later. Its levelSelectionManager is still unset here; Build fills it in afterwards.
        Level_Button lb = o.AddComponent<Level_Button>();
        lb.level_no = level;
        lb.textLevel = number;
        lb.star_0 = atlas["stars_0"];
        lb.star_1 = atlas["stars_1"];
        lb.star_2 = atlas["stars_2"];
        lb.star_3 = atlas["stars_3"];
        lb.locked = atlas["levelbutton_lock"];
        lb.locked_snow = atlas["levelbutton_lock_snow"];
        lb.myButton = button;
        return button;
    }
}
