using System.Globalization;
using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Ads;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Player;

namespace Tarvok.Game.UI;

/// <summary>
/// One offer of the add-on panel: a one-level advantage bought with gems or, where it has one, with a rewarded
/// video. 2 the super form, 3 invincibility, 4 the frozen level timer (no video), 5 the hidden reward boxes shown.
/// </summary>
public class AddOnOption : Behaviour
{
    public const int SuperForm = 2;
    public const int Invincibility = 3;
    public const int FrozenTimer = 4;
    public const int HiddenBoxes = 5;
    public const string FreeWord = "Free";

    public GameManager? gameManager;
    public LevelManager? levelManager;
    public PlayerController? player;
    public OtherDialogsManager? otherDialogsManager;
    public AudioSource? audioSource;

    /// <summary>Which add-on (scene data).</summary>
    public int buttonNo;

    /// <summary>The price in gems (scene data).</summary>
    public int buttonPrice;

    public Sprite? normalSprite;
    public Sprite? enabledSprite;
    public Text? priceText;
    public Image? gemImage;
    public Image? buttonImage;

    /// <summary>The add-on is in effect already.</summary>
    public bool already;

    /// <summary>A button outside a level: no set-up, no display updates.</summary>
    public bool inMenu;

    /// <summary>The video button of this offer; add-ons without a video offer hide it.</summary>
    public SceneObject? videoButton;

    public override void Awake()
    {
        if (!inMenu)
        {
            gameManager = GameManager.instance;
            levelManager = SceneObject.Find("LevelManager")?.GetComponent<LevelManager>();
            player = SceneObject.Find("Player")?.GetComponent<PlayerController>();
            otherDialogsManager = SceneObject.Find(LevelSelectionManager.OtherDialogsManagerName)?.GetComponent<OtherDialogsManager>();
            audioSource = GetComponent<AudioSource>();
            refresh = UpdateDisplay;
            otherDialogsManager?.addOnOptions.Add(refresh);
            UpdateDisplay();
        }

        already = false;
    }

    [NonSerialized] private Action? refresh;

    public override void OnDestroy()
    {
        if (refresh != null && otherDialogsManager != null)
        {
            otherDialogsManager.addOnOptions.Remove(refresh);
        }
    }

    public override void OnEnable()
    {
        if (!inMenu)
        {
            UpdateDisplay();
        }
    }

    /// <summary>Only the super form, invincibility and the hidden boxes can be had for a video.</summary>
    public static bool HasVideoOffer(int add) => add is SuperForm or Invincibility or HiddenBoxes;

    /// <summary>Whether add-on <paramref name="add"/> is in effect in the level now.</summary>
    public static bool InEffect(int add, LevelManager? level, PlayerController? hero) => add switch
    {
        SuperForm => (hero != null && hero.playerState != PlayerStates.Normal) || (level != null && level.toSuperPending),
        Invincibility => (hero != null && hero.isInvincible) || (level != null && level.invinciblePending),
        FrozenTimer => level != null && level.isTimeFrozen,
        HiddenBoxes => DataManager.RewardBoxHiddenShow == 1,
        _ => false,
    };

    public void UpdateDisplay()
    {
        if (buttonNo is < SuperForm or > HiddenBoxes)
        {
            return;
        }

        already = InEffect(buttonNo, levelManager, player);
        if (priceText != null && (buttonNo == FrozenTimer || priceText.Value != FreeWord))
        {
            priceText.Value = buttonPrice.ToString(CultureInfo.InvariantCulture);
        }

        gemImage?.GameObject.SetActive(!already);
        priceText?.GameObject.SetActive(!already);
        if (buttonImage != null)
        {
            buttonImage.Sprite = already ? enabledSprite : normalSprite;
        }

        videoButton?.SetActive(!already && HasVideoOffer(buttonNo));
    }

    public void ButtonPressed()
    {
        Click();
        if (buttonNo is < SuperForm or > HiddenBoxes || already || gameManager == null)
        {
            return;
        }

        if (gameManager.gemsOwned < buttonPrice)
        {
            otherDialogsManager?.GemsPanelFadeIn();
            return;
        }

        switch (buttonNo)
        {
            case SuperForm:
                if (levelManager != null)
                {
                    levelManager.toSuperPending = true;
                }

                Pay();
                gameManager.PlayerToSuper();
                levelManager?.UpdateShootButton(true);
                return;
            case Invincibility:
                if (levelManager != null)
                {
                    levelManager.invinciblePending = true;
                }

                break;
            case FrozenTimer:
                if (levelManager != null)
                {
                    levelManager.isTimeFrozen = true;
                }

                break;
            case HiddenBoxes:
                DataManager.RewardBoxHiddenShow = 1;
                break;
        }

        Pay();
    }

    /// <summary>
    /// The offer for a video: its reward applies the add-on without gems. The frozen timer has no video offer, so
    /// no video is asked for it (one watched for nothing would be a broken promise).
    /// </summary>
    public void AddOnVideoClicked()
    {
        Click();
        if (already || !HasVideoOffer(buttonNo))
        {
            return;
        }

        AdManager.instance?.ShowRewardedAd(VideoReward, null);
    }

    private void VideoReward()
    {
        switch (buttonNo)
        {
            case HiddenBoxes:
                DataManager.RewardBoxHiddenShow = 1;
                UpdateDisplay();
                break;
            case Invincibility:
                if (levelManager != null)
                {
                    levelManager.invinciblePending = true;
                }

                UpdateDisplay();
                break;
            case SuperForm:
                if (levelManager != null)
                {
                    levelManager.toSuperPending = true;
                }

                UpdateDisplay();
                gameManager?.PlayerToSuper();
                levelManager?.UpdateShootButton(true);
                break;
        }
    }

    private void Pay()
    {
        gameManager?.ReduceGem(buttonPrice);
        otherDialogsManager?.CallUpdateGemsText();
        UpdateDisplay();
    }

    private void Click() => MenuClick.Play(gameManager ?? GameManager.instance, GameSoundManager.instance);
}
