using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Level;

namespace Tarvok.Game.UI;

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
        if (anim == null || levelManager == null || anim.Speed == 0f || !levelManager!.HurryUpFlashing)
        {
            return;
        }

        left -= Time.DeltaTime;
        if (left <= 0f)
        {
            levelManager.HurryUpFlashing = false;
            GameObject.SetActive(false);
        }
    }
}
