/*
 * Start gathers the spawn points and calls CreateCar; after that Update calls it whenever _time
 * runs out, until SetCreateCar clears the flag that Update checks. CreateCar sets the next
 * countdown itself, then clones a random template, sets it up and moves it to a random point.
 * WhetherLevel selects a variant with a fixed countdown, the template's own speed and sensor, and
 * no sign.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Traffic;

/// <summary>
/// A car spawner: its children are its spawn points. It sends a car at once, then one at every end of a random
/// countdown that runs at double speed. Fast cross traffic (sensor off) is announced by a blinking sign.
/// </summary>
public sealed class MiniStopCarPlaceOfBirth : Behaviour
{
    public bool WhetherLevel;
    public float _timemax = 5f;
    public GameObject?[] _cars = Array.Empty<GameObject?>();
    public GameObject[] _points = Array.Empty<GameObject>();
    public float _time;
    public int _dir;
    public float _carspeed = 5f;
    public bool _cardistancebool = true;
    public GameObject? _warning;
    public bool _createCar = true;
    public Sprite?[] _sprites = Array.Empty<Sprite?>();

    protected override void Start()
    {
        _points = new GameObject[transform.childCount];
        // The points are read before the first car exists, because CreateCar makes each car a
        // child of this same transform and a later read would take cars for points.
        for (var i = 0; i < _points.Length; i++) _points[i] = transform.GetChild(i).gameObject;
        CreateCar();
    }

    protected override void Update()
    {
        if (!_createCar) return;
        _time -= Time.deltaTime * 2f;
        if (_time <= 0f) CreateCar();
    }

    /// <summary>Stops spawning for good.</summary>
    public void SetCreateCar() => _createCar = false;

    /// <summary>
    /// Values below 1 become 1; NextCountdown then draws from 1 to 5, which Update's double speed
    /// turns into 0.5 to 2.5 seconds.
    /// </summary>
    public void SetTimeMax(float time) => _timemax = MathF.Max(1f, time);

    /// <summary>The next countdown: between 5 and the bound, whichever is larger.</summary>
    public float NextCountdown() => Random.Range(MathF.Min(5f, _timemax), MathF.Max(5f, _timemax));

    public GameObject? CreateCar()
    {
        // Set before the early return below, so a spawner without cars or points warns once per
        // countdown, not every frame.
        _time = NextCountdown();
        var kinds = _cars.Where(c => c != null).ToArray();
        if (kinds.Length == 0 || _points.Length == 0)
        {
            Debug.LogWarning($"spawner '{name}' has no cars or no spawn points");
            return null;
        }
        // The index runs over _cars with its empty slots, since _sprites is read with the same
        // index; an empty slot falls back to the first usable car.
        var a = Random.Range(0, _cars.Length);
        GameObject template = _cars[a] ?? kinds[0]!;
        var car = Instantiate(template, transform);
        car.SetActive(true);
        var target = car.GetComponent<MiniStopCarTargetCar>();
        if (WhetherLevel) _time = 15f;
        else
        {
            var boxes = car.GetComponents<BoxCollider2D>();
            if (boxes.Count > 1) boxes[1].enabled = _cardistancebool;
            if (target != null) target._speed = _carspeed;
        }
        car.transform.eulerZ = _dir;
        var at = _points[Random.Range(0, _points.Length)].transform.position;
        car.transform.position = at;

        if (!WhetherLevel && !_cardistancebool && _warning != null)
        {
            var sign = Instantiate(_warning);
            sign.SetActive(true);
            // A car turned by 180 drives down, so its sign stands 8 below the point, flipped; for
            // other angles it stands 8 above.
            if (_dir == 180)
            {
                sign.transform.position = at + new Vector3(0, -8, 0);
                sign.transform.localScale = new Vector3(1, -1, 1);
            }
            else sign.transform.position = at + new Vector3(0, 8, 0);
            if (sign.transform.childCount > 0 && a < _sprites.Length)
            {
                var sr = sign.transform.GetChild(0).GetComponent<SpriteRenderer>();
                if (sr != null) sr.sprite = _sprites[a];
            }
        }
        return car;
    }
}
