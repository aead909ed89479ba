/*
 * Checks HeldSamples, which decodes a clip on a worker thread while a reader takes 16-bit chunks
 * from it, against a decoder whose sample values follow from their index. FakeDecoder can stall at
 * a chosen sample through its Gate, so a test can read or dispose while the worker is stuck at a
 * known place. WaitDecoded is the meeting point with the worker: after it, a test may count on the
 * decode being over. The last two tests look at the buffer that passes from a disposed instance to
 * the next one.
 */
namespace AqiFootball.Engine.Tests;

public class HeldSamplesTests
{
    // A decoder of `length` samples whose values tell their index; it may be held up after `gateAfter` samples.
    private sealed class FakeDecoder
    {
        private readonly int _length;
        private int _pos;
        /// <summary>
        /// Starts with no permits, so a read at or past GateAfter blocks until the test releases
        /// some; each such read uses up one.
        /// </summary>
        public readonly SemaphoreSlim Gate = new(0);
        public int GateAfter = int.MaxValue;
        public int Releases, ReadsAfterRelease;

        public FakeDecoder(int length) => _length = length;

        /// <summary>
        /// The remainder lies in 0 to 2000, so values run from -1 to 1. Sample 100 gives 3700 %
        /// 2001 = 1699, then 699, then 0.699. As 37 and 2001 share no factor, no value comes back
        /// within 2001 samples, and a shifted or skipped chunk shows.
        /// </summary>
        public static float Value(int i) => (i * 37 % 2001 - 1000) / 1000f;
        /// <summary>
        /// The 16-bit form HeldSamples must arrive at: 0.699 * 32767 is 22904.1, which rounds to
        /// 22904.
        /// </summary>
        public static short Expected(int i) => (short)MathF.Round(Value(i) * 32767f);

        public int Read(float[] buffer, int offset, int count)
        {
            if (Releases > 0) ReadsAfterRelease++;
            // The wait is limited to five seconds, and reading goes on after it, so a test that
            // forgets to release the gate cannot hang for good.
            if (_pos >= GateAfter) Gate.Wait(5000);
            // Becomes 0 once _pos reaches _length, which is how the caller learns that the source
            // is over, whatever length was declared.
            var n = Math.Min(count, _length - _pos);
            // Cuts the read so that it stops exactly at the gate: with GateAfter 3000 and _pos
            // 2500, a request for 1000 gives 500, and the next call waits.
            if (_pos < GateAfter) n = Math.Min(n, GateAfter - _pos);
            for (var i = 0; i < n; i++) buffer[offset + i] = Value(_pos + i);
            _pos += n;
            return n;
        }
    }

    private static void WaitDecoded(HeldSamples held)
    {
        // A deadline turns a stuck worker into a failed assertion instead of a hung run.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!held.Decoded && DateTime.UtcNow < until) Thread.Sleep(1);
        Assert.True(held.Decoded);
    }

