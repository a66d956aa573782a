namespace RedCarpet.Engine.UI;

/// <summary>Finds the objects that should hear a pointer event: those with an enabled handler component.</summary>
internal static class UiHandlers
{
    /// <summary><paramref name="go"/> or its nearest ancestor with an enabled <typeparamref name="T"/>.</summary>
    public static GameObject? FindInParents<T>(GameObject? go)
        where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            if (Has<T>(t.GameObject))
                return t.GameObject;
        }

        return null;
    }

    public static bool Has<T>(GameObject go)
        where T : class
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is T && c.IsActiveAndEnabled)
                return true;
        }

        return false;
    }

    /// <summary>The first enabled <typeparamref name="T"/> on <paramref name="go"/> or its nearest ancestor.</summary>
    public static T? FindComponentInParents<T>(GameObject? go)
        where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var owner = t.GameObject;
            for (var i = 0; i < owner.ComponentCount; i++)
            {
                var c = owner.GetComponentAt(i);
                if (c is T match && c.IsActiveAndEnabled)
                    return match;
            }
        }

        return null;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> on the object, logging what each throws with its owner.</summary>
    public static void Deliver<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (target is null || target.IsDestroyed)
            return;

        // Handlers added by a handler hear the next event, not this one.
        var count = target.ComponentCount;
        for (var i = 0; i < count && i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (c is not T handler || !c.IsActiveAndEnabled)
                continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }
}
