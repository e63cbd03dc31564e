using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Storage;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Data;

/// <summary>What the player does in play; each is bound to two keys and two gamepad buttons.</summary>
public enum GameAction
{
    MoveLeft,
    MoveRight,
    Jump,
    Shoot,
    Pause,
}

/// <summary>
/// The keys and gamepad buttons bound to each <see cref="GameAction"/>, two of each per action, kept in the settings
/// store. The defaults are the game's own controls (arrows, Space to jump, Z or X to shoot, Escape to pause; on a
/// gamepad the d-pad or stick, A, X or B, Start or Back). One key or button does one action only: a binding that
/// would give it a second is refused with a message. The menus keep their fixed keys whatever is bound here.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Keys or buttons per action.</summary>
    public const int Slots = 2;

    /// <summary>Stored as one text per action and device: the slots' names, comma-separated (empty for a free slot).</summary>
    public const string KeyPrefix = "keys";
    public const string ButtonPrefix = "pad";

    private static readonly GameAction[] AllActions = Enum.GetValues<GameAction>();

    private static readonly RunLocal<ControlBindings> RunBindings = new(static () => LoadFrom(GamePlatform.Settings));

    private readonly Key[] keys = new Key[AllActions.Length * Slots];
    private readonly PadButton[] buttons = new PadButton[AllActions.Length * Slots];

    private ControlBindings()
    {
        ResetToDefaults();
    }

    /// <summary>The actions in the order the options list them.</summary>
    public static ReadOnlySpan<GameAction> Actions => AllActions;

    /// <summary>The current run's bindings, read from its settings store on first use.</summary>
    public static ControlBindings Current => RunBindings.Value;

    /// <summary>Keys the game keeps for itself, which no action can take: the console (F1) and the collider outlines (F3).</summary>
    public static bool IsReservedKey(Key key) => key is Key.None or Key.F1 or Key.F3;

    public static ControlBindings Defaults() => new();

    public Key KeyOf(GameAction action, int slot) => keys[Index(action, slot)];

    public PadButton ButtonOf(GameAction action, int slot) => buttons[Index(action, slot)];

    public void ResetToDefaults()
    {
        ResetKeys();
        ResetButtons();
    }

    /// <summary>Binds <paramref name="key"/> to a slot of <paramref name="action"/>, unless another slot has it.</summary>
    /// <returns>Null when bound; otherwise why it was refused, for the player.</returns>
    public string? BindKey(GameAction action, int slot, Key key)
    {
        int at = Index(action, slot);
        if (IsReservedKey(key))
        {
            return key == Key.None ? "No key was given" : KeyName(key) + " is kept for the game's tools";
        }

        int other = Array.IndexOf(keys, key);
        if (other >= 0 && other != at)
        {
            return KeyName(key) + " is already bound to " + ActionName(AllActions[other / Slots]);
        }

        keys[at] = key;
        return null;
    }

    /// <summary>Binds <paramref name="button"/> to a slot of <paramref name="action"/>, unless another slot has it.</summary>
    /// <returns>Null when bound; otherwise why it was refused, for the player.</returns>
    public string? BindButton(GameAction action, int slot, PadButton button)
    {
        int at = Index(action, slot);
        if (button == PadButton.None)
        {
            return "No button was given";
        }

        int other = Array.IndexOf(buttons, button);
        if (other >= 0 && other != at)
        {
            return ButtonName(button) + " is already bound to " + ActionName(AllActions[other / Slots]);
        }

        buttons[at] = button;
        return null;
    }

    /// <summary>Frees a key slot, unless it holds the action's only key (an action no key can do would lock the player out).</summary>
    /// <returns>Null when freed; otherwise why it was refused.</returns>
    public string? ClearKey(GameAction action, int slot)
    {
        int at = Index(action, slot);
        if (keys[at] != Key.None && keys[OtherSlot(at)] == Key.None)
        {
            return ActionName(action) + " needs a key";
        }

        keys[at] = Key.None;
        return null;
    }

    /// <summary>Frees a button slot, unless it holds the action's only button.</summary>
    /// <returns>Null when freed; otherwise why it was refused.</returns>
    public string? ClearButton(GameAction action, int slot)
    {
        int at = Index(action, slot);
        if (buttons[at] != PadButton.None && buttons[OtherSlot(at)] == PadButton.None)
        {
            return ActionName(action) + " needs a button";
        }

        buttons[at] = PadButton.None;
        return null;
    }

    /// <summary>A key or button of the action is held.</summary>
    public bool Held(InputState input, GameAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        int i = Index(action, 0);
        for (int s = i; s < i + Slots; s++)
        {
            if ((keys[s] != Key.None && input.GetKey(keys[s])) || (buttons[s] != PadButton.None && input.GetButton(buttons[s])))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One of the action's keys or buttons went down this frame (a second one pressed while the first is held counts too).</summary>
    public bool WentDown(InputState input, GameAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        int i = Index(action, 0);
        for (int s = i; s < i + Slots; s++)
        {
            if ((keys[s] != Key.None && input.GetKeyDown(keys[s])) || (buttons[s] != PadButton.None && input.GetButtonDown(buttons[s])))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The action was let go this frame: one of its keys or buttons came up and none is held any more.</summary>
    public bool WentUp(InputState input, GameAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        int i = Index(action, 0);
        bool released = false;
        for (int s = i; s < i + Slots; s++)
        {
            released |= (keys[s] != Key.None && input.GetKeyUp(keys[s])) || (buttons[s] != PadButton.None && input.GetButtonUp(buttons[s]));
        }

        return released && !Held(input, action);
    }

    /// <summary>
    /// Reads the bindings from the store. A damaged or hand-made entry that names no key, or a device whose entries
    /// give one key to two slots, falls back to the defaults of that device with a warning; it never stops the game.
    /// </summary>
    public static ControlBindings LoadFrom(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var bindings = new ControlBindings();
        if (!LoadDevice(store, KeyPrefix, bindings.keys, out string? keyProblem))
        {
            Log.Warning("The stored key bindings were not usable (" + keyProblem + "); the default keys apply.");
            bindings.ResetKeys();
        }

        if (!LoadDevice(store, ButtonPrefix, bindings.buttons, out string? buttonProblem))
        {
            Log.Warning("The stored gamepad bindings were not usable (" + buttonProblem + "); the default buttons apply.");
            bindings.ResetButtons();
        }

        return bindings;
    }

    /// <summary>Writes every binding into the store (flushed with the other settings).</summary>
    public void SaveTo(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (GameAction a in AllActions)
        {
            int i = Index(a, 0);
            store.SetString(KeyPrefix + a, SlotText(keys[i]) + "," + SlotText(keys[i + 1]));
            store.SetString(ButtonPrefix + a, SlotText(buttons[i]) + "," + SlotText(buttons[i + 1]));
        }
    }

    /// <summary>Copies another set of bindings into this one (the current run's, after the options changed a copy).</summary>
    public void CopyFrom(ControlBindings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.buttons, buttons, buttons.Length);
    }

    public ControlBindings Clone()
    {
        var copy = new ControlBindings();
        copy.CopyFrom(this);
        return copy;
    }

    public static string ActionName(GameAction action) => action switch
    {
        GameAction.MoveLeft => "Left",
        GameAction.MoveRight => "Right",
        GameAction.Jump => "Jump",
        GameAction.Shoot => "Shoot",
        _ => "Pause",
    };

    /// <summary>A key as the options show it.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "-",
        Key.LeftShift => "Shift",
        Key.Backspace => "Backspace",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>A gamepad button as the options show it.</summary>
    public static string ButtonName(PadButton button) => button switch
    {
        PadButton.None => "-",
        PadButton.DPadLeft => "Pad left",
        PadButton.DPadRight => "Pad right",
        PadButton.DPadUp => "Pad up",
        PadButton.DPadDown => "Pad down",
        PadButton.StickLeft => "Stick left",
        PadButton.StickRight => "Stick right",
        PadButton.StickUp => "Stick up",
        PadButton.StickDown => "Stick down",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L stick",
        PadButton.RightStick => "R stick",
        _ => button.ToString(),
    };

    private static (Key, Key, PadButton, PadButton) DefaultsOf(GameAction action) => action switch
    {
        GameAction.MoveLeft => (Key.Left, Key.None, PadButton.DPadLeft, PadButton.StickLeft),
        GameAction.MoveRight => (Key.Right, Key.None, PadButton.DPadRight, PadButton.StickRight),
        GameAction.Jump => (Key.Space, Key.None, PadButton.A, PadButton.None),
        GameAction.Shoot => (Key.Z, Key.X, PadButton.X, PadButton.B),
        _ => (Key.Escape, Key.None, PadButton.Start, PadButton.Back),
    };

    /// <summary>The default keys again; the gamepad's bindings stay.</summary>
    public void ResetKeys()
    {
        foreach (GameAction a in AllActions)
        {
            (Key k0, Key k1, _, _) = DefaultsOf(a);
            keys[Index(a, 0)] = k0;
            keys[Index(a, 1)] = k1;
        }
    }

    /// <summary>The default buttons again; the keys stay.</summary>
    public void ResetButtons()
    {
        foreach (GameAction a in AllActions)
        {
            (_, _, PadButton b0, PadButton b1) = DefaultsOf(a);
            buttons[Index(a, 0)] = b0;
            buttons[Index(a, 1)] = b1;
        }
    }

    /// <summary>Reads one device's entries into <paramref name="slots"/> (left as they are for actions with none stored).</summary>
    private static bool LoadDevice<T>(SettingsStore store, string prefix, T[] slots, out string? problem)
        where T : struct, Enum
    {
        foreach (GameAction a in AllActions)
        {
            string key = prefix + a;
            if (!store.HasKey(key))
            {
                continue;
            }

            string[] parts = store.GetString(key).Split(',');
            if (parts.Length != Slots)
            {
                problem = key + " does not hold " + Slots + " slots";
                return false;
            }

            for (int s = 0; s < Slots; s++)
            {
                string name = parts[s].Trim();
                if (name.Length == 0)
                {
                    slots[Index(a, s)] = default;
                }
                else if (Enum.TryParse(name, ignoreCase: false, out T value) && Enum.IsDefined(value) && !value.Equals(default(T))
                    && !(value is Key k && IsReservedKey(k)) && !char.IsAsciiDigit(name[0]))
                {
                    slots[Index(a, s)] = value;
                }
                else
                {
                    problem = key + " names no usable key (" + name + ")";
                    return false;
                }
            }

            if (slots[Index(a, 0)].Equals(default(T)) && slots[Index(a, 1)].Equals(default(T)))
            {
                problem = key + " leaves " + ActionName(a) + " without a key";
                return false;
            }
        }

        for (int i = 0; i < slots.Length; i++)
        {
            if (!slots[i].Equals(default(T)) && Array.IndexOf(slots, slots[i], i + 1) >= 0)
            {
                problem = slots[i] + " is bound twice";
                return false;
            }
        }

        problem = null;
        return true;
    }

    private static string SlotText(Key key) => key == Key.None ? string.Empty : key.ToString();

    private static string SlotText(PadButton button) => button == PadButton.None ? string.Empty : button.ToString();

    private static int OtherSlot(int index) => index % Slots == 0 ? index + 1 : index - 1;

    private static int Index(GameAction action, int slot)
    {
        if ((uint)slot >= Slots || (uint)action >= (uint)AllActions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "An action has slots 0 and 1.");
        }

        return (int)action * Slots + slot;
    }
}
