using System.Numerics;

namespace Tarvok.Game.Player;

/// <summary>The four corners of the hero's shrunk collider box, where its collision rays start.</summary>
public struct RaycastOrigin
{
    public Vector2 topLeft;
    public Vector2 topRight;
    public Vector2 bottomLeft;
    public Vector2 bottomRight;
}
