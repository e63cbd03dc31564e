/*
 * Assembles a playable level object by object on a bare headless run, so that tests can drive the
 * hero and the level controller frame by frame. Create is the only way in: it starts the run on a
 * registered scene with an empty builder, lets Build make the objects, steps one frame and resumes
 * play. Tests then place the hero, advance frames and read the exposed objects. The static helpers
 * make switched-off objects, trigger areas and animators in the same way for a test's own
 * additions.
 */
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;
using Animator = Tarvok.Engine.Animation.Animator;
using Text = Tarvok.Engine.UI.Text;

namespace Tarvok.TestSupport;

/// <summary>
/// A small level built in code: progress store, sound and music players, a camera with the activator and the
/// left shredder, the hero, the level controller with its floating score texts and display texts. The level is
/// put straight into play.
/// </summary>
public sealed class LevelFixture
{
    private LevelFixture(EngineRuntime rt, DesktopAnalytics analytics)
    {
        Rt = rt;
        Analytics = analytics;
    }

    public EngineRuntime Rt { get; }

    /// <summary>
    /// Filled in by Build, as are the other properties with a null! initialiser, so they hold real
    /// objects by the time Create returns.
    /// </summary>
    public LevelManager Level { get; private set; } = null!;

    public PlayerController Player { get; private set; } = null!;

    public Collider PlayerCollider { get; private set; } = null!;

    public GameManager Progress { get; private set; } = null!;

    public GameSoundManager Sound { get; private set; } = null!;

    public GameMusicManager Music { get; private set; } = null!;

    public SceneObject Camera { get; private set; } = null!;

    public Collider ActivatorArea { get; private set; } = null!;

    public Collider LeftShredderArea { get; private set; } = null!;

    /// <summary>
    /// The same instance is installed as both the engine's and the game's analytics, so events sent
    /// through either service end up here.
    /// </summary>
    public DesktopAnalytics Analytics { get; }

    /// <summary>
    /// The order matters: the scene is registered before the run starts, and beforeLevel runs after
    /// the start but before Build. That makes beforeLevel the place to change settings or other run
    /// state that components should find when they are created.
    /// </summary>
    public static LevelFixture Create(int level = 5, Action<EngineRuntime>? beforeLevel = null)
    {
        var analytics = new DesktopAnalytics(null);
        EngineRuntime rt = HeadlessRun.Bare(services: new GameServices { EngineAnalytics = analytics, Analytics = analytics }).Runtime;
        var f = new LevelFixture(rt, analytics);
        // The level number becomes the scene's name, so 5 gives "5" in every culture. The builder
        // does nothing because Build makes the objects later.
        rt.Scenes.Add(level.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => { });
        rt.Start();
        beforeLevel?.Invoke(rt);
        f.Build();

        // The first frame puts the level into its ready state; the display's come-in then resumes it.
        rt.Step();
        // Called directly, since the fixture's display animator has no controller to play a
        // come-in. Without it the caller would receive a level still waiting in its ready state.
        f.Level.GameResumes();
        return f;
    }

    private void Build()
    {
        Progress = new SceneObject("GameManager").AddComponent<GameManager>();
        Sound = new SceneObject("GameSoundManager").AddComponent<GameSoundManager>();
        Music = new SceneObject("GameMusicManager").AddComponent<GameMusicManager>();

        Camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera.AddComponent<Tarvok.Engine.Graphics.Camera>();
        Camera.AddComponent<Rigidbody>().IsKinematic = true;
        // Both areas are children of the camera and keep their offsets as it moves: with the
        // camera at x = 100, the activator sits at 114 and the shredder at 85.
        ActivatorArea = Area("Activator", "Activator", Camera.Transform, new Vector3(14f, 0f, 0f));
        LeftShredderArea = Area("LeftShredder", "Left_Shredder", Camera.Transform, new Vector3(-15f, 0f, 0f));

        SceneObject hero = new("Hero") { Tag = "Player", Layer = 8 };
        PlayerCollider = hero.AddComponent<BoxCollider>();
        Player = hero.AddComponent<PlayerController>();

        // The floating score is a template with a child text, handed to the level controller below
        // as scoreEarnedCanvas.
        SceneObject floating = SceneObject.CreateTemplate("ScoreEarnedCanvas");
        AnimatorWith(floating, ["score_float"]);
        floating.AddComponent<ScoreEarnedText>();
        var label = SceneObject.CreateTemplate("Score");
        label.Transform.SetParent(floating.Transform, false);
        label.AddComponent<Text>();

        // The controller's object stays off while its fields are filled, because its components
        // wake on activation. A new field that is needed on waking must be assigned before
        // SetActive(true).
        SceneObject lm = Inactive("LevelManager");
        Level = lm.AddComponent<LevelManager>();
        Level.scoreEarnedCanvas = floating;
        Level.scoreText = Label("ScoreText");
        Level.coinsObtainedText = Label("CoinsText");
        Level.wonCoinsObtainedText = Label("WonCoins");
        Level.wonCoinsAvailableText = Label("WonCoinsAvailable");
        Level.wonScoreText = Label("WonScore");
        Level.wonGemsText = Label("WonGems");
        Level.coinSlider = new SceneObject("CoinSlider").AddComponent<Tarvok.Engine.UI.Slider>();
        Level.gameUICanvas = new SceneObject("GameUICanvas");
        Level.gameUICanvas.AddComponent<Tarvok.Engine.Animation.Animator>();
        Level.gameWonPanel = new SceneObject("GameWonPanel");
        Level.gameWonPanel.AddComponent<Tarvok.Engine.Animation.Animator>();
        lm.SetActive(true);
    }

