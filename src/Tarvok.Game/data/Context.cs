using Tarvok.Engine;
using Tarvok.Game.Services;

namespace Tarvok.Game.Data;

/// <summary>The run-wide values that start-up and the promotion screens share.</summary>
public class Context : Behaviour
{
    /// <summary>Start-up has run in this run.</summary>
    public static bool isInit;

    /// <summary>The start-up promotion panel has been shown in this run.</summary>
    public static bool hasShowCrossPromotion;

    /// <summary>Real seconds since the application started, taken when start-up ran.</summary>
    public static float timeStartGame;

    /// <summary>The start-up promotion panel, once registered.</summary>
    public static PanelPromotion? panelPromotion;

    /// <summary>Start-up, once per run.</summary>
    public static void Init()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        timeStartGame = Time.RealTimeSinceStartup;
        RemoteConfigController.FetchData();
    }

    /// <summary>Forgets the run-wide values (a new run in the same process).</summary>
    internal static void ResetForNewRun()
    {
        isInit = false;
        hasShowCrossPromotion = false;
        timeStartGame = 0f;
        panelPromotion = null;
    }
}
