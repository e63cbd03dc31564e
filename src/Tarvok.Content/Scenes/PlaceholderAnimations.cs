/*
 * Times the moments at which a level's panels finish appearing, covering or flashing, and passes
 * each on to the LevelManager. Each component looks up the Animator on its own object once, in
 * Awake, so that Animator must be there by then. Update polls a flag or the speed that other code
 * sets on it and counts `left` down by frame time. `levelManager` is assigned from outside after
 * the component is added, hence the null checks.
 */
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;

namespace Tarvok.Content.Scenes;

/// <summary>The game display's come-in: once the display is shown and not fading out, it tells the level to resume.</summary>
public sealed class GameDisplayComeIn : Behaviour
{
    public LevelManager? levelManager;
    public float comeInDuration = 0.5f;
    private Animator? anim;
    private float left = -1f;

    public override void Awake() => anim = GetComponent<Animator>();

    public override void OnEnable() => left = comeInDuration;

    public override void Update()
    {
        if (anim is not null && anim.GetBool("isFadeOut"))
        {
            // Holds the countdown full during a fade-out, so the display's return takes the whole
            // duration again.
            left = comeInDuration;
            return;
        }

        // Runs out once per arming: at 0.25 s a frame, 0.5 goes to 0.25, then 0, and the second
        // frame resumes the level. In any other game state the countdown still ends, but without
        // resuming.
        if (left > 0f)
        {
            left -= Time.DeltaTime;
            if (left <= 0f && levelManager != null
                && levelManager!.gameState is LevelManager.GameStates.GettingReady or LevelManager.GameStates.PausedScreen)
            {
                levelManager.GameResumes();
            }
        }
    }
}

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
        bool fadeIn = anim is not null && anim.GetBool("isFadeIn");
        // Only a change of the flag starts the timer, so a panel that has never faded in is not
        // hidden here. A reversal midway restarts the full duration.
        if (fadeIn != wasIn)
        {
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
        if (anim is null || !anim.GetBool("isFadeIn"))
        {
            return;
        }

        // Negative means no countdown is running; the first frame with isFadeIn set starts one.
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

/// <summary>The hurry-up warning's flash: it ends by itself after a while (stopped while its animation is paused).</summary>
public sealed class HurryUpFlash : Behaviour
{
    public LevelManager? levelManager;
    public float duration = 3f;
    private Animator? anim;
    private float left;

    public override void Awake() => anim = GetComponent<Animator>();

    public override void OnEnable() => left = duration;

    public override void Update()
    {
        // These frames leave `left` untouched, so a paused flash later continues with the time it
        // had left.
        if (anim is null || levelManager == null || anim.Speed == 0f || !levelManager!.HurryUpFlashing)
        {
            return;
        }

        left -= Time.DeltaTime;
        if (left <= 0f)
        {
            // Clears the level's flag along with hiding the object; enabling it again refills the
            // countdown in OnEnable.
            levelManager.HurryUpFlashing = false;
            GameObject.SetActive(false);
        }
    }
}
