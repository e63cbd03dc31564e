/*
 * Checks the table that binds game actions to keys and pad buttons: its defaults, its answers
 * about presses, its refusals, and its saving and loading. ControlBindings is asked together with
 * the InputState of a headless run, which the tests feed through Press. Each action has
 * ControlBindings.Slots numbered slots for keys and as many for buttons. A change that is accepted
 * returns null; a refused one returns the message for the player and leaves the table as it was.
 */
using Tarvok.Engine.Input;
using Tarvok.Engine.Storage;
using Tarvok.Game.Data;
using Tarvok.TestSupport;

namespace Tarvok.Game.Tests.Data;

public sealed class ControlBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each row, so every one starts with its own run
    /// and no key held.
    /// </summary>
    private readonly HeadlessRun run = HeadlessRun.Bare();

    public void Dispose() => run.Dispose();

    private InputState Input => run.Runtime.Input;

    /// <summary>
    /// Queues one change and steps one frame, which is when the input state takes it up. WentDown
    /// and WentUp speak of the latest frame only, so they must be asked before the next Press.
    /// </summary>
    private void Press(Key key, bool down)
    {
        Input.QueueKey(key, down);
        run.Runtime.Step();
    }

    private void Press(PadButton button, bool down)
    {
        Input.QueueButton(button, down);
        run.Runtime.Step();
    }

    /// <summary>The recorded routes and every player's hands assume these: they must stay the game's own controls.</summary>
    public static TheoryData<GameAction, Key?, PadButton?> DefaultControls => new()
    {
        { GameAction.MoveLeft, Key.Left, PadButton.DPadLeft },
        { GameAction.MoveLeft, null, PadButton.StickLeft },
        { GameAction.MoveRight, Key.Right, PadButton.DPadRight },
        { GameAction.MoveRight, null, PadButton.StickRight },
        { GameAction.Jump, Key.Space, PadButton.A },
        { GameAction.Shoot, Key.Z, PadButton.X },
        { GameAction.Shoot, Key.X, PadButton.B },
        { GameAction.Pause, Key.Escape, PadButton.Start },
        { GameAction.Pause, null, PadButton.Back },
    };

    [Theory]
    [MemberData(nameof(DefaultControls))]
    public void The_default_bindings_take_the_game_s_own_keys_and_buttons(GameAction action, Key? key, PadButton? button)
    {
        ControlBindings controls = ControlBindings.Defaults();
        // A null key or button leaves that half of the row out; the stick rows, for example, have
        // no key of their own to try.
        if (key is { } k)
        {
            Press(k, true);
            Assert.True(controls.WentDown(Input, action) && controls.Held(Input, action), k + " takes " + action);
            Press(k, false);
            Assert.True(controls.WentUp(Input, action) && !controls.Held(Input, action));
        }

        if (button is { } b)
        {
            Press(b, true);
            Assert.True(controls.WentDown(Input, action) && controls.Held(Input, action), b + " takes " + action);
            Press(b, false);
            Assert.True(controls.WentUp(Input, action));
        }

        // By now the key and button are released, so this shows that neither press left another
        // action held.
        foreach (GameAction other in ControlBindings.Actions)
        {
            Assert.False(other != action && controls.Held(Input, other));
        }
    }

    [Fact]
    public void An_action_held_on_two_keys_is_let_go_only_when_both_are_up()
    {
        ControlBindings controls = ControlBindings.Defaults();
        Press(Key.Z, true);
        Press(Key.X, true);
        // Z is still down, yet X going down counts as a fresh press of the same action.
        Assert.True(controls.WentDown(Input, GameAction.Shoot), "the second key shoots again");
        Press(Key.Z, false);
        // X still holds the action, so letting Z go is no release; that comes only with the last
        // key.
        Assert.False(controls.WentUp(Input, GameAction.Shoot));
        Assert.True(controls.Held(Input, GameAction.Shoot));
        Press(Key.X, false);
        Assert.True(controls.WentUp(Input, GameAction.Shoot));
    }

    [Fact]
    public void A_key_of_another_action_is_refused_with_a_message_and_nothing_changes()
    {
        ControlBindings controls = ControlBindings.Defaults();
        // Jump's second key slot is empty by default, so W goes in. This gives the refusals below
        // a binding to collide with that is not a default.
        Assert.Null(controls.BindKey(GameAction.Jump, 1, Key.W));

        Assert.Equal("Z is already bound to Shoot", controls.BindKey(GameAction.Jump, 0, Key.Z));
        Assert.Equal("W is already bound to Jump", controls.BindKey(GameAction.MoveRight, 1, Key.W));
        // The other slot of the same action counts as a conflict too: Space already sits in Jump's
        // slot 0.
        Assert.Equal("Space is already bound to Jump", controls.BindKey(GameAction.Jump, 1, Key.Space));
        // Both of Jump's slots must be as they were before the three refusals.
        Assert.Equal((Key.Space, Key.W), (controls.KeyOf(GameAction.Jump, 0), controls.KeyOf(GameAction.Jump, 1)));
        Assert.Equal(Key.Right, controls.KeyOf(GameAction.MoveRight, 0));

        // Its own key again is no conflict; the game's tool keys are kept.
        Assert.Null(controls.BindKey(GameAction.Jump, 1, Key.W));
        Assert.NotNull(controls.BindKey(GameAction.Jump, 1, Key.F1));
        Assert.Equal(Key.W, controls.KeyOf(GameAction.Jump, 1));

        // Buttons follow the same rule as keys, but a free button replaces the one in an occupied
        // slot: RightShoulder takes the place of X.
        Assert.Equal("A is already bound to Jump", controls.BindButton(GameAction.Shoot, 0, PadButton.A));
        Assert.Null(controls.BindButton(GameAction.Shoot, 0, PadButton.RightShoulder));
        Assert.Equal(PadButton.RightShoulder, controls.ButtonOf(GameAction.Shoot, 0));
    }

    [Fact]
    public void The_only_key_of_an_action_cannot_be_cleared_but_a_second_one_can()
    {
        ControlBindings controls = ControlBindings.Defaults();
        Assert.Equal("Jump needs a key", controls.ClearKey(GameAction.Jump, 0));
        Assert.Equal(Key.Space, controls.KeyOf(GameAction.Jump, 0));
        // Shoot starts with Z and X. Clearing X is allowed because Z remains; after that Z is the
        // only key and is refused, although it was not the only one at first.
        Assert.Null(controls.ClearKey(GameAction.Shoot, 1));
        Assert.Equal("Shoot needs a key", controls.ClearKey(GameAction.Shoot, 0));
        Assert.Equal("Jump needs a button", controls.ClearButton(GameAction.Jump, 0));
        Assert.Null(controls.ClearButton(GameAction.Pause, 1));
    }

    [Fact]
    public void Bindings_saved_read_back_the_same_and_a_reset_brings_the_defaults_again()
    {
        var store = new SettingsStore();
        ControlBindings controls = ControlBindings.Defaults();
        // The four changes cover the different cases to be saved: a key replaced, an empty slot
        // filled, a slot emptied and a button added. The emptied slot must read back empty and not
        // as its default X.
        Assert.Null(controls.BindKey(GameAction.MoveRight, 0, Key.D));
        Assert.Null(controls.BindKey(GameAction.MoveLeft, 1, Key.A));
        Assert.Null(controls.ClearKey(GameAction.Shoot, 1));
        Assert.Null(controls.BindButton(GameAction.Jump, 1, PadButton.Y));
        controls.SaveTo(store);

        ControlBindings read = ControlBindings.LoadFrom(store);
        foreach (GameAction a in ControlBindings.Actions)
        {
            for (int s = 0; s < ControlBindings.Slots; s++)
            {
                Assert.Equal(controls.KeyOf(a, s), read.KeyOf(a, s));
                Assert.Equal(controls.ButtonOf(a, s), read.ButtonOf(a, s));
            }
        }

        // The reset undoes each kind of change: Right returns in place of D, MoveLeft's added A
        // goes, and Shoot's cleared X comes back.
        read.ResetToDefaults();
        Assert.Equal((Key.Right, Key.None, Key.X), (read.KeyOf(GameAction.MoveRight, 0), read.KeyOf(GameAction.MoveLeft, 1), read.KeyOf(GameAction.Shoot, 1)));
        Assert.Equal(PadButton.None, read.ButtonOf(GameAction.Jump, 1));
    }

    /// <summary>
    /// A sound entry is two key names with a comma between, the second possibly empty. The rows
    /// break this in turn: an unknown name, a key of Shoot, a number, which enum parsing alone
    /// would accept, a key kept for the game's tools, no key at all, one part, three parts, and an
    /// empty first slot.
    /// </summary>
    [Theory]
    [InlineData("Banana,")]
    [InlineData("Z,")]
    [InlineData("3,")]
    [InlineData("F1,")]
    [InlineData(",")]
    [InlineData("Space")]
    [InlineData("Space,W,Q")]
    [InlineData("None,Space")]
    public void A_damaged_stored_entry_falls_back_to_the_default_keys_with_a_warning(string stored)
    {
        var store = new SettingsStore();
        ControlBindings changed = ControlBindings.Defaults();
        // These two changes are sound and are there to show how far the damage to Jump's entry
        // reaches.
        Assert.Null(changed.BindKey(GameAction.MoveRight, 1, Key.D));
        Assert.Null(changed.BindButton(GameAction.Jump, 1, PadButton.Y));
        changed.SaveTo(store);
        // Overwrites only Jump's key entry; the other actions' entries and the buttons stay as
        // saved.
        store.SetString(ControlBindings.KeyPrefix + GameAction.Jump, stored);

        ControlBindings read = ControlBindings.LoadFrom(store);
        Assert.Equal(Key.Space, read.KeyOf(GameAction.Jump, 0));
        // One bad entry drops the whole set of key bindings, so MoveRight loses its D as well.
        // Buttons are judged apart from keys, so Jump keeps its Y.
        Assert.Equal(Key.None, read.KeyOf(GameAction.MoveRight, 1));
        Assert.Equal(PadButton.Y, read.ButtonOf(GameAction.Jump, 1));
        Assert.Contains(run.LogLines, l => l.Contains("key bindings were not usable", StringComparison.Ordinal));
    }
}
