/*
 * Counts down on one image and then starts the level. SetTime stores the seconds and restarts the
 * Count coroutine, which lowers the same _time field once a second. At zero, Count calls NextLevel
 * on the manager before it starts the start picture's fades, so the two overlap. The backdrop is
 * found by position, as the parent's first child, and is hidden together with this object at the
 * end.
 */
using System.Collections;
using System.Numerics;

namespace AqiFootball.Game.SpotTheError;

/// <summary>The 3-2-1 countdown before a grid, then the start picture as the grid begins to fill.</summary>
public sealed class ModificationsReciprocal : Behaviour
{
    public Image? _reciprocal;
    public int _time;
    /// <summary>[0] the start picture, [1] to [3] the digits.</summary>
    public Sprite?[] _recs = new Sprite?[4];

    protected override void Awake() => _reciprocal ??= GetComponent<Image>();

    public void SetTime(int time)
    {
        _reciprocal ??= GetComponent<Image>();
        _time = time;
        var parent = transform.parent;
        if (parent != null && parent.childCount > 0) parent.GetChild(0).gameObject.SetActive(true);
        // A second call must end the running count first, or two coroutines would both lower
        // _time.
        StopAllCoroutines();
        StartCoroutine(Count());
    }

    private IEnumerator Count()
    {
        var img = _reciprocal;
        while (_time > 0)
        {
            Singleton<AudioManager>.Instance.PlayEffect("咚", false);
            if (img != null)
            {
                img.DOKill();
                img.DOFade(1f, 0.1f);
                // The seconds left are the index: 3, 2, 1 pick _recs[3], _recs[2], _recs[1]. A
                // count beyond the array shows no sprite but still takes its second.
                img.sprite = _time < _recs.Length ? _recs[_time] : null;
                img.SetNativeSize();
            }
            transform.DOKill();
            transform.localScale = new Vector3(2, 2, 1);
            // 0.3 s to shrink plus 0.5 s to fade is 0.8 s, so a digit is gone before the next one
            // comes.
            transform.DOScale(1f, 0.3f).SetEase(Ease.OutBounce).OnComplete(() => { if (img != null) img.DOFade(0f, 0.5f); });
            yield return new WaitForSeconds(1f);
            _time--;
        }
        transform.DOKill();
        transform.localScale = new Vector3(2, 2, 1);
        if (img != null)
        {
            img.DOKill();
            img.sprite = _recs.Length > 0 ? _recs[0] : null;
            img.SetNativeSize();
        }
        ModificationsManager.Instance?.NextLevel();
        Singleton<AudioManager>.Instance.PlayEffect("go", false);
        if (Camera.main is { } cam)
        {
            var camT = cam.transform;
            camT.DOPunchPosition(new Vector3(0.5f, 0.5f, 0), 0.2f, 10, 1f).OnComplete(() => camT.position = new Vector3(0, 0, -10));
        }
        var me = transform;
        me.DOScale(1f, 0.2f).SetEase(Ease.OutBounce).OnComplete(() => me.DOPunchScale(new Vector3(0.2f, 0.2f, 0), 0.2f, 10, 1f));
        if (img != null)
        {
            img.DOFade(1f, 0.2f).OnComplete(() => img.DOFade(0.5f, 0.3f).OnComplete(() =>
            {
                if (!this) return;
                var p = transform.parent;
                if (p != null && p.childCount > 0) p.GetChild(0).gameObject.SetActive(false);
                gameObject.SetActive(false);
            }));
        }
        else
        {
            // Without an image there are no fades to wait for, so this waits their 0.2 + 0.3 s
            // instead.
            yield return new WaitForSeconds(0.5f);
            var p = transform.parent;
            if (p != null && p.childCount > 0) p.GetChild(0).gameObject.SetActive(false);
            gameObject.SetActive(false);
        }
    }
}
