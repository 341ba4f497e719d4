namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;

public sealed partial class AICarDriver
{
    private void WatchProgress(float dt)
    {
        if (travelled > bestProgress + 1.5f)
        {
            bestProgress = travelled;
            stuckTimer = 0f;
            if (failures > 0 && travelled > progressAtFailure + 15f)
            {
                failures = 0;
            }

            return;
        }

        if (reverseTimer > 0f)
        {
            return;
        }

        // Pinned against something with the engine pushing, it is stuck for sure: back out twice as soon. A turn-round
        // gains no road for a while by its nature, so it is given longer.
        var pinned = MathF.Abs(car!.ForwardSpeed) < 0.5f && car.Throttle > 0.5f && turnLeg == 0;
        stuckTimer += pinned ? 2f * dt : dt;
        if (stuckTimer < (turnLeg != 0 ? TurnStuckTime : StuckTime))
        {
            return;
        }

        stuckTimer = 0f;
        failures++;
        progressAtFailure = travelled;
        if (failures >= FailuresBeforeReset)
        {
            ResetToLine();
        }
        else if (turnLeg != 0)
        {
            // Wedged mid-turn: try it the other way round.
            turnSide = -turnSide;
            SwitchLeg();
            BackOuts++;
        }
        else if (MathF.Abs(HeadingError()) > StuckTurnAngle)
        {
            // Stuck turned across the road: a straight back-out would leave it just as crossed.
            StartTurnRound(HeadingError());
            BackOuts++;
        }
        else
        {
            reverseTimer = ReverseTime;
            reverseBlocked = 0f;
            BackOuts++;
        }
    }

    private bool NeedsReset(Vector3 pos, float dt)
    {
        if (pos.Y < lowestY - 15f)
        {
            return true;
        }

        upsideTimer = Transform.Up.Y < 0.3f ? upsideTimer + dt : 0f;
        var off = Vector3.Distance(Flat(pos), Flat(line[index])) > halfWidth + 5f;
        offRoadTimer = off ? offRoadTimer + dt : 0f;
        return upsideTimer > 2f || offRoadTimer > 5f;
    }

    private void ResetToLine()
    {
        var p = line[index];
        var rotation = Transform.LookRotation(tangent[index], Vector3.UnitY);
        body!.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.MoveTo(p + new Vector3(0f, 3f, 0f), rotation);
        car!.Throttle = 0f;
        car.Brake = 0f;
        car.Steering = 0f;
        ClearTroubleWatch();
        failures = 0;
        offset = 0f;
        progressAtFailure = travelled;
        Resets++;
    }

    // A car held on the grid or just put back on the road starts its stuck, reverse, upside-down and off-road
    // watches afresh, from where it is now.
    private void ClearTroubleWatch()
    {
        stuckTimer = 0f;
        reverseTimer = 0f;
        turnLeg = 0;
        upsideTimer = 0f;
        offRoadTimer = 0f;
        bestProgress = travelled;
    }
}
