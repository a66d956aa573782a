using RedCarpet.Engine;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Pelmin;

/// <summary>
/// The rules an ad from the network, the save file or the configuration must meet before it is kept: its
/// <c>adId</c> becomes a file name under "Pelmin/" and its ids reach store links, so none may leave the folder
/// or change what a link does.
/// </summary>
public static class PelminAdIds
{
    public const int MAX_AD_ID_LENGTH = 128;
    public const string REFUSED_AD_START = "Cross-promotion ad refused (";
    public const string REFUSED_AD_MIDDLE = "): ";
    public const string UNSAFE_AD_ID_PROBLEM = "its adId is not a plain file name";
    public const string UNSAFE_GAME_ID_PROBLEM = "its gameId is not a plain package id";
    public const string UNSAFE_STORE_SUFFIX_PROBLEM = "its gameStoreSuffix is not a plain package id";

    /// <summary>
    /// A file name that stays inside its folder: not empty, no path separator, no "..", no drive colon, no
    /// NUL or other control character, not rooted, and short enough for any file system.
    /// </summary>
    public static bool IsSafeAdId(string? adId)
    {
        if (string.IsNullOrEmpty(adId) || adId.Length > MAX_AD_ID_LENGTH || adId.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (var c in adId)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c))
                return false;
        }

        return adId != "." && !Path.IsPathRooted(adId);
    }

    /// <summary>Why the ad cannot be kept, or null when it can.</summary>
    public static string? Problem(PelminAdManager.PelminAdData ad)
    {
        if (!IsSafeAdId(ad.adId))
            return UNSAFE_AD_ID_PROBLEM;
        if (!PackageId.IsPlain(ad.gameId))
            return UNSAFE_GAME_ID_PROBLEM;
        return PackageId.IsPlain(ad.gameStoreSuffix) ? null : UNSAFE_STORE_SUFFIX_PROBLEM;
    }

    /// <summary>Keeps the ad when it meets the rules; otherwise logs why, naming where it came from.</summary>
    public static bool Accept(PelminAdManager.PelminAdData ad, string source)
    {
        if (Problem(ad) is not { } problem)
            return true;
        Log.Warning(REFUSED_AD_START + source + REFUSED_AD_MIDDLE + problem + ": " + Quote(ad.adId) + ", " + Quote(ad.gameId));
        return false;
    }

    // A hostile value may hold anything: shown escaped so a log line stays one line.
    private static string Quote(string value) =>
        "\"" + (value.Length > MAX_AD_ID_LENGTH ? value[..MAX_AD_ID_LENGTH] + "…" : value).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\0", "\\0", StringComparison.Ordinal) + "\"";
}
