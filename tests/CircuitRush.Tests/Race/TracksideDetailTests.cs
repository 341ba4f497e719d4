/*
 * Boots one track at a given picture quality and inspects the "Trackside Detail" object: absent at
 * Low, and at Medium and High present with the expected surfaces and no colliders.
 */
namespace CircuitRush.Tests.Race;

using CircuitRush.Game;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Prefs;

/// <summary>The trackside detail the higher picture qualities add, and that it is scenery only.</summary>
public class TracksideDetailTests
{
    [Theory]
    [InlineData(6, VideoQuality.Medium, true)]
    [InlineData(3, VideoQuality.High, true)]
    [InlineData(0, VideoQuality.Low, false)]
    public void Shade_at_the_walls_and_tyre_stacks_at_the_corners_come_with_the_higher_qualities_and_stop_nothing(int track, VideoQuality quality, bool shown)
    {
        // The quality is set before the boot and handed over in the options, because the detail is
        // looked up straight after Boot with no further change of settings.
        var settings = new PlayerSettings();
        settings.ApplyQuality(quality);
        using var host = new GameBoot { Content = h => TrackSceneTests.OneTrack(h, track) }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), PlayerSettings = settings });

        var detail = SceneObject.Find("Trackside Detail");
        Assert.Equal(shown, detail != null);
        if (detail == null)
        {
            return;
        }

        var meshes = detail.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!).ToList();
        // Surfaces are pooled over all the meshes, so each expected kind only has to occur
        // somewhere in the detail.
        var surfaces = meshes.SelectMany(m => m.Surfaces).ToHashSet();
        Assert.Contains(Surface.Ground, surfaces);
        Assert.Contains(Surface.Rough, surfaces);
        Assert.Contains(Surface.Board, surfaces);
        Assert.Contains(Surface.Cloth, surfaces);
        // Child objects are searched as well, since a single collider among them could stop a car.
        Assert.Empty(detail.GetComponentsInChildren<Collider>());
    }
}
