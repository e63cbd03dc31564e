/*
 * Checks how the assist settings, a game speed in percent and some switches, go into a
 * SettingsStore and come back. Reading is lenient: a stored value that is not accepted counts as
 * full speed or as off. Writing a speed is strict and throws instead. The tests work on a store
 * without a file, except the reload test, which opens a second store on the first one's file.
 */
using Tarvok.Engine.Storage;
using Tarvok.Game.Data;

namespace Tarvok.Game.Tests.Data;

public sealed class AssistSettingsTests
{
    [Fact]
    public void A_fresh_store_has_every_assist_off_and_full_speed()
    {
        var store = new SettingsStore();
        Assert.Equal(100, AssistSettings.GameSpeedIn(store));
        Assert.False(AssistSettings.IsOn(store, AssistSettings.JumpBufferKey));
        Assert.False(AssistSettings.IsOn(store, AssistSettings.LedgeGraceKey));
        Assert.False(AssistSettings.IsOn(store, AssistSettings.GhostKey));
    }

    /// <summary>
    /// An unlisted value is not moved to the nearest speed: 75 lies between 70 and 80 and still
    /// reads as 100.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(90, 90)]
    [InlineData(80, 80)]
    [InlineData(70, 70)]
    [InlineData(75, 100)]
    [InlineData(0, 100)]
    [InlineData(-90, 100)]
    [InlineData(200, 100)]
    public void A_stored_game_speed_reads_back_only_when_it_is_one_of_the_four(int stored, int read)
    {
        var store = new SettingsStore();
        store.SetInt(AssistSettings.GameSpeedKey, stored);
        Assert.Equal(read, AssistSettings.GameSpeedIn(store));
    }

    /// <summary>
    /// The test is for exactly 1, not for non-zero, so 2 and -1 read as off.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_turns_a_switch_on(int stored, bool on)
    {
        var store = new SettingsStore();
        store.SetInt(AssistSettings.LedgeGraceKey, stored);
        Assert.Equal(on, AssistSettings.IsOn(store, AssistSettings.LedgeGraceKey));
    }

    [Fact]
    public void Assists_are_written_under_their_keys_and_survive_a_reload()
    {
        string dir = Directory.CreateTempSubdirectory("tarvok-assists").FullName;
        try
        {
            string file = Path.Combine(dir, SettingsStore.DefaultFileName);
            var store = new SettingsStore(file);
            AssistSettings.SetGameSpeedIn(store, 80);
            AssistSettings.SetSwitch(store, AssistSettings.JumpBufferKey, true);
            AssistSettings.SetSwitch(store, AssistSettings.GhostKey, true);
            // The flush must have succeeded before the second store opens the file, or there would
            // be nothing of these values to read.
            Assert.True(store.Flush());

            var again = new SettingsStore(file);
            // The key names are spelled out here rather than taken from the constants, so changing
            // a constant's text, which would lose players' saved settings, fails the test.
            Assert.Equal(80, again.GetInt("assistGameSpeed"));
            Assert.Equal((1, 0, 1), (again.GetInt("assistJumpBuffer"), again.GetInt("assistLedgeGrace", 0), again.GetInt("assistGhost")));
            Assert.Equal(80, AssistSettings.GameSpeedIn(again));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_speed_outside_the_four_is_refused_and_the_stored_one_kept()
    {
        var store = new SettingsStore();
        AssistSettings.SetGameSpeedIn(store, 90);
        // The refusal must come before anything is stored, so the 90 written above is still there
        // afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => AssistSettings.SetGameSpeedIn(store, 50));
        Assert.Equal(90, AssistSettings.GameSpeedIn(store));
    }
}
