using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;

namespace Tarvok.Game.UI;

/// <summary>
/// The keyboard on an end-of-level panel: Space or Enter presses its first button, Escape its menu button. Keys
/// count only once the panel has been up a moment (a jump pressed as the level ends does not skip the panel), and
/// only the first press counts.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    public Button? confirmButton;
    public Button? menuButton;

    /// <summary>Seconds after the panel appears before keys count.</summary>
    public float armDelay = 0.4f;

    private float armLeft;
    private bool used;

    public override void OnEnable()
    {
        armLeft = armDelay;
        used = false;
    }

    public override void Update()
    {
        if (used)
        {
            return;
        }

        if (armLeft > 0f)
        {
            armLeft -= Time.DeltaTime;
            return;
        }

        InputState input = EngineRuntime.Current.Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            Press(confirmButton);
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            Press(menuButton);
        }
    }

    private void Press(Button? button)
    {
        if (button != null && button!.IsInteractable)
        {
            used = true;
            button.SimulateClick();
        }
    }
}
