/*
 * Plays an animation that is missing or broken on an Armature and checks that it still ends with
 * one COMPLETE event. The constructor resets the runtime and points the static Resources.Root at a
 * temporary folder before any figure is made, and Dispose puts the old root back and deletes the
 * folder. The theory writes Armatures/Fig.json, or nothing when the text is null, then steps a
 * GameLoop by hand and counts the events.
 */
namespace AqiFootball.Engine.Tests;

/// <summary>
/// Armature files as a damaged install may hold them. The games go on in "complete" handlers, so whatever the
/// file, a figure never throws and a counted play still ends.
/// </summary>
public class DamagedArmatureTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the test changed it.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aqi-armatures-" + Guid.NewGuid().ToString("N"));
    private readonly GameLoop _loop;

    public DamagedArmatureTests()
    {
        EngineRuntime.Reset();
        Directory.CreateDirectory(Path.Combine(_dir, "Armatures"));
        Resources.Root = _dir;
        _loop = new GameLoop();
    }

    public void Dispose()
    {
        Resources.Root = _previousRoot;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("missing file", null)]
    [InlineData("truncated", "{\"name\":\"Fig\",\"parts\":[{\"name\":\"bo")]
    [InlineData("wrong root", "[]")]
    [InlineData("wrong types", "{\"name\":5,\"parts\":\"x\",\"animations\":7}")]
    [InlineData("null lists", "{\"name\":\"Fig\",\"parts\":null,\"animations\":null}")]
    [InlineData("null entries", "{\"name\":\"Fig\",\"parts\":[null,{\"name\":null}],\"animations\":[null,{\"name\":null}]}")]
    [InlineData("null tracks and keys", "{\"name\":\"Fig\",\"parts\":[{\"name\":\"body\"}],\"animations\":[{\"name\":\"Other\",\"tracks\":[null,{\"part\":\"body\",\"property\":\"x\",\"keys\":null},{\"part\":null,\"property\":null,\"keys\":[null]}]}]}")]
    [InlineData("no such animation", "{\"name\":\"Fig\",\"parts\":[{\"name\":\"body\"}],\"animations\":[{\"name\":\"Other\",\"duration\":0.5}]}")]
    public void ACountedPlayOfAMissingOrDamagedAnimationEndsAndNothingThrows(string what, string? json)
    {
        if (json != null) File.WriteAllText(Path.Combine(_dir, "Armatures", "Fig.json"), json);
        var completes = 0;
        var arm = new GameObject("Figure").AddComponent<Armature>();
        arm.armatureName = "Fig";
        arm.AddEventListener(Armature.COMPLETE, (_, e) => { if (e.animationName == "Idle") completes++; });
        _loop.Step();
        arm.Play("Idle", 1);
        // Seconds become frames at 60 a second; the cast drops a fraction, and two more frames
        // make up for it.
        _loop.Run((int)(Armature.MissingAnimationSeconds * 60) + 2);
        Assert.True(completes == 1, $"{what}: {completes} completes");
        // Played for ever it never ends, as a real animation would not.
        arm.Play("Idle", 0);
        _loop.Run(200);
        // The count carries over from the first play, so an end of the endless one would make it
        // 2.
        Assert.Equal(1, completes);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
