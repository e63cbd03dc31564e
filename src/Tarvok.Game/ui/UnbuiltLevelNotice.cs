using Tarvok.Engine;

namespace Tarvok.Game.UI;

/// <summary>
/// Shown over a level that has no map yet: it offers the way back to the title screen (the notice's button, clicked
/// or pressed from the keyboard), so that a player who goes on past the last built level is never left stuck in an empty level.
/// </summary>
public sealed class UnbuiltLevelNotice : Behaviour
{
    public const string TitleScene = "0A";

    [NonSerialized]
    private bool leaving;

    public void GoToTitle()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        EngineRuntime.Current.Scenes.LoadScene(TitleScene);
    }
}
