using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Level;

namespace Tarvok.Game.Enemies;

/// <summary>
/// A spider on a thread: it goes between <see cref="Position1"/> and <see cref="Position2"/> as a looping flyer does,
/// but 1.3 times as fast on the way to <see cref="Position2"/> (the drop) as on the way back. Killed or stomped, it
/// lets go: the thread disappears and the spider falls away.
/// </summary>
public class Spider : Monster
{
    /// <summary>How much faster the spider goes toward <see cref="Position2"/> than back.</summary>
    public const float DropSpeedRatio = 1.3f;

    public Vector2 Position1;
    public Vector2 Position2;

    /// <summary>The point the spider goes to; <see cref="Position1"/> on the first frame.</summary>
    public Vector2 targetPosition;

    /// <summary>The thread drawn above the spider; hidden once it dies.</summary>
    public SceneObject? trail;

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

        float ratio = targetPosition == Position2 ? DropSpeedRatio : 1f;
        FlightPath.Fly(Transform, rb2D, appeared && !isDying && !frozen, MoveSpeed * Time.DeltaTime * ratio, Position1, Position2, ref targetPosition);
    }

    public override void StompedByPlayer(Collider col)
    {
        HideTrail();
        KnockedOutByStomp();
    }

    public override void GotHit()
    {
        base.GotHit();
        HideTrail();
    }

    public override void Unfreeze() => UnfreezeFlyer();

    private void HideTrail()
    {
        if (trail != null)
        {
            trail!.SetActive(false);
        }
    }
}
