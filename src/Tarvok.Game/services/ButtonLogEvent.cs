using Tarvok.Engine;
using Tarvok.Engine.UI;

namespace Tarvok.Game.Services;

/// <summary>Reports every press of the button on its own scene object as "button_press" with <see cref="btnName"/>.</summary>
public class ButtonLogEvent : Behaviour
{
    /// <summary>The id reported for this button (scene data).</summary>
    public string btnName = string.Empty;

    [NonSerialized] public Button? thisButton;

    public override void Awake()
    {
        thisButton = GetComponent<Button>();
        if (thisButton != null)
        {
            // A copy of a live button arrives with the listener already bound to it; never count a press twice.
            thisButton.OnClick.RemoveListener(OnButtonClicked);
            thisButton.OnClick.AddListener(OnButtonClicked);
        }
    }

    private void OnButtonClicked() => GameAnalytics.Instance.LogButtonCLicked(btnName);
}
