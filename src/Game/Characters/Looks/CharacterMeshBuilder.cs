/*
 * Turns a CharacterLook and a set of body proportions into a single skinned mesh. Build stacks the
 * joint heights upwards from the ground at y = 0, then has Torso, Arm, Leg and Head append
 * overlapping pieces to one shared MeshBuilder, tagged with bone indices. Left is negative x, and
 * the face looks towards positive z. The order of calls matters, because the belly blend and the
 * sparkle work from a vertex index noted before their pieces were added.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Game.Characters.Looks;

/// <summary>
/// Builds a chunky stylised person as one skinned mesh on the humanoid rig in its T-pose: bevelled boxes
/// and small ellipsoids, vertex-coloured, each piece following its bone; the lower torso bends with the
/// spine. About 1,300-1,450 triangles.
/// </summary>
public static class CharacterMeshBuilder
{
    public const int TRIANGLE_BUDGET = 1500;

    /// <summary>The bones the mesh refers to, in the order of its bone indices.</summary>
    public static readonly string[] BoneNames =
    [
        HumanoidBones.Hips, HumanoidBones.Spine, HumanoidBones.Chest, HumanoidBones.Neck, HumanoidBones.Head,
        HumanoidBones.LeftUpperArm, HumanoidBones.LeftLowerArm, HumanoidBones.LeftHand,
        HumanoidBones.RightUpperArm, HumanoidBones.RightLowerArm, HumanoidBones.RightHand,
        HumanoidBones.LeftUpperLeg, HumanoidBones.LeftLowerLeg, HumanoidBones.LeftFoot,
        HumanoidBones.RightUpperLeg, HumanoidBones.RightLowerLeg, HumanoidBones.RightFoot,
    ];

    /// <summary>
    /// These numbers are positions in BoneNames, from 0 for the hips to 16 for the right foot.
    /// Change both together, or pieces will follow the wrong bone.
    /// </summary>
    private const int HIPS = 0, SPINE = 1, CHEST = 2, NECK = 3, HEAD = 4;
    private const int L_UPPER_ARM = 5, L_LOWER_ARM = 6, L_HAND = 7, R_UPPER_ARM = 8, R_LOWER_ARM = 9, R_HAND = 10;
    private const int L_UPPER_LEG = 11, L_LOWER_LEG = 12, L_FOOT = 13, R_UPPER_LEG = 14, R_LOWER_LEG = 15, R_FOOT = 16;

    private static readonly Color EyeColor = Color.FromHex("#1A1030");
    private static readonly Color LensColor = Color.FromHex("#14121C");
    private static readonly Color ShirtWhite = Color.FromHex("#F7F4EE");
    private static readonly Color MouthColor = Color.FromHex("#7A2A2A");

    /// <param name="coarse">The far level of detail: the same pieces without bevels, about a third of the triangles.</param>
    public static Mesh Build(CharacterLook look, HumanoidProportions? proportions = null, bool coarse = false)
    {
        ArgumentNullException.ThrowIfNull(look);
        var p = proportions ?? HumanoidProportions.Chunky;
        var b = new MeshBuilder { Coarse = coarse };
        var w = look.WidthScale;
        // Seeded from the look, so building the same look again repeats its sparkle.
        var random = new Random(look.Seed);

        var hipsY = p.HipsHeight;
        var spineY = hipsY + p.SpineLength;
        var chestY = spineY + p.ChestLength;
        var neckY = chestY + p.NeckOffset.Y;
        var headY = neckY + p.NeckLength;
        var top = headY + p.HeadHeight;
        var shoulderY = chestY + p.LeftShoulderOffset.Y;

        // Marks where the torso and arms begin. Speckle gets this start but no end, so it has to
        // run before the legs and head are added, which keeps them plain. A gown's skirt is built
        // in Torso and so falls inside the range.
        var clothesStart = b.VertexCount;
        Torso(b, look, w, hipsY, spineY, neckY, shoulderY);
        for (var side = -1; side <= 1; side += 2)
            Arm(b, look, p, w, side, shoulderY);
        if (look.Sparkle)
            b.Speckle(clothesStart, 0.22f, random);
        for (var side = -1; side <= 1; side += 2)
            Leg(b, look, p, w, side, hipsY);
        Head(b, look, headY, top, neckY);
        return b.Build(BoneNames);
    }

    private static void Torso(MeshBuilder b, CharacterLook look, float w, float hipsY, float spineY, float neckY, float shoulderY)
    {
        var top = look.TopColor;
        var chestTop = shoulderY + 0.55f;
        var chestBottom = spineY + 0.3f;
        b.AddRoundedBox(new Vector3(0f, (chestTop + chestBottom) / 2f, 0f), new Vector3(3.5f * w, chestTop - chestBottom, 2.2f * w), 0.75f, top, CHEST, taper: 0.88f);

        // The belly spans the spine joint and bends with it.
        var bellyStart = b.VertexCount;
        b.AddRoundedBox(new Vector3(0f, spineY, 0f), new Vector3(3.1f * w, 1.9f, 2.05f * w), 0.7f, look.Top == TopStyle.Gown ? top : top.Lighter(-0.06f), SPINE);
        // Weights pass from the spine bone at the joint to the hips bone 0.9 below it, almost at
        // the bottom of the belly. This must directly follow the belly box, or later pieces would
        // be blended too.
        b.BlendByHeight(bellyStart, HIPS, spineY, spineY - 0.9f);

        var pelvisColor = look.Top == TopStyle.Gown ? top : look.BottomColor;
        b.AddRoundedBox(new Vector3(0f, hipsY - 0.05f, 0f), new Vector3(3.2f * w, 1.5f, 2.1f * w), 0.6f, pelvisColor, HIPS);
        b.AddRoundedBox(new Vector3(0f, neckY + 0.3f, 0f), new Vector3(1.1f, 1.2f, 1.1f), 0.4f, look.Skin, NECK);

        // Half the chest's depth of 2.2 * w, so the details below can be placed against its front.
        // At w = 1 the white panel reaches z 1.162 and the dark piece at the collar 1.275, which
        // layers them over the chest at 1.1.
        var front = 1.1f * w;
        switch (look.Top)
        {
            case TopStyle.Hoodie:
                b.AddRoundedBox(new Vector3(0f, neckY - 0.1f, -0.85f * w), new Vector3(2.6f * w, 1.3f, 1.1f), 0.5f, top.Lighter(-0.08f), CHEST);
                b.AddRoundedBox(new Vector3(0f, spineY - 0.2f, front * 0.93f), new Vector3(1.9f * w, 0.9f, 0.25f), 0.1f, top.Lighter(-0.12f), SPINE);
                break;
            case TopStyle.SuitJacket:
                b.AddRoundedBox(new Vector3(0f, chestTop - 1.2f, front * 0.92f), new Vector3(1.0f, 2.2f, 0.3f), 0.12f, ShirtWhite, CHEST, taper: 0.3f);
                b.AddRoundedBox(new Vector3(0f, chestTop - 0.55f, front + 0.05f), new Vector3(0.9f, 0.4f, 0.25f), 0.12f, EyeColor, CHEST);
                break;
            case TopStyle.Gown:
                // Runs from the ground to 0.1 below the hips joint: with hipsY at 6 the centre is
                // 2.95 and the height 5.9, so it spans 0 to 5.9. It hangs on the hips bone alone,
                // so moving legs do not bend it.
                b.AddRoundedBox(new Vector3(0f, hipsY * 0.5f - 0.05f, 0f), new Vector3(3.3f * w, hipsY - 0.1f, 2.4f * w), 0.6f, top, HIPS, taper: 1.45f);
                break;
        }

        // A gown already has its skirt, and Celebrity sets BottomStyle.Skirt along with it, so
        // without the second test both would be built.
        if (look.Bottom == BottomStyle.Skirt && look.Top != TopStyle.Gown)
            b.AddRoundedBox(new Vector3(0f, hipsY - 1.3f, 0f), new Vector3(3.5f * w, 2.4f, 2.4f * w), 0.5f, look.BottomColor, HIPS, taper: 1.3f);
    }

    private static void Arm(MeshBuilder b, CharacterLook look, HumanoidProportions p, float w, float side, float y)
    {
        var left = side < 0f;
        var upper = left ? L_UPPER_ARM : R_UPPER_ARM;
        var lower = left ? L_LOWER_ARM : R_LOWER_ARM;
        var hand = left ? L_HAND : R_HAND;
        // The left side's offset serves both arms: distances are worked out as positive numbers
        // and side flips only the centres, so box sizes stay positive.
        var shoulderX = MathF.Abs(p.LeftShoulderOffset.X) + p.ShoulderLength;
        var elbowX = shoulderX + p.UpperArmLength;
        var wristX = elbowX + p.LowerArmLength;
        // The square root makes limbs grow less than the torso: a width scale of 1.21 thickens
        // them by 1.1.
        var thick = 1.15f * MathF.Sqrt(w);

        var sleeve = look.Top is TopStyle.Hoodie or TopStyle.SuitJacket;
        var bare = look.Top == TopStyle.Gown;
        var upperColor = bare ? look.Skin : look.TopColor;
        var upperStart = shoulderX - 0.5f;
        // With the shoulder at 2 and the elbow at 5, a long sleeve ends at 5.3, past the joint,
        // and a T-shirt's at 3.8.
        var upperEnd = sleeve ? elbowX + 0.3f : (shoulderX + elbowX) / 2f + 0.3f;
        b.AddRoundedBox(new Vector3(side * (upperStart + upperEnd) / 2f, y, 0f), new Vector3(upperEnd - upperStart, thick * 1.08f, thick * 1.08f), 0.45f * thick, upperColor, upper);
        if (!sleeve && !bare)
        {
            // The bare part starts 0.2 inside the short sleeve and is thinner than it, so no gap
            // shows at the hem.
            var skinStart = upperEnd - 0.2f;
            b.AddRoundedBox(new Vector3(side * (skinStart + elbowX + 0.25f) / 2f, y, 0f), new Vector3(elbowX + 0.25f - skinStart, thick * 0.85f, thick * 0.85f), 0.38f * thick, look.Skin, upper);
        }

        var forearm = sleeve ? look.TopColor : look.Skin;
        // Starts 0.3 before the elbow, so it overlaps a long sleeve's upper piece and the joint
        // stays covered when it bends.
        b.AddRoundedBox(new Vector3(side * (elbowX - 0.3f + wristX) / 2f, y, 0f), new Vector3(wristX - elbowX + 0.3f, thick * 0.9f, thick * 0.9f), 0.4f * thick, forearm, lower);
        if (sleeve)
            b.AddRoundedBox(new Vector3(side * (wristX - 0.25f), y, 0f), new Vector3(0.4f, thick * 0.98f, thick * 0.98f), 0.15f, look.TopColor.Lighter(-0.1f), lower);

        var handX = wristX + p.HandLength / 2f;
        b.AddRoundedBox(new Vector3(side * handX, y, 0f), new Vector3(p.HandLength + 0.3f, 0.65f, 1.05f), 0.3f, look.Skin, hand);
        b.AddRoundedBox(new Vector3(side * (wristX + 0.2f), y + 0.05f, 0.6f), new Vector3(0.5f, 0.4f, 0.45f), 0.17f, look.Skin, hand);
    }

    private static void Leg(MeshBuilder b, CharacterLook look, HumanoidProportions p, float w, float side, float hipsY)
    {
        var left = side < 0f;
        var upper = left ? L_UPPER_LEG : R_UPPER_LEG;
        var lower = left ? L_LOWER_LEG : R_LOWER_LEG;
        var foot = left ? L_FOOT : R_FOOT;
        var x = side * MathF.Abs(p.LeftUpperLegOffset.X) * MathF.Sqrt(w);
        var hipY = hipsY + p.LeftUpperLegOffset.Y;
        var kneeY = hipY - p.UpperLegLength;
        var ankleY = kneeY - p.LowerLegLength;
        // A gown bares the legs whatever Bottom says, since its skirt comes from Top.
        var bareLegs = look.Bottom == BottomStyle.Skirt || look.Top == TopStyle.Gown;
        var legColor = bareLegs ? look.Skin : look.BottomColor;
        var thick = 1.55f * MathF.Sqrt(w);

        // The two 0.3 offsets cancel out in the centre, while the 0.6 added to the height carries
        // the thigh 0.3 past both hip and knee, into the neighbouring pieces.
        b.AddRoundedBox(new Vector3(x, (hipY + 0.3f + kneeY - 0.3f) / 2f, 0f), new Vector3(thick, hipY - kneeY + 0.6f, thick), 0.55f * thick / 1.55f, legColor, upper);
        var lowerThick = bareLegs ? thick * 0.8f : thick * 0.92f;
        b.AddRoundedBox(new Vector3(x, (kneeY + 0.3f + ankleY) / 2f, 0f), new Vector3(lowerThick, kneeY + 0.3f - ankleY, lowerThick), 0.45f, legColor, lower);

        var soleLength = p.FootLength + 0.9f;
        // The shoe fills the space from the ground to 0.2 above the ankle, which relies on the
        // ground being y = 0. Along z it runs from 0.8 behind the ankle to 0.1 beyond FootLength.
        b.AddRoundedBox(new Vector3(x, (ankleY + 0.2f) / 2f, p.FootLength - soleLength / 2f + 0.1f), new Vector3(1.45f * MathF.Sqrt(w), ankleY + 0.2f, soleLength), 0.4f, look.ShoeColor, foot);
    }

    private static void Head(MeshBuilder b, CharacterLook look, float headY, float top, float neckY)
    {
        var height = top - headY;
        var centerY = headY + height / 2f;
        const float width = 3.3f;
        const float depth = 3.0f;
        const float bevel = 0.95f;
        var face = depth / 2f;
        b.AddRoundedBox(new Vector3(0f, centerY, 0f), new Vector3(width, height + 0.1f, depth), bevel, look.Skin, HEAD, softness: 0.5f);

        // Features sit on the bevelled front, which recedes 45 degrees beyond the flat middle.
        float Surface(float x, float y) =>
            face - MathF.Max(0f, MathF.Abs(x) - (width / 2f - bevel)) - MathF.Max(0f, MathF.Abs(y - centerY) - (height / 2f - bevel));

        var eyeY = headY + height * 0.47f;
        if (look.Sunglasses)
        {
            // Surface uses the distance from the middle, so one value suits both sides. The flat
            // part reaches 1.65 - 0.95 = 0.7, which keeps the lens centres at 0.68 just inside it.
            for (var side = -1; side <= 1; side += 2)
                b.AddRoundedBox(new Vector3(side * 0.68f, eyeY, Surface(0.68f, eyeY) + 0.1f), new Vector3(1.15f, 0.75f, 0.3f), 0.25f, LensColor, HEAD, softness: 0.1f);
            b.AddRoundedBox(new Vector3(0f, eyeY + 0.15f, face + 0.1f), new Vector3(2.6f, 0.2f, 0.25f), 0.08f, LensColor, HEAD);
        }
        else
        {
            for (var side = -1; side <= 1; side += 2)
                b.AddEllipsoid(new Vector3(side * 0.62f, eyeY, Surface(0.62f, eyeY) - 0.02f), new Vector3(0.24f, 0.36f, 0.16f), 6, 4, EyeColor, HEAD);
        }

        b.AddRoundedBox(new Vector3(0f, eyeY - 0.5f, Surface(0f, eyeY - 0.5f) + 0.08f), new Vector3(0.4f, 0.5f, 0.35f), 0.15f, look.Skin.Lighter(-0.06f), HEAD);
        // The mouth can sit low enough to reach the bevel: on a head 4 high it is 1.12 below the
        // centre, the flat part ends at 1.05, and Surface gives 1.5 - 0.07 = 1.43.
        b.AddRoundedBox(new Vector3(0f, eyeY - 1.0f, Surface(0f, eyeY - 1.0f) - 0.02f), new Vector3(0.85f, 0.22f, 0.12f), 0.06f, MouthColor, HEAD);

        var hair = look.HairColor;
        switch (look.Hair)
        {
            case HairStyle.Short:
                ShortHair(b, hair, centerY, top, width, depth);
                break;
            case HairStyle.Long:
                ShortHair(b, hair, centerY, top, width, depth);
                // Follows the head bone even where it hangs below the neck joint, so long hair
                // swings with the head.
                b.AddRoundedBox(new Vector3(0f, neckY + 0.9f, -depth / 2f + 0.1f), new Vector3(width + 0.2f, 3.2f, 1.0f), 0.45f, hair, HEAD, taper: 1.08f);
                break;
            case HairStyle.Bun:
                ShortHair(b, hair, centerY, top, width, depth);
                b.AddEllipsoid(new Vector3(0f, top + 0.35f, -0.55f), new Vector3(0.85f, 0.75f, 0.85f), 8, 5, hair, HEAD);
                break;
            case HairStyle.Cap:
                b.AddRoundedBox(new Vector3(0f, top - 0.45f, -0.05f), new Vector3(width + 0.2f, 1.25f, depth + 0.2f), 0.6f, hair, HEAD, softness: 0.5f);
                // The peak starts at z 1.35, inside the face at 1.5, so it joins the cap without a
                // gap.
                b.AddRoundedBox(new Vector3(0f, top - 0.95f, face + 0.55f), new Vector3(2.5f, 0.22f, 1.4f), 0.1f, hair.Lighter(-0.12f), HEAD);
                break;
        }
    }

    /// <summary>
    /// Common base for the short, long and bun styles: a crown over the top and a panel at the
    /// back. The crown ends at z 1.5, level with the face, and the panel at -0.65, well behind it.
    /// </summary>
    private static void ShortHair(MeshBuilder b, Color hair, float centerY, float top, float width, float depth)
    {
        b.AddRoundedBox(new Vector3(0f, top - 0.4f, -0.1f), new Vector3(width + 0.25f, 1.2f, depth + 0.2f), 0.6f, hair, HEAD, softness: 0.5f);
        b.AddRoundedBox(new Vector3(0f, centerY + 0.05f, -depth / 2f + 0.35f), new Vector3(width + 0.25f, 1.9f, 1.0f), 0.45f, hair, HEAD);
    }
}
