using Tarvok.Engine;

namespace Tarvok.Game.UI;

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
