using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Level;

/// <summary>A floating score text; this holds its freeze operations.</summary>
public class ScoreEarnedText : Behaviour
{
    public Animator? anim;

    public override void Awake() => anim ??= GetComponentInChildren<Animator>();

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
