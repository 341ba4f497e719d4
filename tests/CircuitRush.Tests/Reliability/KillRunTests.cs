/*
 * Kills three sessions in turn on one save; KillOnce itself throws on a mismatch, and as each
 * waits for at least one finished step, the total reaches three.
 */
namespace CircuitRush.Tests.Reliability;

/// <summary>A player killed at random moments, at a small size.</summary>
public sealed class KillRunTests
{
    [Fact]
    public void A_player_killed_at_random_moments_keeps_every_finished_step_and_nothing_of_a_half_done_one()
    {
        using var folder = new TempFolder();
        var run = new KillRun(BuiltPrograms.PrefsProbe, folder.Path, 1);

        for (var i = 0; i < 3; i++)
        {
            run.KillOnce();
        }

        Assert.True(run.Steps >= 3, "the child finished " + run.Steps + " steps");
    }
}
