using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Traffic;

/// <summary>
/// A traffic light that the child taps: red puts its stop line across the road, green lifts it and lets the
/// queue go. Children, in order: the stop line, the barrier arm (story), the red lamp (or the lamp picture in
/// the story), the green lamp, the green burst, the red burst; the housing that takes the taps comes after them.
/// </summary>
public sealed class MiniStopCarTrafficLight : Behaviour
{
    public const int QueueSize = 10;

    public bool WhetherLevel;
    /// <summary>The layers whose colliders count as a tap on this light.</summary>
    public LayerMask Mask;
    /// <summary>True while the light is red for the cars.</summary>
    public bool _childbool = true;
    public GameObject?[] _cars = new GameObject?[QueueSize];
    public int _carcount;
    public Sprite?[] _sprites = new Sprite?[2];
    public MiniStopCarTips? _tips;
    public bool _tipsBool;

    public bool IsRed => _childbool;

    private GameObject? Child(int i) => transform.childCount > i ? transform.GetChild(i).gameObject : null;

    protected override void Start()
    {
        // The scene value of the colour is shown as it is, quietly.
        Child(0)?.SetActive(_childbool);
        if (!WhetherLevel)
        {
            Child(2)?.SetActive(_childbool);
            Child(3)?.SetActive(!_childbool);
        }
        else SetLampSprite(_childbool ? 0 : 1);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Time.timeScale == 0f) return;
        if (EventSystem.current != null && EventSystem.current.IsPointerOverGameObject()) return;
        var cam = Camera.main;
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(Input.mousePosition);
        if (Physics2D.OverlapPoint(new Vector2(world.X, world.Y), Mask) != null) Switch();
    }

    /// <summary>An accepted tap (or the switch key): red becomes green and green red.</summary>
    public void Switch()
    {
        if (Time.timeScale == 0f) return;
        MiniStopCarManager.Instance?.Tips(false);
        _childbool = !_childbool;
        Child(0)?.SetActive(_childbool);
        if (_childbool) TurnRed();
        else TurnGreen();
    }

    private void TurnRed()
    {
        if (WhetherLevel)
        {
            Child(1)?.transform.DOLocalMoveY(-1.2f, 0.5f);
            SetLampSprite(0);
            return;
        }
        Child(2)?.SetActive(true);
        Child(3)?.SetActive(false);
        Child(5)?.GetComponent<ParticleSystem>()?.Play();
        VoiceManager.Instance?.PlayVoices("红灯");
        Singleton<AudioManager>.Instance.PlayEffect("Hit", false);
    }

    private void TurnGreen()
    {
        foreach (var car in _cars)
        {
            if (car == null || !car) continue;
            car.GetComponent<MiniStopCarTargetCar>()?.SetMove();
        }
        _cars = new GameObject?[QueueSize];
        _carcount = 0;
        if (WhetherLevel)
        {
            Child(1)?.transform.DOLocalMoveY(3f, 0.5f);
            SetLampSprite(1);
            return;
        }
        Child(3)?.SetActive(true);
        Child(2)?.SetActive(false);
        Child(4)?.GetComponent<ParticleSystem>()?.Play();
        if (_tipsBool) _tips?.SetTips3();
        VoiceManager.Instance?.PlayVoices("绿灯");
        Singleton<AudioManager>.Instance.PlayEffect("Fix", false);
    }

    private void SetLampSprite(int index)
    {
        var sr = Child(2)?.GetComponent<SpriteRenderer>();
        if (sr != null && index < _sprites.Length && _sprites[index] != null) sr.sprite = _sprites[index];
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!_childbool || other.CompareTag("Player")) return;
        // Only cars queue, and each once although it has a body and a sensor.
        var go = other.gameObject;
        if (go.GetComponent<MiniStopCarTargetCar>() == null) return;
        if (_carcount >= QueueSize) return;
        for (var i = 0; i < _carcount; i++)
            if (_cars[i] == go) return;
        _cars[_carcount++] = go;
    }
}
