using System.Globalization;

namespace Benchmarks;

/// <summary>
/// How one game ended, as a worker prints it on a line of its own. <c>Margin</c> is the tiles left when the target
/// was reached (−1 when it never was); <c>NextReward</c> is the score-line threshold the game was heading for when it
/// ended (0 when none); <c>Stuck</c>: the game waited a minute for a move the player could not make; <c>KeysAds</c>: the
/// times the keys advertisement was offered (and watched or declined, as the run was told); <c>Full</c>: the game ended
/// with every region bought and filled; <c>GoalTiles</c>: the tiles the area goals had paid when the target was reached
/// (over the whole game when it never was); <c>Earned</c>: every tile gained by then, from the start's hand (0 short of it);
/// <c>Wall</c>: the game at the score line's largest tiles reward.
/// </summary>
internal sealed record ProbeResult(char Kind, string Player, string Level, int Seed, bool Won, int Stars, int Target,
    int Tiles, bool ReviveOffered, bool BonusOffered, int Margin, int ProductionTiles, int WaveTiles, int Waves,
    int FactoryTiles, int NextReward, string NextRewardType, bool Stuck, int KeysAds = 0, bool Full = false, int GoalTiles = 0, int Earned = 0, ProbeWall Wall = default)
{
    private const string Prefix = "probe\t";

    public string Format() => Prefix + string.Join('\t', Kind, Player, Level, Seed, Won ? 1 : 0, Stars, Target, Tiles,
        ReviveOffered ? 1 : 0, BonusOffered ? 1 : 0, Margin, ProductionTiles, WaveTiles, Waves, FactoryTiles, NextReward, NextRewardType, Stuck ? 1 : 0, KeysAds,
        Full ? 1 : 0, GoalTiles, Earned, Wall.Stars, Wall.Left, Wall.Earned, Wall.GoalTiles);

    public static bool TryParse(string line, out ProbeResult result)
    {
        result = null!;
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var f = line[Prefix.Length..].Split('\t');
        // Lines of older runs end before the goals' tiles.
        if (f.Length is not (20 or 26)) return false;
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        result = new ProbeResult(f[0][0], f[1], f[2], I(3), I(4) == 1, I(5), I(6), I(7), I(8) == 1, I(9) == 1, I(10), I(11),
            I(12), I(13), I(14), I(15), f[16], I(17) == 1, I(18), I(19) == 1, f.Length > 20 ? I(20) : 0, f.Length > 20 ? I(21) : 0,
            f.Length > 20 ? new ProbeWall(I(22), I(23), I(24), I(25)) : ProbeWall.NotReached);
        return true;
    }

    public int LevelId => int.Parse(Level, CultureInfo.InvariantCulture);
}
