using System.Globalization;
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Levels.Templates;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Ads;

/// <summary>
/// The simulated network's full-screen ad: a dark card with a big "AD" mark and a countdown, on a canvas of its
/// own above the game's UI. Before the countdown ends only "Skip" closes it (an incomplete view); after it the
/// close button does. It takes every tap while up; Enter presses the close button, Escape skips or closes.
/// </summary>
public sealed class SimulatedAdCard : UiElement
{
    public const string CANVAS_NAME = "SimulatedAdCanvas";
    public const string NAME = "SimulatedAdCard";
    public const string CARD_NAME = "Card";
    public const string COUNTDOWN_NAME = "Countdown";
    public const string SKIP_BUTTON_NAME = "SkipButton";
    public const string CLOSE_BUTTON_NAME = "CloseButton";
    public const string REWARDED_TITLE = "REWARDED VIDEO";
    public const string INTERSTITIAL_TITLE = "ADVERTISEMENT";
    public const string REWARD_WAIT = "Reward in ";
    public const string CLOSE_WAIT = "Close in ";
    public const string REWARD_EARNED = "Reward earned!";
    public const string DONE = "Thanks for watching";

    /// <summary>Above the game's UI, below the focus ring so Tab can still ring the close button.</summary>
    public const int SORTING_ORDER = FocusRing.SORTING_ORDER - 100;

    public static readonly Vector2 CardSize = new(500f, 860f);

    private const float CLOSE_SIZE = 72f;

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Dim = new(0.02f, 0.02f, 0.04f, 0.94f);
    private static readonly Color Face = Color.FromHex("#15131F");
    private static readonly Color MarkFace = Color.FromHex("#2A2540");
    private static readonly Color Muted = new(0.72f, 0.7f, 0.8f);
    private static readonly Color Track = Color.FromHex("#2A2540");
    private static readonly string[] Seconds = new string[100];

    private SimulatedAdProvider? provider;
    private Label? title;
    private Label? countdown;
    private RectTransform? progress;
    private GameObject? skip;
    private GameObject? close;
    private Button? closeButton;
    private float length;
    private float elapsed;
    private int shownSecond = -1;
    private bool rewarded;

    /// <summary>True while an ad is being shown.</summary>
    public bool IsUp { get; private set; }

    public bool IsRewarded => rewarded;

    /// <summary>Whether the countdown has run out, so closing counts as watched.</summary>
    public bool IsWatched => elapsed >= length;

    /// <summary>Whole seconds left on the countdown, rounded up.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, length - elapsed));

    public Button? CloseButton => close is { ActiveSelf: true } ? closeButton : null;

    public Button? SkipButton => skip is { ActiveSelf: true } ? skip.GetComponent<Button>() : null;

