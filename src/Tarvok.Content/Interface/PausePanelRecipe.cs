using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>The pause panel: the title with the resume, restart and level-selection buttons.</summary>
public static class PausePanelRecipe
{
    private const float Width = 150;

    public static void Build(LevelInterface ui, SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.PausePanel = PrefabKit.UiElement("PausedPanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 96));
        ui.PausePanel.AddComponent<CanvasGroup>();
        Panel(ui.PausePanel, atlas);
        Centred(Label(ui.PausePanel, "Title", new Vector2(0, 9), "Paused"), PixelFont.Large, Width);
        ui.ResumeButton = TextButton(ui.PausePanel, "ResumeButton", atlas, "Resume", new Vector2(0, 30), "buttonframe_green");
        ui.RestartButton = TextButton(ui.PausePanel, "RestartButton", atlas, "Restart", new Vector2(0, 51), "buttonframe_normal");
        ui.MenuButton = TextButton(ui.PausePanel, "MenuButton", atlas, "Levels", new Vector2(0, 72), "buttonframe_normal");
        var pausedPanel = ui.PausePanel.AddComponent<PausedPanel>();
        ui.ResumeButton.OnClick.AddListener(pausedPanel.OnClickResumeButton);
        ui.RestartButton.OnClick.AddListener(pausedPanel.OnClickRestartButton);
        ui.MenuButton.OnClick.AddListener(pausedPanel.OnClickMenuButton);
        ui.PausePanel.AddComponent<Animator>().Controller = PanelAnimations.FadeInOut(
            "paused", nameof(PausedPanel.SetPausedCompleted), nameof(PausedPanel.FadeOoutComplete));
    }
}
