namespace CircuitRush.Platform.Engine;

/// <summary>The scenes of the build, in build order: index 0 first.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action Build)> scenes = new();

    public int Count => scenes.Count;

    /// <summary>Adds a scene at the next build index; <paramref name="build"/> creates its objects.</summary>
    public void Add(string name, Action build) => scenes.Add((name, build));

    public int IndexOf(string name)
    {
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string NameOf(int index) => scenes[index].Name;

    internal Action BuilderOf(int index) => scenes[index].Build;
}
