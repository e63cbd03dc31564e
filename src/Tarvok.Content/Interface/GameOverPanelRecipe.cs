using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>The game-over panel: the title with the retry and menu buttons.</summary>
public static class GameOverPanelRecipe
{
    private const float Width = 150;

    public static void Build(LevelInterface ui, SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        SceneObject panel = PrefabKit.UiElement("GameOverPanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 62));
        ui.GameOverPanel = panel;
        panel.AddComponent<CanvasGroup>();
        Panel(panel, atlas);
        Centred(Label(panel, "Title", new Vector2(0, 10), "Game over"), PixelFont.Large, Width);

        var over = panel.AddComponent<GameOverPanel>();
        ui.RetryButton = PrimaryButton(panel, "RetryButton", atlas, "Retry", new Vector2(-26, 32), 80);
        ui.OverMenuButton = SecondaryButton(panel, "MenuButton", atlas, "Menu", new Vector2(42, 34), 48);
        ui.RetryButton.OnClick.AddListener(over.OnClickRestartButton);
        ui.OverMenuButton.OnClick.AddListener(over.OnClickMenuButton);
        FocusRecipe.Add(panel, atlas, ui.OverMenuButton, FocusRecipe.EndPanelArmDelay, true, ui.RetryButton, ui.OverMenuButton);
        panel.AddComponent<Animator>().Controller = PanelAnimations.FadeInOut("game_over", null, null);
    }
}
