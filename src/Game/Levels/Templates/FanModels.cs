using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Game.Characters.Looks;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>
/// The alternative body models of each fan kind: fixed looks, so every model's mesh is built once and
/// shared by all fans wearing it, with the three builds taken in turn so a row never looks cloned.
/// </summary>
public static class FanModels
{
    public const int SIDE_MODELS = 6;
    public const int BACK_MODELS = 6;
    public const int SIGN_MODELS = 3;
    public const string MODEL_NAME = "Model";

    private static readonly BodyBuild[] Builds = [BodyBuild.Slim, BodyBuild.Regular, BodyBuild.Broad];

    public static CharacterLook[] Looks(FanKind kind, int count, int seed)
    {
        var random = new Random(seed);
        var looks = new CharacterLook[count];
        for (var i = 0; i < count; i++)
        {
            var look = CharacterLooks.RandomFan(random, kind);
            // The builds in turn and the skin tones spread out, whatever the draws gave.
            looks[i] = look with
            {
                Build = Builds[i % Builds.Length],
                Skin = CharacterLooks.SkinTones[(i * 5 + seed) % CharacterLooks.SkinTones.Length],
            };
        }

        return looks;
    }

    /// <summary>One model per look under <paramref name="parent"/>, turned by <paramref name="yaw"/>; all start inactive.</summary>
    public static List<GameObject> Build(Transform parent, CharacterLook[] looks, float yaw)
    {
        var models = new List<GameObject>(looks.Length);
        for (var i = 0; i < looks.Length; i++)
        {
            var model = new GameObject(MODEL_NAME + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
            model.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, yaw, 0f);
            CharacterFactory.Setup(model, looks[i]);
            model.SetActive(false);
            models.Add(model);
        }

        return models;
    }
}
