using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;

namespace Tarvok.Content.Interface;

/// <summary>The keys of an end-of-level panel: confirm presses its first button, Escape its menu button.</summary>
public static class PanelKeysRecipe
{
    public static PanelKeys Add(SceneObject panel, Button confirm, Button menu)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var keys = panel.AddComponent<PanelKeys>();
        keys.confirmButton = confirm;
        keys.menuButton = menu;
        return keys;
    }
}
