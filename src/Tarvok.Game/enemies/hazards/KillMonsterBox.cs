using Tarvok.Engine;
using Tarvok.Engine.Physics;

namespace Tarvok.Game.Enemies;

/// <summary>An area that kills every enemy that enters it.</summary>
public class KillMonsterBox : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("MonsterBallKnock"))
        {
            other.GameObject.GetComponentInChildren<Monster>()?.GotHit();
        }
    }
}
