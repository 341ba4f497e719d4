/*
 * Turns a CarDesign into triangles: Body, Wheel and Flames each start a MeshBuilder, have helpers
 * append to it and return the built mesh, so no state passes from one call to the next. Body
 * extrudes the lower outline, then adds the cabin, the surface details and the add-ons the design
 * switches on. Glass, lamps, wells and stripes are flat patches laid just off the surface beneath.
 * Helpers read outlines by position: in Lower, point 2 tops the nose, 3 and 4 end the hood and the
 * last tops the tail; in Cabin, 0 and the last are the base's front and rear, 1 and 2 the roof's.
 */
namespace CircuitRush.Game.Content.Cars;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using static CircuitRush.Game.Content.Cars.ShapeKit;

/// <summary>The meshes of a car: the body as one merged mesh (paint, sky-tinted windows, lamps, livery, add-ons), a
/// wheel, and the nitro flames.</summary>
internal static partial class CarMeshes
{
    // Dark glass with the sky in it: black windows read as holes in the body.
    private static readonly Rgba Glass = Rgba.FromHex("#2C3F58");
    private static readonly Rgba GlassSheen = Rgba.FromHex("#5A7596");
    private static readonly Rgba Dark = Rgba.FromHex("#0C0E13");
    private static readonly Rgba Tyre = Rgba.FromHex("#18191D");
    private static readonly Rgba Sidewall = Rgba.FromHex("#2E3036");
    private static readonly Rgba LampBezel = Rgba.FromHex("#1C2028");
    private static readonly Rgba TailBezel = Rgba.FromHex("#5C1014");
    private static readonly Rgba Reverse = Rgba.FromHex("#E8E8EC");
    private static readonly Rgba Headlamp = Rgba.FromHex("#FFF6D8");
    private static readonly Rgba Taillamp = Rgba.FromHex("#FF2A2A");
    private static readonly Rgba Pipe = Rgba.FromHex("#8A909A");
    private static readonly Rgba Seat = Rgba.FromHex("#2A2D36");
    private static readonly Rgba FlameOuter = Rgba.FromHex("#FF7A1A");
    private static readonly Rgba FlameCore = Rgba.FromHex("#A8DCFF");

    /// <summary>
    /// Six millimetres between layers, so that a patch does not flicker against the surface it lies
    /// on. Layers stack in multiples: side glass at 1, the pillar over it at 2, livery stripe and
    /// number plate at 3, digits at 4.
    /// </summary>
    private const float Lift = 0.006f;

    public static Mesh Body(CarDesign d)
    {
        var b = new MeshBuilder();
        var hw = d.Width / 2;
        var lower = d.Lower;
        // Half the body's width at height y. It takes the same two widths as the Prism below, so
        // side patches follow the tapering flanks; change the 0.93 in both places, and in Bed and
        // Cockpit, which repeat it.
        float LowerHalf(float y) => HalfWidth(lower, hw, hw * 0.93f, y);

        // Faces that look almost straight down turn dark; null keeps the paint.
        Prism(b, lower, hw, hw * 0.93f, d.Paint, n => n.Y < -0.9f ? Dark : null);
        Underbody(b, d);
        // Cabin reads its outline by index and would throw on the empty one of an open car.
        if (d.Cabin.Length > 0)
        {
            Cabin(b, d);
        }

        Arches(b, d, LowerHalf);
        Lamps(b, d, LowerHalf);
        Livery(b, d, LowerHalf);
        if (d.Stripes is { } stripe)
        {
            Stripes(b, d, stripe);
        }

        if (d.Wing > 0)
        {
            Wing(b, d);
        }

        if (d.HoodScoop)
        {
            // Midway along the hood edge: for points at z 2.20 and 0.35 that is 1.275. The box is
            // 0.09 high with its centre 0.035 above the hood, so its underside sinks 1 cm in and
            // leaves no gap on the slope.
            var z = (lower[3].X + lower[4].X) / 2;
            b.Box(new Vector3(0, TopAt(lower, z) + 0.035f, z), new Vector3(0.46f, 0.09f, 0.7f), d.Trim);
        }

        if (d.Bed)
        {
            // Bed and Fin both read Cabin points without a check, so a design with either needs a
            // cabin.
            Bed(b, d);
        }

        if (d.Fin)
        {
            Fin(b, d);
        }

        if (d.Open)
        {
            Cockpit(b, d);
        }

        if (d.Cladding)
        {
            Cladding(b, d, LowerHalf);
        }

        foreach (var x in d.Exhausts)
        {
            // Centred 0.04 behind the tail and 0.12 long, the pipe ends 0.10 behind it, which is
            // where Flames starts its cones. Move the two together.
            b.Cylinder(new Vector3(x, d.Sill + 0.08f, d.Rear - 0.04f), Vector3.UnitZ, 0.045f, 0.12f, Pipe, 10, Dark);
        }

        return b.Build();
    }

