namespace AqiFootball.Game.Traffic;

/// <summary>The traffic game's answers from the continue dialog.</summary>
public static class MiniCarMessages
{
    public const string Continue = "MiniCarContinue";
    public const string Exit = "MiniCarExit";
}
