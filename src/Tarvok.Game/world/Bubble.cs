/*
 * Gives the object a random speed, offset, size and opacity once in Awake, then lets Update raise
 * it by speed times frame time. Passing the top height sends it back below with a sideways shift.
 * OnEnable, Freeze and Unfreeze steer the motion through one shared flag, and touching the left
 * shredder switches the object off.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;

namespace Tarvok.Game.World;

/// <summary>A decorative bubble: it rises and starts again from below.</summary>
public class Bubble : MovableWorldObject
{
    /// <summary>Above this height the bubble starts again from below.</summary>
    public const float TopHeight = 13f;

    public bool isMoving;
    public float moveSpeed;
    public float startingAlpha;
    public float startingX;
    public float startingY;
    public float bSize;
    public SpriteRenderer? spriteRend;
    public Color color;

    public override void Awake()
    {
        moveSpeed = GameRandom.Range(1f, 2.5f);
        startingAlpha = GameRandom.Range(0.6f, 1f);
        startingX = GameRandom.Range(-2f, 2f);
        startingY = GameRandom.Range(-1f, 0.5f);
        bSize = GameRandom.Range(0.75f, 1f);
        // The offset is added to where the object was placed, so bubbles sharing one spot spread
        // out.
        Transform.Position += new Vector3(startingX, startingY, 0f);
        Transform.LocalScale = new Vector3(bSize, bSize, Transform.LocalScale.Z);
        spriteRend = GetComponent<SpriteRenderer>();
        if (spriteRend != null)
        {
            color = spriteRend!.Color.WithAlpha(startingAlpha);
            spriteRend.Color = color;
        }
    }

    public override void OnEnable() => isMoving = true;

    public override void Update()
    {
        if (!isMoving)
        {
            return;
        }

        Vector3 p = Transform.Position;
        p.Y += moveSpeed * Time.DeltaTime;
        if (p.Y > TopHeight)
        {
            // X shifts from its present value, so sideways drift adds up over the wraps, while Y
            // is set outright. From -9 at speed 1 the next climb to 13 takes 22 seconds.
            p.X += GameRandom.Range(-3f, 3f);
            p.Y = GameRandom.Range(-9f, -6f);
        }

        Transform.Position = p;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Left_Shredder"))
        {
            GameObject.SetActive(false);
        }
    }

    public override void Freeze() => isMoving = false;

    public override void Unfreeze() => isMoving = true;
}
