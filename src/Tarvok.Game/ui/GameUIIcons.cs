/*
 * Holds or runs the icons' animation by setting the Animator's speed to 0 or 1; Unfreeze sets 1
 * whatever the speed was before, and without an Animator neither does anything.
 */
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Platform;

namespace Tarvok.Game.UI;

/// <summary>The animated timer and coin icons of the level's display.</summary>
public class GameUIIcons : Behaviour
{
    public Animator? anim;

    public override void Awake() => anim ??= GetComponent<Animator>();

    public void Freeze() => SetSpeed(0f);

    public void Unfreeze() => SetSpeed(1f);

    private void SetSpeed(float speed)
    {
        if (anim != null)
        {
            anim!.Speed = speed;
        }
    }
}
