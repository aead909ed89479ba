/*
 * Runs the hint in two phases: Start shows the mask, blinks the hand out and in, and arms two
 * flags; Update then waits for one press, clears them and fades the hand. The mask stays up until
 * OnDestroy.
 */
using System.Numerics;

namespace AqiFootball.Game.SpotTheError;

/// <summary>The first level's hint: a hand pointing at the one target, over a dimmed room, until the first press.</summary>
public sealed class ModificationsHand : Behaviour
{
    public GameObject? _maskBJ;
    public Image? _sprite;
    public bool _onclickbool;
    public bool _isplay;

    protected override void Start()
    {
        _sprite ??= GetComponent<Image>();
        _maskBJ?.SetActive(true);
        if (_sprite != null)
        {
            _sprite.DOFade(0f, 0.1f).OnComplete(() =>
            {
                // The hand may be destroyed during the 0.1 s fade. Until this callback arms the
                // flags, Update ignores presses.
                if (!this || _sprite == null) return;
                _sprite.DOFade(1f, 1f);
                _isplay = true;
                _onclickbool = true;
            });
        }
        var start = transform.localPosition;
        transform.DOLocalMove(start + new Vector3(-30f, 30f, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        if (!_isplay || !_onclickbool || Time.timeScale == 0f) return;
        if (!Input.GetMouseButtonDown(0)) return;
        _onclickbool = false;
        _isplay = false;
        _sprite?.DOFade(0f, 1f);
    }

    protected override void OnDestroy()
    {
        if (_maskBJ) _maskBJ!.SetActive(false);
    }
}
