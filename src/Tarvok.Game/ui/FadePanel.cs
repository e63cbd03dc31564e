using Tarvok.Engine;
using Tarvok.Game.Level;

namespace Tarvok.Game.UI;

/// <summary>
/// The full-screen fade before every scene change. Its fade-in animation ends in <see cref="FadeInComplete"/>, which
/// lets the level controller load the pending scene; in a new level its fade-out ends in <see cref="FadeOutComplete"/>.
/// </summary>
public class FadePanel : Behaviour
{
    public LevelManager? levelManager;

    public override void Awake() => levelManager ??= FindObjectOfType<LevelManager>();

    /// <summary>Animation event: the screen is covered.</summary>
    public void FadeInComplete()
    {
        if (levelManager != null)
        {
            levelManager!.fadeCompleted = true;
        }
    }

    /// <summary>Animation event: the screen is clear again.</summary>
    public void FadeOutComplete() => GameObject.SetActive(false);
}
