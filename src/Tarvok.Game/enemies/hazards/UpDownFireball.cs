/*
 * Moves a fireball through a cycle of waiting, rising and falling that Update steps once a frame
 * while isMoving is set. isToHighest and waitLeft together hold the phase, and passing the height
 * of a marker switches it. OnEnable restarts the cycle with a short wait, Freeze and Unfreeze
 * pause it in place, and trigger contact is handled apart from the movement.
 */
using System.Numerics;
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
/// A lava fireball: it leaps from below its lowest point up past its highest, falls back upside down, waits under
/// the lava and leaps again. Each leap sounds "fireball", unless it starts left of the view. It hurts any hero that
/// is not invincible, blinking or not.
/// </summary>
public class UpDownFireball : MovableWorldObject
{
    /// <summary>The wait before the first leap after the fireball is switched on.</summary>
    public const float FirstWait = 0.1f;

    public Transform? lowestPosition;
    public Transform? highestPosition;
    public bool isMoving;
    /// <summary>
    /// True for the wait as well as the climb; waitLeft above zero tells the two apart.
    /// </summary>
    public bool isToHighest;
    public float moveSpeed = 8f;
    public LevelManager? levelManager;
    public Animator? anim;
    public PlayerController? player;
    public GameSoundManager? gameSoundManager;
    public Camera? cam;
    public float waitDuration = 1.5f;
    public float waitLeft;
    public Vector3 zeroPos = Vector3.Zero;

    private static readonly Vector3 Upright = Vector3.One;
    private static readonly Vector3 UpsideDown = new(1f, -1f, 1f);

    public override void Awake()
    {
        anim = GetComponent<Animator>();
        levelManager = FindObjectOfType<LevelManager>();
        gameSoundManager = GameSoundManager.instance;
        cam = Camera.Main;
    }

    public override void Start()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        gameSoundManager ??= GameSoundManager.instance;
        cam ??= Camera.Main;
    }

    public override void OnEnable()
    {
        Unfreeze();
        // The phase is reset here but not the position, so a fireball switched on again rises from
        // wherever it stands.
        isToHighest = true;
        waitLeft = FirstWait;
    }

    public override void Update()
    {
        if (!isMoving)
        {
            return;
        }

        float dt = Time.DeltaTime;
        Vector3 p = Transform.Position;
        if (isToHighest)
        {
            if (waitLeft <= 0f)
            {
                float y = p.Y + (moveSpeed * dt);
                Transform.Position = new Vector3(p.X, y, 0f);
                Transform.LocalScale = Upright;
                // The turn comes on the first step past the marker: at speed 8 and a 0.02 s frame
                // a step is 0.16, so with the marker at 5 a fireball at 4.9 reaches 5.06 and
                // turns. With no marker it keeps rising.
                if (highestPosition != null && y > highestPosition!.Position.Y)
                {
                    isToHighest = false;
                }
            }
            else
            {
                waitLeft -= dt;
                // This branch is entered only with time left, so the wait runs out here once per
                // leap and the sound plays at most once; the climb starts on the next frame.
                if (waitLeft <= 0f && IsRightOfViewLeftEdge(p.X))
                {
                    gameSoundManager?.Play("fireball");
                }
            }
        }
        else
        {
            float y = p.Y - (moveSpeed * dt);
            Transform.Position = new Vector3(p.X, y, 0f);
            Transform.LocalScale = UpsideDown;
            if (lowestPosition != null && y < lowestPosition!.Position.Y)
            {
                isToHighest = true;
                waitLeft = waitDuration;
            }
        }
    }

    /// <summary>
    /// With no camera this is false, so the leap is silent.
    /// </summary>
    private bool IsRightOfViewLeftEdge(float x) => cam != null && x >= cam!.ViewportToWorldPoint(zeroPos).X;

    public override void OnTriggerEnter(Collider other)
    {
        SceneObject obj = other.GameObject;
        if (obj.CompareTag("Player"))
        {
            player = HazardContact.HeroOf(other);
            if (player != null && !player!.isInvincible)
            {
                HazardContact.Hit(player);
            }
        }
        else if (obj.CompareTag("Left_Shredder"))
        {
            (Transform.Parent ?? Transform).GameObject.SetActive(false);
        }
    }

    public override void Freeze()
    {
        // waitLeft and isToHighest are left alone, so Unfreeze resumes the same wait or flight.
        isMoving = false;
        OptionalParts.SetSpeed(anim, 0f);
    }

    public override void Unfreeze()
    {
        OptionalParts.SetSpeed(anim, 1f);
        isMoving = true;
    }
}
