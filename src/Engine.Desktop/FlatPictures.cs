namespace AqiFootball.Desktop;

public static class FlatPictures
{
    /// <summary>
    /// A picture whose every row is one colour (a sky's top-to-bottom gradient) shows the same on screen from one
    /// column of texels stretched across, and one whose every column is one colour from one row: a full-window sky
    /// then costs its height in texels instead of the window's area. Any other picture is kept whole (null).
    /// </summary>
    public static (int Width, int Height, byte[]? Pixels) Collapse(byte[] px, int width, int height)
    {
        if (width * height < 4096 || px.Length < width * height * 4) return (width, height, null);
        var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px.AsSpan(0, width * height * 4));
        var rowsFlat = true;
        for (var y = 0; y < height && rowsFlat; y++)
        {
            var row = texels.Slice(y * width, width);
            rowsFlat = row.IndexOfAnyExcept(row[0]) < 0;
        }
        if (rowsFlat)
        {
            var column = new byte[height * 4];
            for (var y = 0; y < height; y++) px.AsSpan(y * width * 4, 4).CopyTo(column.AsSpan(y * 4));
            return (1, height, column);
        }
        var top = texels[..width];
        for (var y = 1; y < height; y++)
            if (!texels.Slice(y * width, width).SequenceEqual(top)) return (width, height, null);
        return (width, 1, px[..(width * 4)]);
    }
}
