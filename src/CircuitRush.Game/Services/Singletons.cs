namespace CircuitRush.Game.Services;

using CircuitRush.Platform.Engine;

/// <summary>How the game's long-lived holders claim their static reference when they are created.</summary>
public static class Singletons
{
    /// <summary>Keeps <paramref name="self"/> as the one live holder of its type. When another live holder exists it
    /// destroys its own object and returns false; otherwise it takes <paramref name="instance"/> if that is unset or
    /// destroyed, and returns true. A holder that <paramref name="survivesSceneLoads"/> marks its object first.</summary>
    public static bool Claim<T>(T self, ref T instance, bool survivesSceneLoads)
        where T : Component
    {
        if (survivesSceneLoads)
        {
            SceneObject.DontDestroyOnLoad(self.SceneObject);
        }

        if (SceneObject.FindObjectsOfType<T>().Count >= 2)
        {
            SceneObject.Destroy(self.SceneObject);
            return false;
        }

        if (instance == null || instance.IsDestroyed)
        {
            instance = self;
        }

        return true;
    }
}
