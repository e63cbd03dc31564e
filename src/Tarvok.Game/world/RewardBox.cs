/*
 * Runs a knockable box from set-up to exhaustion. Awake gathers the partners and fills a pool of
 * switched-off coins; OnEnable then applies the look and, for a fake-hidden box, subscribes to the
 * show event. A knock arrives through OnTriggerEnter, which either releases an item and exhausts
 * the box at once or passes to KnockCoin, where the remaining knocks and the clock run down by
 * Update decide when the box is spent. Once expired is set further knocks are ignored, and nothing
 * in the class clears it.
 */
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Physics;
using Tarvok.Game.Audio;
using Tarvok.Game.Data;
using Tarvok.Game.Framework;
using Tarvok.Game.Level;
using Tarvok.Game.Platform;
using Tarvok.Game.Player;
using Animator = Tarvok.Engine.Animation.Animator;

namespace Tarvok.Game.World;

/// <summary>
/// A box knocked from below that releases its reward: coins one knock at a time for a while after the first
/// knock, or a growth or invincibility item. It can be shown from the start, hidden with a world look until first
/// knocked, or fake-hidden until the hidden-box add-on is taken in the level.
/// </summary>
public class RewardBox : MovableWorldObject
{
    /// <summary>What a box releases; 0 releases nothing.</summary>
    public enum RewardType : byte
    {
        Coin = 1,
        TransformFood = 2,
        Invincible = 3,
    }

    public const string ActiveState = "rewardbox_A_active";
    public const string FakeHiddenState = "rewardbox_FakeHiden";

    /// <summary>The hidden looks, for <see cref="appearance"/> 10 to 14: green, desert, castle, underground, winter.</summary>
    public static readonly string[] HiddenStates =
    [
        "rewardbox_hidden_green",
        "rewardbox_hidden_desert",
        "rewardbox_hidden_castle",
        "rewardbox_hidden_underground",
        "rewardbox_hidden_winter",
    ];

    /// <summary>Look code: 0 or 1 shown, 10 to 14 hidden, -1 fake-hidden.</summary>
    public int appearance;
    /// <summary>
    /// Decides only whether the box listens for the show event; the look comes from appearance.
    /// Keep it unchanged while the box is enabled, because OnDisable reads it again before removing
    /// the listener.
    /// </summary>
    public bool fakeHiddenRewardBox;
    public PlayerController? player;
    public Animator? parentAnim;
    public BoxCollider? boxCol;
    public LevelManager? levelMan;

    /// <summary>Where released coins and items appear.</summary>
    public Transform? spawnPoint;
    public GameSoundManager? gameSoundManager;

    /// <summary>The whole box, which the left shredder removes.</summary>
    public SceneObject? grandparent;
    public bool isHidden;
    public int knocksLeft = 1;

    /// <summary>How long after its first knock a coin box goes on giving coins.</summary>
    public float ExpiryDuration = 4f;
    /// <summary>
    /// Falls in Update but is judged only in KnockCoin, so running out does not exhaust the box by
    /// itself.
    /// </summary>
    public float secondsFromExpiry;
    public bool expiryRunning;
    public bool expired;
    public int flyingCoinsCount = 3;
    public SceneObject? flyingCoin;
    public List<SceneObject> flyingCoins = [];
    public SceneObject? transformFood;
    public SceneObject? invincibleFood;
    public RewardType rewardtype;
    public int CoinScoreValue = 200;

    /// <summary>
    /// Kept in a field so that OnDisable hands RemoveListener the same delegate OnEnable added.
    /// </summary>
    private Action<object?>? hiddenShowListener;

    public override void Awake()
    {
        parentAnim = GetComponentInParent<Animator>();
        player = FindObjectOfType<PlayerController>();
        boxCol = GetComponent<BoxCollider>();
        gameSoundManager = GameSoundManager.instance;
        // Two levels up; with fewer ancestors this stays null and the shredder leaves the box as
        // it is.
        grandparent = Transform.Parent?.Parent?.GameObject;
        levelMan = FindObjectOfType<LevelManager>();
        if (rewardtype == RewardType.Coin && levelMan != null)
        {
            // Counts the coins the box could give at most; one that times out early gives fewer.
            levelMan!.coinsThisLevel += knocksLeft;
        }

        if (flyingCoin != null)
        {
            for (int i = 0; i < flyingCoinsCount; i++)
            {
                SceneObject copy = Instantiate(flyingCoin!);
                copy.SetActive(false);
                flyingCoins.Add(copy);
            }
        }
    }

    public override void OnEnable()
    {
        if (fakeHiddenRewardBox)
        {
            hiddenShowListener ??= OnRewardBoxHiddenShowEvent;
            EventDispatcher.Instance.AddListener(EventKey.OnRewardboxFakeHiddenShow, hiddenShowListener);
        }

        OptionalParts.SetEnabled(boxCol, true);
        OptionalParts.SetSpeed(parentAnim, 1f);
        ApplyAppearance();
        OptionalParts.SetSpeed(parentAnim, 1f);
    }

    public override void OnDisable()
    {
        if (fakeHiddenRewardBox && hiddenShowListener is not null)
        {
            EventDispatcher.Instance.RemoveListener(EventKey.OnRewardboxFakeHiddenShow, hiddenShowListener);
        }
    }

