/*
 * Builds the pause panel as one centred element and leaves it and its three buttons on the
 * LevelInterface, where they can be reached afterwards. Each button calls a method of the
 * PausedPanel component added to that same element, and the animator is handed the names of two
 * more of its methods.
 */
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>The pause panel: the title with the resume (the main action), restart and level-selection buttons.</summary>
public static class PausePanelRecipe
{
    private const float Width = 150;

    public static void Build(LevelInterface ui, SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.PausePanel = PrefabKit.UiElement("PausedPanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 100));
        ui.PausePanel.AddComponent<CanvasGroup>();
        Panel(ui.PausePanel, atlas);
        Centred(Label(ui.PausePanel, "Title", new Vector2(0, 9), "Paused"), PixelFont.Large, Width);
        ui.ResumeButton = PrimaryButton(ui.PausePanel, "ResumeButton", atlas, "Resume", new Vector2(0, 28), 104);
        ui.RestartButton = SecondaryButton(ui.PausePanel, "RestartButton", atlas, "Restart", new Vector2(0, 54), 90);
        ui.MenuButton = SecondaryButton(ui.PausePanel, "MenuButton", atlas, "Levels", new Vector2(0, 75), 90);
        // The component must exist before the wiring below, since the listeners are methods of
        // this very instance.
        var pausedPanel = ui.PausePanel.AddComponent<PausedPanel>();
        ui.ResumeButton.OnClick.AddListener(pausedPanel.OnClickResumeButton);
        ui.RestartButton.OnClick.AddListener(pausedPanel.OnClickRestartButton);
        ui.MenuButton.OnClick.AddListener(pausedPanel.OnClickMenuButton);

        // The back key is the level controller's: it closes a dialog over the panel first, then resumes.
        FocusRecipe.Add(ui.PausePanel, atlas, null, PanelAnimations.PanelSeconds, false, ui.ResumeButton, ui.RestartButton, ui.MenuButton);
        // Both method names go through nameof, so renaming either in PausedPanel cannot leave the
        // animation holding a name that is gone.
        ui.PausePanel.AddComponent<Animator>().Controller = PanelAnimations.FadeInOut(
            "paused", nameof(PausedPanel.SetPausedCompleted), nameof(PausedPanel.FadeOoutComplete));
    }
}
