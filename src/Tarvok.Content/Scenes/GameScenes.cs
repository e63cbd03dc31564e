using System.Globalization;
using System.Numerics;
using Tarvok.Content.Interface;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Ads;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;
using Tarvok.Game.UI;
using Tarvok.Game.World;

namespace Tarvok.Content.Scenes;

/// <summary>
/// The build list: "0A" (main menu), "0B" (level selection), then the levels "1" to "100" in level order (see
/// <see cref="MenuScenes"/> for the first two). A level with a map
/// (content/levels/&lt;n&gt;.tmj) is built by <see cref="LevelScene"/>; the others are still the same placeholder
/// level: the ready banner, the timer, pause and resume, the hurry-up warning and the time-out.
/// </summary>
public static class GameScenes
{
    public static void Register(EngineRuntime rt)
    {
        rt.Scenes.Add("0A", _ => MenuScenes.BuildMainMenu());
        rt.Scenes.Add("0B", _ => MenuScenes.BuildLevelSelection());
        for (int level = 1; level <= GameManager.levelCount; level++)
        {
            int n = level;
            rt.Scenes.Add(level.ToString(CultureInfo.InvariantCulture), _ => BuildLevel(n));
        }
    }

    /// <summary>A level built from its map; levels without a map yet are the placeholder level.</summary>
    public static LevelManager BuildLevel(int level)
    {
        if (Levels.LevelWatch.IsWatched(level))
        {
            return BuildWatchedLevel(level);
        }

        if (Levels.LevelLoader.Exists(level))
        {
            return LevelScene.Build(level);
        }

        LevelManager placeholder = BuildPlaceholderLevel();
        UnbuiltLevelNoticeRecipe.Build(Boot.ContentLibrary.Art.Atlas, level);
        return placeholder;
    }

    /// <summary>A watched level: its map's problems (a missing map among them) are shown over an empty level, and the next save tries again.</summary>
    private static LevelManager BuildWatchedLevel(int level)
    {
        IReadOnlyList<Levels.LevelProblem> problems;
        try
        {
            return LevelScene.Build(level);
        }
        catch (Levels.LevelMapException e)
        {
            problems = e.Problems;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems = [new Levels.LevelProblem(Path.GetFileName(Levels.LevelLoader.PathOf(level)), null, "cannot be read: " + e.Message)];
        }

        LevelManager placeholder = BuildPlaceholderLevel();
        MapProblemsNoticeRecipe.Build(level, problems);
        return placeholder;
    }

    /// <summary>Start-up, the progress store, the music and sound players, the ad facade and the strip that says when progress cannot be saved; a copy met later removes itself.</summary>
    public static void BuildRunWideObjects()
    {
        new SceneObject("InitGame").AddComponent<InitGame>();
        new SceneObject("GameManager").AddComponent<GameManager>();

        var sound = new SceneObject("GameSoundManager");
        sound.AddComponent<AudioSource>();
        GameSoundManager soundPlayer = sound.AddComponent<GameSoundManager>();

        var music = new SceneObject("GameMusicManager");
        music.AddComponent<AudioSource>();
        GameMusicManager musicPlayer = music.AddComponent<GameMusicManager>();
        musicPlayer.stingSource = music.AddComponent<AudioSource>();
        AudioWiring.Fill(soundPlayer, musicPlayer);

        new SceneObject("AdManager").AddComponent<AdManager>();
        new SceneObject("GoogleMobileAdsDemo").AddComponent<GoogleMobileAdsDemo>();
        SaveProblemBannerRecipe.Build();
    }

