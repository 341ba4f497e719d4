/*
 * Checks how SFXManager picks a clip by name, what it logs when there is none, and how it behaves
 * with sound off and across a menu reload. The first two tests build a bare manager through Player
 * and read the clips that reach ClipRecorder. The other two start the whole menu through GameRun
 * and use the shared SFXManager.instance, whose recorded audio lists clip names.
 */
namespace CircuitRush.Tests.Services;

using CircuitRush.Game.Data;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;

public class SFXManagerTests
{
    /// <summary>
    /// The second value is the index of the expected clip, with -1 for none. Matching is
    /// case-sensitive, so "Click" finds nothing, while "click" gives index 0 although index 1 has
    /// the same name.
    /// </summary>
    [Theory]
    [InlineData("click", 0)]
    [InlineData("nos", 2)]
    [InlineData("Click", -1)]
    [InlineData("NOS", -1)]
    [InlineData("", -1)]
    public void The_first_clip_of_the_exact_name_plays_once(string name, int played)
    {
        var clips = new List<AudioClip> { new("click", "first.wav"), new("click", "second.wav"), new("nos", "nos.wav") };
        var audio = new ClipRecorder();
        using var host = new EngineHost(new EngineOptions { Audio = audio });
        var player = Player(clips);

        player.PlaySound(name);

        Assert.Equal(played < 0 ? Array.Empty<AudioClip>() : new[] { clips[played] }, audio.Played);
        // The log line and the error level must appear exactly when nothing played, so a found
        // clip also has to leave no error behind.
        Assert.Equal(played < 0, host.Log.Contains("Sound clip by the name " + name + " not found in the list"));
        Assert.Equal(played < 0, host.Log.Lines.Any(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void An_empty_list_logs_every_request()
    {
        var audio = new ClipRecorder();
        using var host = new EngineHost(new EngineOptions { Audio = audio });
        var player = Player(new List<AudioClip>());

        player.PlaySound("click");
        player.PlaySound("click");

        Assert.Empty(audio.Played);
        Assert.Equal(2, host.Log.Count("Sound clip by the name click not found in the list"));
    }

    [Fact]
    public void With_sound_off_effects_are_still_issued_but_silenced_and_two_in_a_frame_both_sound()
    {
        using var run = GameRun.Menu();
        var player = SFXManager.instance;

        // No frame is stepped between these calls. The "nos" asked for while sound is off lands
        // only in the silenced list and is not replayed once sound returns; the next two must both
        // be heard.
        GAME.instance.UpdateSound(false);
        player.PlaySound("nos");
        GAME.instance.UpdateSound(true);
        player.PlaySound("click");
        player.PlaySound("nos");

        Assert.Equal(new[] { "nos" }, run.Audio.SilencedOneShots);
        Assert.Equal(new[] { "click", "nos" }, run.Audio.OneShots);
    }

    [Fact]
    public void Reloading_the_menu_keeps_the_first_player_and_its_clips()
    {
        using var run = GameRun.Menu();
        var first = SFXManager.instance;
        var clips = first.listOfSounds;

        run.ReloadMenu();

        Assert.Same(first, SFXManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(clips, SFXManager.instance.listOfSounds);
        // The reloaded scene must not leave a second manager root, and the single "click" recorded
        // below shows that one request still plays once.
        Assert.Equal(1, run.Host.CountRoots("SFXManager"));
        SFXManager.instance.PlaySound("click");
        Assert.Equal(new[] { "click" }, run.Audio.OneShots);
    }

    private static SFXManager Player(List<AudioClip> clips)
    {
        // The manager is added before its AudioSource, and neither test that uses this helper
        // steps a frame before calling PlaySound.
        var obj = new SceneObject("SFXManager");
        var player = obj.Add(new SFXManager { listOfSounds = clips });
        obj.Add(new AudioSource());
        return player;
    }

    /// <summary>Keeps the clips themselves, so two clips of one name can be told apart.</summary>
    private sealed class ClipRecorder : IAudioBackend
    {
        public List<AudioClip> Played { get; } = new();

        public void PlayOneShot(AudioClip clip, float volume) => Played.Add(clip);

        public void StartVoice(AudioSource source, AudioClip clip, bool loop)
        {
        }

        public void UpdateVoice(AudioSource source, float pitch, float volume)
        {
        }

        public void StopVoice(AudioSource source)
        {
        }

        public void StopAll(AudioSource source)
        {
        }

        public void SetPaused(bool paused)
        {
        }
    }
}
