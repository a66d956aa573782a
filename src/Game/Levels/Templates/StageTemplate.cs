/*
 * Builds the stage from primitive parts, with its origin on the ground at the front edge of the
 * steps and +Z running towards the backdrop. Depth is accumulated: the steps fill z 0 to 6, the
 * deck 6 to 28, and the backdrop and spotlights are placed from the deck's far end. The backdrop
 * and spotlights get parent objects raised to the deck's height, so their own parts are measured
 * from the deck's surface.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>
/// The stage at the end of the carpet: three steps up from its front edge, a deck, a backdrop with a
/// repeating gold star pattern, and two spotlights aimed at the deck.
/// </summary>
public static class StageTemplate
{
    public const string NAME = "Stage";
    public const string STEPS_NAME = "Steps";
    public const string BACKDROP_NAME = "Backdrop";
    public const string SPOTLIGHT_NAME = "Spotlight";
    /// <summary>
    /// More or deeper steps push the deck, backdrop and spotlights back along Z; the step heights
    /// are divided anew, so the last one still meets the deck.
    /// </summary>
    public const int STEP_COUNT = 3;
    public const float STEP_DEPTH = 2f;
    public const float DECK_HEIGHT = 3f;
    public const float DECK_WIDTH = 36f;
    public const float DECK_DEPTH = 22f;
    public const int STAR_COLUMNS = 6;
    public const int STAR_ROWS = 3;

    private const float BACKDROP_WIDTH = 44f;
    private const float BACKDROP_HEIGHT = 24f;

    public static Template Create() => new(NAME, static root =>
    {
        var t = root.Transform;
        var deckStart = STEP_COUNT * STEP_DEPTH;
        var deckMiddle = deckStart + DECK_DEPTH / 2f;
        TemplateParts.Part(t, "Deck", PrimitiveMesh.Cube, SetPalette.StageDeck, new Vector3(0f, DECK_HEIGHT / 2f, deckMiddle),
            new Vector3(DECK_WIDTH, DECK_HEIGHT, DECK_DEPTH), 0.4f);
        // Its top is flush with the deck at y 3 (centre 2.8, height 0.4), and it stands slightly
        // proud of the deck's front face, from z 5.8 to 6.1.
        TemplateParts.Part(t, "DeckTrim", PrimitiveMesh.Cube, SetPalette.Gold, new Vector3(0f, DECK_HEIGHT - 0.2f, deckStart - 0.05f),
            new Vector3(DECK_WIDTH + 0.2f, 0.4f, 0.3f), 0.8f);
        // Starts where the steps end, at z 6, and stops at 24, leaving 4 units of bare deck before
        // the backdrop.
        TemplateParts.Part(t, "DeckCarpet", PrimitiveMesh.Cube, SetPalette.Carpet, new Vector3(0f, DECK_HEIGHT + 0.05f, deckMiddle - 2f),
            new Vector3(12f, 0.1f, DECK_DEPTH - 4f), 0.35f);

        var steps = new GameObject(STEPS_NAME, t).Transform;
        for (var i = 0; i < STEP_COUNT; i++)
        {
            // Each step is a full block standing on the ground, with heights 1, 2 and 3, so there
            // is no gap beneath it. Multiplying by the float height first keeps the division from
            // being an integer one.
            var height = DECK_HEIGHT * (i + 1) / STEP_COUNT;
            TemplateParts.Part(steps, "Step", PrimitiveMesh.Cube, SetPalette.Carpet,
                new Vector3(0f, height / 2f, STEP_DEPTH * (i + 0.5f)), new Vector3(16f, height, STEP_DEPTH), 0.35f);
        }

        BuildBackdrop(t, deckStart + DECK_DEPTH);
        Spotlight(t, -1f, deckStart + DECK_DEPTH - 2f);
        Spotlight(t, 1f, deckStart + DECK_DEPTH - 2f);
    });

    private static void BuildBackdrop(Transform parent, float z)
    {
        var backdrop = new GameObject(BACKDROP_NAME, parent).Transform;
        backdrop.LocalPosition = new Vector3(0f, DECK_HEIGHT, z);
        // Half the panel's thickness is added to z, so its front face lies at the backdrop's local
        // z 0; the stars and frame reach in front of that, to negative z.
        TemplateParts.Part(backdrop, "Panel", PrimitiveMesh.Cube, SetPalette.Backdrop, new Vector3(0f, BACKDROP_HEIGHT / 2f, 0.5f),
            new Vector3(BACKDROP_WIDTH, BACKDROP_HEIGHT, 1f), 0.2f);
        TemplateParts.Part(backdrop, "FrameTop", PrimitiveMesh.Cube, SetPalette.Gold, new Vector3(0f, BACKDROP_HEIGHT, 0f),
            new Vector3(BACKDROP_WIDTH + 1f, 1f, 1.2f), 0.8f);
        TemplateParts.Part(backdrop, "FrameLeft", PrimitiveMesh.Cube, SetPalette.Gold, new Vector3(-BACKDROP_WIDTH / 2f, BACKDROP_HEIGHT / 2f, 0f),
            new Vector3(1f, BACKDROP_HEIGHT, 1.2f), 0.8f);
        TemplateParts.Part(backdrop, "FrameRight", PrimitiveMesh.Cube, SetPalette.Gold, new Vector3(BACKDROP_WIDTH / 2f, BACKDROP_HEIGHT / 2f, 0f),
            new Vector3(1f, BACKDROP_HEIGHT, 1.2f), 0.8f);

        var stepX = BACKDROP_WIDTH / STAR_COLUMNS;
        // The extra half row leaves a margin at the top: rows stand about 6.86 apart, at heights
        // 6.2, 13.0 and 19.9 on a panel 24 high.
        var stepY = BACKDROP_HEIGHT / (STAR_ROWS + 0.5f);
        for (var row = 0; row < STAR_ROWS; row++)
        {
            // Alternate rows shift by half a column, the classic step-and-repeat layout.
            var shift = (row % 2) * stepX / 2f;
            for (var column = 0; column < STAR_COLUMNS; column++)
            {
                // Taking off a quarter column balances the shifted and unshifted rows about the
                // centre: even rows run from -20.17 to 16.5, odd rows from -16.5 to 20.17. A star
                // reaches about 1.29 to each side, so the outermost tips end at 21.45, just inside
                // the frame's inner edge at 21.5; larger stars or fewer columns need this checked
                // again.
                var x = -BACKDROP_WIDTH / 2f + stepX * (column + 0.5f) + shift - stepX / 4f;
                Star(backdrop, new Vector3(x, stepY * (row + 0.9f), -0.1f), 2.6f);
            }
        }
    }

    /// <summary>A four-pointed sparkle: two long thin diamonds crossed.</summary>
    private static void Star(Transform parent, Vector3 position, float size)
    {
        var star = new GameObject("Star", parent).Transform;
        star.LocalPosition = position;
        Diamond(star, new Vector3(0.35f, 1f, 1f), size);
        Diamond(star, new Vector3(1f, 0.35f, 1f), size);
    }

    private static void Diamond(Transform parent, Vector3 squash, float size)
    {
        // The square turned 45° inside a non-uniformly scaled parent becomes a long pointed diamond.
        var holder = new GameObject("Diamond", parent).Transform;
        // The scale sits on the holder and the turn on its child, so the stretch applies after the
        // turn; both on one object would give a turned rectangle. With size 2.6 the long diagonal
        // is 0.7 × 1.414 × 2.6, about 2.57, and the short one 0.35 of that.
        holder.LocalScale = squash * size;
        TemplateParts.Part(holder, "Point", PrimitiveMesh.Cube, SetPalette.GoldHighlight, Vector3.Zero, new Vector3(0.7f, 0.7f, 0.1f), 1f,
            new Vector3(0f, 0f, 45f));
    }

    /// <summary>A lamp on a stand at the deck's corner, tilted down at the deck's centre, carrying a warm light.</summary>
    private static void Spotlight(Transform parent, float side, float z)
    {
        var spot = new GameObject(SPOTLIGHT_NAME, parent).Transform;
        // The side is -1 or 1 and mirrors the lamp: x is -16 or 16, 2 units in from the deck's
        // edge.
        spot.LocalPosition = new Vector3(side * (DECK_WIDTH / 2f - 2f), DECK_HEIGHT, z);
        TemplateParts.Part(spot, "Stand", PrimitiveMesh.Cylinder, SetPalette.SpotHousing, new Vector3(0f, 4f, 0f), new Vector3(0.6f, 8f, 0.6f), 0.8f);
        var head = new GameObject("Head", spot).Transform;
        head.LocalPosition = new Vector3(0f, 8.5f, 0f);
        // Aimed towards the deck's centre and down the carpet, so it lights the celebrity's pose.
        head.LocalEulerAngles = new Vector3(35f, -side * 145f, 0f);
        TemplateParts.Part(head, "Housing", PrimitiveMesh.Cylinder, SetPalette.SpotHousing, Vector3.Zero, new Vector3(3f, 3.6f, 3f), 0.8f,
            new Vector3(90f, 0f, 0f));
        // The housing is 3.6 long and centred on the head, so its front end is at z 1.8; the lens,
        // 0.1 thick, sits directly on it.
        TemplateParts.Part(head, "Lens", PrimitiveMesh.Cylinder, SetPalette.SpotLight, new Vector3(0f, 0f, 1.85f), new Vector3(2.6f, 0.1f, 2.6f), 1f,
            new Vector3(90f, 0f, 0f));
        // The light is on the head rather than the stand, so it shares the head's tilt and turn
        // with the housing.
        var light = head.GameObject.AddComponent<Light>();
        light.Color = SetPalette.SpotLight;
        light.Intensity = 0.25f;
    }
}
