namespace Tarvok.Game.Level;

// Score, coins, gems and winning: the level's counts.
public partial class LevelManager
{
    /// <summary>Coins in the level, counted by the coins and reward boxes when they are created.</summary>
    public int coinsThisLevel;

    public int coinsObtainedThisLevel;
    public int scoreObtainedInLevel;
    public byte starsEarned;
}
