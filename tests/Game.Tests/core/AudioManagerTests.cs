/*
 * Tests the sound manager's stored volumes, player pool, clip cache and music ducking with a
 * recording audio backend installed. AudioTestBase installs that backend and offers Clip to write
 * silent WAV files; each test class writes its clips in its constructor and then points
 * Resources.Root at them. The tests advance time by stepping the game loop, 60 frames to a second,
 * so clip lengths turn into frame counts and releases can be checked to within a few frames.
 * Manager is the shared singleton, while Restart replaces it to model a new start with the
 * settings kept.
 */
using AqiFootball.Game;

namespace AqiFootball.Game.Tests;

/// <summary>Audio tests run on their own assets folder of small WAV files.</summary>
public abstract class AudioTestBase : GameTestBase
{
    protected readonly RecordingAudioBackend Rec;
    protected readonly string Assets;

    protected AudioTestBase()
    {
        Rec = RecordingAudioBackend.Install();
        Assets = Path.Combine(TempDir, "assets");
        Directory.CreateDirectory(Assets);
    }

    /// <summary>Writes a silent 16-bit mono WAV of the given length under the test assets.</summary>
    protected void Clip(string path, float seconds)
    {
        var file = Path.Combine(Assets, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var rate = 8000;
        var frames = (int)Math.Round(seconds * rate);
        using var w = new BinaryWriter(File.Create(file));
        // Sizes count 2 bytes per frame: 0.5 s gives 4000 frames, 8000 data bytes and a RIFF size
        // of 8036. The 36 is the header after the first 8 bytes: 4 for WAVE, 24 for the fmt chunk,
        // 8 for the data chunk's header.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + frames * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(frames * 2); w.Write(new byte[frames * 2]);
    }

    /// <summary>
    /// Until this is called, lookups still go to the previous root; files added with Clip
    /// afterwards are found too, as the test with the late effect shows.
    /// </summary>
    protected void UseTestAssets() => Resources.Root = Assets;

    protected int LogCount(string line) => Debug.CapturedLines.Count(l => l == line);
}

public class AudioManagerTests : AudioTestBase
{
    /// <summary>
    /// Reads the singleton on each use, so it follows a Restart instead of holding on to the
    /// removed manager.
    /// </summary>
    private AudioManager Manager => Singleton<AudioManager>.Instance;

    public AudioManagerTests()
    {
        Clip("Audio/BGM/BGM1", 3f);
        Clip("Audio/BGM/片头", 2f);
        Clip("Audio/Effect/按钮", 0.5f);
        Clip("Audio/Effect/喷漆", 1f);
        Clip("Audio/Voice/你好", 1f);
        UseTestAssets();
    }

    /// <summary>A fresh manager, as after a restart with what is stored now.</summary>
    private static AudioManager Restart(bool muteVoiceForever = false)
    {
        // The old instance has to go first, because a second manager created beside a living one
        // removes itself.
        Singleton<AudioManager>.RemoveInstance();
        return AudioManager.Create(muteVoiceForever: muteVoiceForever);
    }

    [Fact]
    public void FirstStartStoresTheDefaultsAndSilencesNothing()
    {
        Assert.Equal((0.4f, 1f, 1f), (Settings.GetFloat("BGMVolume"), Settings.GetFloat("EffectVolume"), Settings.GetFloat("VoiceVolume")));
        Assert.False(Manager.IsMuteBGM() || Manager.IsMuteEffect() || Manager.IsMuteVoice());
        Assert.Equal(0.4f, Manager.PlayBGM("BGM1")!.volume);
    }

    [Theory]
    [InlineData("BGMVolume", 0f, true)]
    [InlineData("BGMVolume", 0.4f, false)]
    [InlineData("BGMVolume", 0.7f, true)]
    [InlineData("EffectVolume", 0f, true)]
    [InlineData("EffectVolume", 1f, false)]
    [InlineData("VoiceVolume", 0.5f, true)]
    public void AStoredValueOtherThanTheDefaultSilencesItsChannelAtStart(string key, float stored, bool muted)
    {
        Settings.SetFloat(key, stored);
        var m = Restart();
        var flag = key switch { "BGMVolume" => m.IsMuteBGM(), "EffectVolume" => m.IsMuteEffect(), _ => m.IsMuteVoice() };
        // Muted means different from the default here: 0.7 for BGMVolume reports muted, yet the
        // music started below plays at 0.7.
        Assert.Equal(muted, flag);
        var source = key switch { "BGMVolume" => m.PlayBGM("BGM1"), "EffectVolume" => m.PlayEffect("按钮", false), _ => m.PlayVoice("你好") };
        // New sounds take the stored value.
        Assert.Equal(stored, source!.volume);
    }

