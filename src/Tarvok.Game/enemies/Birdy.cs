using System.Numerics;

namespace Tarvok.Game.Enemies;

/// <summary>
/// A bird on a looping path that faces the way it flies: its art faces left, so it turns to the right at
/// <see cref="LoopingMonster.Position1"/> and back to the left at <see cref="LoopingMonster.Position2"/>.
/// </summary>
public class Birdy : LoopingMonster
{
    protected override void ReachedPosition1() => Transform.LocalScale = new Vector3(-1f, 1f, Transform.LocalScale.Z);

    protected override void ReachedPosition2() => Transform.LocalScale = new Vector3(1f, 1f, Transform.LocalScale.Z);
}
