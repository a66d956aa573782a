using RedCarpet.Engine;
using RedCarpet.Framework;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Game.Levels;

/// <summary>The per-level hand-height curves over [0, 1]; curve k shapes walking level k + 1.</summary>
public sealed class LevelData : Component
{
    public const string CURVE_CLAMPED_START = "No hand-height curve for level ";
    public const string CURVE_CLAMPED_MIDDLE = "; the last of the ";
    public const string CURVE_CLAMPED_END = " curves is used";

    public static LevelData? instance;

    static LevelData() => Statics.Register(static () => instance = null);

    /// <summary>Configured: read from "config/levels.json" in the loading step.</summary>
    public Curve[] curves = [];

    public static string CurveClampedWarning(int index, int count) =>
        CURVE_CLAMPED_START + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) +
        CURVE_CLAMPED_MIDDLE + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + CURVE_CLAMPED_END;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start() =>
        ResourceManager.instance?.AddToLoadingQueue(Load, GetType().Name, false);

    public void Load() => curves = LevelDataFile.LoadShipped();

    /// <summary>
    /// The curve of level <paramref name="index"/> + 1. Past the list the last curve is used with a warning,
    /// so a level count configured beyond the curves still plays.
    /// </summary>
    public Curve GetCurve(int index)
    {
        if (curves.Length == 0)
            curves = LevelDataFile.BuiltIn();
        if (index >= 0 && index < curves.Length)
            return curves[index];
        Log.Warning(CurveClampedWarning(index, curves.Length));
        return index < 0 ? curves[0] : curves[^1];
    }
}