    /// <summary>A level with its controller, camera, hero and display, and nothing to play on.</summary>
    public static LevelManager BuildPlaceholderLevel()
    {
        BuildRunWideObjects();

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(7.5f, 7f, -10f);
        foreach (string area in new[] { "Activator", "LeftShredder", "SweepingShredder" })
        {
            new SceneObject(area).Transform.SetParent(camObj.Transform, worldPositionStays: false);
        }

        var hero = new SceneObject("Player") { Tag = "Player", Layer = GameLayers.Player };

        // Unseen, but the hero's controller plays its states on it: the real hero's states, without pictures.
        hero.AddComponent<Animator>().Controller = Prefabs.HeroPrefab.CreateController(null);
        new SceneObject("StompBox").Transform.SetParent(hero.Transform, false);
        new SceneObject("FootTrigger").Transform.SetParent(hero.Transform, false);

        var canvas = new SceneObject("Canvas");
        SceneObject gameUI = Child(canvas, "GameUICanvas");
        gameUI.AddComponent<Animator>();
        Text timer = Label(gameUI, "GameSecLeftText");
        Text score = Label(gameUI, "ScoreText");
        Text coinsAvailable = Label(gameUI, "CoinsAvailableText");
        Text coinsObtained = Label(gameUI, "CoinsObtainedText");
        Text gems = Label(gameUI, "CurrentGem");
        SceneObject timeIcon = Child(gameUI, "IconTimeLeft");
        timeIcon.AddComponent<Animator>();
        SceneObject coinIcon = Child(gameUI, "IconCoin");
        coinIcon.AddComponent<Animator>();
        SceneObject soundButtonObj = Child(gameUI, "SoundButton");
        var soundButton = soundButtonObj.AddComponent<Button>();
        soundButton.TargetGraphic = soundButtonObj.AddComponent<Image>();
        SceneObject shootBadge = Child(gameUI, "GemInShoot");

        SceneObject hurryUp = Child(canvas, "HurryUp");
        var hurryAnim = hurryUp.AddComponent<Animator>();
        var hurryStates = new AnimatorController("HurryUp");
        hurryStates.BaseLayer.AddState("hurryup_flash", new AnimationClip("hurryup_flash", 1f));
        hurryAnim.Controller = hurryStates;

        SceneObject ready = Child(canvas, "ReadyCanvas");
        ready.AddComponent<Animator>();
        Text levelNo = Label(ready, "LevelNoText");

        SceneObject paused = Child(canvas, "PausedPanel");
        paused.AddComponent<Animator>();
        SceneObject gameOver = Child(canvas, "GameOverPanel");
        gameOver.AddComponent<Animator>();
        SceneObject gameWon = Child(canvas, "GameWonPanel");
        gameWon.AddComponent<Animator>();
        SceneObject dialogsObj = Child(canvas, "OtherDialogsManager");
        dialogsObj.Tag = "OtherDialogsManager";
        var dialogs = dialogsObj.AddComponent<OtherDialogsManager>();
        SceneObject fade = Child(canvas, "FadePanel");
        fade.AddComponent<Animator>();
        SceneObject bossPanel = Child(canvas, "BossHPPanel");
        bossPanel.Tag = "BossHPPanel";

        var lmObj = new SceneObject("LevelManager");
        lmObj.AddComponent<AudioSource>();
        hero.AddComponent<PlayerController>();
        var lm = lmObj.AddComponent<LevelManager>();
        lm.bossHPPanel = bossPanel;
        lm.gameUICanvas = gameUI;
        lm.GameSecLeftText = timer;
        lm.scoreText = score;
        lm.coinsAvailableText = coinsAvailable;
        lm.coinsObtainedText = coinsObtained;
        lm.currentGem = gems;
        lm.iconTimeLeft = timeIcon.AddComponent<GameUIIcons>();
        lm.iconCoin = coinIcon.AddComponent<GameUIIcons>();
        lm.HurryUpObject = hurryUp;
        lm.HurryUpAnimator = hurryAnim;
        lm.readyCanvas = ready;
        lm.levelNoText = levelNo;
        lm.readyStayDuration = 2f;
        lm.readyFadeDuration = 0.5f;
        lm.pausedPanel = paused;
        lm.soundButton = soundButton;
        lm.gameOverPanel = gameOver;
        lm.gameWonPanel = gameWon;
        lm.otherDialogManagerObject = dialogsObj;
        lm.otherDialogsManager = dialogs;
        lm.fadePanel = fade;
        lm.gemInShootObject = shootBadge;

        // What the panels' animations do at their ends.
        gameUI.AddComponent<GameDisplayComeIn>().levelManager = lm;
        paused.AddComponent<PausePanelComeIn>().levelManager = lm;
        fade.AddComponent<FadePanelCover>().levelManager = lm;
        hurryUp.AddComponent<HurryUpFlash>().levelManager = lm;
        return lm;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    private static Text Label(SceneObject parent, string name) => Child(parent, name).AddComponent<Text>();
}
