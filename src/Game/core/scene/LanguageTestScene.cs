using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// "LanguageTest": the two language buttons, texts localized by key and by object name, localized pictures and a
/// button that plays a narration line (whose caption shows in English). For checking a language end to end.
/// </summary>
public static class LanguageTestScene
{
    public const string Name = "LanguageTest";
    public const string TitleKey = "LanguageTest_Title";
    public const string NarrateKey = "LanguageTest_Narrate";
    /// <summary>Texts that take their line from the table by the name of their own object.</summary>
    public static readonly string[] NamedTextKeys = { "LanguageTest_Hello", "LanguageTest_Ball" };
    public const string NarrationLine = "Aqi在一场重要的比赛错失了关键的射门";
    /// <summary>A line long enough to need the caption's second line; every other tap plays it.</summary>
    public const string LongNarrationLine = "为了培养优秀的足球运动员，很多学校小学就开设足球体育课，让专业的体育老师指导技术动作";
    public static readonly string[] GallerySprites = { "AS暂停", "SC游戏结束", "AS过关", "是", "否" };
    /// <summary>Pictures looked up by image object name (the pause panel's and the exit dialog's).</summary>
    public static readonly string[] GalleryImgs = { "游戏暂停", "退出游戏", "退出", "继续玩" };

    public static readonly Vector2 ChineseButtonPos = new(-230, 290);
    public static readonly Vector2 EnglishButtonPos = new(230, 290);
    public static readonly Vector2 NarrateButtonPos = new(470, -20);
    public static readonly Vector2 VideoButtonPos = new(720, 290);
    public const string VideoKey = "LanguageTest_Video";
    public static readonly Vector2 HomeButtonPos = new(-800, 430);

    public static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
        var canvas = SceneKit.Canvas(cam);
        var sky = SceneKit.Backdrop(canvas.transform, Color.white, "BG");
        sky.sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        var grass = SceneKit.Backdrop(canvas.transform, Color.white, "Grass");
        grass.sprite = Resources.Load<Sprite>("UI/grass_backdrop");
        var ink = Color.Hex("#2b2d42");

        var panel = new GameObject("LanguageTestPanel").AddComponent<LanguageTestPanel>();
        panel.title = SceneKit.Label("Title", canvas.transform, new Vector2(1500, 120), new Vector2(0, 440), 72, ink);

        var langs = new GameObject("LanguageButtons");
        var group = langs.AddComponent<ToggleGroup>();
        var mgr = langs.AddComponent<UI_LanguageMgr>();
        var cn = LanguageToggle("Toggle中文", canvas.transform, ChineseButtonPos, "中文", group);
        var en = LanguageToggle("ToggleEnglish", canvas.transform, EnglishButtonPos, "English", group);
        cn.onValueChanged.AddListener(on => { if (on) mgr.SetChinese(); });
        en.onValueChanged.AddListener(on => { if (on) mgr.SetEnglish(); });
        mgr._togCN = cn;
        mgr._togENG = en;

        var card = SceneKit.UiObject("NamedTexts", canvas.transform, new Vector2(1000, 700), new Vector2(-400, 40));
        card.localScale = new Vector3(0.82f, 0.5f, 1f);
        var cardImg = card.gameObject.AddComponent<Image>();
        cardImg.sprite = Resources.Load<Sprite>("UI/panel_cream");
        cardImg.raycastTarget = false;
        var texts = new List<ITextTarget>();
        for (var i = 0; i < NamedTextKeys.Length; i++)
            texts.Add(SceneKit.Label(NamedTextKeys[i], canvas.transform, new Vector2(760, 110), new Vector2(-400, 110 - i * 140), i == 0 ? 60 : 48, ink));
        langs.AddComponent<NamedTextLocalizer>()._texts = texts.ToArray();

        var skip = SceneKit.UiObject("SkipSprite", canvas.transform, new Vector2(340, 130), new Vector2(470, 140));
        panel.skip = skip.gameObject.AddComponent<Image>();

        var narrate = SceneKit.UiObject("NarrateButton", canvas.transform, new Vector2(420, 140), NarrateButtonPos);
        var narrateImg = narrate.gameObject.AddComponent<Image>();
        narrateImg.sprite = Resources.Load<Sprite>("UI/button_orange");
        var button = narrate.gameObject.AddComponent<Button>();
        button.targetGraphic = narrateImg;
        button.onClick.AddListener(panel.Narrate);
        var speaker = SceneKit.UiObject("Speaker", narrate, new Vector2(84, 84), new Vector2(-140, 4));
        speaker.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/speaker_icon");
        panel.narrateLabel = SceneKit.Label("NarrateLabel", narrate, new Vector2(270, 110), new Vector2(45, 4), 46, Color.white);

        // Asks the host for a rewarded video, as the continue dialog does; on the desktop that is the tip card.
        var video = SceneKit.UiObject("VideoButton", canvas.transform, new Vector2(380, 140), VideoButtonPos);
        var videoImg = video.gameObject.AddComponent<Image>();
        videoImg.sprite = Resources.Load<Sprite>("UI/button_orange");
        var videoButton = video.gameObject.AddComponent<Button>();
        videoButton.targetGraphic = videoImg;
        videoButton.onClick.AddListener(() => HostActivity.Current.Call("ShowVideoAD"));
        var tv = SceneKit.UiObject("TV", video, new Vector2(100, 90), new Vector2(-120, 6));
        tv.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/tv_icon");
        panel.videoLabel = SceneKit.Label("VideoLabel", video, new Vector2(230, 110), new Vector2(55, 4), 46, Color.white);

