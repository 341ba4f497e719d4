namespace CircuitRush.Game.Content.Menu;

using System.Numerics;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.ShowroomCamera;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>The 3-D showroom behind the menus: a dark room with a turntable on the display spot, light pools and
/// glowing wall panels, the holder of the display cars and the three cameras.</summary>
internal static class Showroom
{
    private static readonly Rgba Floor = Rgba.FromHex("#141C34");
    private static readonly Rgba Wall = Rgba.FromHex("#10182E");
    private static readonly Rgba Table = Rgba.FromHex("#283254");
    private static readonly Rgba TableTop = Rgba.FromHex("#323D62");
    private static readonly Rgba PanelGlow = Rgba.FromHex("#3558A6");
    private static readonly Rgba PoolOuter = Rgba.FromHex("#1A2546");
    private static readonly Rgba PoolInner = Rgba.FromHex("#223260");

    private static readonly Lazy<Mesh> RoomMesh = new(BuildRoom);
    private static readonly Lazy<Mesh> GlowMesh = new(BuildGlow);

    public static GI_Garage Build()
    {
        var render = RenderSettings.Current;
        render.SunDirection = Vector3.Normalize(new Vector3(-0.25f, -1f, -0.35f));
        render.SunColor = new Rgba(236, 232, 222);
        render.AmbientColor = new Rgba(62, 74, 110);
        render.FogColor = MenuStyle.Navy;
        render.FogStart = 16f;
        render.FogEnd = 42f;
        render.GroundTexture = "Surfaces/concrete";
        render.SkyTexture = null;

        new SceneObject("Showroom").Add(new MeshRenderer { Mesh = RoomMesh.Value });
        new SceneObject("ShowroomGlow").Add(new MeshRenderer { Mesh = GlowMesh.Value, Unlit = true });

        var carsParent = new SceneObject("CarsParent");
        var spot = GI_Garage.DisplayPosition;

        var moving = Camera("CameraMoving3D", 1f);
        moving.Add(new ShowroomOrbit { center = spot });

        // A three-quarter view from the front left, the car right of the selection card.
        var still = Camera("CameraStill3D", 1f);
        var eye = new Vector3(6.0f, 1.85f, 7.0f);
        still.Transform.Position = eye;
        still.Transform.LookAt(ShowroomOrbit.AimPoint(eye, spot, 0.4f, 2.3f));
        still.SetActive(false);

        // A wide view that nothing shows, since the others outrank it; the garage switches it off a second in.
        var unused = Camera("UnusedCamera", 0f);
        unused.Transform.Position = new Vector3(0, 5f, 11f);
        unused.Transform.LookAt(spot);

        var garage = new SceneObject("GI_Garage").Add(new GI_Garage
        {
            carsParent = carsParent,
            cameraMoving3D = moving,
            cameraStill3D = still,
            unusedCamera = unused,
        });
        return garage;
    }

    private static SceneObject Camera(string name, float depth)
    {
        var obj = new SceneObject(name);
        var camera = obj.Add(new Camera { FieldOfView = 40f, Depth = depth, ClearColor = MenuStyle.Navy, Near = 0.1f, Far = 120f });
        obj.Add(new ShowroomLens { lens = camera, fieldOfView = camera.FieldOfView });
        return obj;
    }

    private static Mesh BuildRoom()
    {
        // The race's materials: a cast floor and panelled walls.
        var b = new MeshBuilder { Surface = Surface.Concrete };
        b.Box(new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), Floor);
        b.Surface = Surface.Facade;
        const float half = 13f;
        b.Box(new Vector3(0, 4, -half), new Vector3(2 * half, 8, 0.4f), Wall);
        b.Box(new Vector3(0, 4, half), new Vector3(2 * half, 8, 0.4f), Wall);
        b.Box(new Vector3(half, 4, 0), new Vector3(0.4f, 8, 2 * half), Wall);
        b.Box(new Vector3(-half, 4, 0), new Vector3(0.4f, 8, 2 * half), Wall);

        // The turntable: its top is the display spot's height.
        b.Surface = Surface.Concrete;
        b.Cylinder(new Vector3(0, 0.125f, 0), Vector3.UnitY, 3.2f, 0.25f, Table, 48, TableTop);
        return b.Build();
    }

    private static Mesh BuildGlow()
    {
        var b = new MeshBuilder();

        // Soft spot lights on the floor, faked with discs a shade brighter than the floor.
        Disc(b, Vector3.Zero, 4.8f, PoolOuter, 0.004f);
        Disc(b, Vector3.Zero, 4.1f, PoolInner, 0.008f);
        foreach (var x in new[] { -7.5f, 7.5f })
        {
            foreach (var z in new[] { -7.5f, 7.5f })
            {
                Disc(b, new Vector3(x, 0, z), 2.4f, PoolOuter, 0.004f);
                Disc(b, new Vector3(x, 0, z), 1.5f, PoolInner, 0.008f);
            }
        }

        // An orange band round the turntable's edge.
        b.Cylinder(new Vector3(0, 0.2f, 0), Vector3.UnitY, 3.27f, 0.05f, MenuStyle.Accent, 48);

        // Glowing panels and a low accent strip on every wall.
        const float inside = 12.76f;
        for (var side = 0; side < 4; side++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
            for (var i = -2; i <= 2; i++)
            {
                b.Box(Vector3.Transform(new Vector3(i * 4.6f, 2.7f, -inside), turn), new Vector3(0.55f, 3.6f, 0.05f), PanelGlow, turn);
            }

            b.Box(Vector3.Transform(new Vector3(0, 0.32f, -inside), turn), new Vector3(25.4f, 0.07f, 0.05f), MenuStyle.Accent, turn);
        }

        return b.Build();
    }

    private static void Disc(MeshBuilder b, Vector3 centre, float radius, Rgba color, float height) =>
        b.Cylinder(centre + new Vector3(0, height / 2, 0), Vector3.UnitY, radius, height, color, 40);
}
