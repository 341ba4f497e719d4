namespace CircuitRush.Game.Data;

/// <summary>A career level; its number is its position in the catalogue.</summary>
public class Level
{
    public int trackNumber;
    public string title;
    public int difficulty;
    public int reward;
    public int opponentCars;
    public int totalLaps;

    // Opponents come before the reward here although the fields keep the reward first: the level table reads that way.
    public Level(int trackNumber, string title, int difficulty, int opponents, int reward, int totalLaps)
    {
        this.trackNumber = trackNumber;
        this.title = title;
        this.difficulty = difficulty;
        this.opponentCars = opponents;
        this.reward = reward;
        this.totalLaps = totalLaps;
    }
}
