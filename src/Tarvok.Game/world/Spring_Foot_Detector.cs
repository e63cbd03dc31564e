using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Player;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>
/// The area on top of a spring that notices the hero's feet: a step starts the spring's press, then the spring
/// ignores further steps for half a second of play. The left shredder passing it switches the whole spring off.
/// </summary>
public class Spring_Foot_Detector : Behaviour
{
    /// <summary>Seconds of play after a step during which the spring ignores another.</summary>
    public const float LockOutSeconds = 0.5f;

    public Animator? parentAnimator;
    public SpringJumper? parent;
    public float inactiveTime;
    public PlayerController? player;

    public override void Awake()
    {
        parentAnimator = GetComponentInParent<Animator>();
        parent = Transform.Parent?.GameObject.GetComponent<SpringJumper>();
        player = FindObjectOfType<PlayerController>();
    }

    public override void Update()
    {
        if (inactiveTime > 0f && (player == null || (!player!.isTransitionFrozen && !player.isPauseFrozen)))
        {
            inactiveTime -= Time.DeltaTime;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (PlatformRider.IsFoot(other))
        {
            if (inactiveTime <= 0f)
            {
                parentAnimator?.SetBool(SpringJumper.IsSteppedParameter, true);
                if (parent != null)
                {
                    parent!.stillStepped = true;
                }

                inactiveTime = LockOutSeconds;
            }
        }
        else if (other.GameObject.CompareTag("Left_Shredder") && Transform.Parent is Transform spring)
        {
            spring.GameObject.SetActive(false);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (PlatformRider.IsFoot(other) && parent != null)
        {
            parent!.stillStepped = false;
            parent.ReleasePlate();
        }
    }
}