    [Fact]
    public void VoicesForeverSilencedStaySilencedWhateverThePlayerTaps()
    {
        var m = Restart(muteVoiceForever: true);
        Assert.True(m.IsMuteVoice());
        Assert.Equal(0f, Settings.GetFloat("VoiceVolume"));
        // On the other channels a tap toggles the sound; here it must change neither the flag nor
        // the stored 0.
        m.OnClickVoice();
        Assert.True(m.IsMuteVoice());
        Assert.Equal(0f, Settings.GetFloat("VoiceVolume"));
    }

    [Fact]
    public void TogglingAChannelStoresItAndSetsThePlayersThatExist()
    {
        var music = Manager.PlayBGM("BGM1")!;
        // The effect loops so that its player is still in use when the volumes are toggled.
        var effect = Manager.PlayEffect("喷漆", true)!;
        Manager.OnClickBGM();
        Manager.OnClickEffect();
        Assert.Equal((0f, 0f), (music.volume, effect.volume));
        Assert.Equal((0f, 0f), (Settings.GetFloat("BGMVolume"), Settings.GetFloat("EffectVolume")));
        Assert.Equal(0f, Manager.PlayEffect("按钮", false)!.volume);
        Manager.OnClickBGM();
        Manager.OnClickEffect();
        Assert.Equal((0.4f, 1f), (music.volume, effect.volume));
        Assert.False(Manager.IsMuteBGM() || Manager.IsMuteEffect());
    }

    [Fact]
    public void ThePoolGrowsOnlyWhenEveryPlayerIsBusyAndNeverShrinks()
    {
        var a = Manager.PlayEffect("按钮", false);
        var b = Manager.PlayEffect("按钮", false);
        Assert.NotSame(a, b);
        Loop.Step();
        var c = Manager.PlayEffect("按钮", false);
        Assert.Equal(3, Manager.listEffectPool.Count);
        // 40 frames are about 0.67 s, past the 0.5 s of the clip, so all three players are free
        // and are handed out again in pool order.
        Loop.Run(40);
        Assert.All(Manager.listEffectPool, d => Assert.False(d.obj.activeSelf));
        Assert.Same(a, Manager.PlayEffect("按钮", false));
        Assert.Same(b, Manager.PlayEffect("按钮", false));
        Assert.Equal(3, Manager.listEffectPool.Count);
        Assert.NotNull(c);
    }

    [Fact]
    public void AOneShotPlayerStaysBusyUntilItsLengthHasPassedInScaledTime()
    {
        var source = Manager.PlayEffect("按钮", false)!;
        Loop.Run(10);
        // The clip lasts 30 frames. Ten pass at normal speed and the 120 paused ones do not count,
        // so after 18 more the player is at 28 and still taken; 4 more bring it to 32 and free it.
        Time.timeScale = 0;
        Loop.Run(120);
        // The sound has ended on the real clock, but the player is still taken.
        Assert.False(source.isPlaying);
        Assert.True(source.gameObject.activeSelf);
        Time.timeScale = 1;
        Loop.Run(18);
        Assert.True(source.gameObject.activeSelf);
        Loop.Run(4);
        Assert.False(source.gameObject.activeSelf);
    }

    [Fact]
    public void StopEffectStopsOnlyTheFirstPlayerOfThatName()
    {
        var first = Manager.PlayEffect("喷漆", true)!;
        var second = Manager.PlayEffect("喷漆", true)!;
        Assert.True(Manager.StopEffect("喷漆"));
        Assert.False(first.gameObject.activeSelf);
        Assert.True(second.isPlaying);
        Assert.Contains(Rec.Stops, s => s.Source == first);
        Assert.DoesNotContain(Rec.Stops, s => s.Source == second);
        // The second call reaches the second player, not the first one, which is free but keeps the name.
        Assert.True(Manager.StopEffect("喷漆"));
        Assert.False(second.gameObject.activeSelf);
        Assert.False(Manager.StopEffect("喷漆"));
    }

    [Fact]
    public void TheCacheIsByBareNameAcrossFolders()
    {
        var music = Manager.PlayBGM("片头")!;
        // No effect file of this name exists, so the lookup succeeds only because the music
        // request before it put the clip in the cache; the order of the two calls matters.
        var effect = Manager.PlayEffect("片头", false);
        Assert.NotNull(effect);
        Assert.Same(music.clip, effect!.clip);
        Assert.Equal(0, LogCount("找不到音频文件片头"));
    }

