using System.Globalization;
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Automation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Input;
using Tarvok.Engine.Physics;
using Tarvok.Engine.Platform;
using Tarvok.Engine.UI;
using Tarvok.Game.Ads;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Enemies;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;
using Tarvok.Game.Services;
using Tarvok.Game.UI;
using Tarvok.Game.World;

namespace Tarvok.Game.Level;

/// <summary>
/// The level controller, one per level scene: it wires the level together, runs the level's states, counts the
/// timer down, raises the hurry-up warning, shows the ready banner, pauses and resumes, toggles sound and changes
/// scenes. The freeze protocol, scoring and winning, and dying and reviving are further parts of this class.
/// </summary>
public partial class LevelManager : Behaviour
{
    /// <summary>The level's state; 0 until <see cref="Initialization"/> has run.</summary>
    public enum GameStates : byte
    {
        GettingReady = 1,
        InGame = 2,
        Dying = 3,
        DeadScreen = 4,
        PausedScreen = 5,
        Winning = 6,
        WonScreen = 7,
        BossWinning = 8,
    }

    public const string LevelSelectionScene = "0B";
    public const string DontShowPowerFreeKey = "dont_show_power_free";

    private const string IsFadeIn = "isFadeIn";
    private const string IsFadeOut = "isFadeOut";
    private const string IsFading = "isFading";
    private const string IsHidden = "isHidden";

    /// <summary>The parameters of the level events sent to the engine's analytics service.</summary>
    public static readonly Dictionary<string, object> dict = new(StringComparer.Ordinal);

    // Set in the scene.
    public SceneObject? bossHPPanel;
    public SceneObject? gameUICanvas;
    public Text? GameSecLeftText;
    public Text? scoreText;
    public Text? coinsAvailableText;
    public Text? coinsObtainedText;
    public GameUIIcons? iconTimeLeft;
    public GameUIIcons? iconCoin;
    public SceneObject? HurryUpObject;
    public Animator? HurryUpAnimator;
    public Text? currentGem;
    public int scoreEarnedCanvasCount = 8;
    public SceneObject? scoreEarnedCanvas;
    public SceneObject? gemEarnedCanvas;
    public SceneObject? readyCanvas;
    public Text? levelNoText;
    public float readyStayDuration = 2f;
    public float readyFadeDuration = 0.5f;
    public SceneObject? pausedPanel;
    public Button? soundButton;
    public Engine.Graphics.Sprite? unMutedSprite;
    public Engine.Graphics.Sprite? mutedSprite;
    public SceneObject? gameOverPanel;
    public SceneObject? gameWonPanel;
    public SceneObject? otherDialogManagerObject;
    public OtherDialogsManager? otherDialogsManager;
    public SceneObject? fadePanel;
    public SceneObject? gemInShootObject;
    public PowerFreePopup? powerFreePopup;
    public InternetConnectPopup? internetConnectPopup;
    public bool isWater;
    public bool cameraMovable = true;

    // Found or made when the controller is created.
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public GameManager? gameManager;
    [NonSerialized] public GameSoundManager? gameSoundManager;
    [NonSerialized] public GameMusicManager? gameMusicManager;
    [NonSerialized] public AdManager? adManager;
    [NonSerialized] public PlayerController? player;
    [NonSerialized] public WinningFlag? winningFlag;
    [NonSerialized] public Camera? mainCam;
    [NonSerialized] public SceneObject? activator;
    [NonSerialized] public SceneObject? leftShredder;
    [NonSerialized] public SceneObject? sweepingShredder;
    [NonSerialized] public Collider? activatorBoxCol;
    [NonSerialized] public Animator? readyCanvasAnim;
    [NonSerialized] public Animator? coinsObtainedTextAnim;
    [NonSerialized] public Animator? scoreTextAnim;
    [NonSerialized] public List<SceneObject> scoreEarnedCanvases = [];
    [NonSerialized] public string[] numString = [];

    // Level state.
    public GameStates gameState;
    public float GameSecLeft;
    public float NewGameSecLeft;
    public bool GameSecLeftRunning;
    public bool isTimeFrozen;
    public bool HurryUpAlready;
    public bool HurryUpFlashing;
    public float readyStayLeft;
    public float readyFadeLeft;
    public bool pauseCompleted;
    public bool loadingMenu;
    public bool restarting;
    public bool loadingNextLevel;
    public bool fadeCompleted;
    public bool firstStart = true;
    public bool toSuperPending;
    public bool invinciblePending;
    public bool bossAppeared;
    [NonSerialized] public Boss? boss;
    public float randNo;

    private int levelNumberCache = -1;

