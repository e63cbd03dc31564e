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

/// <summary>
/// Binds the on-screen buttons to the level controller's control operations by name, as the scene data of a
/// button names the operation it calls: press and release of left, right, jump and shoot.
/// </summary>
internal static class LevelControls
{
    public static void Wire(LevelInterface ui, LevelManager lm)
    {
        Bind(ui.LeftButton, lm, "SetPlayerIsMoveLeft", "SetPlayerNotMoveLeft");
        Bind(ui.RightButton, lm, "SetPlayerIsMoveRight", "SetPlayerNotMoveRight");
        Bind(ui.JumpButton, lm, "SetPlayerJumpButtonDown", "SetPlayerJumpButtonUp");
        Bind(ui.ShootButton, lm, "SetPlayerShootButtonDown", "SetPlayerShootButtonUp");
    }

    private static void Bind(Engine.UI.Button button, LevelManager lm, string press, string release)
    {
        Action<Behaviour>? down = NamedOperations.Resolve(typeof(LevelManager), press);
        Action<Behaviour>? up = NamedOperations.Resolve(typeof(LevelManager), release);
        if (down is not null)
        {
            button.OnPress.AddListener(() => down(lm));
        }

        if (up is not null)
        {
            button.OnRelease.AddListener(() => up(lm));
        }
    }
}
