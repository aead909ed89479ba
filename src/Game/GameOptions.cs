namespace AqiFootball.Game;

/// <summary>What the command line asked of the game itself.</summary>
public static class GameOptions
{
    /// <summary>"zh", "en", or null to follow the system's interface language.</summary>
    public static string? Language;
}
