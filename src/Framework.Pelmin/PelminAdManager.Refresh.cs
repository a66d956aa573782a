using System.Collections;
using System.Globalization;
using System.Text.Json;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Net;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Pelmin;

// The configuration endpoint: one GET per run that succeeds at most once, retried after network errors.
public sealed partial class PelminAdManager
{
    public const string CONFIG_PATH = "/configs";
    public const string URL_ENVIRONMENT_VARIABLE = "REDCARPET_PELMIN_URL";
    public const string REFRESH_ERROR_START = "RefreshData\n";
    public const string SERVER_SOURCE = "server";
    public const string BAD_URL_WARNING_START = "Cross-promotion server address refused (";
    public const string BAD_URL_WARNING_END = "): it must be an absolute https address";

    /// <summary>Far above any real answer; the configuration is a short list.</summary>
    public const long MAX_CONFIG_BYTES = 1024 * 1024;

    /// <summary>Far above any real entity tag (a quoted hash).</summary>
    public const int MAX_ETAG_LENGTH = 256;

    /// <summary>A longer body is cut in the error report; the start shows what went wrong.</summary>
    public const int MAX_REPORTED_BODY_CHARS = 2000;

    public static readonly TimeSpan DefaultConfigTimeout = TimeSpan.FromSeconds(15);

    /// <summary>How long the configuration request may take, headers and body.</summary>
    public TimeSpan configTimeout = DefaultConfigTimeout;

    // A hostile answer can nest without end; the real one is three levels deep.
    private static readonly JsonDocumentOptions BodyOptions = new() { MaxDepth = 16 };

    /// <summary>
    /// The configuration endpoint: the development override, else the store's base address, with "/configs";
    /// empty when none is set.
    /// </summary>
    public static string GetPelminUrl()
    {
        var config = App.currentConfig;
        var baseAddress = Environment.GetEnvironmentVariable(URL_ENVIRONMENT_VARIABLE) is { Length: > 0 } overridden
            ? Checked(overridden, URL_ENVIRONMENT_VARIABLE)
            : App.GetTargetStore() is App.Store.CAFE_BAZAAR or App.Store.MYKET ? config.PelminUrlIranianStores : config.PelminUrl;
        return baseAddress.Length == 0 ? string.Empty : baseAddress.TrimEnd('/') + CONFIG_PATH;
    }

    public static string GetPlatform() => App.GetTargetStore() switch
    {
        App.Store.APP_STORE => "AppStore",
        App.Store.GOOGLE_PLAY => "GooglePlay",
        App.Store.CAFE_BAZAAR => "CafeBazaar",
        App.Store.MYKET => "Myket",
        _ => "Undefined",
    };

    /// <summary>The endpoint with this build's application id, version and platform.</summary>
    public static string GetRequestAddress(string url) =>
        url + "?app=" + GetGameId() + "&ver=" + Application.Version + "&plt=" + GetPlatform();

    private static string Checked(string address, string source)
    {
        // The request adds its own query, so a base address may not bring one.
        if (IsHttps(address) && address.IndexOfAny(['?', '#']) < 0)
            return address;
        Log.Warning(BAD_URL_WARNING_START + source + BAD_URL_WARNING_END);
        return string.Empty;
    }

    private IEnumerator RefreshData()
    {
        var url = GetPelminUrl();
        if (url.Length == 0)
            yield break;
        var address = GetRequestAddress(url);
        while (true)
        {
            KeyValuePair<string, string>[]? headers = eTag.Length > 0 ? [new("If-None-Match", eTag)] : null;
            var request = WebRequest.Get(address, MAX_CONFIG_BYTES, configTimeout, headers);
            yield return new WaitUntil(() => request.IsDone);
            if (request.Result == WebRequestResult.CONNECTION_ERROR)
            {
                yield return new WaitForSeconds(REFRESH_DATA_INTERVAL);
                continue;
            }

            if (request.StatusCode == 200 && request.Result == WebRequestResult.SUCCESS)
            {
                if (!TryApplyConfig(request, out var problem))
                    ReportError(REFRESH_ERROR_START, request, problem);
            }
            else if (request.StatusCode != 304)
            {
                ReportError(REFRESH_ERROR_START, request, request.Error);
            }

            downloadHandlerRemainingTimeForLoop = -1f;
            yield break;
        }
    }

    /// <summary>"RefreshData\n500 \n body\nerror": the status, what the server said, and what went wrong here.</summary>
    private static void ReportError(string start, WebRequest request, string error)
    {
        var body = request.Text.Length > MAX_REPORTED_BODY_CHARS ? request.Text[..MAX_REPORTED_BODY_CHARS] + "…" : request.Text;
        Analytics.OnError(start + request.StatusCode.ToString(CultureInfo.InvariantCulture) + " \n " + body + "\n" + error);
    }

