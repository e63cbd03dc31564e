/*
 * Turns the objects of a loaded level map into scene objects. PlaceAll walks the map's list once
 * and picks a prefab call by each object's class; small helpers convert pixel rectangles to world
 * positions and object properties to settings. What a helper returns is recorded by map object id
 * in Made, and the hero's start only sets HeroStart. Both are therefore filled in by PlaceAll and
 * should be read after it has run.
 */
using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Engine;
using Tarvok.Game.World;

namespace Tarvok.Content.Levels;

/// <summary>
/// Places every object of a level map in the scene through its prefab, with its scene-set values taken from the
/// object's properties: coins, walkers, reward boxes, bricks, hazards, the flag, killing zones and the hero's start.
/// </summary>
public sealed class LevelObjects
{
    private readonly LevelMap map;
    /// <summary>
    /// Keyed by map object id; objects that produced no scene object have no entry.
    /// </summary>
    private readonly Dictionary<int, SceneObject> made = [];
    /// <summary>
    /// Built once per instance and handed to every coin, as flyingCoin is to every reward box.
    /// </summary>
    private readonly SceneObject glitter = CoinPrefabs.GlitterTemplate();
    private readonly SceneObject flyingCoin = CoinPrefabs.FlyingCoinTemplate();

    public LevelObjects(LevelMap map) => this.map = map;

    /// <summary>The centre of the tile the hero starts on.</summary>
    public Vector3 HeroStart { get; private set; }

    /// <summary>The scene object made for each map object id.</summary>
    public IReadOnlyDictionary<int, SceneObject> Made => made;

    /// <summary>Makes every object of the map, in map order, under one parent object.</summary>
    public void PlaceAll()
    {
        // A second call would make another root and place everything again, replacing the entries
        // in Made.
        Transform root = new SceneObject("Objects").Transform;
        var hazards = new HazardObjects(map);
        foreach (var o in map.Objects)
        {
            // A class without an arm here, such as ActivationTrigger, gives null and is skipped
            // below.
            SceneObject? obj = o.Class switch
            {
                LevelObjectClasses.PlayerStart => Start(o),
                LevelObjectClasses.Coin => CoinPrefabs.Coin(Center(o), o.Properties.GetInt("CoinScoreValue"), root, glitter),
                LevelObjectClasses.Brick => BlockPrefabs.Brick(Center(o), o.Properties.GetInt("world"), o.Properties.GetInt("ScoreValue"), root),
                LevelObjectClasses.RewardBox => BlockPrefabs.RewardBox(Center(o), BoxSettings(o), root),
                LevelObjectClasses.Enemy => Enemy(o, root),
                LevelObjectClasses.Flag => TriggerPrefabs.WinningFlag(Center(o), o.Properties.GetFloat("fixCameraPos"), parent: root),
                LevelObjectClasses.KillingZone => KillingZone(o, root),
                LevelObjectClasses.BossActivator => BossArena(o, root),
                LevelObjectClasses.Platform => PlatformPlacement.Place(o, Center(o), root),
                LevelObjectClasses.Spring => PlatformPlacement.PlaceSpring(o, Center(o), root),
                LevelObjectClasses.Hazard => hazards.Place(o, root),
                _ => null,
            };
            if (obj != null)
            {
                // The indexer lets a repeated id replace the earlier entry without throwing; both
                // scene objects still exist.
                made[o.Id] = obj;
            }
        }
    }

