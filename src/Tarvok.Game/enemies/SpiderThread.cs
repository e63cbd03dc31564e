using System.Numerics;
using Tarvok.Engine;

namespace Tarvok.Game.Enemies;

/// <summary>
/// The spider's thread: a line hanging from <see cref="top"/> down to the spider, drawn by a picture one unit long
/// with its pivot at its top, stretched to the spider's depth after every frame's moves.
/// </summary>
public class SpiderThread : Behaviour
{
    /// <summary>The spider the thread holds.</summary>
    public Transform? spider;

    /// <summary>The height the thread hangs from (the top of the view, or a ceiling).</summary>
    public float top;

    public override void LateUpdate()
    {
        if (spider == null)
        {
            return;
        }

        Vector3 p = spider!.Position;
        Transform.Position = new Vector3(p.X, top, p.Z);
        Transform.LocalScale = new Vector3(1f, MathF.Max(0f, top - p.Y), 1f);
    }
}
