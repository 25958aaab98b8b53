/*
 * Carries the ad kit's calls to a canvas and the player's clicks back to the kit. The presenter
 * forwards each call to one overlay, which holds the running playback and the latest banner and
 * MREC views. The overlay counts no advert time itself: every frame Update reads the playback and
 * the views and copies what they say to the widgets. Clicks go the other way, as Click or Close on
 * the playback or Click on a view. Present must be followed by Dismiss with the same playback,
 * since only that gives back the time scale, the volume and the shortcuts.
 */
using System.Globalization;
using Quillmoor.Content.Art;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Kits.Ads;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>
/// Draws the ad kit's adverts over every scene: a full-screen advert with its picture, headline,
/// call to action, countdown ring and close or skip control; the banner at the bottom left and the
/// MREC at the bottom centre. While a full-screen advert is up, game time and the game's sound
/// stand still and its keys go to the advert only. The overlay is made on first use and kept
/// across scene loads.
/// </summary>
public sealed class HouseAdPresenter : IAdPresenter
{
    private HouseAdOverlay? overlay;

    /// <summary>
    /// Reads the overlay without building one, so it is null until the first call from the kit.
    /// </summary>
    public HouseAdOverlay? Current => overlay;

    /// <summary>
    /// Builds on first use, and again if the held overlay is no longer alive. A new overlay starts
    /// with no playback and no views.
    /// </summary>
    private HouseAdOverlay Overlay => overlay.IsAlive() ? overlay : overlay = HouseAdOverlay.Build();

    public void Present(AdPlayback playback) => Overlay.Present(playback);
    public void Dismiss(AdPlayback playback) => Overlay.Dismiss(playback);
    public void ShowView(AdView view) => Overlay.ShowView(view);
    public void HideView(AdView view) => Overlay.HideView(view);
}

public sealed class HouseAdOverlay : Behaviour
{
    /// <summary>
    /// Has to stay above the sort orders of the game's canvases, or their screens would cover the
    /// adverts.
    /// </summary>
    public const int SortOrder = 1000;

    private sealed class Card
    {
        public required GameObject Root;
        public required Image Poster;
        public required Text Headline, Action;
        /// <summary>
        /// Null on the MREC card, which has no tagline; Dress checks for it.
        /// </summary>
        public Text? Tagline;
        public required Button CallToAction;
    }

    /// <summary>What <see cref="Build"/> makes; the overlay does nothing before it has them.</summary>
    private sealed class Parts
    {
        public required Card Full, Banner, MRec;
        public required Image Ring;
        public required Text RingNumber, RewardLine, CloseCaption;
        public required Button Close;
    }

    private Parts? ui;
    private AdPlayback? playing;
    /// <summary>
    /// Kept after the view is hidden: Show reads visibility from the view itself.
    /// </summary>
    private AdView? bannerView, mrecView;
    /// <summary>
    /// Taken in Present and put back in Dismiss; meaningful only while an advert is up.
    /// </summary>
    private float savedTimeScale = 1f, savedVolume = 1f;
    /// <summary>
    /// Holds the packed state last written by Refresh, not just a second; -1 makes the next Refresh
    /// write the texts.
    /// </summary>
    private int shownSecond = -1;
    /// <summary>
    /// Measured on the real-time clock, because the time scale is 0 while the advert is up.
    /// </summary>
    private float thanksUntil;

    public AdPlayback? Playing => playing;
    public GameObject? FullScreen => ui?.Full.Root;
    public GameObject? Banner => ui?.Banner.Root;
    public GameObject? MRec => ui?.MRec.Root;
    public Button? CloseButton => ui?.Close;
    public Button? CallToActionButton => ui?.Full.CallToAction;

