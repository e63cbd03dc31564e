using System.Globalization;
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Engine.Logging;
using EngineLog = Tarvok.Engine.Logging.Log;

namespace Tarvok.Game.Framework;

/// <summary>
/// The debugging overlay: records every log line while enabled and shows them in a draggable "Console"
/// window, opened by holding the pointer down for 5 seconds (not starting over a UI element) or by F1.
/// The record list keeps the latest <see cref="MaxRecords"/> lines so that a long session cannot run out of
/// memory; the oldest line is dropped first.
/// </summary>
public class IngameConsole : SingletonFreeAlive<IngameConsole>, Tarvok.Engine.UI.IGuiDrawer
{
    /// <summary>Most lines kept; past it the oldest line is dropped.</summary>
    public const int MaxRecords = 10000;

    /// <summary>The console window's id.</summary>
    public const int WindowId = 123456;

    /// <summary>How long the pointer must be held to open the console, in game seconds.</summary>
    public const float HoldSeconds = 5f;

    /// <summary>Window margin in pixels.</summary>
    public const int margin = 20;

    /// <summary>The virtual screen the overlay is laid out on, in pixels.</summary>
    public const int ScreenWidth = 427;

    public const int ScreenHeight = 240;

    /// <summary>Text colour by kind of line.</summary>
    public static readonly IReadOnlyDictionary<LogLevel, Color> logTypeColors = new Dictionary<LogLevel, Color>
    {
        [LogLevel.Error] = Color.Red,
        [LogLevel.Assert] = Color.Red,
        [LogLevel.Exception] = Color.Red,
        [LogLevel.Warning] = Color.Yellow,
        [LogLevel.Info] = Color.White,
    };

    /// <summary>Every line received while enabled (the latest <see cref="MaxRecords"/>).</summary>
    public List<Log> logs = [];

    /// <summary>The window is shown.</summary>
    public bool show;

    /// <summary>Hide a line whose message repeats the line before it.</summary>
    public bool collapse;

    public Vector2 scrollPosition;

    public Rect windowRect = new(margin, margin, ScreenWidth - (margin * 2), (ScreenHeight / 3) - margin);

    /// <summary>A hold that may open the window is in progress.</summary>
    public bool holdToShow;

    private readonly LogHandler onLog;
    private readonly Action<int> drawWindow;

    [NonSerialized]
    private IConsoleGui? currentGui;

    public IngameConsole()
    {
        onLog = RecordLog;
        drawWindow = DrawWindow;
    }

    /// <summary>
    /// Answers whether a screen point (virtual-screen pixels) is over a user-interface element; set by the UI
    /// system. Without it no point counts as over the UI.
    /// </summary>
    public static Func<Vector2, bool>? PointerOverUi
    {
        get => RunPointerOverUi.Value;
        set => RunPointerOverUi.Value = value;
    }

    private static readonly RunLocal<Func<Vector2, bool>?> RunPointerOverUi = new();

    public void Show() => show = true;

    public void Hide() => show = false;

    /// <summary>Appends a line stamped with the game clock, dropping the oldest past <see cref="MaxRecords"/>.</summary>
    public void RecordLog(string message, string stackTrace, LogLevel type)
    {
        if (logs.Count >= MaxRecords)
        {
            logs.RemoveRange(0, logs.Count - MaxRecords + 1);
        }

        logs.Add(new Log(Time.GameTime.ToString(CultureInfo.InvariantCulture), message, stackTrace, type));
    }

    /// <summary>Whether the line at <paramref name="index"/> is listed (collapse hides a repeat of the line before).</summary>
    public bool IsListed(int index) =>
        !collapse || index == 0 || !string.Equals(logs[index].message, logs[index - 1].message, StringComparison.Ordinal);

    public override void OnEnable() => EngineLog.Subscribe(onLog);

    public override void OnDisable() => EngineLog.Unsubscribe(onLog);

    public override void Update()
    {
        InputState input = EngineRuntime.Current.Input;
        if (input.GetKeyDown(Key.F1))
        {
            Show();
        }

        if (show)
        {
            return;
        }

        // The primary pointer: the mouse, or the first finger.
        PointerState mouse = input.Pointers[0];
        PointerState finger = input.Pointers[1];
        if (mouse.WentDown || finger.WentDown)
        {
            Vector2 at = mouse.WentDown ? mouse.Position : finger.Position;
            if (!holdToShow && !(PointerOverUi?.Invoke(at) ?? false))
            {
                holdToShow = true;
                CancelInvoke(nameof(HoldTest));
                Invoke(nameof(HoldTest), HoldSeconds);
            }
        }
        else if ((mouse.WentUp || finger.WentUp) && holdToShow)
        {
            holdToShow = false;
        }
    }

    /// <summary>Opens the window when the hold begun 5 seconds ago is still going on.</summary>
    private void HoldTest()
    {
        if (holdToShow)
        {
            show = true;
            holdToShow = false;
        }
    }

    /// <summary>Draws the window (when shown); called each time the user interface is drawn.</summary>
    /// <summary>Drawn by the engine's debugging-window pass every frame.</summary>
    public void OnGui() => OnGUI(ImGuiConsoleGui.Shared);

    public void OnGUI(IConsoleGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        if (!show)
        {
            return;
        }

        currentGui = gui;
        try
        {
            windowRect = gui.Window(WindowId, windowRect, drawWindow, "Console");
        }
        finally
        {
            currentGui = null;
        }
    }

    private void DrawWindow(int windowId)
    {
        IConsoleGui gui = currentGui!;
        scrollPosition = gui.BeginScrollView(scrollPosition);
        for (int i = 0; i < logs.Count; i++)
        {
            if (IsListed(i))
            {
                Log record = logs[i];
                gui.Label(record.Line, logTypeColors.TryGetValue(record.type, out Color c) ? c : Color.White);
            }
        }

        gui.EndScrollView();
        gui.BeginHorizontal();
        if (gui.Button("Clear"))
        {
            logs.Clear();
        }

        if (gui.Button("Hide"))
        {
            Hide();
        }

        collapse = gui.Toggle(collapse, "Collapse");
        gui.EndHorizontal();
        gui.DragWindow();
    }

    /// <summary>One recorded line.</summary>
    public readonly struct Log
    {
        public Log(string time, string message, string stackTrace, LogLevel type)
        {
            this.time = time;
            this.message = message;
            this.stackTrace = stackTrace;
            this.type = type;
            Line = time + ": " + message;
        }

        /// <summary>The game clock in seconds when the line arrived.</summary>
        public readonly string time;

        public readonly string message;

        public readonly string stackTrace;

        public readonly LogLevel type;

        /// <summary>The listed text, "{time}: {message}", made once.</summary>
        public string Line { get; }
    }
}
