/*
 * Polls the animator's isFadeIn flag and times each fade itself: a flip starts a countdown, whose
 * end either sets pauseCompleted on the level or switches the panel off.
 */
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Level;

namespace Tarvok.Game.UI;

/// <summary>The pause panel's appearance: it reports when it has finished appearing, and hides once faded out.</summary>
public sealed class PausePanelComeIn : Behaviour
{
    public LevelManager? levelManager;
    public float duration = 0.3f;
    private Animator? anim;
    private float left;
    private bool wasIn;

    public override void Awake() => anim = GetComponent<Animator>();

    public override void Update()
    {
        bool fadeIn = anim != null && anim.GetBool("isFadeIn");
        if (fadeIn != wasIn)
        {
            // A flip in mid-fade restarts the full duration, so only the latest direction takes
            // effect. With wasIn initially false, a panel that has not yet faded in is not hidden.
            wasIn = fadeIn;
            left = duration;
        }

        if (left <= 0f)
        {
            return;
        }

        left -= Time.DeltaTime;
        if (left > 0f)
        {
            return;
        }

        if (fadeIn)
        {
            if (levelManager != null)
            {
                levelManager!.pauseCompleted = true;
            }
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
