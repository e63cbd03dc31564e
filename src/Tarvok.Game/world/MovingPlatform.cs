using System.Numerics;
using Tarvok.Engine;
using Tarvok.Game.Framework;

namespace Tarvok.Game.World;

/// <summary>
/// A platform that shuttles between <see cref="Position1"/> and <see cref="Position2"/>. A hero standing on it rides
/// its rise and fall; its sideways motion slides it away under him.
/// </summary>
/// <remarks>Moves in the frame's physics step, before the hero casts his rays (see <see cref="CyclicPlatform"/>).</remarks>
public class MovingPlatform : CarryingPlatform
{
    public Transform? Position1;
    public Transform? Position2;
    public Transform? targetPosition;
    public Vector3 oldPos;
    public Vector3 newPos;

    /// <summary>Units per second.</summary>
    public float moveSpeed;
    public bool isMoving;

    public override void Start() => targetPosition = Position1;

    public override void FixedUpdate()
    {
        if (!isMoving || targetPosition == null)
        {
            return;
        }

        oldPos = Transform.Position;
        Transform.Position = PlatformRider.Flat(VectorSteps.MoveTowards(oldPos, PlatformRider.Flat(targetPosition!.Position), moveSpeed * Time.DeltaTime));
        newPos = Transform.Position;
        CarryHero(newPos.Y - oldPos.Y);

        if (Position1 != null && newPos == PlatformRider.Flat(Position1!.Position))
        {
            targetPosition = Position2;
        }

        if (Position2 != null && newPos == PlatformRider.Flat(Position2!.Position))
        {
            targetPosition = Position1;
        }
    }

    public override void Freeze() => isMoving = false;

    public override void Unfreeze() => isMoving = true;
}
