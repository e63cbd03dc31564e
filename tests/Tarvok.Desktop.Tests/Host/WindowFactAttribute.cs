namespace Tarvok.Desktop.Tests.Host;

/// <summary>A test that needs a display (run the tests under xvfb-run on machines without one).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: window tests need a display; run them under xvfb-run -a -s \"-screen 0 1280x720x24\".";
        }
    }
}
