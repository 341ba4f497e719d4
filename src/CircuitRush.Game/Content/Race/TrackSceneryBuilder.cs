/*
 * Dresses a track with scenery and gathers it in two sets of meshes, a lit one for solid things
 * and an unlit one for lamp heads and night windows. Build sets up the fixed pieces first, then
 * walks along the lap and, on either side, picks a kind, a size and a spot, tests the spot and
 * emits the shape, and ends with the horizon. One random sequence, passed by reference, runs
 * through all of this, so an added, removed or reordered draw changes everything after it. The
 * placed list carries the taken ground from step to step, and both mesh sets are flushed only once
 * the last shape is in.
 */
namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Everything beside the road: trees, rocks, buildings or lamps by the track's scenery type, a grandstand
/// and an arch at the start line, and hills or a skyline on the horizon. All of it stands outside the barriers,
/// is placed the same way every time from the track number, and is merged into a few meshes.</summary>
internal static partial class TrackSceneryBuilder
{
    private enum Kind
    {
        Tree,
        Bush,
        Pine,
        Palm,
        Cactus,
        Rock,
        Building,
        Lamp,
    }

    public static void Build(TrackLayout layout, int trackNumber, Transform parent)
    {
        var root = new SceneObject("Scenery", parent);
        var solid = new MeshChunks(root.Transform, "Scenery Mesh");
        var glow = new MeshChunks(root.Transform, "Scenery Lights", unlit: true);
        // The seed depends on the track number alone: track 0 gives 7919, track 1 gives 15838.
        // Adding one keeps track 0 from seeding with zero.
        var random = new SceneryRandom((ulong)(trackNumber + 1) * 7919UL);
        var look = new Look(layout.Theme, layout.Scenery);
        var barrier = TrackGeometry.BarrierOffset(layout);
        var placed = new List<(Vector2 At, float Radius)>();

        // The arch takes no circle in the placed list. Its posts end 1.65 m past the barrier
        // offset, while scattered pieces must keep their footprint 2.8 m past it.
        StartArch(layout, solid, look, barrier);
        Grandstand(layout, solid, look, barrier, ref random, placed);
        LampRows(layout, solid, glow, look, barrier, placed);

        // Density 1 gives a mean step of 9 m. The floor of 0.15 caps it at 60 m, so a density of
        // zero neither divides by zero nor leaves the lap bare.
        var step = 9f / Math.Max(0.15f, layout.SceneryDensity);
        for (var d = step / 2; d < layout.Length; d += step * random.Range(0.6f, 1.4f))
        {
            var p = layout.PointAt(d);
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            foreach (var side in new[] { -1f, 1f })
            {
                if (!random.Chance(0.85f))
                {
                    continue;
                }

                var kind = Pick(layout.Scenery, ref random);
                var radius = Footprint(kind, ref random);
                var spread = kind == Kind.Building ? 45f : 28f;
                // The logarithm crowds pieces near the road and thins them out with distance. With
                // a spread of 28 m, a draw of 0 adds nothing, 0.5 adds about 18 m and a draw near
                // 1 about 84 m; the factor 0.95 keeps the logarithm away from zero.
                var lateral = side * (barrier + 3f + radius + (spread * -MathF.Log(1f - (0.95f * random.Next()))));
                var at = p.Position + (right * lateral) + (p.Direction * random.Range(-step / 2, step / 2));
                // The nearest spot drawn above lies 3 m plus the radius past the barrier offset
                // and the test wants 2.8 m plus the radius, so on a straight the road never
                // rejects it; bends, other stretches and neighbours can. A rejected spot is not
                // tried again, and its draws are spent.
                if (!IsClear(layout, at, barrier + 2.5f + radius, placed, radius))
                {
                    continue;
                }

                placed.Add((new Vector2(at.X, at.Z), radius));
                Emit(kind, at, radius, p.Direction, ref random, solid, glow, look);
                solid.EndShape();
                glow.EndShape();
            }
        }

        // The skyline draws from the same sequence, so in town its shape also depends on how many
        // pieces were placed before it.
        Horizon(layout, solid, look, ref random);
        solid.Flush();
        glow.Flush();
        // This has to wait until the scatter is done, because single lamps add their heads there
        // too. It takes no random source, so the quality setting leaves the placement unchanged.
        if (look.Night && EngineHost.Current.PlayerSettings.Quality != Platform.Engine.Settings.VideoQuality.Low)
        {
            LampGlow.Build(root.Transform, look.LampHeads, look.LampLight);
        }
    }

