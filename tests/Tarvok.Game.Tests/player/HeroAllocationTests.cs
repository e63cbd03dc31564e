/*
 * Guards the hero's frame loop against garbage: it plays a scripted run until everything is warm,
 * then plays it again and measures the bytes allocated on the current thread. Play repeats a
 * 120-frame cycle, so 1200 and 600 frames are ten and five whole cycles and both runs start at
 * phase 0.
 */
namespace Tarvok.Game.Tests.Player;

public class HeroAllocationTests
{
    [Fact]
    public void Running_jumping_and_shooting_frames_allocate_nothing_once_warm()
    {
        HeroLevel h = HeroLevel.Start(new HeroLevelOptions { Blocks = [(30f, 0f, 1f, 2f)] });

        // Warm up every path (run, turn, jump, release, shoot, bounce, burst, the wall, every animation state) first.
        Play(h, 1200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(h, 600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit leaves under two bytes per frame, so even one small object allocated each
        // frame fails the test.
        Assert.True(allocated < 1000, $"{allocated} bytes over 600 frames");
    }

    private static void Play(HeroLevel h, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            int phase = i % 120;
            if (phase == 0)
            {
                h.Player.SetIsMoveRight();
                h.Player.JumpButtonDown();
            }
            else if (phase == 20)
            {
                h.Player.JumpButtonUp();
                h.Player.ShootGapTimeLeft = 0f;
                h.Player.ShootButtonDown();
            }
            else if (phase == 60)
            {
                // Right is still held here, so this also covers both directions being down until
                // phase 100 releases them.
                h.Player.SetIsMoveLeft();
            }
            else if (phase == 100)
            {
                h.Player.SetNotMoveLeft();
                h.Player.SetNotMoveRight();
            }

            h.Step();
        }
    }
}
