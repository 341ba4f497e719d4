namespace CircuitRush.Game.Race;

using CircuitRush.Platform.Engine;

/// <summary>Sits in every track scene and brings the race rig into it as the scene is created.</summary>
public class RaceLoader : Component
{
    protected override void Awake()
    {
        var template = Resources.LoadTemplate("Misc/Race");
        if (template == null)
        {
            // The loader has already logged the missing resource; a track without its rig cannot be raced.
            Log.Error("The race rig Misc/Race is missing; returning to the menu.");
            SceneManager.LoadScene(0);
            return;
        }

        var rig = SceneObject.Instantiate(template);
        rig.SetActive(true);
    }
}
