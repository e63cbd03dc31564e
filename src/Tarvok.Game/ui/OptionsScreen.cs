using System.Globalization;
using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Effects;

namespace Tarvok.Game.UI;

/// <summary>
/// The options, opened from the main menu and the pause panel, on three pages: sound, view and assists; the keys;
/// the gamepad. Every change is stored at once and flushed when the screen closes. A binding is made by pressing
/// its slot and then the key (or button) for it: the keys are captured meanwhile, so the menus do not act on it;
/// Escape cancels, Backspace frees the slot, and a key another action has is refused with a message.
/// </summary>
public class OptionsScreen : Behaviour
{
    public const int GeneralPage = 0;
    public const int KeysPage = 1;
    public const int PadPage = 2;

    /// <summary>The effect heard as the effects volume moves.</summary>
    public const string PreviewSound = "coinEarned";

    /// <summary>Frames a binding waits for its key before it gives up (five seconds).</summary>
    public const int CaptureFrames = 300;

    private static readonly RunLocal<OptionsScreen?> OpenScreen = new();
    private static readonly RunLocal<int> ClosedAtFrame = new(static () => -1);
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadButton[] AllButtons = Enum.GetValues<PadButton>();

    // Set in the scene.
    public SceneObject?[] pages = new SceneObject?[3];
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Text? musicValue;
    public Text? effectsValue;
    public Text? fullScreenValue;
    public Text? scaleValue;
    public Text? shakeValue;
    public Text? speedValue;
    public Text? jumpBufferValue;
    public Text? ledgeGraceValue;
    public Text? ghostValue;

    /// <summary>The slots' labels, by action then slot, on the keys page and on the gamepad page.</summary>
    public Text?[] keySlots = new Text?[Enum.GetValues<GameAction>().Length * ControlBindings.Slots];
    public Text?[] padSlots = new Text?[Enum.GetValues<GameAction>().Length * ControlBindings.Slots];

    /// <summary>One line under the pages: what a binding waits for, or why it was refused.</summary>
    public Text? message;

    /// <summary>The options' own source, which a pause does not hold, for the effects volume's sample.</summary>
    public AudioSource? previewSource;

    [NonSerialized] private FocusGroup? keysUnder;
    [NonSerialized] private bool musicResumed;
    [NonSerialized] private int page;
    [NonSerialized] private Capture capture;
    [NonSerialized] private GameAction captureAction;
    [NonSerialized] private int captureSlot;
    [NonSerialized] private int captureStartFrame;

    private enum Capture
    {
        None,
        Key,
        Button,

        /// <summary>The key that ended a capture went down this frame: the keys stay captured until the next.</summary>
        Ending,
    }

    /// <summary>
    /// The options have the back key this frame: they are open, or closed by it this very frame. The screens under
    /// them leave it alone, so one press never closes the options and leaves the screen under them too.
    /// </summary>
    public static bool HasBackKey =>
        OpenScreen.Value != null || ClosedAtFrame.Value == EngineRuntime.Current.Time.FrameCount;

    public bool IsOpen => OpenScreen.Value == this;

    public int Page => page;

    /// <summary>A binding waits for its key or button.</summary>
    public bool IsCapturing => capture is Capture.Key or Capture.Button;

    /// <summary>Opens the options over a screen whose keys rest until they close.</summary>
    public void Open(FocusGroup? under)
    {
        keysUnder = under;
        if (under != null)
        {
            under.Enabled = false;
        }

        OpenScreen.Value = this;
        GameObject.SetActive(true);
        ShowPage(GeneralPage);

        // In a pause the music is held; it plays while the options are open, so that its volume is heard.
        GameMusicManager? music = GameMusicManager.instance;
        musicResumed = music != null && music.state == 4 && music.audioSource != null;
        if (musicResumed)
        {
            music!.audioSource!.UnPause();
        }

        Click();
    }

    /// <summary>Closes the options (the back button and the back key), saving what changed.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        EndCapture(null);
        capture = Capture.None;
        EngineRuntime.Current.Input.KeysCaptured = false;
        ControlBindings.Current.SaveTo(Platform.GamePlatform.Settings);
        Platform.GamePlatform.Settings.Flush();
        if (musicResumed && GameMusicManager.instance is { } music && music.audioSource != null)
        {
            music.audioSource!.Pause();
        }

