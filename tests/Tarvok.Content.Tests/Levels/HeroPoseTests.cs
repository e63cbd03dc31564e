using Tarvok.Engine;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The hero's poses in a real level: a jump shows the rising pose up to the top of its arc, then the falling one.</summary>
public sealed class HeroPoseTests : IDisposable
{
    private readonly HeadlessRun run = HeadlessRun.BootedAt("1", 200);

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_jump_rises_then_falls_then_rests_on_landing()
    {
        EngineRuntime rt = run.Runtime;
        PlayerController hero = EngineObject.FindObjectOfType<LevelManager>()!.player!;
        const string pose = "player_defaultskin_normal_";
        Assert.True(Shows(hero, pose + "resting"));

        rt.Input.QueueKey(Engine.Input.Key.Space, true);
        var seen = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            rt.Step();
            if (i == 10)
            {
                rt.Input.QueueKey(Engine.Input.Key.Space, false);
            }

            string now = Shows(hero, pose + "jumping") ? "rising" : Shows(hero, pose + "falling") ? "falling" : Shows(hero, pose + "resting") ? "resting" : "other";
            if (now == "falling")
            {
                Assert.True(hero.playerVelocity.Y <= 0f, $"the falling pose at a vertical speed of {hero.playerVelocity.Y}");
            }

            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
            }
        }

        Assert.Equal(["rising", "falling", "resting"], seen);
    }

    private static bool Shows(PlayerController hero, string state) => hero.anim is not null && hero.anim.GetCurrentStateInfo(0).IsName(state);
}
