using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;

namespace Tarvok.Content.Interface;

/// <summary>
/// Makes a screen's buttons usable from the keyboard and the gamepad: the yellow focus ring, moved by the arrows,
/// confirm pressing the focused button and back pressing <c>back</c> (when given). The first button is the one
/// focused when the screen opens, so it is the screen's main action.
/// </summary>
public static class FocusRecipe
{
    /// <summary>Seconds an end-of-level panel waits before keys count, so that a jump held as the level ends does not skip it.</summary>
    public const float EndPanelArmDelay = 0.4f;

    public static FocusGroup Add(SceneObject screen, Atlas atlas, Button? back, float armDelay, bool singlePress, params Button[] buttons)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(buttons);
        SceneObject marker = PrefabKit.UiElement("FocusMarker", screen, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Image ring = marker.AddComponent<Image>();
        ring.Sprite = atlas["focus_frame"];
        ring.Type = ImageType.Sliced;
        ring.Border = SliceBorder.All(3);
        ring.RaycastTarget = false;
        marker.SetActive(false);

        FocusGroup group = screen.AddComponent<FocusGroup>();
        group.Items.AddRange(buttons);
        group.Marker = marker.GetComponent<RectTransform>();
        group.BackButton = back;
        group.ArmDelay = armDelay;
        group.SinglePress = singlePress;
        return group;
    }
}
