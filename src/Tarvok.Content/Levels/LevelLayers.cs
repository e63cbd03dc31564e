using Tarvok.Content.Prefabs;
using Tarvok.Engine.Physics;

namespace Tarvok.Content.Levels;

/// <summary>
/// Which layers of a level meet which: the hero (8), the blinking hero (9), the hero's stomp box (10), live
/// walkers (12), terrain, bricks and boxes (14), the inert layer of dead or frozen things (16) and flying enemies
/// (20). The camera's activator and shredders and the bottom shredder are on the areas layer (18); coins, knock
/// strips and killing zones on the default layer (0).
/// </summary>
public static class LevelLayers
{
    // The layer numbers are the prefabs' own, named again here for the level's rules below.
    public const int Default = PrefabLayers.Default;
    public const int Player = PrefabLayers.Player;
    public const int PlayerBlink = PrefabLayers.PlayerBlink;
    public const int StompBox = PrefabLayers.StompBox;
    public const int Enemy = PrefabLayers.Enemy;
    public const int Terrain = PrefabLayers.Terrain;
    public const int Inert = PrefabLayers.Inert;
    public const int Areas = PrefabLayers.Areas;
    public const int FlyingEnemy = PrefabLayers.FlyingEnemy;

    public static void Apply(CollisionMatrix matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);

        // Inert things fall through everything; only the camera's areas and the bottom shredder (the activator
        // that wakes a frozen enemy, the shredders that remove a dead one) still notice them. Fireballs never meet
        // the hero's own layers.
        PrefabLayers.ApplyLayerRules(matrix);
        HeroPrefab.ApplyLayerRules(matrix);

        // The hero moves by its own rays against the terrain; its trigger boxes need not meet the ground.
        foreach (int hero in (int[])[Player, PlayerBlink, StompBox])
        {
            matrix.SetInteracts(hero, Terrain, false);
            matrix.SetInteracts(hero, Player, false);
            matrix.SetInteracts(hero, PlayerBlink, false);
            matrix.SetInteracts(hero, StompBox, false);
        }

        // Walkers stand on the ground and turn at each other; flyers pass over and through the terrain.
        matrix.SetInteracts(Enemy, Terrain, true);
        matrix.SetInteracts(Enemy, Enemy, true);
        matrix.SetInteracts(FlyingEnemy, Terrain, false);
        matrix.SetInteracts(FlyingEnemy, Enemy, false);
        matrix.SetInteracts(Terrain, Terrain, false);
    }
}
