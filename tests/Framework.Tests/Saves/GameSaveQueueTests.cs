/*
 * Runs the save queue against a real temporary folder and checks both the requests waiting in
 * memory and the bytes on disk. A test usually adds the queue with AddSaveQueue, requests saves
 * through SaveInts, lets writing begin with RunLoadingStep and steps frames with Drain until the
 * manager is idle. Requests made before the loading step only wait, so tests of merging and order
 * look at the queue before running it. File contents are compared whole with Ints, which puts
 * version 1 in front of the values. The manager instance and the data path are static, so the
 * class belongs to the shared "Engine" collection.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Tests.Saves;

/// <summary>The save queue: merging by name, order, the bound of 50, the loading step, backups, and the two mended faults.</summary>
[Collection("Engine")]
public sealed class GameSaveQueueTests : SaveTestBase
{
    [Fact]
    public void The_loading_step_is_queued_under_the_full_class_name_with_normal_priority()
    {
        Engine.Core.AddComponent<ResourceManager>();
        ResourceManager.instance!.AddToLoadingQueue(static () => { }, "Earlier", false);
        var manager = Engine.Core.AddComponent<Internal.GameSaveManager>();
        Assert.Same(manager, Internal.GameSaveManager.instance);
        Assert.Equal(50, Internal.GameSaveManager.MAX_SAVE_QUEUE_SIZE);

        // The step enters the loading queue in the first frame after the component is added, so
        // the names are checked only after this frame.
        Engine.Host.Step();

        // Normal priority leaves the step behind "Earlier", which was queued first; a
        // high-priority step would stand in front of it.
        Assert.Equal(["Earlier", "Internal.GameSaveManager"], ResourceManager.instance.QueuedStepNames);
        Assert.False(manager.IsInitialized);
    }

    [Fact]
    public void Three_saves_of_one_file_in_one_frame_leave_one_element_with_the_third_contents()
    {
        var manager = AddSaveQueue();
        SaveInts("score.bin", 1);
        SaveInts("score.bin", 2);
        SaveInts("score.bin", 3);

        Assert.Equal(["score.bin"], manager.QueuedSaveNames);
        Assert.Equal(Ints(3), manager.GetQueuedData("score.bin"));

        RunLoadingStep();
        Drain(manager);
        Assert.Equal(Ints(3), FileBytes("score.bin"));
        // The three requests became a single write with no earlier file on disk. A second write
        // would have left a backup here.
        Assert.False(File.Exists(FilePath("score.bin1")));
    }

    [Fact]
    public void A_then_B_then_A_again_keeps_A_first_with_its_second_contents()
    {
        var manager = AddSaveQueue();
        SaveInts("a.bin", 1);
        SaveInts("b.bin", 10);
        SaveInts("a.bin", 2);

        // Merging swaps the contents in place and does not move the element to the end, so "a.bin"
        // keeps its turn.
        Assert.Equal(["a.bin", "b.bin"], manager.QueuedSaveNames);
        Assert.Equal(Ints(2), manager.GetQueuedData("a.bin"));

        RunLoadingStep();
        // The loading step starts the first write at once, and an element leaves the queue when
        // its write begins, so only "b.bin" is still waiting.
        Assert.Equal("a.bin", manager.WritingSaveName);
        Assert.Equal(["b.bin"], manager.QueuedSaveNames);

        StepUntil(() => manager.WritingSaveName != "a.bin");
        Assert.Equal(Ints(2), FileBytes("a.bin"));
        Drain(manager);
        Assert.Equal(Ints(10), FileBytes("b.bin"));
    }

    [Fact]
    public void A_request_for_a_file_being_written_is_written_after_that_write_and_the_backup_holds_the_first()
    {
        var manager = AddSaveQueue();
        SaveInts("a.bin", 1);
        RunLoadingStep();
        Assert.Equal("a.bin", manager.WritingSaveName);
        Assert.Equal(0, manager.QueuedSaveCount);

        // The first request has already left the queue, so there is nothing to merge with and a
        // new element is added. Its write starts after the current one has finished and therefore
        // backs up the value 1.
        SaveInts("a.bin", 2);
        Assert.Equal(["a.bin"], manager.QueuedSaveNames);
        Drain(manager);

        Assert.Equal(Ints(2), FileBytes("a.bin"));
        Assert.Equal(Ints(1), FileBytes("a.bin1"));
    }

    [Fact]
    public void The_backup_holds_the_previous_contents_after_each_write()
    {
        var manager = AddSaveQueue();
        RunLoadingStep();
        SaveInts("gems.bin", 1);
        Drain(manager);
        // The first write finds no earlier file, so there is nothing to copy to "gems.bin1".
        Assert.False(File.Exists(FilePath("gems.bin1")));

        SaveInts("gems.bin", 2);
        Drain(manager);
        Assert.Equal(Ints(2), FileBytes("gems.bin"));
        Assert.Equal(Ints(1), FileBytes("gems.bin1"));

        SaveInts("gems.bin", 3);
        Drain(manager);
        Assert.Equal(Ints(3), FileBytes("gems.bin"));
        Assert.Equal(Ints(2), FileBytes("gems.bin1"));
        // Backups go one step deep: after three writes only the values 3 and 2 remain, and no
        // temporary file is left over.
        Assert.Equal(["gems.bin", "gems.bin1"], Directory.GetFiles(SavesDir).Select(Path.GetFileName).Order());
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void The_51st_distinct_name_is_dropped_silently_and_the_first_50_are_kept()
    {
        var manager = AddSaveQueue();
        // The names run from f0 to f50, so f50 is the 51st and the one that finds the queue full.
        for (var i = 0; i < 51; i++)
            SaveInts($"f{i}.bin", i);

        Assert.Equal(50, manager.QueuedSaveCount);
        Assert.Equal(Enumerable.Range(0, 50).Select(static i => $"f{i}.bin"), manager.QueuedSaveNames);
        Assert.Null(manager.GetQueuedData("f50.bin"));

        // A full queue still merges a name that is waiting.
        SaveInts("f7.bin", 700);
        Assert.Equal(Ints(700), manager.GetQueuedData("f7.bin"));
        Assert.Empty(Logs.Lines);

        RunLoadingStep();
        Drain(manager);
        Assert.Equal(Ints(700), FileBytes("f7.bin"));
        Assert.Equal(Ints(49), FileBytes("f49.bin"));
        Assert.False(File.Exists(FilePath("f50.bin")));
        // Each name is written once into an empty folder, the merged f7 included, so there are 50
        // files and no backups.
        Assert.Equal(50, Directory.GetFiles(SavesDir).Length);
    }

    [Fact]
    public void Before_the_loading_step_has_run_nothing_is_written_and_no_backup_is_taken()
    {
        WriteFile("progress.bin", Ints(1));
        var manager = AddSaveQueue();
        SaveInts("progress.bin", 2);
        SaveInts("other.bin", 3);

        // The pauses give a background write real time to show itself if one had been started too
        // early.
        for (var i = 0; i < 30; i++)
        {
            Engine.Host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(["progress.bin"], Directory.GetFiles(SavesDir).Select(Path.GetFileName));
        Assert.Equal(Ints(1), FileBytes("progress.bin"));
        Assert.Equal(2, manager.QueuedSaveCount);

        RunLoadingStep();
        Drain(manager);
        Assert.Equal(Ints(2), FileBytes("progress.bin"));
        // The backup is taken when the write happens, from the file then on disk, and not when the
        // save is requested.
        Assert.Equal(Ints(1), FileBytes("progress.bin1"));
        Assert.Equal(Ints(3), FileBytes("other.bin"));
    }

    [Fact]
    public void Writes_go_through_a_temporary_file_that_replaces_the_target_and_leaves_nothing_behind()
    {
        var manager = AddSaveQueue();
        // A leftover from a crash: overwritten, never read.
        WriteFile("a.bin.tmp", 0xDE, 0xAD);
        SaveInts("a.bin", 5);
        RunLoadingStep();

        Assert.Equal("a.bin", manager.WritingSaveName);
        // The target stays absent while the write is under way, because the bytes go to the
        // temporary file first and the rename comes last.
        Assert.False(File.Exists(FilePath("a.bin")));
        Drain(manager);

        Assert.Equal(Ints(5), FileBytes("a.bin"));
        Assert.False(File.Exists(FilePath("a.bin.tmp")));
        // Exists also accepts a name that has only a backup, so this rules out "a.bin.tmp1" as
        // well.
        Assert.False(GameSave.Exists("a.bin.tmp"));
    }

    [Fact]
    public void A_write_that_cannot_start_is_reported_leaves_the_target_intact_and_the_queue_goes_on()
    {
        // A folder at the usual temporary name, and a name so long that no fresh temporary name fits the
        // file system's limit of 255 bytes, make opening a temporary file fail.
        var name = new string('a', 240) + ".bin";
        WriteFile(name, Ints(1));
        // The name has 244 characters, so its backup (245) and this folder (248) still fit within
        // 255, and the failure is confined to opening the temporary file.
        Directory.CreateDirectory(FilePath(name + ".tmp"));
        var manager = AddSaveQueue();
        SaveInts(name, 2);
        SaveInts("b.bin", 3);
        RunLoadingStep();
        Drain(manager);

        Assert.Equal(Ints(1), FileBytes(name));
        // The backup is copied before the temporary file is opened, so it exists even though the
        // write itself failed.
        Assert.Equal(Ints(1), FileBytes(name + "1"));
        Assert.Equal(Ints(3), FileBytes("b.bin"));
        // A single error also shows that the failed element is dropped and not tried again.
        var error = Assert.Single(Errors);
        Assert.Contains(name + ".", error);
        Assert.Contains("context: Core (GameSaveManager)", error);
    }

    [Fact]
    public void A_failed_replace_is_reported_and_the_temporary_file_is_removed()
    {
        // The target is a non-empty folder, so nothing can be renamed over it.
        Directory.CreateDirectory(Path.Combine(FilePath("a.bin"), "inside"));
        var manager = AddSaveQueue();
        SaveInts("a.bin", 2);
        RunLoadingStep();
        Drain(manager);

        var error = Assert.Single(Errors);
        Assert.StartsWith("Could not replace save \"a.bin\": ", error);
        // The temporary file was opened and written successfully here, so the failure path has to
        // delete it.
        Assert.False(File.Exists(FilePath("a.bin.tmp")));
    }

    [Fact]
    public void The_main_thread_only_polls_a_write_is_finished_in_a_later_frame()
    {
        var manager = AddSaveQueue();
        SaveInts("a.bin", 1);
        RunLoadingStep();

        Assert.Equal("a.bin", manager.WritingSaveName);
        var frames = 0;
        // The condition is checked before each frame, so the first count comes with no frame
        // stepped. A total of 1 would mean the write was already finished when the loading step
        // returned; 2 or more means a later frame completed it.
        StepUntil(() =>
        {
            frames++;
            return manager.IsIdle;
        });
        Assert.True(frames >= 2);
    }

    [Fact]
    public void Flush_waits_for_the_write_in_flight_then_writes_everything_waiting_at_once()
    {
        var manager = AddSaveQueue();
        SaveInts("a.bin", 1);
        RunLoadingStep();
        Assert.Equal("a.bin", manager.WritingSaveName);
        SaveInts("a.bin", 2);
        SaveInts("b.bin", 3);

        manager.Flush();

        Assert.True(manager.IsIdle);
        Assert.Equal(Ints(2), FileBytes("a.bin"));
        // The value 1 in the backup proves that the write in flight was completed and not
        // abandoned when the newer request was flushed.
        Assert.Equal(Ints(1), FileBytes("a.bin1"));
        Assert.Equal(Ints(3), FileBytes("b.bin"));
        Assert.Equal(["a.bin", "a.bin1", "b.bin"], Directory.GetFiles(SavesDir).Select(Path.GetFileName).Order());

        // The routine carries on normally afterwards.
        SaveInts("c.bin", 4);
        Drain(manager);
        Assert.Equal(Ints(4), FileBytes("c.bin"));
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void FlushAll_writes_requests_made_before_the_loading_step_and_does_nothing_without_a_queue()
    {
        // No manager has been added yet, so the static call has to cope with an absent instance.
        Internal.GameSaveManager.FlushAll();
        Assert.Empty(Logs.Lines);

        WriteFile("progress.bin", Ints(1));
        AddSaveQueue();
        SaveInts("progress.bin", 2);

        // RunLoadingStep is left out on purpose: a flush writes waiting requests without it and
        // still takes the backup.
        Internal.GameSaveManager.FlushAll();

        Assert.Equal(Ints(2), FileBytes("progress.bin"));
        Assert.Equal(Ints(1), FileBytes("progress.bin1"));
    }

    [Fact]
    public void Flush_from_another_thread_is_refused_with_an_error()
    {
        var manager = AddSaveQueue();
        SaveInts("a.bin", 1);

        var thread = new Thread(manager.Flush);
        thread.Start();
        // Joining makes sure the refusal has been logged before the errors are read.
        thread.Join();

        Assert.Equal([Internal.GameSaveManager.FLUSH_THREAD_ERROR], Errors);
        // The refusal comes before any work is done, so the request is still waiting and can be
        // written later from the main thread.
        Assert.Equal(1, manager.QueuedSaveCount);
        Assert.False(File.Exists(FilePath("a.bin")));
    }

    [Fact]
    public void CloseFileSafe_ignores_an_absent_or_closed_stream()
    {
        Internal.GameSaveManager.CloseFileSafe(null);
        var stream = new MemoryStream();
        stream.Dispose();
        Internal.GameSaveManager.CloseFileSafe(stream);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void A_routine_stopped_with_its_object_takes_up_again_when_the_object_returns()
    {
        var manager = AddSaveQueue();
        RunLoadingStep();
        SaveInts("a.bin", 1);
        // Deactivating the object stops its routine, so the request stays queued however many
        // frames pass.
        Engine.Core.SetActive(false);
        Engine.Host.Step();
        Assert.Equal(1, manager.QueuedSaveCount);

        // Reactivating is enough to resume writing; the loading step is not run a second time.
        Engine.Core.SetActive(true);
        Drain(manager);
        Assert.Equal(Ints(1), FileBytes("a.bin"));
    }
}
