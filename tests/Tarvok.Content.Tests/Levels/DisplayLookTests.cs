/*
 * Boots level 1 headless in each test and reads the display's widgets through the run's
 * LevelManager. One test steps into play, then clicks the sound button by name, stepping a frame
 * after each click before checking which sprite is shown. The other never steps the run and only
 * reads the text outlines and score text as they stand after the start.
 */
using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Levels;

/// <summary>What the game display shows in a real level: the sound button's two icons and readable floating points.</summary>
public sealed class DisplayLookTests
{
    [Fact]
    public void The_sound_button_shows_a_speaker_drawn_at_its_own_size_and_crossed_out_when_muted()
    {
        using var run = new LevelRun(1);
        EngineRuntime rt = run.Runtime;
        LevelManager lm = run.Controller;
        for (int i = 0; i < 400 && lm.gameState != LevelManager.GameStates.InGame; i++)
        {
            rt.Step();
        }

        var ui = rt.RequireSystem<UISystem>();
        ui.Layout();
        var picture = (Image)lm.soundButton!.TargetGraphic!;
        Assert.Same(lm.unMutedSprite, picture.Sprite);
        // If the two sprites were the same object, the checks after each click would pass without
        // any swap.
        Assert.NotSame(lm.unMutedSprite, lm.mutedSprite);

        // One screen pixel per art pixel, so that the small glyph stays sharp.
        Rect rect = lm.soundButton.ScreenRect;
        Assert.Equal((picture.Sprite!.Width, picture.Sprite.Height), ((int)rect.Width, (int)rect.Height));

        Assert.True(ui.Click("SoundButton"));
        rt.Step();
        Assert.Same(lm.mutedSprite, picture.Sprite);
        Assert.True(ui.Click("SoundButton"));
        rt.Step();
        Assert.Same(lm.unMutedSprite, picture.Sprite);
    }

    [Fact]
    public void Floating_points_and_gem_prices_have_a_dark_outline()
    {
        using var run = new LevelRun(1);
        LevelManager lm = run.Controller;
        foreach (SceneObject template in new[] { lm.scoreEarnedCanvas!, lm.gemEarnedCanvas! })
        {
            Text text = template.GetComponentInChildren<Text>(includeInactive: true)!;
            Assert.Equal(1f, text.Outline.A);
            // The three channels are summed: 0.1 each gives 0.3 and passes, while one channel at 1
            // already fails.
            Assert.True(text.Outline.R + text.Outline.G + text.Outline.B < 0.5f, "the outline of " + template.Name + " is not dark");
        }

        Assert.All(lm.scoreEarnedCanvases, c => Assert.NotEqual(Color.Clear, c.GetComponentInChildren<Text>(includeInactive: true)!.Outline));
        Assert.Equal(CounterFormat.Score(0), lm.scoreText!.Value);
    }
}
