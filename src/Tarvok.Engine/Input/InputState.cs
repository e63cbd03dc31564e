using System.Numerics;

namespace Tarvok.Engine.Input;

/// <summary>The keys the game reads. Gamepad buttons are mapped onto these by the host.</summary>
public enum Key
{
    None = 0,
    Left,
    Right,
    Up,
    Down,
    Space,
    Escape,
    Enter,
    Backspace,
    Tab,
    LeftShift,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// The buttons of a gamepad the game reads, as the host reports them. The left stick leaning past half way counts
/// as the stick direction "buttons", so that a direction can be bound like any other button.
/// </summary>
public enum PadButton
{
    None = 0,
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
    StickLeft,
    StickRight,
    StickUp,
    StickDown,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Start,
    Back,
    LeftStick,
    RightStick,
}

/// <summary>One pointer (the mouse is id 0, touches 1 and up), in virtual-screen pixels (origin top left).</summary>
public struct PointerState
{
    public int Id;
    public Vector2 Position;
    public bool IsDown;
    public bool WentDown;
    public bool WentUp;
}

/// <summary>Hears the input events a frame applies.</summary>
public interface IInputObserver
{
    void OnKey(Key key, bool isDown);

    void OnButton(PadButton button, bool isDown);

    /// <summary>A pointer's move (action 0), press (1) or release (2).</summary>
    void OnPointer(int id, Vector2 position, int action);
}

/// <summary>
/// Keyboard, gamepad and pointer state for the current frame. Hosts and input scripts queue events; the frame loop
/// applies them at the start of each frame, so a key pressed and released within one frame still reads as down that
/// frame. Keys and gamepad buttons follow the same rules, each in its own table.
/// </summary>
public sealed class InputState
{
    public const int MaxPointers = 10;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] buttonHeld = new bool[ButtonCount];
    private readonly bool[] buttonDown = new bool[ButtonCount];
    private readonly bool[] buttonUp = new bool[ButtonCount];
    // The queues are made with room for a frame's worth of events, so that the first press of a run allocates nothing.
    private readonly Queue<(PadButton Button, bool Down)> buttonEvents = new(16);
    private readonly PointerState[] pointers = new PointerState[MaxPointers];
    private readonly Queue<(Key Key, bool Down)> keyEvents = new(16);
    private readonly Queue<(int Id, Vector2 Position, int Action)> pointerEvents = new(16);

    public InputState()
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            pointers[i].Id = i;
        }
    }

    /// <summary>True when the last input came from a pointer or touch (on-screen buttons show then).</summary>
    public bool LastInputWasPointer { get; private set; }

    /// <summary>
    /// While set, the key and button reads answer as if nothing were held: an overlay above the game (an advert, a key
    /// being bound) has the keyboard and the gamepad and reads them through <see cref="PeekKeyDown"/> and
    /// <see cref="PeekButtonDown"/>. Keys still held when it ends read as held again.
    /// </summary>
    public bool KeysCaptured { get; set; }

    public bool GetKey(Key key) => !KeysCaptured && held[(int)key];

    public bool GetKeyDown(Key key) => !KeysCaptured && down[(int)key];

    public bool GetKeyUp(Key key) => !KeysCaptured && up[(int)key];

    /// <summary>The key went down this frame, whether or not the keys are captured (for the overlay that holds them).</summary>
    public bool PeekKeyDown(Key key) => down[(int)key];

    /// <summary>The key is held, whether or not the keys are captured.</summary>
    public bool PeekKey(Key key) => held[(int)key];

    /// <summary>Told of every event as the frame applies it, in order (a recorder of the run's input).</summary>
    public IInputObserver? Observer { get; set; }

    public bool AnyKeyDown => !KeysCaptured && anyKeyDown;

    public bool GetButton(PadButton button) => !KeysCaptured && buttonHeld[(int)button];

    public bool GetButtonDown(PadButton button) => !KeysCaptured && buttonDown[(int)button];

    public bool GetButtonUp(PadButton button) => !KeysCaptured && buttonUp[(int)button];

    /// <summary>The button is held, whether or not the keys are captured.</summary>
    public bool PeekButton(PadButton button) => buttonHeld[(int)button];

    /// <summary>The button went down this frame, whether or not the keys are captured.</summary>
    public bool PeekButtonDown(PadButton button) => buttonDown[(int)button];

    private bool anyKeyDown;

    public ReadOnlySpan<PointerState> Pointers => pointers;

    public PointerState Primary => pointers[0];

    public void QueueKey(Key key, bool isDown) => keyEvents.Enqueue((key, isDown));

    public void QueueButton(PadButton button, bool isDown) => buttonEvents.Enqueue((button, isDown));

    /// <summary>Queues a pointer move (action 0), press (1) or release (2).</summary>
    public void QueuePointer(int id, Vector2 position, int action)
    {
        if (id is < 0 or >= MaxPointers)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id, $"Pointer ids are 0 to {MaxPointers - 1}.");
        }

        pointerEvents.Enqueue((id, position, action));
    }

    public void QueuePointerMove(int id, Vector2 position) => QueuePointer(id, position, 0);

    public void QueuePointerDown(int id, Vector2 position) => QueuePointer(id, position, 1);

    public void QueuePointerUp(int id, Vector2 position) => QueuePointer(id, position, 2);

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        anyKeyDown = false;
        while (keyEvents.TryDequeue(out (Key Key, bool Down) e))
        {
            Observer?.OnKey(e.Key, e.Down);
            int k = (int)e.Key;
            if (e.Down)
            {
                if (!held[k])
                {
                    down[k] = true;
                    anyKeyDown = true;
                }

                held[k] = true;
            }
            else
            {
                if (held[k] || down[k])
                {
                    up[k] = true;
                }

                held[k] = false;
            }

            LastInputWasPointer = false;
        }

        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        while (buttonEvents.TryDequeue(out (PadButton Button, bool Down) e))
        {
            Observer?.OnButton(e.Button, e.Down);
            int b = (int)e.Button;
            if (e.Down)
            {
                buttonDown[b] |= !buttonHeld[b];
                buttonHeld[b] = true;
            }
            else
            {
                buttonUp[b] |= buttonHeld[b] || buttonDown[b];
                buttonHeld[b] = false;
            }

            LastInputWasPointer = false;
        }

        for (int i = 0; i < MaxPointers; i++)
        {
            pointers[i].WentDown = false;
            pointers[i].WentUp = false;
        }

        while (pointerEvents.TryDequeue(out (int Id, Vector2 Position, int Action) e))
        {
            Observer?.OnPointer(e.Id, e.Position, e.Action);
            ref PointerState p = ref pointers[e.Id];
            p.Position = e.Position;
            if (e.Action == 1 && !p.IsDown)
            {
                p.IsDown = true;
                p.WentDown = true;
                LastInputWasPointer = true;
            }
            else if (e.Action == 2 && (p.IsDown || p.WentDown))
            {
                p.IsDown = false;
                p.WentUp = true;
            }
        }
    }

    /// <summary>Lets go of every key, button and pointer (focus lost).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KeyCount; k++)
        {
            if (held[k])
            {
                keyEvents.Enqueue(((Key)k, false));
            }
        }

        for (int b = 0; b < ButtonCount; b++)
        {
            if (buttonHeld[b])
            {
                buttonEvents.Enqueue(((PadButton)b, false));
            }
        }

        for (int i = 0; i < MaxPointers; i++)
        {
            if (pointers[i].IsDown)
            {
                pointerEvents.Enqueue((i, pointers[i].Position, 2));
            }
        }
    }
}
