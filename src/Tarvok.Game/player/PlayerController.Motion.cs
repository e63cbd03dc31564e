using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Physics;
using Tarvok.Game.Level;

namespace Tarvok.Game.Player;

/// <summary>Motion: gravity, running, jumping and swimming, and the ray-cast collision of the hero's box.</summary>
public partial class PlayerController
{
    /// <summary>The hero is held this far inside either edge of the view.</summary>
    private const float ViewEdgeMargin = 0.52f;

    /// <summary>Computes the distance between neighbouring rays from the collider's shrunk bounds (once, at creation).</summary>
    public void CalculateRaySpacing()
    {
        Rect b = ShrunkColliderBounds();
        horizontalRayCount = Math.Max(horizontalRayCount, 2);
        verticalRayCount = Math.Max(verticalRayCount, 2);
        horizontalRaySpacing = b.Height / (horizontalRayCount - 1);
        verticalRaySpacing = b.Width / (verticalRayCount - 1);
    }

    /// <summary>Refreshes <see cref="bounds"/> and the four ray corners from the collider as it stands now.</summary>
    public void UpdateRaycastOrigins()
    {
        bounds = ShrunkColliderBounds();
        raycastOrigins.bottomLeft = new Vector2(bounds.XMin, bounds.YMin);
        raycastOrigins.bottomRight = new Vector2(bounds.XMax, bounds.YMin);
        raycastOrigins.topLeft = new Vector2(bounds.XMin, bounds.YMax);
        raycastOrigins.topRight = new Vector2(bounds.XMax, bounds.YMax);
    }

    private Rect ShrunkColliderBounds()
    {
        if (boxCol == null)
        {
            // A hero without a box (a bare placeholder) casts its rays from its position.
            Vector3 p = myTransform.Position;
            return new Rect(p.X, p.Y, 0f, 0f);
        }

        Rect b = boxCol.Bounds;
        return new Rect(b.X + skinWidth, b.Y + skinWidth, b.Width - 2f * skinWidth, b.Height - 2f * skinWidth);
    }

    /// <summary>Applies <see cref="playerVelocity"/> for one frame, trimmed by the horizontal and then the vertical rays.</summary>
    public void Move()
    {
        UpdateRaycastOrigins();
        float dt = Time.DeltaTime;
        deltaPosition = new Vector3(playerVelocity.X * dt, playerVelocity.Y * dt, 0f);
        if (deltaPosition.X != 0f)
        {
            HorizontalCollisions();
        }

        if (deltaPosition.Y != 0f)
        {
            VerticalCollisions();
        }

        myTransform.Position += deltaPosition;
    }

    /// <summary>Side rays from the leading edge; the nearest obstacle stops the run.</summary>
    public void HorizontalCollisions()
    {
        directionX = MathF.Sign(deltaPosition.X);
        rayLength = MathF.Abs(deltaPosition.X) + skinWidth;
        Vector2 direction = new(directionX, 0f);
        for (int i = 0; i < horizontalRayCount; i++)
        {
            raycastOrigin = directionX == -1f ? raycastOrigins.bottomLeft : raycastOrigins.bottomRight;
            rayOrigin = raycastOrigin + new Vector2(0f, horizontalRaySpacing * i);
            hit = Physics2D.Raycast(rayOrigin, direction, rayLength, collisionMask);
            if (hit)
            {
                deltaPosition.X = (hit.Distance - skinWidth) * directionX;
                rayLength = hit.Distance;
                playerVelocity.X = 0f;
            }
        }
    }

    /// <summary>Rays up or down from where the horizontal move ends; landing and head bumps both stop the vertical motion.</summary>
    public void VerticalCollisions()
    {
        anyHit = false;
        directionY = MathF.Sign(deltaPosition.Y);
        rayLength = MathF.Abs(deltaPosition.Y) + skinWidth;
        Vector2 direction = new(0f, directionY);
        int mask = HurtInvincibleTimeLeft > 0f ? collisionMask : bottomCollisionMask;
        for (int i = 0; i < verticalRayCount; i++)
        {
            raycastOrigin = directionY == -1f ? raycastOrigins.bottomLeft : raycastOrigins.topLeft;
            rayOrigin = raycastOrigin + new Vector2(verticalRaySpacing * i + deltaPosition.X, 0f);
            hit = Physics2D.Raycast(rayOrigin, direction, rayLength, mask);
            if (hit)
            {
                anyHit = true;
                deltaPosition.Y = (hit.Distance - skinWidth) * directionY;
                rayLength = hit.Distance;
                playerVelocity.Y = 0f;
            }
        }

        bool landed = rayLength <= 0.029f && directionY != 1f && anyHit;
        bool justStarted = !isInWater && initialNoJumpTime > 0f;
        anim?.SetBool(isJumping_hash, !(landed || justStarted));
        anim?.SetFloat(verticalSpeed_hash, playerVelocity.Y);
    }

    /// <summary>The gravity step, with the fall-speed cap of land or water.</summary>
    public void SetVerticalVelocity()
    {
        float dt = Time.DeltaTime;
        newVelocity = playerVelocity;
        if (isInWater)
        {
            newVelocity.Y = MathF.Max(newVelocity.Y + gravity * dt * WaterGravityModifier, maxFallSpeedWater);
        }
        else
        {
            newVelocity.Y = MathF.Max(newVelocity.Y + gravity * dt, maxFallSpeed);
        }

        playerVelocity = newVelocity;
    }

