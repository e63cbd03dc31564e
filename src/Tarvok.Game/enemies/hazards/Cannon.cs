using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Audio;
using Tarvok.Game.Level;

namespace Tarvok.Game.Enemies;

/// <summary>
/// A cannon that fires a shell from its pool every <see cref="ShootGapDuration"/> seconds. Once it has scrolled into
/// the left tenth of the view it stops for good. It sounds "cannon" only when a shell actually leaves: with every
/// shell still in flight it waits, silent, and fires as soon as one comes back, rather than calling out each frame.
/// </summary>
public class Cannon : MovableWorldObject
{
    /// <summary>The viewport point left of which the cannon stops.</summary>
    public static readonly Vector2 StopViewportPoint = new(0.1f, 0f);

    /// <summary>1 the black cannon, 2 the ice cannon; any other keeps the sprite it has.</summary>
    public int cannonNo = 1;
    public SpriteRenderer? spriteRend;
    public Sprite? normalSprite;
    public Sprite? iceSprite;
    public bool isFrozen;
    public int shellCount = 5;

    /// <summary>The template of a fired shell.</summary>
    public SceneObject? shell;
    public List<SceneObject> shells = [];

    /// <summary>Kept for the scenes; nothing reads it.</summary>
    public SceneObject? shellPrefab;
    public Transform? shellSpawnPos;
    public float ShootGapDuration = 3f;
    public float ShootGapTimeLeft;
    public GameSoundManager? gameSoundManager;
    public bool stopped;
    public Vector2 stopPosition;

    /// <summary>Kept for the scenes; nothing reads it.</summary>
    public Vector2 currentPosition;
    public Camera? mainCam;

    public override void Awake()
    {
        spriteRend = GetComponent<SpriteRenderer>();
        gameSoundManager = GameSoundManager.instance;
        mainCam = Camera.Main;
        stopped = false;
        stopPosition = StopViewportPoint;
        shells = new List<SceneObject>(shellCount);
        if (shell == null)
        {
            return;
        }

        for (int i = 0; i < shellCount; i++)
        {
            SceneObject copy = Instantiate(shell!);
            copy.SetActive(false);
            shells.Add(copy);
        }
    }

    public override void Start()
    {
        gameSoundManager ??= GameSoundManager.instance;
        mainCam ??= Camera.Main;
    }

    public override void OnEnable()
    {
        isFrozen = false;
        Sprite? look = cannonNo switch
        {
            2 => iceSprite,
            1 => normalSprite,
            _ => null,
        };
        if (spriteRend != null && look != null)
        {
            spriteRend!.Sprite = look;
        }
    }

    public override void Update()
    {
        if (mainCam != null && Transform.Position.X < mainCam!.ViewportToWorldPoint(new Vector3(stopPosition, 0f)).X)
        {
            stopped = true;
        }

        if (isFrozen || stopped)
        {
            return;
        }

        ShootGapTimeLeft -= Time.DeltaTime;
        if (ShootGapTimeLeft < 0f)
        {
            ShootShell();
        }
    }

    /// <summary>
    /// Fires the first shell of the pool that is not in flight. With none free nothing happens and the gap is not
    /// restarted, so the next frame tries again; the sound goes with the shot alone.
    /// </summary>
    public void ShootShell()
    {
        SceneObject? free = null;
        foreach (SceneObject s in shells)
        {
            if (s != null && !s.ActiveSelf)
            {
                free = s;
                break;
            }
        }

        if (free == null)
        {
            return;
        }

        gameSoundManager?.Play("cannon");
        free!.Transform.Position = shellSpawnPos != null ? shellSpawnPos!.Position : Transform.Position;
        free.SetActive(true);
        ShootGapTimeLeft = ShootGapDuration;
    }

    public override void Freeze() => isFrozen = true;

    public override void Unfreeze() => isFrozen = false;
}
