using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>
/// The on-screen controls at the bottom corners, big enough for a thumb: left and right, shoot (with its gem price
/// badge) and jump. They show only while a pointer or a touch was the last input.
/// </summary>
public static class OnScreenButtonsRecipe
{
    public static void Build(LevelInterface ui, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject controls = PrefabKit.UiElement("OnScreenControls", ui.GameUI, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        controls.GetComponent<RectTransform>()!.Stretch();
        ui.LeftButton = RoundButton(controls, "LeftButton", atlas, "left", new Vector2(0, 1), new Vector2(8, -8), 32);
        ui.RightButton = RoundButton(controls, "RightButton", atlas, "right", new Vector2(0, 1), new Vector2(46, -8), 32);
        ui.ShootButton = RoundButton(controls, "ShootButton", atlas, "shoot", new Vector2(1, 1), new Vector2(-46, -8), 32);
        ui.JumpButton = RoundButton(controls, "JumpButton", atlas, "jump", new Vector2(1, 1), new Vector2(-8, -8), 32);
        ui.ShootGemBadge = PrefabKit.UiElement("GemInShoot", ui.ShootButton.GameObject, new Vector2(1, 0), new Vector2(2, -2), new Vector2(12, 12));
        ui.ShootGemBadge.AddComponent<Image>().Sprite = atlas["icon_gem"];
        ui.Controls = ui.GameUI.AddComponent<OnScreenControls>();
        ui.Controls.target = controls;
    }

    /// <summary>The buttons drive the hero through the level controller on press and release.</summary>
    public static void Wire(LevelInterface ui, LevelManager lm)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(lm);
        ui.LeftButton.OnPress.AddListener(lm.SetPlayerIsMoveLeft);
        ui.LeftButton.OnRelease.AddListener(lm.SetPlayerNotMoveLeft);
        ui.RightButton.OnPress.AddListener(lm.SetPlayerIsMoveRight);
        ui.RightButton.OnRelease.AddListener(lm.SetPlayerNotMoveRight);
        ui.JumpButton.OnPress.AddListener(lm.SetPlayerJumpButtonDown);
        ui.JumpButton.OnRelease.AddListener(lm.SetPlayerJumpButtonUp);
        ui.ShootButton.OnPress.AddListener(lm.SetPlayerShootButtonDown);
        ui.ShootButton.OnRelease.AddListener(lm.SetPlayerShootButtonUp);
    }
}
