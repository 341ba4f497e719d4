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

/// <summary>Loads scenes by name or build index; a load takes effect at the end of the frame.</summary>
public static class SceneManager
{
    public static int ActiveSceneBuildIndex => EngineHost.Current.ActiveSceneIndex;

    public static string ActiveSceneName => EngineHost.Current.ActiveSceneName;

    public static int SceneCountInBuild => EngineHost.Current.Scenes.Count;

    public static void LoadScene(int buildIndex) => EngineHost.Current.RequestSceneLoad(buildIndex);

    public static void LoadScene(string name) => EngineHost.Current.RequestSceneLoad(name);
}
