using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>
/// The revive offer after a death: the title, the countdown (or "!" on the second offer) in the middle, the video
/// button (the second offer's "ADS(n)" button in its place) beside the gem price button, the "no" button under
/// them and the close control in the top-right corner, shown once the countdown has ended or stopped.
/// </summary>
public static class ReviveOfferRecipe
{
    private const float Width = 176;
    private const float Height = 112;

    public static void Build(LevelInterface ui, SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject panel = PrefabKit.UiElement("RevivePanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height));
        ui.RevivePanel = panel;
        panel.AddComponent<CanvasGroup>();
        Panel(panel, atlas, "panel_frame_gold");
        Centred(Label(panel, "Title", new Vector2(0, 9), "Continue?"), PixelFont.Large, Width);

        // The countdown sits in a dark disc under the title.
        SceneObject disc = PrefabKit.UiElement("TimeDisc", panel, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(28, 28));
        Image discFace = disc.AddComponent<Image>();
        discFace.Sprite = atlas["panel_frame"];
        discFace.Type = ImageType.Sliced;
        discFace.Border = SliceBorder.All(8);
        ui.ReviveTime = CentredLabel(panel, "TimeText", "5", new Vector2(0, 24 + MathF.Floor((28 - PixelFont.Large.CellHeight) / 2f)), PixelFont.Large, 28);
        ui.ReviveTime.Color = Palette.ColorOf(Palette.Yellow);

        // The first offer's video button and, in the same place, the second offer's counted one.
        ui.VideoReviveButton = PrimaryButton(panel, "VideoReviveButton", atlas, "Watch", new Vector2(-42, 60), 76);
        Picture(ui.VideoReviveButton.GameObject, "VideoIcon", atlas["icon_video"], new Vector2(6, 4));
        Button counted = PrimaryButton(panel, "VideoRevive2Button", atlas, "ADS(2)", new Vector2(-42, 60), 76);
        Picture(counted.GameObject, "VideoIcon", atlas["icon_video"], new Vector2(6, 4));
        ui.VideoRevive2Button = counted;
        ui.AdsCountToRevive = counted.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        counted.GameObject.SetActive(false);

        ui.GemReviveButton = TextButton(panel, "GemReviveButton", atlas, "-10", new Vector2(42, 60), "buttonframe_normal", "buttonframe_pressed", new Vector2(76, PrimaryHeight), Ink);
        Picture(ui.GemReviveButton.GameObject, "GemIcon", atlas["icon_gem"], new Vector2(12, 4));
        ui.GemReviveText = ui.GemReviveButton.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;

        ui.NoReviveButton = SecondaryButton(panel, "NoReviveButton", atlas, "No thanks", new Vector2(0, 88), 80);
        ui.CloseRevive = TextButton(panel, "CloseRevive", atlas, "x", new Vector2((Width / 2) - 12, 4), "buttonframe_quiet", "buttonframe_quiet_pressed", new Vector2(15, 15), Color.White);
        ui.CloseRevive.GameObject.SetActive(false);

        FocusRecipe.Add(
            panel, atlas, ui.NoReviveButton, FocusRecipe.EndPanelArmDelay, false,
            ui.VideoReviveButton, counted, ui.GemReviveButton, ui.NoReviveButton, ui.CloseRevive);
        panel.AddComponent<Animator>().Controller = PanelAnimations.ShownFromStart("revive_offer");
        panel.SetActive(false);
    }
}
