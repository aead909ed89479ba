using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Common;

namespace AqiFootball.Game.Traffic;

/// <summary>
/// The traffic game on the keyboard: left and right (or up and down) pick a light, Space or Enter switches it;
/// Escape pauses and resumes. On the success and failure screens Space or Enter takes the first button and
/// Escape leaves; the pause panel and the rescue dialog are played with the menus' focus ring. A ring shows the
/// picked light once the keys are used.
/// </summary>
public sealed class MiniStopCarKeys : Behaviour, IBackKeyHandler
{
    public MiniStopCarUI? _ui;
    /// <summary>The ring drawn round the picked light.</summary>
    public SpriteRenderer? _ring;
    public int _selected;

    private bool _usingKeys;

    private static bool Pressed(KeyCode key) => Input.GetKeyDown(key);

    /// <summary>The lights of the layout now in play, left to right.</summary>
    public static List<MiniStopCarTrafficLight> Lights()
    {
        var manager = MiniStopCarManager.Instance;
        if (manager == null || manager._level == null || !manager._level) return new List<MiniStopCarTrafficLight>();
        return manager._level.GetComponentsInChildren<MiniStopCarTrafficLight>()
            .Where(l => l.gameObject.activeInHierarchy)
            .OrderBy(l => HousingOf(l).position.X).ToList();
    }

    /// <summary>Where a light takes its taps: its housing, the last child.</summary>
    public static Transform HousingOf(MiniStopCarTrafficLight light) =>
        light.transform.childCount > 6 ? light.transform.GetChild(6) : light.transform;

    protected override void Update()
    {
        var ui = _ui;
        if (ui == null) return;
        var dialog = WatchVideoContinue.Instance;
        var dialogOpen = dialog != null && dialog._continueUI != null && dialog._continueUI.activeInHierarchy;
        // The rescue dialog is answered with the menus' focus ring.
        var frame = MiniStopCarManager.Instance?._frame;
        if (frame != null) frame.MenuKeys = dialogOpen;
        if (dialogOpen)
        {
            ShowRing(null);
            return;
        }
        var confirm = Pressed(KeyCode.Space) || Pressed(KeyCode.Return);
        var back = Pressed(KeyCode.Escape);

        if (ui._isNextBool)
        {
            if (confirm) Click(ui._nextBtn, 0);
            else if (back) Click(ui._nextBtn, 1);
            ShowRing(null);
            return;
        }
        if (ui.IsAgainUp)
        {
            if (confirm) Click(ui._againBtn, 0);
            else if (back) Click(ui._againBtn, 1);
            ShowRing(null);
            return;
        }
        if (back)
        {
            Click(ui._pauseBtn, 0);
            return;
        }
        // Paused, the focus ring picks among the panel's buttons.
        if (ui.IsPaused) return;

        var step = Pressed(KeyCode.RightArrow) || Pressed(KeyCode.UpArrow) ? 1
            : Pressed(KeyCode.LeftArrow) || Pressed(KeyCode.DownArrow) ? -1 : 0;
        var lights = CurrentLights(fresh: step != 0 || confirm);
        if (lights.Count == 0)
        {
            ShowRing(null);
            return;
        }
        if (step != 0)
        {
            if (_usingKeys) _selected += step;
            _usingKeys = true;
        }
        _selected = ((_selected % lights.Count) + lights.Count) % lights.Count;
        if (confirm)
        {
            _usingKeys = true;
            lights[_selected].Switch();
        }
        ShowRing(_usingKeys ? lights[_selected] : null);
    }

    private List<MiniStopCarTrafficLight>? _lights;
    private object? _lightsOf;

    // Looked up again for a new layout, a light gone or a key pressed, not every frame: the search and sort would
    // leave garbage behind each frame.
    private List<MiniStopCarTrafficLight> CurrentLights(bool fresh)
    {
        var level = MiniStopCarManager.Instance?._level;
        if (fresh || _lights == null || !ReferenceEquals(level, _lightsOf) || _lights.Exists(l => l == null || !l.gameObject.activeInHierarchy))
        {
            _lights = Lights();
            _lightsOf = level;
        }
        return _lights;
    }

    private static void Click(Button?[] buttons, int i)
    {
        if (i < buttons.Length && buttons[i] != null && buttons[i]!.gameObject.activeInHierarchy) buttons[i]!.onClick.Invoke();
    }

    private void ShowRing(MiniStopCarTrafficLight? light)
    {
        if (_ring == null) return;
        _ring.gameObject.SetActive(light != null);
        if (light != null) _ring.transform.position = HousingOf(light).position;
    }
}
