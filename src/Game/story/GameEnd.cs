using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>
/// Sits in every story-stage scene and waits for the stage's end: "PLAY_GAMEOVER_ANIM" names the comic screen,
/// which it creates under its own object, tints, and whose two narration lines it starts as a list.
/// </summary>
public sealed class GameEnd : Behaviour
{
    public const string PlayGameOverAnim = "PLAY_GAMEOVER_ANIM";

    /// <summary>Comic name → template index and its two narration lines.</summary>
    public static readonly (string Name, string[] Voices)[] Comics =
    {
        ("小漫画_画面1", new[] { "想要成为足球运动员，必须要有健康的体魄，小朋友要注意均衡饮食不挑吃；", "要快高长大多吃含钙、蛋白质丰富、含有维生素的健康食品，少吃高盐和高糖食品；" }),
        ("小漫画_画面2", new[] { "为了培养优秀的足球运动员，很多学校小学就开设足球体育课，让专业的体育老师指导技术动作", "足球夏令营也是一种提高球技和培养兴趣的好方式，通过集训的方式提升技术还可以和其他小朋友交流" }),
        ("小漫画_画面3", new[] { "足球基础动作的训练包含颠球、传球、接球射门、还有运球等等", "除了基础训练还可以通过运球迷宫、抢球游戏、多边对抗游戏来锻炼自己的基础技能" }),
        ("小漫画_画面4", new[] { "足球是一项团体运动，除了个人技术外团队配合也十分重要。", "三对三、小型足球、室内足球比赛都是锻炼团队配合的方法。" }),
        ("小漫画_画面5", new[] { "职业足球运动员需要从小培养，争取参加青训营、足球学校、表现优秀会有俱乐部签约成为职业球员。", "想要成为足球运动员需要付出很多时间训练和学习，让我们一起加油吧。" }),
    };

    public Color[] colors = Array.Empty<Color>();
    public Color[] BtnColors = Array.Empty<Color>();
    public GameObject?[] prefAnimations = new GameObject?[5];
    public GameObject? _obj;

    protected override void Awake() => MessageCenter.AddMsgListener(PlayGameOverAnim, OnPlayGameOverAnim);

    protected override void OnDestroy() => MessageCenter.RemoveMsgListener(PlayGameOverAnim, OnPlayGameOverAnim);

    public void OnPlayGameOverAnim(MessageEntity? me)
    {
        var comic = me?.Value is { Length: > 0 } v ? v[0] as string : null;
        var index = Array.FindIndex(Comics, c => c.Name == comic);
        if (index < 0) return;
        var template = index < prefAnimations.Length ? prefAnimations[index] : null;
        if (template == null)
        {
            Debug.LogWarning($"GameEnd: no template for {comic}");
            return;
        }
        _obj = Instantiate(template);
        VoiceManager.Instance?.PlayVoices(Comics[index].Voices);
        _obj.transform.SetParent(transform, false);

        var colorIndex = Random.Range(0, colors.Length);
        var btnIndex = Random.Range(0, BtnColors.Length);
        var anim = _obj.GetComponent<Game_Animations>();
        if (anim == null) return;
        if (colors.Length > 0) anim.SetColor(colors[colorIndex]);
        if (BtnColors.Length > 0) anim.SetBtnColor(BtnColors[btnIndex]);
    }
}
