using AqiFootball.Game.Stages;

namespace AqiFootball.Game.Tests;

/// <summary>A copy of the shipped resources with one entry gone, made of links (a damaged install).</summary>
public static class AssetsWithout
{
    /// <summary>Mirrors <paramref name="source"/> into <paramref name="target"/> without the entry at <paramref name="relative"/> ("UI/skip_button.svg").</summary>
    public static string Make(string source, string target, string relative)
    {
        var parts = relative.Split('/');
        Directory.CreateDirectory(target);
        foreach (var entry in new DirectoryInfo(source).GetFileSystemInfos())
        {
            var link = Path.Combine(target, entry.Name);
            if (entry.Name == parts[0])
            {
                // The way down to the missing entry is real folders; the missing one itself is left out.
                if (parts.Length > 1) Make(entry.FullName, link, string.Join('/', parts.Skip(1)));
                continue;
            }
            if (entry is DirectoryInfo) Directory.CreateSymbolicLink(link, entry.FullName);
            else File.CreateSymbolicLink(link, entry.FullName);
        }
        return target;
    }
}

/// <summary>Pictures missing from a damaged install: the game says so and everything a child presses still works.</summary>
public class MissingArtTests : GameTestBase
{
    [Fact]
    public void ASkipButtonWithoutItsPictureStillSkipsTheIntroStep()
    {
        Resources.Root = AssetsWithout.Make(Resources.Root, Path.Combine(TempDir, "assets"), "UI/skip_button.svg");
        Open("BalancedDiet");
        var intro = StageFrame.Current!._intro!.GetComponent<GameStartAnim>()!;
        Assert.Contains(Debug.CapturedLines, l => l.Contains("missing picture UI/skip_button"));
        StepUntil(() => intro._btnSkip!.gameObject.activeInHierarchy, 120);
        Loop.Run(30);
        Driver.Tap(intro._btnSkip!);
        // The step fades out and the next one begins, long before its line would have ended.
        StepUntil(() => intro._index == 1, 90);
        Assert.Equal(0, GameLoop.ExceptionCount);
    }
}
