namespace Tarvok.Game.Tests.Sources;

/// <summary>
/// A destroyed engine object compares equal to null only through its equality overload; <c>is null</c> and
/// <c>is not null</c> bypass it and take a destroyed object for a live one. The game tests its objects with
/// <c>== null</c>, <c>!= null</c> or <c>IsAlive</c>.
/// </summary>
public sealed class EngineObjectNullTests
{
    [Theory]
    [InlineData("Tarvok.Game")]
    [InlineData("Tarvok.Content")]
    public void Engine_objects_are_tested_through_the_equality_overload(string project)
    {
        List<string> misuses = EngineObjectNullScan.Find(project, EngineObjectNullScan.SourcesIn(SourceTree.Path("src", project)));
        Assert.True(misuses.Count == 0, "test engine objects with == null, != null or IsAlive:\n" + string.Join("\n", misuses));
    }

    [Fact]
    public void The_scan_finds_each_bypassing_form_and_passes_the_rest()
    {
        const string source = """
            using Tarvok.Engine;
            using Tarvok.Engine.Animation;
            public sealed class Sample : Behaviour
            {
                private Animator? anim;
                private SceneObject? panel;
                private string? text;
                private object? anything;

                public int Count<T>(T? part) where T : Component
                {
                    int n = 0;
                    if (anim is null) n++;                 // flagged
                    if (panel is not null) n++;            // flagged
                    if (part is null) n++;                 // flagged: T is a component
                    if (anim is { }) n++;                  // flagged
                    if (GetComponent<Animator>() is not { }) n++; // flagged
                    if (anim == null || panel != null) n++;
                    if (anim is { Speed: 0f }) n++;
                    if (text is null || anything is not null) n++;
                    if (panel is SceneObject p && p.IsAlive) n++;
                    return n;
                }
            }
            """;
        List<string> found = EngineObjectNullScan.Find("Sample", [("Sample.cs", source)]);
        Assert.Equal([13, 14, 15, 16, 17], found.Select(LineOf));
    }

    private static int LineOf(string finding) => int.Parse(finding.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
}
