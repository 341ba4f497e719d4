namespace CircuitRush.Platform.Engine;

/// <summary>A shape on a scene object that physics uses for contacts, or for overlaps only when it is a trigger.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }

    public string Tag => SceneObject.Tag;
}
