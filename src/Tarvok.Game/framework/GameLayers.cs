using Tarvok.Engine.Physics;

namespace Tarvok.Game.Framework;

/// <summary>
/// The game's physics layers and the rules of which of them meet. Every prefab, the hero, the enemies and the
/// fireballs take their layer from here, and a level applies <see cref="ApplyRules"/> to its collision matrix.
/// Layers not named here (1 to 7 and the gaps) are unused.
/// </summary>
public static class GameLayers
{
    /// <summary>
    /// Coins, items, killing zones, the knock strips under bricks and boxes (the hero's body must meet them), and
    /// whatever else has no layer of its own.
    /// </summary>
    public const int Default = 0;

    /// <summary>The hero's body and its "FootTrigger".</summary>
    public const int Player = 8;

    /// <summary>The hero while it blinks after a hit or a respawn (enemies cannot hurt it).</summary>
    public const int PlayerBlink = 9;

    /// <summary>The hero's child "StompBox" at its feet.</summary>
    public const int StompBox = 10;

    /// <summary>The hero's fireballs: they meet terrain, enemies, obstacles and the areas, never the hero.</summary>
    public const int Fireball = 11;

    /// <summary>Live, unfrozen walkers.</summary>
    public const int Enemy = 12;

    /// <summary>
    /// A boss's solid body. It stands on the terrain and meets nothing else: the hero's contacts and the fireballs'
    /// hits go to the boss's own trigger box on the enemy layer, so a fireball never bursts on the body first.
    /// </summary>
    public const int BossBody = 13;

    /// <summary>
    /// Ground: the level's terrain and the solid bodies of bricks and boxes. The hero's rays, the walkers' side tests
    /// and the fireball's bounce see it.
    /// </summary>
    public const int Terrain = 14;

    /// <summary>The dying hero and its children, frozen and dead enemies: they meet nothing but the areas.</summary>
    public const int Inert = 16;

    /// <summary>
    /// The camera's activator and shredders and the bottom shredder. A sleeping enemy waits on the inert layer and
    /// a knocked-out one falls through it, and both must still be woken or removed by these areas.
    /// </summary>
    public const int Areas = 18;

    /// <summary>
    /// Areas that only enemies notice (the kill areas of hazards): walkers and flyers meet them; the hero and its
    /// fireballs pass through them without a sound.
    /// </summary>
    public const int EnemyAreas = 19;

    /// <summary>Flying enemies: they pass over and through the terrain and the walkers.</summary>
    public const int FlyingEnemy = 20;

    /// <summary>The layers of the live hero and its children.</summary>
    private static readonly int[] HeroLayers = [Player, PlayerBlink, StompBox];

    /// <summary>
    /// Writes the game's rules into a collision matrix; pairs they do not name keep meeting, as every pair does in
    /// a new matrix.
    /// </summary>
    public static void ApplyRules(CollisionMatrix matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);

        // Inert things fall through everything; only the camera's areas and the bottom shredder (the activator
        // that wakes a frozen enemy, the shredders that remove a dead one) still notice them.
        matrix.IsolateLayer(Inert);
        matrix.SetInteracts(Inert, Areas, true);

        // A fireball never meets the hero's own layers, or it would burst on the hero's body. The hero moves by its
        // own rays against the terrain; its trigger boxes need not meet the ground, nor each other.
        foreach (int hero in HeroLayers)
        {
            matrix.SetInteracts(Fireball, hero, false);
            matrix.SetInteracts(hero, Terrain, false);
            foreach (int other in HeroLayers)
            {
                matrix.SetInteracts(hero, other, false);
            }
        }

        // Walkers stand on the ground and turn at each other; flyers pass over and through the terrain.
        matrix.SetInteracts(Enemy, Terrain, true);
        matrix.SetInteracts(Enemy, Enemy, true);
        matrix.SetInteracts(FlyingEnemy, Terrain, false);
        matrix.SetInteracts(FlyingEnemy, Enemy, false);
        matrix.SetInteracts(Terrain, Terrain, false);

        matrix.IsolateLayer(BossBody);
        matrix.SetInteracts(BossBody, Terrain, true);

        matrix.IsolateLayer(EnemyAreas);
        matrix.SetInteracts(EnemyAreas, Enemy, true);
        matrix.SetInteracts(EnemyAreas, FlyingEnemy, true);
    }
}
