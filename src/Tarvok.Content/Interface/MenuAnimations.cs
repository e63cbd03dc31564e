/*
 * Builds the animator controllers of the main menu and of level selection. Neither controller gets
 * a transition or a parameter, so apart from the default state a state runs only when code outside
 * the controller picks it by its name constant. Clips that leave a screen or move the exit dialog
 * end in an event naming a manager method, and that callback carries the flow on. For level
 * selection, View makes the resting clips and Slide the moves between neighbours; both find pages
 * by their index in the same path array.
 */
using Tarvok.Engine.Animation;

namespace Tarvok.Content.Interface;

/// <summary>The clips of the two menus' controllers: fades of a part of the screen, and the slides between world pages.</summary>
public static class MenuAnimations
{
    /// <summary>
    /// Used both as the length of a fade's curve and as the time of its event, so a callback comes
    /// when the fade is complete. Changing a length here moves the two together.
    /// </summary>
    public const float FadeSeconds = 0.3f;
    public const float IntroSeconds = 0.6f;
    public const float SlideSeconds = 0.35f;

    /// <summary>
    /// The main menu: the intro fades the menu in and starts the music, the fade-out leads to level selection, and the
    /// exit dialog fades in and out, each calling back at its end.
    /// </summary>
    public static AnimatorController MainMenu()
    {
        var c = new AnimatorController("MainMenu");
        var layer = c.BaseLayer;
        // The event sits at the clip's last moment, so the music starts once the menu is fully
        // opaque. Using nameof ties the event's text to the real method, and a rename cannot leave
        // it behind.
        AnimatorState intro = layer.AddState(Game.UI.MainMenuManager.IntroState, new AnimationClip("main_menu_intro", IntroSeconds)
            .SetCurve("Menu", AnimatedProperty.Alpha, AnimationCurve.Line(IntroSeconds, 0f, 1f))
            .AddEvent(IntroSeconds, nameof(Game.UI.MainMenuManager.PlayMenuTheme)));
        layer.AddState(Game.UI.MainMenuManager.FadeOutState, new AnimationClip("main_menu_fade_out", FadeSeconds)
            .SetCurve("Menu", AnimatedProperty.Alpha, AnimationCurve.Line(FadeSeconds, 1f, 0f))
            .AddEvent(FadeSeconds, nameof(Game.UI.MainMenuManager.LoadLevelSelectionScene)));
        // Both dialog clips hold "Menu" at full alpha, so the menu stays visible behind while only
        // "ExitDialog" changes.
        layer.AddState(Game.UI.MainMenuManager.ExitDialogFadeInState, new AnimationClip("main_menu_exit_in", FadeSeconds)
            .SetCurve("Menu", AnimatedProperty.Alpha, AnimationCurve.Constant(1f))
            .SetCurve("ExitDialog", AnimatedProperty.Alpha, AnimationCurve.Line(FadeSeconds, 0f, 1f))
            .AddEvent(FadeSeconds, nameof(Game.UI.MainMenuManager.FinishedFadeInExitDialog)));
        layer.AddState(Game.UI.MainMenuManager.ExitDialogFadeOutState, new AnimationClip("main_menu_exit_out", FadeSeconds)
            .SetCurve("Menu", AnimatedProperty.Alpha, AnimationCurve.Constant(1f))
            .SetCurve("ExitDialog", AnimatedProperty.Alpha, AnimationCurve.Line(FadeSeconds, 1f, 0f))
            .AddEvent(FadeSeconds, nameof(Game.UI.MainMenuManager.FinishedFadeOutExitDialog)));
        layer.DefaultState = intro;
        return c;
    }

