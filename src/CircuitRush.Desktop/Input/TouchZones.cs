namespace CircuitRush.Desktop.Input;

/// <summary>The pixel bounds a running race measured its touch zones with, when it started: the middle line and the
/// top of the bottom third. None outside a race, or before it has measured them.</summary>
internal readonly record struct TouchZones(int HalfX, int HalfY)
{
    public bool IsSet => HalfX > 0 && HalfY > 0;
}
