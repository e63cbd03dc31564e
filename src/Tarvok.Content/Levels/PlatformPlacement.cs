using System.Globalization;
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;

namespace Tarvok.Content.Levels;

/// <summary>
/// Platforms and springs of a level map: their values read from the object's properties (a property left out takes
/// the prefab's value), the checks that span more than one property, and their placing through the prefabs.
/// </summary>
public static class PlatformPlacement
{
    public const string Moving = "moving";
    public const string Cyclic = "cyclic";
    public const string Falling = "falling";

    /// <summary>The values of a platform object.</summary>
    public static PlatformSettings SettingsOf(MapObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        MapPropertySet p = o.Properties;
        var d = new PlatformSettings();
        return new PlatformSettings
        {
            MoveSpeed = p.GetFloat("moveSpeed", d.MoveSpeed),
            To = new Vector2(p.GetFloat("toX"), p.GetFloat("toY")),
            IsMoving = p.GetBool("isMoving", d.IsMoving),
            TopPos = p.GetFloat("topPos", d.TopPos),
            BottomPos = p.GetFloat("bottomPos", d.BottomPos),
            YVelocity = p.GetFloat("YVelocity", d.YVelocity),
        };
    }

    /// <summary>The values of a spring object.</summary>
    public static SpringSettings SpringSettingsOf(MapObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        MapPropertySet p = o.Properties;
        var d = new SpringSettings();
        return new SpringSettings
        {
            JumpForce = p.GetFloat("jumpForce", d.JumpForce),
            DropDistance1 = p.GetFloat("dropdistance1", d.DropDistance1),
            DropDistance2 = p.GetFloat("dropdistance2", d.DropDistance2),
            DropDistance3 = p.GetFloat("dropdistance3", d.DropDistance3),
        };
    }

    /// <summary>What a platform's values mean together: a moving one needs two different ends, a cyclic one a top above its bottom.</summary>
    public static void Check(MapObject o, Action<string> problem)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(problem);
        PlatformSettings s = SettingsOf(o);
        switch (o.Properties.GetString("kind"))
        {
            case Moving when s.To == Vector2.Zero:
                problem("is a moving platform whose toX and toY are both 0: its two ends are one place");
                break;
            case Cyclic when s.TopPos <= s.BottomPos:
                problem($"is a cyclic platform whose topPos {Num(s.TopPos)} is not above its bottomPos {Num(s.BottomPos)}");
                break;
            default:
                break;
        }
    }

    /// <summary>The platform of a map object whose rectangle is centred at <paramref name="center"/>.</summary>
    public static SceneObject? Place(MapObject o, Vector3 center, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(o);
        PlatformSettings s = SettingsOf(o);
        Vector3 at = PlatformPrefabs.PlatformPlace(center);
        return o.Properties.GetString("kind") switch
        {
            Moving => PlatformPrefabs.Moving(at, s, parent),
            Cyclic => PlatformPrefabs.Cyclic(at, s, parent),
            Falling => PlatformPrefabs.Falling(at, s, parent),
            _ => null,
        };
    }

    /// <summary>The spring of a map object: it stands on the bottom of the tile its centre is in.</summary>
    public static SceneObject PlaceSpring(MapObject o, Vector3 center, Transform parent) =>
        PlatformPrefabs.Spring(new Vector3(center.X, MathF.Floor(center.Y) + 0.5f, 0f), SpringSettingsOf(o), parent);

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
