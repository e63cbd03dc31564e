namespace Tarvok.Content.Levels;

/// <summary>One thing wrong with a level map: the file, the object (when it is about one) and why.</summary>
public sealed record LevelProblem(string File, int? ObjectId, string Reason)
{
    public override string ToString() => ObjectId is { } id ? $"{File}: object {id}: {Reason}" : $"{File}: {Reason}";
}

/// <summary>A level map that cannot be played; <see cref="Problems"/> lists every reason found.</summary>
public sealed class LevelMapException : Exception
{
    public LevelMapException(IReadOnlyList<LevelProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public LevelMapException()
        : this([])
    {
    }

    public LevelMapException(string message)
        : base(message) => Problems = [];

    public LevelMapException(string message, Exception innerException)
        : base(message, innerException) => Problems = [];

    public IReadOnlyList<LevelProblem> Problems { get; }

    private static string Describe(IReadOnlyList<LevelProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (problems.Count == 0)
        {
            return "The level map is not valid.";
        }

        string file = problems[0].File;
        var lines = new List<string>(problems.Count + 1)
        {
            $"The level map {file} is not valid ({problems.Count} problem{(problems.Count == 1 ? string.Empty : "s")}):",
        };
        foreach (var p in problems)
        {
            lines.Add("  " + p);
        }

        return string.Join('\n', lines);
    }
}
