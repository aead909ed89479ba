namespace AqiFootball.Game.Diet;

/// <summary>One food on a board: its picture, its kind and its place on the table (world units).</summary>
public sealed record FoodSpot(string Picture, int Type, float X, float Y);

/// <summary>
/// The six boards, in play order. Boards 1–2 hold only grain, 3–4 grain and the meats, 5–6 any food; each holds
/// exactly the kinds it asks the child to clear, so nothing is left over when it ends. On a board one kind is one
/// picture, and every kind has at least three foods to link.
/// </summary>
public static class DietBoards
{
    /// <summary>The picture of each kind's foods (grain has two: rice and bread).</summary>
    public static readonly Dictionary<string, int> Kinds = new()
    {
        ["rice"] = 0, ["bread"] = 0, ["fish"] = 1, ["chicken"] = 2, ["corn"] = 3, ["eggplant"] = 4, ["radish"] = 5,
    };

    /// <summary>
    /// Grid cells: columns 2.2 apart centred on the table's middle (x 1.5), rows 1.9 apart centred on y −0.4, so a
    /// third row stays above the English caption bar along the bottom of the screen.
    /// </summary>
    private static FoodSpot[] Grid(params string?[][] rows)
    {
        var spots = new List<FoodSpot>();
        for (var r = 0; r < rows.Length; r++)
        {
            var cols = rows[r].Length;
            for (var c = 0; c < cols; c++)
            {
                var pic = rows[r][c];
                if (pic == null) continue;
                var x = 1.5f + 2.2f * (c - (cols - 1) / 2f);
                var y = -0.4f + 1.9f * ((rows.Length - 1) / 2f - r);
                spots.Add(new FoodSpot(pic, Kinds[pic], x, y));
            }
        }
        return spots.ToArray();
    }

    public static readonly FoodSpot[][] Boards =
    {
        // 1: three bowls of rice.
        new[] { new FoodSpot("rice", 0, -0.7f, 0.6f), new FoodSpot("rice", 0, 1.5f, -1.8f), new FoodSpot("rice", 0, 3.7f, 0.6f) },
        // 2: four loaves in a zigzag.
        new[]
        {
            new FoodSpot("bread", 0, -2.9f, -1.4f), new FoodSpot("bread", 0, -0.7f, 1.0f),
            new FoodSpot("bread", 0, 3.7f, -1.4f), new FoodSpot("bread", 0, 5.9f, 1.0f),
        },
        // 3: rice and fish, crossed.
        Grid(new[] { "rice", "fish", "rice" }, new[] { "fish", "rice", "fish" }),
        // 4: bread and chicken.
        Grid(new[] { "chicken", "bread", "chicken", "bread" }, new[] { "bread", "chicken", null, "chicken" }),
        // 5: corn, eggplant and fish, each row shifted.
        Grid(new[] { "corn", "eggplant", "fish" }, new[] { "fish", "corn", "eggplant" }, new[] { "eggplant", "fish", "corn" }),
        // 6: radish, chicken and rice, four of each.
        Grid(new[] { "radish", "chicken", "rice", "radish" }, new[] { "chicken", "rice", "radish", "chicken" },
            new[] { "rice", "radish", "chicken", "rice" }),
    };
}
