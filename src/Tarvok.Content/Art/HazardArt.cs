namespace Tarvok.Content.Art;

/// <summary>
/// The looks of the hazards that the item art does not draw: the passive obstacle (a barred wooden crate, earthy
/// because it only blocks the way).
/// </summary>
internal static class HazardArt
{
    public static void Build(ArtBuilder b)
    {
        b.Group = "hazards";
        var crate = new Canvas(16, 16);
        crate.Rect(1, 1, 14, 14, Ramp.Wood);
        for (int y = 5; y < 14; y += 4)
        {
            crate.Rect(2, y, 12, 1, Palette.DarkBrown);
        }

        crate.Line(2, 2, 13, 13, Ramp.Leather).Line(13, 2, 2, 13, Ramp.Leather);
        crate.Rect(1, 1, 2, 2, Ramp.Stone).Rect(13, 1, 2, 2, Ramp.Stone).Rect(1, 13, 2, 2, Ramp.Stone).Rect(13, 13, 2, 2, Ramp.Stone);
        b.Add("obstacle", crate.Render());
    }
}
