using Tarvok.Engine;
using Tarvok.Engine.Storage;
using Tarvok.Game.Platform;
using Tarvok.Game.Services;

namespace Tarvok.Game.Data;

/// <summary>
/// The player's progress while the game runs: stars per level, the highest unlocked level, gems, skins, the sound
/// switch and the hero's super form, loaded from the store when created and written back on every change. It
/// also keeps the per-run counters of the level's interstitial rule and sets the frame rate. One per run.
/// </summary>
public partial class GameManager : Behaviour
{
    public const int levelCount = 100;

    /// <summary>Most gems a player can own.</summary>
    public const int MaxGems = 999999999;

    public const string LevelsUnlockedKey = "levelsUnlocked";
    public const string GemsOwnedKey = "gemsOwned";
    public const string SuperPlayerKey = "superPlayer";
    public const string PyjamasUnlockedKey = "PyjamasUnlocked";
    public const string PirateUnlockedKey = "PirateUnlocked";
    public const string BearUnlockedKey = "BearUnlocked";
    public const string GentlemanUnlockedKey = "GentlemanUnlocked";
    public const string NinjaUnlockedKey = "NinjaUnlocked";
    public const string SkinSelectedKey = "skinSelected";
    public const string IsSoundEnabledKey = "IsSoundEnabled";
    public const string PlayerRatedKey = "playerRated";
    public const string PlayerRateValueKey = "playerRateValue";
    public const string RewardboxHiddenShowedKey = "rewardbox_hidden_showed";
    public const string StarsLevelKeyPrefix = "starsLevel_";

    private static readonly string[] StarsKeys = MakeStarsKeys();

    public static GameManager? instance
    {
        get => RunInstance.Value;
        set => RunInstance.Value = value;
    }

    private static readonly RunLocal<GameManager?> RunInstance = new();

    /// <summary>Levels ended (won or lost for good) in this run.</summary>
    public int gamesPlayedSession;

    /// <summary>The level's interstitial rule has shown one in this run.</summary>
    public bool interstitialBefore;

    /// <summary>Seconds since that rule last showed one.</summary>
    public double secSinceLastInterstitial;

    public int levelsUnlocked;
    public int gemsOwned;
    public bool superPlayer;
    public bool PyjamasUnlocked;
    public bool PirateUnlocked;
    public bool BearUnlocked;
    public bool GentlemanUnlocked;
    public bool NinjaUnlocked;
    public int skinSelected;
    public bool IsSoundEnabled;
    public bool playerRated;

    private static SettingsStore Store => GamePlatform.Settings;

    /// <summary>Sum of the stored stars of levels 1 to 100, read straight from the store.</summary>
    public int StartTotal
    {
        get
        {
            int total = 0;
            for (int level = 1; level <= levelCount; level++)
            {
                total += Store.GetInt(StarsKeys[level], 0);
            }

            return total;
        }
    }

    /// <summary>True when the stored "rewardbox_hidden_showed" is 1; setting stores 1 or 0.</summary>
    public bool RewardboxShowed
    {
        get => Store.GetInt(RewardboxHiddenShowedKey, 0) == 1;
        set => Store.SetInt(RewardboxHiddenShowedKey, value ? 1 : 0);
    }

    /// <summary>The store key of the stars of <paramref name="level"/> (1 to 100).</summary>
    public static string StarsKey(int level) => StarsKeys[level];

    public override void Awake()
    {
        Time.TargetFrameRate = 60;
        GamePlatform.App.TargetFrameRate = 60;
        if (!RunWide.Keep(RunInstance, this))
        {
            return;
        }

        LoadGameData();
    }

    public override void Update() => secSinceLastInterstitial += Time.DeltaTime;

