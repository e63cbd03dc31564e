using System.Globalization;
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Logging;

namespace Tarvok.Game.Framework;

/// <summary>
/// Pools of reusable copies, one per template: a spawn reuses a waiting copy or makes a new one; a despawn
/// deactivates the copy and puts it back to wait. The registry lives for the whole run.
/// </summary>
public static class SimplePool
{
    /// <summary>Initial capacity of a pool made by <see cref="Spawn(SceneObject, Vector3, float)"/>.</summary>
    public const int DEFAULT_POOL_SIZE = 3;

    /// <summary>Template instance id to its pool.</summary>
    private static Dictionary<int, Pool> _pools => RunPools.Value;

    private static readonly RunLocal<Dictionary<int, Pool>> RunPools = new(static () => []);

    /// <summary>Makes the pool of <paramref name="template"/> unless it has one.</summary>
    public static void Init(SceneObject? template, int qty = DEFAULT_POOL_SIZE)
    {
        if (template != null && !_pools.ContainsKey(template.InstanceId))
        {
            _pools[template.InstanceId] = new Pool(template, qty);
        }
    }

    /// <summary>Makes <paramref name="qty"/> copies (children of <paramref name="parent"/> when given) and puts them all to wait.</summary>
    public static SceneObject[] Preload(SceneObject template, int qty = 1, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Init(template, qty);
        var copies = new SceneObject[qty];
        for (int i = 0; i < qty; i++)
        {
            copies[i] = Spawn(template, Vector3.Zero, 0f);
            if (parent != null)
            {
                copies[i].Transform.SetParent(parent, worldPositionStays: true);
            }
        }

        for (int i = 0; i < qty; i++)
        {
            Despawn(copies[i]);
        }

        return copies;
    }

    /// <summary>A waiting copy of <paramref name="template"/>, or a new one, placed and active.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, float rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        Init(template, DEFAULT_POOL_SIZE);
        return _pools[template.InstanceId].Spawn(position, rotation);
    }

    /// <summary>As <see cref="Spawn(SceneObject, Vector3, float)"/> at the origin, without rotation.</summary>
    public static SceneObject Spawn(SceneObject template) => Spawn(template, Vector3.Zero, 0f);

    /// <summary>Hands a copy back to its pool; an object no pool made is destroyed instead.</summary>
    public static void Despawn(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        int id = obj.InstanceId;
        foreach (Pool pool in _pools.Values)
        {
            if (pool.MemberIDs.Contains(id))
            {
                pool.Despawn(obj);
                return;
            }
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Object '{0}' wasn't spawned from a pool. Destroying it instead.", obj.Name));
        EngineObject.Destroy(obj);
    }

    /// <summary>How many copies of <paramref name="template"/> wait in its pool (0 without a pool).</summary>
    public static int GetStackCount(SceneObject? template) =>
        template != null && _pools.TryGetValue(template.InstanceId, out Pool? pool) ? pool.StackCount : 0;

    /// <summary>Forgets every pool; the copies themselves stay as they are.</summary>
    public static void ClearPool() => _pools.Clear();
}

/// <summary>The waiting copies of one template.</summary>
public sealed class Pool
{
    private readonly SceneObject _template;
    private readonly Queue<SceneObject> _inactive;
    private int _nextId = 1;

    public Pool(SceneObject template, int initialQty)
    {
        ArgumentNullException.ThrowIfNull(template);
        _template = template;
        _inactive = new Queue<SceneObject>(Math.Max(0, initialQty));
    }

    /// <summary>The instance ids of every copy this pool has made.</summary>
    public readonly HashSet<int> MemberIDs = [];

    /// <summary>How many copies wait for reuse.</summary>
    public int StackCount => _inactive.Count;

    /// <summary>
    /// The first waiting copy that still exists (destroyed ones are dropped), or a new copy named
    /// "{template} ({n})"; placed at <paramref name="position"/> and <paramref name="rotation"/> and activated.
    /// </summary>
    public SceneObject Spawn(Vector3 position, float rotation)
    {
        SceneObject? obj = null;
        while (_inactive.Count > 0)
        {
            SceneObject waiting = _inactive.Dequeue();
            if (waiting.IsAlive)
            {
                obj = waiting;
                break;
            }
        }

        if (obj == null)
        {
            obj = EngineObject.Instantiate(_template, position, rotation);
            obj.Name = string.Format(CultureInfo.InvariantCulture, "{0} ({1})", _template.Name, _nextId);
            _nextId++;
            MemberIDs.Add(obj.InstanceId);
        }

        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Deactivates an active copy and queues it; a copy already inactive is left alone (never queued twice).</summary>
    public void Despawn(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsAlive || !obj.ActiveSelf)
        {
            return;
        }

        obj.SetActive(false);
        _inactive.Enqueue(obj);
    }
}
