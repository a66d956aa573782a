/*
 * Checks how `AbTest` assigns variants at startup, from the save file through to analytics. Each
 * test may first write a "test.bin", then calls `Boot`, which adds the component, runs loading and
 * drains the save queue; the assertions then compare saved values, exact file bytes, custom
 * dimensions and, after a `Core.Init` event, the reported design events. The outcome depends on
 * whether a save file existed before `Boot`: without one the player is a member of the drawn
 * group, while with one the stored entry, the default or a draw without membership applies.
 */
using RedCarpet.Framework.Experiments;
using RedCarpet.Framework.Saves;

namespace RedCarpet.Framework.Tests.ExperimentsTests;

[Collection("Engine")]
public sealed class AbTestAssignmentTests : AbTestFixture
{
    /// <summary>
    /// The zero weight on "slow" makes the draw certain: only "fast" can come out, with id 2, hence
    /// "Group_02" below. A test that sees "slow" must have got it from a file.
    /// </summary>
    private static AbTest.Test Speed() => Test("speed", ("slow", 0, 1), ("fast", 5, 2));

    [Fact]
    public void A_first_run_assigns_only_the_valid_test_tags_its_group_and_reports_it_once_at_the_first_init()
    {
        // Both variants carry id 1, which breaks the rule of distinct ids, so this test stays
        // inactive and gets no saved entry, although its weights would allow a draw.
        var duplicateIds = Test("size", ("small", 1, 3), ("big", 1, 3));

        var abTest = Boot(Speed(), duplicateIds);

        Assert.True(AbTest.initialized);
        var saved = Assert.Single(abTest.savedValues);
        Assert.Equal("speed", saved.Key);
        Assert.Equal(("fast", true), (saved.Value.variant, saved.Value.newUser));
        Assert.Equal(TestFile(1, "", ("speed", "fast", true)), FileBytes(AbTest.SAVE_FILE_NAME));
        Assert.Equal("Group_02,,", Dimensions);
        // `Boot` sets the dimension but sends no event; the report waits for `Core.Init`.
        Assert.Empty(Service.Events);

        // The second call proves the report is sent once: the list below still holds a single id.
        TestEngine.Bus.Call<Events.Core.Init>();
        TestEngine.Bus.Call<Events.Core.Init>();

        Assert.Equal(["ABTest:00_speed:02_fast"], Service.DesignIds);
        Assert.False(AbTest.initializedFirstTime);
    }

    [Fact]
    public void The_report_names_each_slot_and_id_with_two_digits()
    {
        // Slots count from zero by position in the config, so test2 reports as 01 and test3 as 02.
        // The empty test1 leaves the first dimension unset, and the weights allow only "hand" and
        // "fast".
        Boot(test2: Test("hint", ("arrow", 0, 7), ("hand", 1, 12)), test3: Speed());

        TestEngine.Bus.Call<Events.Core.Init>();

        Assert.Equal(["ABTest:01_hint:12_hand", "ABTest:02_speed:02_fast"], Service.DesignIds);
        Assert.Equal(",Group_12,Group_02", Dimensions);
    }

    [Fact]
    public void With_no_valid_test_the_first_run_still_writes_an_empty_file_and_reports_nothing()
    {
        var abTest = Boot(Test("speed"));

        Assert.Empty(abTest.savedValues);
        Assert.Equal(TestFile(1, ""), FileBytes(AbTest.SAVE_FILE_NAME));
        TestEngine.Bus.Call<Events.Core.Init>();
        Assert.Empty(Service.Events);
    }

