using System.Numerics;

namespace AqiFootball.Game.Uniform;

/// <summary>
/// The designer on the keyboard. Arrows choose a style card, a piece or a card (an orange arrow shows which);
/// Space or Enter takes it, the arrows then carry it (it snaps as it reaches its place) and Space or Enter drops
/// it. In the colour phase the arrows move the spray gun and Space or Enter starts and stops the spray.
/// </summary>
public sealed class CustomGownsKeys : Behaviour
{
    /// <summary>World units a second that a held piece or the gun moves.</summary>
    public float MoveSpeed = 7f;
    public SpriteRenderer? _selector;

    private int _choice;
    private CustomGownsPiecesClothes? _held;
    private bool _keyMode;

    public CustomGownsPiecesClothes? Held => _held;

    protected override void Update()
    {
        var m = CustomGownsManager.Instance;
        // Paused: the keys belong to the pause panel.
        if (m == null || Time.timeScale == 0f) return;
        var confirm = Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return);
        var step = Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.UpArrow) ? -1
            : Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.DownArrow) ? 1 : 0;
        var dir = new Vector2(
            (Input.GetKey(KeyCode.RightArrow) ? 1 : 0) - (Input.GetKey(KeyCode.LeftArrow) ? 1 : 0),
            (Input.GetKey(KeyCode.UpArrow) ? 1 : 0) - (Input.GetKey(KeyCode.DownArrow) ? 1 : 0));
        if (confirm || step != 0 || dir != Vector2.Zero) _keyMode = true;
        if (Input.GetMouseButtonDown(0)) _keyMode = false;

        Transform? pointAt = null;
        if (!m.StyleChosen)
        {
            if (m.RopeReady && m._rope != null)
            {
                var cards = m._rope.GetComponentsInChildren<CustomGownsStyle>().OrderBy(c => c.transform.position.X).ToList();
                if (cards.Count > 0)
                {
                    _choice = Wrap(_choice + step, cards.Count);
                    pointAt = cards[_choice].transform;
                    if (confirm) cards[_choice].Choose();
                }
            }
        }
        else if (m.Colouring && m._gun)
        {
            var gun = m._gun!;
            if (confirm)
            {
                if (gun.Spraying) gun.Release();
                else gun.Press();
            }
            if (dir != Vector2.Zero && gun) MoveWithin(gun.transform, dir);
            if (m._painter != null && gun)
            {
                m._painter.keyHeld = gun.Spraying && _keyMode;
                var cam = Camera.main;
                if (cam != null) m._painter.keyPoint = cam.WorldToCanvas(new Vector2(gun.transform.position.X, gun.transform.position.Y));
            }
            if (gun) pointAt = gun.Spraying ? null : gun.transform;
        }
        else
        {
            if (_held != null && (!_held || _held.Placed || !_held._isactive)) _held = null;
            if (_held != null)
            {
                if (dir != Vector2.Zero)
                {
                    var p = _held.transform.position + new Vector3(dir * MoveSpeed * Time.deltaTime, 0);
                    _held.DragTo(Clamp(p));
                }
                if (confirm && _held && !_held.Placed)
                {
                    _held.Release();
                    _held = null;
                }
                else pointAt = _held?.transform;
            }
            else
            {
                var items = Draggables();
                if (items.Count > 0)
                {
                    _choice = Wrap(_choice + step, items.Count);
                    var item = items[_choice];
                    pointAt = item.transform;
                    if (confirm && item._isactive && item.Ready)
                    {
                        _held = item;
                        item.DragTo(item.transform.position);
                    }
                }
            }
        }
        ShowSelector(_keyMode ? pointAt : null);
    }

    /// <summary>Pieces or cards that can be taken now, left to right, top to bottom.</summary>
    public static List<CustomGownsPiecesClothes> Draggables() =>
        FindObjectsOfType<CustomGownsPiecesClothes>()
            .Where(p => p.gameObject.activeInHierarchy && !p.Placed && !p.Retired && p.Ready)
            .OrderBy(p => p.transform.position.X).ThenByDescending(p => p.transform.position.Y).ToList();

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private void MoveWithin(Transform t, Vector2 dir) => t.position = Clamp(t.position + new Vector3(dir * MoveSpeed * Time.deltaTime, 0));

    // Inside the picture, clear of its edges.
    private static Vector3 Clamp(Vector3 p)
    {
        var cam = Camera.main;
        var hw = cam != null ? cam.orthographicSize * cam.aspect - 0.6f : 8.2f;
        var hh = cam != null ? cam.orthographicSize - 0.6f : 4.4f;
        return new Vector3(Math.Clamp(p.X, -hw, hw), Math.Clamp(p.Y, -hh, hh), 0);
    }

    private void ShowSelector(Transform? target)
    {
        if (_selector == null) return;
        if (target == null || !target.gameObject.activeInHierarchy)
        {
            _selector.enabled = false;
            return;
        }
        _selector.enabled = true;
        var top = target.GetComponent<SpriteRenderer>() is { sprite: not null } sr ? sr.bounds.yMax : target.position.Y + 1f;
        var bob = 0.12f * MathF.Sin(Time.time * 6f);
        _selector.transform.position = new Vector3(target.position.X, MathF.Min(top + 0.1f + bob, 4.1f), 0);
    }
}
