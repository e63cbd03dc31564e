using System.Numerics;
using Tarvok.Engine;
using Tarvok.Game.Player;

namespace Tarvok.Game.Effects;

/// <summary>
/// Watches the hero's feet and raises dust: on the jump, on landing from a real fall, and on turning round at
/// speed. It reads the hero and changes nothing of him.
/// </summary>
public sealed class HeroDust : Behaviour
{
    /// <summary>A landing raises dust only after a fall at least this fast (a step down raises none).</summary>
    public const float LandingSpeed = 4f;

    /// <summary>A turn raises dust when the hero ran the other way at least this fast the frame before (as he skids).</summary>
    public const float TurnSpeed = PlayerController.SkidSpeed;

    /// <summary>At most one turning puff in this time, however often the keys change.</summary>
    public const float TurnPuffSeconds = 0.2f;

    public const float PuffDrift = 1.2f;

    public GameEffects? effects;
    public PlayerController? hero;

    /// <summary>From the hero's position down to the soles of his feet.</summary>
    public float feetBelow = 0.5f;

    private bool wasGrounded = true;
    private float fallSpeed;
    private float turnPuffLeft;
    private float lastSpeedX;
    private Vector3 lastGroundFeet;

    public override void Awake() => effects ??= GetComponent<GameEffects>();

    public override void LateUpdate()
    {
        hero ??= FindObjectOfType<PlayerController>();
        if (hero == null || effects == null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (turnPuffLeft > 0f)
        {
            turnPuffLeft -= dt;
        }

        bool grounded = hero.isGrounded;
        Vector2 v = hero.playerVelocity;
        bool quiet = hero.isInWater || hero.isDying || hero.isTransitionFrozen || hero.isPauseFrozen || effects.IsFrozen;
        if (!quiet)
        {
            Vector3 p = hero.Transform.Position;
            var feet = new Vector3(p.X, p.Y - feetBelow, p.Z);
            if (grounded)
            {
                lastGroundFeet = feet;
            }
            if (wasGrounded && !grounded && v.Y > 0f)
            {
                // The hero has already risen this frame: the puff stays on the ground he left.
                effects.Dust(lastGroundFeet, 0f);
            }
            else if (!wasGrounded && grounded && fallSpeed >= LandingSpeed)
            {
                effects.Dust(feet, -PuffDrift);
                effects.Dust(feet, PuffDrift);
            }
            else if (grounded && turnPuffLeft <= 0f && PlayerController.IsTurnAtSpeed(lastSpeedX, v.X))
            {
                // The puff is kicked up where the hero was running to, behind him once he has turned.
                effects.Dust(feet, MathF.Sign(lastSpeedX) * PuffDrift);
                turnPuffLeft = TurnPuffSeconds;
            }
        }

        wasGrounded = grounded;
        lastSpeedX = v.X;
        fallSpeed = grounded ? 0f : MathF.Max(fallSpeed, -v.Y);
    }
}
