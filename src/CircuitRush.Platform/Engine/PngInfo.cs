/*
 * Checks a file's first 24 bytes for the start of the PNG signature and takes both sizes from
 * them, answering false when the file is short, foreign or unreadable.
 */
namespace CircuitRush.Platform.Engine;

/// <summary>Reads the size of a PNG file from its header without decoding it.</summary>
public static class PngInfo
{
    public static bool TryReadSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            {
                return false;
            }

            // Big-endian: bytes 0, 0, 2, 128 give 2 * 256 + 128 = 640.
            width = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            height = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            // A leading byte of 128 or more turns the int negative, so this rejects it along with
            // zero; the out values may then be non-zero.
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
