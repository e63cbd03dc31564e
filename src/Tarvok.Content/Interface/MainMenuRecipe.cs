/*
 * Builds the main menu and returns its manager with the buttons attached. Build lays out the menu,
 * the daily gift's note, the exit dialog and the options screen, in that order from back to front,
 * then creates the MainMenuManager and gives it the pieces it controls. Clicks are attached at the
 * end because they are methods of that manager. ShadowedLabel also serves the level-selection
 * pages.
 */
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
/// The main menu's interface: the name in the large font, Play, Options, Rate and the sound switch, the keys' hint, the
/// daily gift's note, the exit dialog (hidden until the back key) with its No and Yes, and the options screen.
/// </summary>
public static class MainMenuRecipe
{
    public const string Title = "TARVOK";
    public const string Hint = "Arrows choose, Enter presses, Escape leaves";
    public const string PlayButtonName = "PlayButton";
    public const string RateButtonName = "RateButton";
    public const string SoundButtonName = "SoundButton";
    public const string YesButtonName = "YesButton";
    public const string NoButtonName = "NoButton";
    public const string ExitQuestion = "Leave the game?";

    /// <summary>The game's page that the rate button opens.</summary>
    public const string StorePage = "https://tarvok.example.org/";

    private static readonly Color Yellow = Palette.ColorOf(Palette.Yellow);
    private static readonly Color Orange = Palette.ColorOf(Palette.Orange);

    public static MainMenuManager Build(Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var root = new SceneObject("MainMenu");
        root.AddComponent<Canvas>().SortingOrder = 10;

        SceneObject menu = PrefabKit.UiElement("Menu", root, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        // The menu starts fully transparent and Build does not raise the alpha, so it stays unseen
        // until something changes it at run time.
        menu.AddComponent<CanvasGroup>().Alpha = 0f;
        ShadowedLabel(menu, "Title", Title, new Vector2(0, 30), PixelFont.Large, 2, Yellow, Orange, 2);

        // Play is 21 pixels high and ends at 99; Options runs from 104 to 121 and Rate starts at
        // 125. Changing a height or position means checking the ones below.
        Button play = PrimaryButton(menu, PlayButtonName, atlas, "Play", new Vector2(0, 78), 100);
        Button options = SecondaryButton(menu, OptionsScreenRecipe.OpenButtonName, atlas, "Options", new Vector2(0, 104), 100);
        Button rate = SecondaryButton(menu, RateButtonName, atlas, "Rate", new Vector2(0, 125), 100);
        Button sound = DisplayButton(menu, SoundButtonName, atlas, "sound_on", new Vector2(1, 0), new Vector2(-16, 6));
        ShadowedLabel(menu, "Hint", Hint, new Vector2(0, 222), PixelFont.Small, 1, Color.White, Ink, 1);

        // These three hang from the root rather than from the menu, so the menu's transparency
        // does not affect them.
        DailyGiftRecipe.Build(root, atlas);
        SceneObject dialog = BuildExitDialog(root, atlas, out Button no, out Button yes);
        OptionsScreen optionsScreen = OptionsScreenRecipe.Build(root, atlas);

        root.AddComponent<Animator>().Controller = MenuAnimations.MainMenu();
        MainMenuManager manager = root.AddComponent<MainMenuManager>();
        manager.soundButton = sound;
        manager.soundOnSprite = atlas["button_small_sound_on"];
        manager.soundOffSprite = atlas["button_small_sound_off"];
        manager.storePage = StorePage;
        manager.exitDialog = dialog;
        // Covers the menu's own buttons in the order given; the exit dialog has a separate focus
        // group.
        manager.menuKeys = FocusRecipe.Add(menu, atlas, null, 0f, false, play, options, rate, sound);
        manager.options = optionsScreen;
        play.OnClick.AddListener(manager.PlayButtonPressed);
        options.OnClick.AddListener(manager.OptionsButtonPressed);
        rate.OnClick.AddListener(manager.RateButtonCLicked);
        sound.OnClick.AddListener(manager.TurnSound);
        no.OnClick.AddListener(manager.ToFadeOutExitDialog);
        yes.OnClick.AddListener(manager.YesPressed);
        return manager;
    }

    /// <summary>A dim cover that stops the pointer reaching the menu, and the question with No (focused first) and Yes.</summary>
    private static SceneObject BuildExitDialog(SceneObject root, Atlas atlas, out Button no, out Button yes)
    {
        // The two buttons go out as out parameters because their clicks belong to the manager,
        // which the caller creates later.
        SceneObject dialog = PrefabKit.UiElement("ExitDialog", root, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        dialog.AddComponent<CanvasGroup>().Alpha = 0f;
        dialog.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        const float Width = 160;
        SceneObject panel = PrefabKit.UiElement("ExitPanel", dialog, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 60));
        Panel(panel, atlas);
        CentredLabel(panel, "Question", ExitQuestion, new Vector2(0, 10), PixelFont.Large, Width);
        // The different tops line the buttons up: No is 21 high from 32 and Yes is 17 high from
        // 34, so both are centred at 42.5. Sideways they span -66 to -6 and 6 to 66, leaving 12
        // pixels between them.
        no = PrimaryButton(panel, NoButtonName, atlas, "No", new Vector2(-36, 32), 60);
        yes = SecondaryButton(panel, YesButtonName, atlas, "Yes", new Vector2(36, 34), 60);
        FocusRecipe.Add(panel, atlas, null, 0f, false, no, yes);
        // Hidden once it is complete; both this and the zero alpha above have to be undone before
        // the dialog can be seen.
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>A centred line across the screen with its shadow <paramref name="drop"/> pixels down and right.</summary>
    internal static void ShadowedLabel(SceneObject parent, string name, string value, Vector2 position, PixelFont font, int scale, Color color, Color shadow, int drop)
    {
        float width = VirtualScreen.Width;
        // The shadow is made first so that the front text is drawn over it. With a drop of 2, a
        // title at (0, 30) has its shadow at (2, 32).
        Text back = CentredLabel(parent, name + "Shadow", value, position + new Vector2(drop, drop), font, width);
        back.FontScale = scale;
        back.Color = shadow;
        Text front = CentredLabel(parent, name, value, position, font, width);
        front.FontScale = scale;
        front.Color = color;
        var rect = front.GetComponent<RectTransform>()!;
        // CentredLabel sizes the box for unscaled text, so the height is set again from the scale,
        // and the shadow gets the same size to stay aligned.
        rect.SizeDelta = new Vector2(width, font.CellHeight * scale);
        back.GetComponent<RectTransform>()!.SizeDelta = rect.SizeDelta;
    }
}
