using Tarvok.Engine;

namespace Tarvok.Game.Data;

/// <summary>
/// The single-instance rule of the run-wide components that keep their own instance. The instance lives in the
/// run (a <see cref="RunLocal{T}"/>), so a new run starts without one and two runs never share it.
/// </summary>
public static class RunWide
{
    /// <summary>
    /// The first such component becomes the instance and survives scene loads; a later copy destroys its scene
    /// object and answers false.
    /// </summary>
    public static bool Keep<T>(RunLocal<T?> instance, T self) where T : Component
    {
        ArgumentNullException.ThrowIfNull(instance);
        T? kept = instance.Value;
        if (kept != null && kept != self)
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }

        instance.Value = self;
        EngineObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }
}
