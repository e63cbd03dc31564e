using Tarvok.Content.Demo;
using Tarvok.Content.Levels;

namespace Tarvok.Content.Tests.Levels;

/// <summary>The sample course "hazards": its map file, read by the level loader, and what its hazards do in play.</summary>
public sealed class HazardCourseTests
{
    /// <summary>
    /// The committed map is the course <see cref="HazardsScene.Map"/> draws, and it loads without a problem. After a
    /// change to the course, write the file again with TARVOK_RECORD_MAPS=1.
    /// </summary>
    [Fact]
    public void The_course_map_file_is_the_course_and_loads_cleanly()
    {
        string source = SourceTree.Path("content", "levels", HazardsScene.FileName);
        string expected = TiledMapWriter.Write(HazardsScene.Map());
        if (Environment.GetEnvironmentVariable("TARVOK_RECORD_MAPS") == "1")
        {
            File.WriteAllText(source, expected);
        }

        Assert.Equal(expected, File.ReadAllText(source));
        var problems = new List<LevelProblem>();
        Assert.NotNull(LevelLoader.TryLoadFile(source, problems));
        Assert.Empty(problems);
    }
}
