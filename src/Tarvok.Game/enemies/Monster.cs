using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;

namespace Tarvok.Game.Enemies;

/// <summary>
/// The base of every enemy. This holds its answer to the level's freeze protocol; walking, stomps and deaths
/// come with the enemies' own work.
/// </summary>
public class Monster : Behaviour
{
    public const int EnemyLayer = 12;
    public const int InertLayer = 16;

    public LevelManager? levelManager;
    public Animator? anim;

    public bool frozen;
    public Vector2 velocityBeforeFreeze;

    /// <summary>The enemy has come into play.</summary>
    public bool appeared;
    public bool isStomped;
    public bool isFading;
    public bool isDying;

    public override void Awake()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        anim ??= GetComponentInChildren<Animator>();
    }

    /// <summary>Stops the enemy where it is; a second freeze before an unfreeze is ignored.</summary>
    public virtual void Freeze()
    {
        if (frozen)
        {
            return;
        }

        GameObject.Layer = InertLayer;
        SetAnimSpeed(0f);
        frozen = true;
    }

    /// <summary>Goes on, but only once the enemy has appeared and the level is being played.</summary>
    public virtual void Unfreeze()
    {
        if (!appeared || levelManager == null || levelManager!.gameState != LevelManager.GameStates.InGame)
        {
            return;
        }

        SetAnimSpeed(1f);
        frozen = false;
        if (!isDying)
        {
            GameObject.Layer = EnemyLayer;
        }
    }

    protected void SetAnimSpeed(float speed)
    {
        if (anim != null)
        {
            anim!.Speed = speed;
        }
    }
}
