using RedCarpet.Framework.Saves;

namespace RedCarpet.Framework.Experiments;

// "test.bin": int32 count, then per entry the test key, the variant and newUser. Version 0 had one leading
// string after the version (read and ignored) and no newUser.
public sealed partial class AbTest
{
    /// <summary>Far above any real history of tests; a larger count is damage, and the copy is left unread.</summary>
    public const int MAX_SAVED_ENTRIES = 1024;

    // A read past the end gives this very instance back, which ends the entries at once.
    private static readonly string Unread = new('\0', 1);

    private void Load()
    {
        if (!GameSave.Exists(SAVE_FILE_NAME))
        {
            SetUpFirstTime();
            return;
        }

        Read();
        var changed = false;
        foreach (var test in tests)
        {
            if (!test.isActive)
                continue;
            if (savedValues.TryGetValue(test.key!, out var saved) && test.HasVariant(saved.variant))
                continue;
            var variant = test.defaultIndexForNonParticipants != Test.NO_INDEX ? test.GetDefaultVariant() : test.GetRandomVariant();
            if (variant is null)
                continue;
            savedValues[test.key!] = new SavedValue(variant, newUser: false);
            changed = true;
        }

        if (changed)
            Save();
    }

    private void SetUpFirstTime()
    {
        foreach (var test in tests)
        {
            if (!test.isActive || test.GetRandomVariant() is not { } variant)
                continue;
            savedValues[test.key!] = new SavedValue(variant, newUser: true);
            initializedFirstTime = true;
        }

        Save();
    }

    private void Read()
    {
        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(SAVE_FILE_NAME);
        do
        {
            savedValues.Clear();
            var version = save.GetVersion();
            if (version == 0)
                save.ReadString("");
            var count = save.ReadInt(0);
            if (count > MAX_SAVED_ENTRIES)
                count = 0;
            for (var i = 0; i < count; i++)
            {
                var key = save.ReadString(Unread);
                var variant = save.ReadString(Unread);
                var newUser = version >= 1 && save.ReadBool(false);
                if (ReferenceEquals(key, Unread) || ReferenceEquals(variant, Unread))
                    break;
                savedValues[key] = new SavedValue(variant, newUser);
            }
        }
        while (save.MustReadAgain());
    }

    private void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE, SAVE_FILE_VERSION);
        save.WriteInt(savedValues.Count);
        foreach (var (key, saved) in savedValues)
        {
            save.WriteString(key);
            save.WriteString(saved.variant);
            save.WriteBool(saved.newUser);
        }

        save.Save(SAVE_FILE_NAME);
    }
}
