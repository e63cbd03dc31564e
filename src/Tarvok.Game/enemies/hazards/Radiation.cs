using Tarvok.Engine;

namespace Tarvok.Game.Enemies;

/// <summary>A spinning decoration: it turns 80 degrees a second, and it keeps turning while the world is stopped.</summary>
public class Radiation : Behaviour
{
    public const float DegreesPerSecond = 80f;

    public bool isRight;

    public override void Update() =>
        Transform.LocalRotation += Time.DeltaTime * (isRight ? DegreesPerSecond : -DegreesPerSecond);
}