        musicResumed = false;
        OpenScreen.Value = null;
        ClosedAtFrame.Value = EngineRuntime.Current.Time.FrameCount;
        Click();
        GameObject.SetActive(false);
        if (keysUnder != null && keysUnder.IsAlive)
        {
            keysUnder.Enabled = true;
        }
    }

    public override void OnDestroy()
    {
        if (IsOpen)
        {
            OpenScreen.Value = null;
            EngineRuntime.Current.Input.KeysCaptured = false;
        }
    }

    public void ShowPage(int number)
    {
        EndCapture(null);
        page = Math.Clamp(number, GeneralPage, PadPage);
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == page);
        }

        SetMessage(string.Empty);
        Refresh();
    }

    public void ShowGeneral() => ShowPageClicked(GeneralPage);

    public void ShowKeys() => ShowPageClicked(KeysPage);

    public void ShowPad() => ShowPageClicked(PadPage);

    public void MusicChanged(float steps)
    {
        VolumeSettings.Music = (int)MathF.Round(steps) * VolumeSettings.Step;
        GameMusicManager.instance?.ApplyVolume();
        Refresh();
    }

    public void EffectsChanged(float steps)
    {
        VolumeSettings.Effects = (int)MathF.Round(steps) * VolumeSettings.Step;
        if (GameSoundManager.instance is { } sound && previewSource != null && SoundOn)
        {
            sound.PlayOn(previewSource!, PreviewSound);
        }

        Refresh();
    }

    public void ToggleFullScreen() => Changed(() => DisplaySettings.FullScreen = !DisplaySettings.FullScreen);

    public void NextWindowScale() =>
        Changed(() => DisplaySettings.Scale = DisplaySettings.NextScale(DisplaySettings.Scale, EngineRuntime.Current.Window.MaxScale));

    public void ToggleScreenShake() => Changed(() => ScreenShake.IsEnabled = !ScreenShake.IsEnabled);

    /// <summary>100, 90, 80, 70 and round again.</summary>
    public void NextGameSpeed() => Changed(() =>
    {
        IReadOnlyList<int> speeds = AssistSettings.GameSpeeds;
        int at = 0;
        for (int i = 0; i < speeds.Count; i++)
        {
            if (speeds[i] == AssistSettings.GameSpeed)
            {
                at = i;
            }
        }

        AssistSettings.GameSpeed = speeds[(at + 1) % speeds.Count];
    });

    public void ToggleJumpBuffer() => Changed(() => AssistSettings.JumpBuffer = !AssistSettings.JumpBuffer);

    public void ToggleLedgeGrace() => Changed(() => AssistSettings.LedgeGrace = !AssistSettings.LedgeGrace);

    public void ToggleGhost() => Changed(() => AssistSettings.Ghost = !AssistSettings.Ghost);

    /// <summary>A key slot was pressed: the next key pressed goes there.</summary>
    public void BindKey(GameAction action, int slot) => BeginCapture(Capture.Key, action, slot);

    /// <summary>A gamepad slot was pressed: the next button pressed goes there.</summary>
    public void BindButton(GameAction action, int slot) => BeginCapture(Capture.Button, action, slot);

    public void ResetKeys()
    {
        EndCapture(null);
        ControlBindings.Current.ResetKeys();
        Saved("The keys are as they came");
    }

    public void ResetButtons()
    {
        EndCapture(null);
        ControlBindings.Current.ResetButtons();
        Saved("The buttons are as they came");
    }

    public override void Update()
    {
        InputState input = EngineRuntime.Current.Input;
        if (capture == Capture.Ending)
        {
            capture = Capture.None;
            input.KeysCaptured = false;
            return;
        }

        // The press that opened the capture is this frame's: the key comes from a later one.
        if (!IsCapturing || EngineRuntime.Current.Time.FrameCount <= captureStartFrame)
        {
            return;
        }

        if (EngineRuntime.Current.Time.FrameCount - captureStartFrame > CaptureFrames || PointerPressed(input))
        {
            EndCapture(string.Empty);
            return;
        }

        if (input.PeekKeyDown(Key.Escape))
        {
            EndCapture(string.Empty);
        }
        else if (input.PeekKeyDown(Key.Backspace))
        {
            ControlBindings c = ControlBindings.Current;
            string? refused = capture == Capture.Key ? c.ClearKey(captureAction, captureSlot) : c.ClearButton(captureAction, captureSlot);
            EndCapture(refused ?? ControlBindings.ActionName(captureAction) + ": slot " + (captureSlot + 1) + " freed");
        }
        else if (capture == Capture.Key && FirstKeyDown(input) is var key && key != Key.None)
        {
            string? refused = ControlBindings.Current.BindKey(captureAction, captureSlot, key);
            EndCapture(refused ?? ControlBindings.ActionName(captureAction) + ": " + ControlBindings.KeyName(key));
        }
        else if (capture == Capture.Button && FirstButtonDown(input) is var button && button != PadButton.None)
        {
            string? refused = ControlBindings.Current.BindButton(captureAction, captureSlot, button);
            EndCapture(refused ?? ControlBindings.ActionName(captureAction) + ": " + ControlBindings.ButtonName(button));
        }
    }

    /// <summary>Shows every value as stored.</summary>
    public void Refresh()
    {
        int music = VolumeSettings.Music, effects = VolumeSettings.Effects;
        musicSlider?.SetValueWithoutNotify(music / VolumeSettings.Step);
        effectsSlider?.SetValueWithoutNotify(effects / VolumeSettings.Step);
        SetText(musicValue, Percent(music));
        SetText(effectsValue, Percent(effects));
        SetText(fullScreenValue, OnOff(DisplaySettings.FullScreen));
        SetText(scaleValue, DisplaySettings.Scale.ToString(CultureInfo.InvariantCulture) + "x");
        SetText(shakeValue, OnOff(ScreenShake.IsEnabled));
        SetText(speedValue, Percent(AssistSettings.GameSpeed));
        SetText(jumpBufferValue, OnOff(AssistSettings.JumpBuffer));
        SetText(ledgeGraceValue, OnOff(AssistSettings.LedgeGrace));
        SetText(ghostValue, OnOff(AssistSettings.Ghost));

        ControlBindings controls = ControlBindings.Current;
        ReadOnlySpan<GameAction> actions = ControlBindings.Actions;
        for (int a = 0; a < actions.Length; a++)
        {
            for (int s = 0; s < ControlBindings.Slots; s++)
            {
                int i = (a * ControlBindings.Slots) + s;
                bool waiting = captureAction == actions[a] && captureSlot == s;
                SetText(keySlots[i], capture == Capture.Key && waiting ? "..." : ControlBindings.KeyName(controls.KeyOf(actions[a], s)));
                SetText(padSlots[i], capture == Capture.Button && waiting ? "..." : ControlBindings.ButtonName(controls.ButtonOf(actions[a], s)));
            }
        }
    }

    public static string OnOff(bool on) => on ? "On" : "Off";

    public static string Percent(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";

    private static bool SoundOn => GameManager.instance == null || GameManager.instance.IsSoundEnabled;

    private void ShowPageClicked(int number)
    {
        Click();
        ShowPage(number);
    }

    private void Changed(Action change)
    {
        Click();
        change();
        Refresh();
    }

    private void BeginCapture(Capture kind, GameAction action, int slot)
    {
        Click();
        capture = kind;
        captureAction = action;
        captureSlot = slot;
        captureStartFrame = EngineRuntime.Current.Time.FrameCount;
        EngineRuntime.Current.Input.KeysCaptured = true;
        string what = kind == Capture.Key ? "a key" : "a button";
        SetMessage("Press " + what + " for " + ControlBindings.ActionName(action) + "  (Escape cancels, Backspace frees the slot)");
        Refresh();
    }

    /// <summary>Ends a capture, with <paramref name="said"/> on the message line (null leaves the line as it is).</summary>
    private void EndCapture(string? said)
    {
        if (!IsCapturing)
        {
            return;
        }

        // The keys stay captured to the end of this frame, so the key just bound does not also act in the menus.
        capture = Capture.Ending;
        ControlBindings.Current.SaveTo(Platform.GamePlatform.Settings);
        if (said is not null)
        {
            SetMessage(said);
        }

        Refresh();
    }

    private void Saved(string said)
    {
        Click();
        ControlBindings.Current.SaveTo(Platform.GamePlatform.Settings);
        SetMessage(said);
        Refresh();
    }

    private static Key FirstKeyDown(InputState input)
    {
        foreach (Key k in AllKeys)
        {
            if (k != Key.None && input.PeekKeyDown(k))
            {
                return k;
            }
        }

        return Key.None;
    }

    private static PadButton FirstButtonDown(InputState input)
    {
        foreach (PadButton b in AllButtons)
        {
            if (b != PadButton.None && input.PeekButtonDown(b))
            {
                return b;
            }
        }

        return PadButton.None;
    }

    private static bool PointerPressed(InputState input)
    {
        foreach (PointerState p in input.Pointers)
        {
            if (p.WentDown)
            {
                return true;
            }
        }

        return false;
    }

    private void SetMessage(string said) => SetText(message, said);

    private static void SetText(Text? text, string value)
    {
        if (text != null && text.Value != value)
        {
            text.Value = value;
        }
    }

    private void Click() => MenuClick.Play(GameManager.instance, GameSoundManager.instance);
}
