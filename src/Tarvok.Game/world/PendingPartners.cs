// Temporary: the smallest forms of the partners the world objects talk to (level controller, hero, sound,
// progress store, engine physics and interface pieces) until their own code is in. Removed as each arrives.
#pragma warning disable CA1716, CA1708, CA1822, CA1002, CA2227

using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Storage;
using Tarvok.Engine.UI;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;

namespace Tarvok.Game.Platform
{
    public sealed class SpriteRenderer : Behaviour
    {
        public Color color = Color.White;
    }

    public sealed class Camera : Behaviour
    {
        public const string MainCameraTag = "MainCamera";

        public float orthographicSize = 7.5f;

        public float aspect = 16f / 9f;

        public static Camera? main => SceneObject.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
    }

    public interface IEngineAnalytics
    {
        void CustomEvent(string name, IDictionary<string, object> values);
    }

    public sealed class MemoryEngineAnalytics : IEngineAnalytics
    {
        public List<(string Name, Dictionary<string, object> Values)> Events { get; } = [];

        public void CustomEvent(string name, IDictionary<string, object> values) => Events.Add((name, new Dictionary<string, object>(values)));
    }

    public sealed class GameServices
    {
        public IEngineAnalytics EngineAnalytics { get; init; } = new MemoryEngineAnalytics();
    }

    public static class GamePlatform
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineRuntime, GameServices> Installed = new();

        public static GameServices Current => Installed.GetValue(EngineRuntime.Current, static _ => new GameServices());

        public static SettingsStore Settings => EngineRuntime.Current.Settings;
    }
}

namespace Tarvok.Engine.Physics
{
    public sealed class Rigidbody : Component
    {
        public Vector2 Velocity { get; set; }

        public bool IsKinematic { get; set; }

        public float GravityScale { get; set; } = 1f;

        public float Mass { get; set; } = 1f;
    }

    public sealed class BoxCollider : Collider
    {
        public Vector2 Size { get; set; } = Vector2.One;

        public Vector2 Offset { get; set; }
    }

    public readonly record struct RaycastHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
    {
        public bool Hit => Collider is not null;

        public static implicit operator bool(RaycastHit hit) => hit.Collider is not null;
    }

    public static class Physics2D
    {
        public static RaycastHit Linecast(Vector2 from, Vector2 to, int layerMask = -1)
        {
            _ = from;
            _ = to;
            _ = layerMask;
            return default;
        }
    }
}

namespace Tarvok.Game.Data
{
    public class GameManager : Behaviour
    {
        public static GameManager? instance;

        public int levelsUnlocked = 1;
        public int gemsOwned;
        public int gamesPlayedSession;
        private readonly int[] stars = new int[101];

        public override void Awake()
        {
            if (instance != null && instance != this)
            {
                Destroy(GameObject);
                return;
            }

            instance = this;
            levelsUnlocked = GamePlatform.Settings.GetInt("levelsUnlocked", 1);
            gemsOwned = GamePlatform.Settings.GetInt("gemsOwned", 0);
            for (int level = 1; level <= 100; level++)
            {
                stars[level] = GamePlatform.Settings.GetInt("starsLevel_" + level, 0);
            }
        }

        public int GetStarsLevel(int level) => level is >= 1 and <= 100 ? stars[level] : 0;

        public void SetStarsLevel(int level, int value)
        {
            if (level is < 1 or > 100 || value <= stars[level])
            {
                return;
            }

            stars[level] = value;
            GamePlatform.Settings.SetInt("starsLevel_" + level, value);
        }

        public void AddGame() => gamesPlayedSession++;

        public void UnlockLevel()
        {
            levelsUnlocked++;
            GamePlatform.Settings.SetInt("levelsUnlocked", levelsUnlocked);
        }
    }

    public static class DataManager
    {
        public static int RewardBoxHiddenShow
        {
            get => GamePlatform.Settings.GetInt("REWARD_BOX_HIDDEN_SHOW", 0);
            set
            {
                if (value == 1)
                {
                    EventDispatcher.Instance.Dispatch(EventKey.OnRewardboxFakeHiddenShow, null, false);
                }

                GamePlatform.Settings.SetInt("REWARD_BOX_HIDDEN_SHOW", value);
            }
        }
    }
}

