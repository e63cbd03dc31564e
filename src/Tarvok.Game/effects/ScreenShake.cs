using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Effects;

/// <summary>
/// Shakes the drawn view for a moment by the camera's draw offset. The camera itself never moves, so the view the
/// game plays in (activation, shredders, the hero's edges) stays where it was.
/// </summary>
public sealed class ScreenShake : Behaviour
{
    /// <summary>The stored setting: 1 (the default) shakes, 0 never does.</summary>
    public const string ScreenShakeKey = "screenShake";

    public const float BrickSeconds = 0.15f;
    public const float BrickPixels = 2f;
    public const float BossSeconds = 0.3f;
    public const float BossPixels = 3f;

    /// <summary>The offsets in turn, in shares of the shake's size: a jolt that swings about the centre.</summary>
    private static readonly Vector2[] Swing =
    [
        new(1f, -1f), new(-1f, 1f), new(1f, 0f), new(-1f, -1f), new(0f, 1f), new(1f, 1f), new(-1f, 0f), new(0f, -1f),
    ];

    public Camera? camera;

    private float timeLeft;
    private float duration;
    private float pixels;
    private int step;

    /// <summary>Whether the player lets the screen shake.</summary>
    public static bool IsEnabled
    {
        get => GamePlatform.Settings.GetInt(ScreenShakeKey, 1) != 0;
        set => GamePlatform.Settings.SetInt(ScreenShakeKey, value ? 1 : 0);
    }

    /// <summary>True while a shake is under way.</summary>
    public bool IsShaking => timeLeft > 0f;

    public override void Awake() => camera ??= GetComponent<Camera>();

    /// <summary>Shakes for <paramref name="seconds"/> by up to <paramref name="size"/> pixels; a stronger shake under way is kept.</summary>
    public void Shake(float seconds, float size)
    {
        if (!IsEnabled || seconds <= 0f)
        {
            return;
        }

        if (timeLeft <= 0f || size >= pixels)
        {
            duration = seconds;
            timeLeft = seconds;
            pixels = size;
        }
    }

    public override void LateUpdate()
    {
        if (camera == null)
        {
            return;
        }

        if (timeLeft <= 0f)
        {
            camera.DrawOffset = Vector2.Zero;
            return;
        }

        timeLeft -= Time.DeltaTime;
        if (timeLeft <= 0f)
        {
            camera.DrawOffset = Vector2.Zero;
            return;
        }

        // It fades out over the shake, in whole pixels so that the art stays crisp.
        float size = MathF.Ceiling(pixels * timeLeft / duration);
        step = (step + 1) % Swing.Length;
        camera.DrawOffset = Swing[step] * size;
    }

    public override void OnDisable()
    {
        timeLeft = 0f;
        if (camera != null)
        {
            camera.DrawOffset = Vector2.Zero;
        }
    }
}
