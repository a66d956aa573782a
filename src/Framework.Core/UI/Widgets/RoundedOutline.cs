using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>
/// The outline around a <see cref="RoundedImage"/>: its own roundness is the target's, scaled by how much
/// larger the outline is, so the two curves stay concentric-looking. Same schedule as the target.
/// </summary>
public sealed class RoundedOutline : Component
{
    public const string NO_TARGET_ERROR = "RoundedOutline has no target RoundedImage on ";

    public RoundedImage? target;

    protected override void Start()
    {
        Apply();
        StartRoutine(ApplyNextFrame());
    }

    public void Apply()
    {
        if (target is null)
        {
            Log.Error(NO_TARGET_ERROR + Name);
            return;
        }

        if (GetComponent<Image>() is not { } image)
            return;
        var own = RoundedImage.ShortSide(this);
        var r = Math.Clamp(own / RoundedImage.ShortSide(target) * target.roundness, 0f, 1f);
        RoundedImage.SetMultiplier(image, RoundedImage.Multiplier(own, r, image.SpritePixelsPerUnit));
    }

    private IEnumerator ApplyNextFrame()
    {
        yield return null;
        if (target is not null)
            Apply();
    }
}
