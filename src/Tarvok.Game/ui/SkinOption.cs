/*
 * Runs one button of the skins shop, with ownership and the worn skin read from GameManager rather
 * than kept here. Awake finds the collaborators, then Start draws the button and collects its
 * siblings. A press wears an owned skin, buys an affordable one, or opens the gems panel when gems
 * are short. Buying does not wear the skin; that takes a second press.
 */
using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Services;

namespace Tarvok.Game.UI;

/// <summary>
/// One skin of the skins shop: bought once with gems, then worn when pressed. Skin 0, the default, is always owned.
/// </summary>
public class SkinOption : Behaviour
{
    public const int SkinCount = 6;

    public GameManager? gameManager;

    /// <summary>Shown behind a skin that is owned.</summary>
    public SceneObject? radiation;

    public OtherDialogsManager? otherDialogsManager;
    public AudioSource? audioSource;

    /// <summary>Which skin, 0 to 5 (scene data).</summary>
    public int skinNo;

    /// <summary>The price in gems (scene data).</summary>
    public int skinPrice;

    /// <summary>The button's look when owned, and when owned and worn.</summary>
    public Sprite? unlocked;
    public Sprite? selected;

    public Text? priceText;
    public Image? gemImage;
    public Image? lockedImage;
    public Image? buttonImage;

    [NonSerialized] public SkinOption[] skinOptions = [];

    public override void Awake()
    {
        gameManager = GameManager.instance;
        otherDialogsManager = SceneObject.Find(LevelSelectionManager.OtherDialogsManagerName)?.GetComponent<OtherDialogsManager>();
        audioSource = GetComponent<AudioSource>();
    }

    // Every skin button of the scene is awake by the first frame.
    public override void Start()
    {
        UpdateDisplay();
        skinOptions = FindObjectsOfType<SkinOption>();
    }

    /// <summary>Whether the player owns skin <paramref name="skin"/>.</summary>
    public static bool Owns(GameManager gm, int skin)
    {
        // Numbers outside 0 to 5 count as not owned, so a new skin needs a case here and in
        // Unlock, as well as a higher SkinCount.
        ArgumentNullException.ThrowIfNull(gm);
        return skin switch
        {
            0 => true,
            1 => gm.PyjamasUnlocked,
            2 => gm.PirateUnlocked,
            3 => gm.BearUnlocked,
            4 => gm.GentlemanUnlocked,
            5 => gm.NinjaUnlocked,
            _ => false,
        };
    }

    public void UpdateDisplay()
    {
        // Without a game manager or with a skin number out of range, the button keeps its scene
        // look.
        if (gameManager == null || skinNo is < 0 or >= SkinCount)
        {
            return;
        }

        bool owned = Owns(gameManager, skinNo);
        Show(gemImage, !owned);
        Show(lockedImage, !owned);
        Show(priceText, !owned);
        radiation?.SetActive(owned);
        if (owned)
        {
            if (buttonImage != null)
            {
                // Owned buttons differ only by sprite: with skinSelected at 2, button 2 gets
                // selected and other owned ones get unlocked.
                buttonImage.Sprite = gameManager.skinSelected == skinNo ? selected : unlocked;
            }
        }
        else if (priceText != null)
        {
            priceText.Value = skinPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void ButtonPressed()
    {
        if (gameManager == null)
        {
            return;
        }

        MenuClick.Play(gameManager, GameSoundManager.instance);
        if (skinNo is < 0 or >= SkinCount)
        {
            return;
        }

        if (Owns(gameManager, skinNo))
        {
            if (gameManager.skinSelected != skinNo)
            {
                gameManager.SelectSkin(skinNo);
                // The previously worn skin's button must drop its selected sprite too, so
                // redrawing this one alone would leave two marked as worn.
                RefreshAll();
                // The name arrays stop at index 3, so skins 4 and 5 must be kept out of the
                // lookup; they log no button name.
                if (skinNo is >= 1 and <= 3)
                {
                    GameAnalytics.Instance.LogButtonCLicked(SelectNames[skinNo]);
                }
            }

            return;
        }

        // The price itself is enough: at a price of 50, 50 gems buy the skin and 49 open the gems
        // panel.
        if (gameManager.gemsOwned < skinPrice)
        {
            otherDialogsManager?.GemsPanelFadeIn();
            return;
        }

        EngineAnalyticsEvents.SendSkinUnlocked(skinNo);
        Unlock(gameManager, skinNo);
        gameManager.ReduceGem(skinPrice);
        // Must follow ReduceGem, because the counter reads gemsOwned at the time of the call.
        otherDialogsManager?.CallUpdateGemsText();
        UpdateDisplay();
        if (skinNo is >= 1 and <= 3)
        {
            GameAnalytics.Instance.LogButtonCLicked(UnlockNames[skinNo]);
        }
    }

    /// <summary>
    /// Index 0 is a filler that lets skinNo index directly; the default skin is never looked up.
    /// </summary>
    private static readonly string[] SelectNames = ["", "btn_skin_select_1", "btn_skin_select_2", "btn_skin_select_3"];
    private static readonly string[] UnlockNames = ["", "btn_skin_unlock_1", "btn_skin_unlock_2", "btn_skin_unlock_3"];

    private static void Unlock(GameManager gm, int skin)
    {
        switch (skin)
        {
            case 1: gm.unlockPyjamas(); break;
            case 2: gm.unlockPirate(); break;
            case 3: gm.unlockBear(); break;
            case 4: gm.unlockGentleman(); break;
            case 5: gm.unlockNinja(); break;
        }
    }

    private void RefreshAll()
    {
        // A press can come before Start has filled the list, so it is collected here on demand.
        if (skinOptions.Length == 0)
        {
            skinOptions = FindObjectsOfType<SkinOption>();
        }

        foreach (SkinOption option in skinOptions)
        {
            option.UpdateDisplay();
        }
    }

    private static void Show(Graphic? graphic, bool shown) => graphic?.GameObject.SetActive(shown);
}
