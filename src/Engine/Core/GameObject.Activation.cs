namespace RedCarpet.Engine;

public sealed partial class GameObject
{
    /// <summary>Runs the enable or disable calls of the subtree when its effective activity changed.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var nowActive = ActiveInHierarchy;
        if (nowActive == wasActive)
            return;
        if (nowActive)
            ActivateSubtree();
        else
            DeactivateSubtree();
    }

    private void ActivateSubtree()
    {
        // Index loops: an Awake may add components or children, which take their own activation path.
        for (var i = 0; i < components.Count; i++)
        {
            if (ActiveInHierarchy)
                components[i].Activate();
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.activeSelf && !child.constructing && ActiveInHierarchy)
                child.ActivateSubtree();
        }
    }

    internal void DeactivateSubtree()
    {
        for (var i = 0; i < components.Count; i++)
            components[i].Deactivate();
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.activeSelf)
                child.DeactivateSubtree();
        }
    }
}
