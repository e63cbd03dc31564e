namespace Tarvok.TestSupport;

/// <summary>The checked-out source tree the tests were built from (for tests that read or record sources).</summary>
public static class SourceTree
{
    /// <summary>The folder that holds Tarvok.sln, found above the tests' build output.</summary>
    public static string Root { get; } = FindRoot();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Tarvok.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The source tree was not found above the tests.");
    }
}