    /// <summary>Applies a 200 answer whole, or nothing of it when it is not the expected JSON.</summary>
    private bool TryApplyConfig(WebRequest request, out string problem)
    {
        if (!TryParseServerConfig(request.Text, out var parsed, out problem))
            return false;
        if (request.GetResponseHeader("ETag") is { } tag && IsSendableTag(tag))
            eTag = tag;
        if (parsed.StorePath is { } newStorePath)
            storePath = newStorePath;
        if (parsed.DownloadPath is { } newDownloadPath)
            downloadPath = newDownloadPath;
        if (parsed.Ads is { } ads)
            pelminAdDataList = Merge(ads, pelminAdDataList);
        hasReceivedConfigFromServer = true;
        Save();
        if (!isDownloadHandlerActive)
            StartDownloadRoutine();
        return true;
    }

    /// <summary>The answer read whole, or false with why it is not the expected JSON.</summary>
    internal static bool TryParseServerConfig(string text, out ServerConfig parsed, out string problem)
    {
        try
        {
            parsed = ParseServerConfig(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            parsed = default;
            problem = e.Message;
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>The new list in the server's order; what the player did follows the game id from the old list.</summary>
    internal static PelminAdData[] Merge(List<PelminAdData> received, PelminAdData[] old)
    {
        var merged = new List<PelminAdData>(received.Count);
        foreach (var data in received)
        {
            if (!PelminAdIds.Accept(data, SERVER_SOURCE))
                continue;
            var previous = Array.Find(old, o => o.gameId == data.gameId);
            data.clicked = previous?.clicked ?? false;
            data.showCount = previous?.showCount ?? 0;
            UpdateRunTimeState(data);
            merged.Add(data);
        }

        return [.. merged];
    }

    internal readonly record struct ServerConfig(string? StorePath, string? DownloadPath, List<PelminAdData>? Ads);

    /// <summary>Every key is optional; a key of the wrong type makes the whole answer unusable.</summary>
    private static ServerConfig ParseServerConfig(string text)
    {
        using var document = JsonDocument.Parse(text, BodyOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("the answer is not a JSON object");
        var storePath = OptionalString(root, "str");
        var downloadPath = OptionalString(root, "dl");
        List<PelminAdData>? ads = null;
        if (root.TryGetProperty("ads", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array)
                throw new JsonException("\"ads\" is not an array");
            if (list.GetArrayLength() > MAX_SAVED_ADS)
                throw new JsonException("\"ads\" holds more than " + MAX_SAVED_ADS.ToString(CultureInfo.InvariantCulture) + " ads");
            ads = [];
            foreach (var entry in list.EnumerateArray())
                ads.Add(ParseAd(entry));
        }

        return new ServerConfig(storePath, downloadPath, ads);
    }

    private static PelminAdData ParseAd(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            throw new JsonException("an ad is not a JSON object");
        var data = new PelminAdData { probability = 1 };
        data.adId = OptionalString(entry, "adId") ?? data.adId;
        data.gameName = OptionalString(entry, "gName") ?? data.gameName;
        data.gameId = OptionalString(entry, "gId") ?? data.gameId;
        data.gameStoreSuffix = OptionalString(entry, "strSuff") ?? data.gameStoreSuffix;
        if (entry.TryGetProperty("prob", out var prob))
        {
            // A number or a string: either way its text must be a decimal int32.
            var probText = prob.ValueKind switch
            {
                JsonValueKind.Number => prob.GetRawText(),
                JsonValueKind.String => prob.GetString()!,
                _ => throw new JsonException("\"prob\" is neither a number nor a string"),
            };
            if (!int.TryParse(probText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out data.probability))
                throw new JsonException("\"prob\" " + Clip(probText) + " is not an int32");
        }

        return data;
    }

    private static string? OptionalString(JsonElement parent, string key)
    {
        if (!parent.TryGetProperty(key, out var value))
            return null;
        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw new JsonException("\"" + key + "\" is not a string");
    }

    /// <summary>A tag that could not go back in "If-None-Match" would fail every later refresh; such a tag is not kept.</summary>
    private static bool IsSendableTag(string tag)
    {
        if (tag.Length > MAX_ETAG_LENGTH)
            return false;
        foreach (var c in tag)
        {
            if (c is < ' ' or > '~')
                return false;
        }

        return true;
    }

    private static string Clip(string text) => text.Length > 32 ? text[..32] + "…" : text;
}
