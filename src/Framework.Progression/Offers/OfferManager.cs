using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Score;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Offers;

/// <summary>
/// On which levels the player is invited to rate the game and to follow the makers' social account. Each
/// invitation keeps its own schedule of common levels in "offers.bin", stretching out over time and ending for
/// good once accepted. The rate offer is shown from here at a level start; the win menu asks about the social one.
/// </summary>
public sealed class OfferManager : Component
{
    public const int SAVE_FILE_VERSION = 2;
    public const string SAVE_FILE_NAME = "offers.bin";
    public const string LOADING_STEP_NAME = "OfferManager";
    public const string RATE_OFFER_ELEMENT_NAME = "RateOffer";
    public const string NO_RESOURCE_MANAGER_ERROR = "No ResourceManager: the offer schedules are not loaded";

    public const int FIRST_RATE_OFFER_LEVEL = 4;
    public const int SECOND_RATE_OFFER_LEVEL = 25;

    /// <summary>A first rate offer shown from this level on is the last one.</summary>
    public const int EARLY_RATE_OFFER_LIMIT_LEVEL = 20;

    public const int FIRST_INSTAGRAM_OFFER_LEVEL = 6;
    public const int SECOND_INSTAGRAM_OFFER_LEVEL = 21;

    /// <summary>A first social offer shown from this level on is the last one.</summary>
    public const int EARLY_INSTAGRAM_OFFER_LIMIT_LEVEL = 16;

    /// <summary>A social offer due from this level or below, other than the first, is the last one.</summary>
    public const int LAST_SHORT_INSTAGRAM_OFFER_LEVEL = 20;

    /// <summary>Levels between the late offers of either schedule.</summary>
    public const int LATE_OFFER_INTERVAL = 50;

    public const int SKIN_OFFER_COOLDOWN = 3;
    public const float RATE_OFFER_DELAY_SECONDS = 0.3f;

    public const bool RESERVED_FLAG_DEFAULT = true;
    public const int RESERVED_COUNT_DEFAULT = 50;

    public static OfferManager? instance;

    private static readonly WaitForSecondsRealtime RateOfferDelay = new(RATE_OFFER_DELAY_SECONDS);

    static OfferManager() => Statics.Register(static () => instance = null);

    public bool shouldTryToShowRateOffer = true;
    public int nextRateOfferTryLevel = FIRST_RATE_OFFER_LEVEL;
    public bool shouldTryToShowInstagramOffer = true;
    public int nextInstagramOfferTryLevel = FIRST_INSTAGRAM_OFFER_LEVEL;
    public int skinOfferCooldown;

    // Kept in the file since version 1 and written back as read; nothing uses them any more.
    private bool reservedFlag = RESERVED_FLAG_DEFAULT;
    private int reservedCount = RESERVED_COUNT_DEFAULT;

