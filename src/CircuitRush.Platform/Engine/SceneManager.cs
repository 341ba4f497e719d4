namespace CircuitRush.Platform.Engine;

/// <summary>Loads scenes by name or build index; a load takes effect at the end of the frame.</summary>
public static class SceneManager
{
    public static int ActiveSceneBuildIndex => EngineHost.Current.ActiveSceneIndex;

    public static string ActiveSceneName => EngineHost.Current.ActiveSceneName;

    public static int SceneCountInBuild => EngineHost.Current.Scenes.Count;

    public static void LoadScene(int buildIndex) => EngineHost.Current.RequestSceneLoad(buildIndex);

    public static void LoadScene(string name) => EngineHost.Current.RequestSceneLoad(name);
}
