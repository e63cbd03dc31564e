/*
 * Builds one canvas holding a hidden banner strip and a hidden full-screen card, then reuses both
 * by switching them on and refilling their texts. Attach has to come first, since it stores the
 * networks object and builds the elements the other methods rely on. ShowInterstitial and
 * ShowRewarded go through Open, which fills the card, keeps the close callback and takes the
 * input; Update then compares real time with a deadline, and Finish hides the card, gives the
 * input back and reports the close. Update also runs the networks' due timers and LateUpdate
 * delivers their queued events, so loads go unanswered without this component.
 */
using System.Globalization;
using System.Numerics;
using Tarvok.Engine;
using Tarvok.Engine.Graphics;
using Tarvok.Engine.Input;
using Tarvok.Engine.UI;

namespace Tarvok.Game.Platform.HouseAds;

/// <summary>
/// The house adverts drawn above the game on their own canvas: the banner strip at the bottom, and the
/// full-screen interstitial card (its close button usable after a few seconds of real time) and rewarded card
/// (a countdown that earns the reward when it ends, and a skip button). While a full-screen advert shows, the
/// game under it gets no input: its graphics stop every pointer, the keys are captured, and only the overlay's
/// buttons can be clicked by name. It also runs the house networks' timers and delivers their events.
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    public const string ObjectName = "HouseAds";
    public const string CanvasName = "HouseAdCanvas";
    public const string BannerName = "HouseAdBanner";
    public const string ScreenName = "HouseAdScreen";
    public const string CardName = "HouseAdCard";
    public const string CloseButtonName = "HouseAdCloseButton";
    public const string SkipButtonName = "HouseAdSkipButton";
    public const string CountdownName = "HouseAdCountdown";

    /// <summary>The small mark in the card's corner: which network's advert it is.</summary>
    public const string PrimaryTag = "AD";
    public const string SecondaryTag = "VIDEO AD";

    /// <summary>Above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    private const int CardWidth = 224;
    private const int CardHeight = 150;
    private const int BannerHeight = 20;
    private const int ButtonWidth = 76;

    // Countdown texts made once, so the per-frame step builds no strings.
    private const int MaxSeconds = 600;
    /// <summary>
    /// Indexed by whole seconds left, 0 to 600; a longer wait shows the 600 text.
    /// </summary>
    private static readonly string[] RewardIn = Texts("Reward in ");
    private static readonly string[] CloseIn = Texts("Close in ");

    [NonSerialized] private HouseAdNetworks? networks;
    [NonSerialized] private SceneObject? banner;
    /// <summary>
    /// The banner that last asked to be visible; a hide request from another banner is ignored.
    /// </summary>
    [NonSerialized] private object? bannerOwner;
    [NonSerialized] private SceneObject? screen;
    [NonSerialized] private Text? tag;
    [NonSerialized] private Text? title;
    [NonSerialized] private Text? line;
    [NonSerialized] private Image? picture;
    [NonSerialized] private Text? countdown;
    [NonSerialized] private Button? closeButton;
    [NonSerialized] private Text? closeLabel;
    [NonSerialized] private Button? skipButton;
    /// <summary>
    /// Running count of cards taken, shared by both kinds of advert, so the turn carries on from
    /// one to the other.
    /// </summary>
    [NonSerialized] private int nextCard;

    private enum Showing
    {
        Nothing,
        Interstitial,
        Rewarded,
    }

    [NonSerialized] private Showing showing;
    /// <summary>
    /// Real time at which the interstitial may be closed, or at which the rewarded video earns its
    /// reward.
    /// </summary>
    [NonSerialized] private double until;
    /// <summary>
    /// The number last written by ShowSeconds; -1 matches no number it can produce, so the next
    /// call writes its text.
    /// </summary>
    [NonSerialized] private int shownSeconds = -1;
    /// <summary>
    /// Reward callback, set for rewarded adverts and dropped as soon as it is used or the advert is
    /// skipped, so one showing rewards at most once.
    /// </summary>
    [NonSerialized] private Action? watched;
    [NonSerialized] private Action? closed;

    /// <summary>A full-screen advert is on screen.</summary>
    public bool IsShowing => showing != Showing.Nothing;

    /// <summary>The banner strip is on screen.</summary>
    public bool IsBannerShowing => banner != null && banner!.ActiveSelf;

    /// <summary>The card now showing (null when none).</summary>
    public HouseAdCard? CurrentCard { get; private set; }

    internal void Attach(HouseAdNetworks owner)
    {
        networks = owner;
        Build(owner.Look);
    }

    /// <summary>
    /// Input is handed back first, as an advert may still be up; Forget then clears the networks'
    /// reference, so the next use of their Screen builds a new overlay.
    /// </summary>
    public override void OnDestroy()
    {
        ReleaseInput();
        networks?.Forget(this);
    }

    public override void Update()
    {
        // Stands before the early return because loads and refills must be answered while no
        // advert is up. Events raised here go out in this frame's LateUpdate.
        networks?.RunDueTimers();
        if (showing == Showing.Nothing)
        {
            return;
        }

        double now = HouseAdNetworks.Now;
        InputState input = EngineRuntime.Current.Input;
        if (showing == Showing.Interstitial)
        {
            // The tiny tolerance, the same as for the networks' timers, keeps rounding from
            // costing a frame: with a deadline of 13, a time of 12.9999995 already counts.
            bool canClose = now >= until - 1e-6;
            // True on the first step past the deadline, so the button is enabled and its label set
            // once, not on every frame.
            if (!closeButton!.Interactable && canClose)
            {
                closeButton.Interactable = true;
                closeLabel!.Value = "Close";
            }
            else if (!canClose)
            {
                ShowSeconds(closeLabel!, CloseIn, until - now);
            }

            // Runs after the button is enabled above, because Close checks Interactable; a key
            // pressed on the very frame the delay ends therefore works.
            if (canClose && (SkipPressed(input) || input.PeekKeyDown(Key.Enter) || input.PeekKeyDown(Key.Space) || input.PeekButtonDown(PadButton.A)))
            {
                Close();
            }
        }
        else
        {
            // Tested before the skip keys, so a skip pressed on the frame the countdown ends still
            // earns the reward.
            if (now >= until - 1e-6)
            {
                // Watched to the end: the reward, then the close.
                Action? reward = watched;
                watched = null;
                // Must come before Finish. The primary network's reward event is then queued ahead
                // of its close event, and the secondary network's close callback reads a flag this
                // call sets; in the other order it would report Skipped.
                reward?.Invoke();
                Finish();
                return;
            }

            ShowSeconds(countdown!, RewardIn, until - now);
            if (SkipPressed(input))
            {
                Skip();
            }
        }
    }

    /// <summary>The house networks' events reach the game between frames, after every every-frame step.</summary>
    public override void LateUpdate() => networks?.DeliverEvents();

    /// <summary>The close button of an interstitial, once it can be pressed.</summary>
    public void Close()
    {
        // The button and the keys both end here; a call made before the delay is over, or during a
        // rewarded video, does nothing.
        if (showing == Showing.Interstitial && closeButton!.Interactable)
        {
            Finish();
        }
    }

    /// <summary>The skip button of a rewarded video: it ends without the reward.</summary>
    public void Skip()
    {
        if (showing == Showing.Rewarded)
        {
            watched = null;
            Finish();
        }
    }

    /// <summary>
    /// The strip is shared and the latest banner to show takes it over. If A shows, then B shows,
    /// destroying A leaves the strip up, since B owns it; hiding B takes it down.
    /// </summary>
    internal void SetBanner(object owner, bool visible)
    {
        if (visible)
        {
            bannerOwner = owner;
            banner!.SetActive(true);
        }
        else if (ReferenceEquals(owner, bannerOwner))
        {
            bannerOwner = null;
            banner!.SetActive(false);
        }
    }

    /// <summary>
    /// Callers check IsShowing first: opening over a running advert would replace its close
    /// callback, and that advert's end would go unreported.
    /// </summary>
    internal void ShowInterstitial(string networkTag, Action onClosed)
    {
        Open(Showing.Interstitial, networkTag, onClosed);
        until = HouseAdNetworks.Now + networks!.Settings.CloseDelay;
        closeButton!.GameObject.SetActive(true);
        closeButton.Interactable = networks.Settings.CloseDelay <= 0f;
        // Rounded up and capped to the table: a delay of 2.5 gives "Close in 3". A delay of zero
        // or less has already made the button usable, so the index here is positive.
        closeLabel!.Value = closeButton.Interactable ? "Close" : CloseIn[Math.Min(MaxSeconds, (int)MathF.Ceiling(networks.Settings.CloseDelay))];
        skipButton!.GameObject.SetActive(false);
        countdown!.GameObject.SetActive(false);
    }

    internal void ShowRewarded(string networkTag, Action watchedToEnd, Action onClosed)
    {
        Open(Showing.Rewarded, networkTag, onClosed);
        watched = watchedToEnd;
        until = HouseAdNetworks.Now + networks!.Settings.RewardedSeconds;
        closeButton!.GameObject.SetActive(false);
        skipButton!.GameObject.SetActive(true);
        countdown!.GameObject.SetActive(true);
        // Written at once so the card does not open with the countdown text of an earlier showing.
        ShowSeconds(countdown, RewardIn, networks.Settings.RewardedSeconds);
    }

    private void Open(Showing kind, string networkTag, Action onClosed)
    {
        IReadOnlyList<HouseAdCard> cards = networks!.Look.Cards;
        // With two cards the turns go 0, 1, 0, 1. An empty list gives no card, which leaves the
        // texts blank and the picture hidden, and avoids a division by zero.
        CurrentCard = cards.Count == 0 ? null : cards[nextCard++ % cards.Count];
        title!.Value = CurrentCard?.Title ?? string.Empty;
        line!.Value = CurrentCard?.Line ?? string.Empty;
        picture!.Sprite = CurrentCard?.Picture;
        picture.GameObject.SetActive(CurrentCard?.Picture is not null);
        tag!.Value = networkTag;
        showing = kind;
        closed = onClosed;
        // The two kinds use different text tables, so the same number must be written again: after
        // "Reward in 5", an interstitial at 5 still needs "Close in 5".
        shownSeconds = -1;
        screen!.SetActive(true);
        CaptureInput();
    }

    /// <summary>
    /// Common end of both kinds. The state is cleared and the input released before the callback
    /// runs, so the callback finds IsShowing false. It is copied to a local first, because clearing
    /// the field after the call could wipe the callback of an advert opened from inside it.
    /// </summary>
    private void Finish()
    {
        showing = Showing.Nothing;
        CurrentCard = null;
        screen!.SetActive(false);
        ReleaseInput();
        Action? done = closed;
        closed = null;
        watched = null;
        done?.Invoke();
    }

    private void CaptureInput()
    {
        EngineRuntime rt = EngineRuntime.Current;
        rt.Input.KeysCaptured = true;
        if (rt.GetSystem<UISystem>() is { } ui)
        {
            // Limits the UI to the overlay's elements; without a UI system the keys are still
            // captured.
            ui.ModalRoot = screen;
        }
    }

    private void ReleaseInput()
    {
        // OnDestroy also comes through here, possibly when no engine runtime is left to give the
        // input back to.
        if (!EngineRuntime.HasCurrent)
        {
            return;
        }

        EngineRuntime rt = EngineRuntime.Current;
        rt.Input.KeysCaptured = false;
        // Cleared if it is still this overlay's screen, so a modal root set by other code stays in
        // place.
        if (rt.GetSystem<UISystem>() is { } ui && ReferenceEquals(ui.ModalRoot, screen))
        {
            ui.ModalRoot = null;
        }
    }

    private void ShowSeconds(Text text, string[] table, double secondsLeft)
    {
        // Rounds up, so 4.2 seconds left reads 5 and 0 appears when the time is up. Taking off
        // 1e-6 keeps 5.0000004 from reading 6, and the clamp keeps the index inside the table.
        int s = Math.Clamp((int)Math.Ceiling(secondsLeft - 1e-6), 0, MaxSeconds);
        if (s != shownSeconds)
        {
            shownSeconds = s;
            text.Value = table[s];
        }
    }

    private static string[] Texts(string prefix)
    {
        // One entry more than MaxSeconds, because both 0 and MaxSeconds are valid indexes.
        var texts = new string[MaxSeconds + 1];
        for (int i = 0; i <= MaxSeconds; i++)
        {
            texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    // ---- building ----

    private void Build(HouseAdLook look)
    {
        var canvasObj = new SceneObject(CanvasName);
        canvasObj.Transform.SetParent(Transform, worldPositionStays: false);
        canvasObj.AddComponent<Canvas>().SortingOrder = SortingOrder;

        banner = Element(BannerName, canvasObj, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(UISystem.ScreenWidth, BannerHeight));
        Image strip = banner.AddComponent<Image>();
        strip.Color = look.BannerFrame is null ? look.BannerColor : Color.White;
        if (look.BannerFrame is not null)
        {
            strip.Sprite = look.BannerFrame;
            strip.Type = ImageType.Sliced;
            // The look has no border setting for the banner, so changing ButtonBorder alters this
            // strip as well as the buttons.
            strip.Border = SliceBorder.All(look.ButtonBorder);
        }

        // A lit top edge, as the panels have, parts the strip from the game above it.
        Image edge = Element("HouseAdBannerEdge", banner, Vector2.Zero, Vector2.Zero, new Vector2(UISystem.ScreenWidth, 1)).AddComponent<Image>();
        edge.Color = look.TagColor;
        edge.RaycastTarget = false;
        Text bannerText = Label(banner, "HouseAdBannerText", look.BannerLine, new Vector2(0, 6), UISystem.ScreenWidth, PixelFont.Small, look.BannerTextColor);
        bannerText.Alignment = TextAnchor.UpperCenter;
        banner.SetActive(false);

        screen = Element(ScreenName, canvasObj, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given above: the screen covers the whole canvas, and so does its
        // backdrop.
        screen.GetComponent<RectTransform>()!.Stretch();
        Image backdrop = screen.AddComponent<Image>();
        backdrop.Color = look.Backdrop;

        SceneObject card = Element(CardName, screen, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        Image face = card.AddComponent<Image>();
        if (look.CardFrame is not null)
        {
            face.Sprite = look.CardFrame;
            face.Type = ImageType.Sliced;
            face.Border = SliceBorder.All(look.CardBorder);
        }
        else
        {
            face.Color = look.CardColor;
        }

        tag = Label(card, "HouseAdTag", PrimaryTag, new Vector2(8, 7), 80, PixelFont.Small, look.TagColor);
        title = Label(card, "HouseAdTitle", string.Empty, new Vector2(0, 20), CardWidth, PixelFont.Large, look.TitleColor);
        title.Alignment = TextAnchor.UpperCenter;
        SceneObject pictureObj = Element("HouseAdPicture", card, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(look.PictureSize, look.PictureSize));
        picture = pictureObj.AddComponent<Image>();
        picture.RaycastTarget = false;
        line = Label(card, "HouseAdLine", string.Empty, new Vector2(0, 80), CardWidth, PixelFont.Small, look.TextColor);
        line.Alignment = TextAnchor.UpperCenter;
        countdown = Label(card, CountdownName, string.Empty, new Vector2(0, 100), CardWidth, PixelFont.Small, look.TitleColor);
        countdown.Alignment = TextAnchor.UpperCenter;

        closeButton = CardButton(card, CloseButtonName, "Close", look, out closeLabel);
        // The click shares its method with the key presses read in Update, so both obey the same
        // checks.
        closeButton.OnClick.AddListener(Close);
        skipButton = CardButton(card, SkipButtonName, "Skip", look, out _);
        skipButton.OnClick.AddListener(Skip);
        screen.SetActive(false);
    }

    private static Button CardButton(SceneObject card, string name, string label, HouseAdLook look, out Text text)
    {
        // Anchored to the card's bottom centre, with y growing downwards, so -12 lifts the button
        // off the edge. Close and Skip occupy the same spot; the two Show methods switch one on
        // and the other off.
        SceneObject o = Element(name, card, new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(ButtonWidth, 17));
        Image img = o.AddComponent<Image>();
        if (look.Button is not null)
        {
            img.Sprite = look.Button;
            img.Type = ImageType.Sliced;
            img.Border = SliceBorder.All(look.ButtonBorder);
        }
        else
        {
            img.Color = look.TitleColor;
        }

        Button b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        b.PressedSprite = look.ButtonPressed;
        b.DisabledSprite = look.ButtonDisabled;
        text = Label(o, name + "Label", label, new Vector2(0, 4), ButtonWidth, PixelFont.Small, look.ButtonTextColor);
        text.Alignment = TextAnchor.UpperCenter;
        return b;
    }

    private static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    /// <summary>
    /// An x of exactly 0 means centred on the parent, and another x is an offset from its left
    /// edge: the title at 0 is centred, the tag at 8 sits left. Labels are no raycast targets, so a
    /// click on a button's text reaches the button.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, Vector2 position, float width, PixelFont font, Color color)
    {
        SceneObject o = Element(name, parent, new Vector2(position.X == 0 ? 0.5f : 0f, 0f), position, new Vector2(width, font.LineHeight));
        Text t = o.AddComponent<Text>();
        t.Value = value;
        t.Font = font;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>Escape, or a gamepad's Start or Back: leave the advert.</summary>
    private static bool SkipPressed(InputState input) =>
        input.PeekKeyDown(Key.Escape) || input.PeekButtonDown(PadButton.Start) || input.PeekButtonDown(PadButton.Back);
}