    /// <summary>The hidden-box add-on was taken: a fake-hidden box shows itself.</summary>
    public void OnRewardBoxHiddenShowEvent(object? value) => parentAnim?.Play(ActiveState);

    public override void Update()
    {
        // The coin clock runs on play time: it stands still outside InGame and while the hero is
        // transition-frozen, and without a level manager it never falls.
        if (expiryRunning && secondsFromExpiry > 0f && levelMan != null
            && levelMan!.gameState == LevelManager.GameStates.InGame
            && (player == null || !player!.isTransitionFrozen))
        {
            secondsFromExpiry -= Time.DeltaTime;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        SceneObject obj = other.GameObject;
        if (obj.CompareTag("Left_Shredder"))
        {
            grandparent?.SetActive(false);
            return;
        }

        if (!obj.CompareTag("Player"))
        {
            return;
        }

        player ??= FindObjectOfType<PlayerController>();
        if (player == null || player!.CannotKnockBlockTimeLeft > 0f || expired)
        {
            return;
        }

        // The cooldown lives on the hero, not on the box, so when he touches two boxes at once
        // only the first to report is knocked.
        player.CannotKnockBlockTimeLeft = player.CannotKnockBlockDuration;
        if (isHidden)
        {
            isHidden = false;
            parentAnim?.SetBool("isActive", true);
        }

        switch (rewardtype)
        {
            case RewardType.Invincible:
                // With no template, or no such component in the copy, the chain stops at null and
                // nothing rises, yet the box is still exhausted.
                ReleaseItem(invincibleFood)?.GetComponentInChildren<InvincibleFood>()?.Appearing = true;
                Exhaust();
                break;
            case RewardType.TransformFood:
                ReleaseItem(transformFood)?.GetComponentInChildren<TransformFood>()?.Appearing = true;
                Exhaust();
                break;
            case RewardType.Coin:
                KnockCoin();
                break;
            default:
                break;
        }
    }

    private SceneObject? ReleaseItem(SceneObject? template)
    {
        parentAnim?.SetBool("isJump", true);
        gameSoundManager?.Play("collectableAppears");
        if (template == null)
        {
            return null;
        }

        return Instantiate(template!, SpawnPosition, 0f);
    }

    private void KnockCoin()
    {
        if (knocksLeft <= 0)
        {
            return;
        }

        // Only the first knock starts the clock; restarting it on later ones would let steady
        // knocking hold the box open until its knocks ran out.
        if (!expiryRunning)
        {
            expiryRunning = true;
            secondsFromExpiry = ExpiryDuration;
        }

        // Takes the first free coin of the pool. If all are in flight no coin is shown, but the
        // score and the coin below are still given.
        for (int i = 0; i < flyingCoins.Count; i++)
        {
            SceneObject coin = flyingCoins[i];
            if (coin == null || coin.ActiveSelf)
            {
                continue;
            }

            coin.Transform.Position = SpawnPosition;
            coin.SetActive(true);
            coin.GetComponent<FlyingCoin>()?.SetDestroyTimeLeft();
            break;
        }

        parentAnim?.SetBool("isJump", true);
        levelMan?.IncreaseScore(CoinScoreValue, Transform.Position);
        levelMan?.IncreaseCoin(1);
        gameSoundManager?.Play("coinEarned");
        knocksLeft--;
        // Tested after the coin is paid, so a late knock still earns one: with 5 knocks and 4
        // seconds, a knock at 0 s leaves 4, and a next one at 6 s pays a second coin, leaves 3 and
        // exhausts the box. With the default single knock the first one exhausts it.
        if (knocksLeft <= 0 || secondsFromExpiry <= 0f)
        {
            Exhaust();
        }
    }

    private void Exhaust()
    {
        parentAnim?.SetBool("isExhausted", true);
        expired = true;
    }

    private void ApplyAppearance()
    {
        switch (appearance)
        {
            case 0:
            case 1:
                parentAnim?.Play(ActiveState);
                isHidden = false;
                break;
            case >= 10 and <= 14:
                // Codes 10 to 14 map to indexes 0 to 4, so 12 plays the castle look; a further
                // look needs both a new entry and a wider range.
                parentAnim?.Play(HiddenStates[appearance - 10]);
                isHidden = true;
                parentAnim?.SetBool("isActive", false);
                break;
            case -1:
                // The event reaches only a box that is enabled and listening, so the stored flag
                // is read here to show a box enabled after the add-on was taken.
                parentAnim?.Play(DataManager.RewardBoxHiddenShow == 1 ? ActiveState : FakeHiddenState);
                isHidden = false;
                break;
            default:
                break;
        }
    }

    private System.Numerics.Vector3 SpawnPosition => spawnPoint != null ? spawnPoint!.Position : Transform.Position;

    public override void Freeze()
    {
        OptionalParts.SetSpeed(parentAnim, 0f);
        OptionalParts.SetEnabled(boxCol, false);
    }

    public override void Unfreeze()
    {
        OptionalParts.SetSpeed(parentAnim, 1f);
        OptionalParts.SetEnabled(boxCol, true);
    }
}
