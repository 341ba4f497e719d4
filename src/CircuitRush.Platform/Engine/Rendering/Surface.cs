namespace CircuitRush.Platform.Engine.Rendering;

/// <summary>What a face is made of, for the texture the renderer lays over its colour. Textures are placed by world
/// position, so a surface needs no texture coordinates and keeps its scale on every mesh.</summary>
public enum Surface : byte
{
    /// <summary>The shaded colour alone.</summary>
    Plain,
    Asphalt,

    /// <summary>The circuit's own ground: grass, sand, gravel or snow by its theme.</summary>
    Ground,

    /// <summary>Painted lines and kerbs, worn by tyres.</summary>
    Paint,
    Concrete,

    /// <summary>Spectators: the texture's own colours, lit, in place of the face's colour.</summary>
    Crowd,
    Foliage,
    Facade,

    /// <summary>Rock, bark and other rough stuff.</summary>
    Rough,

    /// <summary>A painted sign: the vertex colour holds where on the board texture each corner lies (red across,
    /// green up, blue the board's row), not a colour.</summary>
    Board,

    /// <summary>Cloth that waves in the wind as it is drawn (flags); the vertex alpha is how free a corner is to move,
    /// 0 at the pole.</summary>
    Cloth,
}