    [Theory]
    // actual length, length the header claims, channels, chunk, loop
    [InlineData(10_000, 10_000, 2, 1_024, true)]   // the loop's seam falls inside a chunk
    [InlineData(10_000, 12_000, 2, 1_000, true)]   // header too long: no silence at the seam
    [InlineData(10_000, 8_000, 1, 999, true)]      // header too short: the clip is what it claims
    [InlineData(9_999, 9_999, 1, 4_096, false)]    // played once, then over
    [InlineData(10_002, 10_002, 2, 333, false)]    // odd chunk: whole frames only
    public void ChunksFollowTheClipAndLoopWithoutAGap(int actual, int declared, int channels, int chunk, bool loop)
    {
        var decoder = new FakeDecoder(actual);
        using var held = new HeldSamples(decoder.Read, channels, declared, loop, firstSamples: 2_000);
        // The shorter of the two lengths wins: 10,000 real samples under a header of 12,000 loop
        // at 10,000, and under a header of 8,000 they are cut at 8,000.
        var clip = Math.Min(actual, declared);
        var buffer = new short[chunk];
        var got = new List<short>();
        // Going past two whole rounds takes a looping clip over its seam twice; a clip played once
        // leaves through the empty read below.
        while (got.Count < clip * 2 + 7)
        {
            var n = held.Read(buffer);
            // A chunk of 333 with two channels may bring at most 332 samples, or left and right
            // would change places from then on.
            Assert.Equal(0, n % channels);
            if (n == 0) break;
            got.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        // Played once, the output must be the clip and nothing more; looped, it must be as long as
        // what was read, with the index wrapping at the clip's end.
        var expected = Enumerable.Range(0, loop ? got.Count : clip).Select(i => FakeDecoder.Expected(i % clip)).ToArray();
        Assert.Equal(expected, got.ToArray());
        Assert.Equal(!loop, held.Ended);
        WaitDecoded(held);
        Assert.Equal(clip, held.Length);
    }

    [Fact]
    public void ALateWorkerGivesFewerSamplesNeverUndecodedOnes()
    {
        // The gate sits at firstSamples, so the constructor gets its 3000 samples without blocking
        // and the worker stalls on its first read.
        var decoder = new FakeDecoder(50_000) { GateAfter = 3_000 };
        using var held = new HeldSamples(decoder.Read, 1, 50_000, loop: true, firstSamples: 3_000) { WaitMilliseconds = 5 };
        var buffer = new short[2_000];
        Assert.Equal(2_000, held.Read(buffer));
        Assert.Equal(1_000, held.Read(buffer)); // what there is, after a short wait
        // Zero here means that nothing is ready yet, not that the clip is over: the reads below go
        // on after the gate opens.
        Assert.Equal(0, held.Read(buffer));
        // Far more permits than the remaining reads are meant to need, since each read past the
        // gate takes one.
        decoder.Gate.Release(1_000);
        WaitDecoded(held);
        Assert.Equal(2_000, held.Read(buffer));
        // Reading resumes at sample 3000, just where the short read stopped, so the stall skips
        // and repeats nothing.
        Assert.Equal(Enumerable.Range(3_000, 2_000).Select(FakeDecoder.Expected), buffer);
    }

    [Fact]
    public void OnceDecodedLoopingAllocatesNothing()
    {
        var decoder = new FakeDecoder(20_000);
        using var held = new HeldSamples(decoder.Read, 2, 20_000, loop: true, firstSamples: 1_000);
        WaitDecoded(held);
        // 1102 does not divide 20,000, so the measured reads also cross the seam in the middle of
        // a chunk.
        var buffer = new short[1_102];
        // One read before measuring keeps anything allocated on a first call out of the count.
        held.Read(buffer);
        // The counter covers the calling thread alone, so only what Read itself allocates is
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var total = 0;
        for (var i = 0; i < 200; i++) total += held.Read(buffer);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(200 * 1_102, total);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void DisposedWhileDecodingTheSourceIsLetGoOnceAndNotReadAgain()
    {
        // The gate lies beyond the 1000 first samples, so the constructor returns and it is the
        // worker that gets stuck.
        var decoder = new FakeDecoder(100_000) { GateAfter = 5_000 };
        var held = new HeldSamples(decoder.Read, 1, 100_000, loop: true, firstSamples: 1_000, release: () => decoder.Releases++);
        // The worker now waits inside the decoder.
        held.Dispose();
        // One permit would free the stalled read; the spare ones let a wrong further read through,
        // so that it is counted rather than blocked.
        decoder.Gate.Release(100);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (decoder.Releases == 0 && DateTime.UtcNow < until) Thread.Sleep(1);
        // Gives a second release or a late read the time to happen before the counts are checked.
        Thread.Sleep(50);
        Assert.Equal(1, decoder.Releases);
        Assert.Equal(0, decoder.ReadsAfterRelease);
        Assert.Equal(0, held.Read(new short[100]));
    }

    [Theory]
    // actual length, length the header claims, first samples (all at once, or the rest on the worker)
    [InlineData(30_000, 30_000, 1_000)]
    [InlineData(30_000, 34_000, 1_000)]  // the header claims too much: what was decoded is kept
    [InlineData(900, 900, 4_000)]        // decoded whole before the constructor returns
    public void AWholeDecodeIsHandedOverOnceWithExactlyItsSamples(int actual, int declared, int first)
    {
        var decoder = new FakeDecoder(actual);
        short[]? kept = null;
        var calls = 0;
        // The slice copies exactly `length` samples, as the array handed over may be longer. It is
        // stored before the counter goes up, so whoever sees the count sees the samples too.
        using var held = new HeldSamples(decoder.Read, 1, declared, loop: true, firstSamples: first,
            whole: (pcm, length) => { kept = pcm[..length]; Interlocked.Increment(ref calls); });
        WaitDecoded(held);
        SpinWait.SpinUntil(() => Volatile.Read(ref calls) > 0, TimeSpan.FromSeconds(10));
        // A wrong second call would come after the first, so the count is checked only after a
        // pause.
        Thread.Sleep(20);
        Assert.Equal(1, calls);
        Assert.Equal(Enumerable.Range(0, actual).Select(FakeDecoder.Expected), kept!);
    }

    [Fact]
    public void APartDecodeIsNeverHandedOver()
    {
        // Disposed while the worker waits inside the decoder.
        var gated = new FakeDecoder(100_000) { GateAfter = 5_000 };
        var calls = 0;
        // The release callback marks the point where the worker has let go of the source, and the
        // wait below relies on it.
        var held = new HeldSamples(gated.Read, 1, 100_000, loop: true, firstSamples: 1_000, release: () => gated.Releases++,
            whole: (_, _) => Interlocked.Increment(ref calls));
        held.Dispose();
        gated.Gate.Release(100);
        SpinWait.SpinUntil(() => gated.Releases > 0, TimeSpan.FromSeconds(10));

        // A decoder that fails halfway.
        var reads = 0;
        // Three reads claim success and the fourth throws on the worker or in the constructor,
        // whichever makes it.
        using var failing = new HeldSamples((b, o, c) => ++reads > 3 ? throw new InvalidDataException("bad packet") : c, 1, 100_000,
            loop: true, firstSamples: 1_000, whole: (_, _) => Interlocked.Increment(ref calls));
        // Decoded turns true after a failure as well: it says that decoding is over, not that the
        // clip is whole.
        WaitDecoded(failing);
        Thread.Sleep(50);
        Assert.Equal(0, calls);
    }

    // Lengths of their own, so no other test's tune takes the kept buffer in between.
    [Fact]
    public void The_next_tune_decodes_into_the_last_ones_buffer_and_hears_only_itself()
    {
        const int length = 123_457 * 2;
        var first = new HeldSamples(new FakeDecoder(length).Read, 2, length, loop: false, firstSamples: 2_000);
        WaitDecoded(first);
        // Taken before Dispose, while the instance still owns the array; the later check compares
        // the reference, not the contents.
        var buffer = first.Buffer;
        first.Dispose();
        // A shorter tune: the old samples past its end must never be heard.
        using var second = new HeldSamples(new FakeDecoder(length - 20_000).Read, 2, length - 20_000, loop: true, firstSamples: 2_000);
        Assert.Same(buffer, second.Buffer);
        WaitDecoded(second);
        var got = new short[length];
        // Asks for 20,000 samples more than the second clip has. Those must be its own start
        // again, although the first tune left samples at these very places in the shared array.
        Assert.Equal(length, second.Read(got));
        for (var i = 0; i < length; i++)
            if (got[i] != FakeDecoder.Expected(i % (length - 20_000))) Assert.Fail($"sample {i}: {got[i]}");
    }

    [Fact]
    public void A_buffer_still_being_kept_is_not_taken_by_the_next_tune()
    {
        // Both tunes have the same length, so size gives the second no reason to pass over the
        // first one's buffer; only its being in use does.
        const int length = 98_765 * 2;
        using var writing = new ManualResetEventSlim();
        using var written = new ManualResetEventSlim();
        // The callback holds on to the samples until `written` is set, which keeps the buffer busy
        // across the Dispose below.
        var first = new HeldSamples(new FakeDecoder(length).Read, 2, length, loop: false, firstSamples: 2_000,
            whole: (_, _) => { writing.Set(); written.Wait(5000); });
        Assert.True(writing.Wait(5000));
        var buffer = first.Buffer;
        first.Dispose();
        using var second = new HeldSamples(new FakeDecoder(length).Read, 2, length, loop: false, firstSamples: 2_000);
        // Must be checked before `written` is set, because after that the buffer is free to be
        // taken.
        Assert.NotSame(buffer, second.Buffer);
        written.Set();
    }
}
