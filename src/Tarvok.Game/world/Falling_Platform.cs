using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;

namespace Tarvok.Game.World;

/// <summary>
/// A platform that starts to fall the first time the hero steps on it and never stops; a hero standing on it falls
/// with it. Once it has fallen out of the level (into the area under it, tagged "Bottom_Shredder") it is switched
/// off rather than left falling for the rest of the run.
/// </summary>
/// <remarks>Moves in the frame's physics step, before the hero casts his rays (see <see cref="CyclicPlatform"/>).</remarks>
public class Falling_Platform : CarryingPlatform
{
    public bool isFalling;
    public bool isFrozen;

    /// <summary>Units per second, signed: negative falls.</summary>
    public float YVelocity;

    public override void Awake()
    {
        isFalling = false;
        isPlayerAttached = false;
        base.Awake();
    }

    public override void FixedUpdate()
    {
        if (!isFalling || isFrozen)
        {
            return;
        }

        float dy = YVelocity * Time.DeltaTime;
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + dy, 0f);
        CarryHero(dy);
    }

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (other.GameObject.CompareTag("Bottom_Shredder"))
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Once falling, the platform never stops.</summary>
    protected override void HeroSteppedOn() => isFalling = true;

    public override void Freeze() => isFrozen = true;

    public override void Unfreeze() => isFrozen = false;
}
