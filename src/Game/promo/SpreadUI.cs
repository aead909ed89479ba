using AqiFootball.Engine;

namespace AqiFootball.Game.Promo;

/// <summary>
/// The sound settings panel: three toggles (music, effects, voices; on means audible) that start in line with
/// the stored mute states and flip them.
/// </summary>
public sealed class SpreadUI : Behaviour
{
    public Toggle? togBGM;
    public Toggle? togEffect;
    public Toggle? togVoice;
    public GameObject? _goMask;

    protected override void Start()
    {
        var audio = Singleton<AudioManager>.Instance;
        // Switching a toggle off from code runs its handler, which flips the channel: flip it first so the stored
        // state ends where it was.
        if (togBGM != null && togBGM.isOn && audio.IsMuteBGM())
        {
            audio.OnClickBGM();
            togBGM.isOn = false;
        }
        if (togEffect != null && togEffect.isOn && audio.IsMuteEffect())
        {
            audio.OnClickEffect();
            togEffect.isOn = false;
        }
        if (togVoice != null && togVoice.isOn && audio.IsMuteVoice())
        {
            audio.OnClickVoice();
            togVoice.isOn = false;
        }
    }

    public void OnClickBGM()
    {
        Singleton<AudioManager>.Instance.OnClickBGM();
        ButtonSound();
    }

    public void OnClickEffect()
    {
        Singleton<AudioManager>.Instance.OnClickEffect();
        ButtonSound();
    }

    public void OnClickVoice()
    {
        Singleton<AudioManager>.Instance.OnClickVoice();
        // The story's narration has its own player: it follows the switch as well.
        LanguageMgr.ApplyVoiceMute();
        ButtonSound();
    }

    public void Show(GameObject obj)
    {
        ButtonSound();
        if (obj == null) return;
        obj.SetActive(true);
        obj.transform.DOKill();
        obj.transform.DOLocalMoveY(0f, 0.5f).SetEase(Ease.OutBack);
        _goMask?.SetActive(true);
    }

    public void Close(GameObject obj)
    {
        ButtonSound();
        if (obj == null) return;
        obj.transform.DOKill();
        obj.transform.DOLocalMoveY(1300f, 0.5f);
        SingletonMono<WaitToDoSomething>.Instance.WaitForTimeToDo(this, 0.5f, () =>
        {
            if (obj.IsAlive) obj.SetActive(false);
            if (_goMask is { IsAlive: true } mask) mask.SetActive(false);
        });
    }

    private static void ButtonSound() => Singleton<AudioManager>.Instance.PlayEffect("按钮", false);
}