    protected override void Start()
    {
        Singleton.SetInstance(this, ref instance);
        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, LOADING_STEP_NAME, false);
        else
            Log.Error(NO_RESOURCE_MANAGER_ERROR);

        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Core.Init>(this, OnInit);
            events.AddListener<Events.Progression.Start>(this, OnStart, ListenerOrder.OFFERS);
            events.AddListener<Events.DataStorage.CloudSaveLoaded>(this, Load);
        }
    }

    /// <summary>The loading step.</summary>
    public void Init()
    {
        Load();
        skinOfferCooldown = 0;
    }

    /// <summary>Reads "offers.bin"; a new player gets the initial schedules, written at once.</summary>
    public void Load()
    {
        if (!GameSave.Exists(SAVE_FILE_NAME))
        {
            shouldTryToShowRateOffer = true;
            nextRateOfferTryLevel = FIRST_RATE_OFFER_LEVEL;
            reservedFlag = RESERVED_FLAG_DEFAULT;
            reservedCount = RESERVED_COUNT_DEFAULT;
            shouldTryToShowInstagramOffer = true;
            nextInstagramOfferTryLevel = FIRST_INSTAGRAM_OFFER_LEVEL;
            Save();
            return;
        }

        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(SAVE_FILE_NAME);
        do
        {
            // Values added by a later version are absent from older files: those take a new player's value.
            var version = save.GetVersion();
            shouldTryToShowRateOffer = save.ReadBool(true);
            nextRateOfferTryLevel = save.ReadInt(FIRST_RATE_OFFER_LEVEL);
            reservedFlag = version >= 1 ? save.ReadBool(RESERVED_FLAG_DEFAULT) : RESERVED_FLAG_DEFAULT;
            reservedCount = version >= 1 ? save.ReadInt(RESERVED_COUNT_DEFAULT) : RESERVED_COUNT_DEFAULT;
            shouldTryToShowInstagramOffer = version < 2 || save.ReadBool(true);
            nextInstagramOfferTryLevel = version >= 2 ? save.ReadInt(FIRST_INSTAGRAM_OFFER_LEVEL) : FIRST_INSTAGRAM_OFFER_LEVEL;
        }
        while (save.MustReadAgain());
    }

    public void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE, SAVE_FILE_VERSION);
        save.WriteBool(shouldTryToShowRateOffer);
        save.WriteInt(nextRateOfferTryLevel);
        save.WriteBool(reservedFlag);
        save.WriteInt(reservedCount);
        save.WriteBool(shouldTryToShowInstagramOffer);
        save.WriteInt(nextInstagramOfferTryLevel);
        save.Save(SAVE_FILE_NAME);
    }

    /// <summary>Still scheduled, due at <paramref name="currentLevel"/>, and no interstitial ad is due to take the moment.</summary>
    public bool ShouldShowRateOffer(int currentLevel) =>
        shouldTryToShowRateOffer && currentLevel >= nextRateOfferTryLevel && !InterstitialAdQuery.IsDue();

    /// <summary>The rate offer was shown: the next one is due later, or never.</summary>
    public void OnRateOfferShown()
    {
        if (!shouldTryToShowRateOffer)
            return;
        var t = nextRateOfferTryLevel;
        if (t == FIRST_RATE_OFFER_LEVEL && CommonLevelQuery.Ask() < EARLY_RATE_OFFER_LIMIT_LEVEL)
            nextRateOfferTryLevel = SECOND_RATE_OFFER_LEVEL;
        else if (t < SECOND_RATE_OFFER_LEVEL)
            shouldTryToShowRateOffer = false;
        else
            nextRateOfferTryLevel = Utils.Saturating.Add(t, LATE_OFFER_INTERVAL);
        Save();
    }

    /// <summary>The player rated the game: no rate offer ever again.</summary>
    public void OnRateOfferAccepted()
    {
        if (!shouldTryToShowRateOffer)
            return;
        shouldTryToShowRateOffer = false;
        Save();
    }

    public bool ShouldShowInstagramOffer() =>
        shouldTryToShowInstagramOffer && CommonLevelQuery.Ask() >= nextInstagramOfferTryLevel;

    /// <summary>The win menu showed the social offer: the next one is due later, or never.</summary>
    public void OnShowInstagramOffer()
    {
        if (!shouldTryToShowInstagramOffer)
            return;
        var t = nextInstagramOfferTryLevel;
        if (t == FIRST_INSTAGRAM_OFFER_LEVEL && CommonLevelQuery.Ask() < EARLY_INSTAGRAM_OFFER_LIMIT_LEVEL)
            nextInstagramOfferTryLevel = SECOND_INSTAGRAM_OFFER_LEVEL;
        else if (t <= LAST_SHORT_INSTAGRAM_OFFER_LEVEL)
            shouldTryToShowInstagramOffer = false;
        else
            nextInstagramOfferTryLevel = Utils.Saturating.Add(t, LATE_OFFER_INTERVAL);
        Save();
    }

    /// <summary>The player followed the account, from the win menu or the start menu: the social offer ends for good.</summary>
    public void OnInstagramOfferAccepted()
    {
        shouldTryToShowInstagramOffer = false;
        Save();
    }

    /// <summary>The game has no skin offer; the win menu asks all the same.</summary>
    public bool ShouldShowSkinOffer() => false;

    public void OnShowSkinOffer() => skinOfferCooldown = SKIN_OFFER_COOLDOWN;

    private void OnInit()
    {
        // A game without the rate dialog keeps its schedule for the day it has one.
        if (UiManagerBase.main?.HasObject(RATE_OFFER_ELEMENT_NAME) == true && ShouldShowRateOffer(CommonLevelQuery.Ask()))
            StartRoutine(ShowRateOffer());
    }

    private void OnStart() => skinOfferCooldown = Utils.Saturating.Subtract(skinOfferCooldown, 1);

    private IEnumerator ShowRateOffer()
    {
        OnRateOfferShown();
        yield return RateOfferDelay;
        UiManagerBase.main?.Show(RATE_OFFER_ELEMENT_NAME, fade: false, animated: true, fadeSpeed: 1f, data: null);
    }
}