        // To the entrance, e.g. while a caption shows, to see it stay over the next scene.
        var home = SceneKit.UiObject("HomeButton", canvas.transform, new Vector2(150, 150), HomeButtonPos);
        var homeImg = home.gameObject.AddComponent<Image>();
        homeImg.sprite = Resources.Load<Sprite>("UI/arrow");
        home.localScale = new Vector3(-1f, 1f, 1f);
        var homeButton = home.gameObject.AddComponent<Button>();
        homeButton.targetGraphic = homeImg;
        homeButton.onClick.AddListener(() => SceneManager.LoadScene(GameScenes.Entrance));

        var gallery = new List<Image>();
        var x = -860f;
        foreach (var name in GallerySprites)
        {
            var rt = SceneKit.UiObject("Gallery " + name, canvas.transform, new Vector2(100, 100), new Vector2(x, -185));
            rt.pivot = new Vector2(0f, 0.5f);
            rt.localScale = new Vector3(0.42f, 0.42f, 1f);
            gallery.Add(rt.gameObject.AddComponent<Image>());
            x += name.Length == 1 ? 140 : 360;
        }
        panel.gallery = gallery.ToArray();

        var second = new List<Image>();
        x = -860f;
        foreach (var name in new[] { "奖励界面UI" }.Concat(GalleryImgs))
        {
            // Named after the picture, as the pause panel and the exit dialog name theirs.
            var rt = SceneKit.UiObject(name, canvas.transform, new Vector2(100, 100), new Vector2(x, -285));
            rt.pivot = new Vector2(0f, 0.5f);
            rt.localScale = new Vector3(0.42f, 0.42f, 1f);
            second.Add(rt.gameObject.AddComponent<Image>());
        }
        panel.reward = second[0];
        mgr._imgs = second.Skip(1).ToArray();
        panel.named = mgr._imgs;
    }


    private static Toggle LanguageToggle(string name, Transform parent, Vector2 pos, string label, ToggleGroup group)
    {
        var rt = SceneKit.UiObject(name, parent, new Vector2(380, 140), pos);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = Resources.Load<Sprite>("UI/button_orange");
        var badge = SceneKit.UiObject("On", rt, new Vector2(84, 84), new Vector2(-130, 4));
        var badgeImg = badge.gameObject.AddComponent<Image>();
        badgeImg.sprite = Resources.Load<Sprite>("UI/tick_badge");
        badgeImg.raycastTarget = false;
        // Language names are written in their own language, the same in both modes.
        SceneKit.Label("Label", rt, new Vector2(240, 110), new Vector2(40, 4), 56, Color.white);
        rt.Find("Label")!.GetComponent<Text>()!.text = label;
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = badgeImg;
        toggle.SetIsOnWithoutNotify(false);
        toggle.group = group;
        return toggle;
    }
}

/// <summary>The test scene's own texts by key, its localized pictures and the narration button.</summary>
public sealed class LanguageTestPanel : Behaviour
{
    public Text? title;
    public Text? narrateLabel;
    public Text? videoLabel;
    public Image? skip;
    public Image[] gallery = Array.Empty<Image>();
    public Image? reward;
    public Image[] named = Array.Empty<Image>();
    private int _taps;

    protected override void Start()
    {
        // The menu music under the narration, to hear the two levels together.
        Singleton<AudioManager>.Instance?.PlayBGM("BGM1");
        if (title != null) title.text = LanguageLocalization.GetLanguage(LanguageTestScene.TitleKey) ?? "";
        if (narrateLabel != null) narrateLabel.text = LanguageLocalization.GetLanguage(LanguageTestScene.NarrateKey) ?? "";
        if (videoLabel != null) videoLabel.text = LanguageLocalization.GetLanguage(LanguageTestScene.VideoKey) ?? "";
        Localize.SetSprite(skip, LanguageLocalization.GetSprite("跳过"));
        Localize.SetSprite(reward, LanguageLocalization.GetSprite("奖励界面UI"));
        for (var i = 0; i < gallery.Length && i < LanguageTestScene.GallerySprites.Length; i++)
            Localize.SetSprite(gallery[i], LanguageLocalization.GetSprite(LanguageTestScene.GallerySprites[i]));
        // The pictures differ in width between the languages: line them up once they are known.
        Row(gallery);
        // The language buttons fill these too; whichever starts first, the pictures are the same.
        foreach (var img in named) Localize.SetImg(img);
        Row(new[] { reward }.Concat(named));
    }

    private static void Row(IEnumerable<Image?> images)
    {
        var x = -860f;
        foreach (var img in images)
        {
            if (img == null || !img.IsAlive) continue;
            var rt = (RectTransform)img.transform;
            rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
            if (img.enabled) x += rt.sizeDelta.X * rt.localScale.X + 36;
        }
    }

    public void Narrate()
    {
        Singleton<AudioManager>.Instance?.PlayEffect("按钮", false);
        var line = _taps++ % 2 == 0 ? LanguageTestScene.NarrationLine : LanguageTestScene.LongNarrationLine;
        VoiceManager.Instance?.PlayVoices(line);
    }
}
