namespace CircuitRush.Platform.Engine.Rendering;

/// <summary>How an effect layer mixes with what is behind it.</summary>
public enum EffectBlend
{
    /// <summary>Covers by its alpha: skid marks, smoke.</summary>
    Alpha,

    /// <summary>Adds light: sparks, lamps, flames.</summary>
    Additive,
}
