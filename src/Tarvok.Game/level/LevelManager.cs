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
/// The level controller, one per level scene: it wires the level together and runs the level's states. Each
/// further part of this class is one topic: the ready banner and the timer, pausing, sound, ads and dialogs, scene
/// changes, the on-screen controls, the freeze protocol, scoring and winning, dying and reviving, and the report.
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

    private const string IsFadeIn = "isFadeIn";
    private const string IsFadeOut = "isFadeOut";
    private const string IsFading = "isFading";
    private const string IsHidden = "isHidden";

    /// <summary>The parameters of the level events sent to the engine's analytics service.</summary>
    public static Dictionary<string, object> dict => RunDict.Value;

    private static readonly RunLocal<Dictionary<string, object>> RunDict = new(static () => new(StringComparer.Ordinal));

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

                // Under the camera from the start, where each is shown: showing one then adds no child to the camera.
                copy.Transform.SetParent(mainCam?.Transform, worldPositionStays: true);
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

        // A popup may hold the start: until then, the display's come-in must not resume a level never set up, nor
        // the panels under the popup take its keys.
        HideLevelPanels();

        bool noInternetWait = !AdManager.CheckInternet() && !HasInterstitialReady() && DataManager.InternetConnectPopupTime > 0;
        if (powerFreePopup != null && PowerFreePopup.OffersAt(levelNumber))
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
        assistsUsed = LevelAssists.None;

        GameSecLeft = GameSecAllowed;
        SetText(GameSecLeftText, numString[(int)GameSecLeft]);
        SetText(scoreText, CounterFormat.Score(scoreObtainedInLevel));
        SetText(coinsObtainedText, numString[coinsObtainedThisLevel]);
        SetText(coinsAvailableText, (uint)coinsThisLevel < (uint)numString.Length ? numString[coinsThisLevel] : CounterFormat.Coins(coinsThisLevel));

        coinsObtainedTextAnim = coinsObtainedText?.GetComponent<Animator>();
        scoreTextAnim = scoreText?.GetComponent<Animator>();

        SetText(levelNoText, "Level " + levelNumber.ToString(CultureInfo.InvariantCulture));

        readyCanvas?.SetActive(true);
        HideLevelPanels();
        otherDialogManagerObject?.SetActive(true);
        fadePanel?.SetActive(true);

        FreezeAllObjectsPause();
        player?.FreezeOnPause();

        readyStayLeft = readyStayDuration;
        readyFadeLeft = readyFadeDuration;

        ApplySoundSetting();
        gameMusicManager?.Stop();
        gameMusicManager?.PlayReadySting();
        ApplyPendingAddOns();
    }

    /// <summary>The display (it comes in after the ready banner) and the pause, won, game-over and revive panels.</summary>
    private void HideLevelPanels()
    {
        gameUICanvas?.SetActive(false);
        pausedPanel?.SetActive(false);
        gameWonPanel?.SetActive(false);
        gameOverPanel?.SetActive(false);
        RevivePanel?.SetActive(false);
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
        LoadPendingScene();
        switch (gameState)
        {
            case GameStates.PausedScreen:
                // With the options open over the pause panel, the back key is theirs.
                if (pauseCompleted && !OptionsScreen.HasBackKey && FocusGroup.BackPressed(Input))
                {
                    DialogsBackKey(resume: true);
                }

                break;
            case GameStates.InGame:
                NoteAssists();
                if (GameSecLeft <= -1f)
                {
                    player?.Starts_Dying();
                }
                else if (GameSecLeftRunning && !isTimeFrozen)
                {
                    TimerStep(Time.DeltaTime);
                }

                if (gameState == GameStates.InGame && ControlBindings.Current.WentDown(Input, GameAction.Pause))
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
                if (FocusGroup.BackPressed(Input))
                {
                    DialogsBackKey(resume: false);
                }

                break;
        }
    }

    /// <summary>Shows the stored gems, in the counters' format.</summary>
    public void GemUpdate() =>
        SetText(currentGem, CounterFormat.Gems(GamePlatform.Settings.GetInt(GameManager.GemsOwnedKey, 0)));

    /// <summary>The gem price badge on the shoot button shows exactly when shots are not free.</summary>
    public void UpdateShootButton(bool status) => gemInShootObject?.SetActive(!status);

    private static void SetText(Text? label, string value)
    {
        if (label != null)
        {
            label!.Value = value;
        }
    }

    private static void SetBool(SceneObject? owner, string parameter, bool value) =>
        owner?.GetComponent<Animator>()?.SetBool(parameter, value);

}
