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

        int end = FlightPath.Fly(Transform, rb2D, appeared && !isDying && !frozen, MoveSpeed * Time.DeltaTime, Position1, Position2, ref targetPosition);
        if (end == 1)
        {
            ReachedPosition1();
        }
        else if (end == 2)
        {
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
