/*
 * Builds the game-over panel and stores it and its three buttons on the level interface. Clicks go
 * to the panel's GameOverPanel component, keys go through a focus group, and the shared fade
 * controller animates the whole.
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

/// <summary>The game-over panel: the title with the retry (the main action), menu and next-level buttons.</summary>
public static class GameOverPanelRecipe
{
    /// <summary>
    /// Sizes both the panel and the title's centring; the button offsets are fixed numbers and do
    /// not follow it.
    /// </summary>
    private const float Width = 176;

    public static void Build(LevelInterface ui, SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        SceneObject panel = PrefabKit.UiElement("GameOverPanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 62));
        ui.GameOverPanel = panel;
        panel.AddComponent<CanvasGroup>();
        Panel(panel, atlas);
        Centred(Label(panel, "Title", new Vector2(0, 10), "Game over"), PixelFont.Large, Width);

        // Added before the buttons are wired, because their listeners are bound to this instance.
        var over = panel.AddComponent<GameOverPanel>();
        ui.RetryButton = PrimaryButton(panel, "RetryButton", atlas, "Retry", new Vector2(-46, 32), 62);
        ui.OverMenuButton = SecondaryButton(panel, "MenuButton", atlas, "Menu", new Vector2(9, 34), 44);
        ui.OverNextButton = SecondaryButton(panel, "OverNextButton", atlas, "Next", new Vector2(57, 34), 44);
        ui.RetryButton.OnClick.AddListener(over.OnClickRestartButton);
        ui.OverMenuButton.OnClick.AddListener(over.OnClickMenuButton);
        ui.OverNextButton.OnClick.AddListener(over.OnClickNextLevelButton);
        // Retry stays first to hold the opening focus, and the menu button is passed twice: as an
        // item and as the back action.
        FocusRecipe.Add(panel, atlas, ui.OverMenuButton, FocusRecipe.EndPanelArmDelay, true, ui.RetryButton, ui.OverMenuButton, ui.OverNextButton);
        panel.AddComponent<Animator>().Controller = PanelAnimations.FadeInOut("game_over", null, null);
    }
}
