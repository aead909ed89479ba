using System.Numerics;

namespace AqiFootball.Game.Diet;

/// <summary>
/// The food matching on the keyboard: the arrow keys move a ring over the foods; Space or Enter adds the food
/// under the ring to the line (the first one starts it). A second press on a food already in the line, or Enter
/// on one that cannot be added, lets the line go, as lifting the finger does.
/// </summary>
public sealed class BalancedDietKeys : Behaviour
{
    /// <summary>The ring that shows the highlighted food; hidden until a key is used, and again when the pointer is.</summary>
    public SpriteRenderer? _ring;

    public BalancedDietFood? Highlighted { get; private set; }

    /// <summary>The food whose try the keys opened.</summary>
    private BalancedDietFood? _owner;
    private bool _shown;
    private Vector2 _lastPos;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) Show(false);
        if (Time.timeScale == 0f) return;
        var foods = Foods();
        if (Highlighted != null && !foods.Contains(Highlighted)) Highlighted = null;
        // The ring's food burst, or a new board came: the ring moves to the nearest food still there.
        if (_shown && Highlighted == null && foods.Count > 0) Highlighted = Nearest(foods, _lastPos);
        if (Highlighted != null) _lastPos = Pos(Highlighted);

        var dir = Input.GetKeyDown(KeyCode.LeftArrow) ? new Vector2(-1, 0)
            : Input.GetKeyDown(KeyCode.RightArrow) ? new Vector2(1, 0)
            : Input.GetKeyDown(KeyCode.UpArrow) ? new Vector2(0, 1)
            : Input.GetKeyDown(KeyCode.DownArrow) ? new Vector2(0, -1)
            : Vector2.Zero;
        var space = Input.GetKeyDown(KeyCode.Space);
        var enter = Input.GetKeyDown(KeyCode.Return);
        if (dir != Vector2.Zero || space || enter)
        {
            // The first key only shows where the ring is.
            var first = !_shown || Highlighted == null;
            Show(true);
            if (Highlighted == null) Highlighted = Nearest(foods, Vector2.Zero);
            else if (dir != Vector2.Zero && !first) Highlighted = Step(foods, Highlighted, dir) ?? Highlighted;
            if ((space || enter) && !first) Act(enter);
        }

        if (_owner != null && !_owner.TryIsOpen) _owner = null;
        if (_owner != null && Highlighted != null) _owner.MoveBand(Highlighted.transform.position);
        Place();
    }

    private void Act(bool enter)
    {
        var h = Highlighted;
        if (h == null) return;
        if (_owner == null)
        {
            if (!h.Press()) return;
            _owner = h;
            h.Follow(h.transform.position);
            return;
        }
        if (_owner.IsLinkedNow(h))
        {
            _owner.Release();
            _owner = null;
        }
        else if (h._type == _owner._type)
        {
            _owner.Follow(h.transform.position);
        }
        else if (enter)
        {
            _owner.Release();
            _owner = null;
        }
        else
        {
            // Another kind: not linked; a little shake says so.
            h.transform.DOShakePosition(0.3f, new Vector3(0.12f, 0, 0), 14, 0f);
        }
    }

    private void Show(bool on)
    {
        _shown = on;
        if (_ring != null) _ring.gameObject.SetActive(on && Highlighted != null);
    }

    private void Place()
    {
        if (_ring == null) return;
        var visible = _shown && Highlighted != null;
        if (_ring.gameObject.activeSelf != visible) _ring.gameObject.SetActive(visible);
        if (visible) _ring.transform.position = Highlighted!.transform.position;
    }

    /// <summary>The foods still on the board.</summary>
    private static List<BalancedDietFood> Foods()
    {
        var board = BalancedDietManager.Instance?.CurrentBoard;
        if (!board) return new List<BalancedDietFood>();
        return board!.GetComponentsInChildren<BalancedDietFood>().Where(f => f && !f.Cleared && f._ismouse).ToList();
    }

    private static BalancedDietFood? Nearest(List<BalancedDietFood> foods, Vector2 to) =>
        foods.OrderBy(f => Vector2.Distance(Pos(f), to)).FirstOrDefault();

    /// <summary>
    /// The next food in a direction: the nearest one within 45° of it; when there is none, the best one ahead,
    /// a sideways step counting double.
    /// </summary>
    public static BalancedDietFood? Step(List<BalancedDietFood> foods, BalancedDietFood from, Vector2 dir)
    {
        var p = Pos(from);
        BalancedDietFood? inCone = null, ahead = null;
        float coneBest = float.MaxValue, aheadBest = float.MaxValue;
        foreach (var f in foods)
        {
            if (f == from) continue;
            var d = Pos(f) - p;
            var along = Vector2.Dot(d, dir);
            if (along <= 0.2f) continue;
            var side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (side <= along && d.Length() < coneBest) { coneBest = d.Length(); inCone = f; }
            var score = along + 2f * side;
            if (score < aheadBest) { aheadBest = score; ahead = f; }
        }
        return inCone ?? ahead;
    }

    private static Vector2 Pos(BalancedDietFood f) => new(f.transform.position.X, f.transform.position.Y);
}
