/*
 * Update turns each frame's input into two pieces of state, Visible and Index, and Place draws the
 * cursor from them. The cell list is read afresh from ModificationsManager, which replaces it for
 * each new grid. When play is not live, the highlight is hidden but Index is kept.
 */
using System.Numerics;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.SpotTheError;

/// <summary>
/// The grid on the keys: the arrows move a yellow highlight from cell to cell, Space or Enter taps the
/// highlighted one. The first key only shows the highlight; the pointer hides it again.
/// </summary>
public sealed class ModificationsKeys : Behaviour
{
    public RectTransform? _cursor;
    public StageFrame? _frame;
    public int Index;
    public bool Visible;
    private Vector2 _lastMouse;

    private static List<GameObject>? Cells => ModificationsManager.Instance?._fontList;

    protected override void Update()
    {
        var mouse = Input.mousePosition.XY();
        // The limit is a squared distance, so the pointer must move more than 4 units within one
        // frame to hide the highlight.
        if (Input.GetMouseButtonDown(0) || Vector2.DistanceSquared(mouse, _lastMouse) > 16f) Visible = false;
        _lastMouse = mouse;

        var manager = ModificationsManager.Instance;
        var cells = Cells;
        var playing = manager != null && cells != null && cells.Count > 0 && manager.GridLive
                      && Time.timeScale != 0f && !(_frame?.MenuKeys ?? false);
        if (!playing)
        {
            Visible = false;
            Place();
            return;
        }
        var cols = Math.Max(1, manager!.Columns);
        var count = cells!.Count;
        var dx = Input.GetKeyDown(KeyCode.RightArrow) ? 1 : Input.GetKeyDown(KeyCode.LeftArrow) ? -1 : 0;
        var dy = Input.GetKeyDown(KeyCode.DownArrow) ? 1 : Input.GetKeyDown(KeyCode.UpArrow) ? -1 : 0;
        var press = Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return);
        if (dx == 0 && dy == 0 && !press) { Place(); return; }
        if (!Visible)
        {
            Visible = true;
            // Index may be left from a longer list, since the grid fills cell by cell.
            Index = Math.Clamp(Index, 0, count - 1);
            Place();
            return;
        }
        if (dx != 0 || dy != 0)
        {
            var col = Index % cols + dx;
            var row = Index / cols + dy;
            // Rounds up to count a short last row: 20 cells in 6 columns give (20 + 5) / 6 = 4
            // rows. Row 3, column 2 would be index 20, so that move is refused and Index stays.
            var rows = (count + cols - 1) / cols;
            if (col >= 0 && col < cols && row >= 0 && row < rows && row * cols + col < count) Index = row * cols + col;
        }
        else if (Index < count && cells[Index] && cells[Index].GetComponent<Button>() is { } b && b.IsInteractable())
        {
            b.Submit();
        }
        Place();
    }

    private void Place()
    {
        if (_cursor == null) return;
        var cells = Cells;
        // Index can lie past the list's end or point to a destroyed cell; both hide the cursor.
        var show = Visible && cells != null && Index < cells.Count && cells[Index];
        _cursor.gameObject.SetActive(show);
        if (show) _cursor.position = cells![Index].transform.position;
    }
}
