using System.Numerics;

namespace Tarvok.Game.Enemies;

/// <summary>
/// A bird carrying a bomb on a looping path, facing the way it flies as <see cref="Birdy"/> does. Its stone
/// timer and flag are declared with it; it drops nothing.
/// </summary>
public class BombBird : LoopingMonster
{
    public float nextStoneSpawnTime;
    public float nextStoneSpwanLeft;
    public bool haveStone;

    protected override void ReachedPosition1() => Transform.LocalScale = new Vector3(-1f, 1f, 1f);

    protected override void ReachedPosition2() => Transform.LocalScale = new Vector3(1f, 1f, 1f);
}
