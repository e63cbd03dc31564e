/*
 * Reads the world's collider slots on each render, so it keeps no state of its own between frames
 * beyond the visible switch. Render asks every live collider for its box through ComputeWorldBox,
 * picks a colour and hands the box to OutlineBox or OutlineCircle. Both map world points through
 * the delegate first and work in pixels after that, so lines stay one pixel thick at any zoom.
 */
using System.Numerics;
using Tarvok.Engine.Graphics;

namespace Tarvok.Engine.Physics;

/// <summary>
/// Outlines every enabled collider of a run's physics world on top of the frame (solid in green, triggers in yellow,
/// colliders of bodies brighter), for finding out why something touches or does not. The host switches it with
/// <see cref="Visible"/> and gives the mapping from world points to virtual-screen pixels.
/// </summary>
public sealed class ColliderDebugPass : IRenderPass
{
    private static readonly Color SolidColor = new(0.2f, 0.9f, 0.3f, 0.9f);
    private static readonly Color TriggerColor = new(1f, 0.85f, 0.1f, 0.9f);
    private static readonly Color StaticSolidColor = new(0.1f, 0.55f, 0.2f, 0.9f);
    private readonly PhysicsWorld world;
    private readonly Func<Vector2, Vector2> worldToScreen;

    public ColliderDebugPass(PhysicsWorld world, Func<Vector2, Vector2> worldToScreen, int order = 900)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        this.worldToScreen = worldToScreen ?? throw new ArgumentNullException(nameof(worldToScreen));
        Order = order;
    }

    public int Order { get; }

    public bool Visible { get; set; }

    public void Render(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!Visible)
        {
            return;
        }

        List<Collider?> slots = world.ColliderSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            Collider? c = slots[i];
            // The slot list can hold empty places, and a negative slot marks a collider that is
            // not enabled.
            if (c is null || c.Slot < 0)
            {
                continue;
            }

            c.ComputeWorldBox(out Aabb box);
            // The trigger test comes first, so a trigger on a body is still yellow.
            Color color = c.IsTrigger ? TriggerColor : c.Body is null ? StaticSolidColor : SolidColor;
            if (c.IsCircle)
            {
                OutlineCircle(list, new Vector2(box.CenterX, box.CenterY), (box.MaxX - box.MinX) * 0.5f, color);
            }
            else
            {
                OutlineBox(list, box, color);
            }
        }
    }

    private void OutlineBox(DrawList list, in Aabb box, Color color)
    {
        // The mapping may flip an axis, so the corners are sorted again: world y 1 and 2 landing
        // on 500 and 400 give y0 = 400, y1 = 500.
        Vector2 a = worldToScreen(new Vector2(box.MinX, box.MinY));
        Vector2 b = worldToScreen(new Vector2(box.MaxX, box.MaxY));
        float x0 = MathF.Min(a.X, b.X);
        float x1 = MathF.Max(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y);
        float y1 = MathF.Max(a.Y, b.Y);
        // At least one pixel, so a collider thinner than that still shows.
        float w = MathF.Max(x1 - x0, 1f);
        float h = MathF.Max(y1 - y0, 1f);
        list.FillRect(x0, y0, w, 1f, color);
        list.FillRect(x0, y0 + h - 1f, w, 1f, color);
        list.FillRect(x0, y0, 1f, h, color);
        list.FillRect(x0 + w - 1f, y0, 1f, h, color);
    }

    private void OutlineCircle(DrawList list, Vector2 centre, float radius, Color color)
    {
        Vector2 c = worldToScreen(centre);
        Vector2 edge = worldToScreen(centre + new Vector2(radius, 0f));
        float r = MathF.Abs(edge.X - c.X);
        // About one dot per pixel of circumference: r = 10 gives 62, r = 1 is raised to 8, and r =
        // 30 (188) is cut to 128, which leaves gaps but bounds the cost.
        int dots = Math.Clamp((int)(MathF.Tau * r), 8, 128);
        for (int i = 0; i < dots; i++)
        {
            float angle = MathF.Tau * i / dots;
            list.FillRect(c.X + MathF.Cos(angle) * r - 0.5f, c.Y + MathF.Sin(angle) * r - 0.5f, 1f, 1f, color);
        }
    }
}
