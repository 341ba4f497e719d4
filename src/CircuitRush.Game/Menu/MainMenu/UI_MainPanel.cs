namespace CircuitRush.Game.Menu.MainMenu;

using CircuitRush.Platform.Engine;

/// <summary>The main panel: returns the showroom to its main-menu view whenever it is shown.</summary>
public class UI_MainPanel : Component
{
    public GI_Garage? GIGarage;

    protected override void OnEnable()
    {
        if (GIGarage == null)
        {
            Log.Info("The main panel has no showroom to show");
            return;
        }

        GIGarage.cameraMoving3D?.SetActive(true);
        GIGarage.cameraStill3D?.SetActive(false);
        GIGarage.SetActiveTrue(GIGarage.ShowCurrentCar());
    }
}
