/*
 * Builds the options screen as a tree of UI objects and ties its controls to one OptionsScreen
 * component, which sits on the cover. Build makes the frame and calls BuildPage for each tab;
 * BuildPage adds its own copy of the tab row, has BuildGeneral or BuildBindings fill the middle,
 * and closes with the back button. Along the way the controls go into one list that becomes the
 * page's focus group, while sliders and value texts are stored in the component's fields. Cover
 * and pages are left inactive. AddToPausePanel then links a finished screen to a level's pause
 * panel.
 */
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;
using Palette = Tarvok.Content.Art.Palette;

namespace Tarvok.Content.Interface;

/// <summary>
/// The options screen over the main menu or a level's pause panel: a dim cover and a panel with three pages chosen
/// by the tabs along its top (sound, view and assists; keys; gamepad), a message line and the back button. Every
/// page is one focus group of its own, tabs and back included, so the arrows walk one page at a time.
/// </summary>
public static class OptionsScreenRecipe
{
    public const string ScreenName = "OptionsScreen";
    public const string OpenButtonName = "OptionsButton";
    /// <summary>
    /// Each page has a back button with this same name, so a search by name must start from the
    /// wanted page.
    /// </summary>
    public const string BackButtonName = "OptionsBackButton";
    public const string MusicSliderName = "MusicSlider";
    public const string EffectsSliderName = "EffectsSlider";
    public const string FullScreenButtonName = "FullScreenButton";
    public const string ScaleButtonName = "WindowScaleButton";
    public const string ShakeButtonName = "ScreenShakeButton";
    public const string SpeedButtonName = "GameSpeedButton";
    public const string JumpBufferButtonName = "JumpBufferButton";
    public const string LedgeGraceButtonName = "LedgeGraceButton";
    public const string GhostButtonName = "GhostButton";
    public const string ResetKeysButtonName = "ResetKeysButton";
    public const string ResetButtonsButtonName = "ResetButtonsButton";

    /// <summary>
    /// The index is the page number: it must agree with OptionsScreen.GeneralPage and KeysPage, and
    /// it also indexes screen.pages. The text is the tab's caption and part of the object names, so
    /// changing a caption changes those names too.
    /// </summary>
    public static readonly string[] TabNames = ["General", "Keys", "Gamepad"];

    private const float Width = 400;
    private const float Height = 226;
    private const float ColumnWidth = 180;
    private const float RowStep = 20;
    /// <summary>
    /// Top of the first row. Row n starts at FirstRow + n * RowStep, so the five rows of the sound
    /// column lie at 62, 82, 102, 122 and 142, above the message at 186 and the back button at 200.
    /// </summary>
    private const float FirstRow = 62;

    private static readonly Color Yellow = Palette.ColorOf(Palette.Yellow);
    private static readonly Color Grey = Palette.ColorOf(Palette.LightGrey);

    /// <summary>A tab's button on the page it shows (each page has the three).</summary>
    public static string TabButtonName(int page, int tab) => "Tab" + TabNames[tab] + "On" + TabNames[page];

    /// <summary>The button of a binding slot: "Key" or "Pad", the action, the slot from 1.</summary>
    public static string SlotButtonName(bool pad, GameAction action, int slot) =>
        (pad ? "Pad" : "Key") + action + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Builds the screen, closed, as the last child of <paramref name="canvas"/> (so above the rest).</summary>
    public static OptionsScreen Build(SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject cover = PrefabKit.UiElement(ScreenName, canvas, Vector2.Zero, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        cover.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        SceneObject panel = PrefabKit.UiElement("Panel", cover, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height));
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Panel(panel, atlas);
        CentredLabel(panel, "Title", "Options", new Vector2(0, 7), PixelFont.Large, Width).Color = Yellow;

        // The component has to exist before the pages are built, because their listeners are bound
        // to its methods and their texts are stored in its fields.
        OptionsScreen screen = cover.AddComponent<OptionsScreen>();
        screen.previewSource = cover.AddComponent<AudioSource>();
        // The message belongs to the panel and not to a page, so switching tabs does not hide it.
        Text message = CentredLabel(panel, "Message", string.Empty, new Vector2(0, 186), PixelFont.Small, Width - 16);
        message.Color = Yellow;
        screen.message = message;

        for (int p = 0; p < TabNames.Length; p++)
        {
            screen.pages[p] = BuildPage(panel, atlas, screen, p);
        }

        // BuildPage leaves its page inactive as well, so showing the screen takes both the cover
        // and one page being switched on.
        cover.SetActive(false);
        return screen;
    }

