namespace CircuitRush.Game.Replay;

using CircuitRush.Game.Cups;

/// <summary>A cup race's line-up, after the steps: a cup race is not drawn at random, so its replay needs the grid the
/// standings gave it. Logs of other races end before it, and read as they always did.</summary>
public sealed partial class RaceLog
{
    /// <summary>The cup of a cup race, or -1.</summary>
    public int Cup { get; set; } = -1;

    /// <summary>A cup race's drivers from pole down (0 the player); empty for other races.</summary>
    public List<int> CupGrid { get; } = new();

    private void WriteCup(BinaryWriter w)
    {
        if (Cup < 0)
        {
            return;
        }

        w.Write7BitEncodedInt(Cup);
        w.Write7BitEncodedInt(CupGrid.Count);
        foreach (var driver in CupGrid)
        {
            w.Write7BitEncodedInt(driver);
        }
    }

    private void ReadCup(BinaryReader r)
    {
        if (r.BaseStream.Position >= r.BaseStream.Length)
        {
            return;
        }

        var cup = r.Read7BitEncodedInt();
        var count = Unpacked.Count(r, r.Read7BitEncodedInt(), MostOpponents + 1, 1, "cup drivers");
        for (var i = 0; i < count; i++)
        {
            CupGrid.Add(r.Read7BitEncodedInt());
        }

        if (Cups.Cup.At(cup) == null || CupGrid.Count != OpponentCars.Count + 1 || CupGrid.Distinct().Count() != CupGrid.Count || CupGrid.Any(d => d < 0 || d >= CupGrid.Count))
        {
            throw new InvalidDataException("a cup line-up that is not one of each driver");
        }

        Cup = cup;
    }
}
