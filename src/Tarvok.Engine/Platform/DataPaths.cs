namespace Tarvok.Engine.Platform;

/// <summary>Finds the per-user folder where the game keeps its settings, log and cached files.</summary>
public static class DataPaths
{
    /// <summary>The environment variable that overrides the data folder.</summary>
    public const string EnvironmentVariable = "TARVOK_DATA_DIR";

    /// <summary>
    /// The data folder, as a full path: the <c>--data-dir</c> value when given, else <c>TARVOK_DATA_DIR</c>, else
    /// <c>$XDG_DATA_HOME/tarvok</c> (when absolute) or <c>~/.local/share/tarvok</c> on Linux, and
    /// LocalApplicationData/Tarvok elsewhere. Empty values count as not given.
    /// </summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The same resolution with every outside input given, for tests and tools.</summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> environment, bool isLinux,
        string home, string localApplicationData)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return Path.GetFullPath(dataDirOption);
        }
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        if (isLinux)
        {
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.GetFullPath(Path.Combine(xdg, "tarvok"));
            }
            return Path.GetFullPath(Path.Combine(home, ".local", "share", "tarvok"));
        }
        return Path.GetFullPath(Path.Combine(localApplicationData, "Tarvok"));
    }

    /// <summary>
    /// <paramref name="relativePath"/> joined to <paramref name="folder"/>, refused (ArgumentException) when the
    /// result would lie outside the folder, so that names built from outside text stay inside it.
    /// </summary>
    public static string Inside(string folder, string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string trimmed = relativePath.TrimStart('/', '\\');
        string full = Path.GetFullPath(Path.Combine(root, trimmed));
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        bool inside = full.Length > root.Length && full.StartsWith(root, comparison) &&
                      (full[root.Length] == Path.DirectorySeparatorChar || full[root.Length] == Path.AltDirectorySeparatorChar);
        if (!inside || Path.IsPathRooted(trimmed))
        {
            throw new ArgumentException("Path \"" + relativePath + "\" leaves the folder " + root, nameof(relativePath));
        }
        return full;
    }
}
