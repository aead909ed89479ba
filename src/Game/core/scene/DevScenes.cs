/*
 * Registers the developer scenes with SceneManager, each as a name and a builder that makes the
 * scene's objects in code. RegisterAll only hands over the builders; the browser's list is read
 * from SceneManager.SceneNames while that scene is being built, so a scene has to be registered by
 * then to get a button. Two scenes leave their work to a component: SettingsSoak writes to
 * Settings every frame, and ArmatureViewer rebuilds its grid when an arrow key is pressed. The UI
 * demo and the browser are built in one pass by static methods, which leave only the objects and
 * their click listeners behind.
 */
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>Developer scenes, reachable only with --scene (never from the game's menus).</summary>
public static class DevScenes
{
    public const string SettingsSoak = "SettingsSoak";
    public const string ArmatureViewer = "ArmatureViewer";
    public const string UiDemo = "UiDemo";
    public const string SceneBrowser = "SceneBrowser";
    /// <summary>
    /// Taken from the scene's own constant, so the name is written in one place.
    /// </summary>
    public const string LanguageTest = LanguageTestScene.Name;

    /// <summary>
    /// The builders ignore the scene passed to them, except the language test's, whose Build takes
    /// it as its parameter.
    /// </summary>
    public static void RegisterAll()
    {
        SceneManager.Register(SettingsSoak, _ =>
        {
            SceneKit.MainCamera(Color.Hex("#2b2d42"));
            // As a type argument SettingsSoak means the component class; as the first argument of
            // Register it means the string constant above. ArmatureViewer is used both ways too.
            new GameObject("Soak").AddComponent<SettingsSoak>();
        });
        SceneManager.Register(UiDemo, _ => UiDemoScene.Build());
        SceneManager.Register(SceneBrowser, _ => SceneBrowserScene.Build());
        SceneManager.Register(ArmatureViewer, _ =>
        {
            var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
            var canvas = SceneKit.Canvas(cam);
            // Canvas has to be set before Start calls Show, or the first grid appears without
            // labels.
            new GameObject("Viewer").AddComponent<ArmatureViewer>().Canvas = canvas;
        });
        SceneManager.Register(LanguageTest, LanguageTestScene.Build);
        SceneManager.Register(ComicViewerScene.Name, _ => ComicViewerScene.Build());
    }
}

/// <summary>Changes the settings every frame (a counter and a text that grows with it), for the durability check.</summary>
public sealed class SettingsSoak : Behaviour
{
    private int _counter;

    /// <summary>
    /// Picks up the stored count, so a new run goes on from the last value that was kept.
    /// </summary>
    protected override void Start() => _counter = Settings.GetInt("soak_counter");

    protected override void Update()
    {
        _counter++;
        Settings.SetInt("soak_counter", _counter);
        // The run of characters follows the counter modulo 500, so the text grows for 499 frames
        // and then drops back: 499 gives 499 of them, 500 gives none, 1203 gives 203. The number
        // at the end keeps texts of equal run length distinct.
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
        // Ordinal sorting gives the arrow keys the same order whatever order the file system lists
        // the files in. A missing folder leaves the list empty, which Show and Update both check
        // for.
        foreach (var file in Directory.Exists(Path.Combine(Resources.Root, "Armatures"))
                     ? Directory.GetFiles(Path.Combine(Resources.Root, "Armatures"), "*.json").OrderBy(f => f, StringComparer.Ordinal)
                     : Enumerable.Empty<string>())
            _names.Add(Path.GetFileNameWithoutExtension(file));
        Show();
    }

    protected override void Update()
    {
        // With no names the modulo below would divide by zero.
        if (_names.Count == 0) return;
        if (Input.GetKeyDown(KeyCode.RightArrow)) { _index = (_index + 1) % _names.Count; Show(); }
        // Adding the count first keeps the index from going negative, as % keeps the sign in C#:
        // with 4 names, 0 becomes (0 + 4 - 1) % 4 = 3.
        if (Input.GetKeyDown(KeyCode.LeftArrow)) { _index = (_index + _names.Count - 1) % _names.Count; Show(); }
    }

    /// <summary>
    /// Clears the old grid before loading the next armature, so one that fails to load leaves the
    /// screen empty while the arrow keys still move on.
    /// </summary>
    private void Show()
    {
        foreach (var g in _shown) Destroy(g);
        _shown.Clear();
        if (_names.Count == 0 || ArmatureData.Load(_names[_index]) is not { } data) return;
        var anims = data.animations;
        // At least one column, so an armature without animations does not divide by zero in the
        // next lines.
        var columns = Math.Min(5, Math.Max(1, anims.Count));
        // Division rounded up: 7 animations in 5 columns give (7 + 4) / 5 = 2 rows.
        var rows = (anims.Count + columns - 1) / columns;
        var cellW = 17.2f / columns;
        var cellH = 9.2f / Math.Max(1, rows);
        for (var i = 0; i < anims.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            var x = -8.6f + cellW * (col + 0.5f);
            // Rows run downwards from 4.6, and each armature stands 0.9 above the bottom of its
            // cell. With 2 rows a cell is 4.6 high, so the rows stand at 0.9 and -3.7.
            var y = 4.6f - cellH * (row + 1) + 0.9f;
            var go = new GameObject($"{data.name}:{anims[i].name}");
            go.transform.position = new System.Numerics.Vector3(x, y, 0);
            // Shrinks only when a cell is lower than 4.2: 2 rows keep full size, 3 rows give about
            // 0.73.
            var s = Math.Min(1f, cellH / 4.2f);
            go.transform.localScale = new System.Numerics.Vector3(s, s, 1);
            var arm = go.AddComponent<Armature>();
            arm.armatureName = data.name;
            arm.Play(anims[i].name, 0);
            _shown.Add(go);
            if (Canvas == null) continue;
            // Labels live on the canvas, so the world position is multiplied by 108 to put each
            // one just below its armature. The cell width uses the same factor.
            var label = SceneKit.UiObject("Label " + anims[i].name, Canvas.transform, new System.Numerics.Vector2(cellW * 108, 60),
                new System.Numerics.Vector2(x * 108, (y - 0.45f) * 108));
            var t = label.gameObject.AddComponent<Text>();
            t.text = anims[i].name;
            t.fontSize = 40;
            t.alignment = TextAnchor.MiddleCenter;
            // The label is not a child of the armature's object, so it needs its own entry to be
            // destroyed on the next switch.
            _shown.Add(label.gameObject);
        }
    }
}

/// <summary>Every kind of drawing and UI the engine offers on one screen, for screenshots of the house style.</summary>
public static class UiDemoScene
{
    public static void Build()
    {
        var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
        var sky = new GameObject("Sky").AddComponent<SpriteRenderer>();
        sky.sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        sky.sortingOrder = -10;

        var aqi = new GameObject("Aqi");
        aqi.transform.position = new System.Numerics.Vector3(-6.2f, -3.4f, 0);
        aqi.AddComponent<Armature>().armatureName = "Aqi";
        aqi.GetComponent<Armature>()!.Play("Greet", 0);

        var sparkle = new GameObject("Sparkle");
        sparkle.transform.position = new System.Numerics.Vector3(-6.2f, 1.2f, 0);
        var ps = sparkle.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.rateOverTime = 40;
        ps.startLifetime = 1.2f;
        ps.startSpeed = 2.2f;
        ps.startSize = 0.22f;
        ps.endSizeFactor = 0.2f;
        ps.startColor = Color.Hex("#ffd166");
        ps.endColor = Color.Hex("#f77f00").WithAlpha(0);
        ps.gravity = -1.5f;
        ps.sortingOrder = 5;

        var canvas = SceneKit.Canvas(cam);
        var panel = SceneKit.UiObject("Panel", canvas.transform, new System.Numerics.Vector2(1000, 760), new System.Numerics.Vector2(330, 40));
        var pimg = panel.gameObject.AddComponent<Image>();
        pimg.sprite = Resources.Load<Sprite>("UI/panel_cream");

        SceneKit.Label("Title", panel, new System.Numerics.Vector2(900, 52 * 2.6f), new System.Numerics.Vector2(0, 300), 52, text: "阿奇的足球训练 · Aqi's Football Training");
        SceneKit.Label("Body", panel, new System.Numerics.Vector2(860, 36 * 2.6f), new System.Numerics.Vector2(0, 190), 36, text: "小朋友，和阿奇一起练习带球、传球和射门吧！Let's practise dribbling, passing and shooting with Aqi!");

        for (var i = 0; i < 2; i++)
        {
            // Centres at -190 and 190 with a width of 340 leave a gap of 40.
            var b = SceneKit.UiObject("Button" + i, panel, new System.Numerics.Vector2(340, 140), new System.Numerics.Vector2(-190 + i * 380, 40));
            b.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/button_orange");
            b.gameObject.AddComponent<Button>();
            var t = SceneKit.Label("Label", b, new System.Numerics.Vector2(320, 48 * 2.6f), System.Numerics.Vector2.Zero, 48, text: i == 0 ? "开始 Start" : "按住 Hold");
            t.color = Color.white;
        }

        // A horizontal scroll list of stage cards.
        var view = SceneKit.UiObject("List", panel, new System.Numerics.Vector2(860, 220), new System.Numerics.Vector2(0, -220));
        view.gameObject.AddComponent<Image>().color = Color.Hex("#f2e2bd");
        view.gameObject.AddComponent<RectMask2D>();
        // Content is 1500 wide in a view of 860, which is what gives the list something to scroll;
        // the mask cuts off the rest.
        var content = SceneKit.UiObject("Content", view, new System.Numerics.Vector2(1500, 200));
        content.pivot = new System.Numerics.Vector2(0, 0.5f);
        content.anchorMin = content.anchorMax = new System.Numerics.Vector2(0, 0.5f);
        content.anchoredPosition = new System.Numerics.Vector2(10, 0);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.vertical = false;
        string[] names = { "带球 Dribble", "队服 Kit", "射门 Shoot", "传球 Pass", "饮食 Food" };
        string[] colours = { "#6ab04c", "#ffd166", "#e63946", "#2a9d8f", "#f4a261" };
        // Names and colours are paired by index, so both arrays must grow together. Card centres
        // run from 140 to 1300 in steps of 290; a sixth, at 1590, would lie beyond the content's
        // width.
        for (var i = 0; i < names.Length; i++)
        {
            var card = SceneKit.UiObject("Card" + i, content, new System.Numerics.Vector2(260, 180));
            card.anchorMin = card.anchorMax = new System.Numerics.Vector2(0, 0.5f);
            card.anchoredPosition = new System.Numerics.Vector2(140 + i * 290, 0);
            card.gameObject.AddComponent<Image>().color = Color.Hex(colours[i]);
            card.gameObject.AddComponent<Button>();
            var t = SceneKit.Label("Name", card, new System.Numerics.Vector2(240, 36 * 2.6f), System.Numerics.Vector2.Zero, 36, text: names[i]);
            t.color = Color.white;
        }
    }

}

/// <summary>A developer's list of every scene: tap one to open it (through the loading scene, as in play).</summary>
public static class SceneBrowserScene
{
    public static void Build()
    {
        var cam = SceneKit.MainCamera(Color.Hex("#2b2d42"));
        var canvas = SceneKit.Canvas(cam);
        SceneKit.Backdrop(canvas.transform, Color.Hex("#1d3557"));
        // Leaves out the browser itself, and sorts so that buttons keep a stable order.
        var names = SceneManager.SceneNames.Where(n => n != DevScenes.SceneBrowser).OrderBy(n => n, StringComparer.Ordinal).ToList();
        const int columns = 4;
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            // Fills rows from left to right: index 5 is column 1, row 1, at x -230 and y 290.
            // Nothing scrolls here, so further rows simply continue downwards.
            var x = -690 + (i % columns) * 460;
            var y = 440 - (i / columns) * 150;
            var rt = SceneKit.UiObject("Open " + name, canvas.transform, new System.Numerics.Vector2(420, 124), new System.Numerics.Vector2(x, y));
            rt.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/button_orange");
            var button = rt.gameObject.AddComponent<Button>();
            // The listener captures name, which is declared inside the loop and so is separate for
            // each button. Capturing i instead would read names[names.Count] on a tap and throw.
            button.onClick.AddListener(() => SingletonNormal<SceneMgr>.Instance.LoadNextScene(name));
            var label = SceneKit.UiObject("Label", rt, new System.Numerics.Vector2(390, 110));
            var t = label.gameObject.AddComponent<Text>();
            t.text = name;
            t.fontSize = 40;
            t.color = Color.white;
            t.alignment = TextAnchor.MiddleCenter;
            // The label covers most of the button, so it is taken out of hit testing to leave taps
            // to the button's image.
            t.raycastTarget = false;
        }
    }
}
