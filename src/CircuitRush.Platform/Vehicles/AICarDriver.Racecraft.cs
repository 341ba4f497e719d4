namespace CircuitRush.Platform.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;

public sealed partial class AICarDriver
{
    // The car being passed and the side the pass goes by (+1 right, -1 left); kept until the pass is done, so a
    // driver that has committed does not weave from side to side as the gap changes.
    private Rigidbody? passing;
    private float passSide;

    // Air kept to the car ahead when following it, metres, on top of 0.15 s of the speed.
    private const float FollowGap = 1.5f;

    // Centre to centre across the road, metres, under which a car just ahead and beside still overlaps our nose
    // (a car is about 1.9 m wide).
    private const float Overlapping = 2.4f;

    // How far ahead, seconds, two cars' sideways drift is followed to see whether they will meet, within what
    // distance along (metres) and from what sideways speed between them (m/s).
    private const float ConvergeLook = 1f;
    private const float ConvergeReach = 20f;
    private const float ConvergeDrift = 0.8f;

    // Metres after the release in which the field keeps its grid columns.
    private const float GridExit = 120f;

    // Speed, m/s, a driver in another car's wake on a straight adds to its aim, to use the tow for a pass.
    private const float TowGain = 12f;

    private float towBonus;

    // A hard rival covering a car that attacks from behind: the side it moved to, and how long it holds it.
    private float defendSide;
    private float defendTimer;

    // How far behind an attacker is covered, metres, and how long one covering move is held, seconds.
    private const float DefendReach = 15f;
    private const float DefendHold = 3f;

    private bool OffTheGrid => travelled - startTravelled < GridExit;

    /// <summary>On the hard choice a rival covers a faster car closing from behind: one move towards the side it
    /// comes, held for a few seconds (never a weave), and only when it is not passing someone itself.</summary>
    private void Defend(float attackerSide, float room, ref float targetOffset)
    {
        var dt = TimeState.FixedStep;
        defendTimer = MathF.Max(0f, defendTimer - dt);
        if (defendTimer <= 0f)
        {
            defendSide = 0f;
            if (IsRival && difficulty == Engine.Settings.Difficulty.Hard && attackerSide != 0f && passing == null && !OffTheGrid)
            {
                defendSide = attackerSide;
                defendTimer = DefendHold;
            }
        }

        if (defendSide != 0f && passing == null)
        {
            targetOffset = Math.Clamp(targetOffset + (defendSide * 1.8f), -room, room);
        }
    }

    /// <summary>Speed to add to the aim in a tow: only on a straight (where the plan is the car's straight-line
    /// speed for a good way ahead), and only what the wake gives.</summary>
    private float TowBonus(VehicleController vc)
    {
        var tow = vc.Slipstream;
        if (tow < 0.05f || profileStraight <= 0f)
        {
            return 0f;
        }

        var n = line.Length;
        var ahead = (index + (int)MathF.Ceiling(40f / (lineLength / n))) % n;
        return MathF.Min(speedProfile[index], speedProfile[ahead]) >= 0.97f * profileStraight ? tow * TowGain : 0f;
    }

