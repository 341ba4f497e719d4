namespace CircuitRush.Game.Race;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;

/// <summary>Driving input: the phone-style controls, nitro, the car reset and the cameras.</summary>
public partial class RaceManager : Component
{
    /// <summary>Turns the player's touch and tilt into driving input: bottom right accelerates, bottom left brakes.</summary>
    public void Controls()
    {
        var controller = myCarController;
        if (controller == null || PlayerOnAutopilot)
        {
            return;
        }

        if (Input.PointerHeld)
        {
            var p = Input.PointerPosition;
            if (p.X > halfX && p.Y < halfY)
            {
                controller.Throttle = 1f;
                controller.Brake = 0f;
                controller.Handbrake = 0f;
            }
            else if (p.X < halfX && p.Y < halfY)
            {
                controller.Brake = 1f;
                controller.Throttle = 0f;
                controller.Handbrake = 0f;
            }
        }
        else
        {
            controller.Throttle = 0f;
            controller.Brake = 0f;
            controller.Handbrake = 0f;
        }

        var tilt = Input.Acceleration.X;
        controller.Steering = EngineHost.Current.PlayerSettings.SteeringAssist ? assist.Steer(tilt, controller) : tilt;
    }

    /// <summary>Pushes the player's car forward on every physics step while the HUD's nitro burns.</summary>
    public void NOS()
    {
        if (raceUI == null || !raceUI.isNOSOn)
        {
            return;
        }

        if (nitroLogLine == null || !nitroLogValue.Equals(currentNitroPower))
        {
            // The power only changes when a car is tuned, so the line is built once rather than on every step.
            nitroLogValue = currentNitroPower;
            nitroLogLine = "Adding nitro power of " + currentNitroPower.ToString(CultureInfo.InvariantCulture);
        }

        Log.Info(nitroLogLine);
        // The car takes the push only while it is safe: never against the brake, in the air or far past its top speed.
        myCarController?.AddBoostImpulse(currentNitroPower);
    }

    public void NOSOn() => ShowNitroFlame(true);

    public void NOSOff() => ShowNitroFlame(false);

    /// <summary>Puts the player's car back over the last waypoint it collected, facing the next, and drops it from 3 m.</summary>
    public void ResetCar()
    {
        if (myCar == null || playerCarObject == null)
        {
            return;
        }

        var w = myCar.currentWaypoint;
        if (w != 0 && w != -1)
        {
            var waypoint = SceneObject.Find("Waypoint " + Decimal(w));
            if (waypoint != null)
            {
                playerCarObject.Position = waypoint.Transform.Position;
                var next = SceneObject.Find(w + 1 < waypoints.Count ? "Waypoint " + Decimal(w + 1) : "Waypoint 0");
                if (next != null)
                {
                    playerCarObject.LookAt(next.Transform.Position);
                }
            }
        }

        CarResets++;
        playerCarObject.Position += new Vector3(0f, 3f, 0f);
        CarPlacement.Teleport(playerCarObject);
    }

    /// <summary>The next chase camera preset: 0, 1, 2 and round again.</summary>
    public void ChangeCamera()
    {
        currentCamera += 1;
        if (currentCamera >= 3)
        {
            currentCamera = 0;
        }

        if (raceCamera != null)
        {
            raceCamera.Distance = CameraDistances[currentCamera];
            raceCamera.Height = CameraHeights[currentCamera];
        }
    }

    private void ShowNitroFlame(bool on)
    {
        if (myCarController == null)
        {
            return;
        }

        var flame = myCarController.Transform.Find("NOS");
        if (flame == null)
        {
            Log.Error("The player's car has no NOS child to show the nitro flame.");
            return;
        }

        flame.SceneObject.SetActive(on);
    }
}
