/*
 * Checks the way of a level map between memory and disk: writing it as Tiled JSON, reading it
 * back, validating it and loading it from a file. The tests start mostly from SmallMap, which
 * passes the validator, and damage it in one chosen way, so that the problem they look for comes
 * from that damage. Reader, validator and loader collect problems in a list instead of stopping at
 * the first, so a test searches the list for a piece of text. The object numbers in the expected
 * texts depend on the order in which SmallMap adds its objects. Tests that need files work in a
 * temporary folder of their own and delete it afterwards.
 */
using Tarvok.Content.Levels;
using Tarvok.Engine.Logging;

namespace Tarvok.Content.Tests.Levels;

public sealed class LevelMapFormatTests
{
    /// <summary>The smallest playable map: ground, a start, a coin and a flag.</summary>
    internal static LevelMap SmallMap()
    {
        // The order of the objects matters to other tests: the start, coin and flag get the ids 1,
        // 2 and 3 and sit at the indexes 0, 1 and 2, so the next object added is "object 4" in the
        // expected problems.
        var map = new LevelMap(20, 16);
        // The tileset test replaces this very path in the written file, so the two texts must stay
        // the same.
        map.Tilesets.Add((1, "tileset/tileset.tsj"));
        map.Properties.Set(MapProperty.Of("idea", "a test"))
            .Set(MapProperty.Of("look", "green"))
            .Set(MapProperty.Of("water", false))
            .Set(MapProperty.Of("background", "green"));
        // Ground runs under all 20 columns, two rows deep, written through MapRow, which turns a
        // level row into a row of the map's own grid.
        for (int c = 0; c < 20; c++)
        {
            map.Terrain.Set(c, map.MapRow(0), 2);
            map.Terrain.Set(c, map.MapRow(-1), 5);
        }

        // Objects are placed in pixels, tiles in cells of 16 pixels: the flag's 17 * 16 is column
        // 17.
        map.AddObject(LevelObjectClasses.PlayerStart, 32, 13 * 16);
        map.AddObject(LevelObjectClasses.Coin, 80, 12 * 16).Properties.Set(MapProperty.Of("CoinScoreValue", 100));
        map.AddObject(LevelObjectClasses.Flag, 17 * 16, 13 * 16).Properties.Set(MapProperty.Of("fixCameraPos", 5.5));
        return map;
    }

    /// <summary>
    /// The tile count is handed in, so no tileset file has to exist; with 106 tiles, the 500 of the
    /// "bad tile" case is out of range. The file name is the prefix that the expected texts carry.
    /// </summary>
    private static List<LevelProblem> Problems(LevelMap map) => LevelValidator.Validate(map, "test.tmj", tileCount: 106);

    [Fact]
    public void A_written_map_reads_back_the_same()
    {
        var map = SmallMap();
        // Between them the box and the trigger carry whole, negative, fractional and true-or-false
        // values and an object reference, so the round trip covers these kinds of property.
        var box = map.AddObject(LevelObjectClasses.RewardBox, 96, 10 * 16);
        box.Properties.Set(MapProperty.Of("rewardtype", 1)).Set(MapProperty.Of("appearance", -1))
            .Set(MapProperty.Of("fakeHiddenRewardBox", true)).Set(MapProperty.Of("knocksLeft", 5))
            .Set(MapProperty.Of("ExpiryDuration", 4.5)).Set(MapProperty.Of("CoinScoreValue", 200));
        // Added after the box, because its targetObject needs the id the box was given.
        var trigger = map.AddObject(LevelObjectClasses.ActivationTrigger, 0, 0, 32, 240);
        trigger.Properties.Set(MapProperty.Of("isActiveAtStart", false)).Set(MapProperty.ObjectRef("targetObject", box.Id));

        var problems = new List<LevelProblem>();
        var back = TiledMapReader.Read(TiledMapWriter.Write(map), "test.tmj", problems);

        Assert.Empty(problems);
        Assert.NotNull(back);
        Assert.Equal((map.Width, map.Height), (back.Width, back.Height));
        Assert.Equal(map.Terrain.Data, back.Terrain.Data);
        Assert.Equal(map.Tilesets, back.Tilesets);
        Assert.Equal(map.Objects.Count, back.Objects.Count);
        // The counts were compared first, so a lost object fails there and not as an index out of
        // range here.
        for (int i = 0; i < map.Objects.Count; i++)
        {
            var (a, b) = (map.Objects[i], back.Objects[i]);
            Assert.Equal((a.Id, a.Class, a.X, a.Y, a.Width, a.Height), (b.Id, b.Class, b.X, b.Y, b.Width, b.Height));
            // Comparing the type beside the text tells an int 100 from a string "100"; the order
            // of the properties must survive too.
            Assert.Equal(a.Properties.Items.Select(p => (p.Name, p.Type, p.ValueText)), b.Properties.Items.Select(p => (p.Name, p.Type, p.ValueText)));
        }

        // Also shows that the undamaged small map has no problems, on which the broken-map cases
        // rest.
        Assert.Empty(Problems(back));
    }

