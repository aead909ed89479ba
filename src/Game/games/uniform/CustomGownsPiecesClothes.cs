using System.Numerics;

namespace AqiFootball.Game.Uniform;

/// <summary>
/// Something the child drags onto the kit: a jigsaw piece (onto its slot among the children of "拼图"), a number
/// card or a badge card (onto the slot child of its panel). It flies in, can be dragged only once it has landed,
/// snaps when it comes near its slot (a piece within 1 unit, a card within 3), and flies back home when dropped
/// anywhere else.
/// </summary>
public sealed class CustomGownsPiecesClothes : Behaviour
{
    public const float PieceSnap = 1f;
    public const float CardSnap = 3f;

    public bool PiecesClothes = true;
    public bool End;
    public float _time = 0.6f;
    public float _pos;
    public int _index;
    public Transform? _parent;
    public Vector3 _target;
    public bool _isactive = true;
    public Tween? tweener;
    public Vector3 _self;

    /// <summary>On its slot for good.</summary>
    public bool Placed { get; private set; }
    /// <summary>Its slot is known (a card's once its panel has arrived).</summary>
    public bool Ready { get; private set; }
    /// <summary>Another card of its panel was chosen: it leaves with the panel and can no longer be taken.</summary>
    public bool Retired { get; private set; }

    private SpriteRenderer? _sr;
    private bool _growing;

    public float SnapDistance => PiecesClothes ? PieceSnap : CardSnap;

    protected override void Start()
    {
        _sr = GetComponent<SpriteRenderer>();
        if (PiecesClothes)
        {
            _parent = GameObject.Find("拼图")?.transform;
            _self = transform.position;
            Move();
            if (_parent != null && _index >= 0 && _index < _parent.childCount)
            {
                _target = _parent.GetChild(_index).position;
                Ready = true;
            }
            else Debug.LogWarning($"uniform: piece '{name}' has no slot {_index}");
            return;
        }
        _parent = transform.parent?.parent;
        var panel = _parent;
        if (panel != null)
        {
            panel.DOMoveY(0f, 0.5f).OnComplete(() =>
            {
                if (!this) return;
                _self = transform.position;
                if (_index >= 0 && _index < panel.childCount)
                {
                    _target = panel.GetChild(_index).position;
                    Ready = true;
                }
                else Debug.LogWarning($"uniform: card '{name}' has no slot {_index}");
            });
        }
        Move();
    }

    /// <summary>Flies in: up (or down) to its resting height, turning upright; draggable once upright.</summary>
    public void Move()
    {
        _isactive = false;
        Singleton<AudioManager>.Instance.PlayEffect("甩动", false);
        transform.DOLocalMoveY(_pos, _time).SetEase(Ease.OutBack);
        tweener = transform.DORotate(Vector3.Zero, _time).OnComplete(() => { if (this) _isactive = !Retired; });
    }

    /// <summary>Slides the card panel away.</summary>
    public void SetOver() => _parent?.DOMoveY(10f, 0.5f);

    /// <summary>
    /// Whether the touch counts as over the UI: the first touch is over a UI element and, where a second touch
    /// exists, that one is too.
    /// </summary>
    public bool CheckIsClickUIObj() => TouchOverUi();

    public static bool TouchOverUi()
    {
        var es = EventSystem.current;
        if (Input.touchCount == 0) return es.IsPointerOverGameObject();
        if (!es.IsPointerOverGameObject(Input.GetTouch(0).fingerId)) return false;
        return Input.touchCount < 2 || es.IsPointerOverGameObject(Input.GetTouch(1).fingerId);
    }

    protected override void OnMouseDown()
    {
        if (CheckIsClickUIObj()) return;
        Singleton<AudioManager>.Instance.PlayEffect("Level2Button", false);
    }

    protected override void OnMouseDrag()
    {
        if (!_isactive || CheckIsClickUIObj()) return;
        var cam = Camera.main;
        if (cam == null) return;
        var mp = Input.mousePosition;
        DragTo(cam.ScreenToWorldPoint(new Vector3(mp.X, mp.Y, 10f)));
    }

    protected override void OnMouseUp()
    {
        if (!_isactive || CheckIsClickUIObj()) return;
        Release();
    }

    /// <summary>Held at this world point: grows to full size and snaps when near enough its slot.</summary>
    public void DragTo(Vector3 world)
    {
        if (!_isactive || !Ready) return;
        if (!_growing)
        {
            _growing = true;
            tweener = transform.DOScale(1f, 0.4f);
        }
        transform.position = new Vector3(world.X, world.Y, 0);
        if (Vector2.Distance(new Vector2(world.X, world.Y), new Vector2(_target.X, _target.Y)) < SnapDistance) Snap();
    }

    private void Snap()
    {
        _isactive = false;
        _growing = false;
        Placed = true;
        transform.DOKill();
        transform.DOMove(_target, 0.1f);
        var manager = CustomGownsManager.Instance;
        if (PiecesClothes)
        {
            if (_sr != null) _sr.sortingOrder -= 1;
            Singleton<AudioManager>.Instance.PlayEffect("放置4", false);
        }
        else
        {
            Singleton<AudioManager>.Instance.PlayEffect("放置2", false);
            // One card per panel: the others leave with it.
            if (_parent != null)
                foreach (var other in _parent.GetComponentsInChildren<CustomGownsPiecesClothes>())
                    if (other != this) { other.Retired = true; other._isactive = false; }
            // The kit is finished the moment the badge is on: stored now, whatever happens next.
            manager?.CardPlaced(this);
        }
        tweener = transform.DOPunchScale(new Vector3(0.2f, 0.2f, 0), 0.5f, 10, 1f).OnComplete(() =>
        {
            if (!this) return;
            transform.localScale = Vector3.One;
            manager?.AddJigsaw();
            if (!PiecesClothes) AfterCardSnap(manager);
        });
    }

    private void AfterCardSnap(CustomGownsManager? manager)
    {
        SetOver();
        // The card stays on the kit while its panel leaves.
        var keep = _parent?.parent;
        if (keep != null) transform.SetParent(keep, true);
        tweener = transform.DOScale(1.5f, 0.5f).OnComplete(() =>
        {
            if (!this) return;
            tweener = transform.DOScale(1f, 0.5f).OnComplete(() =>
            {
                if (!this || manager == null) return;
                if (End) manager.SetEnd();
                else manager.SelectLabel();
            });
        });
    }

    /// <summary>Dropped away from its slot: fades, and comes home to fly in again.</summary>
    public void Release()
    {
        if (!_isactive || !Ready) return;
        _isactive = false;
        _growing = false;
        transform.DOKill();
        if (_sr == null) { ComeHome(); return; }
        _sr.DOFade(0f, 0.5f).OnComplete(() =>
        {
            if (!this) return;
            _sr.DOFade(1f, 0.1f);
            ComeHome();
        });
    }

    private void ComeHome()
    {
        if (PiecesClothes)
        {
            transform.DOScale(0.5f, 0.5f);
            transform.position = _self;
            transform.DORotate(new Vector3(0, 0, 180), 0.1f).OnComplete(() => { if (this) Move(); });
            return;
        }
        if (!End) transform.DOScale(0.5f, 0.5f);
        _parent?.DOMoveY(0f, 0.5f);
        transform.position = _self;
        Move();
    }
}
