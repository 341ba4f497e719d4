/*
 * Drives the panel from two pieces of state: currentCar, the browsing position, and the showroom's
 * myCar, which the ratings, the lock and the purchase are read from. An arrow moves currentCar,
 * ShowCurrentCar has the showroom swap the body and set myCar, and UpdateCarDetails then redraws
 * the panel. Buying ends in the same UpdateCarDetails call, so a bought car goes through the owned
 * branch and becomes the current one. The widget fields may be null, and the code skips those that
 * are.
 */
namespace CircuitRush.Game.Menu.CarSelection;

using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>The car selection: steps through the showroom's cars, shows their ratings, and sells the ones not owned.
/// Showing an owned car makes it the player's car.</summary>
public class UI_CarSelection : Component
{
    /// <summary>Ratings run from 0 to this; a rating of this value fills its bar.</summary>
    public const float RatingScale = 20f;

    /// <summary>
    /// Wrapped as a position in GameData's car list but handed to ShowCarById as an id, so browsing
    /// relies on ids matching list positions.
    /// </summary>
    public int currentCar;
    public GI_Garage? GIGarage;
    public UIImage? imageTopSpeed;
    public UIImage? imageHandling;
    public UIImage? imageBrakes;
    public UIImage? imageNitro;
    public UIImage? imageLocked;
    public UIText? textNameOfCar;

    public void NextCar()
    {
        currentCar++;
        if (currentCar >= GameData.instance.cars.Count)
        {
            currentCar = 0;
        }

        ShowCurrentCar();
    }

    public void PreviousCar()
    {
        currentCar--;
        if (currentCar < 0)
        {
            currentCar = GameData.instance.cars.Count - 1;
        }

        ShowCurrentCar();
    }

    public void ShowCurrentCar()
    {
        if (GIGarage == null)
        {
            Log.Info("The car selection has no showroom to show cars in");
            return;
        }

        // ShowCarById parks the old body and returns the new one still parked; SetActiveTrue
        // brings it to the display spot. This must precede UpdateCarDetails, which reads the myCar
        // set here.
        GIGarage.SetActiveTrue(GIGarage.ShowCarById(currentCar));
        UpdateCarDetails();
    }

    /// <summary>
    /// Describes the showroom's myCar, not currentCar. For an owned car it also writes currentCarId
    /// and saves, so merely browsing past an owned car selects it.
    /// </summary>
    public void UpdateCarDetails()
    {
        var car = GIGarage?.myCar;
        if (car == null)
        {
            Log.Info("No car on display to describe");
            return;
        }

        SetBar(imageBrakes, car.brakes);
        SetBar(imageTopSpeed, car.topSpeed);
        SetBar(imageNitro, car.nitro);
        SetBar(imageHandling, car.handling);
        if (textNameOfCar != null)
        {
            textNameOfCar.Text = car.carName.ToUpperInvariant();
        }

        var user = GAME.instance.user;
        if (Owns(user, car.id))
        {
            MenuBars.Bottom()?.HideBuyButton();
            MenuBars.Show(imageLocked, false);
            user.currentCarId = car.id;
            GAME.instance.SaveCars();
        }
        else
        {
            MenuBars.Bottom()?.ShowBuyButton(car.carPrice);
            MenuBars.Show(imageLocked, true);
        }
    }

    public void Button_Buy_Clicked()
    {
        var car = GIGarage?.myCar;
        if (car == null)
        {
            Log.Info("No car on display to buy");
            return;
        }

        var user = GAME.instance.user;
        // A price equal to the balance passes: 500 coins buy a car costing 500 and leave 0.
        if (user.coins < car.carPrice)
        {
            Log.Info("Not enough cash to unlock this car");
            return;
        }

        // One commit: a game killed between the two must not keep the payment and lose the car.
        using (PrefsStore.Batch())
        {
            user.coins = Coins.Subtract(user.coins, car.carPrice);
            GAME.instance.SaveUser();
            Log.Info("Unlocking Car " + car.carName);
            GAME.instance.UnlockCar(car);
        }

        // Runs after the unlock so that Owns now finds the car: the buy button and lock go away
        // and the car becomes current.
        UpdateCarDetails();
        MenuBars.Top()?.UpdateUserDetails();
    }

    protected override void OnEnable()
    {
        MenuBars.Bottom()?.HideButtons();
        currentCar = GAME.instance.user.currentCarId;
        if (currentCar < 0 || currentCar >= GameData.instance.cars.Count)
        {
            // Only a hand-edited save holds such an id; browsing then starts from the first car.
            Log.Info("The current car " + MenuBars.Plain(currentCar) + " is not in the catalogue; browsing from car 0");
            currentCar = 0;
        }

        UpdateCarDetails();
        if (GIGarage != null)
        {
            GIGarage.cameraMoving3D?.SetActive(false);
            GIGarage.cameraStill3D?.SetActive(true);
        }

        AdMediator.ShowInterstitial(null);
    }

    /// <summary>
    /// Compares ids rather than references, so an owned entry counts even if it is a different
    /// object from the catalogue's car.
    /// </summary>
    private static bool Owns(GAME.UserGameData user, int id)
    {
        for (var i = 0; i < user.carsOwned.Count; i++)
        {
            if (user.carsOwned[i].id == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Turns a rating into a fill fraction: 10 gives 10 / 20 = 0.5, while 25 gives 1.25 and is
    /// clamped to 1.
    /// </summary>
    private static void SetBar(UIImage? bar, float rating)
    {
        if (bar != null)
        {
            bar.FillAmount = Math.Clamp(rating / RatingScale, 0f, 1f);
        }
    }
}
