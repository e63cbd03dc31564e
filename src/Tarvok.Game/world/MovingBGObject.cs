/*
 * Runs the object's Animator at speed 1 when enabled or unfrozen and at 0 when frozen, which holds
 * the current pose, and does nothing where there is no Animator.
 */
using Tarvok.Engine;
using Tarvok.Game.Level;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>An animated background object that stops with the level.</summary>
public class MovingBGObject : MovableWorldObject
{
    public Animator? anim;

    public override void Awake() => anim = GetComponent<Animator>();

    public override void OnEnable() => SetSpeed(1f);

    public override void Freeze() => SetSpeed(0f);

    public override void Unfreeze() => SetSpeed(1f);

    private void SetSpeed(float speed)
    {
        if (anim != null)
        {
            anim.Speed = speed;
        }
    }
}
