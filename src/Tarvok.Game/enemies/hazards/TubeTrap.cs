using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Audio;
using Tarvok.Game.Level;
using Tarvok.Game.Player;
using Tarvok.Game.World;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.Enemies;

/// <summary>
/// The plant that rises out of a tube and sinks back (its animation). It bites a hero that is not blinking; an
/// invincible hero or a fireball kills it: it scores once, stops moving and fades out. It sits two levels below the
/// tube assembly, which the left shredder removes as a whole.
/// </summary>
public class TubeTrap : MovableWorldObject
{
    /// <summary>The alpha a killed plant starts fading from.</summary>
    public const float FadeStart = 0.8f;

    public BoxCollider? boxCol;
    public SpriteRenderer? spriteRend;
    public LevelManager? levelManager;
    public GameSoundManager? gameSoundManager;
    public Animator? anim;
    public bool isFading;

    /// <summary>Alpha taken off each frame while fading.</summary>
    public float FadeRate = 0.04f;
    public float FadeLeft;
    public int ScoreValue = 200;
    public bool frozen;
    public Color color;
    private PlayerController? player;

    public override void Awake()
    {
        boxCol = GetComponent<BoxCollider>();
        spriteRend = GetComponent<SpriteRenderer>();
        anim = GetComponent<Animator>();
        levelManager = FindObjectOfType<LevelManager>();
        gameSoundManager = GameSoundManager.instance;
    }

    public override void Start()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        gameSoundManager ??= GameSoundManager.instance;
    }

    public override void OnEnable() => Unfreeze();

    public override void Update()
    {
        if (!isFading || frozen)
        {
            return;
        }

        FadeLeft -= FadeRate;
        if (spriteRend != null)
        {
            color = spriteRend!.Color;
            spriteRend.Color = color.WithAlpha(FadeLeft);
        }

        if (FadeLeft < FadeRate)
        {
            GameObject.SetActive(false);
            isFading = false;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        SceneObject obj = other.GameObject;
        if (obj.CompareTag("Player"))
        {
            player = HazardContact.HeroOf(other);
            if (player == null)
            {
                return;
            }

            if (player!.isInvincible)
            {
                GotHit();
            }
            else if (!HazardContact.IsBlinking(player))
            {
                HazardContact.Hit(player);
            }
        }
        else if (obj.CompareTag("Left_Shredder"))
        {
            Transform? assembly = Transform.Parent?.Parent;
            (assembly ?? Transform).GameObject.SetActive(false);
        }
    }

    /// <summary>Killed by a fireball or an invincible hero; a plant already fading is not killed again (and scores once).</summary>
    public override void GotHit()
    {
        if (isFading)
        {
            return;
        }

        gameSoundManager?.Play("bulletExplodes");
        levelManager?.IncreaseScore(ScoreValue, Transform.Position);
        OptionalParts.SetEnabled(boxCol, false);
        isFading = true;
        FadeLeft = FadeStart;
        OptionalParts.SetSpeed(anim, 0f);
    }

    public override void Freeze()
    {
        OptionalParts.SetSpeed(anim, 0f);
        frozen = true;
    }

    /// <summary>A killed plant stays where it was hit while it fades, even across a pause.</summary>
    public override void Unfreeze()
    {
        OptionalParts.SetSpeed(anim, isFading ? 0f : 1f);
        frozen = false;
    }
}
