/*
 * Checks where layout groups place their children and how they share out space. Children come from
 * one helper that makes them 50 by 100, so expected positions follow from that size plus spacing
 * and padding. Some checks force a rebuild at once; others only step a frame, to show that the
 * layout catches up by itself. Offsets turns the resulting screen rectangles into short text that
 * the inline data can state.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.UI;

public sealed class LayoutTests
{
    private readonly GameHost _host = new();
    private readonly Canvas _canvas = UiScene.Canvas();

    [Theory]
    // Offsets of each child's top-left corner from the group's top-left corner (x right, y down).
    [InlineData("vertical", "A:5,20 D:5,130", "A:5,20 B:5,130 D:5,240")]
    [InlineData("horizontal", "A:5,20 D:65,20", "A:5,20 B:65,20 D:125,20")]
    [InlineData("grid", "A:5,20 D:115,20", "A:5,20 B:115,20 D:5,130")]
    public void GroupsLeaveOutInactiveAndDestroyedChildren(string kind, string expected, string afterActivation)
    {
        var panel = UiScene.Box(_canvas, "Panel", 0, 0, 400, 1000);
        switch (kind)
        {
            case "vertical":
            case "horizontal":
                {
                    HorizontalOrVerticalLayoutGroup group = kind == "vertical" ? panel.Add<VerticalLayoutGroup>() : panel.Add<HorizontalLayoutGroup>();
                    group.Spacing = 10;
                    // With control and expansion off, children keep their 50 by 100, so the next
                    // one lies 100 + 10 = 110 further down or 50 + 10 = 60 further right.
                    group.ChildControlWidth = false;
                    group.ChildControlHeight = false;
                    group.ChildForceExpandWidth = false;
                    group.ChildForceExpandHeight = false;
                    // The arguments are left, right, top and bottom, which puts the first child at
                    // 5,20.
                    group.Padding = new Padding(5, 0, 20, 0);
                    break;
                }

            default:
                {
                    var grid = panel.Add<GridLayoutGroup>();
                    grid.CellSize = new Vector2(100, 100);
                    grid.Spacing = new Vector2(10, 10);
                    grid.Constraint = GridConstraint.FixedColumnCount;
                    // Two columns of 100 with a gap of 10 put the second child at 5 + 110 = 115
                    // and the third on the next row, at 20 + 110 = 130.
                    grid.ConstraintCount = 2;
                    grid.Padding = new Padding(5, 0, 20, 0);
                    break;
                }
        }

        var a = Child(panel, "A");
        var b = Child(panel, "B");
        var c = Child(panel, "C");
        var d = Child(panel, "D");
        b.SceneObject.SetActive(false);
        // No frame passes before the rebuild, so the group has to skip a child whose destruction
        // was only just requested.
        SceneObject.Destroy(c.SceneObject);

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(expected, Offsets(panel, a, d));

        // Switching a child on is seen by the group itself before the frame ends.
        b.SceneObject.SetActive(true);
        _host.Step();
        Assert.Equal(afterActivation, Offsets(panel, a, b, d));
    }

    [Fact]
    public void ControlledChildrenShareTheSpaceByPreferenceAndFlexibility_AndAFitterGrowsTheContent()
    {
        var row = UiScene.Box(_canvas, "Row", 0, 0, 600, 100);
        var group = row.Add<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var fixedWidth = Child(row, "Fixed");
        fixedWidth.Add<LayoutElement>().PreferredWidth = 200;
        var stretchy = Child(row, "Stretchy");
        stretchy.Add<LayoutElement>().FlexibleWidth = 1;
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(new Vector2(200, 100), fixedWidth.Size);
        Assert.Equal(new Vector2(400, 100), stretchy.Size);

        // Stretched across the canvas and hung from its top with a height of zero, so any height
        // it has later comes from the fitter.
        var column = UiScene.Rect(_canvas, "Content", new(0, 1), new(1, 1), Vector2.Zero, Vector2.Zero, new(0.5f, 1));
        var list = column.Add<VerticalLayoutGroup>();
        list.Spacing = 5;
        list.Padding = new Padding(0, 0, 10, 10);
        column.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            // The children are made 100 tall; the expected 270 counts 80 for each, so the
            // preference must win over their own height.
            Child(column, "Row" + i).Add<LayoutElement>().PreferredHeight = 80;
        }

        _host.Step();
        Assert.Equal(10 + 3 * 80 + 2 * 5 + 10, column.Size.Y);
    }

    private static RectTransform Child(RectTransform parent, string name) => UiScene.Box(parent, name, 0, 0, 50, 100);

    private static string Offsets(RectTransform panel, params RectTransform[] children)
    {
        var p = panel.GetScreenRect();
        return string.Join(" ", children.Select(c =>
        {
            var r = c.GetScreenRect();
            // Screen y grows upwards, so the distance down from the top is the panel's upper edge
            // minus the child's: 1000 - 980 gives 20.
            return $"{c.Name}:{r.X - p.X:0.##},{p.YMax - r.YMax:0.##}";
        }));
    }
}
