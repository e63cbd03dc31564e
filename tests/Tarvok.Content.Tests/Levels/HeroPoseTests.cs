/*
 * Drives the hero through a headless run of level 1 by queueing key presses and stepping the
 * engine one frame at a time. After a step the tests read the animator's state through Shows,
 * together with the sprite, velocity and collision box of that same frame, and reduce what they
 * saw to a short sequence that can be compared. Hold supplies the stepping loop for the tests that
 * keep a key down. The last test plays nothing: it measures and compares the hero's pictures in
 * the art atlas.
 */
using Tarvok.Content.Art;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Physics;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Levels;

/// <summary>
/// The hero's poses in a real level: a jump shows the rising pose up to the top of its arc, then the falling one,
/// then the landing squash; the run's four frames go at the pace of the running speed; a turn at speed skids.
/// </summary>
public sealed class HeroPoseTests : IDisposable
{
    private const string Pose = "player_defaultskin_normal_";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test sees keys or
    /// positions left by another; Dispose ends that case's run.
    /// </summary>
    private readonly HeadlessRun run = HeadlessRun.BootedAt("1", 200);

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_jump_rises_then_falls_then_squashes_on_landing_without_the_box_changing_then_rests()
    {
        EngineRuntime rt = run.Runtime;
        PlayerController hero = EngineObject.FindObjectOfType<LevelManager>()!.player!;
        // The box is noted before the key is pressed, because the loop compares every later frame
        // with this standing size and offset.
        BoxCollider box = hero.GetComponent<BoxCollider>()!;
        (System.Numerics.Vector2 Size, System.Numerics.Vector2 Offset) standing = (box.Size, box.Offset);
        Assert.True(Shows(hero, Pose + "resting"));

        rt.Input.QueueKey(Engine.Input.Key.Space, true);
        var seen = new List<string>();
        int landingFrames = 0;
        for (int i = 0; i < 120; i++)
        {
            rt.Step();
            // Queued after the eleventh step, so the release can only be seen from the twelfth on.
            if (i == 10)
            {
                rt.Input.QueueKey(Engine.Input.Key.Space, false);
            }

            // A state outside these four becomes "other", which would enter the list and fail the
            // sequence at the end.
            string now = Shows(hero, Pose + "jumping") ? "rising" : Shows(hero, Pose + "falling") ? "falling"
                : Shows(hero, Pose + "landing") ? "landing" : Shows(hero, Pose + "resting") ? "resting" : "other";
            if (now == "falling")
            {
                Assert.True(hero.playerVelocity.Y <= 0f, $"the falling pose at a vertical speed of {hero.playerVelocity.Y}");
            }

            if (now == "landing")
            {
                // The squash is drawn only: the hero stands on the ground with the box he always has.
                landingFrames++;
                Assert.True(hero.isGrounded);
                Assert.Equal("hero_defaultskin_normal_land", hero.GetComponent<SpriteRenderer>()!.Sprite!.Name);
            }

            Assert.Equal(standing, (box.Size, box.Offset));
            // Only changes are kept, so 120 frames shrink to four entries; a pose that flickered
            // back for one frame would add an entry and fail.
            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
            }
        }

