using System.Globalization;
using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.Platform;
using Text = Tarvok.Engine.UI.Text;

namespace Tarvok.Game.Level;

/// <summary>
/// A floating score text: shows the points where they were earned, rises and fades by its own animation, and is
/// free again once that animation has switched it off (<see cref="Destroyit"/>).
/// </summary>
public class ScoreEarnedText : Behaviour
{
    /// <summary>Every text element on the object or below it.</summary>
    public Text[] scoretexts = [];

    /// <summary>The first of them; it shows the score.</summary>
    public Text? scoretext;

    public Animator? anim;

    public override void Awake() => FindParts();

    public void ShowScore(int score)
    {
        if (scoretext == null)
        {
            FindParts();
        }

        if (scoretext != null)
        {
            scoretext!.Value = score.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Called by the end of the text's animation: the text is free for the next points.</summary>
    public void Destroyit() => GameObject.SetActive(false);

    public void Freeze()
    {
        if (anim != null)
        {
            anim!.Speed = 0f;
        }
    }

    public void Unfreeze()
    {
        if (anim != null)
        {
            anim!.Speed = 1f;
        }
    }

    private void FindParts()
    {
        scoretexts = GameObject.GetComponentsInChildren<Text>(includeInactive: true);
        scoretext = scoretexts.Length > 0 ? scoretexts[0] : null;
        anim ??= GetComponent<Animator>();
    }
}