    [Fact]
    public void The_reader_takes_the_class_from_class_or_type_and_csv_tile_data()
    {
        // The first object names its class in "class", the second in "type", and the tile data is
        // one string with a space after the comma.
        const string json = """
            {"type":"map","orientation":"orthogonal","width":2,"height":1,"tilewidth":16,"tileheight":16,
             "layers":[{"type":"tilelayer","name":"terrain","width":2,"height":1,"encoding":"csv","data":"3, 0"},
                       {"type":"objectgroup","name":"objects","objects":[
                         {"id":1,"class":"Coin","x":0,"y":0,"width":16,"height":16},
                         {"id":2,"type":"Flag","x":16,"y":0,"width":16,"height":16}]}]}
            """;
        var problems = new List<LevelProblem>();
        var map = TiledMapReader.Read(json, "new.tmj", problems);

        Assert.NotNull(map);
        Assert.Equal(["Coin", "Flag"], map.Objects.Select(o => o.Class));
        Assert.Equal([3, 0], map.Terrain.Data);
        // Missing layers are reported although a map is returned, so a map that is not null may
        // still have problems. The texts are compared whole and in order.
        Assert.Equal(["new.tmj: has no tile layer 'decoration'", "new.tmj: has no tile layer 'water'"], problems.Select(p => p.ToString()));
    }

