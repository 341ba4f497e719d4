namespace CircuitRush.Platform.Engine;

/// <summary>A scene object stored as a resource: a builder that makes a fresh copy each time it is instantiated.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string path, Func<SceneObject> build)
    {
        Path = path;
        this.build = build;
    }

    public string Path { get; }

    internal SceneObject Build() => build();
}
