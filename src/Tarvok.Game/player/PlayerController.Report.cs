/*
 * Publishes the hero's live state under the key "hero": RegisterReport, called from Awake, hands
 * over ReportState as a callback, so the values are read when a report asks for them, and
 * OnDestroy withdraws it.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Automation;

namespace Tarvok.Game.Player;

/// <summary>The hero's section of the run report.</summary>
public partial class PlayerController
{
    private void RegisterReport() => RunReport.Register("hero", ReportState);

    public override void OnDestroy()
    {
        if (EngineRuntime.HasCurrent)
        {
            // The key must match the one given in RegisterReport.
            RunReport.Unregister("hero");
        }
    }

    /// <summary>Position, motion, form, timers and the fireballs in flight (made only when a report is written).</summary>
    internal IReadOnlyDictionary<string, object?>? ReportState()
    {
        if (!IsAlive)
        {
            return null;
        }

        var fireballs = new List<object?>();
        // The pool also holds idle fireballs, so inactive ones are skipped and the list is empty
        // when none is out. One that is still playing its explosion is active and is listed.
        foreach (SceneObject ball in projectiles)
        {
            if (ball != null && ball.ActiveSelf)
            {
                Vector3 p = ball.Transform.Position;
                Player_Projectile? shot = ball.GetComponent<Player_Projectile>();
                // Without a Player_Projectile component the position is still reported, and the
                // other three values are null.
                fireballs.Add(new Dictionary<string, object?>
                {
                    ["position"] = p,
                    ["vx"] = shot?.vx,
                    ["exploding"] = shot?.exploding,
                    ["frozen"] = shot?.Frozen,
                });
            }
        }

        return new Dictionary<string, object?>
        {
            ["position"] = myTransform.Position,
            ["playerVelocity"] = playerVelocity,
            ["playerState"] = playerState.ToString(),
            ["isGrounded"] = isGrounded,
            ["isDying"] = isDying,
            ["isInvincible"] = isInvincible,
            ["invincibleTimeLeft"] = InvincibleTimeLeft,
            ["hurtInvincibleTimeLeft"] = HurtInvincibleTimeLeft,
            ["isTransitionFrozen"] = isTransitionFrozen,
            ["layer"] = GameObject.Layer,
            ["fireballs"] = fireballs,
        };
    }
}
