namespace CircuitRush.Game.Cups;

using System.Globalization;
using System.Text;

/// <summary>A cup under way: the races done, each driver's points, place in the last race and place in the standings
/// before it. Driver 0 is the player; the rest are the cup's rivals in their fixed order.</summary>
public sealed class CupStanding
{
    // Mixed into the record's check so that a record edited by hand and given a fresh sum of its own text still fails.
    private const string Salt = "circuit-rush-cup";

    public CupStanding(int cup, int drivers)
    {
        Cup = cup;
        Points = new int[drivers];
        LastPlace = new int[drivers];
        RankBefore = new int[drivers];
    }

    public int Cup { get; }

    /// <summary>Races scored so far, 0 to <see cref="Cups.Cup.Races"/>.</summary>
    public int Round { get; private set; }

    public int[] Points { get; }

    /// <summary>Each driver's place in the last race, 1-based; 0 before the first.</summary>
    public int[] LastPlace { get; }

    /// <summary>Each driver's place in the standings before the last race, 1-based; 0 before the first.</summary>
    public int[] RankBefore { get; }

    public int Drivers => Points.Length;

    public bool IsOver => Round >= Cups.Cup.Races;

    /// <summary>Scores a race: <paramref name="order"/> lists the drivers from the winner down, every driver once.</summary>
    public void Score(IReadOnlyList<int> order)
    {
        var ranking = Ranking();
        for (var i = 0; i < ranking.Length; i++)
        {
            RankBefore[ranking[i]] = i + 1;
        }

        for (var i = 0; i < order.Count; i++)
        {
            Points[order[i]] += Cups.Cup.PointsFor(i + 1);
            LastPlace[order[i]] = i + 1;
        }

        Round++;
    }

    /// <summary>The drivers from the leader down: most points first, a tie to the better place in the last race, then
    /// to the player and the rivals in their order.</summary>
    public int[] Ranking()
    {
        var order = new int[Drivers];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
            Points[a] != Points[b] ? Points[b].CompareTo(Points[a])
            : LastPlace[a] != LastPlace[b] ? LastPlace[a].CompareTo(LastPlace[b])
            : a.CompareTo(b));
        return order;
    }

    /// <summary>The 1-based place of <paramref name="driver"/> in the standings.</summary>
    public int RankOf(int driver) => Array.IndexOf(Ranking(), driver) + 1;

    /// <summary>Places gained (positive) or lost in the standings by the last race; 0 before the first.</summary>
    public int Change(int driver) => Round == 0 ? 0 : RankBefore[driver] - RankOf(driver);

    /// <summary>The grid of the next race from pole down: the first race starts the player from the back behind the
    /// rivals in their order; every later one lines up as the last race finished.</summary>
    public int[] Grid()
    {
        var grid = new int[Drivers];
        if (Round == 0)
        {
            for (var i = 1; i < Drivers; i++)
            {
                grid[i - 1] = i;
            }

            grid[Drivers - 1] = 0;
            return grid;
        }

        for (var d = 0; d < Drivers; d++)
        {
            grid[LastPlace[d] - 1] = d;
        }

        return grid;
    }

    /// <summary>The record kept in the profile: the fields and a check over them.</summary>
    public string Encode()
    {
        var body = Body();
        return body + ";" + Check(body);
    }

    /// <summary>Reads a record of cup <paramref name="cup"/> with <paramref name="drivers"/> drivers; none, with the
    /// reason, when it is not one this game wrote.</summary>
    public static CupStanding? Decode(string text, int cup, int drivers, out string why)
    {
        why = string.Empty;
        var parts = text.Split(';');
        if (parts.Length != 6)
        {
            why = "it does not have the six fields of a cup record";
            return null;
        }

        var body = text[..text.LastIndexOf(';')];
        if (!string.Equals(parts[5], Check(body), StringComparison.Ordinal))
        {
            why = "its check does not match its contents (it was changed outside the game)";
            return null;
        }

        if (!Number(parts[0], out var storedCup) || storedCup != cup)
        {
            why = "it is the record of another cup";
            return null;
        }

        if (!Number(parts[1], out var round) || round < 1 || round >= Cups.Cup.Races)
        {
            why = "its race count is not that of a cup under way";
            return null;
        }

        var standing = new CupStanding(cup, drivers) { Round = round };
        if (!List(parts[2], standing.Points) || !List(parts[3], standing.LastPlace) || !List(parts[4], standing.RankBefore))
        {
            why = "it does not hold one number per driver in each list";
            return null;
        }

        // Every race hands out the same points and every place once, so the totals and the places must add up.
        var table = 0;
        for (var place = 1; place <= drivers; place++)
        {
            table += Cups.Cup.PointsFor(place);
        }

        if (standing.Points.Sum() != table * round || standing.Points.Any(p => p < 0 || p > Cups.Cup.PointsFor(1) * round))
        {
            why = "its points do not add up to the races it says were run";
            return null;
        }

        if (!Permutation(standing.LastPlace) || !Permutation(standing.RankBefore))
        {
            why = "its places are not one of each place";
            return null;
        }

        return standing;
    }

    private string Body()
    {
        var s = new StringBuilder(64);
        s.Append(Cup.ToString(CultureInfo.InvariantCulture)).Append(';').Append(Round.ToString(CultureInfo.InvariantCulture));
        foreach (var list in new[] { Points, LastPlace, RankBefore })
        {
            s.Append(';');
            for (var i = 0; i < list.Length; i++)
            {
                s.Append(i > 0 ? "," : string.Empty).Append(list[i].ToString(CultureInfo.InvariantCulture));
            }
        }

        return s.ToString();
    }

    // FNV-1a over the salt and the fields: not a secret, a seal against casual edits and damaged records.
    private static string Check(string body)
    {
        var hash = 2166136261u;
        foreach (var c in Salt + body)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }

    private static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool List(string text, int[] into)
    {
        var pieces = text.Split(',');
        if (pieces.Length != into.Length)
        {
            return false;
        }

        for (var i = 0; i < pieces.Length; i++)
        {
            if (!Number(pieces[i], out into[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Permutation(int[] places)
    {
        var seen = new bool[places.Length + 1];
        foreach (var p in places)
        {
            if (p < 1 || p > places.Length || seen[p])
            {
                return false;
            }

            seen[p] = true;
        }

        return true;
    }
}