        Assert.Equal(["rising", "falling", "landing", "resting"], seen);
        // At 60 frames a second a tenth is 6 frames, with one frame of slack either way.
        Assert.InRange(landingFrames, 5, 7); // a tenth of a second
    }

    [Fact]
    public void The_run_plays_four_frames_slowly_as_it_starts_and_at_twelve_a_second_at_full_speed()
    {
        PlayerController hero = EngineObject.FindObjectOfType<LevelManager>()!.player!;
        SpriteRenderer look = hero.GetComponent<SpriteRenderer>()!;
        var walking = new List<(float Speed, string Sprite, float Time)>();
        // The callback runs after the step, so speed, picture and animation time all belong to the
        // same frame.
        Hold(Engine.Input.Key.Right, 80, () =>
        {
            if (Shows(hero, Pose + "walking"))
            {
                walking.Add((MathF.Abs(hero.playerVelocity.X), look.Sprite!.Name, hero.anim!.GetCurrentStateInfo(0).NormalizedTime));
            }
        });

        // At full speed the cycle goes through its four pictures in order, each held five frames (12 a second).
        var top = walking.Where(w => w.Speed >= hero.maxMoveSpeed).ToList();
        // Forty frames at five a picture make at least eight runs, which leaves six or more whole
        // ones once the two ends are dropped below.
        Assert.True(top.Count >= 40, $"only {top.Count} frames at full speed");
        List<(string Sprite, int Frames)> held = Runs(top.Select(w => w.Sprite));
        string[] cycle = ["walk0", "walk1", "walk2", "walk3"];
        string[] order = [.. held.Select(h => h.Sprite.Replace("hero_defaultskin_normal_", string.Empty, StringComparison.Ordinal))];
        // Full speed may be reached at any picture: starting at walk2, the expected order is
        // walk2, walk3, walk0. An unknown name gives -1, so it is refused before the modulo uses
        // it.
        int start = Array.IndexOf(cycle, order[0]);
        Assert.True(start >= 0, $"the run shows {order[0]}");
        for (int i = 0; i < order.Length; i++)
        {
            Assert.Equal(cycle[(start + i) % 4], order[i]);
        }

        // The first and last runs are cut off by where the full-speed frames begin and end, so
        // they may be shorter than five.
        Assert.All(held.Skip(1).SkipLast(1), h => Assert.Equal(5, h.Frames));

        // Starting off slow, the same cycle goes at about half that pace.
        float Advance(int i) => walking[i].Time - walking[i - 1].Time;
        // Compares the animation time gained in one frame at the start with that of the last
        // frame; the ratio needs no knowledge of the clip's length.
        float slow = Advance(1), fast = Advance(walking.Count - 1);
        Assert.True(walking[1].Speed < 4f, $"the run started at {walking[1].Speed}");
        Assert.InRange(slow / fast, 0.4f, 0.7f);
    }

    [Theory]
    [InlineData(45, true)] // at full speed
    [InlineData(3, false)] // a step or two: too slow to skid
    public void Turning_round_at_speed_skids_for_a_moment_facing_the_new_way(int runFrames, bool skids)
    {
        EngineRuntime rt = run.Runtime;
        PlayerController hero = EngineObject.FindObjectOfType<LevelManager>()!.player!;
        Hold(Engine.Input.Key.Right, runFrames, () => { });
        // Hold leaves its key down, so Right has to be let go here. No step comes before Left is
        // queued, so the hero gets no frame without a direction key in between.
        rt.Input.QueueKey(Engine.Input.Key.Right, false);
        var seen = new List<string>();
        int skidFrames = 0;
        Hold(Engine.Input.Key.Left, 30, () =>
        {
            bool skid = Shows(hero, Pose + "skidding");
            if (skid)
            {
                skidFrames++;
                Assert.True(hero.isGrounded);
                Assert.True(hero.Transform.LocalScale.X < 0f, "the skid faces the new way");
                Assert.Equal("hero_defaultskin_normal_skid", hero.GetComponent<SpriteRenderer>()!.Sprite!.Name);
            }

            string now = skid ? "skidding" : Shows(hero, Pose + "walking") ? "walking" : "other";
            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
            }
        });

        Assert.Equal(skids ? ["skidding", "walking"] : ["walking"], seen);
        // 0.15 s is 9 frames at 60 a second. In the slow case the range is 0 to 0, so a single
        // skid frame fails.
        Assert.InRange(skidFrames, skids ? 9 : 0, skids ? 10 : 0); // about 0.15 s
    }

    [Fact]
    public void Every_skin_and_form_squashes_onto_the_same_feet_and_skids_in_a_picture_of_its_own()
    {
        GameArtSet art = LevelArt();
        foreach (string skin in GameArt.Skins)
        {
            foreach (string form in (string[])["normal", "super"])
            {
                string p = $"hero_{skin}_{form}_";
                (int top, int bottom, int width) idle = Extent(art, p + "idle"), land = Extent(art, p + "land");
                Assert.Equal(idle.bottom, land.bottom);
                // Rows count downwards from the top of the picture, so a larger top means a lower
                // head: with idle starting at row 3, land may start at row 5 or below.
                Assert.True(land.top >= idle.top + 2, $"{p}land is not squashed ({land.top} against {idle.top})");
                Assert.True(land.width > idle.width, $"{p}land does not spread");
                foreach (string other in (string[])["idle", "walk0", "walk1", "walk2", "walk3"])
                {
                    Assert.NotEqual(Pixels(art, p + other), Pixels(art, p + "skid"));
                }

                // Distinct would compare arrays by reference and always find four, so the pixels
                // are turned into hex strings, which compare by content.
                Assert.Equal(4, new[] { "walk0", "walk1", "walk2", "walk3" }.Select(w => Convert.ToHexString(System.Runtime.InteropServices.MemoryMarshal.AsBytes(Pixels(art, p + w).AsSpan()))).Distinct().Count());
            }
        }
    }

    private static GameArtSet LevelArt() => Content.Boot.ContentLibrary.Art;

    private static uint[] Pixels(GameArtSet art, string sprite) => art.Atlas.Extract(art.Atlas[sprite]).Pixels;

    /// <summary>The first and last rows holding a pixel, and the widest row's width.</summary>
    private static (int Top, int Bottom, int Width) Extent(GameArtSet art, string sprite)
    {
        PixelImage img = art.Atlas.Extract(art.Atlas[sprite]);
        // The -1 marks that no pixel has been found yet; a picture without any returns -1 for both
        // rows and a negative width.
        int top = -1, bottom = -1, left = img.Width, right = -1;
        for (int y = 0; y < img.Height; y++)
        {
            for (int x = 0; x < img.Width; x++)
            {
                if (img.GetPixel(x, y) != 0)
                {
                    top = top < 0 ? y : top;
                    bottom = y;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        // The width spans all rows together: pixels at 3 to 8 in one row and 5 to 11 in another
        // give 9.
        return (top, bottom, right - left + 1);
    }

    /// <summary>Holds a key for some frames, looking at each frame after it is played.</summary>
    private void Hold(Engine.Input.Key key, int frames, Action afterEachFrame)
    {
        // The key stays down on return, so a caller that wants it up must queue the release
        // itself.
        EngineRuntime rt = run.Runtime;
        rt.Input.QueueKey(key, true);
        for (int i = 0; i < frames; i++)
        {
            rt.Step();
            afterEachFrame();
        }
    }

    /// <summary>
    /// Joins equal neighbours only: walk0, walk0, walk1, walk0 gives (walk0, 2), (walk1, 1),
    /// (walk0, 1). No names give an empty list.
    /// </summary>
    private static List<(string, int)> Runs(IEnumerable<string> names)
    {
        var runs = new List<(string, int)>();
        foreach (string n in names)
        {
            if (runs.Count > 0 && runs[^1].Item1 == n)
            {
                runs[^1] = (n, runs[^1].Item2 + 1);
            }
            else
            {
                runs.Add((n, 1));
            }
        }

        return runs;
    }

    /// <summary>
    /// A hero without an animator shows no state at all, so this returns false instead of throwing.
    /// </summary>
    private static bool Shows(PlayerController hero, string state) => hero.anim is not null && hero.anim.GetCurrentStateInfo(0).IsName(state);
}
