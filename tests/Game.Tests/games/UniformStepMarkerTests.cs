using AqiFootball.Game.Uniform;

namespace AqiFootball.Game.Tests;

/// <summary>The designer's steps carry the same head as every game's progress: it stands on the step being played.</summary>
public class UniformStepMarkerTests : UniformTestBase
{
    [Fact]
    public void AqisHeadStepsOnWithTheKitAndLeavesWithTheBar()
    {
        Open(UniformStage.Row.Scene);
        SkipIntro();
        var ui = EngineObject.FindObjectOfType<CustomGownsUI>()!;
        var trail = ui._trail!;
        Assert.NotNull(trail._head!.GetComponent<Image>()!.sprite);
        Assert.Equal(0f, trail.Target);

        ChooseStyle(0);
        StepUntil(() => trail.Shown == trail.Target && trail.Target > 0, 300);
        Assert.Equal(1f / (CustomGownsUI.StepKeys.Length - 1), trail.Target, 3);
        // On the left end of the lit step, clear of its word.
        var step = (RectTransform)ui._steps[1]!.transform;
        Assert.InRange(trail._head.anchoredPosition.X, step.anchoredPosition.X - step.sizeDelta.X / 2, step.anchoredPosition.X - 60);
    }
}
