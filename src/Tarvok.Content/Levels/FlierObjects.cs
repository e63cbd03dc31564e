using System.Globalization;
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;

namespace Tarvok.Content.Levels;

/// <summary>
/// The flyers, swimmers, the spider and the hopper in a level map: the properties each kind adds to an enemy's, the
/// checks of their places, and their placing through <see cref="FlierPrefabs"/>. Points and heights are world units,
/// as a walker's patrol limits are.
/// </summary>
public static class FlierObjects
{
    /// <summary>The two ends of a path (the looping flyers and the spider).</summary>
    private static readonly PropertyRule[] PathRules =
    [
        new("Position1X", MapPropertyType.Float),
        new("Position1Y", MapPropertyType.Float),
        new("Position2X", MapPropertyType.Float),
        new("Position2Y", MapPropertyType.Float),
    ];

    private static readonly PropertyRule[] OctopusRules =
    [
        new("highestpositionA", MapPropertyType.Float),
        new("highestpositionB", MapPropertyType.Float),
        new("lowestPosition", MapPropertyType.Float),
    ];

    private static readonly PropertyRule[] HopperRules =
    [
        new("idleDuration", MapPropertyType.Float, 0, 30),
        new("jumpForce", MapPropertyType.Float, 0.5, 4),
        new("minJumpDuration", MapPropertyType.Float, 0, 2, Required: false),
    ];

    private static readonly PropertyRule[] None = [];

    /// <summary>The properties the kind adds to an enemy's (none for a kind that is not one of these).</summary>
    public static IReadOnlyList<PropertyRule> RulesOf(string kind) => kind switch
    {
        "octopus" => OctopusRules,
        "jumpy" => HopperRules,
        _ when FlierPrefabs.HasPath(kind) => PathRules,
        _ => None,
    };

    /// <summary>The places a map object of these kinds names must be inside the map, and its path or bob must have a length.</summary>
    public static void Check(LevelMap map, MapObject o, Action<string> problem)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(problem);
        MapPropertySet p = o.Properties;
        string kind = p.GetString("kind");
        if (FlierPrefabs.HasPath(kind))
        {
            for (int end = 1; end <= 2; end++)
            {
                string x = $"Position{end}X", y = $"Position{end}Y";
                if (p.Contains(x) && p.Contains(y) && !Inside(map, p.GetFloat(x), p.GetFloat(y)))
                {
                    problem($"its path end ({Num(p.GetFloat(x))}, {Num(p.GetFloat(y))}) lies outside the map");
                }
            }

            if (PathOf(p) is var (a, b) && a == b)
            {
                problem("has both ends of its path on one point");
            }
        }
        else if (kind == "octopus" && p.Contains("lowestPosition"))
        {
            float low = p.GetFloat("lowestPosition");
            foreach (string top in new[] { "highestpositionA", "highestpositionB" })
            {
                if (p.Contains(top) && p.GetFloat(top) <= low)
                {
                    problem($"its top point {top} {Num(p.GetFloat(top))} is not above lowestPosition {Num(low)}");
                }
            }

            if (!Inside(map, map.CenterOf(o).X, low) || !Inside(map, map.CenterOf(o).X, MathF.Max(p.GetFloat("highestpositionA"), p.GetFloat("highestpositionB"))))
            {
                problem("bobs outside the map");
            }
        }
    }

    /// <summary>Places an enemy of these kinds; null for any other kind.</summary>
    public static SceneObject? Place(LevelMap map, MapObject o, Vector3 center, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(o);
        string kind = o.Properties.GetString("kind");
        return FlierPrefabs.IsFlier(kind) ? FlierPrefabs.Flier(kind, center, SettingsOf(map, o), parent) : null;
    }

    private static FlierSettings SettingsOf(LevelMap map, MapObject o)
    {
        MapPropertySet p = o.Properties;
        var d = new FlierSettings();
        (Vector2 one, Vector2 two) = PathOf(p) ?? (Vector2.Zero, Vector2.Zero);
        var s = new FlierSettings
        {
            MoveSpeed = p.GetFloat("MoveSpeed"),
            Stompable = p.GetBool("stompable"),
            KillScoreValue = p.GetInt("KillScoreValue"),
            Position1 = one,
            Position2 = two,
            HighestA = p.GetFloat("highestpositionA", d.HighestA),
            HighestB = p.GetFloat("highestpositionB", d.HighestB),
            Lowest = p.GetFloat("lowestPosition", d.Lowest),
            IdleDuration = p.GetFloat("idleDuration", d.IdleDuration),
            JumpForce = p.GetFloat("jumpForce", d.JumpForce),
            MinJumpDuration = p.GetFloat("minJumpDuration", d.MinJumpDuration),
            ThreadTop = ThreadTopOf(map, one, two),
        };
        return p.Contains("PlayerBounceForce") ? s with { PlayerBounceForce = p.GetFloat("PlayerBounceForce") } : s;
    }

    /// <summary>
    /// Where a spider's thread hangs from: the underside of the first terrain tile above the higher end of its path
    /// (a cave's ceiling), or the top of the map where there is none.
    /// </summary>
    public static float ThreadTopOf(LevelMap map, Vector2 one, Vector2 two)
    {
        ArgumentNullException.ThrowIfNull(map);
        Vector2 high = one.Y >= two.Y ? one : two;
        int col = (int)MathF.Floor(high.X);
        for (int row = (int)MathF.Floor(high.Y) + 1; row <= map.TopRow; row++)
        {
            if (map.IsSolid(col, row))
            {
                return row;
            }
        }

        return map.TopRow;
    }

    private static (Vector2, Vector2)? PathOf(MapPropertySet p) =>
        p.Contains("Position1X") && p.Contains("Position1Y") && p.Contains("Position2X") && p.Contains("Position2Y")
            ? (new Vector2(p.GetFloat("Position1X"), p.GetFloat("Position1Y")), new Vector2(p.GetFloat("Position2X"), p.GetFloat("Position2Y")))
            : null;

    private static bool Inside(LevelMap map, float x, float y) =>
        x >= 0 && x <= map.Width && y >= LevelMap.BottomRow && y <= map.TopRow + 1;

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
