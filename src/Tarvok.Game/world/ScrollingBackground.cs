using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Game.Platform;

namespace Tarvok.Game.World;

/// <summary>
/// An endless parallax background: it follows the camera at <see cref="ParallaxSpeed"/>, and its leftmost tile
/// jumps past the rightmost one whenever the camera comes within <see cref="viewZone"/> of the rightmost tile.
/// </summary>
public class ScrollingBackground : Behaviour
{
    /// <summary>Width of one tile.</summary>
    public float backgroundLength = 16f;
    public float ParallaxSpeed;
    public Transform? CameraTransform;
    public Transform[] BackgroundTransforms = [];
    public float viewZone = 10f;
    public int leftIndex;
    public int rightIndex;
    public float lastCameraX;
    public float deltaX;

    public override void Start()
    {
        CameraTransform ??= Camera.Main?.Transform;
        int n = Transform.ChildCount;
        BackgroundTransforms = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            BackgroundTransforms[i] = Transform.GetChild(i);
        }

        leftIndex = 0;
        rightIndex = n - 1;
    }

    public override void LateUpdate()
    {
        if (CameraTransform == null)
        {
            return;
        }

        float cameraX = CameraTransform!.Position.X;
        deltaX = cameraX - lastCameraX;
        Transform.Position += new Vector3(deltaX * ParallaxSpeed, 0f, 0f);
        lastCameraX = cameraX;
        if (BackgroundTransforms.Length > 0 && cameraX > BackgroundTransforms[rightIndex].Position.X - viewZone)
        {
            ScrollRight();
        }
    }

    private void ScrollRight()
    {
        Transform left = BackgroundTransforms[leftIndex];
        float x = BackgroundTransforms[rightIndex].Position.X + backgroundLength;
        left.Position = new Vector3(x, left.Position.Y, 0f);
        rightIndex = leftIndex;
        leftIndex++;
        if (leftIndex == BackgroundTransforms.Length)
        {
            leftIndex = 0;
        }
    }
}
