namespace CircuitRush.Platform.Engine;

/// <summary>A field value that knows how to copy itself when its component is copied, pointing into the copy.</summary>
public interface ICloneRemappable
{
    object CloneRemapped(Func<object?, object?> remap);
}