    public static HouseAdOverlay Build()
    {
        var canvas = HudKit.Canvas("HouseAds", SortOrder);
        DontDestroyOnLoad(canvas);
        var o = canvas.AddComponent<HouseAdOverlay>();
        var banner = ViewCard(canvas.Transform, "Banner", BottomLeft, new(12, 12), new(640, 96));
        var mrec = ViewCard(canvas.Transform, "MRec", Bottom, new(0, 12), new(300, 250));
        // The field is set once all three cards exist; until then the null checks on it turn the
        // other methods into no-ops.
        o.ui = o.BuildFullScreen(canvas.Transform, banner, mrec);
        // The view is looked up at the time of the click, so the one listener serves whichever
        // view was shown last.
        banner.CallToAction.OnClick.AddPersistentListener(() => o.bannerView?.Click());
        mrec.CallToAction.OnClick.AddPersistentListener(() => o.mrecView?.Click());
        return o;
    }

    private Parts BuildFullScreen(Transform canvas, Card banner, Card mrec)
    {
        var root = new GameObject("FullScreen", canvas);
        root.AddComponent<UIRect>().Stretch();
        var back = root.AddComponent<Image>();
        back.Color = Color.Black; // also catches every click meant for the game behind
        var r = root.Transform;

        var posterGo = new GameObject("Poster", r);
        posterGo.AddComponent<UIRect>().Stretch();
        var poster = posterGo.AddComponent<Image>();
        poster.RaycastTarget = false;

        Panel(r, "Band", Bottom, Vector2.Zero, new(1280, 200), new Color(0.02f, 0.03f, 0.05f, 0.82f), 0);
        var headline = Label(r, "Headline", "", 58, Palette.TextMain, BottomLeft, new(48, 104), new(860, 72), TextAnchor.MiddleLeft, bold: true);
        var tagline = Label(r, "Tagline", "", 26, Palette.TextDim, BottomLeft, new(48, 48), new(860, 48), TextAnchor.MiddleLeft);
        // The caption is a space because HudKit.Button makes no text object for an empty one, and
        // Made<Text> below would then throw. Dress fills in the real wording.
        var cta = Button(r, "CallToAction", " ", BottomRight, new(-48, 58), new(320, 84), Palette.Accent, null, 30, Palette.PanelDarker, 42);
        cta.OnClick.AddPersistentListener(ClickCallToAction);
        ButtonShortcut.Add(cta, Key.Enter, GamepadButton.South);

        var badge = Panel(r, "AdBadge", TopLeft, new(24, -24), new(210, 44), Palette.PanelDark, 10);
        Fill(badge.Transform, "Text", "AD  ·  QUILLMOOR", 20, Palette.TextMain, bold: true);

        var ringBack = Rect(r, "Countdown", TopRight, new(-24, -20), new(76, 76));
        var disc = ringBack.AddComponent<Image>();
        disc.Sprite = HudSprites.Disc;
        disc.Color = Palette.PanelDark;
        disc.RaycastTarget = false;
        var ringGo = new GameObject("Ring", ringBack.Transform);
        ringGo.AddComponent<UIRect>().Stretch();
        var ring = ringGo.AddComponent<Image>();
        ring.Sprite = HudSprites.Disc;
        ring.Color = Palette.Accent;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.RaycastTarget = false;
        // Covers the middle of the filled disc so that it reads as a ring: 76 across less 58
        // leaves a band 9 wide.
        var hole = Rect(ringBack.Transform, "Hole", Center, Vector2.Zero, new(58, 58)).AddComponent<Image>();
        hole.Sprite = HudSprites.Disc;
        hole.Color = Palette.PanelDarker;
        hole.RaycastTarget = false;
        var ringNumber = Fill(ringBack.Transform, "Seconds", "", 28, Palette.TextMain, bold: true);

        var close = Button(r, "Close", " ", TopRight, new(-116, -28), new(270, 60), Palette.PanelDarker, null, 22, Palette.TextMain, 30);
        close.OnClick.AddPersistentListener(CloseClicked);
        var closeCaption = HudKit.Made<Text>(close);
        ButtonShortcut.Add(close, Key.Escape, GamepadButton.East);

        var rewardLine = Label(r, "Reward", "", 26, Palette.TimerBright, Top, new(0, -30), new(520, 44), bold: true);

        var full = new Card { Root = root, Poster = poster, Headline = headline, Tagline = tagline, CallToAction = cta, Action = HudKit.Made<Text>(cta) };
        root.SetActive(false);
        return new Parts
        {
            Full = full, Banner = banner, MRec = mrec, Ring = ring, RingNumber = ringNumber, RewardLine = rewardLine,
            Close = close, CloseCaption = closeCaption,
        };
    }

