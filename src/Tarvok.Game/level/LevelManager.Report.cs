/*
 * Builds a fresh snapshot of the level's fields on each call; Awake registers it with RunReport as
 * "level" and OnDestroy unregisters it.
 */
namespace Tarvok.Game.Level;

// What a run's report says of the level.
public partial class LevelManager
{
    /// <summary>
    /// State 0 has no enum name, so ToString would give "0"; timerText is the label as shown, so
    /// 249.98 seconds left reads "250".
    /// </summary>
    private Dictionary<string, object?> ReportState() => new()
    {
        ["gameState"] = gameState == 0 ? "None" : gameState.ToString(),
        ["levelNumber"] = levelNumber,
        ["gameSecLeft"] = GameSecLeft,
        ["timerText"] = GameSecLeftText?.Value,
        ["scoreObtainedInLevel"] = scoreObtainedInLevel,
        ["coinsThisLevel"] = coinsThisLevel,
        ["coinsObtainedThisLevel"] = coinsObtainedThisLevel,
        ["starsEarned"] = starsEarned,
        ["reviveCount"] = reviveCount,
        ["isTimeFrozen"] = isTimeFrozen,
        ["hurryUpAlready"] = HurryUpAlready,
    };
}