    /// <summary>Looks at the cars around (the player's as well as the rivals'): commits to a side to pass a slower
    /// one ahead, slows down for one it cannot get past in time, and keeps a car's width from one alongside, never
    /// steering into it (the offsets it may use narrow to <paramref name="lowest"/> .. <paramref name="highest"/>).
    /// Being alongside is no reason to lift: only a car squeezed between another and the edge of the road gives way.</summary>
    private void AvoidTraffic(Vector3 pos, Vector3 fwd, float speed, ref float targetOffset, ref float speedCap, ref float lowest, ref float highest)
    {
        var world = body!.World;
        if (world == null)
        {
            return;
        }

        var others = world.Bodies;
        var right = Right(index);
        var reach = 8f + (speed * 0.6f);
        var nearest = float.MaxValue;
        var here = Vector3.Dot(Flat(pos - line[index]), right);
        var room = MathF.Max(0f, halfWidth - 1.6f);
        var squeezeSpeed = float.MaxValue;
        var freeSpeed = (MathF.Min(speedProfile[(index + 2) % line.Length], speedProfile[index]) * speedVariation) + towBonus;
        var stillPassing = false;
        var attackerSide = 0f;
        var attackerAlong = float.MinValue;
        Rigidbody? target = null;
        var targetSide = 0f;
        for (var i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other == body || other.IsKinematic)
            {
                continue;
            }

            var otherPos = other.Transform.Position;
            var rel = otherPos - pos;
            var along = Vector3.Dot(rel, fwd);
            var otherOffset = Vector3.Dot(Flat(otherPos - line[index]), right);
            var across = otherOffset - here;
            var otherSpeed = MathF.Max(0f, Vector3.Dot(other.Velocity, fwd));

            // A car turned across the road (spun, or turning round) takes up its length, not its width.
            var otherForward = other.Transform.Forward;
            var turned = MathF.Abs((fwd.X * otherForward.Z) - (fwd.Z * otherForward.X));
            var clearance = SideBySide + ((CarLength - SideBySide) * 0.5f * turned);

            if (other == passing && along > -CarLength && along < 40f)
            {
                stillPassing = true;
            }

            // Alongside means beside: a car straight ahead, however close, is one to follow, not to keep a width from.
            var beside = MathF.Abs(across) > SideBySide * 0.4f || along < 0f;
            if (beside && MathF.Abs(along) < CarLength && MathF.Abs(across) < clearance + (Crowded - SideBySide))
            {
                // Alongside: keep a car's width of air between the two; two cars touching at speed spin each other off.
                if (across > 0f)
                {
                    highest = MathF.Min(highest, otherOffset - clearance);
                }
                else
                {
                    lowest = MathF.Max(lowest, otherOffset + clearance);
                }

                if (along > 0.5f)
                {
                    squeezeSpeed = MathF.Min(squeezeSpeed, otherSpeed);
                    if (MathF.Abs(across) < Overlapping)
                    {
                        // Its rear quarter still across our nose: no closer until the lane change has made the room,
                        // or our nose hooks its tail and spins both.
                        speedCap = MathF.Min(speedCap, MathF.Max(0f, otherSpeed - 0.5f));
                    }
                }
                else if (along < -0.5f && otherSpeed > speed + 0.5f)
                {
                    // Being passed: a kind driver eases a touch so the pass is done quickly.
                    speedCap = MathF.Min(speedCap, MathF.Max(0f, speed - GiveWay));
                }

                continue;
            }

            if (along < -CarLength && along > -DefendReach && otherSpeed > speed + 0.5f && along > attackerAlong)
            {
                // Closing from behind: the nearest such car is the one to cover.
                attackerAlong = along;
                attackerSide = across >= 0f ? 1f : -1f;
            }

            if (along <= 0.5f)
            {
                continue;
            }

            // A much slower car (one that has spun, or is picking its way out of trouble) is seen from as far
            // off as it takes to stop, the rest only close by.
            var ahead = Vector3.Dot(other.Velocity, fwd);
            var closing = speed - MathF.Max(0f, ahead);
            var stopping = 8f + (closing * closing / (2f * FollowDeceleration));
            if (along > MathF.Max(reach, MathF.Min(stopping, 150f)))
            {
                continue;
            }

            // Two cars close together and drifting towards each other (in a bend, both running wide) meet in the
            // lane sooner than their offsets say.
            var drift = Vector3.Dot(other.Velocity - body.Velocity, right);
            var converging = along < ConvergeReach && MathF.Abs(drift) > ConvergeDrift && (drift > 0f) != (across > 0f);
            var inLane = MathF.Abs(across) < clearance || (converging && MathF.Abs(across + (drift * ConvergeLook)) < clearance);
            if (inLane)
            {
                // Closing on it: slow to its speed in time unless we are out of its way by then.
                // Room to the car ahead, less a following distance that grows with speed: bumper to bumper, any
                // lag in the brakes is a touch.
                var gap = along - CarLength - FollowGap - (0.15f * speed);
                var clearIn = ((clearance - MathF.Abs(across)) / 3f) + 0.3f;
                // Brake in time for it unless we are out of its way first: the gap must cover the braking as well.
                if (gap < 0f || (closing > 0.5f && gap < (closing * (clearIn + 0.5f)) + (closing * closing / (2f * FollowDeceleration))))
                {
                    var safe = gap > 0f ? MathF.Sqrt((otherSpeed * otherSpeed) + (2f * FollowDeceleration * gap)) : otherSpeed + (gap * 0.5f);
                    speedCap = MathF.Min(speedCap, gap > 0f ? MathF.Max(2.5f, safe) : MathF.Max(0f, safe));
                }
            }

            // Only a faster car picks a line past: a car no quicker than the one ahead follows in its lane, and off
            // the grid the field holds its columns until it has strung out.
            // Faster is closing now, or being held up: free of it, this car would go quicker than it does.
            var faster = closing > 0.3f || freeSpeed > otherSpeed + 1f;
            var wantsPast = other == passing || (faster && !OffTheGrid);
            if (!wantsPast || along > nearest || (!inLane && MathF.Abs(otherOffset - offset) > clearance))
            {
                continue;
            }

            nearest = along;
            var margin = clearance + PassMargin;
            var passPlus = otherOffset + margin;
            var passMinus = otherOffset - margin;
            var plusFits = passPlus <= room;
            var minusFits = passMinus >= -room;
            float side;
            if (other == passing && ((passSide > 0f && plusFits) || (passSide < 0f && minusFits)))
            {
                side = passSide;
            }
            else if (plusFits && (!minusFits || MathF.Abs(passPlus - here) <= MathF.Abs(passMinus - here)))
            {
                side = 1f;
            }
            else
            {
                side = minusFits ? -1f : 0f;
            }

            targetOffset = side > 0f ? passPlus : side < 0f ? passMinus : offset;
            target = side != 0f && closing > 0.3f ? other : null;
            targetSide = side;
            if (along < 10f && side == 0f)
            {
                // No room to pass: sit behind it.
                speedCap = MathF.Min(speedCap, MathF.Max(0f, ahead - 0.5f));
            }
        }

        Defend(attackerSide, room, ref targetOffset);
        if (target != null)
        {
            passing = target;
            passSide = targetSide;
        }
        else if (!stillPassing)
        {
            passing = null;
        }

        if (squeezeSpeed < float.MaxValue && lowest > highest)
        {
            // Squeezed between a car alongside and the edge: fall in behind rather than lean on it.
            speedCap = MathF.Min(speedCap, MathF.Max(0f, squeezeSpeed - 1f));
        }
    }
}
