using Tarvok.Engine;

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