    /// <summary>The level's number: the active scene's name read as a decimal integer.</summary>
    public int levelNumber
    {
        get
        {
            if (levelNumberCache < 0)
            {
                levelNumberCache = LevelNumberOf(EngineRuntime.Current.Scenes.ActiveSceneName);
            }

            return levelNumberCache;
        }
    }

    /// <summary>Seconds the level allows.</summary>
    public int GameSecAllowed => TimeAllowed(levelNumber);

    /// <summary>The music track of the level.</summary>
    public int musicToPlay => MusicOf(levelNumber);

    /// <summary>Levels 1 to 10 allow 250 seconds, 11 to 20 allow 200, the rest 175.</summary>
    public static int TimeAllowed(int level) => level <= 10 ? 250 : level <= 20 ? 200 : 175;

    /// <summary>Castle theme on every tenth level; underworld 21-39, underwater 41-59, desert 61-79; the main theme otherwise.</summary>
    public static int MusicOf(int level)
    {
        if (level % 10 == 0)
        {
            return 3;
        }

        return level switch
        {
            >= 21 and <= 39 => 2,
            >= 41 and <= 59 => 4,
            >= 61 and <= 79 => 5,
            _ => 1,
        };
    }

    public static int LevelNumberOf(string sceneName) =>
        int.TryParse(sceneName, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private static Engine.Input.InputState Input => EngineRuntime.Current.Input;

    public override void Awake()
    {
        AdManager? ads = AdManager.instance;
        if (ads != null)
        {
            ads!.HideBanner();
        }

        gameManager = GameManager.instance;
        if (gameManager == null)
        {
            gameManager = SceneObject.Find("GameManager")?.GetComponent<GameManager>();
        }

        gameManager?.PlayerToNormal();
        UpdateShootButton(false);

        numString = new string[350];
        for (int i = 0; i < numString.Length; i++)
        {
            numString[i] = i.ToString("000", CultureInfo.InvariantCulture);
        }

        mainCam = Camera.Main;
        scoreEarnedCanvases.Clear();
        if (scoreEarnedCanvas != null)
        {
            for (int i = 0; i < scoreEarnedCanvasCount; i++)
            {
                SceneObject copy = Instantiate(scoreEarnedCanvas!);
                copy.SetActive(false);
                scoreEarnedCanvases.Add(copy);
            }
        }

        PlaceCameraAreas();

        audioSource = GetComponent<AudioSource>();
        player = FindObjectOfType<PlayerController>();
        gameSoundManager = GameSoundManager.instance;
        adManager = AdManager.instance;
        gameMusicManager = GameMusicManager.instance;
        winningFlag = FindObjectOfType<WinningFlag>();
        readyCanvasAnim = readyCanvas?.GetComponentInChildren<Animator>(includeInactive: true);

        HurryUpAlready = false;
        HurryUpFlashing = false;
        HurryUpObject?.SetActive(false);
        bossAppeared = false;
        reviveCount = 0;

        GameAnalytics.Instance.LogStartLevel(levelNumber);
        RunReport.Register("level", ReportState);
    }

    public override void OnDestroy() => RunReport.Unregister("level");

    /// <summary>Places the activator and the two shredders beside the view; as children of the camera they travel with it.</summary>
    private void PlaceCameraAreas()
    {
        if (mainCam == null)
        {
            return;
        }

        Camera cam = mainCam!;
        activator = cam.Transform.Find("Activator")?.GameObject;
        leftShredder = cam.Transform.Find("LeftShredder")?.GameObject;
        sweepingShredder = cam.Transform.Find("SweepingShredder")?.GameObject;
        activatorBoxCol = activator?.GetComponent<Collider>();

        Vector3 bottomRight = cam.ViewportToWorldPoint(new Vector3(1f, 0f, 0f));
        if (activator != null)
        {
            Vector3 p = activator!.Transform.Position;
            activator.Transform.Position = new Vector3(bottomRight.X + 0.7f, p.Y, 0f);
            if (sweepingShredder != null)
            {
                sweepingShredder!.Transform.Position = new Vector3(bottomRight.X + 3.5f, p.Y, 0f);
            }
        }

        Vector3 bottomLeft = cam.ViewportToWorldPoint(Vector3.Zero);
        if (leftShredder != null)
        {
            Vector3 p = leftShredder!.Transform.Position;
            leftShredder.Transform.Position = new Vector3(bottomLeft.X - 2.5f, p.Y, 0f);
        }
    }

    public override void Start()
    {
        toSuperPending = false;
        invinciblePending = false;

        bool noInternetWait = !AdManager.CheckInternet() && !HasInterstitialReady() && DataManager.InternetConnectPopupTime > 0;
        if (powerFreePopup != null && GamePlatform.Settings.GetInt(DontShowPowerFreeKey, 0) == 0 && levelNumber >= 4)
        {
            powerFreePopup!.Show(Initialization);
            if (noInternetWait)
            {
                internetConnectPopup?.Show(DataManager.InternetConnectPopupTime, null);
            }
        }
        else if (!noInternetWait || levelNumber < 4)
        {
            Initialization();
        }
        else if (internetConnectPopup != null)
        {
            internetConnectPopup!.Show(DataManager.InternetConnectPopupTime, Initialization);
        }
        else
        {
            // A level scene without the popup starts at once.
            Initialization();
        }

        bossHPPanel?.SetActive(false);
        AppServices.RequestFullCollection();
    }

    private static bool HasInterstitialReady()
    {
        GoogleMobileAdsDemo? ads = GoogleMobileAdsDemo.instance;
        return ads != null && ads!.HasInterstitialADS();
    }

    /// <summary>Puts the level into <see cref="GameStates.GettingReady"/>: the banner up and the world frozen.</summary>
    public void Initialization()
    {
        dict[EngineAnalyticsEvents.LevelNo] = levelNumber;
        GamePlatform.Current.EngineAnalytics.CustomEvent(EngineAnalyticsEvents.LevelStarted, dict);

        GameSecLeftRunning = false;
        isTimeFrozen = false;
        gameState = GameStates.GettingReady;
        coinsObtainedThisLevel = 0;
        scoreObtainedInLevel = 0;

        GameSecLeft = GameSecAllowed;
        SetText(GameSecLeftText, numString[(int)GameSecLeft]);
        SetText(scoreText, scoreObtainedInLevel.ToString("000000", CultureInfo.InvariantCulture));
        SetText(coinsObtainedText, numString[coinsObtainedThisLevel]);
        SetText(coinsAvailableText, numString[Math.Clamp(coinsThisLevel, 0, numString.Length - 1)]);

        coinsObtainedTextAnim = coinsObtainedText?.GetComponent<Animator>();
        scoreTextAnim = scoreText?.GetComponent<Animator>();

        SetText(levelNoText, "Level " + levelNumber.ToString(CultureInfo.InvariantCulture));

        readyCanvas?.SetActive(true);
        gameUICanvas?.SetActive(false);
        pausedPanel?.SetActive(false);
        gameWonPanel?.SetActive(false);
        gameOverPanel?.SetActive(false);
        otherDialogManagerObject?.SetActive(true);
        fadePanel?.SetActive(true);

        FreezeAllObjectsPause();
        player?.FreezeOnPause();

        readyStayLeft = readyStayDuration;
        readyFadeLeft = readyFadeDuration;

        ApplySoundSetting();
        gameMusicManager?.Stop();
        ApplyPendingAddOns();
    }

    /// <summary>The sound button's picture and both players follow the sound switch.</summary>
    private void ApplySoundSetting()
    {
        bool on = gameManager != null && gameManager!.IsSoundEnabled;
        if (soundButton != null && soundButton!.TargetGraphic is Image picture)
        {
            picture.Sprite = on ? unMutedSprite : mutedSprite;
        }

        if (on)
        {
            gameSoundManager?.Unmute();
            gameMusicManager?.Unmute();
        }
        else
        {
            gameSoundManager?.Mute();
            gameMusicManager?.Mute();
        }
    }

    /// <summary>Add-ons bought before the level ran take effect now.</summary>
    private void ApplyPendingAddOns()
    {
        if (toSuperPending || invinciblePending)
        {
            gameSoundManager?.Play("TransitUp");
        }

        if (toSuperPending)
        {
            if (player != null && player!.playerState == PlayerStates.Normal)
            {
                player.UpgradeToSuper();
            }

            toSuperPending = false;
        }

        if (invinciblePending)
        {
            player?.SetInvincible();
            invinciblePending = false;
        }
    }

    public override void Update()
    {
        if (fadeCompleted)
        {
            SceneManager scenes = EngineRuntime.Current.Scenes;
            if (restarting)
            {
                DataManager.RewardBoxHiddenShow = 0;
                scenes.LoadScene(scenes.ActiveSceneIndex);
            }
            else if (loadingMenu)
            {
                scenes.LoadScene(LevelSelectionScene);
            }
            else if (loadingNextLevel)
            {
                DataManager.RewardBoxHiddenShow = 0;
                scenes.LoadScene(scenes.ActiveSceneIndex + 1);
            }
        }

        switch (gameState)
        {
            case GameStates.PausedScreen:
                if (pauseCompleted && Input.GetKeyDown(Key.Escape))
                {
                    DialogsBackKey(resume: true);
                }

                break;
            case GameStates.InGame:
                if (GameSecLeft <= -1f)
                {
                    player?.Starts_Dying();
                }
                else if (GameSecLeftRunning && !isTimeFrozen)
                {
                    TimerStep(Time.DeltaTime);
                }

                if (gameState == GameStates.InGame && Input.GetKeyDown(Key.Escape))
                {
                    PauseGame();
                }

                break;
            case GameStates.GettingReady:
                ReadyBannerStep(Time.DeltaTime);
                break;
            case GameStates.Dying:
            case GameStates.Winning:
            case GameStates.WonScreen:
                if (Input.GetKeyDown(Key.Escape))
                {
                    DialogsBackKey(resume: false);
                }

                break;
        }
    }

    private void DialogsBackKey(bool resume)
    {
        bool dialogConsidered = otherDialogsManager != null && otherDialogsManager!.BackKeyPressed();
        if (!dialogConsidered && resume)
        {
            UnPauseGame();
        }
    }

    private void ReadyBannerStep(float dt)
    {
        if (readyStayLeft > 0f)
        {
            readyStayLeft -= dt;
            if (readyStayLeft <= 0f)
            {
                readyCanvasAnim?.SetBool(IsFading, true);
            }
        }
        else if (readyFadeLeft > 0f)
        {
            readyFadeLeft -= dt;
            if (readyFadeLeft <= 0f)
            {
                readyCanvas?.SetActive(false);
                gameUICanvas?.SetActive(true);
                GemUpdate();
            }
        }
    }

    /// <summary>One step of the level timer; the display shows the time left rounded up, the warning comes below 50 seconds.</summary>
    public void TimerStep(float dt)
    {
        NewGameSecLeft = GameSecLeft - dt;
        int oldWhole = (int)GameSecLeft;
        int newWhole = (int)NewGameSecLeft;
        if (newWhole != oldWhole)
        {
            SetText(GameSecLeftText, numString[Math.Clamp(oldWhole, 0, numString.Length - 1)]);
        }

        GameSecLeft = NewGameSecLeft;
        if (newWhole <= 49 && !HurryUpAlready)
        {
            HurryUpObject?.SetActive(true);
            HurryUpAnimator?.Play("hurryup_flash");
            gameSoundManager?.Play("clockTicking");
            HurryUpAlready = true;
            HurryUpFlashing = true;
        }
    }

    /// <summary>Pauses a level being played: the world freezes and the pause panel comes in.</summary>
    public void PauseGame()
    {
        if (gameState != GameStates.InGame)
        {
            return;
        }

        pauseCompleted = false;
        gameState = GameStates.PausedScreen;
        GameSecLeftRunning = false;
        player?.FreezeOnPause();
        FreezeAllObjectsPause();
        gameSoundManager?.Pause();
        gameMusicManager?.Pause();
        if (pausedPanel != null)
        {
            pausedPanel!.SetActive(true);
            SetBool(pausedPanel, IsFadeIn, true);
        }

        SetBool(gameUICanvas, IsFadeOut, true);
        AdManager.instance?.ShowBanner();
        if (HurryUpFlashing && HurryUpAnimator != null)
        {
            HurryUpAnimator!.Speed = 0f;
        }

        if (bossAppeared)
        {
            boss = FindObjectOfType<Boss>();
            boss?.HPPanelAnim?.SetBool(IsHidden, true);
        }
    }

    /// <summary>Brings the display back; the display calls <see cref="GameResumes"/> once it is in.</summary>
    public void UnPauseGame()
    {
        Click();
        SetBool(gameUICanvas, IsFadeOut, false);
        if (pausedPanel != null && pausedPanel!.ActiveSelf)
        {
            SetBool(pausedPanel, IsFadeIn, false);
        }

        AdManager.instance?.HideBanner();
    }

    /// <summary>Enters <see cref="GameStates.InGame"/> and releases the world.</summary>
    public void GameResumes()
    {
        if (firstStart)
        {
            UnfreezeAppearedMonsterOnStart();
            gameMusicManager?.Play(musicToPlay);
            firstStart = false;
        }
        else
        {
            gameMusicManager?.Resume();
        }

        // Enemies unfreeze only while the level is being played, so the state changes first.
        gameState = GameStates.InGame;
        UnfreezeAllObjectsPause();
        player?.UnfreezeAfterPause();
        GameSecLeftRunning = true;
        gameSoundManager?.UnPause();
        ApplyPendingAddOns();
        if (HurryUpFlashing && HurryUpAnimator != null)
        {
            HurryUpAnimator!.Speed = 1f;
        }

        if (bossAppeared)
        {
            boss = FindObjectOfType<Boss>();
            boss?.HPPanelAnim?.SetBool(IsHidden, false);
        }
    }

    /// <summary>Any pause or resume notice of the application pauses a level being played.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (gameState == GameStates.InGame)
        {
            PauseGame();
        }
    }

