using System.Numerics;
using Tarvok.Content.Prefabs;
using Tarvok.Content.Scenes;
using Tarvok.Engine;

namespace Tarvok.Content.Levels;

/// <summary>
/// Places the hazards of a level map (class <c>Hazard</c>) through their prefabs. Cannons and lava fireballs beyond
/// the reach of the camera's activator at the start sleep until it reaches them, so that they neither shoot nor sound
/// from far ahead; the others are in play from the start (the activator, which only moves right, would never wake
/// what is already left of it).
/// </summary>
internal sealed class HazardObjects
{
    /// <summary>The level controller puts the activator this far right of the view.</summary>
    public const float ActivatorRightOfView = 0.7f;

    /// <summary>A sleeping hazard's trigger and the activator are each a tile wide: they meet within a tile of each other.</summary>
    public const float MeetingDistance = 1f;

    private readonly LevelMap map;
    private readonly float wakeX;

    public HazardObjects(LevelMap map)
    {
        this.map = map;
        float startX = 0f;
        foreach (MapObject o in map.ObjectsOf(LevelObjectClasses.PlayerStart))
        {
            startX = map.CenterOf(o).X;
        }

        float activatorX = LevelScene.CameraStartX(map, startX) + LevelScene.HalfWidth + ActivatorRightOfView;
        wakeX = activatorX + MeetingDistance;
    }

    /// <summary>The hazard of the map object, under <paramref name="root"/>; null for a kind without a prefab.</summary>
    public SceneObject? Place(MapObject o, Transform root)
    {
        MapPropertySet p = o.Properties;
        Vector3 at = Center(o);
        var (left, bottom, width, height) = map.BoundsOf(o);
        return p.GetString("kind") switch
        {
            "spike" => HazardPrefabs.Spike(at, root),
            "tubetrap" => HazardPrefabs.TubeTrap(
                new Vector3(left + (width / 2f), bottom, 0f), Math.Max(1, (int)MathF.Round(height)), p.GetInt("ScoreValue", 200), p.GetFloat("FadeRate", 0.04f), root, p.GetBool("hasPlant", true)),
            "updownfireball" => SleepUntilSeen(HazardPrefabs.LavaFireball(at, new LavaFireballSettings
            {
                MoveSpeed = p.GetFloat("moveSpeed"),
                WaitDuration = p.GetFloat("waitDuration"),
                Height = p.GetFloat("height"),
            }, root), root),
            "firestick" => HazardPrefabs.FireStick(at, new FireStickSettings
            {
                RotateVelocity = p.GetFloat("rotateVelocity"),
                IsLong = p.GetBool("isLong"),
                IsSea = p.GetBool("isSea"),
                IsClockWise = p.GetBool("isClockWise", true),
            }, root),
            "cannon" => SleepUntilSeen(HazardPrefabs.Cannon(at, new CannonSettings
            {
                CannonNo = p.GetInt("cannonNo", 1),
                ShootGapDuration = p.GetFloat("ShootGapDuration"),
                ShellSpeed = p.GetFloat("shellSpeed", 4f),
            }, root), root),
            "radiation" => HazardPrefabs.Radiation(at, p.GetBool("isRight", true), root),
            "killmonsterbox" => HazardPrefabs.KillMonsterBox(new Vector3(left + (width / 2f), bottom + (height / 2f), 0f), new Vector2(width, height), root),
            "obstacle" => HazardPrefabs.Obstacle(at, p.GetInt("ScoreValue", 100), root),
            _ => null,
        };
    }

    private SceneObject SleepUntilSeen(SceneObject hazard, Transform root)
    {
        if (hazard.Transform.Position.X >= wakeX)
        {
            HazardPrefabs.Sleeping(hazard, root);
        }

        return hazard;
    }

    private Vector3 Center(MapObject o)
    {
        Vector2 c = map.CenterOf(o);
        return new Vector3(c.X, c.Y, 0f);
    }
}
