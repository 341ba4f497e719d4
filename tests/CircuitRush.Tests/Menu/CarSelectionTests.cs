/*
 * Checks the car selection and the showroom behind it: browsing, stats, ownership, buying, adverts
 * and cameras. Three things are tracked apart and must not be confused: the browse index in
 * menu.Cars.currentCar, the body on display in menu.Garage, and the player's current car in
 * GAME.instance.user. Showing an owned car brings all three together, whereas a car not owned
 * changes only the first two. OnCarSelection opens the panel from the main screen, and tests then
 * use the arrows or set the index and call ShowCurrentCar.
 */
namespace CircuitRush.Tests.Menu;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;
using static CircuitRush.Game.Menu.UIManager.PANELNAME;

public class CarSelectionTests
{
    [Fact]
    public void The_showroom_builds_one_body_per_car_and_puts_only_the_current_car_on_the_display_spot()
    {
        using var menu = new MenuFixture(seed: p =>
        {
            p.SetString("ZB_CarsOwned", "0,6,");
            p.SetInt("ZB_Car", 6);
        });
        var garage = menu.Garage;
        var bodies = garage.carsParent!.Transform.Children.Select(c => c.SceneObject).ToList();

        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString()), bodies.Select(b => b.Name));
        // Exactly one body may stand on the display spot. The rest are moved to the parked
        // position and stay active, so it is position and not visibility that hides them.
        Assert.Equal(new[] { "6" }, bodies.Where(b => b.Transform.LocalPosition == GI_Garage.DisplayPosition).Select(b => b.Name));
        Assert.All(bodies.Where(b => b.Name != "6"), b => Assert.Equal(GI_Garage.ParkedPosition, b.Transform.LocalPosition));
        // The bodies are for show only, with no chassis effect and no vehicle controller that
        // could drive them.
        Assert.All(bodies, b => Assert.Null(b.GetComponent<ChassisEffect>()));
        Assert.All(bodies, b => Assert.True(b.ActiveSelf));
        Assert.Empty(SceneObject.FindObjectsOfType<VehicleController>());
        Assert.Same(garage.currentCarObject, bodies[6]);
        Assert.Empty(menu.Host.Exceptions);
    }

    [Fact]
    public void The_spare_camera_goes_off_a_second_after_the_showroom_starts()
    {
        using var menu = new MenuFixture();
        var unused = menu.Garage.unusedCamera!;
        // At sixty frames a second, 50 frames fall short of the second and 70 pass it, so the
        // check does not hang on one exact frame.
        menu.Steps(50);
        Assert.True(unused.ActiveSelf);
        menu.Steps(20);
        Assert.False(unused.ActiveSelf);
    }

    [Theory]
    [InlineData(9, true, 0)]
    [InlineData(0, false, 9)]
    [InlineData(4, true, 5)]
    public void The_arrows_step_through_the_ten_cars_and_wrap(int from, bool next, int shown)
    {
        using var menu = OnCarSelection();
        // Setting the index alone shows nothing; it only gives the arrow its starting point. From
        // 9 forward comes 0, and from 0 back comes 9.
        menu.Cars.currentCar = from;

        menu.Click(next ? "PANEL_CARSELECTION/ButtonNext" : "PANEL_CARSELECTION/ButtonPrevious");

        Assert.Equal(shown, menu.Cars.currentCar);
        Assert.Equal(shown, menu.Garage.myCar!.id);
        Assert.Equal(shown.ToString(), menu.Garage.currentCarObject!.Name);
        Assert.Equal(GI_Garage.DisplayPosition, menu.Garage.currentCarObject.Transform.LocalPosition);
        // The car shown before must have gone back to its parked position, or two bodies would
        // share the spot.
        Assert.Single(menu.Garage.carsParent!.Transform.Children, c => c.LocalPosition == GI_Garage.DisplayPosition);
    }

    /// <summary>
    /// A bar's fill is the rating divided by twenty: a top speed of 0.3 stands for a rating of 6,
    /// and 0.65 for 13.
    /// </summary>
    [Theory]
    [InlineData(0, "HYDRA", 0.3f, 0.25f, 0.25f, 0f)]
    [InlineData(3, "PRODIGY", 0.5f, 0.35f, 0.5f, 0.35f)]
    [InlineData(6, "VIPER", 0.65f, 0.15f, 0.9f, 0.1f)]
    [InlineData(9, "SUPREMACY", 0.9f, 0.7f, 0.9f, 0.9f)]
    public void The_stat_bars_fill_to_the_rating_over_twenty_and_the_name_is_upper_case(int id, string name, float topSpeed, float handling, float brakes, float nitro)
    {
        using var menu = OnCarSelection();
        menu.Cars.currentCar = id;
        menu.Cars.ShowCurrentCar();
        var c = menu.Cars;

        Assert.Equal(name, c.textNameOfCar!.Text);
        Assert.Equal(topSpeed, c.imageTopSpeed!.FillAmount, 5);
        Assert.Equal(handling, c.imageHandling!.FillAmount, 5);
        Assert.Equal(brakes, c.imageBrakes!.FillAmount, 5);
        Assert.Equal(nitro, c.imageNitro!.FillAmount, 5);
    }

    [Fact]
    public void Showing_an_owned_car_makes_it_current_at_once_and_a_car_not_owned_shows_the_lock_and_its_price()
    {
        using var menu = OnCarSelection(p => p.SetString("ZB_CarsOwned", "0,2,"));
        var user = GAME.instance.user;
        var bar = menu.Bottom;

        // The first click passes car 1, which is not owned, and the second reaches car 2, which
        // becomes current in memory and in the store without any confirmation.
        menu.Click("PANEL_CARSELECTION/ButtonNext");
        menu.Click("PANEL_CARSELECTION/ButtonNext");
        Assert.Equal(2, user.currentCarId);
        Assert.Equal(2, PrefsStore.GetInt("ZB_Car", -1));
        Assert.False(menu.Cars.imageLocked!.SceneObject.ActiveSelf);
        Assert.False(bar.buttonBuyCar!.SceneObject.ActiveSelf);

        menu.Click("PANEL_CARSELECTION/ButtonNext");
        menu.Click("PANEL_CARSELECTION/ButtonNext");
        // Cars 3 and 4 are not owned, so browsing past them leaves 2 as the current car in both
        // places.
        Assert.Equal(2, user.currentCarId);
        Assert.Equal(2, PrefsStore.GetInt("ZB_Car", -1));
        Assert.True(menu.Cars.imageLocked!.SceneObject.ActiveSelf);
        Assert.True(bar.buttonBuyCar.SceneObject.ActiveSelf);
        Assert.Equal("150,000", bar.textCarPrice!.Text);

        // Back on the main panel, the current car returns to the display spot under the moving camera.
        menu.Click("PANEL_BOTTOM/ButtonBack");
        Assert.Equal("2", menu.Garage.currentCarObject!.Name);
        Assert.Equal(GI_Garage.DisplayPosition, menu.Garage.currentCarObject.Transform.LocalPosition);
        Assert.True(menu.Garage.cameraMoving3D!.ActiveSelf);
        Assert.False(menu.Garage.cameraStill3D!.ActiveSelf);
        Assert.False(bar.buttonBuyCar.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Car 4 costs 150,000, so the second case is one coin short and must change nothing.
    /// </summary>
    [Theory]
    [InlineData(150000, true)]
    [InlineData(149999, false)]
    public void Buying_needs_the_full_price_and_a_purchase_survives_a_restart(int coins, bool bought)
    {
        MemoryPrefsBackend stored;
        // The first menu is disposed before the second is built from a copy of its store, so what
        // the second shows can have come only from saved values. The copy is taken while the first
        // is still open.
        using (var menu = OnCarSelection(p => p.SetInt("ZB_Coins", coins)))
        {
            menu.Cars.currentCar = 4;
            menu.Cars.ShowCurrentCar();
            menu.Click("PANEL_BOTTOM/ButtonBuyCar");
            var user = GAME.instance.user;

            Assert.Equal(bought ? 0 : coins, user.coins);
            Assert.Equal(bought, user.carsOwned.Any(c => c.id == 4));
            Assert.Equal(bought ? 4 : 0, user.currentCarId);
            Assert.Equal(bought, menu.Host.Log.Contains("Unlocking Car Phantom"));
            Assert.Equal(!bought, menu.Host.Log.Contains("Not enough cash to unlock this car"));
            // A purchase refreshes the open panel at once: the lock and the buy button go without
            // the car being shown again.
            Assert.Equal(!bought, menu.Cars.imageLocked!.SceneObject.ActiveSelf);
            Assert.Equal(!bought, menu.Bottom.buttonBuyCar!.SceneObject.ActiveSelf);
            Assert.Equal(bought ? "0" : "149,999", menu.Top.textCoins!.Text);
            stored = menu.CopyOfStore();
        }

        using var again = new MenuFixture(stored);
        var profile = GAME.instance.user;
        Assert.Equal(bought ? 0 : coins, profile.coins);
        Assert.Equal(bought ? new[] { 0, 4 } : new[] { 0 }, profile.carsOwned.Select(c => c.id));
        // After a refused purchase the restart shows car 0, since looking at car 4 never made it
        // current.
        Assert.Equal(bought ? "4" : "0", again.Garage.currentCarObject!.Name);
    }

    [Fact]
    public void Every_showing_of_the_car_selection_requests_an_interstitial_after_setting_itself_up()
    {
        using var menu = new MenuFixture();
        menu.Click("PANEL_BOTTOM/ButtonRace");
        Assert.Equal(1, menu.Ads.Interstitials);
        Assert.True(menu.Garage.cameraStill3D!.ActiveSelf);
        Assert.False(menu.Garage.cameraMoving3D!.ActiveSelf);

        // Going on to the level selection requests nothing; only the return to the car selection
        // brings the count to 2.
        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.Click("PANEL_BOTTOM/ButtonBack");

        Assert.Equal(2, menu.Ads.Interstitials);
        Assert.Equal(PANEL_CARSELECTION, menu.Manager.GetCurrentPanel());
    }

    [Fact]
    public void Coming_back_from_the_level_selection_resets_the_browse_index_but_keeps_the_car_on_display()
    {
        using var menu = OnCarSelection();
        menu.Click("PANEL_CARSELECTION/ButtonPrevious");
        Assert.Equal(9, menu.Cars.currentCar);

        menu.Click("PANEL_BOTTOM/ButtonRace");
        menu.Click("PANEL_BOTTOM/ButtonBack");

        // The index falls back to the current car, 0, while body 9 stays on display. The name, the
        // lock and the buy button follow the displayed car and not the index.
        Assert.Equal(0, menu.Cars.currentCar);
        Assert.Equal("9", menu.Garage.currentCarObject!.Name);
        Assert.Equal("SUPREMACY", menu.Cars.textNameOfCar!.Text);
        Assert.True(menu.Cars.imageLocked!.SceneObject.ActiveSelf);
        Assert.True(menu.Bottom.buttonBuyCar!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_stored_current_car_outside_the_catalogue_shows_no_car_and_browsing_starts_from_the_first()
    {
        // The catalogue's ids run from 0 to 9, so 42 matches no car. Nothing is displayed, the
        // index becomes 0, and the next arrow therefore shows car 1.
        using var menu = OnCarSelection(p => p.SetInt("ZB_Car", 42));

        Assert.Null(menu.Garage.currentCarObject);
        Assert.Equal(0, menu.Cars.currentCar);
        menu.Click("PANEL_CARSELECTION/ButtonNext");
        Assert.Equal("1", menu.Garage.currentCarObject!.Name);
        Assert.Empty(menu.Host.Exceptions);
    }

    [Fact]
    public void The_orbit_camera_circles_the_display_spot_at_a_steady_distance()
    {
        using var menu = new MenuFixture();
        var camera = menu.Garage.cameraMoving3D!.Transform;
        var spot = GI_Garage.DisplayPosition;
        var first = camera.Position;
        menu.Steps(120);
        var later = camera.Position;

        // Measures the distance on the ground plane alone, leaving height out, so it is the radius
        // of the orbit.
        static float Flat(Vector3 p, Vector3 c) => new Vector2(p.X - c.X, p.Z - c.Z).Length();
        Assert.NotEqual(first, later);
        Assert.Equal(Flat(first, spot), Flat(later, spot), 3);
        // A positive dot product means the spot lies in front of the camera and not behind it; it
        // does not demand exact aim.
        Assert.True(Vector3.Dot(camera.Forward, spot - camera.Position) > 0);
    }

    /// <summary>
    /// Arrives by the race button as a player does, so the panel has already set its index from the
    /// current car and requested one interstitial.
    /// </summary>
    private static MenuFixture OnCarSelection(Action<MemoryPrefsBackend>? seed = null)
    {
        var menu = new MenuFixture(seed: seed);
        menu.Click("PANEL_BOTTOM/ButtonRace");
        return menu;
    }
}
