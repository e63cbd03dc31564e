using Tarvok.Content.Interface;
using Tarvok.Engine;
using Tarvok.Engine.Storage;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>
/// A data folder that cannot take the progress (read-only, full): the game plays on, says so on the main menu and in
/// the level, keeps what was saved before, and saves once the folder takes files again.
/// </summary>
public sealed class SaveProblemTests : IDisposable
{
    private readonly StandInDisk disk = new();
    private HeadlessRun? run;

    public void Dispose() => run?.Dispose();

    public static TheoryData<string, string> Troubles => new()
    {
        { "read-only", SaveProblemText.ReadOnly },
        { "full", SaveProblemText.DiskFull },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void The_banner_shows_on_the_menu_and_in_the_level_and_nothing_saved_before_is_lost(string trouble, string reason)
    {
        string expected = "progress cannot be saved: " + reason;
        byte[]? savedMain = null;
        byte[]? savedBackup = null;
        run = HeadlessRun.Booted(storeFiles: disk, prepareData: data =>
        {
            var earlier = new SettingsStore(Path.Combine(data, SettingsStore.DefaultFileName));
            earlier.SetInt(GameManager.LevelsUnlockedKey, 3);
            earlier.SetInt(GameManager.GemsOwnedKey, 50);
            earlier.Flush();
            earlier.SetInt(GameManager.StarsKey(1), 2);
            earlier.Flush();
            savedMain = File.ReadAllBytes(earlier.FilePath!);
            savedBackup = File.ReadAllBytes(earlier.BackupPath!);
            if (trouble == "read-only")
            {
                disk.ReadOnly = true;
            }
            else
            {
                disk.FreeBytesLeft = 16;
            }
        });
        EngineRuntime rt = run.Runtime;

        rt.Start("0A");
        run.Steps(30);
        Assert.Equal(expected, ShownLine());
        Assert.Equal(3, GameManager.instance!.levelsUnlocked);

        rt.Scenes.LoadScene("1");
        run.Steps(200);
        Assert.Equal("1", rt.Scenes.ActiveSceneName);
        Assert.Equal(expected, ShownLine());
        Assert.Single(EngineObject.FindObjectsOfType<SaveProblemBanner>(includeInactive: true));

        // The game goes on with what it earns, kept in memory, while the files keep the earlier progress.
        GameManager.instance!.AddGem(5);
        GameManager.instance.SetStarsLevel(1, 3);
        Assert.Equal(55, rt.Settings.GetInt(GameManager.GemsOwnedKey));
        Assert.True(rt.Settings.IsDirty);
        Assert.Equal(reason, rt.ReportSections.All.Single(s => s.Key == "progress").Value()!["problem"]);
        string main = Path.Combine(run.DataFolder, SettingsStore.DefaultFileName);
        Assert.Equal(savedMain, File.ReadAllBytes(main));
        Assert.Equal(savedBackup, File.ReadAllBytes(main + ".bak"));
        Assert.False(File.Exists(AtomicFile.TempPathOf(main)));

        // Room again: within a few seconds the progress is saved and the banner goes.
        disk.ReadOnly = false;
        disk.FreeBytesLeft = null;
        run.Steps((int)(SaveProblemBanner.RetrySeconds * 60) + 2);
        Assert.Null(ShownLine());
        Assert.False(rt.Settings.IsDirty);
        var onDisk = new SettingsStore(main);
        Assert.Equal(55, onDisk.GetInt(GameManager.GemsOwnedKey));
        Assert.Equal(3, onDisk.GetInt(GameManager.StarsKey(1)));
        Assert.Equal(3, onDisk.GetInt(GameManager.LevelsUnlockedKey));
    }

    [Fact]
    public void A_folder_that_takes_files_shows_no_banner()
    {
        run = HeadlessRun.Booted(storeFiles: disk);
        run.Runtime.Start("0A");
        run.Steps(30);
        Assert.Null(ShownLine());
        Assert.NotNull(EngineObject.FindObjectsOfType<SaveProblemBanner>(includeInactive: true).SingleOrDefault());
    }

    /// <summary>The banner's line as the screen shows it, or null when it is hidden.</summary>
    private static string? ShownLine()
    {
        Text? line = EngineObject.FindObjectsOfType<Text>().SingleOrDefault(t => t.Name == SaveProblemBannerRecipe.TextName);
        return line?.Value;
    }
}
