using Tarvok.Engine.UI;
using Tarvok.Game.Data;
using Tarvok.Game.Services;

namespace Tarvok.Game.Level;

// The assists the level is played with (noted through play, shown on the won panel and sent to analytics) and
// the end of the level's recording.
public partial class LevelManager
{
    // Set in the scene: the won panel's line of assists.
    public Text? wonAssistsText;

    /// <summary>The assists used so far in this level.</summary>
    [NonSerialized] public LevelAssists assistsUsed = LevelAssists.None;

    /// <summary>Whether a ghost of the best run is shown in this level (set by the ghost's player).</summary>
    [NonSerialized] public bool ghostShown;

    private void NoteAssists() => assistsUsed.NoteNow(ghostShown);

    /// <summary>The won panel's line (hidden when the level was played without help), and "level_assists" when it was not.</summary>
    private void ShowAssistsUsed()
    {
        bool any = assistsUsed.Any;
        if (wonAssistsText != null)
        {
            wonAssistsText!.GameObject.SetActive(any);
            wonAssistsText.Value = any ? assistsUsed.Describe() : string.Empty;
        }

        if (any)
        {
            GameAnalytics.Instance.LogLevelAssists(levelNumber, assistsUsed);
        }
    }

    /// <summary>The level's recording ends at the win and is kept if it is the level's best run.</summary>
    private void EndRecording()
    {
        if (LevelRecording.Current is { } recording)
        {
            recording.LevelWon(levelNumber, new ReplayResult(starsEarned, recording.FramesIntoLevel, scoreObtainedInLevel), reviveCount > 0, assistsUsed);
        }
    }
}
