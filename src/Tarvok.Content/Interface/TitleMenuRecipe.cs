/*
 * Builds the title screen's scene objects and returns the TitleScreen component that runs them.
 * Build lays out one canvas from top to bottom and keeps hold of the parts the screen needs later.
 * It hands these to a TitleScreen on a separate object, and only then connects the Play button and
 * the back key to that screen's methods. ShadowedLabel makes the title and the hint, each from two
 * texts.
 */
using System.Globalization;
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;
using Palette = Tarvok.Content.Art.Palette;

namespace Tarvok.Content.Interface;

/// <summary>
/// The title screen's interface: the name in the large font, the level to play on a panel with its stars and the
/// Play button, and the keys' hint along the bottom.
/// </summary>
public static class TitleMenuRecipe
{
    public const string Title = "TARVOK";
    public const string Hint = "Press Space or Enter to play";

    private static readonly Color Yellow = Palette.ColorOf(Palette.Yellow);
    private static readonly Color Orange = Palette.ColorOf(Palette.Orange);

    public static TitleScreen Build(Atlas atlas, Predicate<int> isLevelBuilt)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 10;

        ShadowedLabel(canvasObj, "Title", Title, new Vector2(0, 26), PixelFont.Large, 2, Yellow, Orange, 2);

        // The level to play on a panel, with its stars and the Play button.
        const int Width = TitleScreen.InfoWidth;
        // The level text, stars and button are children placed relative to this panel, so moving
        // it carries them along.
        SceneObject info = PrefabKit.UiElement("LevelPanel", canvasObj, new Vector2(0.5f, 0), new Vector2(0, 74), new Vector2(Width, TitleScreen.PanelHeight));
        Panel(info, atlas).RaycastTarget = false;

        Text levelText = CentredLabel(info, "LevelText", "Level 1", new Vector2(0, 10), PixelFont.Large, Width);
        SceneObject starsRow = PrefabKit.UiElement("Stars", info, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(52, 16));
        var stars = new Image[3];
        // Each star is 16 wide and starts 18 after the last, at 0, 18 and 36, so the third ends at
        // 52, the row's width; change the count or step and that width must follow.
        for (int i = 0; i < stars.Length; i++)
        {
            SceneObject star = PrefabKit.UiElement("Star" + i.ToString(CultureInfo.InvariantCulture), starsRow, Vector2.Zero, new Vector2(i * 18, 0), new Vector2(16, 16));
            stars[i] = star.AddComponent<Image>();
            stars[i].Sprite = atlas["icon_star_unlit"];
        }

        Button play = PrimaryButton(info, TitleScreen.PlayButtonName, atlas, "Play", new Vector2(0, TitleScreen.PlayButtonY), 100);

        ShadowedLabel(canvasObj, "Hint", Hint, new Vector2(0, 160), PixelFont.Small, 1, Color.White, Ink, 1);

        var screen = new SceneObject("TitleScreen").AddComponent<TitleScreen>();
        screen.levelText = levelText;
        screen.stars = stars;
        screen.starLit = atlas["icon_star_lit"];
        screen.starUnlit = atlas["icon_star_unlit"];
        screen.starsRow = starsRow;
        screen.panel = info.GetComponent<RectTransform>();
        screen.playButton = play;
        screen.isLevelBuilt = isLevelBuilt;
        play.OnClick.AddListener(screen.Play);
        // No button stands for back on this screen, so OnBack is wired to Quit instead.
        FocusGroup keys = FocusRecipe.Add(info, atlas, null, 0f, true, play);
        keys.OnBack.AddListener(screen.Quit);
        return screen;
    }

    /// <summary>A centred line across the screen with its shadow <paramref name="drop"/> pixels down and right.</summary>
    private static void ShadowedLabel(SceneObject parent, string name, string value, Vector2 position, PixelFont font, int scale, Color color, Color shadow, int drop)
    {
        float width = VirtualScreen.Width;
        // The shadow is made before the front text so that it lies beneath; with a drop of 2 the
        // title at (0, 26) has its shadow at (2, 28).
        Text back = CentredLabel(parent, name + "Shadow", value, position + new Vector2(drop, drop), font, width);
        back.FontScale = scale;
        back.Color = shadow;
        Text front = CentredLabel(parent, name, value, position, font, width);
        front.FontScale = scale;
        front.Color = color;
        var rect = front.GetComponent<RectTransform>()!;
        // CentredLabel is not told the scale, so the box is sized here: two cells high at scale 2.
        // The shadow gets the same size, which keeps the two texts exactly the drop apart.
        rect.SizeDelta = new Vector2(width, font.CellHeight * scale);
        back.GetComponent<RectTransform>()!.SizeDelta = rect.SizeDelta;
    }
}
