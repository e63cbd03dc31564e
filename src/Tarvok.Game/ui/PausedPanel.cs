using Tarvok.Engine;
using Tarvok.Game.Ads;
using Tarvok.Game.Level;

namespace Tarvok.Game.UI;

/// <summary>
/// The pause panel over a level. Its fade-in animation ends in <see cref="SetPausedCompleted"/> (from then on the
/// back key is honoured) and its fade-out in <see cref="FadeOoutComplete"/>. The menu and restart buttons first
/// show an interstitial and act when it closes; the resume button acts at once.
/// </summary>
public class PausedPanel : Behaviour
{
    public LevelManager? levelMan;

    public override void Awake() => levelMan ??= FindObjectOfType<LevelManager>();

    /// <summary>Animation event: the panel has finished appearing.</summary>
    public void SetPausedCompleted()
    {
        if (levelMan != null)
        {
            levelMan!.pauseCompleted = true;
        }
    }

    /// <summary>Animation event: the panel has faded out.</summary>
    public void FadeOoutComplete() => GameObject.SetActive(false);

    public void OnClickMenuButton() => AfterInterstitial(static lm => lm.StartLoadMenu());

    public void OnClickRestartButton() => AfterInterstitial(static lm => lm.StartRestart());

    public void OnClickResumeButton() => levelMan?.UnPauseGame();

    private void AfterInterstitial(Action<LevelManager> action)
    {
        LevelManager? lm = levelMan;
        if (lm == null)
        {
            return;
        }

        AdManager? ads = AdManager.instance;
        if (ads != null)
        {
            ads!.ShowInterStitital(() => action(lm!));
        }
        else
        {
            action(lm!);
        }
    }
}
