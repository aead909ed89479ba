/*
 * Checks VoiceManager, which plays a list of narration clips one after another, by running frames
 * and looking at which clips an audio recorder saw start. The list moves on by clip length in
 * scaled game time, not by listening to the audio source, so muting or stopping the sound does not
 * hold it up while a zero time scale does. _index tells the position in the list and returns to
 * NoList when the list ends or is cancelled; IsFinishEffect turns true at a natural end. In
 * English a second source speaks beside the muted Mandarin one, and the list waits for the longer
 * clip.
 */
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

/// <summary>The voice player on the shipped narration clips.</summary>
public class VoiceManagerTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with a fresh
    /// recording.
    /// </summary>
    private readonly RecordingAudioBackend _rec;

    public VoiceManagerTests()
    {
        _rec = RecordingAudioBackend.Install();
        // The Mandarin narration as a Chinese player hears it; the English tests switch for themselves.
        LanguageLocalization.SetLanguage("Chinese", true);
        // Has to follow SetLanguage, because the mute of the Mandarin source depends on the
        // language in force.
        LanguageMgr.ApplyVoiceMute();
    }
    private static VoiceManager Voice => VoiceManager.Instance!;

    private const string First = "Aqi在一场重要的比赛错失了关键的射门";
    private const string Second = "这让他非常沮丧";

    /// <summary>
    /// Clip length in frames at 60 per second, rounded up: 1.01 seconds is 60.6 frames and gives
    /// 61. Tests add a frame or more so that the list has surely noticed the end.
    /// </summary>
    private static int Frames(string clip) => (int)Math.Ceiling(Voice._voiceDictionary[clip].length * 60);

    private List<string> Started => _rec.StartedNames.ToList();

    [Fact]
    public void EveryNarrationClipIsLoadedWithItsLength()
    {
        // Every line of the narration tables (the subtitle table has one key per clip) has its clip, and no more.
        var table = new Dictionary<string, string>();
        LanguageLocalization.Fill(table, Resources.Load<TextAsset>(LanguageLocalization.Subtitle)!.text);
        // A lower bound, so that an empty table and an empty dictionary cannot pass as equal.
        Assert.True(table.Count >= 67);
        // Both sides are sorted because the comparison goes by position and dictionaries promise
        // no order.
        Assert.Equal(table.Keys.OrderBy(k => k, StringComparer.Ordinal), Voice._voiceDictionary.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.All(Voice._voiceDictionary, kv => Assert.True(kv.Value.length > 0.2f, kv.Key));
    }

    [Fact]
    public void EveryNarrationLineAlsoHasItsEnglishClip()
    {
        // Collects all the gaps first, so that one failure names every missing clip.
        var missing = Voice._voiceDictionary.Keys.Where(k => VoiceManager.EnglishClip(k) == null).ToList();
        Assert.True(missing.Count == 0, "no English clip (run tools/narration/render-en.sh) for: " + string.Join(", ", missing));
    }

    [Fact]
    public void ATwoClipListChainsByLengthThenFinishes()
    {
        Voice.PlayVoices(new[] { First, Second });
        Assert.Equal(new[] { First }, Started);
        Loop.Run(Frames(First) + 1);
        Assert.Equal(new[] { First, Second }, Started);
        Assert.Equal(1, Voice._index);
        Assert.False(Voice.IsFinishEffect);
        Loop.Run(Frames(Second) + 1);
        Assert.True(Voice.IsFinishEffect);
        Assert.Equal(VoiceManager.NoList, Voice._index);
        Assert.Null(Voice._voiceSource!.clip);
    }

    [Fact]
    public void AListWhoseFirstClipIsMissingNeverFinishes()
    {
        Voice.PlayVoices(new[] { "没有这句话", Second });
        // Ten seconds pass without a change: with no clip there is no length to wait for, so the
        // index stays at 0 and the second line is never reached.
        Loop.Run(600);
        Assert.Empty(Started);
        Assert.False(Voice.IsFinishEffect);
        Assert.Equal(0, Voice._index);
        // A damaged install is said in the log.
        Assert.Single(Debug.CapturedLines, l => l.Contains("找不到音频文件没有这句话"));
    }

    [Fact]
    public void AListStandsStillWhileTheTimeScaleIsZero()
    {
        Voice.PlayVoices(new[] { First, Second });
        Loop.Run(10);
        Time.timeScale = 0;
        Loop.Run(Frames(First) * 3);
        Assert.Equal(new[] { First }, Started);
        // The sound itself has played out meanwhile.
        Assert.False(Voice._voiceSource!.isPlaying);
        Time.timeScale = 1;
        // Ten frames ran before the stop, so this reaches two frames short of the clip's length;
        // the four frames below carry the list past it.
        Loop.Run(Frames(First) - 12);
        Assert.Equal(new[] { First }, Started);
        Loop.Run(4);
        Assert.Equal(new[] { First, Second }, Started);
    }

    [Fact]
    public void StopVoiceSilencesTheClipButTheListGoesOnWhileStopDelayCallVoicesEndsIt()
    {
        var list = new[] { First, Second, First };
        Voice.PlayVoices(list);
        Loop.Run(10);
        Voice.StopVoice();
        Assert.False(Voice._voiceSource!.isPlaying);
        // With the ten frames before StopVoice, the first clip's full length has now passed, and
        // the second clip starts on time although the first was silenced.
        Loop.Run(Frames(First));
        Assert.Equal(new[] { First, Second }, Started);
        Voice.StopDelayCallVoices();
        Loop.Run(Frames(Second) + Frames(First) + 10);
        Assert.Equal(new[] { First, Second }, Started);
        // A cancelled list does not count as finished, although its index is reset like that of a
        // finished one.
        Assert.False(Voice.IsFinishEffect);
        Assert.Equal(VoiceManager.NoList, Voice._index);
    }

    [Fact]
    public void AMutedListStillRunsToItsEnd()
    {
        Voice.ChangeVoiceMuteState(true);
        Voice.PlayVoices(new[] { First, Second });
        Assert.Equal(0f, _rec.Starts.Single().Volume);
        Loop.Run(Frames(First) + Frames(Second) + 2);
        Assert.True(Voice.IsFinishEffect);
    }

    [Fact]
    public void ASingleClipCutsOffTheCurrentOneWithoutTouchingTheList()
    {
        Voice.PlayVoices(new[] { First, Second });
        // An unknown name returns null and starts nothing, as the list of started clips below
        // confirms.
        Assert.Null(Voice.PlayVoices("没有这句话"));
        var clip = Voice.PlayVoices("不对哦");
        Assert.Equal("不对哦", clip!.name);
        Assert.Equal(0, Voice._index);
        // The second line still comes after the first one's length: the wait was fixed when the
        // first started, and the single clip does not shorten it.
        Loop.Run(Frames(First) + 1);
        Assert.Equal(new[] { First, "不对哦", Second }, Started);
    }

    [Fact]
    public void ALaterCopyRemovesItself()
    {
        var first = Voice;
        var copy = VoiceManager.Create();
        Loop.Step();
        Assert.False(copy.IsAlive);
        Assert.Same(first, VoiceManager.Instance);
    }

    [Fact]
    public void InEnglishEachLineIsSpokenInEnglishBesideTheMutedMandarinAndAListWaitsForTheLongerClip()
    {
        // A line whose English clip is clearly longer than its Mandarin one.
        const string line = "不对哦";
        LanguageLocalization.SetLanguage("English", true);
        LanguageMgr.ApplyVoiceMute();
        var zh = Voice._voiceDictionary[line].length;
        var en = VoiceManager.EnglishClip(line)!.length;
        // The half second, 30 frames, leaves room to look at the list after the Mandarin clip has
        // ended and before the English one has.
        Assert.True(en > zh + 0.5f);

        Voice.PlayVoices(new[] { line, Second });
        Assert.True(Voice._voiceSource!.mute);
        // English lines play on a source of their own, so leaving out the Mandarin source leaves
        // the English starts.
        var spoken = _rec.Starts.Where(s => s.Source != Voice._voiceSource).Select(s => s.ClipName);
        Assert.Equal(new[] { line }, spoken);
        Assert.Contains("English narration: " + line, Debug.CapturedLines);

        // The Mandarin clip is over, but the English one still speaks: the list waits for it.
        Loop.Run((int)Math.Ceiling(zh * 60) + 2);
        Assert.Equal(0, Voice._index);
        // Together with the frames above this passes the English clip's full length by at least
        // four frames.
        Loop.Run((int)Math.Ceiling((en - zh) * 60) + 2);
        Assert.Equal(1, Voice._index);
        Assert.Equal(new[] { line, Second }, _rec.Starts.Where(s => s.Source != Voice._voiceSource).Select(s => s.ClipName));
    }

    [Fact]
    public void InChineseNoEnglishLineIsSpoken()
    {
        Voice.PlayVoices(new[] { First, Second });
        Loop.Run(Frames(First) + 1);
        // An English line would start on another source, so finding the Mandarin source at every
        // start rules it out.
        Assert.All(_rec.Starts, s => Assert.Same(Voice._voiceSource, s.Source));
    }
}
