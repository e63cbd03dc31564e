using Tarvok.Engine;
using Tarvok.Game.Data;

namespace Tarvok.Game.Services;

/// <summary>Switches the cross-promotion display on once a set time has passed since the run started.</summary>
public class LoadAppController : Behaviour
{
    public bool isLoadApp;

    /// <summary>Real seconds after start-up before the display comes on.</summary>
    public float timeToShowAppPromotion;

    /// <summary>The display's scene object.</summary>
    public SceneObject? app;

    public override void Update()
    {
        if (isLoadApp || Time.RealTimeSinceStartup - Context.timeStartGame <= timeToShowAppPromotion)
        {
            return;
        }

        isLoadApp = true;
        if (app != null)
        {
            app.SetActive(true);
        }
    }
}