    /// <summary>
    /// The limits are running totals of one draw: for Trees, 68 % trees, 22 % bushes and 10 %
    /// rocks. The last arm serves the Lamps scenery, whose single lamps come on top of the rows
    /// along the barriers.
    /// </summary>
    private static Kind Pick(TrackScenery scenery, ref SceneryRandom random)
    {
        var r = random.Next();
        return scenery switch
        {
            TrackScenery.Trees => r < 0.68f ? Kind.Tree : r < 0.9f ? Kind.Bush : Kind.Rock,
            TrackScenery.Pines => r < 0.8f ? Kind.Pine : r < 0.95f ? Kind.Rock : Kind.Bush,
            TrackScenery.Palms => r < 0.6f ? Kind.Palm : r < 0.75f ? Kind.Building : r < 0.9f ? Kind.Bush : Kind.Rock,
            TrackScenery.Cacti => r < 0.55f ? Kind.Cactus : r < 0.92f ? Kind.Rock : Kind.Bush,
            TrackScenery.Buildings => r < 0.85f ? Kind.Building : Kind.Tree,
            TrackScenery.Rocks => r < 0.6f ? Kind.Rock : r < 0.9f ? Kind.Pine : Kind.Bush,
            _ => r < 0.75f ? Kind.Building : Kind.Lamp,
        };
    }

    /// <summary>
    /// The radius in metres does two jobs: it reserves ground in IsClear and it scales the shape in
    /// Emit. For a lamp it only reserves ground, since the post has a fixed size.
    /// </summary>
    private static float Footprint(Kind kind, ref SceneryRandom random) => kind switch
    {
        Kind.Building => random.Range(5f, 11f),
        Kind.Tree => random.Range(1.6f, 2.4f),
        Kind.Pine => random.Range(1.5f, 2.2f),
        Kind.Palm => random.Range(2.0f, 2.8f),
        Kind.Rock => random.Range(1.2f, 3.5f),
        _ => random.Range(0.8f, 1.4f),
    };

