namespace AqiFootball.Game.Shooting;

/// <summary>
/// What the stage controller asks of a boss under a level's "物体": lay bombs again after a rescue, and clear
/// the sky on a restart. The level table has room for one on level 10; until it is built nothing answers.
/// </summary>
public interface IAimedShotBoss
{
    void SetInvoke(bool b);
    void DesBullet();
}

/// <summary>The level table: how many hit reports end each level (where spawning stops is in the controller).</summary>
public static class AimedShotLevels
{
    public const int Count = 10;
    /// <summary>The tanker's level (index) and the boss's.</summary>
    public const int TankerLevel = 7, BossLevel = 9;
    /// <summary>The name of the tanker among a level's fixed objects.</summary>
    public const string Tanker = "油罐车";
    /// <summary>The last child of every level object: its fixed objects.</summary>
    public const string Objects = "物体";

    /// <summary>The level's divisor: 7, 7, 8, 8, 9, 9, 10, 10, 11, 11.</summary>
    public static int Remainder(int index) => 7 + Math.Clamp(index, 0, Count - 1) / 2;
}
