using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// A looping decoration of the entrance menu: spins, swings like a ribbon, or drifts back and forth.
/// One that falls off the screen returns to where it started, at rest.
/// </summary>
public sealed class VanteloMenuTween : Behaviour
{
    public const float FloorY = -9f;

    public bool rotatebool;
    public bool ribbon;
    public Vector3 _pos;
    public float _time = 2f;
    public Vector3 _mypos;
    public int _rotZ;

    protected override void Start()
    {
        _mypos = transform.position;
        if (rotatebool) return;
        if (ribbon)
        {
            transform.DORotate(30f, _time).SetLoops(-1, LoopType.Yoyo);
            transform.DOMoveX(transform.position.X + _pos.X, _time).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        transform.DOMove(transform.position + _pos, _time).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        if (rotatebool)
        {
            _rotZ += 2;
            transform.eulerZ = _rotZ;
        }
        if (transform.position.Y < FloorY)
        {
            transform.position = _mypos;
            if (GetComponent<Rigidbody2D>() is { } body) body.velocity = Vector2.Zero;
        }
    }
}