    /// <summary>A wheel centred on its own origin, rolling about X: a tread with lighter sidewalls, a rim lip, a dark
    /// dish crossed by six spokes (they show the wheel turning), and a hub.</summary>
    public static Mesh Wheel(CarDesign d)
    {
        var b = new MeshBuilder();
        var r = d.WheelRadius;
        var w = d.WheelWidth;
        // Each smaller cylinder is a few millimetres longer than the one round it, so its end caps
        // stand proud on both sides of the wheel: w, then w + 0.008, 0.012 and 0.016, spokes at
        // 0.020, hub at 0.026. A part that breaks this order disappears inside its neighbour.
        b.Cylinder(Vector3.Zero, Vector3.UnitX, r, w, Tyre, 20, Sidewall);
        b.Cylinder(Vector3.Zero, Vector3.UnitX, r * 0.66f, w + 0.008f, Dark, 20);
        b.Cylinder(Vector3.Zero, Vector3.UnitX, r * 0.62f, w + 0.012f, d.Rim, 20);
        // Black rims get a grey dish, or their spokes would vanish into it.
        var dish = Luma(d.Rim) < 0.25f ? Rgba.FromHex("#565B66") : Dark;
        b.Cylinder(Vector3.Zero, Vector3.UnitX, r * 0.52f, w + 0.016f, dish, 16);
        // Three bars through the centre, 60 degrees apart, make the six spokes. Each is 1.06 r
        // long and so reaches 0.53 r, just past the dish's 0.52 r and into the rim.
        for (var k = 0; k < 3; k++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * MathF.PI / 3);
            b.Box(Vector3.Zero, new Vector3(w + 0.02f, r * 1.06f, r * 0.14f), d.Rim, turn);
        }

