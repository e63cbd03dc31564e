using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using static Tarvok.Content.Interface.InterfaceKit;

namespace Tarvok.Content.Interface;

/// <summary>
/// The level-won panel: the title, one star per star earned, the score, the coins collected of the coins in the
/// level and the gems owned, with the next-level and menu buttons.
/// </summary>
public static class WonPanelRecipe
{
    private const float Width = 170;

    public static void Build(LevelInterface ui, SceneObject canvas, Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(atlas);
        SceneObject panel = PrefabKit.UiElement("GameWonPanel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 110));
        ui.GameWonPanel = panel;
        panel.AddComponent<CanvasGroup>();
        Panel(panel, atlas, "panel_frame_gold");
        Centred(Label(panel, "Title", new Vector2(0, 8), "Level complete!"), PixelFont.Large, Width);

        var won = panel.AddComponent<GameWonPanel>();
        won.starLit = atlas["icon_star_lit"];
        won.starUnlit = atlas["icon_star_unlit"];
        won.stars = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject star = PrefabKit.UiElement("Star" + (i + 1), panel, new Vector2(0.5f, 0), new Vector2((i - 1) * 20, 24), new Vector2(16, 16));
            Image picture = star.AddComponent<Image>();
            picture.Sprite = won.starUnlit;
            won.stars[i] = picture;
        }

        // Label, then the figure from x 100; the coins read "collected/in the level" around a fixed slash.
        Label(panel, "ScoreLabel", new Vector2(44, 46), "Score");
        ui.WonScore = Label(panel, "WonScoreText", new Vector2(100, 46), "0");
        Picture(panel, "WonIconCoin", atlas["icon_coin"], new Vector2(30, 56));
        Label(panel, "CoinsLabel", new Vector2(44, 58), "Coins");
        ui.WonCoinsObtained = Label(panel, "WonCoinsObtainedText", new Vector2(100, 58), "0");
        ui.WonCoinsObtained.Alignment = TextAnchor.UpperRight;
        ui.WonCoinsObtained.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(82, 58), new Vector2(30, 10));
        Label(panel, "CoinsSlash", new Vector2(113, 58), "/");
        ui.WonCoinsAvailable = Label(panel, "WonCoinsAvailableText", new Vector2(119, 58), "0");
        Picture(panel, "WonIconGem", atlas["icon_gem"], new Vector2(30, 68));
        Label(panel, "GemsLabel", new Vector2(44, 70), "Gems");
        ui.WonGems = Label(panel, "WonGemsText", new Vector2(100, 70), "0000");

        ui.NextButton = PrimaryButton(panel, "NextButton", atlas, "Next", new Vector2(-32, 80), 80);
        ui.WonMenuButton = SecondaryButton(panel, "MenuButton", atlas, "Menu", new Vector2(44, 82), 56);
        ui.NextButton.OnClick.AddListener(won.OnClickNextLevelButton);
        ui.WonMenuButton.OnClick.AddListener(won.OnClickMenuButton);
        FocusRecipe.Add(panel, atlas, ui.WonMenuButton, FocusRecipe.EndPanelArmDelay, true, ui.NextButton, ui.WonMenuButton);
        panel.AddComponent<Animator>().Controller = PanelAnimations.FadeInOut("game_won", null, null);
    }
}
