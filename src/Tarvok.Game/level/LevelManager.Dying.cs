namespace Tarvok.Game.Level;

// Dying, game over and revive: the level's revive counts.
public partial class LevelManager
{
    public int reviveCount;
    public bool stopTimeCount;
    public int videoRevive2Count = 2;
}