    private Vector3 Center(MapObject o)
    {
        // CenterOf flips y and scales to tiles: in a map 15 tiles high, a 16x16 object at pixel
        // (32, 208) has its centre at (2.5, 0.5).
        Vector2 p = map.CenterOf(o);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// Returns null so that PlaceAll records nothing; with several starts, the last in map order
    /// wins.
    /// </summary>
    private SceneObject? Start(MapObject o)
    {
        HeroStart = Center(o);
        return null;
    }

    /// <summary>
    /// The rewardtype number is cast straight to the enum, so renumbering the enum would change
    /// what boxes in existing maps give.
    /// </summary>
    private RewardBoxSettings BoxSettings(MapObject o) => new()
    {
        RewardType = (RewardBox.RewardType)o.Properties.GetInt("rewardtype"),
        Appearance = o.Properties.GetInt("appearance"),
        FakeHiddenRewardBox = o.Properties.GetBool("fakeHiddenRewardBox"),
        KnocksLeft = o.Properties.GetInt("knocksLeft"),
        ExpiryDuration = o.Properties.GetFloat("ExpiryDuration"),
        CoinScoreValue = o.Properties.GetInt("CoinScoreValue"),
        FlyingCoinTemplate = flyingCoin,
    };

    /// <summary>A walker, a snail, or a flyer, swimmer or hopper.</summary>
    private SceneObject? Enemy(MapObject o, Transform root)
    {
        string kind = o.Properties.GetString("kind");
        if (EnemyPrefabs.IsWalker(kind))
        {
            return EnemyPrefabs.Walker(kind, Center(o), WalkerSettings(o), root);
        }

        // Any kind that is neither walker nor snail goes to FlierObjects, which also gets the map;
        // a null result is skipped by PlaceAll.
        return kind is "snail" or "snail_purple" ? EnemyPrefabs.Snail(kind, Center(o), SnailSettings(o), root) : FlierObjects.Place(map, o, Center(o), root);
    }

    private static SnailSettings SnailSettings(MapObject o)
    {
        MapPropertySet p = o.Properties;
        // A default instance, read only for the fallback values of properties the map leaves out.
        var d = new SnailSettings();
        // A snail that is not stompable kills the player even when killPlayer is false. Missing
        // scores derive from KillScoreValue: 100 gives 100 for a stomp and 200 for a shot.
        return new SnailSettings
        {
            MoveSpeed = p.GetFloat("MoveSpeed"),
            IsSmart = p.GetBool("isSmart"),
            Leftmost = p.GetFloat("leftmost"),
            Rightmost = p.GetFloat("rightmost"),
            KillPlayer = p.GetBool("killPlayer") || !p.GetBool("stompable"),
            ShellDuration = p.GetFloat("ShellDuration", d.ShellDuration),
            BackingDuration = p.GetFloat("BackingDuration", d.BackingDuration),
            InvincibleDuration = p.GetFloat("invincibleDuration", d.InvincibleDuration),
            ScoreValueStomp = p.GetInt("ScoreValueStomp", p.GetInt("KillScoreValue")),
            ScoreValueShot = p.GetInt("ScoreValueShot", 2 * p.GetInt("KillScoreValue")),
            PlayerBounceForce = p.GetFloat("PlayerBounceForce", d.PlayerBounceForce),
        };
    }

    /// <summary>The boss arena: the activator where the map puts it, the boss standing on the bottom of that tile, with the
    /// map's own health and speed for it when it sets them.</summary>
    private SceneObject BossArena(MapObject o, Transform root)
    {
        Vector3 at = Center(o);
        int number = BossPrefabs.NumberOf(o.Properties.GetString("bossKind"));
        var tougher = new BossPrefabs.BossValues(o.Properties.GetInt("bossHealth"), o.Properties.GetFloat("bossSpeed"));
        // Floor turns the centre height into the bottom of its tile, 0.5 to 0 and -0.5 to -1;
        // truncation would put the latter at 0.
        return BossPrefabs.Arena(number, at, MathF.Floor(at.Y), root, tougher).GameObject;
    }

    private static WalkerSettings WalkerSettings(MapObject o)
    {
        var s = new WalkerSettings
        {
            MoveSpeed = o.Properties.GetFloat("MoveSpeed"),
            IsSmart = o.Properties.GetBool("isSmart"),
            Leftmost = o.Properties.GetFloat("leftmost"),
            Rightmost = o.Properties.GetFloat("rightmost"),
            Stompable = o.Properties.GetBool("stompable"),
            KillScoreValue = o.Properties.GetInt("KillScoreValue"),
        };
        // PlayerBounceForce is optional, so it is copied only when present; otherwise the default
        // in WalkerSettings stands.
        return o.Properties.Contains("PlayerBounceForce") ? s with { PlayerBounceForce = o.Properties.GetFloat("PlayerBounceForce") } : s;
    }

    private SceneObject KillingZone(MapObject o, Transform root)
    {
        var (left, bottom, width, height) = map.BoundsOf(o);
        // BoundsOf gives the lower left corner while the prefab gets the centre: a 64x16 pixel
        // zone with its left at 2 and bottom at -1 is centred on (4, -0.5) with size 4 by 1.
        return TriggerPrefabs.KillingZone(new Vector3(left + (width / 2), bottom + (height / 2), 0f), new Vector2(width, height), root);
    }
}
