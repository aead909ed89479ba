using System.Collections;
using System.Numerics;
using AqiFootball.Game.Stages;

using AqiFootball.Game.Common;

namespace AqiFootball.Game.Uniform;

/// <summary>
/// The uniform designer's phases, always in this order: a style from the rope, the five-piece jigsaw, the spray
/// paint over five colour spots, a number card, a badge card; then the celebration and comic 3. Nothing fails.
/// </summary>
public sealed class CustomGownsManager : Behaviour
{
    public static CustomGownsManager? Instance;

    static CustomGownsManager() => EngineRuntime.OnReset(() => Instance = null);

    public GameObject? _rope;
    public GameObject?[] _jigsaws = Array.Empty<GameObject?>();
    public int _style;
    public GameObject? _jigsawtexiao;
    public GameObject? _jigsaw;
    public int _jigsawcount;
    public GameObject? _colour;
    public Sprite?[] _colourstyle = new Sprite?[6];
    public GameObject? _showcards;
    public GameObject? _selectlabel;
    public bool _jigsawtexiaobool = true;
    public GameObject? _texiao;

    /// <summary>The stage frame the stage reports to.</summary>
    public StageFrame? _frame;
    /// <summary>The painter and the spray gun of the colour phase.</summary>
    public DrawMask? _painter;
    public CustomGownsSprayGun? _gun;
    /// <summary>The painter's picture of the coloured kit that its marks are cut to.</summary>
    public SpriteRenderer? _paintMask;
    /// <summary>Seconds from the badge's last bounce to the comic.</summary>
    public float ComicDelay = 6f;

    /// <summary>The set of pieces made for the chosen style.</summary>
    public GameObject? JigsawSet { get; private set; }
    public bool StyleChosen { get; private set; }
    /// <summary>The rope has come down: the styles can be chosen.</summary>
    public bool RopeReady { get; private set; }
    public bool Colouring => _painter != null && _painter.enabled;
    public bool Finished { get; private set; }
    private int _number = -1;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (_jigsaw != null) _jigsaw.SetActive(false);
        if (_colour != null) _colour.SetActive(false);
        if (_showcards != null) _showcards.SetActive(false);
        if (_selectlabel != null) _selectlabel.SetActive(false);
        if (_texiao != null) _texiao.SetActive(false);
        if (_painter != null) _painter.enabled = false;
        StartCoroutine(Begin());
    }

    private IEnumerator Begin()
    {
        // The stage's intro plays first, above everything; the designer starts once it has gone.
        while (_frame != null && _frame.IntroShowing) yield return null;
        VoiceManager.Instance?.PlayVoices("定制属于自己的队服");
        yield return new WaitForSeconds(2f);
        VoiceManager.Instance?.PlayVoices("选择一个你喜欢的款式");
        _rope?.transform.DOMoveY(3f, 0.5f).SetEase(Ease.OutBack).OnComplete(() => RopeReady = true);
    }

    public void SetJigsaw(int x)
    {
        if (StyleChosen) return;
        if (x < 0 || x >= _jigsaws.Length || _jigsaws[x] == null)
        {
            Debug.LogWarning($"uniform: no jigsaw for style {x}; the red kit instead");
            x = 0;
        }
        StyleChosen = true;
        Invoke(() => VoiceManager.Instance?.PlayVoices("拖动碎片把衣服拼起来"), 1f);
        _style = x;
        _rope?.SetActive(false);
        _jigsaw?.SetActive(true);
        if (_jigsaws.Length > x && _jigsaws[x] != null)
        {
            JigsawSet = Instantiate(_jigsaws[x]!, _jigsaw?.transform);
            JigsawSet.SetActive(true);
        }
    }

    public void AddJigsaw()
    {
        _jigsawcount++;
        if (_jigsawcount < 5) return;
        _jigsawcount = 0;
        Singleton<AudioManager>.Instance.PlayEffect("完成1", false);
        Invoke(() => VoiceManager.Instance?.PlayVoices("喷涂上队服的颜色"), 1f);
        Debug.Log("拼图完成");
        if (_jigsawtexiaobool)
        {
            _jigsawtexiaobool = false;
            if (_jigsawtexiao != null)
            {
                var fx = Instantiate(_jigsawtexiao);
                fx.transform.position = _colour != null ? _colour.transform.position : Vector3.Zero;
                fx.SetActive(true);
            }
        }
        SetColour();
    }

    public void SetColour()
    {
        _jigsaw?.SetActive(false);
        if (_colour != null)
        {
            _colour.SetActive(true);
            var t = _colour.transform;
            if (t.childCount > 0 && t.GetChild(0).GetComponent<SpriteRenderer>() is { } outline) outline.sprite = Pic(_style);
            if (t.childCount > 1 && t.GetChild(1).GetComponent<SpriteRenderer>() is { } coloured) coloured.sprite = Pic(_style + 3);
        }
        if (_paintMask != null) _paintMask.sprite = Pic(_style + 3);
        if (_gun != null)
        {
            _gun.gameObject.SetActive(true);
            if (_gun._particles != null)
            {
                _gun._particles.startColor = KitColour(_style);
                _gun._particles.endColor = KitColour(_style).WithAlpha(0.3f);
            }
        }
        // The painter runs only now, so dragging pieces never painted the kit.
        if (_painter != null) _painter.enabled = true;
    }

    private Sprite? Pic(int i) => i >= 0 && i < _colourstyle.Length ? _colourstyle[i] : null;

    /// <summary>The main colour of a style's shirt, for its paint droplets.</summary>
    public static Color KitColour(int style) => style switch
    {
        1 => Color.Hex("#3a86ff"),
        2 => Color.Hex("#ffd166"),
        _ => Color.Hex("#e63946"),
    };

    public void ShowCards()
    {
        if (_painter != null) _painter.enabled = false;
        Invoke(() => VoiceManager.Instance?.PlayVoices("选择一个属于自己的号码"), 1f);
        Singleton<AudioManager>.Instance.StopEffect("喷漆");
        _showcards?.SetActive(true);
    }

    /// <summary>A number or badge card has just snapped onto the kit.</summary>
    public void CardPlaced(CustomGownsPiecesClothes card)
    {
        var holder = card.transform.parent;
        var index = holder != null ? holder.GetSiblingIndex() : 0;
        if (!card.End)
        {
            _number = index;
            return;
        }
        if (Finished) return;
        Finished = true;
        // Earned now: the kit, the stars and the story's step, before any celebration a leaving child could cut.
        var kit = new UniformKit(_style, _number >= 0 ? _number : UniformKit.Red.Number, index);
        if (UniformKit.IsValid(kit)) kit.Store();
        _frame?.Result(3);
        _frame?.RaiseStory();
    }

    public void SelectLabel()
    {
        Invoke(() => VoiceManager.Instance?.PlayVoices("选择一个属于自己的队标"), 1f);
        _selectlabel?.SetActive(true);
    }

    public void SetEnd()
    {
        Debug.Log("texiao");
        _texiao?.SetActive(true);
        MessageCenter.DispatchMessage(StageMessages.ShowGameOverEffect, new MessageEntity(null, 1));
        Singleton<AudioManager>.Instance.PlayEffect("闪亮1", false);
        Invoke(() => _frame?.ShowComic(), ComicDelay);
    }
}
