using System.Globalization;
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;

namespace Tarvok.Content.Interface;

/// <summary>The notice over a level that has no map yet: it says so, with the button back to the title screen.</summary>
public static class UnbuiltLevelNoticeRecipe
{
    public const string ButtonName = "MenuButton";

    public static UnbuiltLevelNotice Build(Atlas atlas, int level)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var canvasObj = new SceneObject("UnbuiltLevelCanvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 20;
        PixelFont font = PixelFont.Small;

        SceneObject textObj = PrefabKit.UiElement("UnbuiltLevelText", canvasObj, new Vector2(0.5f, 0.5f), new Vector2(0f, -24f), new Vector2(VirtualScreen.Width, font.LineHeight * 2));
        Text text = textObj.AddComponent<Text>();
        text.Font = font;
        text.Alignment = TextAnchor.UpperCenter;
        text.RaycastTarget = false;
        text.Value = "Level " + level.ToString(CultureInfo.InvariantCulture) + " is still being built.\nPress Enter for the title screen.";

        // Centred a little below the middle of the screen.
        Button button = InterfaceKit.PrimaryButton(canvasObj, ButtonName, atlas, "Title", new Vector2(0f, (VirtualScreen.Height / 2f) - 2f), 80);

        UnbuiltLevelNotice notice = canvasObj.AddComponent<UnbuiltLevelNotice>();
        button.OnClick.AddListener(notice.GoToTitle);

        // Confirm and back both lead to the title screen.
        FocusRecipe.Add(canvasObj, atlas, button, 0f, true, button);
        return notice;
    }
}
