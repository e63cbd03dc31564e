namespace Tarvok.Engine;

/// <summary>
/// A subsystem of the engine (physics, animation, drawing...) that the frame loop calls at its fixed moments.
/// </summary>
public abstract class EngineSystem
{
    protected EngineSystem(EngineRuntime runtime)
    {
        Runtime = runtime;
    }

    protected EngineRuntime Runtime { get; }

    /// <summary>At the start of the frame, after input.</summary>
    public virtual void BeginFrame()
    {
    }

    /// <summary>The physics step, after the components' physics steps.</summary>
    public virtual void PhysicsStep(float dt)
    {
    }

    /// <summary>Animation and its events, after the waiting routines.</summary>
    public virtual void AnimationStep(float dt)
    {
    }

    /// <summary>After the after-update steps, before end-of-frame destruction.</summary>
    public virtual void LateFrame()
    {
    }

    /// <summary>After end-of-frame destruction and scene change.</summary>
    public virtual void EndFrame()
    {
    }

    /// <summary>An object moved to another layer.</summary>
    public virtual void LayerChanged(SceneObject obj)
    {
    }
}
