using Tarvok.Engine;
using Tarvok.Engine.Logging;
using Tarvok.Engine.Platform;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.UI;

namespace Tarvok.Game.Services;

/// <summary>
/// The start-up promotion panel: a large picture of one promoted app, picked at random by score and turning to
/// another every few seconds. The picture comes from the data folder or is downloaded into it; the panel shows
/// (its <see cref="button"/>) only once a picture has loaded, which also marks the panel as seen for the run.
/// </summary>
public class PanelPromotion : Behaviour
{
    /// <summary>Seconds an app stays on the panel.</summary>
    public const float AppSeconds = 5f;

    public AppPromotionData appData;

    public string dataPath = string.Empty;

    /// <summary>What shows of the panel (its picture, name and buttons), hidden until the picture is loaded.</summary>
    public SceneObject? button;

    public RawImage? icon;

    public Text? textName;

    public string filePath = string.Empty;

    public float timeOutApp;

    public int currentDataIndex;

    public List<int> listAppID = [];

    public override void Awake() => GetAppPromotion.BuildWeightedList(GetAppPromotion.Instance.listAppData, listAppID);

    public override void OnEnable()
    {
        Context.panelPromotion = this;
        List<AppPromotionData> apps = GetAppPromotion.Instance.listAppData;
        int pick = GetAppPromotion.PickWeighted(listAppID, apps);
        if (pick >= 0)
        {
            currentDataIndex = pick;
            SetupData(apps[pick]);
            timeOutApp = AppSeconds;
        }
    }

    public override void Update()
    {
        if (!GetAppPromotion.TimeIsUp(ref timeOutApp))
        {
            return;
        }

        List<AppPromotionData> apps = GetAppPromotion.Instance.listAppData;
        if (apps.Count < 2)
        {
            return;
        }

        currentDataIndex = GetAppPromotion.Rotate(apps, currentDataIndex, appData);
        SetupData(apps[currentDataIndex]);
        timeOutApp = AppSeconds;
    }

    /// <summary>Shows <paramref name="data"/>: its name at once, its picture from the cache or once downloaded.</summary>
    public void SetupData(AppPromotionData data)
    {
        appData = data;
        dataPath = GamePlatform.App.DataFolder;
        if (textName != null)
        {
            textName.Value = data.name;
        }

        if (!PromotionCache.IsSafeId(data.id))
        {
            Log.Warning("A promoted app whose id \"" + data.id + "\" cannot name a file is not shown");
            return;
        }

        filePath = PromotionCache.PicturePath(dataPath, data.id);
        Log.Info("file Path :" + filePath);
        PromotionPicture.Load(filePath, data.fullImage, asPng: false, () => this != null && appData == data, Show);
    }

    /// <summary>Opens the app's page.</summary>
    public void OnClick()
    {
        GetAppPromotion.OpenApp(PromotionEvents.ClickPopup, appData);
    }

    public void Close()
    {
        MenuClick.Play(GameManager.instance, GameSoundManager.instance);
        GameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Context.panelPromotion, this))
        {
            Context.panelPromotion = null;
        }

        PromotionPicture.Release(icon);
    }

    private void Show(Picture picture)
    {
        PromotionPicture.Show(icon, picture);
        if (button != null)
        {
            button.SetActive(true);
        }

        Context.hasShowCrossPromotion = true;
        PromotionEvents.Send(PromotionEvents.ShowPopup, appData.name);
    }
}
