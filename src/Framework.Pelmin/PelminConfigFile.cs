/*
 * Turns the shipped JSON file into the PelminConfig that PelminAdManager takes as its initial
 * config. Load hands the path to ConfigJson, which fills the private Model; ToConfig then applies
 * defaults and filters the ads. A reported problem goes to Fallback, which returns a disabled
 * configuration instead of null.
 */
using System.Text.Json;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Pelmin;

/// <summary>
/// Reads <see cref="PelminConfig"/> from "config/pelmin.json". A missing or invalid file is logged and turns the
/// module off; an ad that breaks the file-name or package-id rules is dropped on its own.
/// </summary>
public static class PelminConfigFile
{
    public const string FILE_NAME = "config/pelmin.json";
    public const string LOAD_FAILED_START = "Cross-promotion configuration \"";
    public const string LOAD_FAILED_MIDDLE = "\" not used: ";
    public const string LOAD_FAILED_END = "; cross-promotion stays off";
    public const string CONFIG_SOURCE = "configuration";

    /// <summary>Far above any real list; each ad may copy a video at first start.</summary>
    public const int MAX_DEFAULT_ADS = 64;

    public static string ShippedPath => ConfigJson.ShippedPath(FILE_NAME);

    public static PelminConfig LoadShipped() => Load(ShippedPath);

    public static PelminConfig Load(string path) =>
        ConfigJson.Load<Model, PelminConfig>(path, ConfigJson.StrictOptions, static model => model.ToConfig(), problem => Fallback(path, problem));

    private static PelminConfig Fallback(string path, string problem)
    {
        Log.Warning(LOAD_FAILED_START + path + LOAD_FAILED_MIDDLE + problem + LOAD_FAILED_END);
        // Both flags are set because PelminConfig starts with them true; with enable false,
        // PelminAdManager.Start returns before it queues Init.
        return new PelminConfig { enable = false, online = false };
    }

    private sealed class Model
    {
        /// <summary>
        /// Nullable, so that an absent key differs from a written false: without "enable" the
        /// module is on, with false it is off.
        /// </summary>
        public bool? enable { get; set; }
        public bool? online { get; set; }
        public string? defaultStorePath { get; set; }
        public string? defaultDownloadPath { get; set; }
        public AdModel[]? defaultAdData { get; set; }

        public PelminConfig ToConfig()
        {
            var config = new PelminConfig
            {
                enable = enable ?? true,
                online = online ?? true,
                defaultStorePath = defaultStorePath,
                defaultDownloadPath = defaultDownloadPath,
            };
            // The list stays null here; SetFirstTimeState reads that as no ads.
            if (defaultAdData is null)
                return config;
            // Checked before any entry is converted. A bad count rejects the whole configuration,
            // while a refused ad below only drops out of the list.
            if (ConfigBounds.OutOfRange("the number of defaultAdData entries", defaultAdData.Length, 0, MAX_DEFAULT_ADS) is { } problem)
                throw new JsonException(problem);
            var ads = new List<PelminAdManager.PelminAdData>(defaultAdData.Length);
            foreach (var model in defaultAdData)
            {
                var ad = model.ToData();
                // SetFirstTimeState runs the same check again, since config can also be set
                // without passing through here.
                if (PelminAdIds.Accept(ad, CONFIG_SOURCE))
                    ads.Add(ad);
            }

            config.defaultAdData = [.. ads];
            return config;
        }
    }

    private sealed class AdModel
    {
        public string? gameName { get; set; }
        public string? gameId { get; set; }
        public string? gameStoreSuffix { get; set; }
        public string? adId { get; set; }
        public int? probability { get; set; }

        /// <summary>
        /// Missing texts become empty strings, so Accept gets no nulls from here. A missing
        /// probability becomes 1, but a written 0 stays 0.
        /// </summary>
        public PelminAdManager.PelminAdData ToData() => new()
        {
            gameName = gameName ?? string.Empty,
            gameId = gameId ?? string.Empty,
            gameStoreSuffix = gameStoreSuffix ?? string.Empty,
            adId = adId ?? string.Empty,
            probability = probability ?? 1,
        };
    }
}
