namespace AqiFootball.Game.Stages;

/// <summary>The rows of the stage table, as the menus, the frame and the host look them up.</summary>
public static class StageRegistry
{
    private static StageRow[] _rows = Array.Empty<StageRow>();

    public static IReadOnlyList<StageRow> Rows => _rows;

    /// <summary>Takes the table; two rows may not share an id or a scene.</summary>
    public static void Use(IEnumerable<StageRow> rows)
    {
        var list = rows.ToArray();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in list)
        {
            if (!ids.Add(row.Id)) throw new InvalidOperationException($"stage table: id '{row.Id}' is listed twice");
            foreach (var scene in row.Scenes)
                if (!scenes.Add(scene)) throw new InvalidOperationException($"stage table: scene '{scene}' is listed twice");
        }
        _rows = list;
    }

    /// <summary>The row whose tutorial or main scene this is.</summary>
    public static StageRow? ByScene(string? scene) =>
        scene == null ? null : _rows.FirstOrDefault(r => r.Scene == scene || r.TutorialScene == scene);

    public static StageRow? StoryStage(int storyIndex) =>
        _rows.FirstOrDefault(r => r.Kind == StageKind.Story && r.StoryIndex == storyIndex);

    public static StageRow? MiniGame(int slot) =>
        _rows.FirstOrDefault(r => r.Kind == StageKind.MiniGame && r.MiniMenuSlot == slot);

    public static StageRow? ByComic(string? comic) =>
        comic == null ? null : _rows.FirstOrDefault(r => r.Comic?.Name == comic);
}