    /// <summary>Shows the stored gems.</summary>
    public void GemUpdate() =>
        SetText(currentGem, GamePlatform.Settings.GetInt(GameManager.GemsOwnedKey, 0).ToString(CultureInfo.InvariantCulture));

    /// <summary>The gem price badge on the shoot button shows exactly when shots are not free.</summary>
    public void UpdateShootButton(bool status) => gemInShootObject?.SetActive(!status);

    /// <summary>The level's sound switch.</summary>
    public void SetSound()
    {
        gameManager?.TurnSound();
        ApplySoundSetting();
    }

    public void SkinButtonPressed()
    {
        Click();
        otherDialogsManager?.SkinsPanelFadeIn();
    }

    public void ViewAdPressed()
    {
        Click();
        AdManager.instance?.ShowRewardedVideoBonusGem();
    }

    public void OpenLink(string url)
    {
        Click();
        GamePlatform.App.OpenUrl(url);
    }

    public void AddOnWithPause()
    {
        otherDialogManagerObject?.SetActive(true);
        otherDialogsManager?.UpdateAddOnDisplay();
        otherDialogsManager?.AddOnPanelFadeIn();
        PauseGame();
    }

    public void AddOnWithoutPause()
    {
        Click();
        otherDialogManagerObject?.SetActive(true);
        otherDialogsManager?.UpdateAddOnDisplay();
        otherDialogsManager?.AddOnPanelFadeIn();
    }

