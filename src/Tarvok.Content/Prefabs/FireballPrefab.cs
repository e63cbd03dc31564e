using Tarvok.Content.Art;
using Tarvok.Content.Tuning;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Framework;
using Tarvok.Game.Player;

namespace Tarvok.Content.Prefabs;

/// <summary>
/// The hero's fireball template: a small trigger circle with a kinematic body (so that it hears the terrain and
/// enemies it touches), the fireball component, a sprite and an animation controller with one flight state per
/// skin look and an explosion that hands the fireball back to the pool when it ends.
/// </summary>
public static class FireballPrefab
{
    public const string Name = "Fireball";

    /// <summary>The looks in the order of the fireball's animation states.</summary>
    public static readonly string[] Looks = ["defaultskin", "bear", "gentleman", "ninja"];

    private const float FallbackFlightLength = 1f / 3f;
    private const float FallbackExplosionLength = 0.2f;

    /// <summary>Builds the template (never run; the hero copies it into its pool).</summary>
    public static SceneObject CreateTemplate(FireballTuning tuning, GameArtSet? art = null)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        SceneObject ball = SceneObject.CreateTemplate(Name);
        ball.Layer = GameLayers.Fireball;
        Rigidbody body = ball.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.GravityScale = 0f;
        CircleCollider circle = ball.AddComponent<CircleCollider>();
        circle.IsTrigger = true;
        circle.Radius = tuning.Radius;
        ArtClips.AddLook(ball, art, "fireball_defaultskin_0", sortingOrder: 5, CreateController(art));
        Player_Projectile shot = ball.AddComponent<Player_Projectile>();
        shot.moveSpeed = tuning.MoveSpeed;
        shot.layerplatform = Physics2D.MaskOf(tuning.PlatformLayers);

        // Pooled copies wait inactive until thrown.
        ball.SetActive(false);
        return ball;
    }

    /// <summary>Flight states "player_fireball_&lt;look&gt;" and their explosions, entered on "isExploding".</summary>
    public static AnimatorController CreateController(GameArtSet? art)
    {
        var controller = new AnimatorController("Fireball");
        controller.AddBool("isExploding");
        AnimatorControllerLayer layer = controller.BaseLayer;
        foreach (string look in Looks)
        {
            string flightName = "player_fireball_" + look;
            AnimatorState flight = layer.AddState(flightName, ArtClips.Clip(art, flightName, FallbackFlightLength, loop: true));
            AnimationClip boomClip = ArtClips.Clip(art, flightName + "_explode", FallbackExplosionLength, loop: false);
            boomClip.AddEvent(boomClip.Length, nameof(Player_Projectile.DestroyIt));
            AnimatorState boom = layer.AddState(flightName + "_explode", boomClip);
            flight.AddTransition(boom).When("isExploding");
            if (look == "defaultskin")
            {
                layer.DefaultState = flight;
            }
        }

        return controller;
    }
}
