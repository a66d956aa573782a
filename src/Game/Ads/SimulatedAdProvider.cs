using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.Utils;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.Ads;

/// <summary>
/// A provider that behaves like a real ad network, for development, demos and tests: every answer comes later,
/// on the main thread, never inside the request; loads take a delay and fill, fail or are never answered at the
/// configured rates; rewarded and interstitial ads are shown as a <see cref="SimulatedAdCard"/>, the banner as a
/// strip in the ad bar.
/// </summary>
public sealed class SimulatedAdProvider : AdProviderInterfaceBase
{
    public enum LoadOutcome
    {
        FILLED = 0,
        NO_FILL = 1,
        FAILED = 2,
        TIMED_OUT = 3,
    }

    public const string BANNER_NAME = "SimulatedBanner";
    public const string BANNER_CANVAS_NAME = "SimulatedBannerCanvas";
    public const string BANNER_TEXT = "Simulated banner";

    /// <summary>Reference units of the banner strip when there is no ad bar to fill.</summary>
    public const float BANNER_HEIGHT = 100f;

    /// <summary>Seconds before a show that fails says so: a network needs a moment to find out too.</summary>
    public const float SHOW_FAILURE_SECONDS = 0.5f;

    private enum Answer
    {
        LOAD_SUCCESS,
        LOAD_FAILURE,
        BANNER_SUCCESS,
        BANNER_FAILURE,
        SHOW_FAILURE,
    }

    private readonly List<Pending> pending = [];
    private SimulatedAdSettings settings = new();
    private SubtractiveGenerator random = new(0);
    private SimulatedAdCard? card;
    private GameObject? banner;
    private float clock;

    // The rewarded show the card is up for; cleared as it is answered, so it is answered once.
    private string? showZone;
    private Action<string>? rewardCallback;
    private Action<string>? incompleteCallback;

    public SimulatedAdSettings Settings => settings;

    /// <summary>The card, once a show has made it.</summary>
    public SimulatedAdCard? Card => card;

    public bool IsBannerShown => banner is { ActiveSelf: true };

    /// <summary>Requests waiting for their answer (time-outs never join).</summary>
    public int PendingCount => pending.Count;

    /// <summary>Uses <paramref name="newSettings"/> from now on, reseeding the draws.</summary>
    public void Configure(SimulatedAdSettings newSettings)
    {
        settings = newSettings;
        random = new SubtractiveGenerator(newSettings.seed ?? DRandom.R.Next());
    }

    protected override void Awake()
    {
        base.Awake();
        Configure(App.currentConfig.SimulatedAds);
    }

