using System.Globalization;
using Tarvok.Engine;
using Tarvok.Engine.Audio;
using Tarvok.Engine.UI;
using Tarvok.Game.Data;

namespace Tarvok.Game.UI;

/// <summary>The panel announcing gems received, with a heap of gems that grows with the count.</summary>
public class GemsUnlockedPanel : Behaviour
{
    public Text? gemsText;
    public Image? gemsImage;
    public Engine.Graphics.Sprite? gems1;
    public Engine.Graphics.Sprite? gems2;
    public Engine.Graphics.Sprite? gems3;
    public Engine.Graphics.Sprite? gems4;
    public Engine.Graphics.Sprite? gems5;
    public Engine.Graphics.Sprite? gems6;

    /// <summary>Which of the six heaps (1 to 6) shows <paramref name="gemsCount"/> gems.</summary>
    public static int HeapFor(int gemsCount) => gemsCount switch
    {
        <= 100 => 1,
        <= 300 => 2,
        <= 600 => 3,
        <= 1500 => 4,
        <= 3000 => 5,
        _ => 6,
    };

    public void Display(int gemsCount)
    {
        if (gemsText != null)
        {
            gemsText!.Value = gemsCount.ToString(CultureInfo.InvariantCulture);
        }

        if (gemsImage != null)
        {
            gemsImage!.Sprite = HeapFor(gemsCount) switch
            {
                1 => gems1,
                2 => gems2,
                3 => gems3,
                4 => gems4,
                5 => gems5,
                _ => gems6,
            };
        }
    }

    /// <summary>The close button's click; the dialogs manager fades the panel out.</summary>
    public void CloseButtonPressed()
    {
        GameManager? gm = GameManager.instance;
        AudioSource? click = GetComponent<AudioSource>();
        if (gm != null && gm.IsSoundEnabled && click != null)
        {
            click.Play();
        }
    }

    /// <summary>Animation event: the panel has faded out.</summary>
    public void DeactivateObject() => GameObject.SetActive(false);
}
