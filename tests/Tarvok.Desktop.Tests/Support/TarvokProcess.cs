/*
 * Starts the built program under the dotnet host, collects its output and makes sure it does not
 * outlive the test. Run covers the plain case of waiting for the end; Start hands back the live
 * process, for a caller that wants to watch its memory or wait with its own limit, and that caller
 * must dispose it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tarvok.Desktop.Tests.Support;

/// <summary>The `tarvok` program run in a child process, as a player or a tool runs it.</summary>
public sealed class TarvokProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> stdout;
    private readonly Task<string> stderr;

    /// <summary>
    /// Needs a started process with both outputs redirected. Reading begins at once, so a full pipe
    /// cannot hold the child up before anyone waits for it.
    /// </summary>
    private TarvokProcess(Process process)
    {
        this.process = process;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Starts the program; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static TarvokProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "tarvok.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll has to come first: dotnet takes it as the program to run and passes what follows
        // on to it.
        start.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        // The child inherits this process's environment, and the entries only change it. Removing
        // a name differs from setting it to an empty string, hence the null case.
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return new TarvokProcess(Process.Start(start)!);
    }

    /// <summary>Runs the program to its end (a minute at most).</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using TarvokProcess p = Start(args, environment);
        // If the wait fails, its exception still passes through Dispose.
        return p.WaitForExit(TimeSpan.FromSeconds(60));
    }

    public Result WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            // Assert.Fail throws, so the exit code below is read only from a process that has
            // ended.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"tarvok did not end within {limit.TotalSeconds} s.");
        }

        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Peak resident memory so far in bytes (Linux), or -1 once the process has gone.</summary>
    public long PeakResidentBytes()
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    // The line reads like "VmHWM: 51200 kB": the 6 characters of the label are cut
                    // off, 51200 is parsed, and 51200 * 1024 = 52428800 bytes is returned.
                    return long.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        // Reached when the status file cannot be read, or when it has no such line.
        return -1;
    }

    /// <summary>
    /// Kills a child that is still running, with its own children, before the handle is released;
    /// disposing the handle alone would leave it running.
    /// </summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
    }

    /// <summary>The report file's JSON.</summary>
    public static JsonDocument ReadReport(string path) => JsonDocument.Parse(File.ReadAllText(path));
}
