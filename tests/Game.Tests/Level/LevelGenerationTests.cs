/*
 * Boots the real game and checks what LevelGenerator builds: the walking layout, the signing
 * layout, the choice between them on a bonus level, and the fallback when a level has no curve of
 * its own. Each test owns its TestGame, runs it until ready and then reads the static managers.
 * Another level is reached through Jump, which runs a console command and waits until the game is
 * ready again, so objects fetched before a jump belong to the level that gets torn down. Named and
 * RootsNamed find built objects by name, and AssertNear compares their places.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Levels.Templates;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class LevelGenerationTests
{
    /// <summary>
    /// Slack for float rounding, used as the distance limit in AssertNear and to widen the bounds
    /// of the random places.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// Z places of the 18 side fans: three groups of six, 3 units apart inside a group, with an
    /// 18-unit gap between groups. The two cacti stand in the middle of those gaps, at (30 + 48) /
    /// 2 = 39 and (63 + 81) / 2 = 72.
    /// </summary>
    private static readonly float[] SideFanZ =
        [15, 18, 21, 24, 27, 30, 48, 51, 54, 57, 60, 63, 81, 84, 87, 90, 93, 96];

    [Fact]
    public void Common_level_1_builds_the_walking_level_at_the_given_counts_and_places()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        var generator = LevelGenerator.instance!;
        var level = generator.level!;

        Assert.Equal(LevelGenerator.GameType.WALKING, generator.gameType);
        Assert.Equal(LevelGenerator.LEVEL_NAME, level.Name);
        Assert.True(level.ActiveInHierarchy);

        var shipped = LevelDataFile.LoadShipped()[0];
        var sideFans = level.GetComponentsInChildren<SideFanController>();
        Assert.Equal(18, sideFans.Count);
        Assert.Equal(18, generator.fans.Count);
        // The order of generator.fans has to match the hierarchy, because index i picks both the Z
        // place and the curve sample of a fan.
        for (var i = 0; i < sideFans.Count; i++)
        {
            var fan = sideFans[i];
            Assert.Same(fan, generator.fans[i]);
            Assert.Same(generator.fansParent!.Transform, fan.Transform.Parent);
            AssertNear(new Vector3(-11.75f, 0f, SideFanZ[i]), fan.Transform.Position);
            // The angle may come back as 315 instead of -45, so values above 180 are folded down
            // by 360 before the comparison.
            Assert.Equal(-45f, fan.Transform.EulerAngles.Y is var y && y > 180f ? y - 360f : y, 2);
            // Dividing by 17, one less than the fan count, spreads the samples from 0 at the first
            // fan to exactly 1 at the last. The hand height is twice the curve value, so the 2.5
            // checked below means a flat curve at 1.25.
            var expected = 2f * shipped.Evaluate(i / 17f);
            Assert.Equal(expected, fan.fan!.handHeight, 4);

            // One body model is shown, and the hand volume now rides on that model's left hand.
            Assert.Single(fan.modelTemplates, m => m.ActiveSelf);
            Assert.Same(fan.modelTemplates[fan.ModelIndex], fan.fan.GameObject);
            Assert.Equal(RedCarpet.Engine.Animation.HumanoidBones.LeftHand, fan.handTrigger!.Transform.Parent!.Name);
            Assert.True(fan.handTrigger.Transform.IsChildOf(fan.fan.Transform));
        }

        // Level 1 holds every fan at one height a single drag up: the curve sets it, not a default of 0.
        Assert.All(sideFans, f => Assert.Equal(2.5f, f.fan!.handHeight, 3));

        var cacti = generator.cactiParent!.Transform;
        Assert.Equal(2, cacti.ChildCount);
        AssertNear(new Vector3(-11.75f, 0f, 39f), cacti.GetChild(0).Position);
        AssertNear(new Vector3(-11.75f, 0f, 72f), cacti.GetChild(1).Position);

        var stanchions = Named(level, StanchionTemplate.NAME);
        Assert.Equal(12, stanchions.Count);
        // Posts come in left and right pairs at Z 10, 30 and on to 110. The indices 2 * pair and 2
        // * pair + 1 work only because Named keeps the child order.
        for (var pair = 0; pair < 6; pair++)
        {
            AssertNear(new Vector3(-8f, 0f, 10f + 20f * pair), stanchions[2 * pair].Position);
            AssertNear(new Vector3(8f, 0f, 10f + 20f * pair), stanchions[2 * pair + 1].Position);
        }

        var stages = Named(level, StageTemplate.NAME);
        Assert.Single(stages);
        AssertNear(new Vector3(0f, 0f, 130f), stages[0].Position);

        var celebrity = Assert.IsType<WalkingCelebrity>(generator.celebrity);
        Assert.Same(level.Transform, celebrity.Transform.Parent);
        Assert.Equal(98f, celebrity.LevelLength);
        Assert.Equal(130f, celebrity.WalkLength);

        var backFans = level.GetComponentsInChildren<BackFanController>();
        // Count and places vary from run to run, so only bounds are checked. In X the band lies 5
        // to 20 units further out than the side fans at -11.75.
        Assert.InRange(backFans.Count, 1, 20);
        for (var i = 0; i < backFans.Count; i++)
        {
            var p = backFans[i].Transform.Position;
            Assert.InRange(p.X, -31.75f - Eps, -16.75f + Eps);
            Assert.InRange(p.Z, -20f - Eps, 101f + Eps);
            Assert.NotNull(backFans[i].fan!.animator);
        }

        Assert.Empty(level.GetComponentsInChildren<SignFan>());
        // Both sets are scene roots and the game type only switches their active flags, so the
        // lookup must find inactive roots as well.
        Assert.True(SceneManager.FindRootObject("Walking Set")!.ActiveSelf);
        Assert.False(SceneManager.FindRootObject("Signing Set")!.ActiveSelf);
    }

    [Fact]
    public void Loading_the_next_level_destroys_every_object_of_the_previous_one()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        // These references are taken before the jump, since afterwards the generator only leads to
        // the new level's objects.
        var oldLevel = LevelGenerator.instance!.level!;
        var oldCelebrity = LevelGenerator.instance.celebrity!;
        var oldFan = oldLevel.GetComponentInChildren<SideFan>()!;

        Jump(game, "level 3");

        var generator = LevelGenerator.instance;
        Assert.True(oldLevel.IsDestroyed);
        Assert.True(oldCelebrity.GameObject.IsDestroyed);
        Assert.True(oldFan.GameObject.IsDestroyed);
        Assert.NotSame(oldLevel, generator.level);
        Assert.Equal(LevelGenerator.GameType.WALKING, generator.gameType);
        Assert.Equal(18, generator.level!.GetComponentsInChildren<SideFan>().Count);
        // A second root of this name would mean that the old level outlived the load.
        Assert.Single(RootsNamed(LevelGenerator.LEVEL_NAME));
    }

    [Fact]
    public void An_even_level_builds_the_signing_layout_and_the_signing_set_only_at_play_start()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        Jump(game, "level 2");
        var generator = LevelGenerator.instance!;
        var level = generator.level!;

        Assert.Equal(LevelGenerator.GameType.SIGNING, generator.gameType);
        var signFans = level.GetComponentsInChildren<SignFanController>();
        Assert.Single(signFans);
        Assert.Same(signFans[0], Assert.Single(generator.fans));
        AssertNear(new Vector3(-3.4f, 0f, 9f), signFans[0].Transform.Position);
        Assert.NotNull(signFans[0].fan!.animator);

        var backFans = level.GetComponentsInChildren<BackFanController>();
        // Five fans stand at fixed places and come first in the hierarchy; the other 1 to 12 are
        // scattered, which gives 6 to 17 in all.
        Assert.InRange(backFans.Count, 6, 17);
        Vector3[] fixedPlaces = [new(-8, 0, 10), new(2, 0, 10), new(-5, 0, 17), new(0, 0, 17), new(5, 0, 17)];
        for (var i = 0; i < fixedPlaces.Length; i++)
            AssertNear(fixedPlaces[i], backFans[i].Transform.Position);
        for (var i = fixedPlaces.Length; i < backFans.Count; i++)
        {
            var p = backFans[i].Transform.Position;
            Assert.InRange(p.X, -15f - Eps, 10f + Eps);
            Assert.InRange(p.Z, 24f - Eps, 40f + Eps);
        }

        Assert.Empty(level.GetComponentsInChildren<SideFan>());
        Assert.Empty(Named(level, StanchionTemplate.NAME));
        Assert.Empty(Named(level, StageTemplate.NAME));
        Assert.Null(generator.cactiParent);
        Assert.NotNull(generator.celebrity);
        Assert.False(SceneManager.FindRootObject("Walking Set")!.ActiveSelf);
        Assert.True(SceneManager.FindRootObject("Signing Set")!.ActiveSelf);

        // The signing objects don't exist after the level is built; the Start event creates them
        // under the level, so they are destroyed with it.
        Assert.Null(generator.Signing);
        EventManager.instance!.Call(new Events.Progression.Start());
        var signing = generator.Signing!;
        Assert.Same(level.Transform, signing.Transform.Parent);
        Assert.NotNull(signing.Transform.Find(SigningSetTemplate.BOARD_NAME));
        Assert.NotNull(signing.Transform.Find(SigningSetTemplate.MARKER_NAME));

        Jump(game, "level 3");
        Assert.True(signing.IsDestroyed);
        Assert.Null(generator.Signing);
    }

    [Fact]
    public void A_bonus_level_takes_its_game_type_from_the_common_counter_not_from_its_own_number()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        // Sets the common counter to 2 first. The bonus level's own number is 1, which would give
        // a walking level, so SIGNING below can only come from the counter.
        Jump(game, "level 2");

        Jump(game, "bonus 1");

        Assert.Equal(LevelManager.LevelType.BONUS, LevelManager.instance!.loadedLevelType);
        Assert.Equal(2, LevelManager.instance.commonLevelNumber);
        Assert.Equal(LevelGenerator.GameType.SIGNING, LevelGenerator.instance!.gameType);
        Assert.Single(LevelGenerator.instance.level!.GetComponentsInChildren<SignFan>());
    }

    [Fact]
    public void A_level_past_the_curve_list_uses_the_last_curve_with_a_warning()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        // Falls from 2 to -2, so the doubled hand heights run from 4 at the first fan to -4 at the
        // last. The first curve would give 0 and 2 instead, which tells the two apart.
        var last = Curve.Linear(0f, 2f, 1f, -2f);
        // Replaced before the jump, because the curve is read while the new level is being built.
        LevelData.instance!.curves = [Curve.Linear(0f, 0f, 1f, 1f), last];

        Jump(game, "level 5");

        // Zero-based index of the wanted curve. With two curves only 0 and 1 exist, so the check
        // below makes sure that the fallback is really needed.
        var index = LevelManager.instance!.loadedRetargetedLevelNumber - 1;
        Assert.True(index >= 2, "the level must lie past the two curves");
        Assert.Contains((LogLevel.Warning, LevelData.CurveClampedWarning(index, 2)), game.LogLines.Lines);
        // The message counts levels from one, the index from zero.
        Assert.StartsWith(LevelData.CURVE_CLAMPED_START + (index + 1), LevelData.CurveClampedWarning(index, 2));
        var fans = LevelGenerator.instance!.level!.GetComponentsInChildren<SideFan>();
        Assert.Equal(18, fans.Count);
        Assert.Equal(4f, fans[0].handHeight, 4);
        Assert.Equal(-4f, fans[17].handHeight, 4);
    }

    /// <summary>
    /// Runs a console command that loads a level and waits until it is ready; a refused command
    /// fails the test with its own text as the message.
    /// </summary>
    private static void Jump(TestGame game, string line)
    {
        Assert.True(DebugConsole.Execute(line).Ok, line);
        game.RunUntilGameReady();
    }

    /// <summary>
    /// Finds descendants by exact name, depth first and in child order; the root itself isn't
    /// tested.
    /// </summary>
    private static List<Transform> Named(GameObject root, string name)
    {
        var found = new List<Transform>();
        Collect(root.Transform, name, found);
        return found;
    }

    private static void Collect(Transform node, string name, List<Transform> found)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            // A match is not searched further, so an object nested under one of the same name
            // isn't counted twice.
            if (child.Name == name)
                found.Add(child);
            else
                Collect(child, name, found);
        }
    }

    /// <summary>
    /// Counts roots of the active scene, leaving out those already destroyed but still listed.
    /// </summary>
    private static List<GameObject> RootsNamed(string name)
    {
        var roots = new List<GameObject>();
        var scene = SceneManager.ActiveScene;
        for (var i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            if (root.Name == name && !root.IsDestroyed)
                roots.Add(root);
        }

        return roots;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
}
