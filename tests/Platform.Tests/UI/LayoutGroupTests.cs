/*
 * Checks the positions and sizes that layout groups give their children as columns, rows and
 * grids, and how a group grows to fit its content. Tests start from the Panel helper, add children
 * in layout order, run a canvas layout and compare corners measured from the panel's top-left.
 * Changing a group property is always followed by another layout before anything is read. The
 * fixture is a field that Dispose releases, and its scale of one pixel per unit lets picture
 * pixels and canvas units be compared directly.
 */
using System.Numerics;
using static Deflecto.Platform.Tests.UiFixture;

namespace Deflecto.Platform.Tests;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiFixture ui = new(1080, 1920);   // one pixel per canvas unit

    public void Dispose() => ui.Dispose();

    /// <summary>A 400 x 600 panel whose top-left corner is at canvas (100, 1500).</summary>
    private (UiRect Panel, UiLayoutGroup Group) Panel(UiLayoutKind kind)
    {
        // The lower-left corner is at y 900, so the top edge is at 900 + 600 = 1500.
        var panel = ui.Rect("panel", UiAnchor.BottomLeft, new Vector2(100, 900), new Vector2(400, 600));
        var group = panel.Object.AddComponent<UiLayoutGroup>();
        group.Kind = kind;
        // The order is left, right, top, bottom. The inner area is therefore 400 - 10 - 20 = 370
        // wide and 600 - 30 - 40 = 530 high, numbers the expectations below rely on.
        group.Padding = new UiPadding(10, 20, 30, 40);
        group.Spacing = 5;
        return (panel, group);
    }

    /// <summary>
    /// The position (33, 33) is a marker: a group that arranges the child overwrites it, and a
    /// child left out of the layout still has it afterwards.
    /// </summary>
    private UiRect Child(UiRect panel, string name, float width, float height) =>
        ui.Rect(name, UiAnchor.MiddleCenter, new Vector2(33, 33), new Vector2(width, height), panel);

    /// <summary>Top-left corner of a laid-out rectangle in canvas units, measured from the panel's top-left corner (x right, y down).</summary>
    private static Vector2 FromPanelCorner(UiRect r)
    {
        // Picture boxes count y downwards from the top of the picture, so the panel's corner is at
        // (100, 420) there. A box at (110, 450) gives (10, 30), the left and top padding. This
        // holds only for a panel with its top-left corner at canvas (100, 1500).
        var box = PictureBox(r);
        return new Vector2(box.X - 100, box.Y - (1920 - 1500));
    }

    [Fact]
    public void A_column_stacks_children_from_the_top_inside_the_padding()
    {
        var (panel, group) = Panel(UiLayoutKind.Vertical);
        var a = Child(panel, "a", 100, 50);
        var b = Child(panel, "b", 200, 60);
        var c = Child(panel, "c", 300, 70);
        ui.Canvas.Layout();

        // Tops follow from the heights above plus the spacing of 5: 30, then 30 + 50 + 5 = 85,
        // then 85 + 60 + 5 = 150.
        Near(new Vector2(10, 30), FromPanelCorner(a), 1e-3f);
        Near(new Vector2(10, 85), FromPanelCorner(b), 1e-3f);
        Near(new Vector2(10, 150), FromPanelCorner(c), 1e-3f);
        Near(new Vector2(200, 60), b.Size, 1e-3f);

        group.ControlChildWidth = true;
        group.ChildAlignment = UiAlignment.LowerLeft;
        ui.Canvas.Layout();
        // Only the width is controlled, so b takes the inner 370 and keeps its own height of 60.
        Near(new Vector2(370, 60), b.Size, 1e-3f);
        // The block of 190 sits on the bottom padding: 600 - 40 - 190 = 370.
        Near(new Vector2(10, 370), FromPanelCorner(a), 1e-3f);
    }

    [Fact]
    public void A_row_places_children_side_by_side_and_aligns_them_across()
    {
        var (panel, group) = Panel(UiLayoutKind.Horizontal);
        group.ChildAlignment = UiAlignment.MiddleCenter;
        var a = Child(panel, "a", 100, 50);
        var b = Child(panel, "b", 120, 100);
        ui.Canvas.Layout();

        // Block width 225 centred in the inner width 370; each child centred in the inner height 530.
        float left = 10 + (370 - 225) / 2f;
        Near(new Vector2(left, 30 + (530 - 50) / 2f), FromPanelCorner(a), 1e-3f);
        // The second child starts one width and one gap further right: 100 + 5 = 105.
        Near(new Vector2(left + 105, 30 + (530 - 100) / 2f), FromPanelCorner(b), 1e-3f);

        group.ControlChildHeight = true;
        ui.Canvas.Layout();
        // Across the row the child now fills the inner height; along it, the width of 100 is kept.
        Near(new Vector2(100, 530), a.Size, 1e-3f);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells()
    {
        var (panel, group) = Panel(UiLayoutKind.Grid);
        group.CellSize = new Vector2(100, 50);
        group.CellSpacing = new Vector2(10, 20);
        var cells = new List<UiRect>();
        // The size of 1 x 1 is there to be replaced by the cell size. Seven cells leave the last
        // row partly filled.
        for (int i = 0; i < 7; i++) cells.Add(Child(panel, "cell" + i, 1, 1));
        ui.Canvas.Layout();

        // Inner width 370 holds three columns of 100 with gaps of 10.
        Near(new Vector2(10, 30), FromPanelCorner(cells[0]), 1e-3f);
        Near(new Vector2(230, 30), FromPanelCorner(cells[2]), 1e-3f);
        // Rows are 50 + 20 = 70 apart, so the fourth cell starts at 30 + 70 = 100. A fourth column
        // would need 430 units, more than the inner 370.
        Near(new Vector2(10, 100), FromPanelCorner(cells[3]), 1e-3f);
        Near(new Vector2(10, 170), FromPanelCorner(cells[6]), 1e-3f);
        Near(new Vector2(100, 50), cells[6].Size, 1e-3f);

        // A set column count replaces the one derived from the width: cell 2 now opens the second
        // row and cell 6 the fourth, at 30 + 3 x 70 = 240.
        group.Columns = 2;
        ui.Canvas.Layout();
        Near(new Vector2(10, 100), FromPanelCorner(cells[2]), 1e-3f);
        Near(new Vector2(10, 240), FromPanelCorner(cells[6]), 1e-3f);
    }

    [Fact]
    public void Fit_to_content_grows_the_group_and_inactive_or_ignored_children_do_not_count()
    {
        var (panel, group) = Panel(UiLayoutKind.Vertical);
        group.FitHeight = true;
        panel.SetAnchor(UiAnchor.TopLeft);           // grows downwards from its top edge
        panel.AnchoredPosition = new Vector2(100, -420);
        Child(panel, "a", 100, 50);
        Child(panel, "b", 100, 60);
        Child(panel, "hidden", 100, 1000).Object.SetActive(false);
        var free = Child(panel, "free", 100, 1000);
        free.IgnoreLayout = true;
        ui.Canvas.Layout();

        // Top padding, two children with one gap, bottom padding: 185. Counting either 1000-unit
        // child would show at once.
        Near(30 + 50 + 5 + 60 + 40, panel.Size.Y, 1e-3f);
        Near(new Vector2(100, 1000), free.Size, 1e-3f);
        Near(new Vector2(33, 33), free.AnchoredPosition, 1e-3f);
    }

    [Fact]
    public void Wrapped_text_children_take_the_height_of_their_lines()
    {
        var (panel, group) = Panel(UiLayoutKind.Vertical);
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.FitHeight = true;
        // At size 20 a character is 10 units wide, so the inner width of 370 holds 37.
        var one = ui.Text("one", "short", new Vector2(1, 1), 20f, panel);
        // Eight words of 9 characters: three with their spaces take 29 characters and a fourth
        // would make 39, over the limit of 37. They break as 3 + 3 + 2, three lines of 20 units.
        var three = ui.Text("three", string.Join(" ", Enumerable.Repeat("abcdefghi", 8)), new Vector2(1, 1), 20f, panel);
        ui.Canvas.Layout();

        Near(new Vector2(370, 20), one.Rect.Size, 1e-3f);
        Near(new Vector2(370, 60), three.Rect.Size, 1e-3f);
        Near(30 + 20 + 5 + 60 + 40, panel.Size.Y, 1e-3f);
        // Pieces on one line share a Y, so the distinct values count the lines.
        Assert.Equal(3, three.Pieces.Select(p => p.Position.Y).Distinct().Count());
    }

    [Fact]
    public void Nested_fitting_groups_report_their_fitted_size_to_the_outer_one()
    {
        var (panel, outer) = Panel(UiLayoutKind.Vertical);
        outer.ControlChildWidth = true;
        outer.ControlChildHeight = true;
        // The starting size of 10 x 10 must not survive: the outer group sets the width, and the
        // height comes from the grid's rows at that width.
        var section = ui.Rect("section", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(10, 10), panel);
        var grid = section.Object.AddComponent<UiLayoutGroup>();
        grid.Kind = UiLayoutKind.Grid;
        grid.CellSize = new Vector2(100, 50);
        grid.FitHeight = true;
        for (int i = 0; i < 5; i++) Child(section, "field" + i, 1, 1);
        var after = Child(panel, "after", 1, 25);
        ui.Canvas.Layout();

        // The section is as wide as the column (370) and fits three cells a row: two rows of 50.
        Near(new Vector2(370, 100), section.Size, 1e-3f);
        // This fails if the outer group places the next child using the section's old height of 10
        // instead of its fitted 100.
        Near(new Vector2(10, 30 + 100 + 5), FromPanelCorner(after), 1e-3f);
    }
}
