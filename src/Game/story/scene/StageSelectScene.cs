using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Parents;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game;

/// <summary>"关卡选择": a sunny pitch, the title, the five stage cards on their line, big page arrows, home.</summary>
public static class StageSelectScene
{
    private static readonly Color Cream = Color.Hex("#fff3d6");

    /// <summary>The story index of each element of <c>_levelbtns</c>.</summary>
    public static readonly int[] ButtonOrder = { 2, 3, 4, 1, 0 };

    /// <summary>Where story stage k stands before the start-up turns: k backward turns bring it to the centre.</summary>
    public static float StartX(int storyIndex) => ((storyIndex + 2) % 5 - 2) * VanteloStageSelectUI.Step;

    public static void Build(Scene scene)
    {
        var cam = SceneKit.MainCamera(Color.Hex("#74b9ff"));
        var canvas = SceneKit.Canvas(cam);
        var root = canvas.transform;
        var sky = SceneKit.Backdrop(root, Color.white, "BG");
        sky.sprite = Resources.Load<Sprite>("UI/sky_backdrop");
        Ground(root, 330);

        var plate = SceneKit.Picture("TitlePlate", root, "UI/StageSelect/title_plate", new Vector2(820, 130), new Vector2(0, 448), raycast: true, fallback: Cream).rectTransform!;
        SceneKit.Label("关卡选择_标题", plate, new Vector2(760, 110), new Vector2(0, 6), 64, key: "关卡选择_标题");

        var ui = SceneKit.UiObject("VanteloStageSelectUI", root, Vector2.Zero, new Vector2(0, -40));
        var select = ui.gameObject.AddComponent<VanteloStageSelectUI>();
        var rows = ButtonOrder.Select(k => StageRegistry.StoryStage(k)
            ?? throw new InvalidOperationException($"stage table: no story stage {k}")).ToArray();
        select._levelbtns = rows.Select(r => Card(ui, r)).ToArray();
        select._stages = rows;

        // The left arrow brings the left-hand stage in, so it turns forwards.
        select._previouspage = Arrow("PreviousPage", root, -810, flip: true);
        select._nextpage = Arrow("NextPage", root, 810, flip: false);

        // The timed pop-ups may open here, and the mini-games fold out in a corner.
        Promo.PromoScenes.BuildStageSelect(root);

        var home = StageSelectBtn.CornerButton("HomeBtn", root, "UI/StageSelect/home_button");
        home.onClick.AddListener(() =>
        {
            Singleton<AudioManager>.Instance?.PlayEffect("按钮", false);
            SingletonNormal<SceneMgr>.Instance.LoadNextScene(GameScenes.Entrance);
        });
        // The grown-ups' gear in the top-right corner, across from home.
        ParentsCorner.GearButton(root, new Vector2(1, 1), new Vector2(-40, -40));
    }

    private static Button Card(Transform parent, StageRow row)
    {
        var art = row.SelectArt ?? "stage_dribble";
        var nameKey = row.TitleKey ?? "";
        var x = StartX(row.StoryIndex);
        var card = SceneKit.Picture("StageBtn " + art, parent, "UI/StageSelect/card", new Vector2(460, 600), new Vector2(x, 0), raycast: true, fallback: Cream).rectTransform!;
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card.GetComponent<Image>();
        // Side cards only wait their turn: smaller and behind, never faded as if locked.
        button.dimWhenDisabled = false;
        // Only the centre card is live, so this puts the keyboard's focus on it.
        button.focusPriority = 10;

        SceneKit.Picture("Window", card, "UI/StageSelect/" + art, new Vector2(400, 360), new Vector2(0, 90), raycast: true, fallback: Cream).rectTransform!.GetComponent<Image>()!.raycastTarget = false;

        // Aqi stands on the little pitch, left of the stage's props.
        var who = SceneKit.UiObject("Character", card, new Vector2(200, 300), new Vector2(-70, -30));
        who.localScale = new Vector3(0.8f, 0.8f, 1);
        who.gameObject.AddComponent<Armature>().armatureName = "Aqi";

        var ribbon = SceneKit.Picture("Ribbon", card, "UI/StageSelect/ribbon", new Vector2(500, 130), new Vector2(0, -190), raycast: true, fallback: Cream).rectTransform!;
        ribbon.GetComponent<Image>()!.raycastTarget = false;
        var name = SceneKit.Label(nameKey, ribbon, new Vector2(400, 94), new Vector2(0, 8), 54, key: nameKey);
        name.color = Color.white;

        var badge = SceneKit.Picture("Badge", card, "UI/StageSelect/badge", new Vector2(96, 96), new Vector2(-180, 262), raycast: true, fallback: Cream).rectTransform!;
        badge.GetComponent<Image>()!.raycastTarget = false;
        var number = SceneKit.UiObject("Number", badge, new Vector2(90, 90), new Vector2(0, 4)).gameObject.AddComponent<Text>();
        number.text = (row.StoryIndex + 1).ToString();
        number.fontSize = 58;
        number.alignment = TextAnchor.MiddleCenter;
        number.raycastTarget = false;

        // What the child has done here, without words: a tick once finished, and the best stars.
        StageStars.Build(row.Id, card, new Vector2(0, -262), 62, tickAt: new Vector2(180, 262), tray: true);
        return button;
    }

    private static Button Arrow(string name, Transform parent, float x, bool flip)
    {
        var rt = SceneKit.Picture(name, parent, "UI/arrow", new Vector2(170, 170), new Vector2(x, -40), raycast: true, fallback: Cream).rectTransform!;
        if (flip) rt.localScale = new Vector3(-1, 1, 1);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = rt.GetComponent<Image>();
        return button;
    }

    /// <summary>The striped pitch over the lower part of the screen.</summary>
    internal static void Ground(Transform root, float height)
    {
        var rt = SceneKit.UiObject("Grass", root, new Vector2(0, height));
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0, height);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>("UI/grass_backdrop");
        if (img.sprite == null) img.color = Color.Hex("#6ab04c");
        img.raycastTarget = false;
        rt.gameObject.AddComponent<BleedBackdrop>();
    }
}
