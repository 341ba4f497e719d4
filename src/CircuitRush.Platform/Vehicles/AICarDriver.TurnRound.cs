namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>Turning a spun or crossed car back the right way, as a driver makes a three-point turn: slow legs on
/// full lock, backwards with the wheels one way and forwards with them the other, each leg ending where the road
/// runs out behind or ahead, until the car points down the road again.</summary>
public sealed partial class AICarDriver
{
    // Stuck and turned further than this from the road's direction (radians), a car turns round instead of backing out.
    private const float StuckTurnAngle = 0.8f;

    // Pointing within this of the road's direction (radians), the car drives on.
    private const float TurnDoneAngle = 0.5f;

    // Speed of a leg, metres per second: slow, for the tightest circle the steering gives.
    private const float TurnSpeed = 4.5f;

    // Facing further than this from the road's direction (radians) and with road behind, the car backs up rather
    // than driving on down the road the wrong way.
    private const float BackwardsAngle = 1.9f;

    // Pointing further than this from the road's direction (radians), either way round is as short.
    private const float TurnEitherWay = 2.8f;

    // How far past the edge of the road the car's leading end may go, metres: the kerb and run-off are drivable,
    // up to a barrier, which is looked for this far off and kept this far from.
    private const float TurnEdgeRoom = 4f;
    private const float WallLook = 15f;
    private const float WallGap = 0.6f;

    // Room across the road worth changing direction for, metres: a shorter leg costs more in stopping and starting
    // than it turns the car.
    private const float LegRoom = 8f;

    // Turning round without gaining road for this long (seconds), the car is wedged.
    private const float TurnStuckTime = 6f;

    // The leg being driven: +1 forwards, -1 backwards, 0 not turning round.
    private int turnLeg;

    // The steering that turns the nose towards the road's direction when driving forwards (+1 or -1).
    private float turnSide;
    private float legTime;
    private float legStill;
    private float turnWait;

    // The ways the car found itself held this turn-round: 1 forwards, 2 backwards.
    private int wedged;

    /// <summary>The angle from the car's heading to the road's direction here, radians, signed as the steering that
    /// would close it driving forwards.</summary>
    private float HeadingError()
    {
        var local = Transform.InverseTransformDirection(tangent[index]);
        return MathF.Atan2(-local.X, local.Z);
    }

    private void StartTurnRound(float headingError)
    {
        // Facing back down the road, reversing takes the car up the road while the nose swings round.
        var sideways = RoadRoom(Transform.Position, Flat(Transform.Forward), out var ahead, out var behind);
        turnLeg = MathF.Abs(headingError) > MathF.PI * 0.5f ? -1 : 1;
        if ((turnLeg > 0 ? ahead : behind) < 2.5f && (turnLeg > 0 ? behind : ahead) > 2.5f)
        {
            // Up against the edge the way it would go: start the other way.
            turnLeg = -turnLeg;
        }

        turnSide = headingError >= 0f ? 1f : -1f;
        if (MathF.Abs(headingError) > TurnEitherWay)
        {
            // Pointing straight back, either way round is as short: choose the way that takes the first leg out
            // towards the middle of the road, where the room is. Backwards, that swings the nose past the nearer
            // edge; forwards, past the further one.
            var here = Vector3.Dot(Flat(Transform.Position - line[index]), Right(index));
            if (((sideways >= 0f) != (here >= 0f)) == (turnLeg < 0))
            {
                turnSide = -turnSide;
            }
        }

        legTime = 0f;
        legStill = 0f;
        turnWait = 0f;
        wedged = 0;
        stuckTimer = 0f;
        reverseTimer = 0f;
        TurnRounds++;
    }