    public override void LoadRewardedAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback) =>
        Load(zoneName, successCallback, failureCallback);

    public override void LoadInterstitialAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback) =>
        Load(zoneName, successCallback, failureCallback);

    public override void ShowRewardedAd(string zoneName, string internalZoneName, Action<string> rewardCallback, Action<string> failureCallback,
        Action<string> incompleteCallback, object? data)
    {
        if (card is { IsUp: true } || random.NextDouble() < settings.failureRate)
        {
            pending.Add(new Pending(clock + SHOW_FAILURE_SECONDS, Answer.SHOW_FAILURE, zoneName, AdManager.AdError.TRY_LATER) { done = failureCallback });
            return;
        }

        showZone = zoneName;
        this.rewardCallback = rewardCallback;
        this.incompleteCallback = incompleteCallback;
        ShowCard(rewarded: true);
    }

    public override void ShowInterstitialAd(string zoneName, object? data)
    {
        if (card is not { IsUp: true })
            ShowCard(rewarded: false);
    }

    public override void ShowBannerAd(string zoneName, Action<string> successCallback, Action<string, AdManager.AdError> failureCallback)
    {
        var outcome = Draw();
        if (outcome == LoadOutcome.TIMED_OUT)
            return;
        var answer = outcome == LoadOutcome.FILLED ? Answer.BANNER_SUCCESS : Answer.BANNER_FAILURE;
        pending.Add(new Pending(clock + settings.loadDelaySeconds, answer, zoneName, ErrorOf(outcome)) { done = successCallback, failed = failureCallback });
    }

    public override void HideBannerAd(string zoneName) => banner?.SetActive(false);

    public override string GetZoneId(string zoneName) => AdManager.AD_ZONE_ID_UNDEFINED;

    /// <summary>One load's fate, drawn from the configured rates: a time-out or a failure first, then fill or no fill.</summary>
    public LoadOutcome Draw()
    {
        var roll = random.NextDouble();
        if (roll < settings.timeOutRate)
            return LoadOutcome.TIMED_OUT;
        if (roll < settings.timeOutRate + settings.failureRate)
            return LoadOutcome.FAILED;
        return random.NextDouble() < settings.fillRate ? LoadOutcome.FILLED : LoadOutcome.NO_FILL;
    }

    /// <summary>The card's end: a rewarded ad pays when watched (unless the network calls it incomplete), else is incomplete.</summary>
    internal void OnCardClosed(bool watched)
    {
        if (showZone is not { } zone)
            return;
        var reward = rewardCallback;
        var incomplete = incompleteCallback;
        showZone = null;
        rewardCallback = null;
        incompleteCallback = null;
        if (watched && random.NextDouble() >= settings.incompleteRate)
            reward?.Invoke(zone);
        else
            incomplete?.Invoke(zone);
    }

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        // Answers queued by the callbacks below wait for a later frame.
        var count = pending.Count;
        for (var i = 0; i < count && i < pending.Count;)
        {
            var item = pending[i];
            if (item.dueAt > clock)
            {
                i++;
                continue;
            }

            pending.RemoveAt(i);
            count--;
            Deliver(item);
        }
    }

    private void Load(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback)
    {
        var outcome = Draw();
        if (outcome == LoadOutcome.TIMED_OUT)
            return;
        var answer = outcome == LoadOutcome.FILLED ? Answer.LOAD_SUCCESS : Answer.LOAD_FAILURE;
        pending.Add(new Pending(clock + settings.loadDelaySeconds, answer, zoneName, ErrorOf(outcome)) { loaded = successCallback, failed = failureCallback });
    }

    private static AdManager.AdError ErrorOf(LoadOutcome outcome) => outcome == LoadOutcome.FAILED ? AdManager.AdError.NO_INTERNET : AdManager.AdError.TRY_LATER;

    private void Deliver(in Pending item)
    {
        switch (item.answer)
        {
            case Answer.LOAD_SUCCESS:
                item.loaded?.Invoke(item.zone, null);
                break;
            case Answer.LOAD_FAILURE:
            case Answer.BANNER_FAILURE:
                item.failed?.Invoke(item.zone, item.error);
                break;
            case Answer.BANNER_SUCCESS:
                ShowBanner();
                item.done?.Invoke(item.zone);
                break;
            case Answer.SHOW_FAILURE:
                item.done?.Invoke(item.zone);
                break;
        }
    }

    private void ShowCard(bool rewarded)
    {
        card ??= SimulatedAdCard.Create(Transform, this);
        card.Begin(rewarded, settings.showSeconds);
    }

    /// <summary>The banner fills the ad bar when the screen has one, else a strip of its own along the bottom.</summary>
    private void ShowBanner()
    {
        if (banner is null || banner.IsDestroyed)
        {
            var bar = UiManagerBase.main?.Get<AdBar>();
            banner = bar is null ? OwnStrip() : Strip(bar.Transform);
            banner.GetComponent<RectTransform>()!.Stretch();
        }

        banner.SetActive(true);
    }

    private GameObject OwnStrip()
    {
        var canvas = UiBuilder.Canvas(BANNER_CANVAS_NAME, SimulatedAdCard.SORTING_ORDER - 1, Transform);
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(UiManagerBase.REFERENCE_WIDTH, UiManagerBase.REFERENCE_HEIGHT);
        scaler.MatchWidthOrHeight = UiManagerBase.MATCH_HEIGHT;
        var area = new GameObject("Area", canvas.Transform);
        var rect = area.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, BANNER_HEIGHT);
        return Strip(area.Transform);
    }

    private static GameObject Strip(Transform parent)
    {
        var go = new GameObject(BANNER_NAME, parent);
        go.AddComponent<RectTransform>();
        var face = go.AddComponent<Image>();
        face.Color = Color.FromHex("#15131F");
        var line = UiBuilder.Image("Line", go.Transform, SetPalette.Gold, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var lineRect = line.GetComponent<RectTransform>()!;
        lineRect.AnchorMin = new Vector2(0f, 1f);
        lineRect.AnchorMax = Vector2.One;
        lineRect.SizeDelta = new Vector2(0f, 3f);
        var badge = UiBuilder.Image("Badge", go.Transform, SetPalette.Gold, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(76f, 48f), 12f);
        UiBuilder.Label("AD", badge.Transform, "AD", 30f, Color.FromHex("#15131F"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 48f));
        UiBuilder.Label("Text", go.Transform, BANNER_TEXT, 28f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(380f, 48f), FontFace.Body);
        return go;
    }

    private struct Pending
    {
        public readonly float dueAt;
        public readonly Answer answer;
        public readonly string zone;
        public readonly AdManager.AdError error;
        public Action<string, object?>? loaded;
        public Action<string, AdManager.AdError>? failed;
        public Action<string>? done;

        public Pending(float dueAt, Answer answer, string zone, AdManager.AdError error)
        {
            this.dueAt = dueAt;
            this.answer = answer;
            this.zone = zone;
            this.error = error;
        }
    }
}
