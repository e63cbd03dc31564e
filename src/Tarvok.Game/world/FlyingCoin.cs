using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Effects;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>
/// The coin that jumps out of a coin box. Only a picture (the box counts the coin): it shows for
/// <see cref="destroyTime"/> seconds of play and then waits, switched off, for the box's next knock.
/// </summary>
public class FlyingCoin : MovableWorldObject
{
    public const string JumpState = "coin_rewarded_jump";

    public float destroyTime = 0.5f;
    public float destroyTimeLeft;
    public Animator? anim;
    public PlayerController? player;
    public LevelManager? levelMan;

    /// <summary>The jumping picture, where the coin sparkles as it vanishes.</summary>
    public SpriteRenderer? picture;

    public override void Awake() => FindParts();

    /// <summary>Shows the coin's jump from its start for <see cref="destroyTime"/> seconds of play.</summary>
    public void SetDestroyTimeLeft()
    {
        if (anim == null || levelMan == null)
        {
            FindParts();
        }

        anim?.Play(JumpState);
        destroyTimeLeft = destroyTime;
    }

    public override void Update()
    {
        if (destroyTimeLeft <= 0f || levelMan == null || levelMan!.gameState != LevelManager.GameStates.InGame
            || (player != null && player!.isTransitionFrozen))
        {
            return;
        }

        destroyTimeLeft -= Time.DeltaTime;
        if (destroyTimeLeft <= 0f)
        {
            GameEffects.Find()?.Sparkle((picture != null ? picture.Transform : Transform).Position);
            GameObject.SetActive(false);
        }
    }

    public override void Freeze() => OptionalParts.SetSpeed(anim, 0f);

    public override void Unfreeze() => OptionalParts.SetSpeed(anim, 1f);

    private void FindParts()
    {
        anim ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        player ??= FindObjectOfType<PlayerController>();
        levelMan ??= FindObjectOfType<LevelManager>();
        picture ??= GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
    }
}
