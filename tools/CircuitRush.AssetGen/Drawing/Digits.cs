/*
 * Draws race numbers as strokes on a Mask. Strokes gives the lines of one digit at unit height,
 * and Draw centres the whole text, then moves and scales each line into place before handing it to
 * Mask.Stroke. Coverage is added to the mask passed in, which is also returned.
 */
namespace CircuitRush.AssetGen.Drawing;

using System.Numerics;
using static CircuitRush.AssetGen.Drawing.Paths;

/// <summary>A rounded stroke font for race numbers: digits 0.6 units wide and 1 unit tall.</summary>
public static class Digits
{
    /// <summary>
    /// In units of digit height and without the gap that Draw adds, so digits start 0.82 heights
    /// apart.
    /// </summary>
    public const float Advance = 0.6f;

    /// <summary>The strokes of one digit in the unit box (0, 0) to (0.6, 1).</summary>
    public static List<List<Vector2>> Strokes(char digit) => digit switch
    {
        '0' => [Arc(0.3f, 0.5f, 0.3f, 0.5f, 0, 360, 72)],
        '1' => [[V(0.1f, 0.22f), V(0.34f, 0f), V(0.34f, 1f)]],
        '2' => [Join(Arc(0.3f, 0.29f, 0.29f, 0.29f, 190, 385), [V(0.02f, 1f), V(0.62f, 1f)])],
        '3' => [Arc(0.3f, 0.26f, 0.25f, 0.24f, 205, 450), Arc(0.3f, 0.74f, 0.29f, 0.26f, 270, 515)],
        '4' => [[V(0.47f, 1f), V(0.47f, 0f), V(0f, 0.7f), V(0.64f, 0.7f)]],
        '5' => [Join([V(0.56f, 0f), V(0.1f, 0f), V(0.06f, 0.46f)], Arc(0.3f, 0.68f, 0.3f, 0.32f, 235, 505))],
        '6' => [Arc(0.3f, 0.69f, 0.3f, 0.31f, 0, 360, 72), Arc(0.62f, 0.69f, 0.62f, 0.69f, 180, 262)],
        '7' => [[V(0f, 0f), V(0.6f, 0f), V(0.2f, 1f)]],
        '8' => [Arc(0.3f, 0.25f, 0.24f, 0.24f, 0, 360, 64), Arc(0.3f, 0.73f, 0.29f, 0.27f, 0, 360, 64)],
        '9' => [Arc(0.3f, 0.31f, 0.3f, 0.31f, 0, 360, 72), Arc(-0.02f, 0.31f, 0.62f, 0.69f, 0, 82)],
        _ => [],
    };

    /// <summary>Strokes <paramref name="text"/> centred on (cx, cy), digits <paramref name="height"/> pixels tall.</summary>
    public static Mask Draw(Mask mask, string text, float cx, float cy, float height, float weight)
    {
        var gap = 0.22f;
        // Gaps lie only between digits: "12" is 1.2 + 0.22 = 1.42 wide, or 142 pixels at height
        // 100.
        var width = (text.Length * Advance) + ((text.Length - 1) * gap);
        var left = cx - (width * height / 2);
        var top = cy - (height / 2);
        for (var i = 0; i < text.Length; i++)
        {
            var ox = left + (i * (Advance + gap) * height);
            // A character without strokes leaves a blank of full width.
            foreach (var stroke in Strokes(text[i]))
            {
                // The weight is in pixels and does not scale with height.
                mask.Stroke(Transform(stroke, V(ox, top), height), weight);
            }
        }

        return mask;
    }
}
