using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.UI;

namespace Tarvok.Content.Interface;

/// <summary>The holder of the level's other dialogs.</summary>
public static class DialogsRecipe
{
    public static void Build(LevelInterface ui, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);

        // The dialogs come with their own work; the controller needs their object.
        ui.DialogsObject = PrefabKit.UiElement("OtherDialogsManager", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ui.DialogsObject.Tag = "OtherDialogsManager";
        ui.Dialogs = ui.DialogsObject.AddComponent<OtherDialogsManager>();
    }
}
