/*
 * Turns a loaded map into a list of LevelProblem entries, so bad content is returned as data
 * rather than thrown. Validate runs the map-wide property and tile checks first, then walks the
 * objects once, checking each and tallying starts, ends and coins. The rules on those totals come
 * after the walk, because they need the whole map. The helper checks hold no state: each gets a
 * callback that adds to the shared list, already bound to the file and, for objects, to the
 * object's id.
 */
using System.Globalization;

namespace Tarvok.Content.Levels;

/// <summary>
/// Checks that a level map can be played: the map's own properties, every object's class and properties, one
/// hero start, an end (a flag or a boss activator) and fewer than 350 coins. Every problem is reported, not only the
/// first.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Allowed values for both the 'look' and the 'background' map property. The match is exact, so
    /// 'Ice' is refused where 'ice' passes.
    /// </summary>
    public static readonly IReadOnlyList<string> Looks = ["green", "desert", "castle", "ice", "underground", "sea", "dusk"];

    /// <summary>Every problem of <paramref name="map"/>; <paramref name="tileCount"/>, when known, bounds the tile ids.</summary>
    public static List<LevelProblem> Validate(LevelMap map, string file, int? tileCount = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        var problems = new List<LevelProblem>();
        // The null object id marks a problem of the map as a whole, which LevelProblem then prints
        // without an object part.
        void MapProblem(string reason) => problems.Add(new LevelProblem(file, null, reason));

        CheckMapProperties(map, MapProblem);
        if (map.Tilesets.Count == 0)
        {
            MapProblem("has no tileset");
        }
        else if (tileCount is { } count)
        {
            // Valid tile ids run from FirstGid to last inclusive: a FirstGid of 1 with 64 tiles
            // gives 1 to 64. Only the first tileset is consulted.
            int last = map.Tilesets[0].FirstGid + count - 1;
            foreach (var layer in new[] { map.Terrain, map.Decoration, map.Water })
            {
                for (int i = 0; i < layer.Data.Length; i++)
                {
                    // Zero is let through as a cell without a tile. The break below stops at the
                    // first bad cell, so one wrong layer gives one problem instead of one per
                    // cell.
                    if (layer.Data[i] != 0 && (layer.Data[i] < map.Tilesets[0].FirstGid || layer.Data[i] > last))
                    {
                        MapProblem($"layer '{layer.Name}' uses tile {layer.Data[i]} at column {i % map.Width}, row {i / map.Width}, which the tileset does not have");
                        break;
                    }
                }
            }
        }

        var ids = new HashSet<int>();
        int starts = 0, flags = 0, bosses = 0, coins = 0;
        foreach (var o in map.Objects)
        {
            void Problem(string reason) => problems.Add(new LevelProblem(file, o.Id, reason));
            // Add returns false for an id already seen, so the later object gets the report. Its
            // other checks still run.
            if (!ids.Add(o.Id))
            {
                Problem("shares its id with another object");
            }

            // Without a known class there are no rules to apply, so this check and the next skip
            // the rest of the loop body. Such an object adds nothing to the tallies, but the
            // grouping by class further down still includes it.
            if (o.Class.Length == 0)
            {
                Problem("has no class");
                continue;
            }

            if (!LevelObjectClasses.IsKnown(o.Class))
            {
                Problem($"has the unknown class '{o.Class}'");
                continue;
            }

            CheckProperties(o, Problem);
            CheckPlace(map, o, Problem);
            if (o.Class == LevelObjectClasses.Enemy)
            {
                FlierObjects.Check(map, o, Problem);
            }

            switch (o.Class)
            {
                case LevelObjectClasses.PlayerStart: starts++; break;
                case LevelObjectClasses.Flag:
                    flags++;
                    float fix = o.Properties.GetFloat("fixCameraPos");
                    // The Contains test keeps a flag without the property from being judged on
                    // whatever GetFloat returns for it.
                    if (o.Properties.Contains("fixCameraPos") && (fix < 0 || fix > map.CenterOf(o).X))
                    {
                        Problem($"fixCameraPos {Num(fix)} is not between the map's start and the flag (x {Num(map.CenterOf(o).X)})");
                    }

                    break;
                case LevelObjectClasses.BossActivator: bosses++; break;
                case LevelObjectClasses.Coin: coins++; break;
                // A box with rewardtype 1 counts as as many coins as it has knocks left: 3 placed
                // coins and one box with knocksLeft 5 make 8. Clamping at zero stops a negative
                // knocksLeft from lowering the total and hiding an excess.
                case LevelObjectClasses.RewardBox when o.Properties.GetInt("rewardtype") == 1:
                    coins += Math.Max(0, o.Properties.GetInt("knocksLeft"));
                    break;
                case LevelObjectClasses.Enemy when o.Properties.GetBool("isSmart"):
                    if (!o.Properties.Contains("leftmost") || !o.Properties.Contains("rightmost"))
                    {
                        // Both limits must be present before they are compared. Equal limits are
                        // refused too, since they leave no stretch to patrol.
                        Problem("is a smart walker without its patrol limits leftmost and rightmost");
                    }
                    else if (o.Properties.GetFloat("leftmost") >= o.Properties.GetFloat("rightmost"))
                    {
                        Problem("has its patrol limit leftmost not left of rightmost");
                    }

                    break;
                case LevelObjectClasses.Platform:
                    PlatformPlacement.Check(o, Problem);
                    break;
                case LevelObjectClasses.ActivationTrigger:
                    int target = o.Properties.GetObjectId("targetObject");
                    // A trigger may not target itself, and the id must belong to an object of this
                    // map. A missing property is not reported here; that is left to the rules in
                    // CheckProperties.
                    if (o.Properties.Contains("targetObject") && (target == o.Id || map.FindObject(target) is null))
                    {
                        Problem($"targetObject {target} is not another object of the map");
                    }

                    break;
            }

            // The 'or' belongs to the class pattern, so the size test applies to both classes.
            if (o.Class is LevelObjectClasses.ActivationTrigger or LevelObjectClasses.KillingZone && (o.IsPoint || o.Width <= 0 || o.Height <= 0))
            {
                Problem("needs an area (a rectangle with a width and a height)");
            }
        }

        if (starts != 1)
        {
            MapProblem(starts == 0 ? "has no PlayerStart" : $"has {starts} PlayerStart objects, one is needed");
        }

        if (flags == 0 && bosses == 0)
        {
            MapProblem("has no Flag and no BossActivator: the level cannot end");
        }

        // Flags and activators are limited separately, so one of each together passes.
        if (flags > 1 || bosses > 1)
        {
            MapProblem($"has {flags} flags and {bosses} boss activators; a level has at most one of each");
        }

        foreach (var group in map.Objects.GroupBy(o => o.Class))
        {
            int limit = LevelObjectClasses.MaxCountOf(group.Key);
            if (group.Count() > limit)
            {
                MapProblem($"holds {group.Count()} objects of class '{group.Key}'; at most {limit} are allowed");
            }
        }

        // Reaching the limit exactly is already a problem.
        if (coins >= LevelObjectClasses.CoinLimit)
        {
            MapProblem($"holds {coins} coins; a level holds fewer than {LevelObjectClasses.CoinLimit}");
        }

        return problems;
    }

    private static void CheckMapProperties(LevelMap map, Action<string> problem)
    {
        // The negated pattern catches a missing property, a wrong type and an empty text in one
        // test.
        if (map.Properties["idea"] is not { Type: MapPropertyType.String, Text.Length: > 0 })
        {
            problem("has no map property 'idea' (the level's one idea, in words)");
        }

        foreach (string name in new[] { "look", "background" })
        {
            if (map.Properties[name] is not { Type: MapPropertyType.String } p)
            {
                problem($"has no string map property '{name}'");
            }
            else if (!Looks.Contains(p.Text))
            {
                problem($"map property '{name}' is '{p.Text}', not one of {string.Join(", ", Looks)}");
            }
        }

        if (map.Properties["water"] is not { Type: MapPropertyType.Bool })
        {
            problem("has no bool map property 'water'");
        }
    }

    private static void CheckProperties(MapObject o, Action<string> problem)
    {
        string? kind = o.Properties["kind"]?.Text;
        // The rules can depend on the object's kind, which is null when it has no such property.
        // They are put in a list because they are walked here and searched again for each property
        // below.
        var rules = LevelObjectClasses.RulesFor(o.Class, kind).ToList();
        foreach (var rule in rules)
        {
            var p = o.Properties[rule.Name];
            if (p is null)
            {
                if (rule.Required)
                {
                    problem($"misses the property '{rule.Name}' ({MapProperty.TypeName(rule.Type)})");
                }

                continue;
            }

            if (p.Type != rule.Type)
            {
                problem($"property '{rule.Name}' is a {MapProperty.TypeName(p.Type)}, it must be a {MapProperty.TypeName(rule.Type)}");
                // Range and choices mean nothing for a value of the wrong type, so only the type
                // is reported.
                continue;
            }

            // Min and Max are themselves allowed values.
            if (rule.Type is MapPropertyType.Int or MapPropertyType.Float && (p.Number < rule.Min || p.Number > rule.Max))
            {
                problem($"property '{rule.Name}' is {p.ValueText}, out of range {Num(rule.Min)} to {Num(rule.Max)}");
            }

            if (rule.Choices is { } choices && !choices.Contains(p.ValueText))
            {
                problem($"property '{rule.Name}' is '{p.ValueText}', not one of {string.Join(", ", choices)}");
            }
        }

        // The reverse pass: properties no rule names are reported, which catches misspelt optional
        // ones that the loop above would take as absent.
        foreach (var p in o.Properties.Items)
        {
            if (!rules.Exists(s => s.Name == p.Name))
            {
                problem($"has the unknown property '{p.Name}'");
            }
        }
    }

    private static void CheckPlace(LevelMap map, MapObject o, Action<string> problem)
    {
        // Object positions are in pixels, so the map's size in tiles is converted first. An object
        // that ends exactly on the right or bottom edge is still inside.
        float right = map.Width * LevelMap.TileSize, bottom = map.Height * LevelMap.TileSize;
        // Written so that NaN and infinite numbers fail as well as negative sizes.
        bool inside = o.X >= 0 && o.Y >= 0 && o.Width >= 0 && o.Height >= 0 && o.X + o.Width <= right && o.Y + o.Height <= bottom;
        if (!inside)
        {
            problem($"lies outside the map (x {Num(o.X)}, y {Num(o.Y)}, {Num(o.Width)}x{Num(o.Height)} pixels)");
        }
    }

    /// <summary>
    /// Huge magnitudes stand for an open bound, so a range from 0 to double.MaxValue reads '0 to
    /// any'. Other numbers keep at most three decimals, with a point in every culture.
    /// </summary>
    private static string Num(double v) =>
        v <= double.MinValue / 2 || v >= double.MaxValue / 2 ? "any" : v.ToString("0.###", CultureInfo.InvariantCulture);
}
