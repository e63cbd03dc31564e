using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Audio;
using Tarvok.Game.Effects;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>A coin placed in the level: one coin and its score, a glitter left behind, and the coin is gone.</summary>
public class CollectableCoin : MovableWorldObject
{
    public LevelManager? levelManager;
    public Animator? anim;

    /// <summary>The glitter template.</summary>
    public SceneObject? coin_glitter;

    /// <summary>This coin's own glitter, placed at <see cref="spawnPos"/> and waiting switched off.</summary>
    public SceneObject? glitter;
    public Transform? spawnPos;
    public int CoinScoreValue = 50;
    public GameSoundManager? gameSoundManager;

    public override void Awake()
    {
        anim = GetComponent<Animator>();
        levelManager = FindObjectOfType<LevelManager>();
        if (levelManager != null)
        {
            levelManager!.coinsThisLevel++;
        }

        if (coin_glitter != null)
        {
            glitter = Instantiate(coin_glitter!, Transform.Position, Transform.Rotation);
            if (spawnPos != null)
            {
                glitter.Transform.Position = spawnPos!.Position;
            }

            glitter.SetActive(false);
        }

        gameSoundManager = GameSoundManager.instance;
    }

    public override void OnEnable()
    {
        if (levelManager != null && levelManager!.gameState == LevelManager.GameStates.InGame && anim != null)
        {
            anim.Speed = 1f;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        SceneObject obj = other.GameObject;
        if (obj.CompareTag("Player"))
        {
            levelManager?.IncreaseCoin(1);
            glitter?.SetActive(true);
            GameEffects.Find()?.Sparkle(Transform.Position);
            levelManager?.IncreaseScore(CoinScoreValue);
            gameSoundManager?.Play("floatingCoinCollected");
            GameObject.SetActive(false);
        }
        else if (obj.CompareTag("Left_Shredder"))
        {
            GameObject.SetActive(false);
        }
    }

    public override void Freeze() => OptionalParts.SetSpeed(anim, 0f);

    public override void Unfreeze() => OptionalParts.SetSpeed(anim, 1f);
}

/// <summary>The short glitter a collected coin leaves; its animation switches it off at its end.</summary>
public class Coin_Glitter : MovableWorldObject
{
    public Animator? anim;

    public override void Awake() => anim = GetComponent<Animator>();

    public void DestroyIt() => GameObject.SetActive(false);

    public override void Freeze() => OptionalParts.SetSpeed(anim, 0f);

    public override void Unfreeze() => OptionalParts.SetSpeed(anim, 1f);
}

/// <summary>A component whose freeze answers do nothing; the level's freezing passes it by.</summary>
public class Collectables : Behaviour
{
    public void Freeze()
    {
    }

    public void Unfreeze()
    {
    }
}
