using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Experiments;

/// <summary>
/// Assigns this installation to one variant of each configured experiment, keeps the assignment in
/// "test.bin", tags players who joined with the test in the analytics custom dimensions and reports
/// each new player's assignment once. <see cref="Initialize"/> runs as the loading step "AbTest" (after the
/// analytics service has started), so it is done before the first <see cref="Events.Core.Init"/>.
/// </summary>
public sealed partial class AbTest : Component
{
    public const string SAVE_FILE_NAME = "test.bin";
    public const int SAVE_FILE_VERSION = 1;
    public const string LOADING_STEP_NAME = nameof(AbTest);
    public const int SLOT_COUNT = 3;

    public const string EVENT_PREFIX = "ABTest";
    public const string GROUP_PREFIX = "Group_";
    public const string ID_FORMAT = "D2";
    public const string TEST_NOT_INITIALIZED = "Test is not Initialized!";
    public const string VARIANT_NOT_REINITIALIZED = "Variant is not Reinitialized!";
    public const string TOO_MANY_DIMENSIONS = "GA has only 3 custom dimensions!";

    public static AbTest? instance;
    public static bool initialized;

    /// <summary>Set when this run made the first assignments; cleared once they have been reported.</summary>
    public static bool initializedFirstTime;

    static AbTest() => Statics.Register(static () =>
    {
        instance = null;
        initialized = false;
        initializedFirstTime = false;
    });

    /// <summary>The experiments; when nothing set them before the component starts, the shipped file is read.</summary>
    public AbTestConfig? config;

    /// <summary>The three tests in slot order, initialised when the component starts.</summary>
    public AbTest.Test[] tests = [];

    public Dictionary<string, SavedValue> savedValues = new(StringComparer.Ordinal);

    private bool testsCollected;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        CollectTests();
        EventManager.instance?.AddListener<Events.Core.Init>(this, OnInit);
        ResourceManager.instance?.AddToLoadingQueue(Initialize, LOADING_STEP_NAME, [Analytics.LOADING_STEP_NAME], false);
    }

    public void Initialize()
    {
        initialized = true;
        CollectTests();
        Load();
        Init();
    }

    /// <summary>The stored variant of the test <paramref name="key"/>, or null when it has none.</summary>
    public string? GetVariant(string key) => savedValues.TryGetValue(key, out var saved) ? saved.variant : null;

    private void CollectTests()
    {
        if (testsCollected)
            return;
        testsCollected = true;
        config ??= AbTestConfigFile.LoadShipped() ?? new AbTestConfig();
        tests = [config.Test1, config.Test2, config.Test3];
        foreach (var test in tests)
            test.Init();
    }

    private void Init()
    {
        for (var i = 0; i < tests.Length; i++)
        {
            var test = tests[i];
            if (!test.isActive)
                continue;
            if (!savedValues.TryGetValue(test.key!, out var saved))
            {
                Report(TEST_NOT_INITIALIZED);
                continue;
            }

            if (!test.HasVariant(saved.variant))
            {
                Report(VARIANT_NOT_REINITIALIZED);
                continue;
            }

            if (saved.newUser)
                SetCustomDimension(i, GROUP_PREFIX + FormatId(test.GetVariantId(saved.variant)));
        }
    }

    private static void SetCustomDimension(int slot, string group)
    {
        var service = Analytics.Service;
        switch (slot)
        {
            case 0:
                service.SetCustomDimension01(group);
                break;
            case 1:
                service.SetCustomDimension02(group);
                break;
            case 2:
                service.SetCustomDimension03(group);
                break;
            default:
                Report(TOO_MANY_DIMENSIONS);
                break;
        }
    }

    private void OnInit()
    {
        if (!initializedFirstTime)
            return;
        for (var i = 0; i < tests.Length; i++)
        {
            var test = tests[i];
            if (!test.isActive || !savedValues.TryGetValue(test.key!, out var saved) || !test.HasVariant(saved.variant))
                continue;
            Analytics.SendCustomEvent(
                EVENT_PREFIX,
                FormatId(i) + "_" + test.key,
                FormatId(test.GetVariantId(saved.variant)) + "_" + saved.variant,
                Analytics.DEFAULT_VALUE);
        }

        initializedFirstTime = false;
    }

    private static string FormatId(int id) => id.ToString(ID_FORMAT, CultureInfo.InvariantCulture);
}
