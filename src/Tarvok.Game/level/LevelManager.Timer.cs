namespace Tarvok.Game.Level;

// The ready banner's countdown before play, and the level timer with its hurry-up warning.
public partial class LevelManager
{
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
}
