namespace AqiFootball.Game.Stages;

/// <summary>The messages a game sends to what surrounds it.</summary>
public static class StageMessages
{
    /// <summary>Fires the celebration (confetti and sparkles); the value says which bursts.</summary>
    public const string ShowGameOverEffect = "ShowGameOverEffect";
    /// <summary>Brings a story stage's comic screen; <see cref="StageFrame.ShowComic"/> sends it.</summary>
    public const string PlayGameOverAnim = StageFrame.PlayGameOverAnim;
}
