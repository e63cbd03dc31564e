using System.Numerics;
using Tarvok.Content.Art;
using Tarvok.Content.Boot;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;

namespace Tarvok.Content.Prefabs;

/// <summary>
/// The kit prefabs and screen recipes are built with: sprites and clips from the game's art by catalogue name,
/// animation controllers built once per process, sorting layers and orders, and the small steps of putting an
/// object tree together (roots, children, renderers, colliders, bodies).
/// </summary>
/// <remarks>
/// A factory builds its tree under an inactive root and switches the root on last, so that every component wakes
/// with its scene-set values already in place. Given an inactive parent, the components wake only when the parent
/// is switched on: a level loader that builds everything under an inactive level object first makes sure the level
/// controller exists before the coins and boxes count themselves into it.
/// </remarks>
public static class PrefabKit
{
    /// <summary>Sorting layers, back to front: the backgrounds, then the playfield.</summary>
    public const int SkySortingLayer = -4;
    public const int FarSortingLayer = -3;
    public const int MidSortingLayer = -2;
    public const int NearSortingLayer = -1;

    /// <summary>Sorting orders within the playfield: released items behind their box, blocks, then enemies.</summary>
    public const int ItemOrder = -1;
    public const int BlockOrder = 0;
    public const int PickupOrder = 2;
    public const int EnemyOrder = 5;
    public const int EffectOrder = 8;

    private static readonly Lock ControllerLock = new();
    private static readonly Dictionary<string, AnimatorController> Controllers = new(StringComparer.Ordinal);

    /// <summary>The game's atlas and catalogue.</summary>
    public static GameArtSet Art => ContentLibrary.Art;

    /// <summary>A sprite of the atlas by catalogue name; a missing name throws an error that names it.</summary>
    public static Sprite Sprite(string name) => Art.Atlas.Get(name);

    /// <summary>
    /// A clip playing the frames of the catalogue animation <paramref name="animation"/> on the sprite renderer at
    /// <paramref name="path"/>, as long as the animation's frames last and looping as the art says.
    /// </summary>
    public static AnimationClip Clip(string animation, string path = "") => Clip(animation, animation, path);

    /// <summary>The same under another state name (the art's frames, the game's state name).</summary>
    public static AnimationClip Clip(string name, string animation, string path)
    {
        AnimationDef def = Art.Catalog.GetAnimation(animation);
        return new AnimationClip(name, def.Duration, def.Loop).SetSprites(path, def.Fps, Frames(def));
    }

    /// <summary>
    /// A clip of <paramref name="length"/> seconds that cycles the catalogue animation's frames at its rate the
    /// whole time, so that position or colour tracks of that length can share the clip.
    /// </summary>
    public static AnimationClip CyclingClip(string name, string animation, float length, bool loop, string path = "")
    {
        AnimationDef def = Art.Catalog.GetAnimation(animation);
        Sprite[] frames = Frames(def);
        int count = Math.Max(1, (int)MathF.Ceiling(length * def.Fps));
        var keys = new (float Time, Sprite Sprite)[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = (i / def.Fps, frames[i % frames.Length]);
        }

        return new AnimationClip(name, length, loop).SetSpriteKeys(path, keys);
    }

    /// <summary>The frames of a catalogue animation as sprites.</summary>
    public static Sprite[] Frames(AnimationDef def)
    {
        ArgumentNullException.ThrowIfNull(def);
        var frames = new Sprite[def.Frames.Count];
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = Sprite(def.Frames[i]);
        }

        return frames;
    }

    /// <summary>
    /// The controller registered under <paramref name="key"/>, built by <paramref name="build"/> the first time it
    /// is asked for. Controllers are definitions only (every animator keeps its own state), so one serves every
    /// object and every run of the process.
    /// </summary>
    public static AnimatorController SharedController(string key, Func<AnimatorController> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        lock (ControllerLock)
        {
            if (!Controllers.TryGetValue(key, out AnimatorController? controller))
            {
                controller = build();
                Controllers.Add(key, controller);
            }

            return controller;
        }
    }

    /// <summary>An inactive root object at a world position, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Root(string name, Vector3 position, Transform? parent)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        if (parent != null)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
        }

        root.Transform.Position = position;
        return root;
    }

    /// <summary>Switches a finished root on (its components wake now, or when its parent does) and gives it back.</summary>
    public static SceneObject Finish(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.SetActive(true);
        return root;
    }

    /// <summary>An interface element under <paramref name="parent"/>, placed by anchor, position and size (virtual pixels).</summary>
    public static SceneObject UiElement(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.AddComponent<Tarvok.Engine.UI.RectTransform>().Place(anchor, position, size);
        return o;
    }

    /// <summary>A child at a local position: a template child under a template, a scene object otherwise.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject child = parent.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        child.Layer = parent.Layer;
        return child;
    }

    /// <summary>A sprite renderer showing the catalogue sprite <paramref name="sprite"/>.</summary>
    public static SpriteRenderer AddRenderer(SceneObject obj, string sprite, int sortingOrder, int sortingLayer = 0)
    {
        ArgumentNullException.ThrowIfNull(obj);
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite(sprite);
        renderer.SortingOrder = sortingOrder;
        renderer.SortingLayer = sortingLayer;
        return renderer;
    }

    /// <summary>An animator playing <paramref name="controller"/>.</summary>
    public static Animator AddAnimator(SceneObject obj, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Animator anim = obj.AddComponent<Animator>();
        anim.Controller = controller;
        return anim;
    }

    /// <summary>A box collider of a size and centre (local units), solid or a trigger.</summary>
    public static BoxCollider AddBox(SceneObject obj, Vector2 size, Vector2 offset = default, bool trigger = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A body that only code moves (gravity 0): it lets the object's trigger areas hear static ones.</summary>
    public static Rigidbody AddKinematicBody(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.GravityScale = 0f;
        return body;
    }
}
