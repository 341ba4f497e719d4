namespace CircuitRush.Game.Content.Race;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Track;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Vehicles;

/// <summary>A track scene: the circuit, its waypoints and grid, and the loader that brings in the race rig.</summary>
public static class TrackScene
{
    /// <summary>Grid slots of a track: the player and up to ten opponents.</summary>
    public const int GridSlots = 11;

    /// <summary>From the start line back to the front row of the grid, in metres.</summary>
    public const float FrontRowBack = 14f;

    /// <summary>From grid row to grid row, in metres.</summary>
    public const float GridRowSpacing = 7f;

    /// <summary>How far either column of the grid stands from the middle of the road, as a share of its width.</summary>
    public const float GridColumn = 0.16f;

    /// <summary>Height of the grid slots and waypoints above the road: a car placed there stands on its wheels.</summary>
    public const float PlacementHeight = 0.1f;

    /// <summary>Depth and height of a waypoint's trigger volume.</summary>
    public const float WaypointDepth = 4f;

    public const float WaypointHeight = 4f;

    public static void Build(int trackNumber)
    {
        var layout = TrackLayout.LoadFromAssets(EngineHost.Current.Resources, trackNumber);
        if (layout == null)
        {
            // The race set-up finds no grid and takes the player back to the menu with its own line.
            Log.Error("Track" + trackNumber.ToString(CultureInfo.InvariantCulture) + " has no layout to build; the race cannot start.");
            new SceneObject("RaceLoader").Add(new RaceLoader());
            return;
        }

        Build(layout, trackNumber);
    }

    /// <summary>Builds the scene of <paramref name="layout"/>; <paramref name="trackNumber"/> seeds its scenery.</summary>
    public static void Build(TrackLayout layout, int trackNumber)
    {
        ApplyAtmosphere(layout);
        var track = new SceneObject("Track");
        track.Add(new TrackAtmosphere { Sky = layout.Theme.Sky });
        track.Add(TrackSurface.From(layout));
        var barrier = TrackGeometry.BarrierOffset(layout);
        var slots = GridSlotPoints(layout);

        TrackGeometry.BuildGround(layout, track.Transform, 220f);
        TrackGeometry.BuildRoad(layout, track.Transform, slots);
        TrackGeometry.BuildBarriers(layout, track.Transform);
        if (EngineHost.Current.PlayerSettings.Quality != Platform.Engine.Settings.VideoQuality.Low)
        {
            // Scenery to look at only, with no collider: the race is the same without it.
            TracksideDetail.Build(layout, track.Transform, trackNumber);
        }

        TrackSceneryBuilder.Build(layout, trackNumber, track.Transform);
        RoadsideMarkers.Build(layout, track.Transform);

        var container = new SceneObject("Waypoints Container");
        for (var k = 0; k < layout.Waypoints.Count; k++)
        {
            var p = layout.Waypoints[k];
            var waypoint = new SceneObject("Waypoint " + k.ToString(CultureInfo.InvariantCulture), container.Transform) { Tag = "waypoint" };
            waypoint.Transform.Position = new Vector3(p.Position.X, PlacementHeight, p.Position.Z);
            waypoint.Transform.Rotation = Transform.LookRotation(p.Direction, Vector3.UnitY);

            // Across the whole road from barrier to barrier, so no line round the corner misses it.
            waypoint.Add(new BoxCollider
            {
                IsTrigger = true,
                Center = new Vector3(0, (WaypointHeight / 2) - PlacementHeight, 0),
                Size = new Vector3(2 * (barrier - (TrackGeometry.BarrierThickness / 2)), WaypointHeight, WaypointDepth),
            });
        }

        var grid = new SceneObject("StartPositions");
        for (var s = 0; s < slots.Count; s++)
        {
            var slot = new SceneObject("Start Position " + s.ToString(CultureInfo.InvariantCulture), grid.Transform);
            slot.Transform.Position = new Vector3(slots[s].Position.X, PlacementHeight, slots[s].Position.Z);
            slot.Transform.Rotation = Transform.LookRotation(slots[s].Direction, Vector3.UnitY);
        }

        var line = new List<Vector3>(layout.Centre.Count);
        foreach (var c in layout.Centre)
        {
            line.Add(c);
        }

        new SceneObject("Racing Line").Add(new RacingLine { Points = line, HalfWidth = layout.RoadWidth / 2 });
        new SceneObject("RaceLoader").Add(new RaceLoader());
    }

