using Tarvok.Game.Enemies;

namespace Tarvok.Game.Level;

// The freeze protocol: the level stops its world by asking every moving thing to stop itself, and later to go
// on. Each operation finds its participants anew (active objects only) at the moment it runs, into lists the level
// keeps, so that a pause or a form change allocates nothing. (No participant's freeze runs another freeze.)
public partial class LevelManager
{
    [NonSerialized] public readonly List<Monster> monsters = [];
    [NonSerialized] public readonly List<MovableWorldObject> movingWorldObjects = [];
    [NonSerialized] public readonly List<ScoreEarnedText> scoreEarnedTexts = [];

    private bool PlayerInFormChange => player != null && player!.isTransitionFrozen;

    /// <summary>Level start and pause. A form change in progress has frozen the rest already: then only the floating score texts stop.</summary>
    public void FreezeAllObjectsPause()
    {
        if (!PlayerInFormChange)
        {
            FreezeAllObjectsTransition();
        }

        FindObjectsOfType(scoreEarnedTexts);
        foreach (ScoreEarnedText t in scoreEarnedTexts)
        {
            t.Freeze();
        }
    }

    /// <summary>Resume. The timer icon stays stopped while the timer is frozen for the level.</summary>
    public void UnfreezeAllObjectsPause()
    {
        if (!PlayerInFormChange)
        {
            UnfreezeAllObjectsTransition();
        }

        FindObjectsOfType(scoreEarnedTexts);
        foreach (ScoreEarnedText t in scoreEarnedTexts)
        {
            t.Unfreeze();
        }
    }

    /// <summary>The hero's change to or from the super form begins.</summary>
    public void FreezeAllObjectsTransition()
    {
        SetActivator(false);
        FreezeMonsters();
        FreezeWorldObjects();
        FreezeFlag();
        iconTimeLeft?.Freeze();
        iconCoin?.Freeze();
    }

    /// <summary>The hero's change of form ends.</summary>
    public void UnfreezeAllObjectsTransition()
    {
        SetActivator(true);
        UnfreezeMonsters();
        UnfreezeWorldObjects();
        UnfreezeFlag();
        if (!isTimeFrozen)
        {
            iconTimeLeft?.Unfreeze();
        }

        iconCoin?.Unfreeze();
    }

    /// <summary>The hero dies; during a boss fight the boss's health panel fades out.</summary>
    public void FreezeAll()
    {
        if (bossAppeared)
        {
            boss = FindObjectOfType<Boss>();
            boss?.HPPanelAnim?.SetBool(IsFadeIn, false);
        }

        FreezeEnemiesAndWorld();
    }

    /// <summary>After a revive; during a boss fight the boss's health panel comes back.</summary>
    public void UnFreezeAll()
    {
        if (bossAppeared)
        {
            boss = FindObjectOfType<Boss>();
            boss?.HPPanelAnim?.SetBool(IsFadeIn, true);
        }

        UnfreezeMonsters();
        UnfreezeWorldObjects();
        UnfreezeFlag();
    }

    public void FreezeAllObjectsLost() => FreezeEnemiesAndWorld();

    public void FreezeAllObjectsWon() => FreezeEnemiesAndWorld();

    /// <summary>Every enemy, every world object, then the winning flag if the scene has one.</summary>
    private void FreezeEnemiesAndWorld()
    {
        FreezeMonsters();
        FreezeWorldObjects();
        FreezeFlag();
    }

    /// <summary>
    /// At the first resume, every enemy left of the activator has appeared. The unfreeze calls run while the level
    /// is still getting ready and so do nothing; the unfreeze after the change to play releases those enemies.
    /// </summary>
    public void UnfreezeAppearedMonsterOnStart()
    {
        FindObjectsOfType(monsters);
        float activatorX = activator != null ? activator!.Transform.Position.X : float.PositiveInfinity;
        foreach (Monster m in monsters)
        {
            var parent = m.Transform.Parent;
            float x = parent != null ? parent.Position.X : m.Transform.Position.X;
            if (x < activatorX)
            {
                m.appeared = true;
                m.Unfreeze();
            }
        }
    }

    private void SetActivator(bool enabled)
    {
        if (activatorBoxCol != null)
        {
            activatorBoxCol!.Enabled = enabled;
        }
    }

    private void FreezeMonsters()
    {
        FindObjectsOfType(monsters);
        foreach (Monster m in monsters)
        {
            m.Freeze();
        }
    }

    private void UnfreezeMonsters()
    {
        FindObjectsOfType(monsters);
        foreach (Monster m in monsters)
        {
            m.Unfreeze();
        }
    }

    private void FreezeWorldObjects()
    {
        FindObjectsOfType(movingWorldObjects);
        foreach (MovableWorldObject o in movingWorldObjects)
        {
            o.Freeze();
        }
    }

    private void UnfreezeWorldObjects()
    {
        FindObjectsOfType(movingWorldObjects);
        foreach (MovableWorldObject o in movingWorldObjects)
        {
            o.Unfreeze();
        }
    }

    private void FreezeFlag()
    {
        if (winningFlag != null)
        {
            winningFlag!.Freeze();
        }
    }

    private void UnfreezeFlag()
    {
        if (winningFlag != null)
        {
            winningFlag!.Unfreeze();
        }
    }
}
