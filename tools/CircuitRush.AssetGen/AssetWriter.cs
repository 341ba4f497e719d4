namespace CircuitRush.AssetGen;

using CircuitRush.Platform.Engine;

/// <summary>Writes generated files under the asset folder and keeps the pictures for preview sheets.</summary>
public sealed class AssetWriter
{
    public AssetWriter(string root) => Root = root;

    public string Root { get; }

    public List<(string Path, int Width, int Height, byte[] Rgba)> Pictures { get; } = new();

    public int Files { get; private set; }

    /// <summary>Writes the picture at resource path <paramref name="path"/> (assets/<paramref name="path"/>.png).</summary>
    public void Png(string path, int width, int height, byte[] rgba)
    {
        Write(path + ".png", PngEncoder.EncodeRgba(width, height, rgba));
        Pictures.Add((path, width, height, rgba));
    }

    public void Wav(string path, float[] samples) => Write(path + ".wav", WavFile.Encode(samples, WavFile.SampleRate));

    public void Bytes(string file, byte[] bytes) => Write(file, bytes);

    public void Text(string file, string text) => Write(file, System.Text.Encoding.UTF8.GetBytes(text));

    private void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        Files++;
    }
}
