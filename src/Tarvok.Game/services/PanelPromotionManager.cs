using System.Collections;
using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Game.Data;

namespace Tarvok.Game.Services;

/// <summary>
/// Offers the start-up promotion panel when its scene opens: never in the first run after installation, never at
/// the first opening of a run, then with the remotely set chances, at most a remotely set number of times per run,
/// and no more once the panel has shown its picture in this run.
/// </summary>
public class PanelPromotionManager : Behaviour
{
    /// <summary>Real seconds after the scene opens before the panel is offered.</summary>
    public const float OfferDelay = 0.5f;

    /// <summary>What the first run stores as the count of showings, so that none is made in it.</summary>
    public const int FirstRunShowCount = 10;

    /// <summary>The panel's scene object.</summary>
    public SceneObject? panelPromotion;

    public override void Awake()
    {
        if (!Context.hasShowCrossPromotion)
        {
            StartRoutine(OfferPanel());
        }
    }

    private IEnumerator OfferPanel()
    {
        yield return new WaitForRealSeconds(OfferDelay);
        if (DataManager.IsFirstTimePlay)
        {
            Log.Info("First Time Play");
            DataManager.IsFirstTimePlay = false;
            DataManager.ShowStartCount = FirstRunShowCount;
        }
        else if (DataManager.ShowStartCount < DataManager.ShowStartMax && DataManager.CheckShowStartCount != 0)
        {
            float r1 = GameRandom.Range(0f, 1f);
            if (r1 < DataManager.PercentShowStart)
            {
                float r2 = GameRandom.Range(0f, 1f);
                if (r2 <= DataManager.PercentShowCross && panelPromotion != null)
                {
                    panelPromotion.SetActive(true);
                    DataManager.ShowStartCount++;
                }
            }
        }

        DataManager.CheckShowStartCount++;
    }
}
