/*
 * Plays the skins shop through its real objects: a test stores gems and unlocks, opens level
 * selection with the skins panel, presses a skin, then compares the game's state, the progress
 * store, the panels and the analytics lines. OpenShop must come first, because Skin, Dialogs and
 * Lines read static state that the booted run sets up. The analytics helpers parse the recorded
 * lines again on each call, so they show what has been sent up to that moment.
 */
using System.Text.Json;
using Tarvok.Content.Interface;
using Tarvok.Engine;
using Tarvok.Game.Data;
using Tarvok.Game.Platform;
using Tarvok.Game.UI;

namespace Tarvok.Content.Tests.Scenes;

/// <summary>The skins shop of the level-selection screen: buying with gems, wearing, and what analytics hear.</summary>
public sealed class SkinShopTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so the list holds the runs of one
    /// case and Dispose ends them even when an assertion fails.
    /// </summary>
    private readonly List<HeadlessRun> runs = [];

    public void Dispose() => runs.ForEach(r => r.Dispose());

    /// <summary>Level selection with the skins panel open, on a store holding <paramref name="stored"/>.</summary>
    private EngineRuntime OpenShop(params (string Key, int Value)[] stored)
    {
        var run = HeadlessRun.Booted();
        runs.Add(run);
        EngineRuntime rt = run.Runtime;
        foreach (var (key, value) in stored)
        {
            // Stored before the scene starts, so that what loads with the scene already finds
            // these values.
            rt.Settings.SetInt(key, value);
        }

        rt.Start("0B");
        Steps(rt, 5);
        EngineObject.FindObjectOfType<LevelSelectionManager>()!.SkinButtonPressed();
        Steps(rt, 5);
        return rt;
    }

    private static void Steps(EngineRuntime rt, int n)
    {
        for (int i = 0; i < n; i++)
        {
            rt.Step();
        }
    }

    /// <summary>
    /// Single fails the test when no option, or more than one, carries the number.
    /// </summary>
    private static SkinOption Skin(int n) => EngineObject.FindObjectsOfType<SkinOption>().Single(s => s.skinNo == n);

    private static OtherDialogsManager Dialogs() => EngineObject.FindObjectOfType<OtherDialogsManager>()!;

    /// <summary>
    /// Each recent entry is a whole JSON object of its own. The cast holds only while the current
    /// platform uses the desktop analytics.
    /// </summary>
    private static List<JsonElement> Lines() => [.. ((DesktopAnalytics)GamePlatform.Current.Analytics).Recent.Select(l => JsonDocument.Parse(l).RootElement)];

    /// <summary>
    /// Lines come in several shapes, so TryGetProperty passes over those without an "event" instead
    /// of throwing.
    /// </summary>
    private static string[] ButtonPresses() => [.. Lines()
        .Where(l => l.TryGetProperty("event", out JsonElement e) && e.GetString() == "button_press")
        .Select(l => l.GetProperty("parameters").GetProperty("btnid").GetString()!)];

    /// <summary>
    /// Custom events have another shape than button presses: the name is under "customEvent" and
    /// the numbers under "values".
    /// </summary>
    private static int[] SkinsUnlocked() => [.. Lines()
        .Where(l => l.TryGetProperty("customEvent", out JsonElement e) && e.GetString() == "SkinUnlocked")
        .Select(l => l.GetProperty("values").GetProperty("skin_no").GetInt32())];

    /// <summary>
    /// The second number is how many gems the player holds above the price: 0 buys and leaves
    /// nothing, -1 is refused and leaves price - 1, 7 buys and leaves 7.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, -1)]
    [InlineData(5, 0)]
    [InlineData(5, -1)]
    [InlineData(3, 7)]
    public void A_skin_is_bought_with_its_price_and_refused_one_gem_short(int skin, int gemsOverPrice)
    {
        int price = ShopPanelsRecipe.SkinPrices[skin];
        EngineRuntime rt = OpenShop((GameManager.GemsOwnedKey, price + gemsOverPrice));
        SkinOption option = Skin(skin);
        Assert.True(option.lockedImage!.GameObject.ActiveSelf);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), option.priceText!.Value);

        option.ButtonPressed();
        Steps(rt, 2);
        GameManager gm = GameManager.instance!;
        bool bought = gemsOverPrice >= 0;
        Assert.Equal(bought, SkinOption.Owns(gm, skin));
        Assert.Equal(bought ? gemsOverPrice : price + gemsOverPrice, gm.gemsOwned);
        // The fallback of -1 matches no gem count, so a missing entry cannot pass for an empty
        // purse.
        Assert.Equal(gm.gemsOwned, rt.Settings.GetInt(GameManager.GemsOwnedKey, -1));
        // Each key stands at the number of its skin. Index 0 is only a filler, since no case buys
        // skin 0.
        Assert.Equal(bought ? 1 : 0, rt.Settings.GetInt(new[] { "", GameManager.PyjamasUnlockedKey, GameManager.PirateUnlockedKey, GameManager.BearUnlockedKey, GameManager.GentlemanUnlockedKey, GameManager.NinjaUnlockedKey }[skin], 0));
        Assert.Equal(!bought, option.lockedImage.GameObject.ActiveSelf);
        Assert.Equal(bought, option.radiation!.ActiveSelf);
        // A refusal opens the gems panel. The flag and the panel object are checked separately
        // because they must agree.
        Assert.Equal(!bought, Dialogs().isGemsPanelActive);
        Assert.True(Dialogs().gemsPanel!.ActiveSelf == !bought);
        Assert.Equal(bought ? [skin] : [], SkinsUnlocked());

        // Buying does not put the skin on.
        Assert.Equal(0, gm.skinSelected);
    }

    /// <summary>
    /// Skins 1 and 2 expect a button line, 4 and 5 expect none, and skin 3 has no case here.
    /// </summary>
    [Theory]
    [InlineData(5, new string[0])]
    [InlineData(1, new[] { "btn_skin_unlock_1" })]
    [InlineData(2, new[] { "btn_skin_unlock_2" })]
    [InlineData(4, new string[0])]
    public void Buying_sends_SkinUnlocked_and_names_the_button_only_for_the_first_three_skins(int skin, string[] presses)
    {
        OpenShop((GameManager.GemsOwnedKey, 500));
        Skin(skin).ButtonPressed();
        // No frame runs after the press, so the event has to be recorded within the ButtonPressed
        // call itself.
        Assert.Equal([skin], SkinsUnlocked());
        Assert.Equal(presses, ButtonPresses());
    }

    [Fact]
    public void An_owned_skin_pressed_is_worn_and_pressing_the_worn_skin_again_does_nothing()
    {
        // The pirate key unlocks skin 2. The 30 gems are there to show that wearing an owned skin
        // costs nothing.
        EngineRuntime rt = OpenShop((GameManager.GemsOwnedKey, 30), (GameManager.PirateUnlockedKey, 1));
        Engine.Graphics.Atlas atlas = Tarvok.Content.Boot.ContentLibrary.Art.Atlas;
        Assert.Same(atlas["buttonframe_green"], Skin(0).buttonImage!.Sprite);

        Skin(2).ButtonPressed();
        GameManager gm = GameManager.instance!;
        Assert.Equal(2, gm.skinSelected);
        Assert.Equal(2, rt.Settings.GetInt(GameManager.SkinSelectedKey, 0));
        Assert.Same(atlas["buttonframe_green"], Skin(2).buttonImage!.Sprite);
        Assert.Same(atlas["buttonframe_quiet"], Skin(0).buttonImage!.Sprite);
        Assert.Equal(["btn_skin_select_2"], ButtonPresses());

        // Pressing the worn skin must neither spend gems nor add a second line, so the list of
        // presses stays as it was.
        Skin(2).ButtonPressed();
        Assert.Equal(2, gm.skinSelected);
        Assert.Equal(30, gm.gemsOwned);
        Assert.Equal(["btn_skin_select_2"], ButtonPresses());
        Assert.Empty(SkinsUnlocked());
        Assert.False(Dialogs().isGemsPanelActive);

        // The default skin is always owned and takes the place of the worn one.
        Skin(0).ButtonPressed();
        Assert.Equal(0, gm.skinSelected);
        Assert.Same(atlas["buttonframe_green"], Skin(0).buttonImage!.Sprite);
    }

    [Fact]
    public void The_back_key_closes_the_skins_panel_and_never_leaves_level_selection()
    {
        EngineRuntime rt = OpenShop();
        Assert.True(Dialogs().skinsPanel!.ActiveSelf);
        // The page keys are off while the panel is open and must come back with its closing.
        Assert.False(EngineObject.FindObjectOfType<LevelSelectionManager>()!.pageKeys!.Enabled);
        // One press is enough to close the panel. The second arrives with no panel open and must
        // still not change the scene.
        for (int press = 0; press < 2; press++)
        {
            rt.Input.QueueKey(Engine.Input.Key.Escape, true);
            rt.Step();
            rt.Input.QueueKey(Engine.Input.Key.Escape, false);
            Steps(rt, 5);
        }

        Assert.False(Dialogs().skinsPanel!.ActiveSelf);
        Assert.True(EngineObject.FindObjectOfType<LevelSelectionManager>()!.pageKeys!.Enabled);
        Assert.Equal("0B", rt.Scenes.ActiveSceneName);
    }
}
