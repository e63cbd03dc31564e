namespace Tarvok.Content.Audio;

/// <summary>A mistake in a music text, with the line and column (both from 1) where it was found.</summary>
public sealed class MmlException : Exception
{
    public MmlException(string source, int line, int column, string problem)
        : base($"{source}({line},{column}): {problem}")
    {
        Source = source;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public MmlException()
        : this("music", 0, 0, "Malformed music text.")
    {
    }

    public MmlException(string message)
        : this("music", 0, 0, message)
    {
    }

    public MmlException(string message, Exception innerException)
        : base(message, innerException)
    {
        Source = "music";
        Problem = message;
    }

    /// <summary>The name of the music text (its file name).</summary>
    public new string Source { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }
}
