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
        ui.RetryButton = TextButton(panel, "RetryButton", atlas, "Retry", new Vector2(-36, 34), "buttonframe_green", 64);
        ui.OverMenuButton = TextButton(panel, "MenuButton", atlas, "Menu", new Vector2(36, 34), "buttonframe_normal", 64);
        ui.RetryButton.OnClick.AddListener(over.OnClickRestartButton);
        ui.OverMenuButton.OnClick.AddListener(over.OnClickMenuButton);
        PanelKeysRecipe.Add(panel, ui.RetryButton, ui.OverMenuButton);
        panel.AddComponent<Animator>().Controller = PanelAnimations.FadeInOut("game_over", null, null);
    }
}
