/*
 * Turns sampled device state into change events for the engine. WindowHost calls Poll in each
 * update before it steps the run; Poll compares the fresh state with what was last queued and
 * queues only the differences. The fields hold that last queued state, so they must change
 * together with the Queue calls, or a press or release is lost or repeated. ReleaseAll resets the
 * held state when the window is deactivated.
 */
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tarvok.Engine.Input;
using Key = Tarvok.Engine.Input.Key;
using Vector2 = System.Numerics.Vector2;

namespace Tarvok.Desktop.Host;

/// <summary>
/// Reads the keyboard, the first gamepad, the mouse and touches once per frame and queues what changed into the
/// run's <see cref="InputState"/>: keys as game keys, the first gamepad's buttons as pad buttons, the mouse as pointer 0 and
/// touches as pointers 1 and up, in virtual-screen pixels through the letterbox.
/// </summary>
internal sealed class HostInput
{
    /// <summary>
    /// Enum values index the arrays directly, so Key and PadButton must run from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly InputState input;
    private readonly bool[] sent = new bool[KeyCount];
    private readonly bool[] wanted = new bool[KeyCount];
    private readonly bool[] buttonsSent = new bool[ButtonCount];
    private readonly bool[] buttonsWanted = new bool[ButtonCount];
    /// <summary>
    /// Indexed by pointer slot, holding the platform's touch id, or -1 when free. Slot 0 is the
    /// mouse's and stays -1.
    /// </summary>
    private readonly int[] touchIds = new int[InputState.MaxPointers];
    private bool mouseDown;
    /// <summary>
    /// NaN equals nothing, so the first poll queues a move wherever the mouse is.
    /// </summary>
    private Vector2 mousePosition = new(float.NaN, float.NaN);
    private bool fullScreenKeyHeld;

    public HostInput(InputState input)
    {
        this.input = input;
        Array.Fill(touchIds, -1);
    }

    /// <summary>Set when F11 went down this frame.</summary>
    public bool FullScreenToggled { get; private set; }

    public void Poll(in Letterbox box, bool windowActive)
    {
        KeyboardState keyboard = Keyboard.GetState();
        bool f11 = keyboard.IsKeyDown(Keys.F11);
        // True for one poll per press, however long F11 is held. KeyMapping leaves F11 out of its
        // table, so the game gets no key for it.
        FullScreenToggled = f11 && !fullScreenKeyHeld;
        fullScreenKeyHeld = f11;

        // KeyMapping mostly just sets entries to true, so old ones must go first. With the window
        // inactive both arrays stay empty, and the loops below queue releases for whatever was
        // still held.
        Array.Clear(wanted);
        Array.Clear(buttonsWanted);
        if (windowActive)
        {
            KeyMapping.AddKeyboard(keyboard, wanted);
            KeyMapping.AddGamePad(GamePad.GetState(0), buttonsWanted);
        }

        for (int b = 1; b < ButtonCount; b++)
        {
            if (buttonsWanted[b] != buttonsSent[b])
            {
                input.QueueButton((PadButton)b, buttonsWanted[b]);
                buttonsSent[b] = buttonsWanted[b];
            }
        }

        // Compares game keys, not physical ones: both Shift keys map to LeftShift, so letting go
        // of one while the other is down queues nothing.
        for (int k = 1; k < KeyCount; k++)
        {
            if (wanted[k] != sent[k])
            {
                input.QueueKey((Key)k, wanted[k]);
                sent[k] = wanted[k];
            }
        }

        PollMouse(box);
        PollTouches(box);
    }

    /// <summary>Lets go of everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        // The memory is cleared along with the engine's state, so a key still down when polling
        // resumes counts as a new press.
        input.ReleaseAll();
        Array.Clear(sent);
        Array.Clear(buttonsSent);
        mouseDown = false;
        Array.Fill(touchIds, -1);
    }

    private void PollMouse(in Letterbox box)
    {
        MouseState mouse = Mouse.GetState();
        Vector2 p = box.ToVirtual(mouse.X, mouse.Y);
        // Compared in virtual pixels, so a resized letterbox can move the pointer under a still
        // mouse. At 1280x720 (scale 3, X -1, Y 0), window pixel (640, 360) becomes about (213.67,
        // 120).
        if (p != mousePosition)
        {
            input.QueuePointerMove(0, p);
            mousePosition = p;
        }

        bool down = mouse.LeftButton == ButtonState.Pressed;
        if (down != mouseDown)
        {
            if (down)
            {
                input.QueuePointerDown(0, p);
            }
            else
            {
                input.QueuePointerUp(0, p);
            }

            mouseDown = down;
        }
    }

    private void PollTouches(in Letterbox box)
    {
        TouchCollection touches = TouchPanel.GetState();
        for (int i = 0; i < touches.Count; i++)
        {
            TouchLocation t = touches[i];
            Vector2 p = box.ToVirtual(t.Position.X, t.Position.Y);
            // Only a Pressed touch may claim a slot. One that found none, or was forgotten by
            // ReleaseAll, is ignored until the finger lifts and presses again.
            int slot = SlotOf(t.Id, t.State == TouchLocationState.Pressed);
            if (slot < 0)
            {
                continue;
            }

            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    input.QueuePointerDown(slot, p);
                    break;
                case TouchLocationState.Moved:
                    input.QueuePointerMove(slot, p);
                    break;
                case TouchLocationState.Released:
                case TouchLocationState.Invalid:
                    input.QueuePointerUp(slot, p);
                    // Freed only after the up event is queued; a later touch in the same loop may
                    // take the slot.
                    touchIds[slot] = -1;
                    break;
            }
        }
    }

    /// <summary>The pointer slot (1 and up) of a touch, taking a free one for a new touch; -1 when all are busy.</summary>
    private int SlotOf(int touchId, bool isNew)
    {
        for (int s = 1; s < touchIds.Length; s++)
        {
            if (touchIds[s] == touchId)
            {
                return s;
            }
        }

        if (!isNew)
        {
            return -1;
        }

        for (int s = 1; s < touchIds.Length; s++)
        {
            if (touchIds[s] < 0)
            {
                touchIds[s] = touchId;
                return s;
            }
        }

        return -1;
    }
}
