/*
 * Counts down from each enabling, held at full length while isFadeOut is set, then calls
 * GameResumes if the level is getting ready or paused.
 */
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Level;

namespace Tarvok.Game.UI;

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
        if (anim != null && anim.GetBool("isFadeOut"))
        {
            left = comeInDuration;
            return;
        }

        // Once the count is spent this block is skipped, so GameResumes runs at most once until
        // enabling or a fade-out refills it; in another game state that chance passes.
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
