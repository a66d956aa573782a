/*
 * Checks how a horizontal layout group places its children and works out its preferred width. The
 * constructor builds one row with a hidden child between two visible ones; a test then changes the
 * group or a child, runs UiFixture.Draw for a layout pass and reads LayoutRect. Rects hold x, y,
 * width and height, measured from the row's lower-left corner.
 */
using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

/// <summary>A 500 x 100 row with padding left 10, right 20, top 5, bottom 15, spacing 10; children 100 x 40 and 50 x 60.</summary>
[Collection(EngineCollection.NAME)]
public sealed class HorizontalLayoutGroupTests : EngineTest
{
    private readonly HorizontalLayoutGroup group;
    private readonly RectTransform first;
    private readonly RectTransform second;

    public HorizontalLayoutGroupTests()
    {
        UiFixture.UnitScaleScreen();
        var canvas = UiFixture.Canvas();
        var row = UiFixture.Panel(canvas.Transform, "Row", 0, 0, 500, 100);
        group = row.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new UiPadding(10f, 20f, 5f, 15f);
        group.Spacing = 10f;
        first = UiFixture.Image(row.Transform, "First", 0, 0, 100, 40).Rect;
        // An inactive child must take neither a slot nor spacing; counted, it would push Second
        // from x 120 to 200.
        UiFixture.Image(row.Transform, "Hidden", 0, 0, 70, 70).GameObject.SetActive(false);
        second = UiFixture.Image(row.Transform, "Second", 0, 0, 50, 60).Rect;
        second.Pivot = new Vector2(1f, 1f);
    }

    /// <summary>
    /// The padding leaves 470 x 80 from (10, 15). Children and gap take 160, so 310 is spare:
    /// centred, First starts at 10 + 155 = 165, and at the right at 320. With size control each
    /// child is (470 - 10) / 2 = 230 wide.
    /// </summary>
    public static TheoryData<TextAnchor, bool, UiRect, UiRect> Arrangements => new()
    {
        { TextAnchor.UpperLeft, false, new(10f, 55f, 100f, 40f), new(120f, 35f, 50f, 60f) },
        { TextAnchor.MiddleCenter, false, new(165f, 35f, 100f, 40f), new(275f, 25f, 50f, 60f) },
        { TextAnchor.LowerRight, false, new(320f, 15f, 100f, 40f), new(430f, 15f, 50f, 60f) },
        { TextAnchor.UpperLeft, true, new(10f, 15f, 230f, 80f), new(250f, 15f, 230f, 80f) },
    };

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void Active_children_line_up_left_to_right_inside_the_padding(TextAnchor alignment, bool controlSize, UiRect expectedFirst, UiRect expectedSecond)
    {
        group.ChildAlignment = alignment;
        group.ChildControlWidth = controlSize;
        group.ChildControlHeight = controlSize;

        // One pass arranges the row before it places the children.
        UiFixture.Draw();

        Assert.Equal(expectedFirst, first.LayoutRect);
        Assert.Equal(expectedSecond, second.LayoutRect);
    }

    [Fact]
    public void The_row_follows_children_that_change_size_or_appear_on_the_next_pass()
    {
        UiFixture.Draw();
        first.SizeDelta = new Vector2(200f, 40f);
        first.Transform.Parent!.Find("Hidden")!.GameObject.SetActive(true);
        UiFixture.Draw();

        // Second now starts after 10 + 200 + 10 + 70 + 10 = 300.
        Assert.Equal(new UiRect(300f, 35f, 50f, 60f), second.LayoutRect);
        Assert.Equal(10f + 200f + 10f + 70f + 10f + 50f + 20f, group.PreferredWidth);
    }
}
