namespace CircuitRush.Tests.Race;

using CircuitRush.Game.Content.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Prefs;

/// <summary>The lamps' light on the night circuit: a halo at every lamp and a pool under it, above Low only.</summary>
public class LampGlowTests
{
    [Theory]
    [InlineData(7, VideoQuality.Medium, true)]
    [InlineData(7, VideoQuality.Low, false)]
    [InlineData(3, VideoQuality.High, false)]
    public void Night_lamps_glow_above_low_and_day_lamps_do_not(int track, VideoQuality quality, bool glows)
    {
        var settings = new PlayerSettings();
        settings.ApplyQuality(quality);
        using var host = new EngineHost(new EngineOptions { Prefs = new MemoryPrefsBackend(), PlayerSettings = settings });
        RaceTemplates.Register(host.Resources);
        host.Scenes.Add("Track" + track, () => TrackScene.Build(track));
        host.Start(0);

        var glow = SceneObject.Find("Lamp Glow");
        Assert.Equal(glows, glow != null);
        if (glow == null)
        {
            return;
        }

        var halos = glow.GetComponent<EffectLayer>()!;
        Assert.Equal(EffectBlend.Additive, halos.Blend);
        Assert.True(halos.SpriteCount > 20);
        Assert.All(halos.Sprites.Take(halos.SpriteCount), s => Assert.InRange(s.Position.Y, 6f, 8f));

        // One pool of light a lamp, drawn see-through over the road.
        var pools = glow.GetComponentsInChildren<MeshRenderer>().Single();
        Assert.True(pools.Unlit);
        Assert.True(pools.Tint.A < 255);
        Assert.Equal(halos.SpriteCount * 13, pools.Mesh!.Vertices.Count);
    }
}
