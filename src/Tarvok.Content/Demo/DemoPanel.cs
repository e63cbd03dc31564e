/*
 * Builds a small interface in code and wires it to animation and sound. Build first makes sure the
 * UI and animation systems exist and connects the UI to the renderer, then creates the canvas,
 * panel, button and slider, and last starts the fade and the sounds. The panel object carries both
 * the Animator and this behaviour, so the clip's end event reaches OnFadedIn, which swaps the
 * title. After Build returns, the button and slider act only through the listeners added there.
 */
using System.Numerics;
using Tarvok.Content.Audio;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Palette = Tarvok.Content.Art.Palette;

namespace Tarvok.Content.Demo;

/// <summary>
/// The demo's interface and sound: a panel that fades in through an animation whose end event changes its title,
/// a button that plays a chime, a slider for the volume, and a soft looping tone under it all.
/// </summary>
public sealed class DemoPanel : Behaviour
{
    public const string FadingTitle = "Fading in...";
    public const string ReadyTitle = "<color=yellow>Panel ready</color>";

    /// <summary>
    /// Set by Build; OnFadedIn changes nothing while it is null.
    /// </summary>
    public Text? Title;

    /// <summary>Animation event at the end of the fade.</summary>
    public void OnFadedIn()
    {
        if (Title != null)
        {
            Title.Value = ReadyTitle;
        }
    }

    /// <summary>Builds the canvas with its panel under the current scene.</summary>
    public static void Build(EngineRuntime rt, RenderSystem render, Atlas atlas)
    {
        // A UISystem that the runtime already has is reused, and the same goes for the animation
        // system below, so a scene can be built into a runtime that is already set up.
        UISystem ui = rt.GetSystem<UISystem>() ?? UISystem.AddTo(rt);
        if (rt.GetSystem<AnimationSystem>() is null)
        {
            AnimationSystem.AddTo(rt);
        }

        render.AddPass(ui.UIPass);
        render.AddPass(ui.GuiPass);
        // The UI asks the renderer for texture ids, so both refer to the same loaded textures.
        ui.TextureIdOf = render.Textures.IdOf;
        // The main camera is looked up on each call rather than captured, so a later change of
        // camera is followed. Without one, the default mapping is used.
        ui.WorldToScreen = static p => Camera.Main is { } c ? c.WorldToScreenPixel(p) : UISystem.DefaultWorldToScreen(p);
        // The atlas in use by the renderer has precedence; the one passed in serves only when none
        // is set.
        ui.BindFonts(render.Textures.MainAtlas ?? atlas);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        SceneObject panel = Element("Panel", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(170f, 84f));
        // Starts at zero so that the panel cannot show at full strength before the fade clip first
        // sets its alpha.
        panel.AddComponent<CanvasGroup>().Alpha = 0f;
        Image frame = panel.AddComponent<Image>();
        frame.Sprite = atlas["panel_frame"];
        frame.Type = ImageType.Sliced;
        // Sliced drawing keeps an 8-pixel border unscaled and stretches the middle, so the frame's
        // corners hold their shape at 170 by 84.
        frame.Border = SliceBorder.All(8);
        DemoPanel demo = panel.AddComponent<DemoPanel>();

        SceneObject title = Element("Title", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(150f, 10f));
        demo.Title = title.AddComponent<Text>();
        demo.Title.Value = FadingTitle;
        demo.Title.Alignment = TextAnchor.UpperCenter;

        AudioSource sound = panel.AddComponent<AudioSource>();
        // Rendered once and captured by the button's listener, so a press plays the finished clip
        // instead of synthesising it again.
        AudioClip chime = ChipSynth.Render(Effect("coinEarned"));
        SceneObject buttonObject = Element("PlayButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(80f, 17f));
        Image face = buttonObject.AddComponent<Image>();
        face.Sprite = atlas["buttonframe_normal"];
        face.Type = ImageType.Sliced;
        face.Border = SliceBorder.All(5);
        Button button = buttonObject.AddComponent<Button>();
        button.OnClick.AddListener(() => sound.PlayOneShot(chime));
        SceneObject label = Element("Label", buttonObject.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(76f, 9f));
        Text labelText = label.AddComponent<Text>();
        labelText.Value = "Play sound";
        labelText.Alignment = TextAnchor.UpperCenter;
        labelText.Color = Palette.ColorOf(Palette.Ink);

        SceneObject volumeLabel = Element("VolumeLabel", panel.Transform, new Vector2(0f, 0f), new Vector2(12f, 56f), new Vector2(40f, 9f));
        volumeLabel.AddComponent<Text>().Value = "Volume";
        SceneObject track = Element("Volume", panel.Transform, new Vector2(0f, 0f), new Vector2(56f, 57f), new Vector2(100f, 6f));
        track.AddComponent<Image>().Color = Palette.ColorOf(Palette.Ink);
        var fill = new SceneObject("Fill");
        // Keeping the world position would give the child an offset to cancel its parent's; with
        // false its local values count from the track.
        fill.Transform.SetParent(track.Transform, worldPositionStays: false);
        fill.AddComponent<RectTransform>().Stretch();
        fill.AddComponent<Image>().Color = Palette.ColorOf(Palette.Green);
        SceneObject handle = Element("Handle", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(4f, 10f));
        handle.AddComponent<Image>().Color = Color.White;
        Slider slider = track.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        // Set before the listener is added, so the listener does not hear of this first value and
        // the mixer has to be given it by hand on the next line.
        slider.Value = 0.8f;
        rt.Mixer.MasterVolume = slider.Value;
        // Looks up the current runtime when the slider moves, so the listener holds no reference
        // to rt.
        slider.OnValueChanged.AddListener(static v => EngineRuntime.Current.Mixer.MasterVolume = v);

        var fade = new AnimationClip("panel_fade_in", 1f);
        // Alpha rises evenly from 0 to 1 over the clip's one second.
        fade.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Line(1f, 0f, 1f));
        // The time equals the clip's length, so the title changes when the panel is fully visible.
        // The event finds its method by name, and nameof keeps the two together when the method is
        // renamed.
        fade.AddEvent(1f, nameof(OnFadedIn));
        var controller = new AnimatorController("demo_panel");
        controller.BaseLayer.AddState("FadeIn", fade);
        panel.AddComponent<Animator>().Controller = controller;

        // A quiet tone loops under the scene; the chime sounds once at the start and on each press.
        var tone = new SceneObject("Tone");
        // The tone has its own source, so its loop and low volume do not affect the chime, which
        // plays from the panel's source.
        AudioSource loop = tone.AddComponent<AudioSource>();
        loop.Clip = TriangleTone(220f);
        loop.Loop = true;
        loop.Volume = 0.15f;
        loop.Play();
        sound.PlayOneShot(chime);
    }