namespace Tarvok.Game.Audio
{
    public class GameSoundManager : Behaviour
    {
        public static GameSoundManager? instance;

        public List<string> played = [];

        public override void Awake() => instance = this;

        public void Play(string clipName) => played.Add(clipName);

        public void Stop() => played.Add("<stop>");
    }

    public class GameMusicManager : Behaviour
    {
        public static GameMusicManager? instance;

        public int state;

        public override void Awake() => instance = this;
    }
}

namespace Tarvok.Game.Player
{
    public enum PlayerStates : byte
    {
        Normal = 1,
        Normal2Super = 2,
        Super = 3,
        Super2Normal = 4,
    }

    public class PlayerController : Behaviour
    {
        public bool isDying;
        public bool isTransitionFrozen;
        public bool isPauseFrozen;
        public bool isInvincible;
        public bool isWonFrozen;
        public float HurtInvincibleDuration = 2f;
        public float HurtInvincibleTimeLeft;
        public float CannotKnockBlockDuration = 0.2f;
        public float CannotKnockBlockTimeLeft;
        public PlayerStates playerState = PlayerStates.Normal;
        public Vector2 playerVelocity;
        public int hitsTaken;

        public void GotHit()
        {
            hitsTaken++;
            if (playerState == PlayerStates.Super)
            {
                playerState = PlayerStates.Super2Normal;
                HurtInvincibleTimeLeft = HurtInvincibleDuration;
            }
            else
            {
                isDying = true;
            }
        }

        public void SetInvincible() => isInvincible = true;

        public void UpgradeToSuper() => playerState = PlayerStates.Normal2Super;

        public void Won() => isWonFrozen = true;
    }
}

namespace Tarvok.Game.Level
{
    public class MovableWorldObject : Behaviour
    {
        public virtual void Freeze()
        {
        }

        public virtual void Unfreeze()
        {
        }

        public virtual void GotHit()
        {
        }
    }

    public partial class LevelManager : Behaviour
    {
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

        public static Dictionary<string, object> dict = [];

        public GameStates gameState;
        public bool GameSecLeftRunning;
        public bool cameraMovable = true;
        public bool HurryUpFlashing;
        public bool bossAppeared;
        public int coinsThisLevel;
        public int coinsObtainedThisLevel;
        public int scoreObtainedInLevel;
        public byte starsEarned;
        public int scoreEarnedCanvasCount = 8;
        public SceneObject? scoreEarnedCanvas;
        public List<SceneObject> scoreEarnedCanvases = [];
        public SceneObject? gameUICanvas;
        public SceneObject? gameWonPanel;
        public Text? scoreText;
        public Text? coinsObtainedText;
        public Animator? scoreTextAnim;
        public Animator? coinsObtainedTextAnim;
        public Text? wonCoinsObtainedText;
        public Text? wonCoinsAvailableText;
        public Slider? coinSlider;
        public Text? wonScoreText;
        public Text? wonGemsText;
        public Camera? mainCam;
        public PlayerController? player;
        public GameManager? gameManager;
        public GameSoundManager? gameSoundManager;
        public GameMusicManager? gameMusicManager;
        public Tarvok.Game.World.WinningFlag? winningFlag;
        public string[] numString = new string[350];
        public int levelNumberValue = 1;
        public int resumes;
        public int reviveChecks;

        public int levelNumber => levelNumberValue;

        public override void Awake()
        {
            for (int i = 0; i < numString.Length; i++)
            {
                numString[i] = i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
            }

            gameManager = GameManager.instance;
            gameSoundManager = GameSoundManager.instance;
            gameMusicManager = GameMusicManager.instance;
            player = FindObjectOfType<PlayerController>();
            winningFlag = FindObjectOfType<Tarvok.Game.World.WinningFlag>();
            mainCam = Camera.main;
            if (scoreEarnedCanvas != null)
            {
                for (int i = 0; i < scoreEarnedCanvasCount; i++)
                {
                    SceneObject copy = Instantiate(scoreEarnedCanvas!);
                    copy.SetActive(false);
                    scoreEarnedCanvases.Add(copy);
                }
            }
        }

        public void GameResumes() => resumes++;

        public void CheckRevive() => reviveChecks++;
    }
}
