using System.Globalization;
using System.Text;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Telemetry.GameAnalytics;

/// <summary>What the collector is told about the machine: platform, system version, maker and model.</summary>
public sealed record CollectorDevice(string Platform, string OsVersion, string Manufacturer, string Model)
{
    public const string UNKNOWN = "unknown";

    // The firmware's names of the machine; small files, read once.
    private const string VENDOR_FILE = "/sys/class/dmi/id/sys_vendor";
    private const string PRODUCT_FILE = "/sys/class/dmi/id/product_name";
    // sysfs files announce a page whatever they hold.
    private const int MAX_NAME_BYTES = 4096;
    private const int MAX_NAME_LENGTH = 64;

    /// <summary>This machine: "linux", "linux 6.1", and the maker and model the firmware gives, else "unknown".</summary>
    public static CollectorDevice Current()
    {
        var platform = OperatingSystem.IsLinux() ? "linux" : OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "mac_osx" : UNKNOWN;
        var version = Environment.OSVersion.Version;
        var osVersion = platform + " " + version.Major.ToString(CultureInfo.InvariantCulture) + "." + Math.Max(0, version.Minor).ToString(CultureInfo.InvariantCulture);
        return OperatingSystem.IsLinux()
            ? new CollectorDevice(platform, osVersion, ReadName(VENDOR_FILE), ReadName(PRODUCT_FILE))
            : new CollectorDevice(platform, osVersion, UNKNOWN, UNKNOWN);
    }

    private static string ReadName(string path)
    {
        if (SafeFile.TryReadAllBytes(path, MAX_NAME_BYTES, out var bytes) != SafeReadStatus.Ok)
            return UNKNOWN;
        var text = Encoding.UTF8.GetString(bytes).Trim();
        if (text.Length > MAX_NAME_LENGTH)
            text = text[..MAX_NAME_LENGTH];
        return text.Length == 0 ? UNKNOWN : text.ToLowerInvariant();
    }
}
