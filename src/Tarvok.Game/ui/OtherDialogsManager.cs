using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Audio;
using Tarvok.Game.Ads;
using Tarvok.Game.Data;

namespace Tarvok.Game.UI;

/// <summary>
/// The dialogs over a level or the level selection: the gems panel (the bonus-gem video), the skins panel, the
/// add-on panel, the gem counter shown beside them and the gems-unlocked panel. Each dialog goes closed, opening
/// (its active flag), open (active and completed), closing (active only), closed; its own animation's end reports
/// each step. The back key considers the first active dialog in the order gems-unlocked, gems, skins, add-on and
/// closes it only when it is fully open.
/// </summary>
public class OtherDialogsManager : Behaviour
{
    public const string GemsPanelFadeInState = "OtherDialogs_GemsPanelFadeIn";
    public const string GemsPanelFadeOutState = "OtherDialogs_GemsPanelFadeOut";
    public const string SkinsPanelFadeInState = "OtherDialogs_SkinsPanelFadeIn";
    public const string SkinsPanelFadeOutState = "OtherDialogs_SkinsPanelFadeOut";
    public const string AddOnPanelFadeInState = "OtherDialogs_AddOnPanelFadeIn";
    public const string AddOnPanelFadeOutState = "OtherDialogs_AddOnPanelFadeOut";
    public const string GemsIndicatorFadeInState = "OtherDialogs_GemsIndicatorFadeIn";
    public const string GemsIndicatorFadeOutState = "OtherDialogs_GemsIndicatorFadeOut";
    public const string GemsUnlockedFadeInState = "OtherDialogs_GemsUnlockedFadeIn";
    public const string GemsUnlockedFadeOutState = "OtherDialogs_GemsUnlockedFadeOut";

    // Set in the scene.
    public SceneObject? youGotGemsPanel;
    public SceneObject? gemsPanel;
    public SceneObject? skinsPanel;
    public SceneObject? addOnPanel;
    public GemsIndicator? gemsIndicator;
    public SceneObject? gemsIndicatorObject;
    public GemsUnlockedPanel? gemsUnlockedPanel;

    [NonSerialized] public Animator? anim;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public GameManager? gameManager;
    [NonSerialized] public AdManager? adManager;

    public bool isSkinsPanelActive;
    public bool isAddOnPanelActive;
    public bool isGemsPanelActive;
    public bool isGemsUnlockedActive;
    public bool isSkinsPanelCompleted;
    public bool isAddOnPanelCompleted;
    public bool isGemsPanelCompleted;
    public bool isGemsUnlockedCompleted;

    /// <summary>The gems the gems-unlocked panel announces.</summary>
    [NonSerialized] public int gemsAnnounced;

    /// <summary>One of the dialogs is open or on its way in or out: the screen under it leaves the keys to it.</summary>
    public bool AnyDialogActive => isGemsUnlockedActive || isGemsPanelActive || isSkinsPanelActive || isAddOnPanelActive;

    /// <summary>Add-on offers refreshed by <see cref="UpdateAddOnDisplay"/>, each its own refresh.</summary>
    [NonSerialized] public List<Action> addOnOptions = [];

    public override void Awake()
    {
        gameManager = GameManager.instance;
        adManager = AdManager.instance;
        audioSource = GetComponent<AudioSource>();
        anim = GetComponent<Animator>();
        isSkinsPanelActive = isAddOnPanelActive = isGemsPanelActive = false;
        isSkinsPanelCompleted = isAddOnPanelCompleted = isGemsPanelCompleted = false;
        gemsIndicatorObject?.SetActive(false);
    }

    public override void Start() => addOnPanel?.SetActive(false);

    // Opening.
    public void GemsPanelFadeIn()
    {
        isGemsPanelActive = true;
        Show(gemsPanel, GemsPanelFadeInState, GemsPanelFadeInCompleted);
    }

    public void SkinsPanelFadeIn()
    {
        isSkinsPanelActive = true;
        Show(skinsPanel, SkinsPanelFadeInState, SkinsPanelFadeInCompleted);
        GemIndicatorFadedIn();
    }

    public void AddOnPanelFadeIn()
    {
        isAddOnPanelActive = true;
        Show(addOnPanel, AddOnPanelFadeInState, AddOnPanelFadeinCompleted);
        GemIndicatorFadedIn();
        UpdateAddOnDisplay();
    }

    /// <summary>Announces <paramref name="gemsCount"/> gems just received (the bonus-gem video, the daily gift); open at once.</summary>
    public void YouGotGemsFadeIn(int gemsCount)
    {
        CallUpdateGemsText();
        gemsAnnounced = gemsCount;
        isGemsUnlockedActive = true;
        isGemsUnlockedCompleted = true;
        Show(youGotGemsPanel, GemsUnlockedFadeInState, null);
        gemsUnlockedPanel?.Display(gemsCount);
    }

    /// <summary>Shows the gem counter with the gems owned.</summary>
    public void GemIndicatorFadedIn()
    {
        gemsIndicatorObject?.SetActive(true);
        CallLoadGemsText();
        Play(GemsIndicatorFadeInState, null);
    }

