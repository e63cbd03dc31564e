/*
 * Passes the process arguments to the command line and returns its result as the exit code.
 */
using Tarvok.Desktop.CommandLine;
using Tarvok.Desktop.Running;

namespace Tarvok.Desktop;

public static class Program
{
    public const int ExitOk = GameRunner.ExitOk;
    public const int ExitError = GameRunner.ExitError;
    public const int ExitBadArguments = GameRunner.ExitBadArguments;

    public static int Main(string[] args) => new TarvokCommandLine().Invoke(args);

    /// <summary>
    /// May also return 3 when progress was not saved, or 130 after SIGINT.
    /// </summary>
    public static int Run(RunOptions options) => GameRunner.Run(options);
}
