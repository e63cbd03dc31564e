using Tarvok.Engine.Automation;

namespace Tarvok.Desktop.Running;

/// <summary>The report of a run that ended before its first frame (wrong use, a bad script, no display...).</summary>
internal static class EarlyReport
{
    public static void Write(string? path, string error, string scene = "")
    {
        if (path is null)
        {
            return;
        }

        try
        {
            ReportFile.Prepare(path);
            using FileStream f = File.Create(path);
            RunReportWriter.Write(f, 0, scene, new RunStateSections(), static _ => { }, [], error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"tarvok: cannot write the report '{path}': {e.Message}");
        }
    }
}

/// <summary>Where a report goes.</summary>
internal static class ReportFile
{
    /// <summary>Makes the report's folder if it is missing.</summary>
    public static void Prepare(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
    }
}
