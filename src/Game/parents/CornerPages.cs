/*
 * Builds the contents of the parents' corner as three separate page objects under one panel, which
 * the corner then shows one at a time. The sound and options pages wire their controls straight to
 * MixerLevels and ParentSettings, so a choice is stored the moment it is pressed and there is no
 * save step. The progress page is a snapshot: it reads stars, levels and play time once while
 * being built, and has to be built again to show new values. Rows are placed by a running y that
 * steps down the page.
 */
using System.Numerics;
using AqiFootball.Engine;
using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Parents;

/// <summary>The three pages of the parents' corner, each built under the corner's panel.</summary>
public static class CornerPages
{
    private static RectTransform PageRoot(Transform panel, string name)
    {
        var rt = SceneKit.UiObject(name, panel, new Vector2(1700, 700), new Vector2(0, -100));
        return rt;
    }

    public static RectTransform Sound(Transform panel)
    {
        // Rows sit 180 units apart. Each control reads and writes the level of the channel given
        // here, so the channel and the caption key must stay paired.
        var page = PageRoot(panel, "SoundPage");
        LevelControl.Build(page, MixerLevels.Channel.Music, "家长_音乐", "UI/Parents/music", 170);
        LevelControl.Build(page, MixerLevels.Channel.Effect, "家长_音效", "UI/Parents/effect", -10);
        LevelControl.Build(page, MixerLevels.Channel.Narration, "家长_旁白", "UI/Entrance/speech", -190);
        return page;
    }

    public static RectTransform Options(Transform panel)
    {
        var page = PageRoot(panel, "OptionsPage");
        // The four rows step down by 150 from here: 190, 40, -110 and -260.
        var y = 190f;
        RowLabel(page, "家长_启动语言", y);
        // The choices must keep the order of the StartLanguage enum, because the button index is
        // cast to it and back.
        ChoiceRow.Build("StartLanguage", page, new Vector2(260, y), new[] { "家长_跟随系统", "家长_中文", "家长_英文" }, 330, 310,
            i => ParentSettings.ChosenStartLanguage = (ParentSettings.StartLanguage)i, (int)ParentSettings.ChosenStartLanguage);

        y -= 150;
        RowLabel(page, "家长_提醒", y);
        var choices = ParentSettings.ReminderChoices;
        var names = choices.Select(m => "Reminder_" + m).ToArray();
        // Zero minutes reads as "off"; 15 puts "15" into the minutes pattern. The names above then
        // serve as object names, not as text keys.
        var texts = choices.Select(m => m == 0 ? Text("家长_关") : Text("家长_分钟").Replace("{0}", m.ToString())).ToArray();
        // The getter returns 0 for a stored value that is not offered, so IndexOf finds an entry
        // and one button is lit.
        ChoiceRow.Build("Reminder", page, new Vector2(260, y), names, 215, 200,
            i => ParentSettings.ReminderMinutes = choices[i], Array.IndexOf(choices, ParentSettings.ReminderMinutes), plain: texts);

        y -= 150;
        RowLabel(page, "家长_视频卡", y);
        // Index 0 means on, both when reading and when writing; swapping the two keys would invert
        // the setting.
        ChoiceRow.Build("RescueCard", page, new Vector2(100, y), new[] { "家长_开", "家长_关" }, 330, 310,
            i => ParentSettings.RescueCardOn = i == 0, ParentSettings.RescueCardOn ? 0 : 1);

        y -= 150;
        // Captions of the language being played: Chinese captions for a child who hears badly, or English ones off.
        var chinese = LanguageLocalization.IsChinese;
        // The language is read once, so the caption and the setting changed below stay matched for
        // as long as this page exists.
        RowLabel(page, chinese ? "家长_中文字幕" : "家长_英文字幕", y);
        ChoiceRow.Build("Captions", page, new Vector2(100, y), new[] { "家长_开", "家长_关" }, 330, 310,
            i =>
            {
                if (chinese) ParentSettings.ChineseCaptions = i == 0;
                else ParentSettings.EnglishCaptions = i == 0;
            },
            (chinese ? ParentSettings.ChineseCaptions : ParentSettings.EnglishCaptions) ? 0 : 1);
        return page;
    }

