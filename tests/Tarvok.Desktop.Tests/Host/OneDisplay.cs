namespace Tarvok.Desktop.Tests.Host;

/// <summary>
/// The test classes that open windows share one display: their windows open one at a time, so that a window opening
/// never takes the focus from another mid-run (a window that loses it lets go of its keys and pauses its level).
/// </summary>
[CollectionDefinition(Name)]
public sealed class OneDisplay
{
    public const string Name = "One display";
}
