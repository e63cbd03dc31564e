using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.UI;

namespace Tarvok.Content.Interface;

/// <summary>The holder of the level's other dialogs, and the boss's health panel under the top edge.</summary>
public static class DialogsRecipe
{
    public static void Build(LevelInterface ui, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);

        // The dialogs come with their own work; the controller needs their object.
        ui.DialogsObject = PrefabKit.UiElement("OtherDialogsManager", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ui.DialogsObject.Tag = "OtherDialogsManager";
        ui.Dialogs = ui.DialogsObject.AddComponent<OtherDialogsManager>();
        ui.BossPanel = PrefabKit.UiElement("BossHPPanel", canvas, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(100, 10));
        ui.BossPanel.Tag = "BossHPPanel";
        ui.BossPanel.AddComponent<Animator>();
    }
}