    /// <summary>
    /// Parents the object before placing it, so anchor, position and size are relative to the given
    /// parent.
    /// </summary>
    private static SceneObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, worldPositionStays: false);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    /// <summary>
    /// Compares names exactly, case included, and throws for an unknown one, so a misspelt name
    /// stops the build instead of giving a silent button.
    /// </summary>
    private static SoundEffect Effect(string name)
    {
        foreach (SoundEffect e in SoundEffects.All)
        {
            if (e.Name == name)
            {
                return e;
            }
        }

        throw new KeyNotFoundException($"No sound effect is named \"{name}\".");
    }

    /// <summary>One second of a triangle wave; a whole number of periods, so it loops without a seam.</summary>
    private static AudioClip TriangleTone(float hz)
    {
        // As many samples as are played in one second, so hz is also the number of periods in the
        // clip. It must be whole, as 220 is, for the end to meet the start.
        var samples = new float[AudioClip.SampleRate];
        for (int i = 0; i < samples.Length; i++)
        {
            // The position within the current period, from 0 up to but not including 1.
            float phase = (i * hz / AudioClip.SampleRate) % 1f;
            // Rises in the first half of the period and falls in the second, then is halved: phase
            // 0 gives -0.5, 0.25 gives 0, 0.5 gives 0.5 and 0.75 gives 0 again.
            samples[i] = (phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase) * 0.5f;
        }

        return new AudioClip("demo_tone", samples);
    }
}
