namespace Tarvok.Engine.Physics;

/// <summary>
/// Which pairs of the 32 layers interact (touch, block and report). Every pair interacts until content says
/// otherwise. Queries do not use the matrix; they take a layer mask.
/// </summary>
public sealed class CollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] rows = new uint[LayerCount];

    public CollisionMatrix()
    {
        Array.Fill(rows, uint.MaxValue);
    }

    /// <summary>Counts changes, so that the world can end contacts that no longer interact.</summary>
    internal int Version { get; private set; }

    public bool Interacts(int layerA, int layerB) => (rows[Check(layerA)] & (1u << Check(layerB))) != 0;

    public void SetInteracts(int layerA, int layerB, bool interacts)
    {
        Check(layerA);
        Check(layerB);
        if (interacts)
        {
            rows[layerA] |= 1u << layerB;
            rows[layerB] |= 1u << layerA;
        }
        else
        {
            rows[layerA] &= ~(1u << layerB);
            rows[layerB] &= ~(1u << layerA);
        }

        Version++;
    }

    /// <summary>Makes a layer interact with no layer at all (itself included).</summary>
    public void IsolateLayer(int layer)
    {
        for (int other = 0; other < LayerCount; other++)
        {
            SetInteracts(layer, other, false);
        }
    }

    /// <summary>The mask of the layers that <paramref name="layer"/> interacts with.</summary>
    public int MaskOf(int layer) => unchecked((int)rows[Check(layer)]);

    internal bool InteractsUnchecked(int layerA, int layerB) => (rows[layerA] & (1u << layerB)) != 0;

    private static int Check(int layer) =>
        layer is >= 0 and < LayerCount ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
}

/// <summary>The settings of a run's physics world, set by content when the world is installed.</summary>
public sealed class PhysicsSettings
{
    /// <summary>The gravity of the world's game: 9.81 world units per second squared, downwards.</summary>
    public static readonly System.Numerics.Vector2 DefaultGravity = new(0f, -9.81f);

    /// <summary>World units per second squared.</summary>
    public System.Numerics.Vector2 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether ray casts, line casts and overlaps see trigger colliders. Off, so that rays pass coins and other pick-ups.</summary>
    public bool QueriesHitTriggers { get; set; }

    public CollisionMatrix Matrix { get; } = new();
}
