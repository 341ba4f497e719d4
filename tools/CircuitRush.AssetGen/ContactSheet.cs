/*
 * Draws a set of RGBA pictures into one grid and saves it as a PNG file. Write goes over the
 * pictures twice: first to find the largest scaled width and height, which size every grid slot,
 * then to shrink each picture and blend it onto the painted background. Pictures fill the grid row
 * by row, in list order.
 */
namespace CircuitRush.AssetGen;

using CircuitRush.Platform.Engine;

/// <summary>Lays pictures out on one sheet over a light checkerboard, for looking at a whole set at once.</summary>
public static class ContactSheet
{
    public static void Write(string file, IReadOnlyList<(string Path, int Width, int Height, byte[] Rgba)> pictures, int cell, int columns, string background = "checker")
    {
        // Rounds up so that a part-filled last row still gets space: 7 pictures in 3 columns give
        // (7 + 2) / 3 = 3 rows.
        var rows = (pictures.Count + columns - 1) / columns;
        var maxH = 0;
        var maxW = 0;
        foreach (var p in pictures)
        {
            // Capped at 1, so small pictures keep their size. The drawing loop must use the same
            // formula, or a picture could outgrow its slot.
            var sc = Math.Min(1f, (float)cell / Math.Max(p.Width, p.Height));
            maxW = Math.Max(maxW, (int)(p.Width * sc));
            maxH = Math.Max(maxH, (int)(p.Height * sc));
        }

        var pad = 8;
        var w = (columns * (maxW + pad)) + pad;
        var h = (rows * (maxH + pad)) + pad;
        var sheet = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var o = ((y * w) + x) * 4;
                byte v = background switch
                {
                    "dark" => 40,
                    "mid" => 110,
                    _ => ((x / 8) + (y / 8)) % 2 == 0 ? (byte)200 : (byte)170,
                };
                sheet[o] = sheet[o + 1] = sheet[o + 2] = v;
                sheet[o + 3] = 255;
            }
        }

        for (var k = 0; k < pictures.Count; k++)
        {
            var p = pictures[k];
            var sc = Math.Min(1f, (float)cell / Math.Max(p.Width, p.Height));
            var pw = (int)(p.Width * sc);
            var ph = (int)(p.Height * sc);
            var ox = pad + ((k % columns) * (maxW + pad));
            var oy = pad + ((k / columns) * (maxH + pad));
            for (var y = 0; y < ph; y++)
            {
                for (var x = 0; x < pw; x++)
                {
                    // Box filter over the source pixels that fall into this sheet pixel.
                    int x0 = (int)(x / sc), x1 = Math.Max(x0 + 1, (int)((x + 1) / sc));
                    int y0 = (int)(y / sc), y1 = Math.Max(y0 + 1, (int)((y + 1) / sc));
                    float r = 0, g = 0, b = 0, a = 0;
                    var n = 0;
                    for (var sy = y0; sy < Math.Min(y1, p.Height); sy++)
                    {
                        for (var sx = x0; sx < Math.Min(x1, p.Width); sx++)
                        {
                            var i = ((sy * p.Width) + sx) * 4;
                            var al = p.Rgba[i + 3] / 255f;
                            // Weighting by alpha keeps the colour of transparent pixels out of the
                            // average.
                            r += p.Rgba[i] * al;
                            g += p.Rgba[i + 1] * al;
                            b += p.Rgba[i + 2] * al;
                            a += al;
                            n++;
                        }
                    }

                    var o = (((oy + y) * w) + ox + x) * 4;
                    var alpha = a / n;
                    // The sums already carry alpha, so only the background is weighted here: half
                    // opaque 255 and half clear over 200 gives 127.5 + 100, stored as 227.
                    sheet[o] = (byte)((r / n) + (sheet[o] * (1 - alpha)));
                    sheet[o + 1] = (byte)((g / n) + (sheet[o + 1] * (1 - alpha)));
                    sheet[o + 2] = (byte)((b / n) + (sheet[o + 2] * (1 - alpha)));
                }
            }
        }

        // GetFullPath gives a bare file name a directory, which CreateDirectory needs.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, PngEncoder.EncodeRgba(w, h, sheet));
    }
}
