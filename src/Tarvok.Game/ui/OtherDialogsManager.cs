using Tarvok.Engine;

namespace Tarvok.Game.UI;

/// <summary>
/// The level's dialogs for gems, skins and add-ons. The back key considers the first active dialog in the order
/// gems-unlocked, gems, skins, add-on, and closes it only when it is fully open.
/// </summary>
public class OtherDialogsManager : Behaviour
{
    public SceneObject? youGotGemsPanel;
    public SceneObject? gemsPanel;
    public SceneObject? skinsPanel;
    public SceneObject? addOnPanel;

    /// <summary>Each dialog has finished appearing.</summary>
    public bool youGotGemsFadedIn;
    public bool gemsPanelFadedIn;
    public bool skinsPanelFadedIn;
    public bool addOnPanelFadedIn;

    public void SkinsPanelFadeIn() => Open(skinsPanel, ref skinsPanelFadedIn);

    public void AddOnPanelFadeIn() => Open(addOnPanel, ref addOnPanelFadedIn);

    /// <summary>Refreshes the add-on offers' figures; the offers themselves come with the shop.</summary>
    public void UpdateAddOnDisplay()
    {
    }

    /// <summary>Announces <paramref name="gemsCount"/> gems just earned (the bonus-gem video, the daily gift).</summary>
    public void YouGotGemsFadeIn(int gemsCount)
    {
        gemsAnnounced = gemsCount;
        Open(youGotGemsPanel, ref youGotGemsFadedIn);
    }

    /// <summary>The gems the announcement shows.</summary>
    [NonSerialized] public int gemsAnnounced;

    public void YouGotGemsFadeOut() => Close(youGotGemsPanel, ref youGotGemsFadedIn);

    public void GemsPanelFadeOut() => Close(gemsPanel, ref gemsPanelFadedIn);

    public void SkinsPanelFadeOut() => Close(skinsPanel, ref skinsPanelFadedIn);

    public void AddOnPanelFadeOut() => Close(addOnPanel, ref addOnPanelFadedIn);

    /// <summary>
    /// The back-key rule: closes the first active dialog when it is fully open (one still appearing swallows the
    /// key). Returns false when no dialog is active.
    /// </summary>
    public bool BackKeyPressed()
    {
        if (IsActive(youGotGemsPanel))
        {
            if (youGotGemsFadedIn)
            {
                YouGotGemsFadeOut();
            }
        }
        else if (IsActive(gemsPanel))
        {
            if (gemsPanelFadedIn)
            {
                GemsPanelFadeOut();
            }
        }
        else if (IsActive(skinsPanel))
        {
            if (skinsPanelFadedIn)
            {
                SkinsPanelFadeOut();
            }
        }
        else if (IsActive(addOnPanel))
        {
            if (addOnPanelFadedIn)
            {
                AddOnPanelFadeOut();
            }
        }
        else
        {
            return false;
        }

        return true;
    }

    private static bool IsActive(SceneObject? panel) => panel != null && panel!.ActiveSelf;

    private static void Open(SceneObject? panel, ref bool fadedIn)
    {
        if (panel != null)
        {
            panel!.SetActive(true);
            fadedIn = true;
        }
    }

    private static void Close(SceneObject? panel, ref bool fadedIn)
    {
        fadedIn = false;
        if (panel != null)
        {
            panel!.SetActive(false);
        }
    }
}
