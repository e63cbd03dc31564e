using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>Switches itself off (or removes itself) a set time after each activation, frozen level or not.</summary>
public class AutoVisible : Behaviour
{
    public bool isAutoDestroy;
    public float timeOut = 1f;
    public float to;

    public override void Awake() => to = timeOut;

    public override void OnEnable() => to = timeOut;

    public override void Update()
    {
        if (to > 0f)
        {
            to -= Time.DeltaTime;
            return;
        }

        if (isAutoDestroy)
        {
            Destroy(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }

        to = timeOut;
    }
}

/// <summary>Switched off by its own animation.</summary>
public class AutoInvisible : Behaviour
{
    public void Disable() => GameObject.SetActive(false);
}

/// <summary>An animated background object that stops with the level.</summary>
public class MovingBGObject : MovableWorldObject
{
    public Animator? anim;

    public override void Awake() => anim = GetComponent<Animator>();

    public override void OnEnable() => SetSpeed(1f);

    public override void Freeze() => SetSpeed(0f);

    public override void Unfreeze() => SetSpeed(1f);

    private void SetSpeed(float speed)
    {
        if (anim != null)
        {
            anim.Speed = speed;
        }
    }
}

/// <summary>The flashing hurry-up warning; its animation ends the flashing.</summary>
public class HurryUpText : Behaviour
{
    public LevelManager? levelMan;

    public override void Start() => levelMan = FindObjectOfType<LevelManager>();

    public void StopFlashing()
    {
        if (levelMan != null)
        {
            levelMan!.HurryUpFlashing = false;
        }

        GameObject.SetActive(false);
    }
}

/// <summary>The in-level display; its fade animations call the level controller.</summary>
public class GameUICanvas : Behaviour
{
    public LevelManager? levelManager;

    public override void Awake() => levelManager = FindObjectOfType<LevelManager>();

    public void ResumeGame()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        levelManager?.GameResumes();
    }

    public void CheckRevive()
    {
        levelManager ??= FindObjectOfType<LevelManager>();
        levelManager?.CheckRevive();
    }
}
