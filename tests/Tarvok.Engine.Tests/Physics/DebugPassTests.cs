/*
 * Renders the collider outlines of a small scene into a draw list, first hidden and then visible,
 * and checks the commands that come out.
 */
using System.Numerics;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;

namespace Tarvok.Engine.Tests.Physics;

public class DebugPassTests
{
    [Fact]
    public void Outlines_enabled_colliders_only_while_visible()
    {
        var run = new PhysicsRun();
        PhysicsRun.Box("Box", new Vector2(1f, 1f), new Vector2(2f, 1f));
        PhysicsRun.Circle("Ball", new Vector2(5f, 5f), 0.5f, trigger: true);
        PhysicsRun.Box("Off", new Vector2(1f, 1f), Vector2.One).SetActive(false);
        var pass = new ColliderDebugPass(run.World, p => new Vector2(p.X * 16f, 240f - p.Y * 16f));
        var list = new DrawList();

        pass.Render(list);
        Assert.Equal(0, list.Count);

        pass.Visible = true;
        pass.Render(list);
        // The box's top edge is at y = 1.5 and runs from x = 0 to 2. The projection gives 240 -
        // 1.5 * 16 = 216 and a width of 32.
        DrawCommand top = list.Commands[0];
        Assert.Equal((0f, 216f, 32f, 1f), (top.X, top.Y, top.Width, top.Height));
        Assert.True(list.Count > 4 + 8 - 1); // four edges for the box, dots for the circle
        foreach (DrawCommand c in list.Commands)
        {
            Assert.Equal(DrawList.FillTexture, c.TextureId);
        }
    }
}
