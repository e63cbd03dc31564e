using Tarvok.Engine.Animation;

namespace Tarvok.Game.Player;

/// <summary>
/// Cues for the animator that are pictures only: how fast the run's frames go and when the skid pose shows. They
/// read the motion and change nothing of it.
/// </summary>
public partial class PlayerController
{
    /// <summary>The animator's float that paces the run's frames (1 at full speed).</summary>
    public const string WalkSpeedParameter = "walkSpeed";

    /// <summary>The animator's bool that holds the skid pose.</summary>
    public const string IsSkiddingParameter = "isSkidding";

    /// <summary>A turn skids when the hero ran the other way at least this fast (units a second) the frame before.</summary>
    public const float SkidSpeed = 4f;

    /// <summary>How long the skid pose shows after such a turn.</summary>
    public const float SkidSeconds = 0.15f;

    /// <summary>The run's pace at a standstill: a slow walk still steps, just slowly.</summary>
    public const float SlowestRunPace = 0.35f;

    private int walkSpeed_hash;
    private int isSkidding_hash;
    private float skidTimeLeft;

    /// <summary>The run swung round: fast one way a frame ago (<paramref name="before"/>), now the other way.</summary>
    public static bool IsTurnAtSpeed(float before, float now) =>
        (before >= SkidSpeed && now < 0f) || (before <= -SkidSpeed && now > 0f);

    /// <summary>The run's pace for a running speed: from <see cref="SlowestRunPace"/> at rest to 1 at the top speed.</summary>
    public static float RunPace(float speedX, float topSpeed)
    {
        float share = topSpeed > 0f ? Math.Min(1f, Math.Abs(speedX) / topSpeed) : 1f;
        return SlowestRunPace + ((1f - SlowestRunPace) * share);
    }

    private void ComputePoseHashes()
    {
        walkSpeed_hash = Animator.StringToHash(WalkSpeedParameter);
        isSkidding_hash = Animator.StringToHash(IsSkiddingParameter);
    }

    /// <summary>After the frame's move: the run's pace from the speed, and the skid on a grounded turn at speed.</summary>
    private void ShowRunPose(float speedBefore, float dt)
    {
        if (anim == null)
        {
            return;
        }

        float vx = playerVelocity.X;
        anim.SetFloat(walkSpeed_hash, RunPace(vx, maxMoveSpeed));
        if (isGrounded && !isInWater && IsTurnAtSpeed(speedBefore, vx))
        {
            skidTimeLeft = SkidSeconds;
        }
        else if (skidTimeLeft > 0f)
        {
            skidTimeLeft = isGrounded ? skidTimeLeft - dt : 0f;
        }

        anim.SetBool(isSkidding_hash, skidTimeLeft > 0f);
    }
}
