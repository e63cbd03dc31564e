/*
 * Watches the hero's x in Update against two marks: past fixCameraPos it stops the camera, and at
 * the flag it reports the win to the level manager. FindPartners supplies both objects, and until
 * it has them Update does nothing.
 */
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>Stops the camera near the end of the level and declares the win, once, when the hero passes the flag.</summary>
public class WinningFlag : Behaviour
{
    public LevelManager? levelManager;
    public PlayerController? player;
    public Animator? anim;
    public bool reached;
    public bool frozen;

    /// <summary>Where the camera stops following the hero.</summary>
    public Transform? fixCameraPos;
    public Transform? playerTransform;

    public override void Awake()
    {
        anim = GetComponent<Animator>();
        FindPartners();
    }

    /// <summary>
    /// A second try for partners Awake did not find; those already found are left alone.
    /// </summary>
    public override void Start() => FindPartners();

    public override void Update()
    {
        if (playerTransform == null || levelManager == null)
        {
            return;
        }

        float heroX = playerTransform!.Position.X;
        if (fixCameraPos != null && heroX > fixCameraPos!.Position.X)
        {
            // Repeated in each Update past the mark, so a true written elsewhere lasts only until
            // the next one.
            levelManager!.cameraMovable = false;
        }

        // The reached flag keeps a hero who walks back and passes again from winning twice.
        if (heroX >= Transform.Position.X && !reached)
        {
            levelManager!.ReachedWinningFlag();
            reached = true;
        }
    }

    public void Freeze()
    {
        if (anim != null)
        {
            anim.Speed = 0f;
        }

        frozen = true;
    }

    public void Unfreeze()
    {
        if (anim != null)
        {
            anim.Speed = 1f;
        }

        frozen = false;
    }

    private void FindPartners()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        player ??= FindObjectOfType<PlayerController>();
        if (player != null)
        {
            playerTransform ??= player!.Transform;
        }
    }
}
