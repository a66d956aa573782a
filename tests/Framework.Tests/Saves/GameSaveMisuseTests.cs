/*
 * Checks that wrong use of a save is reported in the log and does no damage: calls that do not fit
 * the object's type, bad versions, a missing queue and names that could lead out of the saves
 * folder. The last tests add a FakeProvider, which keeps files in memory and records its calls.
 * They show that an available provider takes over from the local files, an unavailable one is left
 * alone, and a failing one does not break the caller.
 */
using System.Collections;
using RedCarpet.Framework.Saves;

namespace RedCarpet.Framework.Tests.Saves;

/// <summary>Using a READ object to write, a WRITE object to read, wrong version arguments, unsafe names and the provider branch.</summary>
[Collection("Engine")]
public sealed class GameSaveMisuseTests : SaveTestBase
{
    [Fact]
    public void A_READ_object_ignores_every_write_with_the_warning()
    {
        WriteFile("a.bin", 1, 0, 0, 0, 7, 0, 0, 0);
        var read = Load("a.bin");

        read.WriteInt(1);
        read.WriteLong(2L);
        read.WriteBool(true);
        read.WriteString("x");

        Assert.Equal(Enumerable.Repeat("Game save not ready to write.", 4), Warnings);
        // The four warnings are the entire log, so no write reported anything further.
        Assert.Equal(4, Logs.Lines.Count);
        // The refused writes must not have moved the read position either: the first int is still
        // the 7 from the file.
        Assert.Equal(7, read.ReadInt(0));
        Assert.Equal([1, 0, 0, 0, 7, 0, 0, 0], FileBytes("a.bin"));
    }

    [Fact]
    public void A_WRITE_object_returns_the_fallback_for_every_read_silently()
    {
        var write = new GameSave(GameSave.Type.WRITE, 1);
        write.WriteInt(7);

        // A 7 is already in the buffer, yet the caller gets its own fallback, because a WRITE
        // object does not read back its data.
        Assert.Equal(-1, write.ReadInt(-1));
        Assert.Equal(-2L, write.ReadLong(-2L));
        Assert.True(write.ReadBool(true));
        Assert.Equal("fb", write.ReadString("fb"));
        Assert.Empty(Logs.Lines);
        Assert.Equal(1, write.GetVersion());
    }

    [Fact]
    public void Save_on_a_READ_object_warns_and_queues_nothing()
    {
        var manager = AddSaveQueue();
        var read = new GameSave(GameSave.Type.READ, -1);

        read.Save("a.bin");

        Assert.Equal(["Save() called on READ game save."], Warnings);
        // The queue is present, so an empty one shows that the save was refused and not that there
        // was nowhere to put it.
        Assert.Equal(0, manager.QueuedSaveCount);
    }

    [Fact]
    public void Load_on_a_WRITE_object_warns_and_changes_nothing()
    {
        WriteFile("a.bin", 9, 0, 0, 0);
        var write = new GameSave(GameSave.Type.WRITE, 2);

        write.Load("a.bin");

        Assert.Equal(["Load() called on WRITE game save."], Warnings);
        Assert.Equal(2, write.GetVersion());
        // Neither the version nor the buffer may take anything from the file, which holds version
        // 9.
        Assert.Equal([2, 0, 0, 0], write.ToArray());
    }

