/*
 * Replays level 1's route with chosen assists and checks what the win reports about them: the line
 * on the won panel and the "level_assists" events in the analytics file. Both tests go through
 * WinLevelOne, which takes one action to run before the replay and one to run during it, and
 * returns plain values because its run is disposed on return. The assists are static settings,
 * changed only after the LevelRun has been constructed.
 */
using System.Globalization;
using System.Text.Json;
using Tarvok.Content.Levels;
using Tarvok.Engine;
using Tarvok.Engine.Automation;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The assists a level was played with, on its won panel and in analytics, after level 1's route.</summary>
public sealed class AssistsUsedTests
{
    private static string Route(int level) =>
        Path.Combine(LevelLoader.Folder, "routes", level.ToString(CultureInfo.InvariantCulture) + ".txt");

    /// <summary>Plays level 1's route; <paramref name="duringPlay"/> runs once, 300 frames in. The panel's line and the "level_assists" events logged.</summary>
    private static (bool Shown, string Line, List<JsonElement> Events) WinLevelOne(Action? beforePlay, Action? duringPlay)
    {
        using var run = new LevelRun(1);
        beforePlay?.Invoke();
        run.Replay(InputScript.Load(Route(1)), () =>
        {
            // The equality keeps duringPlay to a single frame; a route that ended before frame 300
            // would never reach it, and the change would go untested.
            if (run.Runtime.Time.FrameCount == 300)
            {
                duringPlay?.Invoke();
            }
        });
        Assert.True(run.Won, "the route of level 1 did not win with these assists");
        for (int i = 0; i < 30; i++)
        {
            run.Runtime.Step();
        }

        var line = run.Controller.wonAssistsText!;
        // Analytics lines go through a background writer, so it is flushed before the file is
        // read; otherwise the last events could be missing.
        Engine.Storage.BackgroundWriter.FlushAll();
        string path = Path.Combine(run.DataFolder, DesktopAnalytics.FileName);
        // Each line is parsed as its own JSON document, and Clone lets the element outlive the
        // document it came from.
        var events = File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.TryGetProperty("event", out JsonElement n) && n.GetString() == "level_assists")
            .ToList();
        return (line.GameObject.ActiveInHierarchy, line.Value, events);
    }

    [Fact]
    public void A_level_played_without_assists_shows_no_line_and_logs_no_assists()
    {
        (bool shown, _, List<JsonElement> events) = WinLevelOne(null, null);
        Assert.False(shown);
        Assert.Empty(events);
    }

    [Fact]
    public void A_slower_speed_from_the_start_and_the_grace_turned_on_in_play_are_both_shown_and_logged()
    {
        (bool shown, string line, List<JsonElement> events) = WinLevelOne(
            () => AssistSettings.GameSpeed = 80,
            () => AssistSettings.LedgeGrace = true);

        Assert.True(shown);
        Assert.Equal("Assists: 80% speed, Grace", line);
        JsonElement logged = Assert.Single(events);
        string text = logged.GetRawText();
        // Values are matched with their quotes, so the speed and the switches must be logged as
        // JSON strings: "80", not 80.
        foreach (string part in (string[])["\"level\"", "\"1\"", "\"speed\"", "\"80\"", "\"ledge_grace\"", "\"True\"", "\"jump_buffer\"", "\"False\"", "\"ghost\""])
        {
            Assert.Contains(part, text, StringComparison.Ordinal);
        }
    }
}
