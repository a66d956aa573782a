using RedCarpet.Engine;

/// <summary>The side, back and sign fans: the seam component, a stand-in body and, for side fans, the hand target.</summary>
public static class FanTemplates
{
    public const string SIDE_FAN_NAME = "SideFan";
    public const string BACK_FAN_NAME = "BackFan";
    public const string SIGN_FAN_NAME = "SignFan";

    public static Template SideFan() => new(SIDE_FAN_NAME, static root =>
    {
        root.AddComponent<SideFan>();
        TemplateParts.StandInBody(root.Transform, RandomShirt());
        // Placed by SideFan.Init at the level's hand height.
        new GameObject(global::SideFan.HAND_TARGET_NAME, root.Transform);
    });

    public static Template BackFan() => new(BACK_FAN_NAME, static root =>
    {
        // Faces the carpet from the crowd's side.
        root.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 90f, 0f);
        root.AddComponent<BackFan>();
        TemplateParts.StandInBody(root.Transform, RandomShirt());
    });

    public static Template SignFan() => new(SIGN_FAN_NAME, static root =>
    {
        root.AddComponent<SignFan>();
        TemplateParts.StandInBody(root.Transform, RandomShirt());
    });

    private static Color RandomShirt() => Utils.DRandom.Random(SetPalette.Shirts);
}
