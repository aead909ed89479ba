using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>Developer scenes, reachable only with --scene (never from the game's menus).</summary>
public static class DevScenes
{
    public const string SettingsSoak = "SettingsSoak";
    public const string ArmatureViewer = "ArmatureViewer";
    public const string LanguageTest = LanguageTestScene.Name;

    public static void RegisterAll()
    {
        SceneManager.Register(SettingsSoak, _ =>
        {
            SceneKit.MainCamera(Color.Hex("#2b2d42"));
            new GameObject("Soak").AddComponent<SettingsSoak>();
        });
        SceneManager.Register(ArmatureViewer, _ =>
        {
            var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
            var canvas = SceneKit.Canvas(cam);
            new GameObject("Viewer").AddComponent<ArmatureViewer>().Canvas = canvas;
        });
        SceneManager.Register(LanguageTest, LanguageTestScene.Build);
    }
}

/// <summary>Changes the settings every frame (a counter and a text that grows with it), for the durability check.</summary>
public sealed class SettingsSoak : Behaviour
{
    private int _counter;

    protected override void Start() => _counter = Settings.GetInt("soak_counter");

    protected override void Update()
    {
        _counter++;
        Settings.SetInt("soak_counter", _counter);
        Settings.SetString("soak_text", "阿奇" + new string('球', _counter % 500) + _counter);
        Settings.SetFloat("soak_half", _counter / 2f);
    }
}

/// <summary>
/// Shows every animation of one armature at once, side by side and labelled, each looping; left and right
/// switch between the armatures under Armatures/. For screenshots and for artists.
/// </summary>
public sealed class ArmatureViewer : Behaviour
{
    public Canvas? Canvas;
    private readonly List<string> _names = new();
    private readonly List<GameObject> _shown = new();
    private int _index;

    protected override void Start()
    {
        foreach (var file in Directory.Exists(Path.Combine(Resources.Root, "Armatures"))
                     ? Directory.GetFiles(Path.Combine(Resources.Root, "Armatures"), "*.json").OrderBy(f => f, StringComparer.Ordinal)
                     : Enumerable.Empty<string>())
            _names.Add(Path.GetFileNameWithoutExtension(file));
        Show();
    }

    protected override void Update()
    {
        if (_names.Count == 0) return;
        if (Input.GetKeyDown(KeyCode.RightArrow)) { _index = (_index + 1) % _names.Count; Show(); }
        if (Input.GetKeyDown(KeyCode.LeftArrow)) { _index = (_index + _names.Count - 1) % _names.Count; Show(); }
    }

    private void Show()
    {
        foreach (var g in _shown) Destroy(g);
        _shown.Clear();
        if (_names.Count == 0 || ArmatureData.Load(_names[_index]) is not { } data) return;
        var anims = data.animations;
        var columns = Math.Min(5, Math.Max(1, anims.Count));
        var rows = (anims.Count + columns - 1) / columns;
        var cellW = 17.2f / columns;
        var cellH = 9.2f / Math.Max(1, rows);
        for (var i = 0; i < anims.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            var x = -8.6f + cellW * (col + 0.5f);
            var y = 4.6f - cellH * (row + 1) + 0.9f;
            var go = new GameObject($"{data.name}:{anims[i].name}");
            go.transform.position = new System.Numerics.Vector3(x, y, 0);
            var s = Math.Min(1f, cellH / 4.2f);
            go.transform.localScale = new System.Numerics.Vector3(s, s, 1);
            var arm = go.AddComponent<Armature>();
            arm.armatureName = data.name;
            arm.Play(anims[i].name, 0);
            _shown.Add(go);
            if (Canvas == null) continue;
            var label = SceneKit.UiObject("Label " + anims[i].name, Canvas.transform, new System.Numerics.Vector2(cellW * 108, 60),
                new System.Numerics.Vector2(x * 108, (y - 0.45f) * 108));
            var t = label.gameObject.AddComponent<Text>();
            t.text = anims[i].name;
            t.fontSize = 40;
            t.alignment = TextAnchor.MiddleCenter;
            _shown.Add(label.gameObject);
        }
    }
}
