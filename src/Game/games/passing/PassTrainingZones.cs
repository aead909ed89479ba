namespace AqiFootball.Game.Passing;

/// <summary>The reception zones of every teammate and opponent in the scene, so a resting ball can ask whether anyone can reach it.</summary>
public static class PassTrainingZones
{
    private static readonly List<Collider2D> Zones = new();

    static PassTrainingZones() => EngineRuntime.OnReset(() => Zones.Clear());

    public static IReadOnlyList<Collider2D> All
    {
        get
        {
            Zones.RemoveAll(z => !z);
            return Zones;
        }
    }

    public static void Add(Collider2D? zone)
    {
        if (zone != null && !Zones.Contains(zone)) Zones.Add(zone);
    }

    public static void Remove(Collider2D? zone)
    {
        if (zone != null) Zones.Remove(zone);
    }

    /// <summary>Is the collider one of the balls (the real one or a lure)?</summary>
    public static bool IsBall(Collider2D other) => other.CompareTag("ball") || other.CompareTag("entrapment") && other.GetComponent<PassTrainingFootball>() != null;
}
