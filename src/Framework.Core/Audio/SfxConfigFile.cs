/*
 * Turns the JSON sound table into the SfxConfig that SfxManager registers in its loading step.
 * LoadShipped supplies the shipped paths and Load does the work: it reads the text, deserializes
 * it into the private nullable models, then checks each value while building the runtime objects.
 * The first problem found ends the load through Fail, so a caller gets a complete table or null,
 * not a partial one.
 */
using System.Text.Json;
using RedCarpet.Engine;
using RedCarpet.Engine.Audio;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Audio;

/// <summary>
/// Reads the sound table (config id, sound ids, volumes and clip files under assets/sounds) from JSON.
/// A missing or invalid file is logged and gives null, which leaves the sound effects inactive.
/// </summary>
public static class SfxConfigFile
{
    public const string FILE_NAME = "config/sounds.json";
    public const string SOUNDS_FOLDER = "sounds";
    public const string LOAD_FAILED_START = "Sound table \"";
    public const string LOAD_FAILED_MIDDLE = "\" not used: ";
    public const string LOAD_FAILED_END = "; sound effects stay off";
    public const string MISSING_FILE_PROBLEM = ConfigJson.MISSING_FILE_PROBLEM;
    public const string MISSING_ID_PROBLEM = "a table or sound has no id";
    public const string NO_CLIPS_PROBLEM = "a sound has no clips";
    public const string MISSING_CLIP_FILE_PROBLEM = "a clip has no file";

    // Far above the game's few sounds; each clip is loaded at start.
    public const int MAX_SOUND_COUNT = 1000;
    public const int MAX_CLIPS_PER_SOUND = 64;

    /// <summary>
    /// Case-insensitive matching lets a camelCase key such as "soundEffects" fill SoundEffects.
    /// Without it that property would stay null and the table would be refused.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
    };

    public static string ShippedPath => Path.Combine(StoragePaths.AssetsPath, FILE_NAME);

    /// <summary>
    /// Clip files resolve against the sounds folder, not against the folder that holds the table.
    /// </summary>
    public static SfxConfig? LoadShipped() => Load(ShippedPath, Path.Combine(StoragePaths.AssetsPath, SOUNDS_FOLDER));

    /// <summary>Reads <paramref name="path"/>; clip files are relative to <paramref name="soundsFolder"/>.</summary>
    public static SfxConfig? Load(string path, string soundsFolder)
    {
        if (!ConfigJson.TryReadText(path, out var text, out var readProblem))
            return Fail(path, readProblem);

        TableModel? table;
        try
        {
            // Malformed text and wrong value types both arrive as JsonException, for example a
            // volume written in quotes.
            table = JsonSerializer.Deserialize<TableModel>(text, Options);
        }
        catch (JsonException e)
        {
            return Fail(path, e.Message);
        }

        // A file holding only the JSON literal null deserializes to null without an exception. A
        // missing sound array is reported with this message too, while an empty array passes and
        // gives a table without sounds.
        if (table is null || string.IsNullOrEmpty(table.Id) || table.SoundEffects is null)
            return Fail(path, MISSING_ID_PROBLEM);
        // Checked before the array is allocated from the count: 1000 sounds pass, 1001 are
        // refused.
        if (ConfigBounds.OutOfRange("the number of sounds", table.SoundEffects.Length, 0, MAX_SOUND_COUNT) is { } countProblem)
            return Fail(path, countProblem);
        var effects = new SoundEffect[table.SoundEffects.Length];
        // Duplicate sound ids are accepted here; SfxConfig.Get then returns the first in file
        // order.
        for (var i = 0; i < effects.Length; i++)
        {
            var model = table.SoundEffects[i];
            if (model is null || string.IsNullOrEmpty(model.Id))
                return Fail(path, MISSING_ID_PROBLEM);
            if (model.Clips is not { Length: > 0 })
                return Fail(path, NO_CLIPS_PROBLEM + " (\"" + model.Id + "\")");
            var where = " (\"" + model.Id + "\")";
            // The chain stops at its first non-null problem, so a bad volume is reported ahead of
            // a bad clip count.
            var effectProblem = ConfigBounds.OutOfRange("volume", model.Volume, 0f, 1f)
                ?? ConfigBounds.OutOfRange("the number of clips", model.Clips.Length, 1, MAX_CLIPS_PER_SOUND);
            if (effectProblem is not null)
                return Fail(path, effectProblem + where);
            var clips = new SoundEffect.Clip[model.Clips.Length];
            for (var c = 0; c < clips.Length; c++)
            {
                var clip = model.Clips[c];
                if (clip is null || string.IsNullOrEmpty(clip.File))
                    return Fail(path, MISSING_CLIP_FILE_PROBLEM + where);

                // The file is checked before anything reads it: a name from the table could point anywhere.
                var fileProblem = ConfinedFile.Check(soundsFolder, clip.File, AudioClip.MAX_FILE_BYTES, out var clipPath);
                // The file check has already run, but its result comes last in the chain, so a bad
                // volume or probability is reported instead of it.
                var clipProblem = ConfigBounds.OutOfRange("clip volume", clip.Volume, 0f, 1f)
                    ?? ConfigBounds.OutOfRange("clip probability", clip.Probability, 0f, 1f)
                    ?? fileProblem;
                if (clipProblem is not null)
                    return Fail(path, clipProblem + where);
                // The clip's name drops folder and extension, so "ui/click.wav" becomes "click";
                // reading uses the path that the file check resolved.
                clips[c] = new SoundEffect.Clip
                {
                    audioClip = new AudioClip(Path.GetFileNameWithoutExtension(clip.File), clipPath),
                    volume = clip.Volume,
                    probability = clip.Probability,
                };
            }

            effects[i] = new SoundEffect { id = model.Id, volume = model.Volume, clips = clips };
        }

        return new SfxConfig { id = table.Id, soundEffects = effects };
    }

    /// <summary>
    /// Returns null typed as the result, so each check in Load can log and leave in one statement.
    /// </summary>
    private static SfxConfig? Fail(string path, string problem)
    {
        Log.Error(LOAD_FAILED_START + path + LOAD_FAILED_MIDDLE + problem + LOAD_FAILED_END);
        return null;
    }

    /// <summary>
    /// Everything JSON can omit or set to null is nullable here, array elements included, because
    /// the serializer does not enforce nullability by default. Load does the checking before the
    /// values reach SoundEffect.
    /// </summary>
    private sealed class TableModel
    {
        public string? Id { get; set; }

        public EffectModel?[]? SoundEffects { get; set; }
    }

    private sealed class EffectModel
    {
        public string? Id { get; set; }

        /// <summary>
        /// The initial value survives when the key is left out, so an unstated volume means full
        /// volume.
        /// </summary>
        public float Volume { get; set; } = 1f;

        public ClipModel?[]? Clips { get; set; }
    }

    private sealed class ClipModel
    {
        public string? File { get; set; }

        public float Volume { get; set; } = 1f;

        public float Probability { get; set; } = 1f;
    }
}