    /// <summary>Adds the options button at the foot of the pause panel, which rests under the options while they are up.</summary>
    public static void AddToPausePanel(LevelInterface ui, OptionsScreen options, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(options);
        var rect = ui.PausePanel.GetComponent<RectTransform>()!;
        // The button is placed by the old height, before the panel grows. With a height of 100 it
        // goes to y 96 and the panel then becomes 122 high; swapping the two steps would push the
        // button 22 lower.
        Button open = SecondaryButton(ui.PausePanel, OpenButtonName, atlas, "Options", new Vector2(0, rect.SizeDelta.Y - 4), 90);
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, rect.SizeDelta.Y + 22);
        // The group may be absent. The button then still opens the options by pointer, but joins
        // no focus list, and Open receives null.
        FocusGroup? pauseKeys = ui.PausePanel.GetComponent<FocusGroup>();
        pauseKeys?.Items.Add(open);
        open.OnClick.AddListener(() => options.Open(pauseKeys));
    }

    private static SceneObject BuildPage(SceneObject panel, Atlas atlas, OptionsScreen screen, int page)
    {
        SceneObject o = PrefabKit.UiElement("Page" + TabNames[page], panel, Vector2.Zero, Vector2.Zero, new Vector2(Width, Height));
        var keys = new List<Selectable>();
        Button? ownTab = null;
        for (int t = 0; t < TabNames.Length; t++)
        {
            // The tab of the page itself is green with dark ink, the others quiet with white text.
            // As each page has its own row of tabs, nothing needs recolouring when the page
            // changes.
            string frame = t == page ? "buttonframe_green" : "buttonframe_quiet";
            // Offsets from the centre are -96, 0 and 96; with a width of 88 that leaves 8 between
            // tabs.
            Button tab = TextButton(o, TabButtonName(page, t), atlas, TabNames[t], new Vector2((t - 1) * 96, 26), frame,
                frame + "_pressed", new Vector2(88, ButtonHeight), t == page ? Ink : Color.White);
            tab.OnClick.AddListener(t switch
            {
                OptionsScreen.GeneralPage => screen.ShowGeneral,
                OptionsScreen.KeysPage => screen.ShowKeys,
                _ => screen.ShowPad,
            });
            keys.Add(tab);
            // Remembers the tab that stands for this page, which later takes the first focus.
            ownTab = t == page ? tab : ownTab;
        }

        switch (page)
        {
            case OptionsScreen.GeneralPage:
                BuildGeneral(o, atlas, screen, keys);
                break;
            case OptionsScreen.KeysPage:
                BuildBindings(o, atlas, screen, keys, pad: false);
                break;
            default:
                BuildBindings(o, atlas, screen, keys, pad: true);
                break;
        }

        Button back = PrimaryButton(o, BackButtonName, atlas, "Back", new Vector2(0, 200), 80);
        back.OnClick.AddListener(screen.Close);
        keys.Add(back);
        // The group starts empty and is then given the collected list, so its items run in
        // building order: tabs, the page's controls, back. A control that is not put in the list
        // cannot be reached through this group.
        FocusGroup group = FocusRecipe.Add(o, atlas, back, ShopPanelsRecipe.ArmDelay, false, []);
        group.Items.AddRange(keys);
        group.FirstFocus = ownTab;
        o.SetActive(false);
        return o;
    }

    private static void BuildGeneral(SceneObject page, Atlas atlas, OptionsScreen screen, List<Selectable> keys)
    {
        // Centres of the two columns, measured from the middle of the panel: -98 and 98. At 180
        // wide they cover 12 to 192 and 208 to 388 of the panel's 400, so the margins are 12 and
        // the gap is 16.
        const float Left = -(ColumnWidth / 2) - 8, Right = (ColumnWidth / 2) + 8;
        Heading(page, "SoundAndView", "Sound and view", Left);
        // One statement does three things: it builds the row, stores slider and value text in the
        // screen, and adds the slider to the focus list.
        keys.Add(screen.musicSlider = VolumeRow(page, atlas, MusicSliderName, "Music", Left, FirstRow, out screen.musicValue));
        // Connected after VolumeRow has set the slider's range, so that setup cannot call the
        // handler.
        screen.musicSlider.OnValueChanged.AddListener(screen.MusicChanged);
        keys.Add(screen.effectsSlider = VolumeRow(page, atlas, EffectsSliderName, "Effects", Left, FirstRow + RowStep, out screen.effectsValue));
        screen.effectsSlider.OnValueChanged.AddListener(screen.EffectsChanged);
        keys.Add(SwitchRow(page, atlas, FullScreenButtonName, "Full screen", Left, FirstRow + (2 * RowStep), screen.ToggleFullScreen, out screen.fullScreenValue));
        keys.Add(SwitchRow(page, atlas, ScaleButtonName, "Window size", Left, FirstRow + (3 * RowStep), screen.NextWindowScale, out screen.scaleValue));
        keys.Add(SwitchRow(page, atlas, ShakeButtonName, "Screen shake", Left, FirstRow + (4 * RowStep), screen.ToggleScreenShake, out screen.shakeValue));

        Heading(page, "Assists", "Assists", Right);
        keys.Add(SwitchRow(page, atlas, SpeedButtonName, "Game speed", Right, FirstRow, screen.NextGameSpeed, out screen.speedValue));
        keys.Add(SwitchRow(page, atlas, JumpBufferButtonName, "Early jump", Right, FirstRow + RowStep, screen.ToggleJumpBuffer, out screen.jumpBufferValue));
        keys.Add(SwitchRow(page, atlas, LedgeGraceButtonName, "Late jump", Right, FirstRow + (2 * RowStep), screen.ToggleLedgeGrace, out screen.ledgeGraceValue));
        keys.Add(SwitchRow(page, atlas, GhostButtonName, "Best run ghost", Right, FirstRow + (3 * RowStep), screen.ToggleGhost, out screen.ghostValue));
        // Takes the place of a fifth row in this column, at y 144.
        Text note = CentredLabel(page, "AssistNote", "Early: 6 frames before landing\nLate: 6 frames after a ledge", new Vector2(Right, FirstRow + (4 * RowStep) + 2), PixelFont.Small, ColumnWidth);
        note.Color = Grey;
        // The note contains a line break, so its box is made two lines high.
        note.GetComponent<RectTransform>()!.SizeDelta = new Vector2(ColumnWidth, 2 * PixelFont.Small.LineHeight);
    }

    private static void BuildBindings(SceneObject page, Atlas atlas, OptionsScreen screen, List<Selectable> keys, bool pad)
    {
        // Slot centres are measured from the panel's middle. At 96 wide the slots cover 138 to 234
        // and 244 to 340, while the action names start at 50.
        const float LabelX = -120, SlotWidth = 96, Slot0 = -14, Slot1 = 92;
        Text head = Label(page, "ActionHeading", new Vector2((Width / 2) + LabelX - 30, FirstRow - 14), "Action");
        head.Color = Yellow;
        CentredLabel(page, "Slot1Heading", pad ? "Button 1" : "Key 1", new Vector2(Slot0, FirstRow - 14), PixelFont.Small, SlotWidth).Color = Yellow;
        CentredLabel(page, "Slot2Heading", pad ? "Button 2" : "Key 2", new Vector2(Slot1, FirstRow - 14), PixelFont.Small, SlotWidth).Color = Yellow;
        // Both pages share this builder; pad decides which array receives the captions and which
        // methods the buttons call.
        Text?[] slots = pad ? screen.padSlots : screen.keySlots;
        ReadOnlySpan<GameAction> actions = ControlBindings.Actions;
        for (int a = 0; a < actions.Length; a++)
        {
            GameAction action = actions[a];
            float y = FirstRow + (a * RowStep);
            Label(page, "Action" + action, new Vector2((Width / 2) + LabelX - 30, y + 4), ControlBindings.ActionName(action));
            for (int s = 0; s < ControlBindings.Slots; s++)
            {
                // The click handler needs its own copy. A for loop has a single s for all its
                // rounds, so capturing s would make every button pass the value it has after the
                // loop.
                int slot = s;
                Button b = SecondaryButton(page, SlotButtonName(pad, action, s), atlas, string.Empty, new Vector2(s == 0 ? Slot0 : Slot1, y), SlotWidth);
                // The array is flat, action by action: with two slots, the second slot of the
                // third action is 2 * 2 + 1 = 5. Code that fills in these captions must count in
                // the same order. The button is built with no caption of its own.
                slots[(a * ControlBindings.Slots) + s] = b.GetComponentInChildren<Text>();
                b.OnClick.AddListener(pad ? () => screen.BindButton(action, slot) : () => screen.BindKey(action, slot));
                keys.Add(b);
            }
        }

        // Follows the last action row with 4 extra: five actions would put it at 62 + 100 + 4 =
        // 166. More actions push it down towards the message at 186.
        Button reset = TextButton(page, pad ? ResetButtonsButtonName : ResetKeysButtonName, atlas, pad ? "Default buttons" : "Default keys",
            new Vector2(0, FirstRow + (actions.Length * RowStep) + 4), "buttonframe_normal", 110);
        reset.OnClick.AddListener(pad ? screen.ResetButtons : screen.ResetKeys);
        keys.Add(reset);
    }

    /// <summary>
    /// Headings stand 14 above the first row, at y 48, centred over their column.
    /// </summary>
    private static void Heading(SceneObject page, string name, string value, float x) =>
        CentredLabel(page, name + "Heading", value, new Vector2(x, FirstRow - 14), PixelFont.Small, ColumnWidth).Color = Yellow;

    /// <summary>A row that is one button: the setting's name on the left, its value on the right, pressed to change it.</summary>
    private static Button SwitchRow(SceneObject page, Atlas atlas, string name, string label, float x, float y, Action pressed, out Text? value)
    {
        Button b = SecondaryButton(page, name, atlas, label, new Vector2(x, y), ColumnWidth);
        Text caption = b.GetComponentInChildren<Text>()!;
        caption.Alignment = TextAnchor.UpperLeft;
        RectTransform rect = caption.GetComponent<RectTransform>()!;
        // The inset comes before the value label is made, because that label copies the caption's
        // position to share its line.
        rect.AnchoredPosition += new Vector2(6, 0);
        Text v = Label(b.GameObject, "Value", rect.AnchoredPosition, string.Empty);
        // The column less 6 on both sides, 168 wide, with the text aligned right so that name and
        // value stand at opposite ends.
        v.GetComponent<RectTransform>()!.SizeDelta = new Vector2(ColumnWidth - 12, PixelFont.Small.LineHeight);
        v.Alignment = TextAnchor.UpperRight;
        v.Color = Yellow;
        // The value lies over the button and must not take the pointer from it.
        v.RaycastTarget = false;
        value = v;
        b.OnClick.AddListener(pressed);
        return b;
    }

    /// <summary>A volume: its name, a slider of ten steps (set by pointer, or Left and Right with the focus) and the value.</summary>
    private static Slider VolumeRow(SceneObject page, Atlas atlas, string name, string label, float x, float y, out Text? value)
    {
        // Turns the column's centre offset into a left edge within the panel: 12 for the left
        // column, 208 for the right. In the left one the name starts at 18, the track covers 72 to
        // 152 and the value 158 to 186.
        float left = (Width / 2) + x - (ColumnWidth / 2);
        Label(page, name + "Label", new Vector2(left + 6, y + 4), label);
        SceneObject track = PrefabKit.UiElement(name, page, Vector2.Zero, new Vector2(left + 60, y + 4), new Vector2(80, 9));
        Image back = track.AddComponent<Image>();
        back.Color = Palette.ColorOf(Palette.Night);
        SceneObject fill = PrefabKit.UiElement("Fill", track, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        RectTransform fillRect = fill.GetComponent<RectTransform>()!;
        fillRect.Stretch(1);
        Image bar = fill.AddComponent<Image>();
        bar.Color = Palette.ColorOf(Palette.Green);
        // The pointer should reach the track beneath, which carries the slider.
        bar.RaycastTarget = false;
        Slider slider = track.AddComponent<Slider>();
        slider.FillRect = fillRect;
        // The slider counts whole steps and not volume, so its top value is the number of steps,
        // and a handler has to multiply by VolumeSettings.Step to get a volume.
        slider.MaxValue = VolumeSettings.Full / VolumeSettings.Step;
        slider.WholeNumbers = true;
        Text v = Label(page, name + "Value", new Vector2(left + 146, y + 4), string.Empty);
        v.GetComponent<RectTransform>()!.SizeDelta = new Vector2(28, PixelFont.Small.LineHeight);
        v.Alignment = TextAnchor.UpperRight;
        v.Color = Yellow;
        value = v;
        _ = atlas;
        return slider;
    }
}