    [Theory]
    [InlineData("not json", "is not JSON")]
    [InlineData("""{"type":"tileset"}""", "is a Tiled tileset, not a map")]
    [InlineData("""{"type":"map","orientation":"isometric","width":1,"height":1,"tilewidth":16,"tileheight":16,"layers":[]}""", "orientation is 'isometric'")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":1,"height":1,"tilewidth":32,"tileheight":32,"layers":[]}""", "tiles are 32x32 pixels")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":2,"height":1,"tilewidth":16,"tileheight":16,"layers":[{"type":"tilelayer","name":"terrain","width":2,"height":1,"data":[1]}]}""", "holds 1 tiles, the map needs 2")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":1,"height":1,"tilewidth":16,"tileheight":16,"layers":[{"type":"tilelayer","name":"terrain","width":1,"height":1,"encoding":"base64","data":"AQAAAA=="}]}""", "uses the 'base64' encoding")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":1,"height":1,"tilewidth":16,"tileheight":16,"layers":[{"type":"objectgroup","objects":[{"id":7,"type":"Coin","properties":[{"name":"CoinScoreValue","type":"int","value":"x"}]}]}]}""", "object 7: property 'CoinScoreValue' does not hold a int value")]
    [InlineData("""{"type":"map","orientation":"orthogonal","tilewidth":16,"tileheight":16,"width":1,"height":1,"layers":[3,{"type":"objectgroup","objects":["coin",{"id":2,"type":"Coin","properties":[null]}]}]}""", "has a layer entry that is a number")]
    [InlineData("""{"type":"map","orientation":"orthogonal","tilewidth":16,"tileheight":16,"width":1,"height":1,"layers":[{"type":"objectgroup","objects":["coin"]}]}""", "has an object entry that is a string")]
    [InlineData("""{"type":"map","orientation":"orthogonal","tilewidth":16,"tileheight":16,"width":1,"height":1,"layers":[{"type":"objectgroup","objects":[{"id":2,"type":"Coin","properties":[[1]]}]}]}""", "object 2: has a property entry that is a list")]
    [InlineData("""{"type":"map","orientation":"orthogonal","tilewidth":16,"tileheight":16,"width":1,"height":1,"tilesets":[true],"layers":[]}""", "has a tileset entry that is true or false")]
    [InlineData("""{"type":"map","orientation":"orthogonal","tilewidth":16,"tileheight":16,"width":134217728,"height":16,"layers":[]}""", "is 134217728x16 tiles; a level is at most 4096x256")]
    [InlineData("""{"type":"map","orientation":"orthogonal","tilewidth":16,"tileheight":16,"width":16,"height":100000,"layers":[]}""", "a level is at most 4096x256")]
    public void The_reader_reports_maps_it_cannot_use(string json, string expected)
    {
        // Only part of one problem is looked for, since an input may cause several: a map with an
        // empty layer list also lacks its tile layers. The returned map is not looked at.
        var problems = new List<LevelProblem>();
        TiledMapReader.Read(json, "bad.tmj", problems);
        Assert.Contains(problems, p => p.ToString().Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text picks the damage in the switch of the validator test, the second is part of
    /// the problem it must cause. A name without a case there leaves the map whole, so its row
    /// fails.
    /// </summary>
    public static TheoryData<string, string> BrokenMaps => new()
    {
        { "unknown class", "object 4: has the unknown class 'Dragon'" },
        { "missing property", "object 2: misses the property 'CoinScoreValue' (int)" },
        { "out of range", "object 4: property 'rewardtype' is 7, out of range 0 to 3" },
        { "not a choice", "object 4: property 'kind' is 'unicorn', not one of penguin" },
        { "wrong type", "object 2: property 'CoinScoreValue' is a string, it must be a int" },
        { "unknown property", "object 2: has the unknown property 'colour'" },
        { "no end", "test.tmj: has no Flag and no BossActivator: the level cannot end" },
        { "too many coins", "test.tmj: holds 350 coins; a level holds fewer than 350" },
        { "smart without limits", "object 4: is a smart walker without its patrol limits" },
        { "dangling trigger", "object 4: targetObject 99 is not another object of the map" },
        { "outside", "object 2: lies outside the map" },
        { "no idea", "test.tmj: has no map property 'idea'" },
        { "bad look", "test.tmj: map property 'look' is 'pink'" },
        { "bad tile", "test.tmj: layer 'terrain' uses tile 500" },
        { "two starts", "test.tmj: has 2 PlayerStart objects" },
        { "negative size", "object 4: lies outside the map" },
        { "huge size", "object 4: lies outside the map" },
        { "NaN place", "object 4: lies outside the map" },
        { "too many enemies", "test.tmj: holds 301 objects of class 'Enemy'; at most 300 are allowed" },
        { "boss too healthy", "property 'bossHealth' is 500, out of range 1 to 99" },
        { "boss standing still", "property 'bossSpeed' is 0, out of range 0.5 to 12" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void The_validator_names_the_object_and_the_reason(string fault, string expected)
    {
        // The coin is index 1 and has the id 2, which is why the cases that damage it expect
        // "object 2".
        var map = SmallMap();
        var coin = map.Objects[1];
        switch (fault)
        {
            case "unknown class": map.AddObject("Dragon", 0, 0); break;
            // The same id and place, but no properties: the new object takes the coin's slot
            // without carrying its score value over.
            case "missing property": map.Objects[1] = new MapObject(coin.Id, "Coin", coin.X, coin.Y, 16, 16); break;
            case "out of range":
                // The other properties of the box are filled in, so that rewardtype is the value
                // at fault.
                map.AddObject(LevelObjectClasses.RewardBox, 0, 0).Properties.Set(MapProperty.Of("rewardtype", 7))
                    .Set(MapProperty.Of("appearance", 0)).Set(MapProperty.Of("fakeHiddenRewardBox", false))
                    .Set(MapProperty.Of("knocksLeft", 1)).Set(MapProperty.Of("ExpiryDuration", 4.0)).Set(MapProperty.Of("CoinScoreValue", 200));
                break;
            case "not a choice": Walker(map, "unicorn", smart: false); break;
            case "wrong type": coin.Properties.Set(MapProperty.Of("CoinScoreValue", "100")); break;
            case "unknown property": coin.Properties.Set(MapProperty.Of("colour", "gold")); break;
            // Index 2 is the flag, the only thing in the small map that ends the level.
            case "no end": map.Objects.RemoveAt(2); break;
            case "too many coins":
                // 349 more and the coin already there make 350, the first count that is refused.
                for (int i = 0; i < 349; i++)
                {
                    map.AddObject(LevelObjectClasses.Coin, 0, 0).Properties.Set(MapProperty.Of("CoinScoreValue", 100));
                }

                break;
            // Walker sets no patrol limits, so asking for a smart one is enough to cause the
            // problem.
            case "smart without limits": Walker(map, "shroom", smart: true); break;
            case "dangling trigger":
                map.AddObject(LevelObjectClasses.ActivationTrigger, 0, 0, 16, 16).Properties
                    .Set(MapProperty.Of("isActiveAtStart", false)).Set(MapProperty.ObjectRef("targetObject", 99));
                break;
            // The map is 20 columns wide, so its pixels run from 0 to 319 and 320 is the first x
            // outside.
            case "outside": map.Objects[1] = Moved(coin, 20 * 16, 0); break;
            case "no idea": map.Properties.Set(MapProperty.Of("idea", string.Empty)); break;
            case "bad look": map.Properties.Set(MapProperty.Of("look", "pink")); break;
            case "bad tile": map.Terrain.Set(3, 3, 500); break;
            case "two starts": map.AddObject(LevelObjectClasses.PlayerStart, 0, 0); break;
            // The corner at 64, 64 lies inside the map; only the size can put this zone outside.
            case "negative size": map.AddObject(LevelObjectClasses.KillingZone, 64, 64, -1e6f, 16); break;
            case "huge size": map.AddObject(LevelObjectClasses.KillingZone, 0, 0, 1e30f, 1e30f); break;
            // Comparisons such as less-than are false for NaN, so a check that only asks whether a
            // place is too small or too large would let this one pass.
            case "NaN place": map.AddObject(LevelObjectClasses.KillingZone, float.NaN, 0, 16, 16); break;
            case "boss too healthy":
                map.AddObject(LevelObjectClasses.BossActivator, 0, 0).Properties.Set(MapProperty.Of("bossKind", "bug")).Set(MapProperty.Of("bossHealth", 500));
                break;
            case "boss standing still":
                // Zero lies below the least speed of 0.5; the health case above goes over its
                // upper end instead.
                map.AddObject(LevelObjectClasses.BossActivator, 0, 0).Properties.Set(MapProperty.Of("bossKind", "bug")).Set(MapProperty.Of("bossSpeed", 0.0));
                break;
            case "too many enemies":
                // One more than the 300 allowed, and the small map brings no enemies of its own.
                for (int i = 0; i < 301; i++)
                {
                    Walker(map, "shroom", smart: false);
                }

                break;
        }

        var problems = Problems(map);
        // The damage may cause further problems as well, so the list is searched for the expected
        // one and not compared whole.
        Assert.Contains(problems, p => p.ToString().Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Adds an enemy without patrol limits, so it suits the smart case only as a fault. The kind is
    /// passed on unchecked, which lets a caller give one that the validator refuses.
    /// </summary>
    private static void Walker(LevelMap map, string kind, bool smart) =>
        map.AddObject(LevelObjectClasses.Enemy, 64, 13 * 16).Properties.Set(MapProperty.Of("kind", kind))
            .Set(MapProperty.Of("MoveSpeed", -1.5)).Set(MapProperty.Of("isSmart", smart))
            .Set(MapProperty.Of("stompable", true)).Set(MapProperty.Of("KillScoreValue", 100));

    /// <summary>
    /// Copies the object with its id, size and properties to another place, so that the place is
    /// the only thing that differs and the problem still names the same object.
    /// </summary>
    private static MapObject Moved(MapObject o, float x, float y)
    {
        var m = new MapObject(o.Id, o.Class, x, y, o.Width, o.Height);
        foreach (var p in o.Properties.Items)
        {
            m.Properties.Set(p);
        }

        return m;
    }

    [Fact]
    public void A_map_with_more_objects_than_any_level_holds_stops_being_read_at_the_limit()
    {
        // The doubled dollar sign makes double braces the placeholders, so the single braces of
        // the JSON stay as they are. The list holds 500 objects more than the limit.
        string objects = string.Join(",", Enumerable.Range(1, LevelMap.MaxObjects + 500).Select(i => $$"""{"id":{{i}},"type":"Enemy"}"""));
        string json = $$"""{"type":"map","orientation":"orthogonal","width":1,"height":1,"tilewidth":16,"tileheight":16,"layers":[{"type":"objectgroup","objects":[{{objects}}]}]}""";
        var problems = new List<LevelProblem>();

        LevelMap? map = TiledMapReader.Read(json, "crowd.tmj", problems);

        // Reading stops at exactly the limit and still returns the map; the excess shows up as a
        // problem, not as an exception.
        Assert.Equal(LevelMap.MaxObjects, map!.Objects.Count);
        Assert.Contains(problems, p => p.ToString().Contains($"holds more than {LevelMap.MaxObjects} objects", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../../outside.tsj", "leads outside the levels folder")]
    [InlineData("/dev/zero", "not a path inside the levels folder")]
    [InlineData("tile\\u0000set.tsj", "not a path inside the levels folder")]
    [InlineData("big.tsj", "is larger than 1048576 bytes")]
    [InlineData("fifo.tsj", "is not a regular file")]
    public void A_tileset_is_read_only_from_inside_the_levels_folder_and_only_up_to_its_limit(string source, string expected)
    {
        // The new GUID gives each case a folder of its own, so cases never meet in the same files.
        string dir = Path.Combine(Path.GetTempPath(), "tarvok-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // One byte over the limit, the smallest file that must be refused. It is made for
            // every case, though only one of them names it.
            File.WriteAllBytes(Path.Combine(dir, "big.tsj"), new byte[LevelLoader.MaxTilesetBytes + 1]);
            if (!OperatingSystem.IsWindows())
            {
                // Opening a named pipe for reading normally waits for a writer, so a loader that
                // opened it without checking would hang here. Waiting for mkfifo to end makes sure
                // the pipe exists before the load.
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, "fifo.tsj"));
                mkfifo.WaitForExit();
            }
            else if (source == "fifo.tsj")
            {
                // There is no mkfifo on Windows, so this one case ends without a check; the
                // finally block still removes the folder.
                return;
            }

            string mapPath = Path.Combine(dir, "1.tmj");
            TiledMapWriter.WriteFile(SmallMap(), mapPath);
            // The source is put in as raw text after writing, so an escape in it reaches the
            // reader as an escape. If the path in SmallMap changed, nothing would be replaced and
            // the cases would test the wrong tileset.
            string text = File.ReadAllText(mapPath).Replace("tileset/tileset.tsj", source, StringComparison.Ordinal);
            File.WriteAllText(mapPath, text);
            var problems = new List<LevelProblem>();

            // The result is not used; the reason for the refusal is in the problems.
            LevelLoader.TryLoadFile(mapPath, problems);

            Assert.Contains(problems, p => p.ToString().Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_map_that_fails_does_not_load_and_its_problems_reach_the_log()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarvok-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var map = SmallMap();
            // Without the flag the level cannot end. The removed id 3 is not given out again, so
            // the Dragon is still object 4.
            map.Objects.RemoveAt(2);
            map.AddObject("Dragon", 0, 0);
            string path = Path.Combine(dir, "7.tmj");
            TiledMapWriter.WriteFile(map, path);

            // A run of this test's own, so that lines other tests log beside it are not counted.
            using var capture = new LogCapture();
            // The capture has to exist before the load, or the lines logged during it would be
            // missed. The message must hold all three faults, the third being the tileset file,
            // which was never put in the folder.
            var e = Assert.Throws<LevelMapException>(() => LevelLoader.LoadFile(path));

            Assert.Contains("7.tmj: object 4: has the unknown class 'Dragon'", e.Message, StringComparison.Ordinal);
            Assert.Contains("7.tmj: has no Flag and no BossActivator", e.Message, StringComparison.Ordinal);
            Assert.Contains("its tileset tileset.tsj cannot be read", e.Message, StringComparison.Ordinal);
            _ = capture.Messages;
            var logged = capture.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            // As many error lines as problems: one that is not logged, or logged twice, fails
            // here.
            Assert.Equal(e.Problems.Count, logged.Count);
            Assert.Contains(logged, l => l.Contains("object 4: has the unknown class 'Dragon'", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
