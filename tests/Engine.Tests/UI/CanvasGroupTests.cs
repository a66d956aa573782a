/*
 * Checks that an object's effective alpha is the product of the enabled canvas groups above it.
 */
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

[Collection(EngineCollection.NAME)]
public sealed class CanvasGroupTests : EngineTest
{
    [Fact]
    public void Nested_group_alphas_multiply_and_disabled_groups_do_not_count()
    {
        var outer = new GameObject("Outer");
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var middle = new GameObject("Middle", outer.Transform);
        var middleGroup = middle.AddComponent<CanvasGroup>();
        middleGroup.Alpha = 0.4f;
        var leaf = new GameObject("Leaf", middle.Transform);

        // The leaf has no group of its own: 0.5 * 0.4 = 0.2 comes from its ancestors.
        Assert.Equal(0.2f, CanvasGroup.EffectiveAlpha(leaf), 1e-6f);

        middleGroup.Enabled = false;
        Assert.Equal(0.5f, CanvasGroup.EffectiveAlpha(leaf), 1e-6f);
    }
}
