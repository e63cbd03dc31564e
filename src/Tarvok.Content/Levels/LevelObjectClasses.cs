namespace Tarvok.Content.Levels;

/// <summary>What one property of a map object must hold.</summary>
/// <param name="Name">Property name (the scene-set field it fills).</param>
/// <param name="Type">Tiled type.</param>
/// <param name="Min">Lowest allowed number (int and float).</param>
/// <param name="Max">Highest allowed number (int and float).</param>
/// <param name="Choices">Allowed values: strings for string properties, numbers (as text) for int properties.</param>
/// <param name="Required">Whether the object must carry it.</param>
public sealed record PropertyRule(
    string Name,
    MapPropertyType Type,
    double Min = double.MinValue,
    double Max = double.MaxValue,
    IReadOnlyList<string>? Choices = null,
    bool Required = true);

/// <summary>
/// The classes of the objects a level map may hold and the properties each needs. Classes with a <c>kind</c>
/// property add the properties of that kind.
/// </summary>
public static class LevelObjectClasses
{
    public const string PlayerStart = "PlayerStart";
    public const string Coin = "Coin";
    public const string Enemy = "Enemy";
    public const string RewardBox = "RewardBox";
    public const string Brick = "Brick";
    public const string Platform = "Platform";
    public const string Spring = "Spring";
    public const string Hazard = "Hazard";
    public const string ActivationTrigger = "ActivationTrigger";
    public const string KillingZone = "KillingZone";
    public const string Flag = "Flag";
    public const string BossActivator = "BossActivator";

    /// <summary>A level holds fewer coins than this (the coin display counts to 349).</summary>
    public const int CoinLimit = 350;

    /// <summary>Most objects of one class a level may hold, so that a map cannot slow the game to a crawl.</summary>
    public const int MaxPerClass = 300;

    /// <summary>Most bricks in a level: they are cheap, and walls of them are common.</summary>
    public const int MaxBricks = 1000;

    /// <summary>The most objects of a class one level may hold (<see cref="MaxPerClass"/>, more for bricks and coins).</summary>
    public static int MaxCountOf(string objectClass) => objectClass switch
    {
        Brick => MaxBricks,
        Coin => CoinLimit - 1,
        _ => MaxPerClass,
    };

    public static readonly IReadOnlyList<string> EnemyKinds =
        ["penguin", "rabbit", "shroom", "spiky", "snail", "snail_purple", "spider", "birdy", "bombbird", "seahorse", "wasp", "octopus", "fishy", "jumpy"];

    public static readonly IReadOnlyList<string> PlatformKinds = ["moving", "cyclic", "falling"];

    public static readonly IReadOnlyList<string> HazardKinds =
        ["spike", "tubetrap", "updownfireball", "firestick", "cannon", "radiation", "killmonsterbox", "obstacle"];

    /// <summary>The boss kinds in the order of their numbers: bug, bear, stone, kong, and the faster stone boss (magma).</summary>
    public static readonly IReadOnlyList<string> BossKinds = ["bug", "bear", "stone", "kong", "magma"];

    /// <summary>Reward box looks: 0/1 shown, 10 to 14 hidden (green, desert, castle, underground, winter), -1 fake-hidden.</summary>
    public static readonly IReadOnlyList<string> Appearances = ["-1", "0", "1", "10", "11", "12", "13", "14"];

    private const double Score = 100000;

    private static readonly Dictionary<string, PropertyRule[]> Common = new()
    {
        [PlayerStart] = [],
        [Coin] = [new("CoinScoreValue", MapPropertyType.Int, 0, Score)],
        [Enemy] =
        [
            new("kind", MapPropertyType.String, Choices: EnemyKinds),
            new("MoveSpeed", MapPropertyType.Float, -20, 20),
            new("isSmart", MapPropertyType.Bool),
            new("stompable", MapPropertyType.Bool),
            new("KillScoreValue", MapPropertyType.Int, 0, Score),
            new("leftmost", MapPropertyType.Float, Required: false),
            new("rightmost", MapPropertyType.Float, Required: false),
            new("PlayerBounceForce", MapPropertyType.Float, 0, 60, Required: false),
        ],
        [RewardBox] =
        [
            new("rewardtype", MapPropertyType.Int, 0, 3),
            new("appearance", MapPropertyType.Int, Choices: Appearances),
            new("fakeHiddenRewardBox", MapPropertyType.Bool),
            new("knocksLeft", MapPropertyType.Int, 0, 50),
            new("ExpiryDuration", MapPropertyType.Float, 0, 60),
            new("CoinScoreValue", MapPropertyType.Int, 0, Score),
        ],
        [Brick] = [new("world", MapPropertyType.Int, 0, 4), new("ScoreValue", MapPropertyType.Int, 0, Score)],
        [Platform] = [new("kind", MapPropertyType.String, Choices: PlatformKinds)],
        [Spring] =
        [
            new("jumpForce", MapPropertyType.Float, 1, 35, Required: false),
            new("dropdistance1", MapPropertyType.Float, 0, 0.15, Required: false),
            new("dropdistance2", MapPropertyType.Float, 0, 0.15, Required: false),
            new("dropdistance3", MapPropertyType.Float, 0, 0.15, Required: false),
        ],
        [Hazard] = [new("kind", MapPropertyType.String, Choices: HazardKinds)],
        [ActivationTrigger] = [new("isActiveAtStart", MapPropertyType.Bool), new("targetObject", MapPropertyType.Object)],
        [KillingZone] = [],
        [Flag] = [new("fixCameraPos", MapPropertyType.Float)],
        [BossActivator] =
        [
            new("bossKind", MapPropertyType.String, Choices: BossKinds),
            new("bossHealth", MapPropertyType.Int, 1, 99, Required: false),
            new("bossSpeed", MapPropertyType.Float, 0.5, 12, Required: false),
        ],
    };

