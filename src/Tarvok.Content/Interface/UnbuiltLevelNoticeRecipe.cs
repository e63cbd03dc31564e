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

        SceneObject buttonObj = PrefabKit.UiElement(ButtonName, canvasObj, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(80f, 17f));
        Image frame = buttonObj.AddComponent<Image>();
        frame.Sprite = atlas["buttonframe_green"];
        frame.Type = ImageType.Sliced;
        frame.Border = SliceBorder.All(5);
        Button button = buttonObj.AddComponent<Button>();
        button.TargetGraphic = frame;
        var labelObj = new SceneObject("Label");
        labelObj.Transform.SetParent(buttonObj.Transform, worldPositionStays: false);
        labelObj.AddComponent<RectTransform>().Stretch();
        Text label = labelObj.AddComponent<Text>();
        label.Font = font;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.Value = "Title";

        UnbuiltLevelNotice notice = canvasObj.AddComponent<UnbuiltLevelNotice>();
        button.OnClick.AddListener(notice.GoToTitle);
        return notice;
    }
}
