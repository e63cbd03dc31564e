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
    public const int Default = 0;
    public const int Player = 8;
    public const int PlayerBlink = 9;
    public const int StompBox = 10;
    public const int Enemy = 12;
    public const int Terrain = 14;
    public const int Inert = 16;
    public const int Areas = PrefabLayers.Areas;
    public const int FlyingEnemy = 20;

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