    /// <summary>Drives one step of the turn-round; false once the car points down the road (or the turn-round has
    /// been given up) and drives on as usual.</summary>
    private bool TurnRound(Vector3 pos, Vector3 fwd, float headingError, float dt)
    {
        var vc = car!;
        legTime += dt;
        var flat = Flat(fwd);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : tangent[index];
        var sideways = RoadRoom(pos, flat, out var roomAhead, out var roomBehind);

        // Nearly straight, or pointing a little off with road enough ahead to finish the turn on the move: drive on.
        var error = MathF.Abs(headingError);
        if (error < TurnDoneAngle || (error < TurnDoneAngle * 2f && roomAhead > 5f))
        {
            turnLeg = 0;
            stuckTimer = 0f;
            return false;
        }

        // Out of road ahead of the nose, or behind the tail, in the way the car moves across it.
        var speed = MathF.Abs(vc.ForwardSpeed);
        var stopping = speed * speed / (2f * FollowDeceleration);
        var outAhead = roomAhead < stopping;
        var outBehind = roomBehind < stopping;

        // Standing still for a while in a leg means something is in the way: a barrier, or a car that stays.
        legStill = legTime > 0.8f && speed < 0.3f ? legStill + dt : 0f;
        var blocked = PathBlocked(pos, flat);
        turnWait = blocked ? turnWait + dt : 0f;
        var legOver = (turnLeg > 0 ? outAhead : outBehind) || legStill > 0.4f || turnWait > 1f;
        if (legStill > 0.4f)
        {
            // Held there by something the car cannot see: it will not go that way again this turn-round just
            // because the road looks open.
            wedged |= turnLeg > 0 ? 1 : 2;
            if (error > TurnEitherWay)
            {
                // Pointing straight back, the way round chosen may be the one into the barrier alongside.
                turnSide = -turnSide;
            }
        }

        // Backwards the car only gains road while it faces back down it; turned further, forwards gains it, given
        // the room to move off.
        var forwardsGains = turnLeg < 0 && (wedged & 1) == 0 && error < MathF.PI * 0.5f && roomAhead > LegRoom;
        var backwardsGains = turnLeg > 0 && (wedged & 2) == 0 && error > BackwardsAngle && roomBehind > LegRoom;
        if ((legOver || forwardsGains || backwardsGains) && legTime > 0.3f)
        {
            SwitchLeg();
        }

        // Turn the shorter way round; pointing almost straight back either way will do, so keep the way chosen
        // rather than swapping as a spin carries the nose past.
        if (error < TurnEitherWay)
        {
            turnSide = headingError >= 0f ? 1f : -1f;
        }

        var forwardSpeed = vc.ForwardSpeed;
        float throttle = 0f;
        float brake = 0f;
        float handbrake = 0f;
        if (blocked && turnWait > 0f)
        {
            // A car passing through where this one is about to go: wait for it.
            handbrake = 1f;
        }
        else if (turnLeg > 0)
        {
            // In reverse gear the throttle brakes, and once stopped it selects a forward gear.
            throttle = forwardSpeed < TurnSpeed - 1f ? 1f : forwardSpeed < TurnSpeed ? 0.4f : 0f;
            brake = forwardSpeed > TurnSpeed + 1f ? 0.5f : 0f;
        }
        else
        {
            // Held at a standstill the brake selects reverse and then drives backwards.
            brake = forwardSpeed > -TurnSpeed ? 1f : 0f;
            throttle = forwardSpeed < -TurnSpeed - 1f ? 0.3f : 0f;
        }

        vc.Throttle = throttle;
        vc.Brake = brake;
        vc.Handbrake = handbrake;
        vc.Steering = turnLeg > 0 ? turnSide : -turnSide;
        TargetSpeed = 0f;
        return true;
    }

    /// <summary>How far the car's nose and tail may go across the road, metres, in the way each points; returns the
    /// sideways share of the heading (positive towards the right-hand edge).</summary>
    private float RoadRoom(Vector3 pos, Vector3 flatForward, out float ahead, out float behind)
    {
        var right = Right(index);
        var sideways = Vector3.Dot(flatForward, right);
        var here = Vector3.Dot(Flat(pos - line[index]), right);
        var edge = halfWidth + TurnEdgeRoom;
        var nose = here + (sideways * CarLength * 0.5f);
        var tail = here - (sideways * CarLength * 0.5f);
        ahead = sideways >= 0f ? edge - nose : nose + edge;
        behind = sideways >= 0f ? tail + edge : edge - tail;
        if (MathF.Abs(sideways) < 0.15f)
        {
            // Along the road, the edges are not in the way.
            ahead = WallLook;
            behind = WallLook;
        }

        // A barrier or wall closer than the edge of the run-off is the end of the room.
        // Looked for from both sides of the car, since in a bend the barrier closes in on a corner first.
        var world = body!.World;
        if (world != null)
        {
            var across = new Vector3(-flatForward.Z, 0f, flatForward.X) * 0.8f;
            for (var k = -1; k <= 1; k += 2)
            {
                var origin = pos + (Vector3.UnitY * 0.5f) + (across * k);
                if (world.Raycast(origin, flatForward, WallLook, out var hit, body, staticOnly: true))
                {
                    ahead = MathF.Min(ahead, hit.Distance - (CarLength * 0.5f) - WallGap);
                }

                if (world.Raycast(origin, -flatForward, WallLook, out hit, body, staticOnly: true))
                {
                    behind = MathF.Min(behind, hit.Distance - (CarLength * 0.5f) - WallGap);
                }
            }
        }

        return sideways;
    }

    private void SwitchLeg()
    {
        turnLeg = -turnLeg;
        legTime = 0f;
        legStill = 0f;
        turnWait = 0f;
    }

    /// <summary>True when another car stands close in the way the car is about to move, judged along its own heading
    /// rather than the road, since it is turned across it.</summary>
    private bool PathBlocked(Vector3 pos, Vector3 flatForward)
    {
        var world = body!.World;
        if (world == null)
        {
            return false;
        }

        var others = world.Bodies;
        var side = new Vector3(-flatForward.Z, 0f, flatForward.X);
        for (var i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other == body || other.IsKinematic)
            {
                continue;
            }

            var rel = Flat(other.Transform.Position - pos);
            var ahead = turnLeg * Vector3.Dot(rel, flatForward);
            if (ahead > 0f && ahead < CarLength + 1.5f && MathF.Abs(Vector3.Dot(rel, side)) < 2.4f)
            {
                return true;
            }
        }

        return false;
    }
}
