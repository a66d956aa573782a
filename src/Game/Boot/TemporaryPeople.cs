/*
 * Lays out a sample group of characters under one root: two celebrities at fixed spots, then fans
 * in left and right pairs. The loop index alone decides a fan's side, row, kind and clip, while a
 * seeded generator supplies the looks.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation.Clips;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game;

// TEMPORARY look check for the character meshes; removed before hand-off.
internal static class TemporaryPeople
{
    public static void Build()
    {
        // An unset or unparsable variable gives 9. The total includes both celebrities, so 9 means
        // seven fans, and 2 or less means none.
        var count = int.TryParse(Environment.GetEnvironmentVariable("PEOPLE_COUNT"), out var n) ? n : 9;
        var root = new GameObject("TemporaryPeople");
        var celebrity = CharacterFactory.Create(root, CharacterLooks.Celebrity(0), "Celebrity", HumanoidClips.Walk);
        celebrity.Transform.LocalPosition = new Vector3(-2.5f, 0.2f, 4f);
        var gown = CharacterFactory.Create(root, CharacterLooks.Celebrity(1), "Celebrity2", HumanoidClips.Pose);
        gown.Transform.LocalPosition = new Vector3(3f, 0.2f, 10f);
        gown.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        // The fixed seed repeats the same random sequence each run, so looks can be compared
        // between runs.
        var random = new Random(7);
        for (var i = 0; i < count - 2; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var row = i / 2;
            var kind = row < 4 ? FanKind.RopeSide : FanKind.Crowd;
            var state = HumanoidClips.Names[row % 4];
            var fan = CharacterFactory.Create(root, CharacterLooks.RandomFan(random, kind), $"Fan{i}", state);
            // Rows 0 to 3 stay at x 11 either side; later rows cycle through depths 4, 8 and 12.
            // For i = 10, row is 5 and depth 8, giving x -19 and z -6 + 7 + 4 = 5.
            var depth = row < 4 ? 0f : 4f * ((row - 4) % 3 + 1);
            fan.Transform.LocalPosition = new Vector3(side * (11f + depth), 0f, -6f + 7f * (row % 4) + depth * 0.5f);
            fan.Transform.LocalEulerAngles = new Vector3(0f, side < 0f ? 70f : -70f, 0f);
        }
    }
}
