/*
 * Counts down the duration in frame time while the animator's isFadeIn flag is set, then sets the
 * level's fadeCompleted flag.
 */
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Level;

namespace Tarvok.Game.UI;

/// <summary>The full-screen fade before a scene change: it reports when the screen is covered.</summary>
public sealed class FadePanelCover : Behaviour
{
    public LevelManager? levelManager;
    public float duration = 0.5f;
    private Animator? anim;
    private float left = -1f;

    public override void Awake() => anim = GetComponent<Animator>();

    public override void Update()
    {
        if (anim == null || !anim.GetBool("isFadeIn"))
        {
            return;
        }

        // A negative value means no countdown is running, so the first frame with the flag set
        // loads the full duration.
        if (left < 0f)
        {
            left = duration;
        }

        left -= Time.DeltaTime;
        if (left <= 0f && levelManager != null)
        {
            levelManager!.fadeCompleted = true;
        }
    }
}
