using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.UI;

namespace Tarvok.Game.Services;

/// <summary>
/// The cross-promotion display: a promoted app, first picked at random by score, then every few seconds another
/// one (never the same twice in a row). Pressing it opens the app's page; its close button shrinks it away, and it
/// goes on turning unseen.
/// </summary>
public class AppPromotionController : AppPromotionDisplayer
{
    public Button? buttonClose;

    /// <summary>Index of the app on show in the promotion list.</summary>
    public int currentDataIndex;

    /// <summary>The weighted choice list: each index of the promotion list repeated by its app's score.</summary>
    public List<int> listAppID = [];

    public override void Awake()
    {
        if (buttonClose != null)
        {
            buttonClose.OnClick.AddListener(OnClickClose);
        }

        GetAppPromotion.BuildWeightedList(GetAppPromotion.Instance.listAppData, listAppID);
    }

    public override void OnEnable()
    {
        List<AppPromotionData> apps = GetAppPromotion.Instance.listAppData;
        int pick = GetAppPromotion.PickWeighted(listAppID, apps);
        if (pick >= 0)
        {
            currentDataIndex = pick;
            SetupData(apps[pick]);
        }

        if (videoPlayer != null)
        {
            videoPlayer.ErrorReceived -= VideoErrorHandle;
            videoPlayer.ErrorReceived += VideoErrorHandle;
        }
    }

    public override void Update()
    {
        if (!GetAppPromotion.TimeIsUp(ref timeOutApp))
        {
            return;
        }

        if (videoPlayer != null && videoPlayer.GameObject.ActiveSelf)
        {
            videoPlayer.GameObject.SetActive(false);
        }

        List<AppPromotionData> apps = GetAppPromotion.Instance.listAppData;
        if (apps.Count < 2)
        {
            return;
        }

        currentDataIndex = GetAppPromotion.Rotate(apps, currentDataIndex, appData);
        SetupData(apps[currentDataIndex]);
    }

    /// <summary>Opens the app's page.</summary>
    public void OnClick()
    {
        GetAppPromotion.OpenApp(PromotionEvents.ClickCrossIcon, appData);
    }

    /// <summary>Shrinks the display away; it stays on and keeps turning, and its buttons no longer take the keys or the pointer.</summary>
    public void OnClickClose()
    {
        MenuClick.Play(GameManager.instance, GameSoundManager.instance);
        Transform.LocalScale = Vector3.Zero;
        CanvasGroup? group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
    }
}