    // Outside every barrier of the lap (not just the nearest stretch of road) and clear of what already stands.
    private static bool IsClear(TrackLayout layout, Vector3 at, float clearance, List<(Vector2 At, float Radius)> placed, float radius)
    {
        // Distances are taken in plan, without height. The closest sample is looked up over the
        // lap, so a spot beside one stretch still fails if another runs past it.
        var i = layout.ClosestIndex(at);
        var c = layout.Centre[i];
        var dx = c.X - at.X;
        var dz = c.Z - at.Z;

        // The nearest centreline sample is never much farther than the curve itself at these distances.
        var limit = clearance + 0.3f;
        if ((dx * dx) + (dz * dz) < limit * limit)
        {
            return false;
        }

        var here = new Vector2(at.X, at.Z);
        foreach (var (p, r) in placed)
        {
            // Half a metre stays free between two footprints: radii of 2 m and 3 m need centres at
            // least 5.5 m apart. The caller adds the new circle itself after a pass.
            var gap = r + radius + 0.5f;
            if (Vector2.DistanceSquared(p, here) < gap * gap)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Adds one piece standing on the given point. The caller has already tested the spot, and
    /// closes the shape on both mesh sets afterwards.
    /// </summary>
    private static void Emit(Kind kind, Vector3 at, float size, Vector3 roadDirection, ref SceneryRandom random, MeshChunks solid, MeshChunks glow, Look look)
    {
        var b = solid.Builder;
        var turn = random.Range(0f, MathF.Tau);
        // The surface is a setting on the shared builder that lasts until it is next set. Bushes,
        // rocks and cacti rely on this line; the other kinds set their own before each part.
        b.Surface = kind is Kind.Rock or Kind.Cactus ? Surface.Rough : Surface.Foliage;
        switch (kind)
        {
            case Kind.Tree:
                {
                    // Tree measures are written for a size of 2: that gives a scale of 1 and a
                    // trunk 2.4 m tall, and the drawn sizes from 1.6 to 2.4 scale it from 0.8 to
                    // 1.2.
                    var s = size / 2f;
                    b.Surface = Surface.Rough;
                    b.Box(at + new Vector3(0, 1.2f * s, 0), new Vector3(0.4f * s, 2.4f * s, 0.4f * s), look.Bark);
                    b.Surface = Surface.Foliage;
                    var leaf = look.Leaf(ref random);
                    solid.Lump(at + new Vector3(0, 3.4f * s, 0), new Vector3(1.9f, 1.7f, 1.9f) * s, leaf, ref random, 0.25f, turn);
                    solid.Lump(at + new Vector3(0.5f * s, 4.5f * s, 0.3f * s), new Vector3(1.2f, 1.1f, 1.2f) * s, leaf.Scale(1.08f), ref random, 0.25f, turn + 0.7f);
                    break;
                }

            case Kind.Bush:
                solid.Lump(at + new Vector3(0, 0.5f * size, 0), new Vector3(1f, 0.65f, 1f) * size, look.Leaf(ref random).Scale(0.9f), ref random, 0.3f, turn);
                break;

            case Kind.Pine:
                {
                    var s = size / 2f;
                    var needles = look.Needles(ref random);
                    b.Surface = Surface.Rough;
                    b.Box(at + new Vector3(0, 0.6f * s, 0), new Vector3(0.35f * s, 1.2f * s, 0.35f * s), look.Bark);
                    b.Surface = Surface.Foliage;
                    solid.Cone(at + new Vector3(0, 0.9f * s, 0), 2.0f * s, 3.4f * s, needles, 7, turn);
                    solid.Cone(at + new Vector3(0, 2.6f * s, 0), 1.55f * s, 3.0f * s, needles.Scale(1.06f), 7, turn + 0.4f);
                    // On snowy ground only this top tier is whitened, by 55 %; the lower two stay
                    // green.
                    solid.Cone(at + new Vector3(0, 4.2f * s, 0), 1.05f * s, 2.6f * s, look.Snowy ? Rgba.Lerp(needles, Rgba.White, 0.55f) : needles.Scale(1.12f), 7, turn + 0.8f);
                    break;
                }

            case Kind.Palm:
                Palm(solid, at, size / 2.4f, turn, ref random, look);
                break;

            case Kind.Cactus:
                {
                    var s = size;
                    var green = Rgba.Lerp(new Rgba(72, 128, 70), new Rgba(96, 140, 78), random.Next());
                    var height = random.Range(2.6f, 4.2f) * s;
                    b.Cylinder(at + new Vector3(0, height / 2, 0), Vector3.UnitY, 0.36f * s, height, green, 6);
                    var side = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
                    foreach (var sign in new[] { -1f, 1f })
                    {
                        if (random.Chance(0.3f))
                        {
                            continue;
                        }

                        var y = random.Range(0.35f, 0.6f) * height;
                        // An arm is two pieces. The level one runs from 0.15 to 1.05 times the
                        // scale out from the axis, so it starts inside the trunk, and the upright
                        // one begins just below the level one's centre line, so the joint stays
                        // closed.
                        b.Cylinder(at + (side * sign * 0.6f * s) + new Vector3(0, y, 0), side, 0.24f * s, 0.9f * s, green, 6);
                        b.Cylinder(at + (side * sign * 0.95f * s) + new Vector3(0, y + (0.55f * s), 0), Vector3.UnitY, 0.22f * s, 1.2f * s, green, 6);
                    }

                    break;
                }

            case Kind.Rock:
                {
                    var grey = look.Stone(ref random);
                    solid.Lump(at + new Vector3(0, 0.35f * size, 0), new Vector3(1.1f, 0.7f, 0.9f) * size, grey, ref random, 0.35f, turn);
                    if (random.Chance(0.5f))
                    {
                        var off = Vector3.Transform(new Vector3(size * 0.9f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
                        solid.Lump(at + off + new Vector3(0, 0.2f * size, 0), new Vector3(0.6f, 0.45f, 0.5f) * size, grey.Scale(0.92f), ref random, 0.35f, turn + 1f);
                    }

                    break;
                }

            case Kind.Building:
                Building(solid, glow, at, size, roadDirection, ref random, look);
                break;

            case Kind.Lamp:
                LampPost(solid, glow, at, Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn)), look);
                break;
        }
    }

    private static void Palm(MeshChunks solid, Vector3 at, float s, float turn, ref SceneryRandom random, Look look)
    {
        var b = solid.Builder;
        var lean = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
        var top = at;
        b.Surface = Surface.Rough;
        for (var k = 0; k < 5; k++)
        {
            // The trunk bends a little more with every piece.
            var up = Vector3.Normalize(Vector3.UnitY + (lean * (0.08f + (0.06f * k))));
            var piece = 1.5f * s;
            // Pieces are 5 % longer than the step between them, which hides the wedge that opens
            // where two tilts meet.
            b.Box(top + (up * piece / 2), new Vector3(0.32f * s, piece * 1.05f, 0.32f * s), look.PalmTrunk.Scale(k % 2 == 0 ? 1f : 0.9f), FromUp(up));
            top += up * piece;
        }

        b.Surface = Surface.Foliage;
        var frond = look.Leaf(ref random).Scale(1.05f);
        for (var k = 0; k < 7; k++)
        {
            var around = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn + (k * MathF.Tau / 7));
            var droop = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f + random.Range(-0.1f, 0.15f));
            // The right-hand rotation acts first: the frond tips down by 0.35 to 0.6 radians,
            // about 20 to 34 degrees, and is then swung to its place round the trunk. Swapping the
            // two would tip all fronds about the same world axis.
            var rotation = Quaternion.Normalize(around * droop);
            var dir = Vector3.Transform(Vector3.UnitZ, rotation);
            b.Box(top + (dir * 1.6f * s), new Vector3(0.7f * s, 0.08f * s, 3.2f * s), frond, rotation);
        }
    }

