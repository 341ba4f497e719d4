namespace CircuitRush.Game.Race;

using System.Collections;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Vehicles;

/// <summary>A car's own nitro with a gauge of its own: its key (N unless rebound) starts it when let go, and it burns until the gauge is empty.</summary>
public class CarExtras : Component
{
    public SceneObject? nos;
    public UIImage? nosSprite;
    public bool isNosStarted;
    public float nosAmount;

    private static readonly WaitForSeconds PushPeriod = new(0.1f);

    /// <summary>Starts the burn when idle and the gauge holds more than 0.05.</summary>
    public void startNos()
    {
        if (isNosStarted || !(nosAmount > 0.05f))
        {
            return;
        }

        nos?.SetActive(true);
        isNosStarted = true;
        StartRoutine("nosFunc", nosFunc());
    }

    /// <summary>While the nitro burns, pushes the car forward every 0.1 s; the pass after the burn ends logs once more and ends.</summary>
    public IEnumerator nosFunc()
    {
        while (true)
        {
            Log.Info(isNosStarted ? "IsnosstartedTrue" : "IsnosstartedFalse");
            if (!isNosStarted)
            {
                yield break;
            }

            yield return PushPeriod;
            // On a car, the same limits as the race's nitro: never against the brake, in the air or far past its top speed.
            var share = GetComponent<VehicleController>()?.BoostShare() ?? 1f;
            GetComponent<Rigidbody>()?.AddAcceleration(Transform.Forward * (40f * share));
        }
    }

    protected override void Update()
    {
        if (Input.GetActionUp(InputAction.SecondNitro))
        {
            startNos();
        }

        if (isNosStarted)
        {
            if (nosAmount <= 0f)
            {
                nosAmount = 0f;
                isNosStarted = false;
                nos?.SetActive(false);
            }

            nosAmount -= 0.05f * Time.DeltaTime;
        }
        else
        {
            nosAmount += 0.01f * Time.DeltaTime;
            if (nosAmount > 1f)
            {
                nosAmount = 1f;
            }
        }

        if (nosSprite != null)
        {
            nosSprite.FillAmount = nosAmount;
        }
    }
}
