/*
 * Duplicates an object tree in two passes that share one map from each source object or component
 * to its counterpart. CloneObject first builds the whole tree, with fresh components made by their
 * constructors, and fills the map. Copy then goes through the map and has CopyFields carry over
 * field values, with TryMap translating each value and Rebind handling delegates. Only after that
 * is the copy given its parent, position and rotation and switched on. The field lists found by
 * reflection are cached per type and shared by the whole process.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tarvok.Engine;

/// <summary>
/// Copies a template or a live object tree: the same components with the same field values; references to
/// objects and components inside the copied tree point into the copy, references outside stay as they were.
/// Lists and arrays are copied; dictionaries and other collections keep the fresh copy's own (constructor)
/// value; fields marked <see cref="NonSerializedAttribute"/> are not copied.
/// </summary>
internal static class TemplateCopier
{
    /// <summary>
    /// Filled on demand by FieldsOf and read only under FieldsLock, since static state can be
    /// reached from several threads.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = [];
    private static readonly Lock FieldsLock = new();
    /// <summary>
    /// MemberwiseClone is protected, so it can be called on arbitrary objects only through
    /// reflection.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static T Copy<T>(T original, Vector3? position, float? rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        }

        // A component cannot be copied alone: its whole object is, and the matching component is
        // returned at the end.
        SceneObject source = original switch
        {
            SceneObject so => so,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}.", nameof(original)),
        };

        EngineRuntime rt = EngineRuntime.Current;
        // Keys compare by identity, so two distinct objects can never share an entry whatever
        // their Equals says.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        rt.Lifecycle.BeginBatch();
        SceneObject copy;
        try
        {
            copy = CloneObject(source, null, map);
            // Starts only when the map is complete, because a field may refer to an object that
            // was cloned later than its holder.
            foreach ((EngineObject from, EngineObject to) in map)
            {
                if (from is Component fc && fc is not Transform)
                {
                    // EngineCopied follows the component's own fields directly; other components
                    // of the copy may still hold their constructor values at that moment.
                    CopyFields(fc, (Component)to, map);
                    ((Component)to).EngineCopied();
                }
            }

            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays: false);
            }

            // Placed after parenting, so that the requested position and rotation are the last
            // word on the pose.
            if (position is not null)
            {
                copy.Transform.Position = position.Value;
            }

            if (rotation is not null)
            {
                copy.Transform.Rotation = rotation.Value;
            }

            // The root was held inactive until here, so its components wake with fields, parent
            // and pose in place. A source whose own flag is off gives a copy that stays off.
            if (source.ActiveSelf && !copy.ActiveSelf)
            {
                copy.SetActive(true);
            }
        }
        finally
        {
            // Closes the batch even when a component constructor or a field copy throws.
            rt.Lifecycle.EndBatch();
        }

        // For a component this finds its counterpart, so the caller gets back the same type it
        // passed in.
        return (T)map[original];
    }

    /// <summary>
    /// Clones one object and, by recursion, its living children. A null parentCopy marks the root
    /// of the copy.
    /// </summary>
    private static SceneObject CloneObject(SceneObject src, SceneObject? parentCopy, Dictionary<EngineObject, EngineObject> map)
    {
        // The public constructor makes a live object in the active scene, also when the source is
        // a template.
        var dst = new SceneObject(src.Name)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        map[src] = dst;
        // The constructor has already made the new Transform, so it is only mapped here and
        // skipped in the component loop.
        map[src.Transform] = dst.Transform;

        // A copied root starts inactive so that nothing wakes before it is placed; children copy their own flag.
        dst.SetActive(parentCopy is not null && src.ActiveSelf);
        if (parentCopy is not null)
        {
            dst.Transform.SetParent(parentCopy.Transform, worldPositionStays: false);
        }

        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;

        foreach (Component c in src.ComponentList)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the old
            // reference.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            // Running the constructor gives the copy its own values for fields that are not
            // copied; it may be non-public but must take no parameters.
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The enabled flag goes in before AttachComponent, so that attaching already finds the
            // source's setting.
            if (c is Behaviour sb)
            {
                ((Behaviour)nc).SetEnabledSilently(sb.Enabled);
            }

            dst.AttachComponent(nc);
            map[c] = nc;
        }

        foreach (Transform child in src.Transform.Children)
        {
            if (child.GameObject.IsAlive)
            {
                CloneObject(child.GameObject, dst, map);
            }
        }

        return dst;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in FieldsOf(from.GetType()))
        {
            object? value = f.GetValue(from);
            // A false result leaves the field at the value the constructor gave it.
            if (TryMap(value, map, out object? mapped))
            {
                f.SetValue(to, mapped);
            }
        }
    }

    /// <summary>
    /// Translates one value for the copy, calling itself for the contents of arrays, lists and
    /// serializable objects. Returns false when the value should not be carried over.
    /// </summary>
    private static bool TryMap(object? value, Dictionary<EngineObject, EngineObject> map, out object? mapped)
    {
        switch (value)
        {
            case null:
                mapped = null;
                return true;
            case string:
                mapped = value;
                return true;
            case EngineObject eo:
                // If A and B are in the copied tree and C is not, a field of A holding B gets B's
                // copy, while one holding C still gets C.
                mapped = map.TryGetValue(eo, out EngineObject? inCopy) ? inCopy : eo;
                return true;
            case Delegate d:
                mapped = Rebind(d, map);
                return true;
            case Array arr:
                {
                    Type elementType = arr.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(elementType, arr.Length);
                    for (int i = 0; i < arr.Length; i++)
                    {
                        TryMap(arr.GetValue(i), map, out object? e);
                        copy.SetValue(e, i);
                    }

                    mapped = copy;
                    return true;
                }

            default:
                Type t = value.GetType();
                if (t.IsValueType)
                {
                    mapped = value;
                    return true;
                }

                // Matches List<T> itself, not classes derived from it, and must come before the
                // IEnumerable test, which lists would also meet.
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
                {
                    var src = (IList)value;
                    // The argument is the capacity, so the new list starts empty and is filled by
                    // Add.
                    var list = (IList)Activator.CreateInstance(t, src.Count)!;
                    foreach (object? e in src)
                    {
                        TryMap(e, map, out object? me);
                        list.Add(me);
                    }

                    mapped = list;
                    return true;
                }

                if (value is IEnumerable)
                {
                    mapped = null;
                    return false; // other collections: the copy keeps its own
                }

                // The attribute must stand on the class itself, not on a base class. Such plain
                // data objects are cloned so that the copy can change them without touching the
                // source.
                if (t.IsDefined(typeof(SerializableAttribute), false) && !(t.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal))
                {
                    object clone = MemberwiseCloneMethod.Invoke(value, null)!;
                    foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    {
                        if (TryMap(f.GetValue(value), map, out object? mf))
                        {
                            f.SetValue(clone, mf);
                        }
                    }

                    mapped = clone;
                    return true;
                }

                // Remaining reference types are shared between source and copy.
                mapped = value;
                return true;
        }
    }

    /// <summary>
    /// Takes a multicast delegate apart, moves handlers whose target was copied to the new target,
    /// and joins the parts in their old order. With A inside the tree and B outside, handlers on A
    /// and B become handlers on A's copy and B.
    /// </summary>
    private static Delegate? Rebind(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        Delegate[] parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (Delegate p in parts)
        {
            Delegate part = p;
            // Static methods have no target and closures are not engine objects, so both are kept
            // as they are.
            if (p.Target is EngineObject target && map.TryGetValue(target, out EngineObject? newTarget))
            {
                part = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
            }

            result = Delegate.Combine(result, part);
        }

        return result;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsLock)
        {
            if (!FieldsByType.TryGetValue(type, out FieldInfo[]? fields))
            {
                var list = new List<FieldInfo>();
                // Climbs class by class because GetFields leaves out the private fields of base
                // classes; DeclaredOnly keeps inherited fields from being listed twice. It stops
                // at Behaviour and Component, so their own state is not copied here.
                for (Type? t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
                {
                    foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // Readonly fields are left out, so each copy keeps the instances its
                        // constructor made for them.
                        if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsInitOnly)
                        {
                            list.Add(f);
                        }
                    }
                }

                fields = [.. list];
                FieldsByType[type] = fields;
            }

            return fields;
        }
    }
}