    /// <summary>
    /// Builds a hidden banner or MREC card, its layout chosen by shape. At 640 x 96 the width is
    /// over twice the height, so the poster is about 171 x 96 on the left with the text beside it.
    /// At 300 x 250 it is not, so the poster spans the top at 300 x 168.75 with the headline below.
    /// </summary>
    private static Card ViewCard(Transform canvas, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var card = Panel(canvas, name, anchor, pos, size, new Color(0.05f, 0.06f, 0.09f, 0.94f), 12);
        // Panel switches this off; the card needs it on to take clicks that land beside its
        // button.
        card.RaycastTarget = true;
        var t = card.Transform;
        bool wide = size.X > size.Y * 2f;
        var posterSize = wide ? new Vector2(size.Y * 16f / 9f, size.Y) : new Vector2(size.X, size.X * 9f / 16f);
        var posterGo = Rect(t, "Poster", TopLeft, Vector2.Zero, posterSize);
        var poster = posterGo.AddComponent<Image>();
        poster.RaycastTarget = false;
        // The 170 leaves room for the 140 wide button, its 12 margin and the gaps: on the banner
        // the text ends near 484 and the button starts at 488.
        float textX = wide ? posterSize.X + 14 : 12, textW = wide ? size.X - posterSize.X - 170 : size.X - 24;
        var headline = wide
            ? Label(t, "Headline", "", 22, Palette.TextMain, TopLeft, new(textX, -10), new(textW, 34), TextAnchor.MiddleLeft, bold: true)
            : Label(t, "Headline", "", 22, Palette.TextMain, TopLeft, new(textX, -posterSize.Y - 6), new(textW, 30), TextAnchor.MiddleLeft, bold: true);
        var tagline = wide
            ? Label(t, "Tagline", "", 15, Palette.TextDim, TopLeft, new(textX, -44), new(textW, 44), TextAnchor.UpperLeft)
            : null;
        var cta = wide
            ? Button(t, "CallToAction", " ", Right, new(-12, 0), new(140, 52), Palette.Accent, null, 17, Palette.PanelDarker, 26)
            : Button(t, "CallToAction", " ", Bottom, new(0, 10), new(200, 40), Palette.Accent, null, 17, Palette.PanelDarker, 20);
        var badge = Panel(t, "AdBadge", TopLeft, new(4, -4), new(34, 20), Palette.PanelDark, 5);
        Fill(badge.Transform, "Text", "AD", 13, Palette.TextMain, bold: true);
        card.GameObject.SetActive(false);
        return new Card { Root = card.GameObject, Poster = poster, Headline = headline, Tagline = tagline, CallToAction = cta, Action = HudKit.Made<Text>(cta) };
    }

    /// <summary>
    /// Without a creative the card keeps what it showed before.
    /// </summary>
    private static void Dress(Card card, AdCreative? creative)
    {
        if (creative == null) return;
        card.Poster.Sprite = AdPosters.Get(creative.Artwork);
        card.Headline.Value = creative.Headline;
        if (card.Tagline != null) card.Tagline.Value = creative.Tagline;
        card.Action.Value = creative.CallToAction;
    }

    /// <summary>
    /// Expects no other full-screen advert to be up, as the time scale and volume read here are the
    /// ones Dismiss restores. They must be read before both are set to 0.
    /// </summary>
    public void Present(AdPlayback playback)
    {
        playing = playback;
        if (ui == null) return;
        var full = ui.Full;
        Dress(full, playback.Creative);
        shownSecond = -1;
        thanksUntil = 0;
        savedTimeScale = Time.TimeScale;
        savedVolume = AudioListener.Volume;
        Time.TimeScale = 0f;
        AudioListener.Volume = 0f;
        full.Root.SetActive(true);
        // Keeps shortcuts to the buttons under this root; otherwise Escape could also reach the
        // game's pause button.
        ButtonShortcut.Modal = full.Root.Transform;
        // Fills in the countdown and captions at once, so the last advert's texts are not seen.
        Refresh();
    }

