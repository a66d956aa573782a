using RedCarpet.Engine;

namespace RedCarpet.Framework.Utils;

public static class DSceneObject
{
    public const string UNKNOWN_LAYER_ERROR = "Unknown layer ";

    /// <summary>Detaches the object and destroys it; any failure is ignored (the object may already be gone).</summary>
    public static void DestroySafe(GameObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        try
        {
            // An object under an inactive parent would come alive at the top level; keep it inactive instead.
            if (!target.ActiveInHierarchy)
                target.SetActive(false);
            target.Transform.SetParent(null);
            GameObject.Destroy(target);
        }
        catch (Exception)
        {
            // Best effort by contract: callers use this when the object's state is unknown.
        }
    }

    /// <summary>Puts the object (and with <paramref name="recursive"/> its whole subtree, depth first) on the named layer.</summary>
    public static void SetLayer(GameObject target, string layerName, bool recursive)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Error(UNKNOWN_LAYER_ERROR + "\"" + layerName + "\"");
            return;
        }

        SetLayer(target, layer, recursive);
    }

    private static void SetLayer(GameObject target, int layer, bool recursive)
    {
        target.Layer = layer;
        if (!recursive)
            return;
        var transform = target.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            SetLayer(transform.GetChild(i).GameObject, layer, recursive: true);
    }
}
