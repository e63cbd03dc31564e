using Tarvok.Content.Boot;
using Tarvok.Content.Interface;
using Tarvok.Game.UI;

namespace Tarvok.Content.Scenes;

/// <summary>The two scenes outside the levels: "0A", the main menu (with the promotion of the publisher's other games), and "0B", level selection, each on the menus' backdrop.</summary>
public static class MenuScenes
{
    public static MainMenuManager BuildMainMenu()
    {
        MenuBackdrop.Build();
        MainMenuManager menu = MainMenuRecipe.Build(ContentLibrary.Art.Atlas);
        PromotionRecipe.Build(ContentLibrary.Art.Atlas, menu.GameObject, menu.menuKeys!);
        return menu;
    }

    public static LevelSelectionManager BuildLevelSelection()
    {
        MenuBackdrop.Build();
        return LevelSelectionRecipe.Build(ContentLibrary.Art.Atlas);
    }
}