    public static RectTransform Progress(Transform panel, ParentsCorner corner)
    {
        var page = PageRoot(panel, "ProgressPage");
        // Story stages: the picture of each, a tick once finished, the best stars.
        var y = 200f;
        RowLabel(page, "家长_故事", y, 320);
        for (var k = 0; k < 5; k++)
        {
            var row = StageRegistry.StoryStage(k);
            if (row == null) continue;
            // The position follows k, not the number of cards drawn, so a stage without a row
            // leaves a gap: -330, -90, 150, 390, 630.
            var x = -330 + k * 240f;
            var card = SceneKit.Picture("StoryStage" + k, page, "UI/StageSelect/card", new Vector2(220, 210), new Vector2(x, y - 10), fallback: ParentsCorner.Cream).rectTransform!;
            SceneKit.Picture("Art", card, "UI/StageSelect/" + (row.SelectArt ?? "stage_dribble"), new Vector2(190, 150), new Vector2(0, 20));
            StageStars.Build(row.Id, card, new Vector2(0, -78), 44, tickAt: new Vector2(84, 84), tickSize: 64);
        }

        // Mini-games: the level each has reached.
        y -= 230;
        RowLabel(page, "家长_小游戏", y, 320);
        // The first game's stored number is shown as it is, but at least 1; the other two count
        // from zero, so a stored 3 shows as level 4.
        var games = new (string Icon, string Key, Func<int> Level)[]
        {
            ("UI/Entrance/icon_spot", "ModiLevelIndex", () => Math.Max(1, Settings.GetInt("ModiLevelIndex"))),
            ("UI/Entrance/icon_shoot", "AimedShot_leveindex", () => Math.Max(0, Settings.GetInt("AimedShot_leveindex")) + 1),
            ("UI/Entrance/icon_traffic", "StopCarLevel", () => Math.Max(0, Settings.GetInt("StopCarLevel")) + 1),
        };
        for (var i = 0; i < games.Length; i++)
        {
            var x = -330 + i * 300f;
            var tile = SceneKit.Picture("MiniGame" + i, page, "UI/Entrance/tile", new Vector2(280, 170), new Vector2(x, y), fallback: ParentsCorner.Cream).rectTransform!;
            SceneKit.Picture("Icon", tile, games[i].Icon, new Vector2(110, 110), new Vector2(-72, 4));
            SceneKit.Label("Level", tile, new Vector2(180, 100), new Vector2(60, 4), 44,
                text: Text("家长_关卡").Replace("{0}", games[i].Level().ToString()));
        }

        // Play time: today in minutes, and a bar per day of the last week.
        var reset = ParentsCorner.TextButton("ResetProgress", page, "家长_重置", new Vector2(640, y), main: false, width: 340);
        // Nothing is deleted here: the corner asks for confirmation first and replaces this page
        // after a reset.
        reset.onClick.AddListener(() => corner.AskReset());

        y -= 200;
        RowLabel(page, "家长_时间", y, 320);
        SceneKit.Picture("Clock", page, "UI/Parents/clock", new Vector2(100, 100), new Vector2(-400, y));
        // The cast drops the started minute: 119 seconds shows as 1.
        var today = (int)(PlayTime.TodaySeconds / 60);
        SceneKit.Label("TodayMinutes", page, new Vector2(300, 100), new Vector2(-200, y), 48,
            text: Text("家长_今天").Replace("{0}", today.ToString()));
        var week = PlayTime.LastWeek();
        // The scale covers at least 30 minutes, so a quiet week keeps short bars and an all-zero
        // week does not divide by zero. Max needs at least one day in the array.
        var most = Math.Max(30.0, week.Max(d => d.Minutes));
        for (var i = 0; i < week.Length; i++)
        {
            var x = 40 + i * 62f;
            // Heights run from 12, so an empty day still shows a stub, to 120 for the busiest: 15
            // minutes on a 30-minute scale gives 12 + 54 = 66.
            var h = (float)(12 + 108 * week[i].Minutes / most);
            // Adding half the height to the centre keeps the bars' lower edges on one line at y -
            // 60.
            var bar = SceneKit.UiObject("Day" + i, page, new Vector2(44, h), new Vector2(x, y - 60 + h / 2));
            var img = bar.gameObject.AddComponent<Image>();
            img.color = Color.Hex(i == week.Length - 1 ? "#f77f00" : "#74b9ff");
            img.raycastTarget = false;
            SceneKit.Label("DayMinutes" + i, page, new Vector2(60, 40), new Vector2(x, y - 82), 28, text: ((int)week[i].Minutes).ToString());
        }

        return page;
    }

    /// <summary>The name of a settings row, left of its controls.</summary>
    private static void RowLabel(Transform page, string key, float y, float width = 480)
        => SceneKit.Label(key, page, new Vector2(width, 120), new Vector2(-850 + width / 2 + 40, y + 4), 46, key: key, alignment: TextAnchor.MiddleLeft);

    /// <summary>
    /// A missing key becomes an empty string, so callers can chain Replace without a null check.
    /// </summary>
    private static string Text(string key) => LanguageLocalization.GetLanguage(key) ?? "";
}