    /// <summary>The horizontal step: the held direction accelerates (right wins when both are held), none decelerates.</summary>
    public void SetPlayerMovement()
    {
        if (isDying)
        {
            return;
        }

        float dt = Time.DeltaTime;
        float vx = playerVelocity.X;
        if (isMoveRight)
        {
            lastMoveLeft = false;
            myTransform.LocalScale = moveRightVector;
            if (vx <= initialMoveSpeed)
            {
                vx = initialMoveSpeed;
            }

            float cap = RunCap();
            if (vx < cap)
            {
                vx = MathF.Min(vx + accRate * dt, cap);
            }
            else if (isInWater && vx > cap)
            {
                vx = cap;
            }

            anim?.SetBool(isWalking_hash, true);
        }
        else if (isMoveLeft)
        {
            lastMoveLeft = true;
            myTransform.LocalScale = moveLeftVector;
            if (vx >= -initialMoveSpeed)
            {
                vx = -initialMoveSpeed;
            }

            // Leftward the hero only accelerates toward the cap; unlike the rightward rule, a faster leftward
            // speed (a swim stroke carried onto the bottom) is kept until the direction is released.
            if (myTransform.Position.X > leftViewportVector3.X + ViewEdgeMargin)
            {
                float cap = -RunCap();
                if (vx > cap)
                {
                    vx = MathF.Max(vx - accRate * dt, cap);
                }
            }

            anim?.SetBool(isWalking_hash, true);
        }
        else
        {
            if (vx == 0f)
            {
                anim?.SetBool(isWalking_hash, false);
            }

            if (lastMoveLeft && vx < 0f)
            {
                vx += accRate * 2.6f * dt;
                if (vx > 0f)
                {
                    vx = 0f;
                    anim?.SetBool(isWalking_hash, false);
                }
            }
            else if (!lastMoveLeft && vx > 0f)
            {
                vx -= accRate * 2.75f * dt;
                if (vx < 0f)
                {
                    vx = 0f;
                    anim?.SetBool(isWalking_hash, false);
                }
            }
        }

        playerVelocity.X = vx;
    }

    /// <summary>Top horizontal speed: on land, swimming, or walking on the bottom in water.</summary>
    private float RunCap()
    {
        if (!isInWater)
        {
            return maxMoveSpeed;
        }

        return isGrounded ? maxSwimSpeedWater * WaterWalkSpeedModifier : maxSwimSpeedWater;
    }

    /// <summary>The jump on land (from the ground only) or a swim stroke in water; a press also moves the save point.</summary>
    public void JumpButtonDown()
    {
        jumpHeld = true;
        if (!InGame || isTransitionFrozen)
        {
            return;
        }

        savePoinPlayer = myTransform.Position;
        timeLeftSavePoin = 0.5f;
        if (isInWater)
        {
            if (!JumpButtonPressed)
            {
                playerVelocity = new Vector2(playerVelocity.X, jumpSpeed * SwimJumpModifier);
                anim?.SetBool("isSwimming", true);
                JumpButtonPressed = true;
                forgiveness.Jumped();
            }
        }
        else if (!JumpButtonPressed && (isGrounded || forgiveness.GraceAllows(playerVelocity.Y)))
        {
            playerVelocity = new Vector2(playerVelocity.X, jumpSpeed);
            JumpButtonPressed = true;
            forgiveness.Jumped();
            gameSoundManager?.Play("playerJumps");
        }
        else if (!isGrounded)
        {
            forgiveness.PressedInAir();
        }
    }

    /// <summary>Releasing the jump cuts a rising land jump short.</summary>
    public void JumpButtonUp()
    {
        if (playerVelocity.Y > 0f && !isInWater)
        {
            playerVelocity.Y *= earlyJumpEndModifier;
        }

        jumpHeld = false;
        JumpButtonPressed = false;
    }

    /// <summary>Called by the swim animation when a stroke's pose ends.</summary>
    public void NotSwimming() => anim?.SetBool("isSwimming", false);

    private void ProbeGround()
    {
        Vector3 p = groundCheck != null ? groundCheck.Position : myTransform.Position;
        isGrounded = Physics2D.OverlapCircle(new Vector2(p.X, p.Y), CollisionRadius, WhatIsGround) != null;
    }

    private void UpdateSavePoint(float dt)
    {
        if (timeLeftSavePoin > 0f)
        {
            timeLeftSavePoin -= dt;
        }
        else if (isGrounded)
        {
            savePoinPlayer = myTransform.Position;
            timeLeftSavePoin = 0.5f;
        }
    }

    /// <summary>Keeps the hero inside the view, 0.52 from either edge (after every frame's updates, in every state).</summary>
    private void ClampToView()
    {
        Vector3 p = myTransform.Position;
        float left = leftViewportVector3.X + ViewEdgeMargin;
        float right = rightViewportVector3.X - ViewEdgeMargin;
        if (p.X < left)
        {
            playerVelocity.X = 0f;
            myTransform.Position = new Vector3(left, p.Y, 0f);
        }
        else if (p.X > right)
        {
            playerVelocity.X = 0f;
            myTransform.Position = new Vector3(right, p.Y, 0f);
        }
    }
}
