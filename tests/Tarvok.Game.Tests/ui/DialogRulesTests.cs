/*
 * Checks the dialogs manager and the gems-unlocked panel by setting their public fields directly,
 * making one call and reading the fields back. Dialogs turns four state words into pairs of flags
 * through Flags, and OpenOnes turns the completed flags back into words for comparison. A bare
 * headless run is started before the objects are built and is disposed when the test ends. The
 * expected values in the rows carry the rules: the order in which dialogs are considered, and the
 * bounds between heaps.
 */
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.UI;
using Tarvok.Game.UI;
using Tarvok.TestSupport;

namespace Tarvok.Game.Tests.UI;

/// <summary>
/// The dialogs' rules on their open and opening states: which dialog the back key closes, what the gems button
/// opens, and which heap of gems the gems-unlocked panel shows.
/// </summary>
public sealed class DialogRulesTests
{
    /// <summary>A dialogs manager whose four dialogs are in the given states: "" closed, "opening", "open".</summary>
    private static OtherDialogsManager Dialogs(string unlocked, string gems, string skins, string addOn)
    {
        var o = new SceneObject("Dialogs");
        OtherDialogsManager d = o.AddComponent<OtherDialogsManager>();
        (d.isGemsUnlockedActive, d.isGemsUnlockedCompleted) = Flags(unlocked);
        (d.isGemsPanelActive, d.isGemsPanelCompleted) = Flags(gems);
        (d.isSkinsPanelActive, d.isSkinsPanelCompleted) = Flags(skins);
        (d.isAddOnPanelActive, d.isAddOnPanelCompleted) = Flags(addOn);
        return d;
    }

    /// <summary>
    /// An opening dialog is active but not yet completed, so "opening" gives (true, false). A word
    /// that matches neither case counts as closed, so a misspelt state in a row would silently test
    /// a closed dialog.
    /// </summary>
    private static (bool Active, bool Completed) Flags(string state) => state switch
    {
        "opening" => (true, false),
        "open" => (true, true),
        _ => (false, false),
    };

    /// <summary>Which dialogs are fully open.</summary>
    private static string OpenOnes(OtherDialogsManager d) => string.Join(' ', new[]
    {
        d.isGemsUnlockedCompleted ? "unlocked" : null,
        d.isGemsPanelCompleted ? "gems" : null,
        d.isSkinsPanelCompleted ? "skins" : null,
        d.isAddOnPanelCompleted ? "addOn" : null,
    }.Where(s => s is not null));

    /// <summary>
    /// The first four values run in the order in which the manager considers the dialogs. With
    /// gems, skins and add-on open, "skins addOn" is left, so gems goes first. With skins opening
    /// over an open add-on panel, the key is taken but closes nothing, and "addOn" remains.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", false, "")]
    [InlineData("", "", "", "open", true, "")]
    [InlineData("", "", "opening", "open", true, "addOn")]
    [InlineData("", "", "open", "open", true, "addOn")]
    [InlineData("", "open", "open", "open", true, "skins addOn")]
    [InlineData("", "opening", "", "open", true, "addOn")]
    [InlineData("open", "open", "", "", true, "gems")]
    [InlineData("opening", "open", "", "", true, "gems")]
    public void The_back_key_closes_the_first_active_dialog_only_when_it_is_fully_open(
        string unlocked, string gems, string skins, string addOn, bool considered, string openAfter)
    {
        using var run = HeadlessRun.Bare();
        OtherDialogsManager d = Dialogs(unlocked, gems, skins, addOn);
        Assert.Equal(considered, d.BackKeyPressed());
        Assert.Equal(openAfter, OpenOnes(d));
    }

    /// <summary>
    /// The states here are gems, skins, add-on. An add-on panel that is still opening blocks the
    /// button, while a fully open one lets the gems panel open over it.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "addOn")]
    [InlineData("", "", "opening", "")]
    [InlineData("", "", "open", "gems")]
    [InlineData("", "open", "", "gems")]
    [InlineData("open", "", "open", "")]
    [InlineData("opening", "open", "", "")]
    public void The_gems_button_opens_the_gems_panel_over_an_open_shop_and_the_add_on_panel_over_nothing(
        string gems, string skins, string addOn, string opened)
    {
        using var run = HeadlessRun.Bare();
        OtherDialogsManager d = Dialogs("", gems, skins, addOn);
        // The flags are saved before the click so that a panel already active does not pass for
        // one just opened: the row "open", "", "open" must give "".
        bool gemsBefore = d.isGemsPanelActive, addOnBefore = d.isAddOnPanelActive;
        d.GemsButtonClicked();
        string now = !gemsBefore && d.isGemsPanelActive ? "gems" : !addOnBefore && d.isAddOnPanelActive ? "addOn" : "";
        Assert.Equal(opened, now);
    }

    /// <summary>
    /// The rows stand on both sides of each bound, and the upper bound belongs to the smaller heap:
    /// 100 shows heap 1 and 101 shows heap 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(100, 1)]
    [InlineData(101, 2)]
    [InlineData(300, 2)]
    [InlineData(301, 3)]
    [InlineData(600, 3)]
    [InlineData(601, 4)]
    [InlineData(1500, 4)]
    [InlineData(1501, 5)]
    [InlineData(3000, 5)]
    [InlineData(3001, 6)]
    public void The_gems_unlocked_panel_shows_the_heap_for_the_count(int gems, int heap)
    {
        using var run = HeadlessRun.Bare();
        var o = new SceneObject("GemsUnlockedPanel");
        GemsUnlockedPanel panel = o.AddComponent<GemsUnlockedPanel>();
        panel.gemsText = new SceneObject("GemsText").AddComponent<Text>();
        panel.gemsImage = new SceneObject("GemsImage").AddComponent<Image>();
        var heaps = new Sprite[6];
        var atlas = new Atlas(new PixelImage(6, 1));
        for (int i = 0; i < heaps.Length; i++)
        {
            heaps[i] = atlas.Add("gems_" + (i + 1), new RectInt(i, 0, 1, 1), System.Numerics.Vector2.Zero);
        }

        (panel.gems1, panel.gems2, panel.gems3, panel.gems4, panel.gems5, panel.gems6) = (heaps[0], heaps[1], heaps[2], heaps[3], heaps[4], heaps[5]);
        panel.Display(gems);
        // Heaps are numbered from 1 and the array from 0, so 300 gems, heap 2, must show heaps[1],
        // which was assigned to gems2. Assert.Same demands that very sprite object.
        Assert.Same(heaps[heap - 1], panel.gemsImage.Sprite);
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.gemsText.Value);
    }
}