    /// <summary>What a snail may add to an enemy's values; stompable false makes it a snail that cannot be stomped.</summary>
    private static readonly PropertyRule[] SnailRules =
    [
        new("killPlayer", MapPropertyType.Bool, Required: false),
        new("ShellDuration", MapPropertyType.Float, 0.5, 30, Required: false),
        new("BackingDuration", MapPropertyType.Float, 0, 10, Required: false),
        new("invincibleDuration", MapPropertyType.Float, 0, 5, Required: false),
        new("ScoreValueStomp", MapPropertyType.Int, 0, Score, Required: false),
        new("ScoreValueShot", MapPropertyType.Int, 0, Score, Required: false),
    ];

    private static readonly Dictionary<string, PropertyRule[]> ByKind = new()
    {
        ["Enemy/snail"] = SnailRules,
        ["Enemy/snail_purple"] = SnailRules,
        ["Platform/moving"] =
        [
            new("moveSpeed", MapPropertyType.Float, 0.1, 20),
            new("toX", MapPropertyType.Float, -64, 64, Required: false),
            new("toY", MapPropertyType.Float, -16, 16, Required: false),
            new("isMoving", MapPropertyType.Bool, Required: false),
        ],
        ["Platform/cyclic"] =
        [
            new("moveSpeed", MapPropertyType.Float, -20, 20, Required: false),
            new("topPos", MapPropertyType.Float, -4, 20, Required: false),
            new("bottomPos", MapPropertyType.Float, -8, 16, Required: false),
        ],
        ["Platform/falling"] = [new("YVelocity", MapPropertyType.Float, -30, -0.1, Required: false)],
        ["Hazard/cannon"] =
        [
            new("ShootGapDuration", MapPropertyType.Float, 0.2, 30),
            new("cannonNo", MapPropertyType.Int, Choices: ["1", "2"], Required: false),
            new("shellSpeed", MapPropertyType.Float, 0.5, 20, Required: false),
        ],
        ["Hazard/firestick"] =
        [
            new("rotateVelocity", MapPropertyType.Float, -720, 720),
            new("isLong", MapPropertyType.Bool),
            new("isSea", MapPropertyType.Bool, Required: false),
            new("isClockWise", MapPropertyType.Bool, Required: false),
        ],
        ["Hazard/updownfireball"] =
        [
            new("moveSpeed", MapPropertyType.Float, 0.1, 30),
            new("waitDuration", MapPropertyType.Float, 0, 30),
            new("height", MapPropertyType.Float, 1, 14),
        ],
        ["Hazard/tubetrap"] =
        [
            new("ScoreValue", MapPropertyType.Int, 0, Score, Required: false),
            new("FadeRate", MapPropertyType.Float, 0.01, 1, Required: false),
            new("hasPlant", MapPropertyType.Bool, Required: false),
        ],
        ["Hazard/radiation"] = [new("isRight", MapPropertyType.Bool, Required: false)],
        ["Hazard/obstacle"] = [new("ScoreValue", MapPropertyType.Int, 0, Score, Required: false)],
    };

    public static IEnumerable<string> Names => Common.Keys;

    public static bool IsKnown(string objectClass) => Common.ContainsKey(objectClass);

    /// <summary>The property rules of an object of this class (and kind, for classes that have kinds).</summary>
    public static IEnumerable<PropertyRule> RulesFor(string objectClass, string? kind)
    {
        if (!Common.TryGetValue(objectClass, out var common))
        {
            yield break;
        }

        foreach (var s in common)
        {
            yield return s;
        }

        if (kind is not null && ByKind.TryGetValue(objectClass + "/" + kind, out var extra))
        {
            foreach (var s in extra)
            {
                yield return s;
            }
        }

        if (objectClass == Enemy && kind is not null)
        {
            foreach (var s in FlierObjects.RulesOf(kind))
            {
                yield return s;
            }
        }
    }
}
