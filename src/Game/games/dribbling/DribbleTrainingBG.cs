using System.Numerics;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Dribbling;

/// <summary>
/// The ground strip (the object named "BG"): lays out 7-unit segments, scrolls them left, and in the run
/// recycles the oldest one into a new segment at the far end, every other one carrying an obstacle.
/// </summary>
public sealed class DribbleTrainingBG : Behaviour
{
    public const float SegmentWidth = 7f;

    public bool Course;
    public GameObject? _grassland;
    public int _bglength = 5;
    public float _speed = 5f;
    public GameObject? _goal;
    public GameObject?[] _obstacle = new GameObject?[4];
    public bool _obstaclebool;
    public float _posX;
    public float _time;
    public bool _ismove = true;
    public bool isobstacle;
    /// <summary>The goal is on its way: segments laid from now on are the last stretch of field, without obstacles.</summary>
    public bool _ended;

    /// <summary>Obstacles this close before the goal, or beyond it, are taken away when it is shown.</summary>
    public const float ClearBeforeGoal = 2f;

    protected override void Start()
    {
        for (var i = 0; i < _bglength; i++) CreateBg(false);
    }

    protected override void Update()
    {
        if (Time.timeScale == 0) return;
        BgMove();
        if (isobstacle && _speed > 0)
            // The ground coasts to a stop; never past it into a backward drift.
            _speed = MathF.Max(0f, _speed - 4f * Time.deltaTime);
    }

    public void CreateBg(bool obstaclebool)
    {
        if (_grassland == null) return;
        var segment = Instantiate(_grassland, transform);
        segment.transform.localPosition = new Vector3(_posX, 0, 0);
        _posX += SegmentWidth;
        if (!obstaclebool) return;
        var k = Random.Range(0, 4);
        if (_obstacle[k] is not { } template) return;
        var ob = Instantiate(template, segment.transform);
        var x = k < 2 ? (Random.Range(0, 2) == 0 ? 2.3f : -2.3f) : 0f;
        ob.transform.localPosition = new Vector3(x, 0, 0);
    }

    public void BgMove()
    {
        if (!_ismove) return;
        var step = _speed * Time.deltaTime;
        transform.position += new Vector3(-step, 0, 0);
        _time += step;
        if (Course || _time <= SegmentWidth) return;
        _time = 0;
        if (transform.childCount > 0) Destroy(transform.GetChild(0).gameObject);
        var before = _obstaclebool;
        _obstaclebool = !_obstaclebool;
        CreateBg(!before && !_ended);
    }

    public void SetObstacle(bool b)
    {
        if (Course) return;
        if (DribbleTrainingNormalProgress.Instance is { } bar) bar.Setprogressbool(!b);
        if (b)
        {
            isobstacle = true;
        }
        else
        {
            isobstacle = false;
            _speed = 5f;
        }
    }

    public void SetMove(bool b) => _ismove = b;

    /// <summary>
    /// Shows the goal, which then arrives with the ground. Nothing past it may trip Aqi on his finishing run:
    /// obstacles already laid beyond it (still off screen) go, and the field laid from now on is bare.
    /// </summary>
    public void SetEnd()
    {
        _obstaclebool = false;
        _ended = true;
        if (_goal == null) return;
        _goal.transform.SetParent(transform, true);
        _goal.SetActive(true);
        var limit = _goal.transform.position.X - ClearBeforeGoal;
        for (var i = 0; i < transform.childCount; i++)
        {
            var segment = transform.GetChild(i);
            if (segment == _goal.transform) continue;
            for (var j = 0; j < segment.childCount; j++)
            {
                var ob = segment.GetChild(j);
                if (ob.position.X > limit && ob.name != BarWorld.MirrorName) Destroy(ob.gameObject);
            }
        }
        Debug.Log($"dribbling goal shown at frame {Time.frameCount}");
    }
}
