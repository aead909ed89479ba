using System.Collections;
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// The celebration: on "ShowGameOverEffect" pieces fly up from the spawn points and fall back, and sparkles
/// burst. One copy serves the whole run (the first one created stays, later ones remove themselves).
/// </summary>
public sealed class GameOverEffect : Singleton<GameOverEffect>
{
    public const string ShowGameOverEffect = Stages.StageMessages.ShowGameOverEffect;

    /// <summary>[0] a flying piece with a physics body and a box collider; [1] a sparkle particle burst.</summary>
    public GameObject?[] _prePsArr = new GameObject?[2];
    /// <summary>Spawn points of the flying pieces, in the effect's own space; at least 6.</summary>
    public Vector3[] _points = Array.Empty<Vector3>();
    /// <summary>Where copies are created (the effect's overlay canvas); the effect's own object when none.</summary>
    public Transform? _layer;
    /// <summary>Seconds a piece lives before it is removed.</summary>
    public float PieceLifetime = 4f;

    private bool _listening;

    protected override void Awake()
    {
        if (!SurviveOrDestroy()) return;
        MessageCenter.AddMsgListener(ShowGameOverEffect, OnShowGameOverEffect);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) MessageCenter.RemoveMsgListener(ShowGameOverEffect, OnShowGameOverEffect);
    }

    public void OnShowGameOverEffect(MessageEntity? msgEntity)
    {
        if (msgEntity == null)
        {
            StartCoroutine(StartPlayEffect3(6, 0.3f));
            return;
        }
        if (string.IsNullOrEmpty(msgEntity.Key)) StartCoroutine(StartPlayEffect3(6, 0.3f));
        else PlayEffect2(false);
        if (msgEntity.Value is { Length: > 0 } values && ToInt(values[0]) is { } v)
        {
            if (v == 1) PlayEffect2(false);
            else if (v == 0) PlayEffect1();
        }
    }

    private static int? ToInt(object? o) => o switch
    {
        int i => i,
        long l => (int)l,
        short s => s,
        byte b => b,
        string str when int.TryParse(str, out var p) => p,
        _ => null,
    };

    public void PlayEffect1()
    {
        Debug.Log("粒子特效1音效");
        Singleton<AudioManager>.Instance.PlayEffect("闪亮1", false);
        var template = _prePsArr.Length > 1 ? _prePsArr[1] : null;
        if (template == null) return;
        var ps = Instantiate(template, Layer, false);
        ps.SetActive(true);
        ps.GetComponent<ParticleSystem>()?.Play();
        Destroy(ps, 3f);
    }

    public void PlayEffect2(bool isExplosion)
    {
        Debug.Log("粒子特效2音效");
        Singleton<AudioManager>.Instance.PlayEffect("完成", false);
        for (var i = 0; i < _points.Length; i++) Launch(i, isExplosion);
    }

    public IEnumerator StartPlayEffect3(int times, float delayTime)
    {
        for (var i = 0; i < times; i++)
        {
            Launch(i, false);
            yield return new WaitForSeconds(delayTime);
        }
    }

    private Transform Layer => _layer != null ? _layer : transform;

    private void Launch(int i, bool isExplosion)
    {
        var template = _prePsArr.Length > 0 ? _prePsArr[0] : null;
        // Fewer points than pieces would index past the end: such a piece is skipped.
        if (template == null || i < 0 || i >= _points.Length) return;
        var piece = Instantiate(template, Layer, false);
        piece.transform.localPosition = _points[i];
        piece.SetActive(true);
        if (!isExplosion && piece.GetComponent<BoxCollider2D>() is { } box) box.enabled = false;
        var side = i % 2 == 0 ? 6f : -6f;
        var force = new Vector2(Random.Range(30f, 50f) * side, Random.Range(100f, 150f) * 6f);
        piece.GetComponent<Rigidbody2D>()?.AddForce(force);
        Destroy(piece, PieceLifetime);
    }
}
