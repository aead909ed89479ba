using System.Numerics;

namespace AqiFootball.Game.Shooting;

/// <summary>
/// Aqi in the shooting gallery: a press on the field raises a sight, a release makes him kick. Space does the
/// same from the keyboard (the arrow keys steer that sight). Nothing happens while the game is paused or while
/// shooting is off.
/// </summary>
public sealed class AimedShotPlayer : Behaviour
{
    /// <summary>Where a sight is born and how far sideways it may go.</summary>
    public const float SightStartY = -4f;
    public const float SightReach = 8.5f;

    public GameObject? _sights;
    public GameObject? _Sights;
    public Armature? _player;
    public bool _isMove;
    /// <summary>The keyboard sight's x, kept between shots.</summary>
    public float _keyX;

    // Aqi kicks on a release only when that press raised a sight.
    private bool _pointerArmed, _keyArmed;

    protected override void Start()
    {
        _player = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Armature>() : null;
        _player?.Play("Idle", 0);
    }

    protected override void Update()
    {
        if (Time.timeScale == 0 || !_isMove) return;
        var cam = Camera.main;
        if (cam == null) return;
        // A press beside the field (the bars around a wide window, a wild pointer) raises its sight at the edge.
        var x = cam.ScreenToWorldPoint(Input.mousePosition).X;
        x = float.IsFinite(x) ? Math.Clamp(x, -SightReach + 0.1f, SightReach - 0.1f) : 0f;
        // A tap or key the tutorial took to begin the level raises no sight.
        var fresh = Time.frameCount != AimedShotTips.ConsumedFrame;
        if (Input.GetMouseButtonDown(0) && fresh && !CheckIsClickUIObj())
        {
            _Sights = CreateSight(x, false);
            _pointerArmed = true;
        }
        if (Input.GetMouseButtonUp(0) && _pointerArmed && !CheckGuiRaycastObjects())
        {
            _pointerArmed = false;
            PlayDB();
        }

        if (Input.GetKeyDown(KeyCode.Space) && fresh && !MenuHasKeys())
        {
            _Sights = CreateSight(_keyX, true);
            _keyArmed = true;
        }
        if (Input.GetKeyUp(KeyCode.Space) && _keyArmed)
        {
            _keyArmed = false;
            PlayDB();
        }
    }

    private GameObject? CreateSight(float x, bool byKey)
    {
        if (_sights == null) return null;
        var sight = Instantiate(_sights);
        sight.transform.position = new Vector3(x, SightStartY, 0);
        if (sight.GetComponent<AimedShotSights>() is { } s) s._byKey = byKey;
        sight.SetActive(true);
        return sight;
    }

    /// <summary>One kick, then back to idling.</summary>
    public void PlayDB()
    {
        if (_player == null) return;
        _player.RemoveEventListener(Armature.COMPLETE, OnKicked);
        _player.AddEventListener(Armature.COMPLETE, OnKicked);
        _player.Play("Kick", 1);
        // The ball at his feet is the one that flies: it is back when he stands ready again.
        ShowOwnBall(false);
        Singleton<AudioManager>.Instance.PlayEffect("kick", false);
    }

    private void OnKicked(string type, ArmatureEventObject e)
    {
        _player?.RemoveEventListener(Armature.COMPLETE, OnKicked);
        _player?.Play("Idle", 0);
        ShowOwnBall(true);
    }

    /// <summary>Aqi in a looping pose (cheering, sad, ready), his own ball back at his feet.</summary>
    public void Pose(string animation)
    {
        if (_player == null || !_player) return;
        _player.RemoveEventListener(Armature.COMPLETE, OnKicked);
        _player.Play(animation, 0);
        ShowOwnBall(true);
    }

    private void ShowOwnBall(bool on)
    {
        if (_player?.GetPart("ball") is { } ball) ball.color = ball.color.WithAlpha(on ? 1f : 0f);
    }

    public void SetMouse(bool isb) => _isMove = isb;

    /// <summary>Whether the touch that pressed lies over the UI (with two fingers down, both must).</summary>
    public bool CheckIsClickUIObj() => PressOverUi();

    /// <summary>Whether a UI graphic of the game's canvas lies under the pointer.</summary>
    public bool CheckGuiRaycastObjects()
    {
        var mask = UIObjectMask.Instance;
        if (mask == null) return false;
        var hits = new List<RaycastResult>();
        mask.Raycaster.Raycast(new PointerEventData { position = Input.mousePosition.XY() }, hits);
        return hits.Count > 0;
    }

    /// <summary>Whether the keys belong to the focus ring now (an intro, a comic, a panel), not to the game.</summary>
    internal static bool MenuHasKeys()
    {
        try { return KeyboardNavigation.Allowed?.Invoke() ?? false; }
        catch (Exception ex)
        {
            Debug.LogException(ex);
            return false;
        }
    }

    internal static bool PressOverUi()
    {
        var es = EventSystem.current;
        if (es == null) return false;
        if (Input.touchCount == 0) return es.IsPointerOverGameObject();
        var over = es.IsPointerOverGameObject(Input.GetTouch(0).fingerId);
        if (Input.touchCount > 1) over = over && es.IsPointerOverGameObject(Input.GetTouch(1).fingerId);
        return over;
    }
}