    [Fact]
    public void AMissingClipLogsOncePerRequestReturnsNoneAndIsTriedAgain()
    {
        var music = Manager.PlayBGM("BGM1")!;
        Assert.Null(Manager.PlayBGM("没有的音乐"));
        Assert.Equal(1, LogCount("找不到音频文件没有的音乐"));
        Assert.True(music.isPlaying);
        Assert.Equal("BGM1", Manager.objBGM!.name);

        Assert.Null(Manager.PlayEffect("迟到", false));
        Assert.Null(Manager.PlayEffect("迟到", false));
        Assert.Equal(2, LogCount("找不到音频文件迟到"));
        // The pool stays empty because a failed lookup takes no player, and the failure is not
        // cached, so the same request works once the file is there.
        Assert.Empty(Manager.listEffectPool);

        Clip("Audio/Effect/迟到", 0.2f);
        Assert.NotNull(Manager.PlayEffect("迟到", false));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void AnEmptyEffectNameIsIgnoredSilently(string? name)
    {
        Assert.Null(Manager.PlayEffect(name!, false));
        Assert.DoesNotContain(Debug.CapturedLines, l => l.StartsWith("找不到音频文件"));
    }

    [Fact]
    public void AskingForThePlayingMusicStartsItOverOnTheSamePlayer()
    {
        var first = Manager.PlayBGM("BGM1")!;
        Loop.Run(30);
        var again = Manager.PlayBGM("BGM1")!;
        Assert.Same(first, again);
        var starts = Rec.Starts.Where(s => s.Source == first).ToList();
        Assert.Equal(2, starts.Count);
        Assert.All(starts, s => Assert.True(s.Loop));
        Assert.Equal(0f, again.time, 3);
    }

    [Fact]
    public void TheManagerAndItsPlayersOutliveSceneSwitchesAndALaterCopyRemovesItself()
    {
        var m = Manager;
        var effect = Manager.PlayEffect("喷漆", true)!;
        var copy = AudioManager.Create(bgm: 0.9f);
        Open(GameScenes.StageSelect);
        Assert.False(copy.IsAlive);
        Assert.Same(m, Singleton<AudioManager>.Instance);
        Assert.True(effect.IsAlive && effect.isPlaying);
    }

    /// <summary>A player freed early (stopped) and taken again before its old release time: the old timer must
    /// leave the new sound alone. Times in frames; the new sound starts 12 frames (0.2 s) after the stop.</summary>
    [Theory]
    [InlineData("stop the effect, then a looping effect", "按钮", 30, "effect", "喷漆", true, -1)]
    [InlineData("stop everything, then the same one-shot", "按钮", 30, "effect", "按钮", false, 30)]
    [InlineData("stop everything, then a voice again", "你好", 60, "voice", "你好", false, 60)]
    public void AnOldReleaseTimerLeavesAReusedPlayerAlone(string why, string first, int firstFrames, string channel, string second, bool loop, int secondFrames)
    {
        var voice = channel == "voice";
        var a = voice ? Manager.PlayVoice(first)! : Manager.PlayEffect(first, false)!;
        Loop.Run(6);
        if (loop) Assert.True(Manager.StopEffect(first), why);
        else Manager.StopAllEffectAndVoice();
        Loop.Run(12);
        var b = voice ? Manager.PlayVoice(second)! : Manager.PlayEffect(second, loop)!;
        // Only a reused player can be hit by the old timer, so the test means nothing unless both
        // sounds share it.
        Assert.Same(a, b);

        // Past the first sound's release time the second still plays.
        Loop.Run(firstFrames - 18 + 2);
        // 6 + 12 = 18 frames had passed since the first sound began, so the run above ends 2
        // frames after its release time: for a 30-frame sound it adds 14 and stops at frame 32.
        Assert.True(b.gameObject.activeSelf, why);
        if (loop)
        {
            // 300 frames are 5 s, five turns of the 1 s clip; a looping player has no release
            // time, so it stays taken until StopEffect. The return below keeps the -1 of that row
            // from being used.
            Loop.Run(300);
            Assert.True(b.gameObject.activeSelf && b.isPlaying, why);
            Assert.True(Manager.StopEffect(second));
            Assert.False(b.gameObject.activeSelf);
            return;
        }
        // And its own release comes on time.
        Loop.Run(secondFrames - (firstFrames - 18 + 2) - 2);
        // The second sound is now 2 frames short of its end: 14 + 14 = 28 of 30 for the effect, 44
        // + 14 = 58 of 60 for the voice. The 4 frames after this cross it.
        Assert.True(b.gameObject.activeSelf, why);
        Loop.Run(4);
        Assert.False(b.gameObject.activeSelf, why);
    }
}

/// <summary>The music dips under narration and comes back after it; frames are 1/60 s.</summary>
public class MusicDuckingTests : AudioTestBase
{
    private AudioManager Manager => Singleton<AudioManager>.Instance;
    /// <summary>
    /// Seven decibels down as an amplitude factor: 10^(-7/20) is about 0.447, so 0.4 becomes about
    /// 0.179.
    /// </summary>
    private static readonly float Ducked = 0.4f * MathF.Pow(10f, -7f / 20f);

