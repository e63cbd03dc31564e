using Tarvok.Engine;
using Tarvok.Game.Services;

namespace Tarvok.Game.Data;

/// <summary>The run-wide values that start-up and the promotion screens share.</summary>
public class Context : Behaviour
{
    private static readonly RunLocal<bool> IsInit = new();
    private static readonly RunLocal<bool> HasShowCrossPromotion = new();
    private static readonly RunLocal<float> TimeStartGame = new();
    private static readonly RunLocal<PanelPromotion?> PanelPromotionOfRun = new();

    /// <summary>Start-up has run in this run.</summary>
    public static bool isInit
    {
        get => IsInit.Value;
        set => IsInit.Value = value;
    }

    /// <summary>The start-up promotion panel has been shown in this run.</summary>
    public static bool hasShowCrossPromotion
    {
        get => HasShowCrossPromotion.Value;
        set => HasShowCrossPromotion.Value = value;
    }

    /// <summary>Real seconds since the application started, taken when start-up ran.</summary>
    public static float timeStartGame
    {
        get => TimeStartGame.Value;
        set => TimeStartGame.Value = value;
    }

    /// <summary>The start-up promotion panel, once registered.</summary>
    public static PanelPromotion? panelPromotion
    {
        get => PanelPromotionOfRun.Value;
        set => PanelPromotionOfRun.Value = value;
    }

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
}