    public void ShowBanner() => AdManager.instance?.ShowBanner();

    /// <summary>The level's interstitial rule, on the progress store's per-run counters.</summary>
    public void CheckInterstitial()
    {
        if (gameManager == null)
        {
            return;
        }

        GameManager gm = gameManager!;
        if (gm.gamesPlayedSession <= 1)
        {
            randNo = GameRandom.Range(0f, 1f);
            if (randNo < 0.1f)
            {
                return;
            }
        }
        else
        {
            if (gm.interstitialBefore && gm.secSinceLastInterstitial >= 75)
            {
                AdManager.instance?.ShowInterStitital(null);
                gm.secSinceLastInterstitial = 0;
            }

            return;
        }

        AdManager.instance?.ShowInterStitital(null);
        gm.secSinceLastInterstitial = 0;
        gm.interstitialBefore = true;
    }

    public void StartLoadMenu()
    {
        Click();
        ShowFadePanel();
        loadingMenu = true;
    }

    public void StartRestart()
    {
        Click();
        ShowFadePanel();
        restarting = true;
        AdManager.instance?.HideBanner();
    }

    public void StartNextLevel()
    {
        Click();
        AdManager.instance?.HideBanner();
        if (levelNumber >= GameManager.levelCount)
        {
            gameWonPanel?.GetComponent<Animator>()?.Play("GameWonPanel_all_levels_fade_in");
            return;
        }

        ShowFadePanel();
        loadingNextLevel = true;
    }