    /// <summary>
    /// Level selection: a state showing each page at once, the slides between neighbouring pages, and the fades that
    /// leave the screen for the main menu or the chosen level.
    /// </summary>
    public static AnimatorController LevelSelection(string[] pagePaths)
    {
        ArgumentNullException.ThrowIfNull(pagePaths);
        var c = new AnimatorController("LevelSelection");
        var layer = c.BaseLayer;
        // The order of pagePaths is a contract: 0 is green, 1 ice, 2 desert, and the slides below
        // also use 3 and 4.
        AnimatorState green = layer.AddState(Game.UI.LevelSelectionManager.ViewGreenState, View("view_green", pagePaths, 0));
        layer.AddState(Game.UI.LevelSelectionManager.ViewIceState, View("view_ice", pagePaths, 1));
        layer.AddState(Game.UI.LevelSelectionManager.ViewDesertState, View("view_desert", pagePaths, 2));
        (string State, int From, int To)[] slides =
        [
            (Game.UI.LevelSelectionManager.GreenToIceState, 0, 1),
            (Game.UI.LevelSelectionManager.IceToDesertState, 1, 2),
            (Game.UI.LevelSelectionManager.DesertToWorld4State, 2, 3),
            (Game.UI.LevelSelectionManager.World4To5State, 3, 4),
            (Game.UI.LevelSelectionManager.IceToGreenState, 1, 0),
            (Game.UI.LevelSelectionManager.DesertToIceState, 2, 1),
            (Game.UI.LevelSelectionManager.World4ToDesertState, 3, 2),
            (Game.UI.LevelSelectionManager.World5To4State, 4, 3),
        ];
        // Five pages in a row have four neighbouring pairs, each listed in both directions, which
        // gives eight slides. The state's name also serves as the clip's name.
        foreach (var (state, from, to) in slides)
        {
            layer.AddState(state, Slide(state, pagePaths, from, to));
        }

        layer.AddState(Game.UI.LevelSelectionManager.ToMainMenuState, new AnimationClip("level_selection_to_menu", FadeSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(FadeSeconds, 1f, 0f))
            .AddEvent(FadeSeconds, nameof(Game.UI.LevelSelectionManager.LoadMainMenu)));
        layer.AddState(Game.UI.LevelSelectionManager.LoadLevelState, new AnimationClip("level_selection_load_level", FadeSeconds)
            .SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Line(FadeSeconds, 1f, 0f))
            .AddEvent(FadeSeconds, nameof(Game.UI.LevelSelectionManager.LoadLevel)));
        layer.DefaultState = green;
        return c;
    }

    /// <summary>Page <paramref name="shown"/> in place, the others away.</summary>
    private static AnimationClip View(string name, string[] pages, int shown)
    {
        // The clip loops over values that do not change, so the page simply stays put until
        // another state is chosen.
        var clip = new AnimationClip(name, 1f, loop: true);
        for (int i = 0; i < pages.Length; i++)
        {
            clip.SetActive(pages[i], (0f, i == shown));
            // Only the shown page needs a position. The others are inactive, and a slide sets
            // their x before they are seen moving.
            if (i == shown)
            {
                clip.SetCurve(pages[i], AnimatedProperty.PositionX, AnimationCurve.Constant(0f));
            }
        }

        // Writes the same alpha that the two leaving fades bring to 0, so a view is opaque
        // whichever state ran before it.
        return clip.SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(1f));
    }

    /// <summary>Page <paramref name="from"/> slides out and page <paramref name="to"/> in from the side it lies on.</summary>
    private static AnimationClip Slide(string name, string[] pages, int from, int to)
    {
        float width = Engine.Graphics.VirtualScreen.Width;
        // Going from 0 to 1 gives 1: page 0 moves from 0 to -width while page 1 comes from width
        // to 0. Going from 2 to 1 gives -1, and both movements are mirrored.
        float dir = to > from ? 1f : -1f;
        var clip = new AnimationClip(name, SlideSeconds);
        for (int i = 0; i < pages.Length; i++)
        {
            if (i == from)
            {
                // The leaving page must stay active for the whole slide and is switched off only
                // at its end, when it is a full screen width away.
                clip.SetActive(pages[i], (0f, true), (SlideSeconds, false));
                clip.SetCurve(pages[i], AnimatedProperty.PositionX, AnimationCurve.Line(SlideSeconds, 0f, -dir * width));
            }
            else if (i == to)
            {
                // Active from the first moment so that it is seen coming in. It ends at x 0, where
                // View holds it, so the change to the resting state does not jump.
                clip.SetActive(pages[i], (0f, true));
                clip.SetCurve(pages[i], AnimatedProperty.PositionX, AnimationCurve.Line(SlideSeconds, dir * width, 0f));
            }
            else
            {
                clip.SetActive(pages[i], (0f, false));
            }
        }

        return clip.SetCurve(string.Empty, AnimatedProperty.Alpha, AnimationCurve.Constant(1f));
    }
}
