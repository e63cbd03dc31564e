using System.Runtime.InteropServices;
using System.Text.Json;
using Tarvok.Desktop.Tests.Support;
using Tarvok.Engine.Storage;
using Tarvok.Game.Data;

namespace Tarvok.Desktop.Tests.CommandLine;

/// <summary>However a run ends, what the player changed is on disk, or the player is told that it could not be.</summary>
public sealed class ProgressOnExitTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    [InlineData(2, "SIGINT")]
    public void A_setting_changed_seconds_before_a_stop_signal_is_on_disk_afterwards(int signal, string name)
    {
        // A run started from a background job inherits SIGINT ignored, and nothing in a process can hear it then.
        if (!OperatingSystem.IsLinux() || IsIgnoredHere(signal))
        {
            return;
        }

        // The sound switch is stored without a flush of its own: only the end of the run writes it.
        string script = dir.File("sound-off.txt");
        File.WriteAllText(script, "40 click SoundButton\n");
        string data = dir.File("data");
        string report = dir.File("r.json");
        using TarvokProcess p = TarvokProcess.Start(["--headless", "--offline", "--scene", "0A", "--frames", "100000000", "--input", script, "--report", report, "--data-dir", data]);

        // The run has begun once its first frames have logged; frame 40 follows within milliseconds.
        string log = Path.Combine(data, "tarvok.log");
        DateTime limit = DateTime.UtcNow.AddSeconds(30);
        while (!p.HasExited && DateTime.UtcNow < limit && !(File.Exists(log) && ReadShared(log).Contains("Fetch Completed", StringComparison.Ordinal)))
        {
            Thread.Sleep(20);
        }

        Thread.Sleep(2500);
        Assert.False(p.HasExited);
        Assert.Equal(0, Kill(p.Id, signal));
        TarvokProcess.Result run = p.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 128 + signal, run.Output);
        using JsonDocument doc = TarvokProcess.ReadReport(report);
        Assert.InRange(doc.RootElement.GetProperty("frames").GetInt32(), 41, int.MaxValue);
        Assert.Contains(name, doc.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        var stored = new SettingsStore(Path.Combine(data, SettingsStore.DefaultFileName));
        Assert.Equal(0, stored.GetInt(GameManager.IsSoundEnabledKey, 1));
    }

    /// <summary>Whether this process ignores the signal (the mask of ignored signals in /proc), as its children then do.</summary>
    private static bool IsIgnoredHere(int signal)
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, null, out ulong mask)
            && (mask & (1UL << (signal - 1))) != 0;
    }

    [Fact]
    public void A_data_folder_that_cannot_take_the_progress_plays_on_says_so_and_exits_3()
    {
        string data = dir.File("data");
        var earlier = new SettingsStore(Path.Combine(data, SettingsStore.DefaultFileName));
        earlier.SetInt(GameManager.LevelsUnlockedKey, 4);
        earlier.Flush();
        byte[] saved = File.ReadAllBytes(earlier.FilePath!);

        // A folder where the store's new file must go: every save is refused as in a read-only folder (which
        // would not stop a test run by the administrator).
        Directory.CreateDirectory(AtomicFile.TempPathOf(earlier.FilePath!));
        string script = dir.File("sound-off.txt");
        File.WriteAllText(script, "40 click SoundButton\n");
        string report = dir.File("r.json");
        TarvokProcess.Result run = TarvokProcess.Run(["--headless", "--offline", "--scene", "0A", "--frames", "120", "--input", script, "--report", report, "--data-dir", data]);

        Assert.True(run.ExitCode == 3, run.Output);
        Assert.Contains("tarvok: progress cannot be saved: " + SaveProblemText.ReadOnly, run.Stderr, StringComparison.Ordinal);
        using JsonDocument doc = TarvokProcess.ReadReport(report);
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(SaveProblemText.ReadOnly, doc.RootElement.GetProperty("state").GetProperty("progress").GetProperty("problem").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("settings").GetProperty(GameManager.IsSoundEnabledKey).GetInt32());
        Assert.Equal(saved, File.ReadAllBytes(earlier.FilePath!));
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