    /// <summary>An object that stays switched off (so that its components do not wake) until activated.</summary>
    public static SceneObject Inactive(string name, Transform? parent = null, Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, false);
        }

        // Set after parenting, so the position is an offset from the parent, or a world position
        // when there is none.
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A trigger area with a tag.</summary>
    public static Collider Area(string name, string tag, Transform? parent, Vector3 position)
    {
        var o = new SceneObject(name) { Tag = tag };
        if (parent is not null)
        {
            o.Transform.SetParent(parent, false);
        }

        o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// Zero or a negative count runs no frame.
    /// </summary>
    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Rt.Step();
        }
    }

    /// <summary>Steps about that many seconds of frames.</summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds * 60f));

    /// <summary>The hero at a place, with a velocity.</summary>
    public void PlaceHero(float x, float y, float vy = 0f)
    {
        Player.Transform.Position = new Vector3(x, y, 0f);
        // Horizontal velocity is reset to 0, so whatever speed the hero had before is dropped.
        Player.playerVelocity = new Vector2(0f, vy);
    }

    private static Tarvok.Engine.UI.Text Label(string name)
    {
        var o = new SceneObject(name);
        // Every label shares the one static controller, so a state added to it would appear on all
        // counter texts.
        o.AddComponent<Tarvok.Engine.Animation.Animator>().Controller = TextController;
        return o.AddComponent<Tarvok.Engine.UI.Text>();
    }

    /// <summary>An animator on <paramref name="o"/> with these states (the first is where it rests) and boolean parameters.</summary>
    public static Animator AnimatorWith(SceneObject o, string[] states, params string[] bools)
    {
        var controller = new AnimatorController(o.Name);
        foreach (string state in states)
        {
            // States carry no clip: they exist so that code can enter them by name and Shows can
            // check them.
            controller.BaseLayer.AddState(state, null);
        }

        foreach (string b in bools)
        {
            controller.AddBool(b);
        }

        // An animator already on the object is reused and its controller replaced, so a second
        // call discards the earlier states and parameters instead of adding to them.
        Animator anim = o.GetComponent<Animator>() ?? o.AddComponent<Animator>();
        anim.Controller = controller;
        return anim;
    }

    /// <summary>Whether the animator shows <paramref name="state"/>.</summary>
    public static bool Shows(Animator? anim, string state) => anim is not null && anim.GetCurrentStateInfo(0).IsName(state);

    /// <summary>A counter text's controller: resting, and the shrink the score and coin counters play.</summary>
    private static readonly Tarvok.Engine.Animation.AnimatorController TextController = MakeTextController();

    private static Tarvok.Engine.Animation.AnimatorController MakeTextController()
    {
        var c = new Tarvok.Engine.Animation.AnimatorController("counter_text");
        c.BaseLayer.AddState("idle", new Tarvok.Engine.Animation.AnimationClip("idle", 1f, loop: true));
        // The name comes from LevelManager's own constant, so the state stays in step with the one
        // the level controller refers to.
        c.BaseLayer.AddState(LevelManager.TextShrinkState, new Tarvok.Engine.Animation.AnimationClip(LevelManager.TextShrinkState, 0.25f, loop: false));
        return c;
    }
}
