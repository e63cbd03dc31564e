using Tarvok.Engine;
using Tarvok.Game.Framework;

namespace Tarvok.Game.Level;

/// <summary>Hands its object back to the object pool when the object is deactivated.</summary>
public class BaseObject : Behaviour
{
    public void Disable() => GameObject.SetActive(false);

    public void Destroy() => Destroy(GameObject);

    public override void OnDisable() => SimplePool.Despawn(GameObject);
}
