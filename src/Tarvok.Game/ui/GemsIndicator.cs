using Tarvok.Engine;
using Tarvok.Engine.Animation;
using Tarvok.Engine.UI;

namespace Tarvok.Game.UI;

/// <summary>The gem counter shown beside the dialogs and the revive offer: four digits, with a shrink when the count changes.</summary>
public class GemsIndicator : Behaviour
{
    public const string ShrinkState = "gameUI_text_shrink";

    public Text? gemsText;
    public Animator? anim;

    public override void Start() => gemsText ??= GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>Shows <paramref name="gemsNo"/> and plays the shrink from its start.</summary>
    public void UpdateGemsText(int gemsNo)
    {
        LoadGemsText(gemsNo);
        if (anim?.Controller is { } states && states.FindLayerOfState(Animator.StringToHash(ShrinkState)) >= 0)
        {
            anim.Play(ShrinkState, -1, 0f);
        }
    }

    /// <summary>Shows <paramref name="gemsNo"/> without the shrink.</summary>
    public void LoadGemsText(int gemsNo)
    {
        gemsText ??= GetComponentInChildren<Text>(includeInactive: true);
        if (gemsText != null)
        {
            gemsText!.Value = CounterFormat.Gems(gemsNo);
        }
    }

    /// <summary>Animation event: the counter has faded out.</summary>
    public void FadeOutComplete() => GameObject.SetActive(false);
}
