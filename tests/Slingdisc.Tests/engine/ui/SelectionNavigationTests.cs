/*
 * Tests which objects count as selectable and where the arrow keys and Tab take the selection.
 * Grid builds seven boxes, FindSelectables collects the eligible ones into a caller's list, and
 * Neighbour and Next pick the target from such a list. They only return an object; nothing here
 * changes the scene's selection.
 */
namespace Slingdisc.Tests.Engine.UI;

/// <summary>Moving the selection by keys over a grid of selectable boxes.</summary>
public sealed class SelectionNavigationTests : UiTest
{
    /// <summary>
    /// The handler does nothing: having one on an active object, and enabled, is what makes a box
    /// selectable.
    /// </summary>
    sealed class Selectable : Behaviour, ISelectHandler
    {
        public void OnSelect(BaseEventData eventData) { }
    }

    /// <summary>A 3-column grid of 7 boxes numbered from 1, rows going down the screen, as the level list lays them out.</summary>
    List<GameObject> Grid()
    {
        var boxes = new List<GameObject>();
        for (int i = 0; i < 7; i++)
        {
            // The column i % 3 − 1 gives x of −260, 0 or 260, and the whole-number row i / 3 steps
            // 320 down. Box 7 (i = 6) therefore stands alone in the third row, at (−260, −640).
            var box = Box((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vec2((i % 3 - 1) * 260f, -(i / 3) * 320f), new Vec2(220f));
            box.GameObject.AddComponent<Selectable>();
            boxes.Add(box.GameObject);
        }
        return boxes;
    }

    /// <summary>
    /// Wrapping depends on the column: up from 1 reaches 7, but up from 2 reaches 5, as the third
    /// row has no box in that column.
    /// </summary>
    [Theory]
    [InlineData("1", MoveDirection.Right, "2")]
    [InlineData("2", MoveDirection.Down, "5")]
    [InlineData("5", MoveDirection.Up, "2")]
    [InlineData("6", MoveDirection.Left, "5")]
    [InlineData("4", MoveDirection.Down, "7")]
    // Past the edge the selection wraps to the far end of the same line.
    [InlineData("3", MoveDirection.Right, "1")]
    [InlineData("1", MoveDirection.Up, "7")]
    [InlineData("2", MoveDirection.Up, "5")]
    [InlineData("7", MoveDirection.Down, "1")]
    public void Arrows_GoToTheNearestBoxThatWay(string from, MoveDirection way, string to)
    {
        var grid = Grid();
        Advance();
        var found = new List<GameObject>();
        SelectionNavigation.FindSelectables(Canvas.Transform, found);

        var next = SelectionNavigation.Neighbour(found, grid.Single(g => g.Name == from), way);

        Assert.Equal(to, next?.Name);
    }

    [Fact]
    public void Selectables_AreTheActiveBoxesWithAnEnabledSelectHandler_InHierarchyOrder()
    {
        var grid = Grid();
        // Three reasons to be left out, one each: box 2 is inactive, box 3 has its handler
        // disabled, and "plain" has no handler.
        grid[1].SetActive(false);
        grid[2].GetComponent<Selectable>()!.Enabled = false;
        Box("plain", new Vec2(0f, 400f), new Vec2(100f));
        Advance();
        var found = new List<GameObject>();

        SelectionNavigation.FindSelectables(Canvas.Transform, found);

        Assert.Equal(new[] { "1", "4", "5", "6", "7" }, found.Select(g => g.Name));
    }

    [Fact]
    public void Tab_StepsInListOrderAndWraps_AndWithoutASelectionStartsAtTheFirst()
    {
        var grid = Grid();
        Advance();
        // The step defaults to one forward, and −1 goes back; both wrap between the first and the
        // seventh box.
        Assert.Same(grid[1], SelectionNavigation.Next(grid, grid[0]));
        Assert.Same(grid[0], SelectionNavigation.Next(grid, grid[6]));
        Assert.Same(grid[6], SelectionNavigation.Next(grid, grid[0], -1));
        Assert.Same(grid[0], SelectionNavigation.Next(grid, null));
        Assert.Same(grid[0], SelectionNavigation.Neighbour(grid, null, MoveDirection.Down));
        Assert.Null(SelectionNavigation.Next(new List<GameObject>(), null));
        // A box alone in the list gets null, not itself, so wrapping never reports a move that
        // goes nowhere.
        Assert.Null(SelectionNavigation.Neighbour(new[] { grid[0] }, grid[0], MoveDirection.Right));
    }
}
