using Tarvok.Engine.Physics;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>
/// Steps on the parts a world object's scene-set references name, any of which a scene may leave unset: a missing
/// animator or collider is left alone.
/// </summary>
internal static class OptionalParts
{
    public static void SetSpeed(Animator? anim, float speed)
    {
        if (anim != null)
        {
            anim.Speed = speed;
        }
    }

    public static void SetEnabled(Collider? collider, bool enabled)
    {
        if (collider != null)
        {
            collider!.Enabled = enabled;
        }
    }
}
