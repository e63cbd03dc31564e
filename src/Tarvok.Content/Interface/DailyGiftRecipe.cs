using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Services;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;
using Palette = Tarvok.Content.Art.Palette;

namespace Tarvok.Content.Interface;

/// <summary>
/// The daily gift on the main menu: the controller that gives it, and the note that announces it under the menu's
/// buttons (the heap of gems and their count). The note does not take the keys: the gems are already paid, so the
/// menu stays usable; it fades away by itself after a few seconds, or at once on its OK.
/// </summary>
public static class DailyGiftRecipe
{
    public const string HolderName = "DailyGift";
    public const string OkButtonName = "DailyGiftOkButton";

    /// <summary>Seconds the note stays before it fades.</summary>
    public const float ShownSeconds = 5f;

    private const float Width = 150;

    public static DailyRewardController Build(SceneObject root, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject holder = PrefabKit.UiElement(HolderName, root, new Vector2(0.5f, 0), new Vector2(0, 146), new Vector2(Width, 58));
        SceneObject panel = PrefabKit.UiElement("Panel", holder, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<RectTransform>()!.Stretch();
        panel.AddComponent<CanvasGroup>();
        Panel(panel, atlas, "panel_frame_gold");
        CentredLabel(panel, "Title", "Daily gift!", new Vector2(0, 6), PixelFont.Large, Width);
        SceneObject heap = PrefabKit.UiElement("GemsImage", panel, Vector2.Zero, new Vector2(14, 20), new Vector2(48, 32));
        Image heapImage = heap.AddComponent<Image>();
        heapImage.Sprite = atlas["gems_1"];
        heapImage.RaycastTarget = false;
        Text count = Label(panel, "GemsText", new Vector2(68, 24), "10");
        count.Font = PixelFont.Large;
        count.Color = Palette.ColorOf(Palette.Cyan);
        count.RaycastTarget = false;
        Label(panel, "Gems", new Vector2(68, 38), "gems").RaycastTarget = false;
        Button ok = SecondaryButton(panel, OkButtonName, atlas, "OK", new Vector2(44, 34), 36);

        panel.AddComponent<AudioSource>();
        GemsUnlockedPanel note = panel.AddComponent<GemsUnlockedPanel>();
        note.gemsText = count;
        note.gemsImage = heapImage;
        note.gems1 = atlas["gems_1"];
        note.gems2 = atlas["gems_2"];
        note.gems3 = atlas["gems_3"];
        note.gems4 = atlas["gems_4"];
        note.gems5 = atlas["gems_5"];
        note.gems6 = atlas["gems_6"];
        ok.OnClick.AddListener(note.CloseButtonPressed);
        ok.OnClick.AddListener(note.DeactivateObject);
        panel.AddComponent<Animator>().Controller = ShowAndFade();
        holder.SetActive(false);

        var giver = new SceneObject("DailyReward");
        giver.Transform.SetParent(root.Transform, worldPositionStays: false);
        DailyRewardController controller = giver.AddComponent<DailyRewardController>();
        controller.gemsUnlockedPanel = note;
        return controller;
    }

    /// <summary>Fades in, stays, fades out, and switches the note off at the end.</summary>
    private static AnimatorController ShowAndFade()
    {
        float fade = PanelAnimations.PanelSeconds;
        float total = fade + ShownSeconds + fade;
        var clip = new AnimationClip("daily_gift_note", total)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, new AnimationCurve(Interpolation.Linear)
                .Add(0f, 0f).Add(fade, 1f).Add(fade + ShownSeconds, 1f).Add(total, 0f));
        clip.AddEvent(total, nameof(GemsUnlockedPanel.DeactivateObject));
        var c = new AnimatorController("daily_gift");
        c.BaseLayer.DefaultState = c.BaseLayer.AddState("Note", clip);
        return c;
    }
}
