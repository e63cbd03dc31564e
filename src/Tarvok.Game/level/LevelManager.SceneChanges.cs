using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Game.Ads;
using Tarvok.Game.Data;

namespace Tarvok.Game.Level;

// Leaving the level: a button starts the full-screen fade, and once it covers the screen the level, the next one
// or the level selection is loaded.
public partial class LevelManager
{
    /// <summary>Once the fade has covered the screen, loads the scene a button asked for.</summary>
    private void LoadPendingScene()
    {
        if (!fadeCompleted)
        {
            return;
        }

        SceneManager scenes = EngineRuntime.Current.Scenes;
        if (restarting)
        {
            DataManager.RewardBoxHiddenShow = 0;
            scenes.LoadScene(scenes.ActiveSceneIndex);
        }
        else if (loadingMenu)
        {
            scenes.LoadScene(LevelSelectionScene);
        }
        else if (loadingNextLevel)
        {
            DataManager.RewardBoxHiddenShow = 0;
            scenes.LoadScene(scenes.ActiveSceneIndex + 1);
        }
    }

    public void StartLoadMenu()
    {
        Click();
        ShowFadePanel();
        loadingMenu = true;
    }

    public void StartRestart()
    {
        Click();
        ShowFadePanel();
        restarting = true;
        AdManager.instance?.HideBanner();
    }

    public void StartNextLevel()
    {
        Click();
        AdManager.instance?.HideBanner();
        if (levelNumber >= GameManager.levelCount)
        {
            gameWonPanel?.GetComponent<Animator>()?.Play("GameWonPanel_all_levels_fade_in");
            return;
        }

        ShowFadePanel();
        loadingNextLevel = true;
    }

    private void ShowFadePanel()
    {
        if (fadePanel != null)
        {
            fadePanel!.SetActive(true);
            SetBool(fadePanel, IsFadeIn, true);
        }
    }
}