    [Fact]
    public void A_version_0_file_is_read_past_its_leading_string_and_its_players_are_no_test_members()
    {
        // Version 0 stores a string between the version and the count, and no member flag. A
        // reader that did not step over "x" would take the count from the wrong bytes.
        WriteFile(AbTest.SAVE_FILE_NAME, TestFile(0, "x", ("speed", "slow", false), ("size", "big", false)));

        var abTest = Boot(Speed(), Test("size", ("small", 1, 1), ("big", 1, 2)));

        Assert.Equal("slow", abTest.GetVariant("speed"));
        Assert.Equal("big", abTest.GetVariant("size"));
        Assert.All(abTest.savedValues.Values, static v => Assert.False(v.newUser));
        Assert.Equal(",,", Dimensions);
        TestEngine.Bus.Call<Events.Core.Init>();
        Assert.Empty(Service.Events);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_existing_player_gets_the_default_of_a_test_added_later_or_of_a_removed_variant(bool storedVariantRemoved)
    {
        // With `true`, the file names a "hint" variant that the config no longer has; with
        // `false`, it has no "hint" entry. Both must end in the same default.
        var stored = storedVariantRemoved
            ? new[] { ("speed", "fast", true), ("old", "kept", true), ("hint", "removed", true) }
            : [("speed", "fast", true), ("old", "kept", true)];
        WriteFile(AbTest.SAVE_FILE_NAME, TestFile(1, "", stored));

        // A draw could only give "drawn", at weight 1000 against 0, so getting "default" shows
        // that index 1 was used instead of the weights.
        var abTest = Boot(Speed(), WithDefault(Test("hint", ("drawn", 1000, 1), ("default", 0, 2)), 1));

        Assert.Equal("default", abTest.GetVariant("hint"));
        Assert.False(abTest.savedValues["hint"].newUser);
        // The "old" entry stays in the file although no configured test has that key.
        Assert.Equal(
            TestFile(1, "", ("speed", "fast", true), ("old", "kept", true), ("hint", "default", false)),
            FileBytes(AbTest.SAVE_FILE_NAME));
        Assert.Equal("Group_02,,", Dimensions);
        TestEngine.Bus.Call<Events.Core.Init>();
        // The stored member of "speed" still gets the dimension, but no event, because a file
        // already existed before this run.
        Assert.Empty(Service.Events);
    }

    [Fact]
    public void Without_a_default_a_player_new_to_a_test_draws_by_weight_but_is_no_member()
    {
        // An unrelated entry is enough: the file's existence marks the player as existing, so the
        // later draw for "speed" does not make them a member.
        WriteFile(AbTest.SAVE_FILE_NAME, TestFile(1, "", ("old", "kept", true)));

        var abTest = Boot(Speed());

        Assert.Equal("fast", abTest.GetVariant("speed"));
        Assert.False(abTest.savedValues["speed"].newUser);
        Assert.Equal(",,", Dimensions);
    }

    [Fact]
    public void A_stored_assignment_survives_a_restart_even_when_the_weights_now_favour_another_variant()
    {
        Boot(Speed());
        var before = FileBytes(AbTest.SAVE_FILE_NAME);
        // A second component on the same core stands for the restart and reads what the first one
        // wrote. The weights are now swapped, so a fresh draw would give "slow".
        var restarted = Engine.Core.AddComponent<AbTest>();
        restarted.config = new AbTestConfig { test1 = Test("speed", ("slow", 5, 1), ("fast", 0, 2)) };
        Engine.Host.Step();

        restarted.Initialize();

        Assert.Equal("fast", restarted.GetVariant("speed"));
        Assert.True(restarted.savedValues["speed"].newUser);
        Assert.Equal(before, FileBytes(AbTest.SAVE_FILE_NAME));
    }

    [Fact]
    public void GetVariant_of_a_key_without_an_entry_is_absent()
    {
        var abTest = Boot(Speed());

        Assert.Null(abTest.GetVariant("hint"));
    }

    [Fact]
    public void A_count_past_the_cap_is_damage_and_the_backup_is_read_instead()
    {
        var damaged = TestFile(1, "", ("speed", "slow", true));
        // The count sits at offset 4, right after the four-byte version, because version 1 has no
        // leading string. Everything else in the file stays well formed, so only the cap can
        // reject it.
        BitConverter.TryWriteBytes(damaged.AsSpan(4), AbTest.MAX_SAVED_ENTRIES + 1);
        WriteFile(AbTest.SAVE_FILE_NAME, damaged);
        WriteFile(AbTest.SAVE_FILE_NAME + GameSave.BACKUP_SUFFIX, TestFile(1, "", ("speed", "slow", true)));

        var abTest = Boot(Speed());

        // "slow" has weight 0 in the config, so it cannot come from a new draw.
        Assert.Equal("slow", abTest.GetVariant("speed"));
        Assert.True(abTest.savedValues["speed"].newUser);
    }
}
