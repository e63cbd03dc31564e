/*
 * Moves the item toward endPos while Appearing is set, then clears that flag and enables the
 * collider so that it can be touched. A touch by the player grants invincibility, plays a sound,
 * adds the score and switches off the parent, or the item itself if it has none. Update holds the
 * rise outside play, whereas Freeze and Unfreeze act only on the animation.
 */
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Audio;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>The invincibility item: it rises out of its box, waits, and makes the hero who touches it invincible.</summary>
public class InvincibleFood : MovableWorldObject
{
    /// <summary>What the item is worth, whatever the level says.</summary>
    public const int ScoreValue = 500;

    public PlayerController? player;

    /// <summary>Off while the item rises.</summary>
    public BoxCollider? boxCol;

    /// <summary>Where the rise ends.</summary>
    public Transform? endPos;
    public Animator? anim;
    public LevelManager? levelManager;
    public GameSoundManager? gameSoundManager;
    public float appearSpeed = 1f;
    public bool Appearing;

    public override void Awake()
    {
        anim = GetComponent<Animator>();
        player = FindObjectOfType<PlayerController>();
        boxCol = GetComponent<BoxCollider>();
        levelManager = FindObjectOfType<LevelManager>();
        gameSoundManager = GameSoundManager.instance;
    }

    public override void Update()
    {
        // A missing level manager or end position holds the rise, but a missing player does not.
        if (!Appearing || levelManager == null || levelManager!.gameState != LevelManager.GameStates.InGame
            || (player != null && player!.isTransitionFrozen) || endPos == null)
        {
            return;
        }

        Transform.Position = VectorSteps.MoveTowards(Transform.Position, endPos!.Position, appearSpeed * Time.DeltaTime);
        // The rise ends only on exact equality, so the step has to land on the end position and
        // not just near it.
        if (Transform.Position == endPos.Position)
        {
            Appearing = false;
            OptionalParts.SetEnabled(boxCol, true);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player"))
        {
            return;
        }

        PlayerController? toucher = other.GameObject.GetComponent<PlayerController>();
        if (toucher != null)
        {
            // Update reads this field for its transition check, so from here on it follows the
            // hero who touched the item.
            player = toucher;
            toucher!.SetInvincible();
        }

        gameSoundManager?.Play("TransitUp");
        levelManager?.IncreaseScore(ScoreValue, Transform.Position);
        (Transform.Parent ?? Transform).GameObject.SetActive(false);
    }

    public override void Freeze() => OptionalParts.SetSpeed(anim, 0f);

    public override void Unfreeze() => OptionalParts.SetSpeed(anim, 1f);
}