    public void GemIndicatorFadedOut()
    {
        if (gemsIndicatorObject != null && gemsIndicatorObject!.ActiveSelf)
        {
            Play(GemsIndicatorFadeOutState, () => gemsIndicatorObject?.SetActive(false));
        }
    }

    // Closing.
    public void GemsPanelFadeOut()
    {
        ClickSound();
        isGemsPanelCompleted = false;
        Play(GemsPanelFadeOutState, GemsPanelFadeOutCompleted, gemsPanel);
    }

    public void SkinsPanelFadeOut()
    {
        ClickSound();
        isSkinsPanelCompleted = false;
        Play(SkinsPanelFadeOutState, SkinsPanelFadeOutCompleted, skinsPanel);
        GemIndicatorFadedOut();
    }

    public void AddOnPanelFadeOut()
    {
        ClickSound();
        isAddOnPanelCompleted = false;
        Play(AddOnPanelFadeOutState, AddOnPanelFadeOutCompleted, addOnPanel);
        GemIndicatorFadedOut();
    }

    public void YouGotGemsFadeOut()
    {
        ClickSound();
        Play(GemsUnlockedFadeOutState, YouGotGemsFadeOutCompleted, youGotGemsPanel);
        isGemsUnlockedCompleted = false;
    }

    // Animation events: each dialog's fade has ended.
    public void GemsPanelFadeInCompleted() => isGemsPanelCompleted = true;

    public void SkinsPanelFadeInCompleted() => isSkinsPanelCompleted = true;

    public void AddOnPanelFadeinCompleted() => isAddOnPanelCompleted = true;

    public void GemsPanelFadeOutCompleted() => isGemsPanelActive = false;

    public void SkinsPanelFadeOutCompleted() => isSkinsPanelActive = false;

    public void AddOnPanelFadeOutCompleted() => isAddOnPanelActive = false;

    public void YouGotGemsFadeOutCompleted() => isGemsUnlockedActive = false;

    /// <summary>
    /// The gems button: over a fully open add-on or skins panel it opens the gems panel; with nothing open it opens
    /// the add-on panel; while the gems panel is up, or the add-on panel is still opening, it does nothing.
    /// </summary>
    public void GemsButtonClicked()
    {
        ClickSound();
        if (isGemsPanelActive)
        {
            return;
        }

        if (isAddOnPanelCompleted || isSkinsPanelCompleted)
        {
            GemsPanelFadeIn();
        }
        else if (!isAddOnPanelActive)
        {
            AddOnPanelFadeIn();
        }
    }

    /// <summary>The gems panel's video: 8 gems, announced by the gems-unlocked panel, once it is watched.</summary>
    public void ViewAdPressed()
    {
        ClickSound();
        (adManager ?? AdManager.instance)?.ShowRewardedVideoBonusGem();
    }

    /// <summary>
    /// The back-key rule: the first active dialog is considered and closed only when fully open (one still opening
    /// swallows the key). Returns false when no dialog is active.
    /// </summary>
    public bool BackKeyPressed()
    {
        if (isGemsUnlockedActive)
        {
            if (isGemsUnlockedCompleted)
            {
                YouGotGemsFadeOut();
            }
        }
        else if (isGemsPanelActive)
        {
            if (isGemsPanelCompleted)
            {
                GemsPanelFadeOut();
            }
        }
        else if (isSkinsPanelActive)
        {
            if (isSkinsPanelCompleted)
            {
                SkinsPanelFadeOut();
            }
        }
        else if (isAddOnPanelActive)
        {
            if (isAddOnPanelCompleted)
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

    // The gem counter.
    public void CallLoadGemsText() => gemsIndicator?.LoadGemsText(GemsOwned);

    public void CallUpdateGemsText()
    {
        if (isGemsPanelActive || isAddOnPanelActive || isSkinsPanelActive)
        {
            gemsIndicator?.UpdateGemsText(GemsOwned);
        }
    }

    public void CallUpdateGemsText2() => gemsIndicator?.UpdateGemsText(GemsOwned);

    public void UpdateAddOnDisplay()
    {
        foreach (Action refresh in addOnOptions)
        {
            refresh();
        }
    }

    private int GemsOwned => (gameManager ?? GameManager.instance)?.gemsOwned ?? 0;

    private void ClickSound()
    {
        GameManager? gm = gameManager ?? GameManager.instance;
        if (gm != null && gm.IsSoundEnabled && audioSource != null)
        {
            audioSource!.Play();
        }
    }

    private void Show(SceneObject? panel, string state, Action? completed)
    {
        panel?.SetActive(true);
        Play(state, completed);
    }

    /// <summary>
    /// Plays a dialog's fade state; its animation reports the end. Without the state (a scene with no animation for
    /// this dialog) the fade is over at once: the completion runs now, and a closing dialog switches off.
    /// </summary>
    private void Play(string state, Action? completed, SceneObject? closing = null)
    {
        if (anim?.Controller is { } states && states.FindLayerOfState(Animator.StringToHash(state)) >= 0)
        {
            anim.Play(state);
            return;
        }

        closing?.SetActive(false);
        completed?.Invoke();
    }
}
