namespace AqiFootball.Game.Shooting;

/// <summary>The shooting gallery's answers from the continue dialog.</summary>
public static class AimedShotMessages
{
    public const string Continue = "WVContinueAimedShot";
    public const string Exit = "WVExitAimedShot";
}