        b.Cylinder(Vector3.Zero, Vector3.UnitX, r * 0.16f, w + 0.026f, d.Rim, 10, Dark);
        return b.Build();
    }

    /// <summary>A flame behind each exhaust tip, blue-white at its core.</summary>
    public static Mesh Flames(CarDesign d)
    {
        var b = new MeshBuilder();
        foreach (var x in d.Exhausts)
        {
            var start = new Vector3(x, d.Sill + 0.08f, d.Rear - 0.1f);
            Cone(b, start, 0.075f, 0.9f, FlameOuter);
            Cone(b, start + new Vector3(0, 0, -0.02f), 0.042f, 0.55f, FlameCore);
        }

        return b.Build();
    }

    /// <summary>
    /// A closed cone of eight sides whose base faces forward at start and whose tip lies length
    /// metres behind it, towards -Z.
    /// </summary>
    private static void Cone(MeshBuilder b, Vector3 start, float radius, float length, Rgba color)
    {
        const int Sides = 8;
        var tip = start - new Vector3(0, 0, length);
        for (var i = 0; i < Sides; i++)
        {
            var a0 = i * MathF.Tau / Sides;
            var a1 = (i + 1) * MathF.Tau / Sides;
            var p0 = start + new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0);
            var p1 = start + new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0);
            // From the axis to the middle of this side: the outward direction, which is then
            // leaned slightly to the tail as the side itself slopes.
            var mid = ((p0 + p1) / 2) - start;
            Tri(b, tip, p0, p1, mid + new Vector3(0, 0, -0.2f * radius), color);
            Tri(b, start, p1, p0, Vector3.UnitZ, color);
        }
    }

    /// <summary>The greenhouse in paint with dark windows let into it: windscreen, rear window, side windows split by a pillar.</summary>
    private static void Cabin(MeshBuilder b, CarDesign d)
    {
        var cabin = d.Cabin;
        var baseHalf = d.Width / 2 * d.CabinWidth;
        // The two shares multiply: a 1.74 m car with the default 0.9 and 0.8 has a cabin half
        // width of 0.783 at the base and 0.626 at the roof.
        var roofHalf = baseHalf * d.RoofNarrowing;
        float Half(float y) => HalfWidth(cabin, baseHalf, roofHalf, y);
        var roof = d.Roof ?? d.Paint;
        Prism(b, cabin, baseHalf, roofHalf, d.Paint, n => n.Y > 0.85f ? roof : null);

        for (var i = 0; i < cabin.Length; i++)
        {
            var n = EdgeNormal(cabin, i);
            // The upward part of the edge's normal sorts the outline: the base points down, the
            // roof is near 1, and glass goes on what lies between. On the hatchback the windscreen
            // gives about 0.82 and the rear window 0.59. An edge at 0.85 or more counts as roof
            // and gets no glass, so check this when changing a slope.
            if (n.Y > 0.1f && n.Y < 0.85f)
            {
                var p = cabin[i];
                var q = cabin[(i + 1) % cabin.Length];
                // Measured at the higher end, where the cabin is narrower, so that the rectangular
                // pane fits along its whole length.
                var x0 = Half(MathF.Max(p.Y, q.Y)) * 0.86f;
                EdgePatch(b, cabin, i, 0.08f, 0.92f, -x0, x0, Lift, Glass);

                // The sky caught along the top of the glass.
                var upper = p.Y > q.Y ? (0.08f, 0.3f) : (0.7f, 0.92f);
                // Fractions run from p to q. The windscreen climbs, so its top is near 1; the rear
                // window descends, so its top is near 0.
                EdgePatch(b, cabin, i, upper.Item1, upper.Item2, -x0 * 0.9f, x0 * 0.9f, 2 * Lift, GlassSheen);
            }
        }

        var c = Centroid(cabin);
        var window = new Vector2[cabin.Length];
        for (var i = 0; i < cabin.Length; i++)
        {
            // The cabin's own outline shrunk to 82% about its centre and raised 2 cm, which leaves
            // a painted frame round the side glass, thicker below than above.
            window[i] = c + ((cabin[i] - c) * 0.82f) + new Vector2(0, 0.02f);
        }

        var pillarZ = (cabin[1].X + cabin[2].X) / 2;
        var pillarBottom = TopAt(d.Lower, pillarZ) + 0.04f;
        var pillarTop = TopAt(cabin, pillarZ) - 0.05f;
        // Only a cabin over 1.8 m long at its base gets the pillar: the hatchback's 0.75 + 1.78 =
        // 2.53 does, the wedge's 0.70 + 0.95 = 1.65 keeps one undivided window.
        var longCabin = cabin[0].X - cabin[^1].X > 1.8f;
        foreach (var s in new[] { 1f, -1f })
        {
            SidePatch(b, window, Half, s, Lift, Glass);
            if (longCabin && pillarTop > pillarBottom)
            {
                SidePatch(b, [new(pillarZ + 0.05f, pillarBottom), new(pillarZ - 0.05f, pillarBottom), new(pillarZ - 0.05f, pillarTop), new(pillarZ + 0.05f, pillarTop)], Half, s, 2 * Lift, d.Paint);
            }
        }
    }

    /// <summary>Dark wells round the wheels on both sides, kept under the body's outline.</summary>
    private static void Arches(MeshBuilder b, CarDesign d, Func<float, float> half)
    {
        var radius = d.WheelRadius + 0.07f;
        foreach (var wz in new[] { d.Wheelbase / 2, -d.Wheelbase / 2 })
        {
            var patch = new List<Vector2>();
            var floor = d.Sill + 0.004f;
            patch.Add(new Vector2(wz + radius, floor));
            // Half a circle from the front of the well over the top to the rear, in eight steps.
            // The floor limit matters where the sill is higher than the axle: on the pickup the
            // first point would be at 0.42 and is lifted to 0.484. The upper limit keeps the well
            // 5 cm below the body's top line.
            for (var k = 0; k <= 8; k++)
            {
                var a = k * MathF.PI / 8;
                var z = wz + (MathF.Cos(a) * radius);
                var y = MathF.Max(floor, d.WheelRadius + (MathF.Sin(a) * radius));
                patch.Add(new Vector2(z, MathF.Min(y, TopAt(d.Lower, z) - 0.05f)));
            }

            patch.Add(new Vector2(wz - radius, floor));
            foreach (var s in new[] { 1f, -1f })
            {
                SidePatch(b, patch, half, s, Lift, Dark);
            }

            // A flared lip round the top of the well, a shade darker than the paint.
            var lip = d.Paint.Scale(0.72f);
            var centre = new Vector2(wz, d.WheelRadius);
            // Moves a point away from the wheel's centre in proportion, so one on the arc goes out
            // 6 cm: with a radius of 0.38 the factor is about 1.16. The result stays 2 cm under
            // the body's top line.
            Vector2 Out(Vector2 p)
            {
                var o = centre + ((p - centre) * (1f + (0.06f / radius)));
                return new Vector2(o.X, MathF.Min(o.Y, TopAt(d.Lower, o.X) - 0.02f));
            }

            // The patch has 11 points; the first and last are the feet on the floor. Running k
            // from 1 to 8 covers just the arc's eight segments, so the lip does not run down to
            // the sill.
            for (var k = 1; k + 2 < patch.Count; k++)
            {
                var p = patch[k];
                var q = patch[k + 1];
                foreach (var s in new[] { 1f, -1f })
                {
                    SidePatch(b, [p, q, Out(q), Out(p)], half, s, 2 * Lift, lip);
                }
            }
        }
    }

    /// <summary>Headlamps (two round lamps in a dark bezel) and a grille in the nose; tail lamps (a bright lens in a dark
    /// red housing, with a reversing lamp) or one light bar in the tail.</summary>
    private static void Lamps(MeshBuilder b, CarDesign d, Func<float, float> half)
    {
        var nose = d.Lower[2].Y;
        var tail = d.Lower[^1].Y;
        var hw = half(d.Sill);
        var front = d.Front + Lift;
        var rear = d.Rear - Lift;
        var lampTop = nose - 0.04f;
        // Lamps are 10 cm high unless that would bring them within 4 cm of the sill: a nose at
        // 0.34 over a sill at 0.18 gives 0.22 to 0.30, so 8 cm.
        var lampBottom = MathF.Max(d.Sill + 0.04f, nose - 0.14f);
        // The height limit keeps the discs inside the bezel. The width limit keeps them apart:
        // centred at 0.55 and 0.75 of hw with at most 0.09 each, they span 0.46 to 0.64 and 0.66
        // to 0.84, within the bezel's 0.44 to 0.86.
        var lampRadius = MathF.Min((lampTop - lampBottom) * 0.4f, hw * 0.09f);
        var lampY = (lampTop + lampBottom) / 2;
        foreach (var s in new[] { 1f, -1f })
        {
            FacePatch(b, front, s * hw * 0.44f, s * hw * 0.86f, lampBottom, lampTop, Vector3.UnitZ, LampBezel);
            FaceDisc(b, front + Lift, s * hw * 0.55f, lampY, lampRadius, Vector3.UnitZ, Headlamp);
            FaceDisc(b, front + Lift, s * hw * 0.75f, lampY, lampRadius, Vector3.UnitZ, Headlamp);
        }

        // The grille loses 6 cm at the bottom and 7 cm at the top, so this limit keeps it at least
        // 9 cm high.
        if (d.Grille is { } grille && nose - d.Sill > 0.22f)
        {
            FacePatch(b, front, -hw * 0.36f, hw * 0.36f, d.Sill + 0.06f, nose - 0.07f, Vector3.UnitZ, grille);
        }

        var tailTop = tail - 0.05f;
        var tailBottom = MathF.Max(d.Sill + 0.04f, tail - 0.15f);
        if (d.LightBar)
        {
            FacePatch(b, rear, -hw * 0.92f, hw * 0.92f, tailTop - 0.08f, tailTop + 0.01f, -Vector3.UnitZ, TailBezel);
            // The tail faces -Z, so a further layer is nearer the viewer when Lift is subtracted,
            // not added as at the nose.
            FacePatch(b, rear - Lift, -hw * 0.9f, hw * 0.9f, tailTop - 0.06f, tailTop, -Vector3.UnitZ, Taillamp);
        }
        else
        {
            var inset = (tailTop - tailBottom) * 0.2f;
            foreach (var s in new[] { 1f, -1f })
            {
                FacePatch(b, rear, s * hw * 0.46f, s * hw * 0.9f, tailBottom, tailTop, -Vector3.UnitZ, TailBezel);
                FacePatch(b, rear - Lift, s * hw * 0.62f, s * hw * 0.86f, tailBottom + inset, tailTop - inset, -Vector3.UnitZ, Taillamp);
                FacePatch(b, rear - Lift, s * hw * 0.5f, s * hw * 0.58f, tailBottom + inset, tailTop - inset, -Vector3.UnitZ, Reverse);
            }
        }
    }

    /// <summary>A round lamp on a face across the car (the nose or the tail).</summary>
    private static void FaceDisc(MeshBuilder b, float z, float x, float y, float radius, Vector3 outward, Rgba color)
    {
        const int Sides = 10;
        var centre = new Vector3(x, y, z);
        for (var i = 0; i < Sides; i++)
        {
            var a0 = i * MathF.Tau / Sides;
            var a1 = (i + 1) * MathF.Tau / Sides;
            Tri(b, centre, centre + new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0), centre + new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0), outward, color);
        }
    }

    private static void FacePatch(MeshBuilder b, float z, float x0, float x1, float y0, float y1, Vector3 outward, Rgba color) =>
        Quad(b, new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), outward, color);

    private static void Stripes(MeshBuilder b, CarDesign d, Rgba color)
    {
        for (var i = 0; i < d.Lower.Length; i++)
        {
            // A low limit, so steep edges at the ends of hood and tail are striped while the
            // upright nose and the floor are not. The cabin loop uses 0.85, the limit at which
            // Cabin stops placing glass, so stripes stay off the windows.
            if (EdgeNormal(d.Lower, i).Y > 0.3f)
            {
                EdgePatch(b, d.Lower, i, 0, 1, 0.07f, 0.23f, Lift, color);
                EdgePatch(b, d.Lower, i, 0, 1, -0.23f, -0.07f, Lift, color);
            }
        }

        for (var i = 0; i < d.Cabin.Length; i++)
        {
            if (EdgeNormal(d.Cabin, i).Y > 0.85f)
            {
                EdgePatch(b, d.Cabin, i, 0, 1, 0.07f, 0.23f, Lift, color);
                EdgePatch(b, d.Cabin, i, 0, 1, -0.23f, -0.07f, Lift, color);
            }
        }
    }

    /// <summary>A tall wing on struts, a lip when it is low, or a wing on the roof's trailing edge.</summary>
    private static void Wing(MeshBuilder b, CarDesign d)
    {
        // Tested before the height, since a roof wing may be low too: one of 0.05 would otherwise
        // become a lip on the tail.
        if (d.RoofWing && d.Cabin.Length > 0)
        {
            var roofRear = d.Cabin[2];
            var span = d.Width * d.CabinWidth * d.RoofNarrowing * 1.08f;
            b.Box(new Vector3(0, roofRear.Y + d.Wing + 0.02f, roofRear.X - 0.1f), new Vector3(span, 0.05f, 0.38f), d.Trim);
            foreach (var s in new[] { 1f, -1f })
            {
                b.Box(new Vector3(s * span * 0.48f, roofRear.Y + (d.Wing / 2), roofRear.X - 0.1f), new Vector3(0.04f, d.Wing + 0.04f, 0.3f), d.Trim);
            }

            return;
        }

        var z = d.Rear + 0.26f;
        var deck = TopAt(d.Lower, z);
        // Below 8 cm the height only selects the lip, whose size and position are fixed: 0.04 and
        // 0.06 look alike.
        if (d.Wing < 0.08f)
        {
            b.Box(new Vector3(0, deck + 0.02f, z - 0.06f), new Vector3(d.Width * 0.86f, 0.05f, 0.18f), d.Paint);
            return;
        }

        var width = d.Width * 0.94f;
        b.Box(new Vector3(0, deck + d.Wing, z), new Vector3(width, 0.05f, 0.4f), d.Trim);
        foreach (var s in new[] { 1f, -1f })
        {
            // As tall as the wing is high and centred halfway, the struts reach exactly from deck
            // to wing.
            b.Box(new Vector3(s * width * 0.32f, deck + (d.Wing / 2), z + 0.04f), new Vector3(0.05f, d.Wing, 0.14f), d.Trim);
            b.Box(new Vector3(s * width / 2, deck + d.Wing + 0.06f, z), new Vector3(0.03f, 0.22f, 0.46f), d.Trim);
        }
    }

    /// <summary>The pickup's bed: a dark floor behind the cab, low side walls and a tailgate.</summary>
    private static void Bed(MeshBuilder b, CarDesign d)
    {
        var front = d.Cabin[^1].X - 0.06f;
        var back = d.Rear + 0.04f;
        // One height, taken at the middle, serves the whole bed, so the outline has to be level
        // behind the cab.
        var deck = TopAt(d.Lower, (front + back) / 2);
        var hw = d.Width / 2 * 0.93f;
        Quad(b, new Vector3(hw - 0.08f, deck + 0.004f, front), new Vector3(-hw + 0.08f, deck + 0.004f, front), new Vector3(-hw + 0.08f, deck + 0.004f, back), new Vector3(hw - 0.08f, deck + 0.004f, back), Vector3.UnitY, Dark);
        var length = front - back;
        foreach (var s in new[] { 1f, -1f })
        {
            b.Box(new Vector3(s * (hw - 0.04f), deck + 0.15f, (front + back) / 2), new Vector3(0.08f, 0.3f, length), d.Paint);
        }

        b.Box(new Vector3(0, deck + 0.15f, back + 0.04f), new Vector3(2 * hw, 0.3f, 0.08f), d.Paint);
        b.Box(new Vector3(0, deck + 0.15f, front - 0.04f), new Vector3(2 * hw, 0.3f, 0.08f), d.Paint);
    }

    private static void Fin(MeshBuilder b, CarDesign d)
    {
        var roofRear = d.Cabin[2];
        var baseRear = d.Cabin[^1];
        var end = d.Rear + 0.16f;
        // The lower edge is sunk 1 cm into the deck and the front corner 2 cm below the roof, so
        // no gap shows where the fin meets the body.
        Vector2[] fin =
        [
            new(roofRear.X - 0.04f, roofRear.Y - 0.02f),
            new(baseRear.X, TopAt(d.Lower, baseRear.X) - 0.01f),
            new(end, TopAt(d.Lower, end) - 0.01f),
            new(end, roofRear.Y + 0.03f),
        ];
        Prism(b, fin, 0.022f, 0.022f, d.Trim);
    }

    /// <summary>An open car's cockpit: a dark tub, two seats, roll hoops and a raked windscreen.</summary>
    private static void Cockpit(MeshBuilder b, CarDesign d)
    {
        var hw = (d.Width / 2 * 0.93f) - 0.16f;
        // The tub, seats and screen sit at fixed places along the car, not derived from the
        // design; an open body must have its deck between these two ends.
        const float Front = 0.5f;
        const float Back = -0.95f;
        var yf = TopAt(d.Lower, Front) + 0.004f;
        var yb = TopAt(d.Lower, Back) + 0.004f;
        Quad(b, new Vector3(hw, yf, Front), new Vector3(-hw, yf, Front), new Vector3(-hw, yb, Back), new Vector3(hw, yb, Back), Vector3.UnitY, Dark);
        foreach (var s in new[] { 1f, -1f })
        {
            b.Box(new Vector3(s * 0.4f, yb + 0.1f, -0.45f), new Vector3(0.48f, 0.2f, 0.5f), Seat);
            b.Box(new Vector3(s * 0.4f, yb + 0.3f, -0.74f), new Vector3(0.46f, 0.5f, 0.12f), Seat);
            b.Box(new Vector3(s * 0.4f, yb + 0.2f, -0.9f), new Vector3(0.36f, 0.4f, 0.08f), d.Trim);
        }

        var top = yf + 0.36f;
        var screenHalf = hw + 0.08f;
        // The screen leans back 28 cm over its 36 cm height and narrows by 8 cm a side. It has no
        // thickness, so it is drawn from both sides to be seen from the seats as well as from
        // ahead.
        TwoSided(b, new Vector3(screenHalf, yf, Front + 0.02f), new Vector3(-screenHalf, yf, Front + 0.02f), new Vector3(-screenHalf + 0.08f, top, Front - 0.26f), new Vector3(screenHalf - 0.08f, top, Front - 0.26f), new Vector3(0, 0.6f, 0.8f), Glass);
        b.Box(new Vector3(0, top, Front - 0.26f), new Vector3((2 * screenHalf) - 0.12f, 0.04f, 0.05f), d.Trim);
    }

    private static void Cladding(MeshBuilder b, CarDesign d, Func<float, float> half)
    {
        var y = d.Sill + 0.09f;
        // The band is upright while the flank tapers, so its place is taken at mid-height: the 2
        // cm panel sinks 2 mm into the side there and stands 18 mm out.
        var x = half(y) + 0.008f;
        foreach (var s in new[] { 1f, -1f })
        {
            b.Box(new Vector3(s * x, y, 0), new Vector3(0.02f, 0.18f, d.Length - 0.1f), Dark);
        }

        b.Box(new Vector3(0, y, d.Front + 0.01f), new Vector3(2 * x, 0.18f, 0.02f), Dark);
        b.Box(new Vector3(0, y, d.Rear - 0.01f), new Vector3(2 * x, 0.18f, 0.02f), Dark);
    }

    private static void Underbody(MeshBuilder b, CarDesign d)
    {
        // The box hangs down to 14 cm above the road, or 3 cm under the sill when that is lower,
        // and reaches 2 cm up into the body. The pickup's sill at 0.48 gives a box from 0.14 to
        // 0.50.
        var bottom = MathF.Min(0.14f, d.Sill - 0.03f);
        var height = d.Sill + 0.02f - bottom;
        if (height > 0.03f)
        {
            b.Box(new Vector3(0, bottom + (height / 2), 0), new Vector3(d.Width - 0.3f, height, d.Length - 0.6f), Dark);
        }
    }
}
