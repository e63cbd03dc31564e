using Tarvok.Engine;
using Tarvok.Engine.UI;

namespace Tarvok.Game.UI;

/// <summary>While its dialog is up, the keys of the panel under it rest, so that arrows and Enter reach one panel only.</summary>
public class KeysUnderDialog : Behaviour
{
    public FocusGroup? under;

    public override void OnEnable()
    {
        if (under != null)
        {
            under.Enabled = false;
        }
    }

    public override void OnDisable()
    {
        if (under != null && under.IsAlive)
        {
            under.Enabled = true;
        }
    }
}
