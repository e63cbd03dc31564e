using Tarvok.Engine;

namespace Tarvok.Game.World;

/// <summary>Switched off by its own animation.</summary>
public class AutoInvisible : Behaviour
{
    public void Disable() => GameObject.SetActive(false);
}