    public MusicDuckingTests()
    {
        Clip("Audio/BGM/BGM1", 30f);
        Clip("Audio/Voice/你好", 1f);
        UseTestAssets();
        LanguageLocalization.SetLanguage("Chinese", true);
        LanguageMgr.ApplyVoiceMute();
    }

    private static float Db(float a, float b) => 20f * MathF.Log10(a / b);

    /// <summary>Runs frames and returns the music volume after each.</summary>
    private List<float> Volumes(AudioSource music, int frames)
    {
        var list = new List<float>();
        for (var i = 0; i < frames; i++) { Loop.Step(); list.Add(music.volume); }
        return list;
    }

    [Theory]
    [InlineData("a Mandarin line on the voice player")]
    [InlineData("an English line on the voice channel")]
    public void MusicDipsSevenDecibelsUnderALineAndComesBackSmoothly(string how)
    {
        var music = Manager.PlayBGM("BGM1")!;
        Loop.Run(5);
        Assert.Equal(0.4f, music.volume);
        float seconds;
        if (how.StartsWith("a Mandarin")) seconds = VoiceManager.Instance!.PlayVoices("红灯")!.length;
        else { Manager.PlayVoice("你好"); seconds = 1f; }

        // Stops 2 frames before the line ends, so that the release cannot slip into the held part;
        // a 1 s line gives 58 frames.
        var during = Volumes(music, (int)(seconds * 60) - 2);
        var after = Volumes(music, 150);
        // Starting the list with the volume before the line lets the loop below check the very
        // first step down as well.
        var all = new[] { 0.4f }.Concat(during).Concat(after).ToList();
        // Full dip within a third of a second, held to the end of the line, never deeper.
        Assert.All(during.Skip(20), v => Assert.Equal(Ducked, v, 4));
        Assert.All(all, v => Assert.InRange(v, Ducked - 1e-4f, 0.4f));
        // Smooth: no frame moves the music by more than a decibel, down or up.
        for (var i = 1; i < all.Count; i++) Assert.True(MathF.Abs(Db(all[i], all[i - 1])) <= 1f, $"{how}: frame {i} jumps {Db(all[i], all[i - 1]):F2} dB");
        // Back to the stored volume within about a second and a half of the line's end.
        Assert.Equal(0.4f, after[^1]);
        // The after list begins 2 frames before the line's end, so its first ten volumes reach
        // about 8 frames, or 0.13 s, past it.
        Assert.True(after.Take(10).All(v => v < 0.4f), "the dip holds through a short gap between lines");
    }

    [Theory]
    [InlineData("the voice player muted (English mode) and nothing on the voice channel")]
    [InlineData("the voice channel silenced by the player")]
    public void SilentNarrationLeavesTheMusicAlone(string how)
    {
        var music = Manager.PlayBGM("BGM1")!;
        if (how.StartsWith("the voice player"))
        {
            VoiceManager.Instance!.ChangeVoiceMuteState(true);
            VoiceManager.Instance.PlayVoices("红灯");
        }
        else
        {
            // The muted channel is still given the line, but a line that cannot be heard must not
            // lower the music.
            Manager.MuteVoice();
            Manager.PlayVoice("你好");
        }
        Assert.All(Volumes(music, 60), v => Assert.Equal(0.4f, v));
    }

    [Fact]
    public void SilencedMusicStaysSilentAndMusicStartedDuringALineStartsDipped()
    {
        Manager.PlayVoice("你好");
        Loop.Run(30);
        var music = Manager.PlayBGM("BGM1")!;
        // No frame has run since PlayBGM, so the dip must be applied at the start and not faded
        // in.
        Assert.Equal(Ducked, music.volume, 4);
        Manager.MuteBGM();
        // 120 frames cover the remaining half second of the line and the recovery after it, and
        // neither may raise a muted channel.
        Assert.All(Volumes(music, 120), v => Assert.Equal(0f, v));
        Manager.RecoverBGM();
        Loop.Step();
        Assert.Equal(0.4f, music.volume);
    }
}
