/*
 * Shows the promoted entries in two ways, both fed by the one list that UIMoreGameConfig holds.
 * The opening-screen icons get random entries in Start but rise only when ShowMessage arrives,
 * while the scroll panel copies its template once for each entry. Both put the entry's Name on the
 * object they show, and a tap finds the entry again by that name. An icon tap goes straight to
 * UI_More; a panel tap goes out as a message that MoreOfUsCanvas answers.
 */
using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game.Promo;

/// <summary>
/// The promoted icons of the opening screen: each shows a randomly chosen entry and rises into place once the
/// story is over. A list shorter than the row of icons leaves them as the scene has them, unwired and hidden.
/// </summary>
public sealed class UIMoreGameItemMgr : Behaviour
{
    public const string ShowMessage = "ShowMoreGameItem";
    public const float RiseStep = 140f;

    public List<SpreadUINode> _spreadUIList = new();
    public GameObject[] _items = Array.Empty<GameObject>();
    public UI_More? _uiMore;
    public Button? _btnMorePanel;
    public GameObject? _moreGamePanel;

    /// <summary>Whether the icons were given entries (the list was long enough).</summary>
    public bool Wired { get; private set; }

    protected override void Awake()
    {
        // This is the config's own list, not a copy, so a change made here would reach the scroll
        // panel too.
        _spreadUIList = Singleton<UIMoreGameConfig>.Instance.SpreadUIList;
        MessageCenter.AddMsgListener(ShowMessage, OnShow);
    }

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(ShowMessage, OnShow);

    /// <summary>
    /// Three icons need at least three entries. An empty icon row also counts as not enough, so
    /// nothing is wired or shown.
    /// </summary>
    private bool Enough => _items.Length > 0 && _spreadUIList.Count >= _items.Length;

    protected override void Start()
    {
        if (Enough)
        {
            // Shuffles indices, which leaves the shared list in display order. Each position from
            // the last down swaps with a random one at or before it, so the first indices are
            // distinct and no two icons get the same entry.
            var order = Enumerable.Range(0, _spreadUIList.Count).ToArray();
            for (var i = order.Length - 1; i >= 1; i--)
            {
                var j = Random.Range(0, i + 1);
                (order[i], order[j]) = (order[j], order[i]);
            }
            for (var k = 0; k < _items.Length; k++)
            {
                var icon = _items[k];
                if (icon == null) continue;
                var node = _spreadUIList[order[k]];
                if (icon.transform.childCount > 0 && icon.transform.GetChild(0).GetComponent<Image>() is { } img)
                {
                    var sprite = UIMoreGameConfig.Icon(node);
                    if (sprite != null) img.sprite = sprite;
                    else Debug.Log($"promoted icon 'Sprite/{node.Sprite}' not found");
                }
                // OnTap looks the entry up by this name, so renaming the icon later would break
                // its tap.
                icon.name = node.Name;
                var button = icon.GetComponent<Button>();
                if (button != null) button.onClick.AddListener(() => OnTap(icon));
                else EventTriggerListener.Get(icon).onClick = OnTap;
            }
            Wired = true;
        }
        _btnMorePanel?.onClick.AddListener(() =>
        {
            Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
            _moreGamePanel?.SetActive(true);
        });
    }

    private void OnShow(MessageEntity? e)
    {
        if (!Enough) return;
        SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, 0.5f, () =>
        {
            // The wait lasts half a second, and the screen may have been destroyed meanwhile.
            if (!IsAlive) return;
            for (var k = 0; k < _items.Length; k++)
            {
                var icon = _items[k];
                if (icon == null || !icon.IsAlive) continue;
                icon.SetActive(true);
                // Three icons end 140, 280 and 420 above their column's origin.
                if (icon.transform is RectTransform rt)
                    rt.DOAnchorPosY(RiseStep * (k + 1), 1.2f).SetEase(Ease.OutBack);
            }
        });
    }

    private void OnTap(GameObject icon)
    {
        // At most one entry matches, because UIMoreGameConfig.Read drops repeated names.
        foreach (var node in _spreadUIList)
        {
            if (node.Name != icon.name) continue;
            Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
            _uiMore?.GoToApp(node.Packname);
            var fx = icon.GetComponentInChildren<ParticleSystem>(true);
            fx?.Play();
        }
    }
}

/// <summary>The scrollable list of every promoted entry; a tap asks for the entry (tip or store page).</summary>
public sealed class UIMoreGamePanelMgr : Behaviour
{
    public const float ItemWidth = 450f;

    public List<SpreadUINode> SpreadUIList = new();
    public RectTransform? _container;
    public Transform? _groupContainer;
    public GameObject? _preItem;
    public Button? _btnBack;

    protected override void Start()
    {
        SpreadUIList = Singleton<UIMoreGameConfig>.Instance.SpreadUIList;
        // Only an empty group is filled, so entries already placed there are kept and not doubled.
        if (_groupContainer != null && _groupContainer.childCount == 0 && _preItem != null)
        {
            for (var a = 0; a < SpreadUIList.Count; a++)
            {
                var node = SpreadUIList[a];
                var item = Instantiate(_preItem);
                if (item.transform.Find("Icon")?.GetComponent<Image>() is { } icon)
                {
                    var sprite = UIMoreGameConfig.Icon(node);
                    if (sprite != null) icon.sprite = sprite;
                    else Debug.Log($"promoted icon 'Sprite/{node.Sprite}' not found");
                }
                if (item.transform.Find("Name")?.GetComponent<Text>() is { } name) name.text = UIMoreGameConfig.DisplayName(node);
                item.transform.SetParent(_groupContainer, false);
                item.transform.localScale = Vector3.One;
                // The identity name, not the translated one on the label, so the lookup in OnTap
                // does not depend on the language.
                item.name = node.Name;
                item.SetActive(true);
                var button = item.GetComponent<Button>();
                if (button != null) button.onClick.AddListener(() => OnTap(item));
                else EventTriggerListener.Get(item).onClick = OnTap;
                // The container starts two items wide, so growth begins with the third entry: five
                // entries give 900 + 3 × 450 = 2250.
                if (a >= 2 && _container != null)
                    _container.sizeDelta = new Vector2(_container.sizeDelta.X + ItemWidth, _container.sizeDelta.Y);
            }
        }
        _btnBack?.onClick.AddListener(() =>
        {
            Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
            gameObject.SetActive(false);
        });
    }

    private void OnTap(GameObject item)
    {
        // Each tap sends a new MessageEntity; MoreOfUsCanvas compares references to answer it
        // once, and reads the package as its first value.
        foreach (var node in SpreadUIList)
            if (node.Name == item.name)
                MessageCenter.DispatchMessage(MoreOfUsCanvas.OpenAppMessage, new MessageEntity(null, node.Packname));
    }
}