    [Fact]
    public void A_negative_WRITE_version_is_an_error_but_is_still_written()
    {
        var write = new GameSave(GameSave.Type.WRITE, -1);

        Assert.Equal(["You should provide a valid version number for a WRITE game save file"], Errors);
        Assert.Equal(-1, write.GetVersion());
        // The error does not stop construction: -1 goes into the header as four 0xFF bytes.
        Assert.Equal([0xFF, 0xFF, 0xFF, 0xFF], write.ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_READ_version_of_zero_or_more_is_an_error_and_is_ignored(int version)
    {
        var read = new GameSave(GameSave.Type.READ, version);

        Assert.Equal(["You should not provide a version number for a READ game save file"], Errors);
        // The argument is dropped. The version stays 0 because no file has been loaded.
        Assert.Equal(0, read.GetVersion());
    }

    [Fact]
    public void A_READ_with_minus_one_and_a_WRITE_with_zero_are_silent_and_both_create_the_saves_folder()
    {
        Assert.False(Directory.Exists(SavesDir));
        _ = new GameSave(GameSave.Type.READ, -1);
        Assert.True(Directory.Exists(SavesDir));
        // Removed again so that the second constructor has to create the folder itself. This
        // Delete overload also throws if the folder is not empty, so the first one left nothing in
        // it.
        Directory.Delete(SavesDir);
        _ = new GameSave(GameSave.Type.WRITE, 0);
        Assert.True(Directory.Exists(SavesDir));
        Assert.Empty(Logs.Lines);
        Assert.Equal(DataDir + "/Saves", GameSave.GetSavesDirectory());
        Assert.Equal(DataDir + "/Saves/progress.bin", GameSave.GetFilePath("progress.bin"));
        Assert.Equal(DataDir + "/Saves/progress.bin1", GameSave.GetBackupPath("progress.bin"));
    }

    [Fact]
    public void Saving_without_a_save_queue_logs_an_error_instead_of_throwing()
    {
        SaveInts("a.bin", 1);

        Assert.Equal([GameSave.NoSaveQueueError("a.bin")], Errors);
        Assert.False(File.Exists(FilePath("a.bin")));
    }

    /// <summary>
    /// The list mixes empty and dot names, both kinds of slash, a rooted path, an inner "..", a NUL
    /// character and the .tmp ending.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("../escape.bin")]
    [InlineData("..\\escape.bin")]
    [InlineData("sub/file.bin")]
    [InlineData("/tmp/rooted.bin")]
    [InlineData("a..b")]
    [InlineData("nul\0.bin")]
    [InlineData("progress.bin.tmp")]
    public void A_name_that_is_not_a_plain_file_name_is_refused_everywhere(string name)
    {
        var manager = AddSaveQueue();
        // This file lies one level above the saves folder, exactly where "../escape.bin" would
        // lead. If a name got through, Exists would find it, and a save or delete would change it.
        var outside = Path.Combine(DataDir, "escape.bin");
        File.WriteAllBytes(outside, [1, 0, 0, 0]);
        var refused = GameSave.RefusedNameError(name);

        Assert.False(GameSave.Exists(name));
        Assert.Equal([refused], Errors);
        Logs.Clear();

        var read = Load(name);
        Assert.Equal(0, read.GetVersion());
        // Looks for the refusal among the errors rather than as the sole one, so Load may log
        // others too.
        Assert.Contains(refused, Errors);
        Logs.Clear();

        SaveInts(name, 5);
        // Goes to the queue directly, which has to refuse the name itself and not rely on GameSave
        // having done so.
        manager.Save(name, [1, 0, 0, 0]);
        GameSave.CreateBackup(name);
        GameSave.Delete(name);
        Assert.All(Errors, e => Assert.Equal(refused, e));
        Assert.Equal(0, manager.QueuedSaveCount);
        Assert.True(File.Exists(outside));
        Assert.Equal([1, 0, 0, 0], File.ReadAllBytes(outside));
        // SaveAsync differs from the calls above: it throws on a refused name instead of logging.
        Assert.Throws<ArgumentException>(() => { _ = GameSave.SaveAsync(name, [1], out _); });
    }

    [Fact]
    public void With_an_available_provider_every_operation_goes_through_it()
    {
        var manager = AddSaveQueue();
        var provider = Engine.Core.AddComponent<FakeProvider>();
        Assert.Same(provider, CloudSaveManagerBase.instance);
        // One file exists just on disk and the other just in the provider, so each answer below
        // reveals which store was asked.
        WriteFile("local.bin", 1, 0, 0, 0);
        provider.files["cloud.bin"] = [4, 0, 0, 0, 42, 0, 0, 0];

        Assert.True(GameSave.Exists("cloud.bin"));
        Assert.False(GameSave.Exists("local.bin"));

        var read = Load("cloud.bin");
        Assert.Equal(4, read.GetVersion());
        Assert.Equal(42, read.ReadInt(0));

        SaveInts("new.bin", 8);
        Assert.Equal(Ints(8), provider.files["new.bin"]);
        var queued = manager.GetQueuedData("new.bin");
        Assert.Equal(Ints(8), queued);
        // The provider and the queue must hold separate arrays, or a change made through one would
        // alter the other's data.
        Assert.NotSame(provider.files["new.bin"], queued);

        GameSave.Delete("cloud.bin");
        Assert.False(provider.files.ContainsKey("cloud.bin"));
        Assert.True(File.Exists(FilePath("local.bin")));
        // Load and Delete each ask Exists first, which accounts for the third and sixth entries.
        // The exact list also rules out extra calls.
        Assert.Equal(["Exists:cloud.bin", "Exists:local.bin", "Exists:cloud.bin", "Get:cloud.bin", "Save:new.bin", "Exists:cloud.bin", "Delete:cloud.bin"], provider.calls);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void With_an_unavailable_provider_every_operation_is_local()
    {
        AddSaveQueue();
        var provider = Engine.Core.AddComponent<FakeProvider>();
        // The component is present but reports itself unavailable, so the choice must rest on that
        // answer and not on a provider existing.
        provider.available = false;
        WriteFile("local.bin", 1, 0, 0, 0, 3, 0, 0, 0);

        Assert.True(GameSave.Exists("local.bin"));
        Assert.Equal(3, Load("local.bin").ReadInt(0));
        SaveInts("x.bin", 1);
        GameSave.Delete("local.bin");

        Assert.False(File.Exists(FilePath("local.bin")));
        Assert.Empty(provider.calls);
        Assert.Empty(provider.files);
    }

    [Fact]
    public void A_failing_provider_is_logged_and_never_throws_to_the_caller()
    {
        var provider = Engine.Core.AddComponent<FakeProvider>();
        provider.fail = true;

        Assert.False(GameSave.Exists("a.bin"));
        SaveInts("a.bin", 1);
        GameSave.Delete("a.bin");

        // Reaching this line is the main proof, since an exception from any call above would have
        // ended the test.
        Assert.NotEmpty(Errors);
    }

    private sealed class FakeProvider : CloudSaveManagerBase
    {
        public readonly Dictionary<string, byte[]> files = [];
        public readonly List<string> calls = [];
        public bool available = true;
        public bool fail;

        public override bool IsCloudSaveAvailable() => available;

        public override void LoadAll(bool networkOnly) => calls.Add("LoadAll:" + networkOnly);

        public override bool Exists(string fileName)
        {
            // Comes first here and in the other file operations, so a failed call is neither
            // recorded nor changes the stored files.
            Fail();
            calls.Add("Exists:" + fileName);
            return files.ContainsKey(fileName);
        }

        public override void Delete(string fileName)
        {
            Fail();
            calls.Add("Delete:" + fileName);
            files.Remove(fileName);
        }

        public override byte[] GetSaveData(string fileName)
        {
            Fail();
            calls.Add("Get:" + fileName);
            // An unknown name throws from the dictionary, so callers have to ask Exists first.
            return files[fileName];
        }

        public override void Save(string fileName, byte[] data)
        {
            Fail();
            calls.Add("Save:" + fileName);
            // Keeps the very array it was given, without copying, which is what gives the test's
            // check for separate arrays its meaning.
            files[fileName] = data;
        }

        public override IEnumerator InitialWait()
        {
            // Ends at the first step, so nothing has to wait for this provider.
            yield break;
        }

        private void Fail()
        {
            if (fail)
                throw new InvalidOperationException("provider down");
        }
    }
}
