using Tarvok.Engine;
using Tarvok.Game.Level;

namespace Tarvok.Game.UI;

/// <summary>The flashing hurry-up warning; its animation ends the flashing.</summary>
public class HurryUpText : Behaviour
{
    public LevelManager? levelMan;

    public override void Start() => levelMan = FindObjectOfType<LevelManager>();

    public void StopFlashing()
    {
        if (levelMan != null)
        {
            levelMan!.HurryUpFlashing = false;
        }

        GameObject.SetActive(false);
    }
}