    // The rotation that turns +Y onto a direction.
    private static Quaternion FromUp(Vector3 up)
    {
        // Expects a unit vector in the upper half: the arcsine gives angles up to 90 degrees only.
        // The palm's pieces stay far below that.
        var axis = Vector3.Cross(Vector3.UnitY, up);
        var sin = axis.Length();
        // An upright direction leaves no axis to turn about, and dividing by its length would
        // spoil the quaternion.
        if (sin < 1e-5f)
        {
            return Quaternion.Identity;
        }

        // Rounding can push the length slightly above 1, where the arcsine is not a number, hence
        // the clamp.
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Asin(Math.Clamp(sin, 0f, 1f)));
    }

    private static void Building(MeshChunks solid, MeshChunks glow, Vector3 at, float radius, Vector3 roadDirection, ref SceneryRandom random, Look look)
    {
        var b = solid.Builder;
        // Width and depth are at most 1.4 times the radius, so the wall corners lie within 0.99 of
        // it and the walls stay inside the reserved circle however they are turned.
        var width = radius * random.Range(1.1f, 1.4f);
        var depth = radius * random.Range(1.0f, 1.4f);
        var tall = look.City ? random.Range(12f, 48f) : random.Range(4f, 9f);
        // The height is cut to whole floors of 3.2 m so that the window bands fit: a draw of 40 m
        // gives 12 floors and 38.4 m.
        var floors = Math.Max(1, (int)(tall / 3.2f));
        var height = floors * 3.2f;
        var rotation = Transform.LookRotation(roadDirection, Vector3.UnitY);
        var wall = look.Facade(ref random);
        b.Surface = Surface.Facade;
        b.Box(at + new Vector3(0, height / 2, 0), new Vector3(width, height, depth), wall, rotation);
        b.Box(at + new Vector3(0, height + 0.3f, 0), new Vector3(width + 0.4f, 0.6f, depth + 0.4f), wall.Scale(0.8f), rotation);
        if (random.Chance(0.6f))
        {
            b.Box(at + new Vector3(width * 0.15f, height + 1.2f, 0), new Vector3(width * 0.3f, 1.8f, depth * 0.3f), wall.Scale(0.7f), rotation);
        }

        // Window bands, one a floor on every face: lit from inside at night, dark glass by day.
        b.Surface = Surface.Plain;
        var windows = look.Night ? glow : solid;
        for (var f = 0; f < floors; f++)
        {
            var y0 = (f * 3.2f) + 1.0f;
            var y1 = y0 + 1.4f;
            // Chosen once a floor, so the four faces of a floor share one light; at night this
            // costs one draw a floor.
            var glass = look.Night ? look.NightWindow(ref random) : look.Glass;
            for (var face = 0; face < 4; face++)
            {
                var normal = Vector3.Transform(face switch { 0 => Vector3.UnitZ, 1 => -Vector3.UnitZ, 2 => Vector3.UnitX, _ => -Vector3.UnitX }, rotation);
                var along = Vector3.Cross(Vector3.UnitY, normal);
                var half = (face < 2 ? width : depth) / 2;
                var reach = (face < 2 ? depth : width) / 2;
                // The band floats 5 cm in front of the wall; in the same plane the two would
                // flicker.
                var c = at + (normal * (reach + 0.05f));
                var inset = half - 0.8f;
                // Bands stop 0.8 m short of the corners, so a wall of 2 m or less has no room for
                // one and is skipped.
                if (inset <= 0.2f)
                {
                    continue;
                }

                // The corners run anticlockwise as seen from outside, on all four faces, because
                // the along vector is derived from the face's normal. Keep that order if the
                // points change.
                windows.Builder.Quad(
                    c - (along * inset) + new Vector3(0, y0, 0),
                    c + (along * inset) + new Vector3(0, y0, 0),
                    c + (along * inset) + new Vector3(0, y1, 0),
                    c - (along * inset) + new Vector3(0, y1, 0),
                    glass);
            }
        }
    }

    /// <summary>
    /// Expects a level unit vector toward the road, since the arm and the head are measured along
    /// it. A lamp in a barrier row stands 1.4 m past the barrier offset and hangs its light 2.1 m
    /// back, 0.7 m to the road side of it.
    /// </summary>
    private static void LampPost(MeshChunks solid, MeshChunks glow, Vector3 at, Vector3 towardRoad, Look look)
    {
        var b = solid.Builder;
        b.Surface = Surface.Plain;
        var pole = new Rgba(88, 92, 104);
        var facing = Transform.LookRotation(towardRoad, Vector3.UnitY);
        b.Box(at + new Vector3(0, 3.6f, 0), new Vector3(0.2f, 7.2f, 0.2f), pole);
        b.Box(at + new Vector3(0, 7.1f, 0) + (towardRoad * 1.1f), new Vector3(0.14f, 0.14f, 2.2f), pole, facing);
        glow.Builder.Box(at + new Vector3(0, 6.95f, 0) + (towardRoad * 2.1f), new Vector3(0.45f, 0.16f, 0.8f), look.LampLight, facing);
        // The light point lies 7 cm below the underside of the lamp head, clear of its box. It is
        // recorded by day as well, but Build reads the list only at night.
        look.LampHeads.Add(at + new Vector3(0, 6.8f, 0) + (towardRoad * 2.1f));
    }
}
