using Tarvok.Engine;
using Tarvok.Game.Level;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.Enemies;

/// <summary>
/// A passive obstacle in the way. Scene events may knock it out (<see cref="GotHit"/>: it scores and goes) and stop
/// or release it; the level's freeze operations leave it alone.
/// </summary>
public class Obstacle : Behaviour
{
    public Animator? anim;
    public LevelManager? levelManager;

    /// <summary>Kept for the scenes; nothing reads it.</summary>
    public bool Killable;
    public bool frozen;
    public int ScoreValue = 100;

    public override void Start()
    {
        levelManager = FindObjectOfType<LevelManager>();
        anim = GetComponent<Animator>();
    }

    public virtual void GotHit()
    {
        levelManager?.IncreaseScore(ScoreValue, Transform.Position);
        GameObject.SetActive(false);
    }

    public virtual void Freeze() => frozen = true;

    public virtual void Unfreeze() => frozen = false;
}
