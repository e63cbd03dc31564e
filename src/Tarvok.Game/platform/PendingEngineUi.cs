using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;

namespace Tarvok.Game.Platform;

// The smallest forms of the engine's interface pieces that the level code talks to: a text label, an image, a
// button, a slider, an animation controller's parameters and the orthographic main camera. They hold what the
// game writes into them; drawing them is the engine's interface toolkit's and renderer's work.

/// <summary>A text label: the text it shows.</summary>
public sealed class Text : Behaviour
{
    public string text = string.Empty;
}

/// <summary>An image: the sprite it shows.</summary>
public sealed class Image : Behaviour
{
    public Sprite? sprite;
}

/// <summary>A pressable button with its image.</summary>
public sealed class Button : Behaviour
{
    public Image? image;
    public bool interactable = true;
}

/// <summary>A slider: its value between its ends.</summary>
public sealed class Slider : Behaviour
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
}

/// <summary>An animation controller's boolean parameters, its playback speed and the state last asked to play.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    public float speed = 1f;

    /// <summary>The state last started with <see cref="Play"/>.</summary>
    public string playingState = string.Empty;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    public void Play(string stateName) => playingState = stateName;
}

/// <summary>The orthographic main camera: 15 units of height at 16:9.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize = 7.5f;

    public float aspect = 16f / 9f;

    /// <summary>The first active camera tagged "MainCamera".</summary>
    public static Camera? main => SceneObject.FindWithTag(MainCameraTag)?.GetComponent<Camera>();

    /// <summary>The world point of a view point ((0, 0) bottom left, (1, 1) top right); z is kept as given.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 c = Transform.Position;
        float h = orthographicSize * 2f;
        float w = h * aspect;
        return new Vector3(c.X + (viewport.X - 0.5f) * w, c.Y + (viewport.Y - 0.5f) * h, viewport.Z);
    }
}
