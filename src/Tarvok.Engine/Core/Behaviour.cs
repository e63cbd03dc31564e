using System.Collections;

namespace Tarvok.Engine;

// The life cycle of a behaviour, in the order the engine calls it:
//
// Coming to life (when added to an object active in the hierarchy, or when its object first becomes active;
// objects built together in a scene recipe or a template copy wake together when the whole batch is built):
// - Awake: once, first of all, so the component can find its partners.
// - OnEnable: right after Awake, and again each time the component becomes effectively active (its object active
//   in the hierarchy and its own Enabled switch on).
//
// Each frame (1/60 s of game time):
// - Start: once, at the beginning of the first frame that begins after the component came to life, before its
//   first physics or frame step; a component made in the middle of a frame waits for the next one.
// - FixedUpdate: the physics step, once per frame, before the physics world moves.
// - OnTriggerEnter, OnTriggerExit, OnCollisionEnter: during the physics world's move, when colliders of this
//   object start or stop overlapping a trigger or meet a solid (also heard while the behaviour is disabled).
// - Update: the every-frame step, after the physics.
// - Waiting routines (StartRoutine): resumed after the Update steps, once what they wait for has come.
// - Delayed calls (Invoke, InvokeRepeating): after the routines, once their game time is due.
// - Animation events: while the animation advances, after the delayed calls.
// - LateUpdate: the after-update step, last of the frame's steps (cameras follow what moved here).
// - Destruction asked for during the frame takes effect at its end (see below); then a pending scene load.
//
// Going away:
// - OnDisable: each time the component stops being effectively active, and before it is destroyed.
// - OnDestroy: once, when the destruction takes effect (at the end of the frame, or at once for DestroyImmediate),
//   if the component ever woke.
//
// Any time:
// - OnApplicationPause: when the application loses (true) or regains (false) the focus; the awake behaviours of
//   active objects hear it.

/// <summary>
/// A component with its own enabled switch and the life-cycle moments the engine calls:
/// created (<see cref="Awake"/>), enabled and disabled, first frame (<see cref="Start"/>), every frame
/// (<see cref="Update"/>), after every frame's updates (<see cref="LateUpdate"/>), every physics step
/// (<see cref="FixedUpdate"/>), trigger and collision notices, application pause, and destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>The component's own switch, besides its object's active flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject? owner = OwnerOrNull;
            if (owner is not null && IsAwake && owner.ActiveInHierarchy && !IsDestroyed)
            {
                EngineRuntime rt = EngineRuntime.Current;
                if (value)
                {
                    rt.Lifecycle.EnableBehaviour(this);
                }
                else
                {
                    rt.Lifecycle.DisableBehaviour(this);
                }
            }
        }
    }

    public override bool IsActiveAndEnabled => enabled && base.IsActiveAndEnabled;

    /// <summary>Sets the switch of a component that has not woken yet (template copies).</summary>
    internal void SetEnabledSilently(bool value) => enabled = value;

    internal bool IsStarted { get; set; }

    internal bool IsRunning { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    /// <summary>Once, when the component is added to an active object or its object first becomes active.</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Each time the component becomes effectively active.</summary>
    public virtual void OnEnable()
    {
    }

    /// <summary>Each time the component stops being effectively active (also before it is destroyed).</summary>
    public virtual void OnDisable()
    {
    }

    /// <summary>Once, before the component's first every-frame or physics step.</summary>
    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    public virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Another collider entered a trigger of this object (or this object's trigger entered another).</summary>
    public virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    public virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    /// <summary>Two solid colliders met.</summary>
    public virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }

    // ---- waiting routines and delayed calls ----

    /// <summary>Starts a waiting routine owned by this component. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => EngineRuntime.Current.Routines.Stop(routine);

    public void StopAllRoutines() => EngineRuntime.Current.Routines.StopAll(this);

    /// <summary>Calls the parameterless operation <paramref name="operationName"/> of this component after a delay in game seconds.</summary>
    public void Invoke(string operationName, float delaySeconds) =>
        EngineRuntime.Current.DelayedCalls.Schedule(this, operationName, delaySeconds, -1f);

    /// <summary>Calls the operation after a delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string operationName, float delaySeconds, float repeatSeconds) =>
        EngineRuntime.Current.DelayedCalls.Schedule(this, operationName, delaySeconds, repeatSeconds);

    /// <summary>Cancels the pending calls of that name on this component.</summary>
    public void CancelInvoke(string operationName) => EngineRuntime.Current.DelayedCalls.Cancel(this, operationName);

    /// <summary>Cancels every pending call on this component.</summary>
    public void CancelInvoke() => EngineRuntime.Current.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(string operationName) => EngineRuntime.Current.DelayedCalls.IsPending(this, operationName);
}
