namespace Tarvok.Game.Data;

/// <summary>
/// The assists a level was played with: each switch that was on at any moment of play, and the slowest game speed.
/// Noted every frame of play, so that turning an assist on in the pause counts as much as starting with it.
/// </summary>
public struct LevelAssists
{
    /// <summary>The widest line the won panel's small font fits (6 pixels a letter).</summary>
    public const int PanelLetters = 29;

    public int SlowestSpeed;
    public bool JumpBuffer;
    public bool LedgeGrace;
    public bool Ghost;

    /// <summary>No assist yet: full speed, every switch off.</summary>
    public static LevelAssists None => new() { SlowestSpeed = AssistSettings.FullSpeed };

    public readonly bool Any => SlowestSpeed < AssistSettings.FullSpeed || JumpBuffer || LedgeGrace || Ghost;

    /// <summary>Adds what is in force now (allocates nothing).</summary>
    public void NoteNow(bool ghostShown)
    {
        SlowestSpeed = Math.Min(SlowestSpeed == 0 ? AssistSettings.FullSpeed : SlowestSpeed, AssistSettings.GameSpeed);
        JumpBuffer |= AssistSettings.JumpBufferInPlay;
        LedgeGrace |= AssistSettings.LedgeGraceInPlay;
        Ghost |= ghostShown;
    }

    /// <summary>The won panel's line, e.g. "Assists: 70% Buffer Grace"; empty when none was used.</summary>
    public readonly string Describe()
    {
        if (!Any)
        {
            return string.Empty;
        }

        var words = new List<string>(4);
        if (SlowestSpeed < AssistSettings.FullSpeed)
        {
            words.Add(SlowestSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "% speed");
        }

        if (JumpBuffer)
        {
            words.Add("Buffer");
        }

        if (LedgeGrace)
        {
            words.Add("Grace");
        }

        if (Ghost)
        {
            words.Add("Ghost");
        }

        // The long form while it fits the panel, then shorter ones.
        string full = "Assists: " + string.Join(", ", words);
        if (full.Length <= PanelLetters)
        {
            return full;
        }

        if (SlowestSpeed < AssistSettings.FullSpeed)
        {
            words[0] = SlowestSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        string shorter = "Assists: " + string.Join(" ", words);
        return shorter.Length <= PanelLetters ? shorter : string.Join(" ", words);
    }
}
