using Tarvok.Engine;
using Tarvok.Game.Level;
using Tarvok.Game.Services;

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

    public void OnClickMenuButton() => PanelButtons.Press(levelMan, static lm => lm.StartLoadMenu(), advertFirst: true, "btn_menu_pause");

    public void OnClickRestartButton() => PanelButtons.Press(levelMan, static lm => lm.StartRestart(), advertFirst: true, "btn_restart_pause");

    public void OnClickResumeButton()
    {
        if (levelMan != null)
        {
            GameAnalytics.Instance.LogButtonCLicked("btn_resume_pause");
            levelMan!.UnPauseGame();
        }
    }
}
