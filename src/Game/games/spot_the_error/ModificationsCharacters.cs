using System.Numerics;

namespace AqiFootball.Game.SpotTheError;

/// <summary>One cell of the grid: a character on a practice square. It answers one tap only.</summary>
public sealed class ModificationsCharacters : Behaviour
{
    public bool IsBadGem;
    public Image? _redCircle;
    public Button? _btnGem;

    protected override void Start()
    {
        _btnGem = GetComponent<Button>();
        _btnGem?.onClick.AddListener(Tap);
    }

    /// <summary>The cell's one tap: a target is found, an ordinary character bursts and costs a life.</summary>
    public void Tap()
    {
        var manager = ModificationsManager.Instance;
        // A won or failed level no longer counts taps.
        if (manager == null || !manager.GridLive) return;
        if (_btnGem != null)
        {
            if (!_btnGem.interactable) return;
            _btnGem.interactable = false;
        }
        var canvas = GameObject.Find("Canvas")?.transform;
        if (IsBadGem)
        {
            IsBadGem = false;
            Singleton<AudioManager>.Instance.PlayEffect("点击文字", false);
            if (GetComponent<Image>() is { } img) img.color = Color.white;
            _redCircle?.DOFillAmount(1f, 0.5f);
            manager.AddFont();
            Ribbon("字体正确彩带", canvas, null);
        }
        else
        {
            var ch = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Image>() : null;
            if (ch != null) ch.enabled = false;
            Ribbon("字体错误彩带", canvas, ch?.sprite?.texture);
            VoiceManager.Instance?.PlayVoices("不对哦");
            Singleton<AudioManager>.Instance.PlayEffect("时间到", false);
            manager.Chance(true);
        }
    }

    // A copy of the scene's ribbon at this cell, played once and gone two seconds later.
    private void Ribbon(string name, Transform? canvas, Texture2D? texture)
    {
        var original = GameObject.Find(name);
        if (original == null)
        {
            Debug.Log($"汉字找茬: 场景里没有 {name}");
            return;
        }
        var copy = Instantiate(original, canvas);
        copy.transform.position = transform.position;
        var ps = copy.GetComponent<ParticleSystem>();
        if (ps != null)
        {
            if (texture != null) ps.texture = texture;
            ps.Play();
        }
        Destroy(copy, 2f);
    }
}
