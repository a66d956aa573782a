namespace RedCarpet.Engine.UI;

/// <summary>
/// Fades a UI subtree and decides how it takes pointer hits; nested groups multiply. A group that does not
/// block raycasts lets the pointer through to what lies below. A group that is not interactable still takes
/// the hit, and pointer handlers below still hear it, but buttons below neither click nor show a press.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;

    /// <summary>The product of this object's and its ancestors' group alphas.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        var a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
                a *= g.alpha;
        }

        return a;
    }

    /// <summary>False when a group on this object or an ancestor is not interactable.</summary>
    public static bool IsInteractable(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false })
                return false;
        }

        return true;
    }
}
