using System.Xml;
using System.Xml.Linq;

namespace AqiFootball.Desktop;

/// <summary>
/// A picture made of hundreds of plain shapes (the stadium crowds) spends nearly all its time in the SVG library
/// building its element tree, one element after another: the crowd alone held back the opening story's first frame
/// by some 90 ms. Such a picture is cut into parts of whole top-level shapes that are loaded side by side and played
/// back in order onto one canvas: the same drawing commands in the same order, so the same pixels. Only pictures of
/// self-contained shapes are cut: nothing defined once and used elsewhere (gradients, clips, references), no styles,
/// no text, and no root attribute that would act on the whole (opacity, a transform, a filter).
/// </summary>
public static class SvgParts
{
    /// <summary>Fewer top-level shapes than this are loaded whole: cutting would cost more than it saves.</summary>
    public const int MinShapes = 200;

    /// <summary>About this many shapes a part.</summary>
    public const int ShapesPerPart = 100;

    private static readonly HashSet<string> Shapes = new(StringComparer.Ordinal)
        { "g", "path", "circle", "ellipse", "rect", "line", "polyline", "polygon" };

    // What the root may carry: its size, and our own pivot.
    private static readonly HashSet<string> RootAttributes = new(StringComparer.Ordinal)
        { "width", "height", "viewBox", "data-pivot", "version", "preserveAspectRatio" };

    /// <summary>The picture's text cut into at most <paramref name="maxParts"/> SVG documents, or null when it is better (or only safe) loaded whole.</summary>
    public static List<string>? Split(string svg, int maxParts)
    {
        // Counting tags first spares a picture of few shapes (a long glyph path, say) a second reading.
        if (maxParts < 2 || svg.AsSpan().Count('<') <= MinShapes) return null;
        XElement root;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
            using var reader = XmlReader.Create(new StringReader(svg), settings);
            root = XDocument.Load(reader).Root!;
        }
        catch (XmlException) { return null; }
        if (root.Name.LocalName != "svg") return null;
        foreach (var a in root.Attributes())
            if (!a.IsNamespaceDeclaration && !RootAttributes.Contains(a.Name.LocalName)) return null;
        if (root.Nodes().OfType<XText>().Any(t => !string.IsNullOrWhiteSpace(t.Value))) return null;
        var shapes = root.Elements().ToList();
        if (shapes.Count < MinShapes) return null;
        foreach (var e in root.Descendants())
        {
            if (e.Name.Namespace != root.Name.Namespace || !Shapes.Contains(e.Name.LocalName)) return null;
            foreach (var a in e.Attributes())
            {
                if (a.IsNamespaceDeclaration) continue;
                // A reference (href, url(#…)) or a class would tie a part to something in another part.
                if (a.Name.LocalName is "href" or "class" or "id" || a.Value.Contains("url(", StringComparison.OrdinalIgnoreCase)
                    || a.Value.Contains("var(", StringComparison.OrdinalIgnoreCase)) return null;
            }
            if (e.Nodes().OfType<XText>().Any(t => !string.IsNullOrWhiteSpace(t.Value))) return null;
        }
        var parts = Math.Min(maxParts, (shapes.Count + ShapesPerPart - 1) / ShapesPerPart);
        if (parts < 2) return null;
        var result = new List<string>(parts);
        for (var p = 0; p < parts; p++)
        {
            int from = shapes.Count * p / parts, to = shapes.Count * (p + 1) / parts;
            var part = new XElement(root.Name, root.Attributes(), shapes.GetRange(from, to - from));
            result.Add(part.ToString(SaveOptions.DisableFormatting));
        }
        return result;
    }
}
