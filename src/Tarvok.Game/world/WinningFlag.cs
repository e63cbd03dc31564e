using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Platform;

namespace Tarvok.Game.World;

/// <summary>The flag at the end of a level. This holds its freeze operations; reaching it comes with the flag's own work.</summary>
public class WinningFlag : Behaviour
{
    public Animator? anim;
    public bool reached;
    public bool frozen;

    public override void Awake() => anim ??= GetComponent<Animator>();

    public void Freeze()
    {
        if (anim != null)
        {
            anim!.Speed = 0f;
        }

        frozen = true;
    }

    public void Unfreeze()
    {
        if (anim != null)
        {
            anim!.Speed = 1f;
        }

        frozen = false;
    }
}
