using Tarvok.Engine;
using Tarvok.Game.Level;

namespace Tarvok.Content.Levels;

/// <summary>
/// Shows the on-screen buttons while the last input was a pointer or a touch, and hides them while the keyboard or
/// a gamepad is in use.
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    /// <summary>The object holding the buttons.</summary>
    public SceneObject? target;

    private int shown = -1;

    public override void Update() => Apply(EngineRuntime.Current.Input.LastInputWasPointer);

    public override void Start() => Apply(EngineRuntime.Current.Input.LastInputWasPointer);

    private void Apply(bool pointer)
    {
        int want = pointer ? 1 : 0;
        if (want == shown || target == null)
        {
            return;
        }

        shown = want;
        target!.SetActive(pointer);
    }
}

/// <summary>The on-screen buttons drive the hero through the level controller on press and release.</summary>
internal static class LevelControls
{
    public static void Wire(LevelInterface ui, LevelManager lm)
    {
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
