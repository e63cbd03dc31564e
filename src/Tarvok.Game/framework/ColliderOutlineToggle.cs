using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Engine.Physics;

namespace Tarvok.Game.Framework;

/// <summary>F3 shows and hides the outlines of every collider (a debugging aid of the desktop build).</summary>
public sealed class ColliderOutlineToggle(EngineRuntime runtime, ColliderDebugPass outlines) : EngineSystem(runtime)
{
    public override void BeginFrame()
    {
        if (Runtime.Input.GetKeyDown(Key.F3))
        {
            outlines.Visible = !outlines.Visible;
        }
    }
}
