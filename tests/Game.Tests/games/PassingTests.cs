using System.Numerics;
using AqiFootball.Game.Passing;
using AqiFootball.Game.Stages;
using Xunit.Abstractions;

namespace AqiFootball.Game.Tests;

public class PassingTests : GameTestBase
{
    private readonly ITestOutputHelper _out;
    public PassingTests(ITestOutputHelper output) => _out = output;

    private PassTrainingManager OpenStage()
    {
        Open(PassingStage.Row.Scene);
        var m = PassTrainingManager.Instance!;
        StepUntil(() => m.Started, 3000);
        return m;
    }

    [Fact]
    public void Explore()
    {
        var m = OpenStage();
        var child = new PassingPlayer(Loop);
        for (var i = 0; i < 3; i++) { Loop.Run(20); child.Tap(PassingPlayer.FieldPoint); }
        for (var f = 0; f < 200; f += 10)
        {
            var b = GameObject.Find("足球(Clone)");
            var h = PassingPlayer.Holder();
            _out.WriteLine($"f{f} ball {(b != null ? b.transform.position.ToString() : "-")} holder {(h != null ? h.transform.position.ToString() : "-")} cam {Camera.main!.transform.position}");
            Loop.Run(10);
        }
        foreach (var l in Debug.CapturedLines) _out.WriteLine("  " + l);
        for (var level = 0; level < 5; level++)
        {
            var idx = m._index;
            var ok = child.PlayUntil(() => m._nextbool || m._index > idx, 60 * 120);
            _out.WriteLine($"level {level + 1}: {ok} index {m._index} balls {m._footballcount}");
            foreach (var l in Debug.CapturedLines.Where(l => l.Contains("出界") || l.Contains("踢球") || l.Contains("失败") || l.Contains("进球") || l.Contains("道具"))) _out.WriteLine("  " + l);
            Debug.ClearCaptured();
            if (!ok) break;
            Loop.Run(40);
            child.Tap(PassingPlayer.FieldPoint);
            Loop.Run(60);
        }
        _out.WriteLine("exceptions " + GameLoop.ExceptionCount);
    }
}
