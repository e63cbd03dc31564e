/*
 * Steps a scene of 100 Recorder components and checks that 1000 frames together allocate under
 * 1000 bytes on this thread, less than one byte a frame on average.
 */
namespace Tarvok.Engine.Tests.Core;

public class AllocationProbe
{
    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        var rt = new EngineRuntime();
        rt.Scenes.Add("s", _ =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Journal stays null here, so Recorder builds no strings of its own.
                new SceneObject("r" + i).AddComponent<Recorder>();
            }
        });
        rt.Start();
        for (int i = 0; i < 20; i++)
        {
            rt.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            rt.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1000, $"{allocated} bytes over 1000 frames");
    }
}
