/*
 * Guards against memory being allocated per frame by a busy UI: twenty animated image buttons and
 * twenty rich-text labels are stepped and drawn while a pointer moves over them. A warm-up of 30
 * frames comes first, so that one-time costs fall outside the measurement. The bytes this thread
 * then allocates over 600 frames are compared with a small limit.
 */
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;

namespace Tarvok.Engine.Tests.UI;

public class SteadyStateTests
{
    [Fact]
    public void Animated_UI_frames_with_drawing_allocate_nothing()
    {
        var builder = new AtlasBuilder(256);
        PixelFont.Small.AddGlyphsTo(builder);
        builder.Add("dot", new PixelImage(4, 4));
        Atlas atlas = builder.Build();
        var clip = new AnimationClip("pulse", 0.5f, loop: true)
            .SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Line(0.5f, 1f, 2f))
            .SetSprites("", 4f, atlas["dot"], atlas["font_small_065"])
            ;
        var controller = new AnimatorController("hud");
        controller.BaseLayer.AddState("Pulse", clip);

        var kit = new UITestKit(k =>
        {
            for (int i = 0; i < 20; i++)
            {
                SceneObject o = k.Element("B" + i, i * 20, 200, 18, 18);
                o.AddComponent<Image>();
                o.AddComponent<Button>();
                o.AddComponent<Counter>();
                o.AddComponent<Animator>().Controller = controller;
                k.Element("T" + i, i * 20, 0, 18, 10).AddComponent<Text>().Value = "<color=red>0</color>42";
            }
        });
        AnimationSystem.AddTo(kit.Rt);
        kit.Ui.BindFonts(atlas);
        var list = new DrawList();
        for (int i = 0; i < 30; i++)
        {
            kit.Step();
            list.Clear();
            kit.Ui.UIPass.Render(list);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Sweeps x from 0 to 399 along the button row; buttons are 18 wide and 20 apart, so
            // the pointer keeps entering and leaving them.
            kit.Move(0, i % 400, 205);
            kit.Step();
            list.Clear();
            kit.Ui.UIPass.Render(list);
            kit.Ui.GuiPass.Render(list);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 2000 bytes over 600 frames is little more than 3 a frame, so even one small object per
        // frame would fail.
        Assert.True(allocated < 2000, $"{allocated} bytes over 600 frames");
    }
}
