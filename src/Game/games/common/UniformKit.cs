namespace AqiFootball.Game.Common;

/// <summary>
/// The kit the child designed in the kit designer, which Aqi and his teammates wear in every game: its style, its number card and its badge card, stored the moment the badge is on.
/// A missing or damaged value gives Aqi's own red kit with his 10 and no badge.
/// </summary>
public readonly record struct UniformKit(int Style, int Number, int Badge)
{
    public const string StyleKey = "UniformStyle";
    public const string NumberKey = "UniformNumber";
    public const string BadgeKey = "UniformBadge";

    /// <summary>The shirt numbers of the number cards, in card order.</summary>
    public static readonly string[] Numbers = { "7", "8", "9", "10" };
    /// <summary>The badge pictures, in card order.</summary>
    public static readonly string[] Badges = { "badge_star", "badge_ball", "badge_panda", "badge_lion" };
    public const int StyleCount = 3;

    /// <summary>Aqi's red kit with 10.</summary>
    public static readonly UniformKit Red = new(0, 3, -1);

    public bool HasBadge => Badge >= 0;

    public static bool IsValid(UniformKit k) =>
        k.Style is >= 0 and < StyleCount && k.Number >= 0 && k.Number < Numbers.Length && k.Badge >= -1 && k.Badge < Badges.Length;

    public void Store()
    {
        Settings.SetInt(StyleKey, Style);
        Settings.SetInt(NumberKey, Number);
        Settings.SetInt(BadgeKey, Badge);
    }

    /// <summary>The stored kit; the red kit when none was stored or any part of it is not a kit.</summary>
    public static UniformKit Stored()
    {
        if (!Settings.HasKey(StyleKey)) return Red;
        // A value of the wrong kind (a string or float written over it) reads as a missing one.
        var kit = new UniformKit(Settings.GetInt(StyleKey, -99), Settings.GetInt(NumberKey, -99), Settings.GetInt(BadgeKey, -99));
        if (IsValid(kit)) return kit;
        Debug.LogWarning($"uniform: stored kit {kit} is not a kit; Aqi wears his red one");
        return Red;
    }

    private const string Art = "Games/Uniform/";

    /// <summary>The coloured kit picture of a style (the red one for a style that does not exist).</summary>
    public static Sprite? KitSprite(int style) => Resources.Load<Sprite>(Art + "kit_colour_" + (style is >= 0 and < StyleCount ? style : 0));

    public Sprite? NumberSprite() => Number >= 0 && Number < Numbers.Length ? Resources.Load<Sprite>(Art + "number_" + Numbers[Number]) : null;
    public Sprite? BadgeSprite() => Badge >= 0 && Badge < Badges.Length ? Resources.Load<Sprite>(Art + Badges[Badge]) : null;

    // Aqi's parts that are his kit, and the pictures of each style that fit their joints.
    private static readonly string[] KitParts = { "torso", "arm_upper_l", "arm_upper_r", "hips" };

    /// <summary>
    /// Puts this kit on an armature that has Aqi's kit parts (whatever their prefix, e.g. "aqi_torso" in a story
    /// picture); returns how many parts it changed. An armature without them is left as it is.
    /// </summary>
    public int Dress(Armature armature)
    {
        if (armature == null) return 0;
        var changed = 0;
        foreach (var part in armature.GetComponentsInChildren<ArmaturePart>())
        {
            var kind = KitParts.FirstOrDefault(k => part.gameObject.name == k || part.gameObject.name.EndsWith("_" + k, StringComparison.Ordinal));
            if (kind == null) continue;
            var pic = Resources.Load<Sprite>(Art + "aqi_" + kind + "_" + Style);
            if (pic == null) continue;
            if (part.GetComponent<SpriteRenderer>() is { } sr)
            {
                sr.sprite = Refit(pic, sr.sprite);
                changed++;
            }
            else if (part.GetComponent<Image>() is { } img)
            {
                img.sprite = Refit(pic, img.sprite);
                changed++;
            }
        }
        return changed;
    }

    // The new picture takes the old one's joint, so the part bends where it did.
    private static Sprite Refit(Sprite pic, Sprite? old) =>
        old == null ? pic : Sprite.Create(pic.texture, pic.rect, old.pivot, pic.pixelsPerUnit);
}
