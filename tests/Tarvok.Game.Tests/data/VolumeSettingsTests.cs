/*
 * Checks that a stored volume is read and written under one rule: round to the nearest ten, then
 * keep within 0 and 100, so 47 gives 50, 5 gives 10 and 250 gives 100.
 */
using Tarvok.Engine.Storage;
using Tarvok.Game.Data;

namespace Tarvok.Game.Tests.Data;

public sealed class VolumeSettingsTests
{
    [Theory]
    [InlineData(null, 100)]
    [InlineData(70, 70)]
    [InlineData(47, 50)]
    [InlineData(44, 40)]
    [InlineData(5, 10)]
    [InlineData(-30, 0)]
    [InlineData(250, 100)]
    public void A_stored_volume_reads_as_a_step_of_ten_within_the_range(int? stored, int read)
    {
        var store = new SettingsStore();
        // With null the key stays unset, so the read has to fall back to 100.
        if (stored is { } v)
        {
            store.SetInt(VolumeSettings.MusicKey, v);
        }

        Assert.Equal(read, VolumeSettings.PercentIn(store, VolumeSettings.MusicKey));
        VolumeSettings.SetPercentIn(store, VolumeSettings.EffectsKey, stored ?? 100);
        Assert.Equal(read, store.GetInt(VolumeSettings.EffectsKey));
    }
}