    /// <summary>The card on its own root canvas under <paramref name="parent"/>, hidden.</summary>
    public static SimulatedAdCard Create(Transform parent, SimulatedAdProvider provider)
    {
        var canvas = UiBuilder.Canvas(CANVAS_NAME, SORTING_ORDER, parent);
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(UiManagerBase.REFERENCE_WIDTH, UiManagerBase.REFERENCE_HEIGHT);
        scaler.MatchWidthOrHeight = UiManagerBase.MATCH_HEIGHT;

        var root = new GameObject(NAME, canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<CanvasGroup>();
        // The backdrop takes the taps so the game below gets none.
        UiBuilder.FullImage("Dim", root.Transform, Dim);
        var card = root.AddComponent<SimulatedAdCard>();
        card.provider = provider;

        var box = new GameObject(CARD_NAME, root.Transform);
        UiBuilder.Rect(box, Middle, Vector2.Zero, CardSize);
        var face = UiBuilder.Image("Face", box.Transform, Face, Middle, Vector2.Zero, CardSize, 40f);
        face.OutlineWidth = 3f;
        face.OutlineColor = SetPalette.Gold with { A = 0.6f };

        card.title = UiBuilder.Label("Title", box.Transform, INTERSTITIAL_TITLE, 30f, Muted, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(420f, 44f));
        var mark = UiBuilder.Image("Mark", box.Transform, MarkFace, Middle, new Vector2(0f, 90f), new Vector2(300f, 300f), 60f);
        mark.OutlineWidth = 6f;
        mark.OutlineColor = SetPalette.Gold;
        UiBuilder.Label("AD", mark.Transform, "AD", 150f, SetPalette.GoldHighlight, Middle, Vector2.Zero, new Vector2(300f, 300f));
        UiBuilder.Label("Network", box.Transform, "Simulated ad network", 26f, Muted, Middle, new Vector2(0f, -110f), new Vector2(420f, 40f), FontFace.Body);
        card.countdown = UiBuilder.Label(COUNTDOWN_NAME, box.Transform, string.Empty, 40f, Color.White, Middle, new Vector2(0f, -190f), new Vector2(440f, 56f));

        UiBuilder.Image("Track", box.Transform, Track, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(400f, 14f), 7f);
        var bar = UiBuilder.Image("Progress", box.Transform, SetPalette.Gold, new Vector2(0.5f, 0f), new Vector2(-200f, 200f), new Vector2(0f, 14f), 7f);
        card.progress = bar.GetComponent<RectTransform>();
        card.progress!.Pivot = new Vector2(0f, 0.5f);

        var skip = new GameObject(SKIP_BUTTON_NAME, box.Transform);
        UiBuilder.Rect(skip, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(220f, 76f));
        var skipFace = UiBuilder.Image("Face", skip.Transform, Color.Clear, Middle, Vector2.Zero, new Vector2(220f, 76f), 38f);
        skipFace.OutlineWidth = 3f;
        skipFace.OutlineColor = Muted;
        UiBuilder.Label("Text", skip.Transform, "Skip", 32f, Muted, Middle, Vector2.Zero, new Vector2(220f, 76f)).RaycastTarget = false;
        GameButton.Pressable(skip, skipFace).OnClick.AddListener(card.Skip);
        card.skip = skip;

        var close = new GameObject(CLOSE_BUTTON_NAME, box.Transform);
        UiBuilder.Rect(close, new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(CLOSE_SIZE, CLOSE_SIZE));
        var closeFace = UiBuilder.Image("Face", close.Transform, SetPalette.Carpet, Middle, Vector2.Zero, new Vector2(CLOSE_SIZE, CLOSE_SIZE), CLOSE_SIZE / 2f);
        closeFace.OutlineWidth = 4f;
        closeFace.OutlineColor = Color.White;
        UiBuilder.Label("Text", close.Transform, DialogBuilder.CLOSE_GLYPH, 38f, Color.White, Middle, new Vector2(0f, 2f), new Vector2(CLOSE_SIZE, CLOSE_SIZE)).RaycastTarget = false;
        card.closeButton = GameButton.Pressable(close, closeFace);
        card.closeButton.OnClick.AddListener(card.Close);
        card.close = close;

        root.SetActive(false);
        return card;
    }

    /// <summary>Puts the card up with a countdown of <paramref name="seconds"/>.</summary>
    public void Begin(bool isRewarded, float seconds)
    {
        rewarded = isRewarded;
        length = seconds;
        elapsed = 0f;
        shownSecond = -1;
        IsUp = true;
        if (title is not null)
            title.Text = isRewarded ? REWARDED_TITLE : INTERSTITIAL_TITLE;
        if (UiManagerBase.main is { } ui)
            ui.Show(this, fade: false, animated: true);
        else
            Ui.Show(Group, fade: false, animated: false, fadeSpeed: 1f);
        Refresh();
    }

    /// <summary>Closes the card: watched when the countdown has run out, otherwise a skip.</summary>
    public void Close() => End(IsWatched);

    /// <summary>Closes the card before the end: an incomplete view.</summary>
    public void Skip() => End(false);

    public override Button? GetPrimaryButton() => CloseButton;

    public override bool HandleBackButton()
    {
        if (IsUp)
            Close();
        return true;
    }

    protected override void Update()
    {
        if (!IsUp)
            return;
        elapsed += Time.UnscaledDeltaTime;
        Refresh();
    }

    private void End(bool watched)
    {
        if (!IsUp)
            return;
        IsUp = false;
        if (UiManagerBase.main is { } ui && ui.stack.Contains(this))
            ui.Hide(this, fade: false, animated: false);
        else
            Ui.Hide(Group, fade: false, animated: false, fadeSpeed: 1f);
        provider?.OnCardClosed(watched);
    }

    private void Refresh()
    {
        var watched = IsWatched;
        if (skip is not null && skip.ActiveSelf == watched)
            skip.SetActive(!watched);
        if (close is not null && close.ActiveSelf != watched)
        {
            close.SetActive(watched);
            // The card's appear left the hidden button at no size; it springs in now it is offered.
            if (watched)
                close.GetComponent<AnimatedUiElement>()?.Appear(force: true);
        }

        if (progress is not null)
            progress.SizeDelta = new Vector2(400f * (length > 0f ? MathF.Min(1f, elapsed / length) : 1f), 14f);
        var left = watched ? 0 : SecondsLeft;
        if (left == shownSecond || countdown is null)
            return;
        shownSecond = left;
        countdown.Text = watched ? rewarded ? REWARD_EARNED : DONE : (rewarded ? REWARD_WAIT : CLOSE_WAIT) + SecondText(left);
    }

    /// <summary>Counted seconds as text, made once each.</summary>
    private static string SecondText(int seconds) =>
        seconds < Seconds.Length ? Seconds[seconds] ??= seconds.ToString(CultureInfo.InvariantCulture) : seconds.ToString(CultureInfo.InvariantCulture);
}
