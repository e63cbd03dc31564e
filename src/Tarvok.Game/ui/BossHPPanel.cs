using Tarvok.Engine;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.UI;

/// <summary>The boss's health panel under the top edge; the boss shows and fades it, the level hides it while paused.</summary>
public class BossHPPanel : Behaviour
{
    public Animator? anim;

    public override void Awake() => anim = GetComponent<Animator>();
}