    public void LoadGameData()
    {
        SettingsStore s = Store;
        levelsUnlocked = s.GetInt(LevelsUnlockedKey, 1);
        gemsOwned = s.GetInt(GemsOwnedKey, 0);
        superPlayer = s.GetInt(SuperPlayerKey, 0) != 0;
        PyjamasUnlocked = s.GetInt(PyjamasUnlockedKey, 0) != 0;
        PirateUnlocked = s.GetInt(PirateUnlockedKey, 0) != 0;
        BearUnlocked = s.GetInt(BearUnlockedKey, 0) != 0;
        GentlemanUnlocked = s.GetInt(GentlemanUnlockedKey, 0) != 0;
        NinjaUnlocked = s.GetInt(NinjaUnlockedKey, 0) != 0;
        skinSelected = s.GetInt(SkinSelectedKey, 0);
        IsSoundEnabled = s.GetInt(IsSoundEnabledKey, 1) != 0;
        playerRated = s.GetInt(PlayerRatedKey, 0) != 0;
        for (int level = 1; level <= levelCount; level++)
        {
            StarsSlot(level) = s.GetInt(StarsKeys[level], 0);
        }
    }

    /// <summary>The best stars of <paramref name="level"/>; 0 outside 1..100.</summary>
    public int GetStarsLevel(int level) => level is >= 1 and <= levelCount ? StarsSlot(level) : 0;

    /// <summary>Keeps <paramref name="stars"/> for <paramref name="level"/> when it beats the level's best (and flushes).</summary>
    public void SetStarsLevel(int level, int stars)
    {
        if (level is < 1 or > levelCount)
        {
            return;
        }

        ref int slot = ref StarsSlot(level);
        if (stars <= slot)
        {
            return;
        }

        slot = stars;
        Store.SetInt(StarsKeys[level], stars);
        Store.Flush();
    }

    public void AddGame() => gamesPlayedSession++;

    public void UnlockLevel()
    {
        levelsUnlocked++;
        Store.SetInt(LevelsUnlockedKey, levelsUnlocked);
        Store.Flush();
    }

    public void AddGem(int gemNum) => StoreGems(Math.Min((long)gemsOwned + gemNum, MaxGems));

    public void ReduceGem(int gemNum) => StoreGems(Math.Max((long)gemsOwned - gemNum, 0L));

    private void StoreGems(long gems)
    {
        gemsOwned = (int)Math.Clamp(gems, 0L, MaxGems);
        Store.SetInt(GemsOwnedKey, gemsOwned);
        Store.Flush();
        GameAnalytics.Instance.SetUserPropertiesGem(gemsOwned);
    }

    public void PlayerToSuper()
    {
        superPlayer = true;
        Store.SetInt(SuperPlayerKey, 1);
    }

    public void PlayerToNormal()
    {
        superPlayer = false;
        Store.SetInt(SuperPlayerKey, 0);
        Store.Flush();
    }

    public void unlockPyjamas()
    {
        PyjamasUnlocked = true;
        StoreFlag(PyjamasUnlockedKey);
    }

    public void unlockPirate()
    {
        PirateUnlocked = true;
        StoreFlag(PirateUnlockedKey);
    }

    public void unlockBear()
    {
        BearUnlocked = true;
        StoreFlag(BearUnlockedKey);
    }

    public void unlockGentleman()
    {
        GentlemanUnlocked = true;
        StoreFlag(GentlemanUnlockedKey);
    }

    public void unlockNinja()
    {
        NinjaUnlocked = true;
        StoreFlag(NinjaUnlockedKey);
    }

    private static void StoreFlag(string key)
    {
        Store.SetInt(key, 1);
        Store.Flush();
    }

    public void SelectSkin(int skinNum)
    {
        skinSelected = skinNum;
        Store.SetInt(SkinSelectedKey, skinNum);
    }

    public void TurnSound()
    {
        IsSoundEnabled = !IsSoundEnabled;
        Store.SetInt(IsSoundEnabledKey, IsSoundEnabled ? 1 : 0);
    }

    public void PlayerRates()
    {
        playerRated = true;
        Store.SetInt(PlayerRateValueKey, 1);
    }

    private static string[] MakeStarsKeys()
    {
        string[] keys = new string[levelCount + 1];
        for (int level = 1; level <= levelCount; level++)
        {
            keys[level] = StarsLevelKeyPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return keys;
    }
}
