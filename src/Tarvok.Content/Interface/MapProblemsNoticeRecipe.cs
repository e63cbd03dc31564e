using System.Globalization;
using System.Numerics;
using System.Text;
using Tarvok.Content.Art;
using Tarvok.Content.Levels;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;

namespace Tarvok.Content.Interface;

/// <summary>
/// The notice a watched level shows when its map has problems: what is wrong, line by line, and that the next
/// save of the map tries again. The run goes on under it.
/// </summary>
public static class MapProblemsNoticeRecipe
{
    public const string TextName = "MapProblemsText";

    /// <summary>Problems listed on the screen; the log has every one.</summary>
    public const int MaxLines = 18;

    public static Text Build(int level, IReadOnlyList<LevelProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var canvasObj = new SceneObject("MapProblemsCanvas");
        canvasObj.AddComponent<Engine.UI.Canvas>().SortingOrder = 30;
        SceneObject backdrop = PrefabKit.UiElement("MapProblemsBackdrop", canvasObj, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        backdrop.GetComponent<RectTransform>()!.Stretch();
        backdrop.AddComponent<Image>().Color = Palette.ColorOf(Palette.Night);

        PixelFont font = PixelFont.Small;
        int width = (int)VirtualScreen.Width - 12;
        SceneObject textObj = PrefabKit.UiElement(TextName, canvasObj, new Vector2(0f, 0f), new Vector2(6f, 6f), new Vector2(width, VirtualScreen.Height - 12));
        Text text = textObj.AddComponent<Text>();
        text.Font = font;
        text.Alignment = TextAnchor.UpperLeft;
        text.RaycastTarget = false;
        text.Color = Palette.ColorOf(Palette.Yellow);
        text.Value = Describe(level, problems, width / font.CellWidth);
        return text;
    }

    /// <summary>The notice's text: a title, each problem cut to the screen's width, and what to do.</summary>
    public static string Describe(int level, IReadOnlyList<LevelProblem> problems, int letters)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"The map of level {level} has {problems.Count} problem{(problems.Count == 1 ? string.Empty : "s")}:\n\n");
        for (int i = 0; i < problems.Count && i < MaxLines; i++)
        {
            string line = "- " + problems[i];
            text.Append(line.Length <= letters ? line : line[..(letters - 3)] + "...").Append('\n');
        }

        if (problems.Count > MaxLines)
        {
            text.Append(CultureInfo.InvariantCulture, $"... and {problems.Count - MaxLines} more (the log lists them all).\n");
        }

        return text.Append("\nSave the map to try again.").ToString();
    }
}
