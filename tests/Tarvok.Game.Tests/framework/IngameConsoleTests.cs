/*
 * Drives the in-game console without a window: FakeGui stands in for the drawing calls, notes them
 * in order, and answers buttons and toggles as each test has set it. The console is reached
 * through a static Instance, so the constructor starts an engine run before asking for it, and
 * Dispose clears the static pointer hook and destroys the console's object. Tests feed lines
 * through Log or straight through RecordLog, queue input and step the engine, then read the
 * console's state or what was drawn. A step is 1/60 s, so frame counts stand for times: 30 steps
 * make the clock read 0.5.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Input;
using Tarvok.Engine.Logging;
using Tarvok.Game.Framework;

namespace Tarvok.Game.Tests.Framework;

/// <summary>Writes down what the console draws; clicks the buttons it is told to.</summary>
internal sealed class FakeGui : IConsoleGui
{
    public List<(string Text, Color Color)> Labels { get; } = [];

    public List<string> Calls { get; } = [];

    /// <summary>
    /// Names stay in the set after a click, so a button named here counts as pressed on each later
    /// draw until it is taken out.
    /// </summary>
    public HashSet<string> Click { get; } = [];

    /// <summary>
    /// Null means the user leaves the toggle alone, and it hands back the value it was given.
    /// </summary>
    public bool? ToggleTo { get; set; }

    public Rect Window(int id, Rect rect, Action<int> contents, string title)
    {
        Calls.Add($"Window {id} {title}");
        // The contents run inside the call, so what they draw is noted after the window's own
        // entry, in true drawing order.
        contents(id);
        // Answers with a rect moved by 1, as if dragged, so a test can see whether the console
        // keeps the returned position.
        return rect with { X = rect.X + 1 };
    }

    public Vector2 BeginScrollView(Vector2 scrollPosition)
    {
        Calls.Add("BeginScrollView");
        return scrollPosition;
    }

    public void EndScrollView() => Calls.Add("EndScrollView");

    public void Label(string text, Color color) => Labels.Add((text, color));

    public void BeginHorizontal() => Calls.Add("BeginHorizontal");

    public void EndHorizontal() => Calls.Add("EndHorizontal");

    public bool Button(string text)
    {
        Calls.Add("Button " + text);
        return Click.Contains(text);
    }

    public bool Toggle(bool value, string text)
    {
        Calls.Add("Toggle " + text);
        return ToggleTo ?? value;
    }

    public void DragWindow() => Calls.Add("DragWindow");
}

public sealed class IngameConsoleTests : IDisposable
{
    private static readonly Vector2 Middle = new(200f, 120f);
    private readonly EngineRuntime rt = TestRun.New();
    private readonly IngameConsole console;

    public IngameConsoleTests()
    {
        // xUnit may run each test on a different thread, so the log is told which one is main
        // before the console is fetched.
        Log.SetMainThread();
        console = IngameConsole.Instance;
    }

    public void Dispose()
    {
        // The hook is static and would otherwise answer for the next test's pointer too.
        IngameConsole.PointerOverUi = null;
        EngineObject.DestroyImmediate(console.GameObject);
    }

    [Fact]
    public void Records_every_line_while_enabled_with_the_game_clock()
    {
        rt.Steps(30);
        Log.Warning("low on coins");
        console.Enabled = false;
        Log.Info("not heard");
        console.Enabled = true;
        Log.Error("heard again");

        Assert.Equal(["low on coins", "heard again"], console.logs.Select(l => l.message));
        Assert.Equal(LogLevel.Warning, console.logs[0].type);
        Assert.Equal("0.5", console.logs[0].time);
    }

    [Fact]
    public void Keeps_the_latest_ten_thousand_lines()
    {
        for (int i = 0; i < IngameConsole.MaxRecords + 5; i++)
        {
            console.RecordLog("line " + i, "", LogLevel.Info);
        }

        Assert.Equal(IngameConsole.MaxRecords, console.logs.Count);
        Assert.Equal("line 5", console.logs[0].message);
        Assert.Equal("line " + (IngameConsole.MaxRecords + 4), console.logs[^1].message);
    }

    [Theory]
    [InlineData(294, false, false)] // 4.9 s
    [InlineData(301, false, true)] // still held when 5 s have passed
    [InlineData(301, true, false)] // began over a button
    public void Holding_the_pointer_opens_the_console_after_five_seconds(int heldFrames, bool overUi, bool opens)
    {
        // Compares the position as well, so the "over a button" case holds only if the console
        // passes on where the pointer went down.
        IngameConsole.PointerOverUi = p => overUi && p == Middle;
        rt.Step();
        rt.Input.QueuePointerDown(0, Middle);
        rt.Steps(heldFrames);
        rt.Input.QueuePointerUp(0, Middle);
        // Runs well past five seconds after the release, so a check left over from the hold would
        // come due here and open the window wrongly.
        rt.Steps(400);

        Assert.Equal(opens, console.show);
        Assert.False(console.holdToShow);
    }

    [Fact]
    public void A_new_hold_after_a_release_counts_from_its_own_start()
    {
        rt.Input.QueuePointerDown(1, Middle); // a finger
        rt.Steps(240);
        rt.Input.QueuePointerUp(1, Middle);
        rt.Step();
        rt.Input.QueuePointerDown(1, Middle);
        rt.Steps(200); // the first hold's 5 s have passed: its test must not open the window

        Assert.False(console.show);
        // 200 + 101 frames make 301, or 5.02 s since the second press, just enough to open.
        rt.Steps(101);
        Assert.True(console.show);
    }

    [Fact]
    public void F1_opens_the_console()
    {
        rt.Input.QueueKey(Key.F1, true);
        rt.Step();

        Assert.True(console.show);
    }

    [Fact]
    public void The_window_lists_lines_in_their_colours_and_collapses_repeats()
    {
        console.Show();
        console.RecordLog("same", "", LogLevel.Info);
        console.RecordLog("same", "", LogLevel.Info);
        console.RecordLog("same", "", LogLevel.Info);
        console.RecordLog("boom", "at Foo()", LogLevel.Exception);
        console.RecordLog("careful", "", LogLevel.Warning);
        console.RecordLog("careful", "", LogLevel.Warning);
        console.RecordLog("boom", "", LogLevel.Error);
        console.RecordLog("same", "", LogLevel.Info);
        var gui = new FakeGui();

        console.OnGUI(gui);
        Assert.Equal(8, gui.Labels.Count);

        // Collapsing merges only neighbours with the same text: eight records become five, and the
        // last "same" shows again because other lines came between.
        console.collapse = true;
        gui.Labels.Clear();
        console.OnGUI(gui);

        Assert.Equal(
            [
                ("0: same", Color.White),
                ("0: boom", Color.Red),
                ("0: careful", Color.Yellow),
                ("0: boom", Color.Red),
                ("0: same", Color.White),
            ],
            gui.Labels);
    }

    [Fact]
    public void The_window_has_clear_hide_and_collapse_and_can_be_dragged()
    {
        var gui = new FakeGui();
        console.OnGUI(gui);
        // Labels go to their own list, so the line drawn for "a" does not appear among these calls
        // later on.
        Assert.Empty(gui.Calls); // hidden: nothing drawn

        console.Show();
        console.RecordLog("a", "", LogLevel.Info);
        float x = console.windowRect.X;
        gui.Click.Add("Clear");
        gui.ToggleTo = true;
        console.OnGUI(gui);

        Assert.Equal(
            ["Window 123456 Console", "BeginScrollView", "EndScrollView", "BeginHorizontal", "Button Clear", "Button Hide",
                "Toggle Collapse", "EndHorizontal", "DragWindow"],
            gui.Calls);
        Assert.Empty(console.logs);
        Assert.True(console.collapse);
        Assert.Equal(x + 1, console.windowRect.X);

        gui.Click.Add("Hide");
        console.OnGUI(gui);
        Assert.False(console.show);
    }
}