    private void ShowFadePanel()
    {
        if (fadePanel != null)
        {
            fadePanel!.SetActive(true);
            SetBool(fadePanel, IsFadeIn, true);
        }
    }

    /// <summary>The button click, when sound is on.</summary>
    private void Click()
    {
        if (gameManager != null && gameManager!.IsSoundEnabled && audioSource != null)
        {
            audioSource!.Play();
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null)
        {
            label!.Value = value;
        }
    }

    private static void SetBool(SceneObject? owner, string parameter, bool value) =>
        owner?.GetComponent<Animator>()?.SetBool(parameter, value);

    private Dictionary<string, object?> ReportState() => new()
    {
        ["gameState"] = gameState == 0 ? "None" : gameState.ToString(),
        ["levelNumber"] = levelNumber,
        ["GameSecLeft"] = GameSecLeft,
        ["timerText"] = GameSecLeftText?.Value,
        ["scoreObtainedInLevel"] = scoreObtainedInLevel,
        ["coinsThisLevel"] = coinsThisLevel,
        ["coinsObtainedThisLevel"] = coinsObtainedThisLevel,
        ["starsEarned"] = starsEarned,
        ["reviveCount"] = reviveCount,
        ["isTimeFrozen"] = isTimeFrozen,
        ["HurryUpAlready"] = HurryUpAlready,
    };
}
