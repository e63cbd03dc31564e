using Tarvok.Engine;

namespace Tarvok.Game.Data;

/// <summary>The single-instance rule of the run-wide components that keep their own instance.</summary>
public static class RunWide
{
    /// <summary>
    /// The first such component becomes the instance and survives scene loads; a later copy destroys its scene
    /// object and answers false.
    /// </summary>
    public static bool Keep<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && instance != self)
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }

        instance = self;
        EngineObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>Forgets the run-wide instances of an earlier run in the same process (a new engine run).</summary>
    public static void ForgetAll()
    {
        GameManager.instance = null;
        InitGame.instance = null;
        Audio.GameSoundManager.instance = null;
        Audio.GameMusicManager.instance = null;
        Ads.AdManager.instance = null;
        Ads.GoogleMobileAdsDemo.instance = null;
        Context.ResetForNewRun();
        RemoteConfigController.ResetForNewRun();
        Services.GameAnalytics.ResetForNewRun();
    }
}
