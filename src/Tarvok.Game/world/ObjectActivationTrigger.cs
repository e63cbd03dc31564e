using Tarvok.Engine;
using Tarvok.Engine.Physics;

namespace Tarvok.Game.World;

/// <summary>Keeps its target switched off until the camera's activator area reaches the trigger; fires once.</summary>
public class ObjectActivationTrigger : Behaviour
{
    public bool isActiveAtStart;
    public SceneObject? targetObject;

    public override void Start()
    {
        if (targetObject == null)
        {
            return;
        }

        if (!isActiveAtStart)
        {
            targetObject!.SetActive(false);
            return;
        }

        // The target stays when the trigger goes.
        targetObject!.Transform.SetParent(Transform.Parent);
        GameObject.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Activator") || targetObject == null)
        {
            return;
        }

        targetObject!.SetActive(true);
        targetObject.Transform.SetParent(Transform.Parent);
        GameObject.SetActive(false);
    }
}