    /// <summary>Two slots a row, <see cref="GridRowSpacing"/> from row to row from <see cref="FrontRowBack"/> behind the
    /// start line, the right-hand column half a row further back, every slot facing along the road.</summary>
    /// <remarks>The race turns each car on the grid to face the middle of the start line. The grid stands well back
    /// and close to the middle of the road, so that the cars then still point almost straight down it (about 10
    /// degrees in from the front row, less further back) instead of running across the road at the start.</remarks>
    public static List<TrackPoint> GridSlotPoints(TrackLayout layout)
    {
        var slots = new List<TrackPoint>(GridSlots);
        for (var s = 0; s < GridSlots; s++)
        {
            var row = s / 2;
            var back = FrontRowBack + (GridRowSpacing * row) + (s % 2 == 1 ? GridRowSpacing / 2 : 0f);
            var p = layout.PointAt(layout.Length - back);
            var right = Vector3.Cross(p.Direction, Vector3.UnitY);
            var side = (s % 2 == 0 ? -GridColumn : GridColumn) * layout.RoadWidth;
            slots.Add(p with { Position = p.Position + (right * side) });
        }

        return slots;
    }

    /// <summary>The ground's texture by what grows there: snow on a white ground, sand in the desert and by the sea,
    /// gravel in town, grass elsewhere.</summary>
    public static string GroundTextureName(TrackLayout layout)
    {
        var ground = layout.Theme.Ground;
        if ((ground.R + ground.G + ground.B) / 3 > 200)
        {
            return "snow";
        }

        return layout.Scenery switch
        {
            TrackScenery.Cacti or TrackScenery.Palms => "sand",
            TrackScenery.Buildings or TrackScenery.Lamps => "gravel",
            _ => "grass",
        };
    }

    /// <summary>The sky band: night under a dark sky, snow clouds over snow, a quay by the sea, a day sky elsewhere.</summary>
    public static string SkyTextureName(TrackLayout layout)
    {
        var sky = layout.Theme.Sky;
        var ground = layout.Theme.Ground;
        return (sky.R + sky.G + sky.B) / 3 < 70 ? "night"
            : (ground.R + ground.G + ground.B) / 3 > 200 ? "snow"
            : layout.Scenery == TrackScenery.Palms ? "harbour"
            : "day";
    }

    private static void ApplyAtmosphere(TrackLayout layout)
    {
        var theme = layout.Theme;
        var render = RenderSettings.Current;
        var skyLight = (theme.Sky.R + theme.Sky.G + theme.Sky.B) / 3f;
        render.FogColor = theme.Fog;
        render.FogStart = 160f;
        render.FogEnd = 2200f;
        render.GroundTexture = "Surfaces/" + GroundTextureName(layout);
        render.SkyTexture = "Sky/" + SkyTextureName(layout);
        if (skyLight < 70)
        {
            // Night: a low blue moon and a dark ambient, so that the lamps and the neon carry the scene.
            render.SunColor = new Rgba(120, 128, 170);
            render.AmbientColor = Rgba.Lerp(new Rgba(46, 44, 74), theme.Fog, 0.3f);
            render.SunDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.2f));
        }
        else
        {
            render.AmbientColor = Rgba.Lerp(new Rgba(104, 114, 134), theme.Sky, 0.35f);
            render.SunColor = Rgba.Lerp(new Rgba(255, 246, 230), theme.Fog, 0.15f);
        }
    }
}