    public void Dismiss(AdPlayback playback)
    {
        // A dismissal for any playback but the current one must not take down the advert or
        // restart the game.
        if (playing != playback) return;
        playing = null;
        if (ui == null) return;
        var full = ui.Full;
        full.Root.SetActive(false);
        // Released only if still held by this advert, so a layer that has since taken the keys
        // keeps them.
        if (ButtonShortcut.Modal == full.Root.Transform) ButtonShortcut.Modal = null;
        Time.TimeScale = savedTimeScale;
        AudioListener.Volume = savedVolume;
    }

    public void ShowView(AdView view)
    {
        if (view.Format == AdFormat.MRec) mrecView = view;
        else bannerView = view;
        RefreshViews();
    }

    /// <summary>
    /// Needs no view of its own: visibility is read from the stored views, and Update checks again
    /// each frame.
    /// </summary>
    public void HideView(AdView view) => RefreshViews();

    /// <summary>
    /// Only asks the playback to close; the layer stays up until Dismiss is called.
    /// </summary>
    private void CloseClicked() => playing?.Close();

    private void ClickCallToAction()
    {
        if (playing == null) return;
        playing.Click();
        thanksUntil = Time.RealtimeSinceStartup + 1.5f;
    }

    protected override void Update()
    {
        if (playing != null) Refresh();
        RefreshViews();
    }

    private void Refresh()
    {
        var p = playing;
        if (p == null || ui == null) return;
        var (full, ring, close) = (ui.Full, ui.Ring, ui.Close);
        // The ring grows with the time played; a duration of zero counts as full and avoids the
        // division.
        ring.FillAmount = p.Duration > 0 ? p.Elapsed / p.Duration : 1f;
        // Rounded up, so 0.2 s left still shows 1.
        int second = (int)MathF.Ceiling(p.Remaining);
        // The thanks run on their own clock and are not part of the packed state, so the button's
        // text is handled before the early return.
        bool thanks = Time.RealtimeSinceStartup < thanksUntil;
        string action = thanks ? "GOOD CHOICE!" : p.Creative?.CallToAction ?? "";
        if (full.Action.Value != action) full.Action.Value = action;
        // texts change once a second at most, so the frame loop makes no strings
        int state = second * 4 + (p.CanClose ? 1 : 0) + (p.RewardGranted ? 2 : 0);
        // The seconds take the multiples of 4 and the two flags the rest, so no two combinations
        // collide: 7 s left, closable and without reward gives 29, and the reward makes it 31.
        if (state == shownSecond) return;
        shownSecond = state;
        ui.RingNumber.Value = p.Completed ? "" : second.ToString(CultureInfo.InvariantCulture);
        // The parent holds the disc, ring, hole and number, so the whole countdown goes at once.
        ring.GameObject.Transform.Parent?.GameObject.SetActive(!p.Completed);
        close.Interactable = p.CanClose;
        if (p.Grants)
        {
            ui.CloseCaption.Value = p.Completed ? "CLOSE  ×" : "SKIP · NO REWARD";
            ui.RewardLine.Value = p.RewardGranted ? "REWARD EARNED" : $"REWARD IN {second} s";
        }
        else
        {
            // Counts to the moment closing is allowed, not to the end: skippable after 5 s with
            // 1.3 s played gives CLOSE IN 4.
            ui.CloseCaption.Value = p.CanClose ? "CLOSE  ×" : $"CLOSE IN {(int)MathF.Ceiling(p.SkippableAfter - p.Elapsed)}";
            ui.RewardLine.Value = "";
        }
    }

    private void RefreshViews()
    {
        if (ui == null) return;
        Show(ui.Banner, bannerView);
        Show(ui.MRec, mrecView);
    }

    private static void Show(Card card, AdView? view)
    {
        bool visible = view != null && view.IsVisible && view.IsLoaded;
        // The headline serves as the mark of what the card shows, so a card is dressed when it
        // changes and not on every frame.
        if (visible && view != null && card.Headline.Value != view.Info?.Creative?.Headline) Dress(card, view.Info?.Creative);
        if (card.Root.ActiveSelf != visible) card.Root.SetActive(visible);
    }
}
