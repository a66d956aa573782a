using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Pelmin;

// "pelmin.bin": the paths, the entity tag, whether a configuration ever arrived, and the ads with what the
// player did with them. Whether a game is installed and its video present is never stored.
public sealed partial class PelminAdManager
{
    /// <summary>Far above any real list; a larger count in a file is damage.</summary>
    public const int MAX_SAVED_ADS = 1024;

    // Four empty strings, two ints and a bool.
    private const int MIN_SAVED_AD_BYTES = 4 + (2 * sizeof(int)) + 1;

    public const string SAVE_FILE_SOURCE = "\"" + SAVE_FILE_NAME + "\"";
    public const string BAD_AD_COUNT_WARNING_START = "\"" + SAVE_FILE_NAME + "\" holds no usable ad list: its ad count is ";

    /// <summary>Reads "pelmin.bin"; no file, or one older than version 2, gives the first-time state, saved at once.</summary>
    public void LoadState()
    {
        if (!GameSave.Exists(SAVE_FILE_NAME) || !ReadSaveFile())
        {
            SetFirstTimeState();
            Save();
        }
    }

    public void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE, SAVE_FILE_VERSION);
        save.WriteString(storePath);
        save.WriteString(downloadPath);
        save.WriteString(eTag);
        save.WriteBool(hasReceivedConfigFromServer);
        save.WriteInt(pelminAdDataList.Length);
        foreach (var data in pelminAdDataList)
        {
            save.WriteString(data.adId);
            save.WriteInt(data.probability);
            save.WriteString(data.gameName);
            save.WriteString(data.gameId);
            save.WriteString(data.gameStoreSuffix);
            save.WriteBool(data.clicked);
            save.WriteInt(data.showCount);
        }

        save.Save(SAVE_FILE_NAME);
    }

    /// <summary>Whether a file of version 2 or later was read.</summary>
    private bool ReadSaveFile()
    {
        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(SAVE_FILE_NAME);
        List<PelminAdData> ads = [];
        do
        {
            if (save.GetVersion() < SAVE_FILE_VERSION)
                return false;
            storePath = save.ReadString(string.Empty);
            downloadPath = save.ReadString(string.Empty);
            eTag = save.ReadString(string.Empty);
            hasReceivedConfigFromServer = save.ReadBool(false);
            var count = save.ReadInt(0);
            if (count is < 0 or > MAX_SAVED_ADS || count > save.BytesLeft() / MIN_SAVED_AD_BYTES)
            {
                // Damage, or a hand-made file: reading that many records would only read fallbacks.
                Log.Warning(BAD_AD_COUNT_WARNING_START + count.ToString(CultureInfo.InvariantCulture));
                count = 0;
            }

            ads.Clear();
            for (var i = 0; i < count; i++)
            {
                ads.Add(new PelminAdData
                {
                    adId = save.ReadString(string.Empty),
                    probability = save.ReadInt(1),
                    gameName = save.ReadString(string.Empty),
                    gameId = save.ReadString(string.Empty),
                    gameStoreSuffix = save.ReadString(string.Empty),
                    clicked = save.ReadBool(false),
                    showCount = save.ReadInt(0),
                });
            }
        }
        while (save.MustReadAgain());

        pelminAdDataList = Accepted(ads, SAVE_FILE_SOURCE);
        foreach (var data in pelminAdDataList)
            UpdateRunTimeState(data);
        return true;
    }

    /// <summary>The configured paths and ads; each shipped video is copied into the data folder unless already there.</summary>
    private void SetFirstTimeState()
    {
        storePath = config.DefaultStorePath ?? string.Empty;
        downloadPath = config.DefaultDownloadPath ?? string.Empty;
        eTag = string.Empty;
        hasReceivedConfigFromServer = false;
        var defaults = config.DefaultAdData ?? [];
        var list = new List<PelminAdData>(defaults.Count);
        foreach (var configured in defaults)
        {
            // Copied: the configuration's records stay as configured for a later first-time state.
            var data = new PelminAdData
            {
                gameName = configured.gameName,
                gameId = configured.gameId,
                gameStoreSuffix = configured.gameStoreSuffix,
                adId = configured.adId,
                probability = configured.probability,
            };
            if (!PelminAdIds.Accept(data, PelminConfigFile.CONFIG_SOURCE))
                continue;
            var path = FOLDER_NAME + "/" + data.adId;
            if (!StoragePaths.DataFolderUnwritable)
                DFile.CopyFromStreamingToPersistent(path, path);
            UpdateRunTimeState(data);
            list.Add(data);
        }

        pelminAdDataList = [.. list];
    }

    /// <summary>Installed and present are facts of this device and this moment, worked out afresh.</summary>
    private static void UpdateRunTimeState(PelminAdData data)
    {
        data.installed = OS.IsGameInstalled(data.gameId);
        data.adFileExisted = AdFileExists(data.adId);
    }

    /// <summary>Looked up without reading the video or creating folders on the way.</summary>
    private static bool AdFileExists(string adId) => GetAdFileLocation(adId) is not null;

    private static PelminAdData[] Accepted(List<PelminAdData> ads, string source)
    {
        var kept = new List<PelminAdData>(ads.Count);
        foreach (var data in ads)
        {
            if (PelminAdIds.Accept(data, source))
                kept.Add(data);
        }

        return [.. kept];
    }
}
