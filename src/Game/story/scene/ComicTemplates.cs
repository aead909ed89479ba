using System.Numerics;
using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>The five end-of-stage comic screens, registered as templates "Prefabs/小漫画_画面1" … 5.</summary>
public static class ComicTemplates
{
    public const string Folder = "Prefabs/";
    private const string MeadowArt = "Armatures/StoryProps/comic_meadow";

    /// <summary>The comic screens by name; screen n shows the armatures "ComicN_Left" and "ComicN_Right".</summary>
    public static readonly string[] Names = { "小漫画_画面1", "小漫画_画面2", "小漫画_画面3", "小漫画_画面4", "小漫画_画面5" };

    public static void Register()
    {
        for (var i = 0; i < Names.Length; i++)
        {
            var n = i + 1;
            var name = Names[i];
            Resources.RegisterPrefab(Folder + name, () => Build(name, $"Comic{n}_Left", $"Comic{n}_Right"));
        }
    }

    public static GameObject?[] Templates() => Names.Select(n => Resources.Load<GameObject>(Folder + n)).ToArray();

    private static GameObject Build(string name, string left, string right)
    {
        var root = new GameObject(name, ui: true);
        var rt = (RectTransform)root.transform;
        rt.Stretch();
        var bg = root.AddComponent<Image>();
        // A sky of its own without the sun: the panels carry their own skies, and a sun peeking out behind a
        // panel's top edge reads as a second sun.
        bg.sprite = Resources.Load<Sprite>("UI/sky_clear");
        // The comic covers the stage: taps must not reach it.
        bg.raycastTarget = true;
        // The plain sky goes on into the letterbox bars, over the stage's own backdrop.
        root.AddComponent<BleedBackdrop>();
        StoryUi.BarSky(rt);
        var anim = root.AddComponent<Game_Animations>();
        anim.name = name;

        SceneKit.Picture("TitlePlate", rt, "UI/panel_cream", new Vector2(1000, 150), new Vector2(0, 440));
        anim._txtTitle = SceneKit.Label("TxtTitle", rt, new Vector2(960, 130), new Vector2(0, 444), 80, Color.Hex("#1d3557"), text: "");

        // In Chinese no caption band lies under the panels: a meadow does, the panels' own grass with flowers and a
        // ball, run on past the screen's sides and foot (so it goes on into the bars) with its grass line at -383.
        var meadow = SceneKit.Picture("Meadow", rt, MeadowArt, new Vector2(3840, 450), new Vector2(0, -555));
        meadow.gameObject.AddComponent<BleedBackdrop>().atFrameScale = true;
        anim._meadow = meadow.gameObject;

        anim.animationLeft = Panel("LeftPanel", rt, left, new Vector2(-475, -20));
        anim.animationRight = Panel("RightPanel", rt, right, new Vector2(475, -20));
        anim.imgs = new[] { anim.animationLeft.GetComponent<Image>()!, anim.animationRight.GetComponent<Image>()! };

        // The English line sits on a cream band, as in the intros, so it reads over the pale sky.
        var band = SceneKit.Picture("CaptionBand", rt, "UI/panel_cream", new Vector2(1300, 170), new Vector2(-230, -430));
        band.gameObject.SetActive(false);
        anim._captionBand = band.gameObject;
        anim._txtCaption = SceneKit.Label("TxtCaption", rt, new Vector2(1220, 140), new Vector2(-230, -428), 42, Color.Hex("#1d3557"), text: "");
        anim._btnSkip = StoryUi.SkipButton(rt, new Vector2(780, -440));
        // Next beside skip, replay in the free top corner: pictures only, no word to read.
        var next = SceneKit.Picture("BtnNext", rt, "UI/arrow", new Vector2(140, 140), new Vector2(510, -435), raycast: true);
        anim._btnNext = next.gameObject.AddComponent<Button>();
        var replay = SceneKit.Picture("BtnReplay", rt, "Games/Common/btn_replay", new Vector2(140, 140), new Vector2(-840, 440), raycast: true);
        anim._btnReplay = replay.gameObject.AddComponent<Button>();
        return root;
    }

    private static ClipAnimation Panel(string name, Transform parent, string armature, Vector2 pos)
    {
        var img = SceneKit.Picture(name, parent, "UI/comic_panel", new Vector2(820, 600), pos);
        var go = img.gameObject;
        go.AddComponent<Armature>().armatureName = armature;
        var clip = go.AddComponent<ClipAnimation>();
        clip.AddClip(StoryUi.PopIn());
        go.SetActive(false);
        return clip;
    }
}
