using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Level;

namespace Tarvok.Game.Enemies;

/// <summary>
/// A flyer or swimmer that goes back and forth between two points at <see cref="Monster.MoveSpeed"/>, over and
/// through the terrain. A stomp knocks it out at once (it is not flattened), and it wakes and resumes on the flying
/// layer. The component moves its own object; the parent's body stays kinematic and still until the enemy dies.
/// </summary>
public class LoopingMonster : Monster
{
    public Vector2 Position1;
    public Vector2 Position2;

    /// <summary>The point flown to; <see cref="Position1"/> on the first frame.</summary>
    public Vector2 targetPosition;

    public override void Start()
    {
        base.Start();
        targetPosition = Position1;
    }

    public override void Update()
    {
        if (levelManager == null || levelManager!.gameState != LevelManager.GameStates.InGame)
        {
            return;
        }

        if (appeared && !isDying && !frozen)
        {
            FlightPath.MoveToward(Transform, targetPosition, MoveSpeed * Time.DeltaTime);
            if (rb2D != null)
            {
                rb2D!.IsKinematic = true;
            }
        }

        if (FlightPath.IsAt(Transform, Position1))
        {
            targetPosition = Position2;
            ReachedPosition1();
        }
        else if (FlightPath.IsAt(Transform, Position2))
        {
            targetPosition = Position1;
            ReachedPosition2();
        }
    }

    /// <summary>What a kind does besides turning when it reaches <see cref="Position1"/> (the birds face the way on).</summary>
    protected virtual void ReachedPosition1()
    {
    }

    /// <summary>What a kind does besides turning when it reaches <see cref="Position2"/>.</summary>
    protected virtual void ReachedPosition2()
    {
    }

    public override void StompedByPlayer(Collider col) => KnockedOutByStomp();

    public override void Unfreeze() => UnfreezeFlyer();
}
