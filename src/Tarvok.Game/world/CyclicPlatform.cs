using System.Numerics;
using Tarvok.Engine;

namespace Tarvok.Game.World;

/// <summary>
/// A platform that travels up or down at a constant speed and wraps: once below <see cref="bottomPos"/> it appears
/// again at <see cref="topPos"/> (a rising one, once above <see cref="topPos"/>, at <see cref="bottomPos"/>). A hero
/// standing on it goes up and down with it and is left where he is by the wrap.
/// </summary>
/// <remarks>
/// It moves in the frame's physics step, before the hero casts his rays, so that a hero landing on it finds it where
/// it is this frame whatever order the two came to life in.
/// </remarks>
public class CyclicPlatform : CarryingPlatform
{
    public float topPos = 16f;
    public float bottomPos = -4f;

    /// <summary>Units per second, signed: negative goes down.</summary>
    public float moveSpeed = -2f;
    public bool isMoving;
    public Vector2 oldPos;

    public override void OnEnable() => isMoving = true;

    public override void FixedUpdate()
    {
        if (!isMoving)
        {
            return;
        }

        Vector3 p = Transform.Position;
        oldPos = new Vector2(p.X, p.Y);
        float y = p.Y + (moveSpeed * Time.DeltaTime);
        Transform.Position = new Vector3(p.X, y, 0f);
        CarryHero(y - oldPos.Y);

        // The wrap leaves the hero behind. A rising platform wraps the other way; without that it would climb for
        // ever and never come back.
        if (y < bottomPos)
        {
            Transform.Position = new Vector3(p.X, topPos, 0f);
        }
        else if (moveSpeed > 0f && y > topPos)
        {
            Transform.Position = new Vector3(p.X, bottomPos, 0f);
        }
    }

    public override void Freeze() => isMoving = false;

    public override void Unfreeze() => isMoving = true;
}
