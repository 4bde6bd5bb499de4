namespace Lunaria.Server.Game;

/// <summary>The two machines' reel strips, lines and paytable.</summary>
/// <remarks>
/// Bottom machine: three reels, one pay line (the middle figure of each reel's window). Symbols 1 to 9 are the
/// paying figures, 10 the drums (three of them open a mini-game), 11 the star, 12 the wild (stands for any
/// paying figure) and 13 the surfer (lights a surfer counter light).
/// Top machine: three reels showing three cells each and five lines. Symbols 1 to 3 are the sevens, 4 to 6 the
/// crab, fish and coconut (a line of them opens that mini-game), 8 the star, 9 the turtle (middle reel only) and
/// 12 the lovebird (right reel only).
/// </remarks>
public static class Reels
{
    public const int Star = 11, Wild = 12, Surf = 13, Drums = 10;
    public const int TopStar = 8, Turtle = 9, Lovebird = 12;

    /// <summary>The up-or-bonus ladder, lowest rung first; also the bottom figures' multipliers.</summary>
    public static readonly int[] Ladder = [2, 4, 8, 12, 16, 20, 50, 100, 500];

    /// <summary>Multiplier of a bottom figure 1..9 (1 is the blue diamond, 9 the cherry).</summary>
    public static int BottomMultiplier(int figure) => figure is >= 1 and <= 9 ? Ladder[9 - figure] : 0;

    /// <summary>Multiplier of a top figure 1..6 (sevens 500, 200, 100; crab, fish and coconut 20).</summary>
    public static int TopMultiplier(int figure) => figure switch { 1 => 500, 2 => 200, 3 => 100, 4 or 5 or 6 => 20, _ => 0 };

    /// <summary>Top lines by line number (1 to 5): the three rows, then the two diagonals.</summary>
    public static readonly int[][] TopLines = [[], [0, 3, 6], [1, 4, 7], [2, 5, 8], [0, 4, 8], [2, 4, 6]];

    public static readonly int[][] BottomStrips =
    [
        Build(31, (9, 7), (8, 5), (7, 4), (6, 3), (5, 3), (4, 2), (3, 1), (2, 1), (1, 1), (Drums, 2), (Star, 2), (Wild, 1)),
        Build(32, (9, 7), (8, 5), (7, 4), (6, 3), (5, 3), (4, 2), (3, 1), (2, 1), (1, 1), (Drums, 1), (Star, 2), (Wild, 1), (Surf, 1)),
        Build(33, (9, 7), (8, 5), (7, 4), (6, 3), (5, 3), (4, 2), (3, 1), (2, 1), (1, 1), (Drums, 2), (Star, 2), (Wild, 1)),
    ];

    public static readonly int[][] TopStrips =
    [
        Build(41, (TopStar, 25), (6, 3), (5, 3), (4, 3), (3, 3), (2, 2), (1, 1)),
        Build(42, (TopStar, 23), (6, 3), (5, 3), (4, 3), (3, 3), (2, 2), (1, 1), (Turtle, 2)),
        Build(43, (TopStar, 24), (6, 3), (5, 3), (4, 3), (3, 3), (2, 2), (1, 1), (Lovebird, 1)),
    ];

    /// <summary>Lays out a strip from symbol counts, spreading each symbol's copies evenly.</summary>
    private static int[] Build(int seed, params (int symbol, int count)[] counts)
    {
        int length = counts.Sum(c => c.count);
        var strip = new int[length];
        var rng = new Random(seed);
        foreach (var (symbol, count) in counts.OrderByDescending(c => c.count))
        {
            double step = (double)length / count;
            double at = rng.NextDouble() * step;
            for (int i = 0; i < count; i++, at += step)
            {
                int p = (int)at % length;
                while (strip[p] != 0) p = (p + 1) % length;
                strip[p] = symbol;
            }
        }
        return strip;
    }

    public static int At(int[] strip, int position) => strip[((position % strip.Length) + strip.Length) % strip.Length];

    /// <summary>Each reel's window of <paramref name="rows"/> strip figures, reel-major, starting
    /// <paramref name="above"/> figures above the stop.</summary>
    private static int[] Window(int[][] strips, int[] stops, int rows, int above)
    {
        var grid = new int[3 * rows];
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < rows; k++)
                grid[rows * r + k] = At(strips[r], stops[r] - above + k);
        return grid;
    }

    /// <summary>Bottom grid of 12, reel-major: entry 4r + k is row k of reel r; row 2 is the pay line.</summary>
    public static int[] BottomGrid12(int[] stops) => Window(BottomStrips, stops, 4, 2);

    /// <summary>Bottom full strips of 24: entry 8r + k; row 6 is the pay line, rows above come down with nudges.</summary>
    public static int[] BottomGrid24(int[] stops) => Window(BottomStrips, stops, 8, 6);

    public static int[] BottomLine(int[] stops) => [At(BottomStrips[0], stops[0]), At(BottomStrips[1], stops[1]), At(BottomStrips[2], stops[2])];

    /// <summary>Top grid of 9: cell 3r + k is row k of reel r.</summary>
    public static int[] TopGrid9(int[] stops) => Window(TopStrips, stops, 3, 1);

    /// <summary>Top grid of 15 around the visible cells: entry 5r + j, j 1 to 3 visible, 0 and 4 hidden.</summary>
    public static int[] TopGrid15(int[] stops) => Window(TopStrips, stops, 5, 2);

    /// <summary>The stop of a reel whose window shows <paramref name="symbol"/> on its middle row, or -1.</summary>
    public static int FindStop(int[] strip, int symbol, IRandom rng)
    {
        var positions = Enumerable.Range(0, strip.Length).Where(i => strip[i] == symbol).ToArray();
        return positions.Length == 0 ? -1 : positions[rng.Next(positions.Length)];
    }

    public static int[] RandomStops(int[][] strips, IRandom rng) =>
        [rng.Next(strips[0].Length), rng.Next(strips[1].Length), rng.Next(strips[2].Length)];
}

/// <summary>What the bottom pay line shows.</summary>
public readonly record struct BottomLineValue(int Figure, int Multiplier, bool Drums, int Stars, int Surfs, int[] StarPositions)
{
    public bool Pays => Multiplier > 0;
    public bool IsNothing => !Pays && !Drums && Stars == 0 && Surfs == 0;

    public static BottomLineValue Of(int[] line)
    {
        int figure = 0;
        bool pays = true;
        foreach (int s in line)
        {
            if (s == Reels.Wild) continue;
            if (s is < 1 or > 9 || (figure != 0 && figure != s)) { pays = false; break; }
            figure = s;
        }
        if (pays && figure == 0) figure = 1; // three wilds pay as the top figure
        int multiplier = pays ? Reels.BottomMultiplier(figure) : 0;
        bool drums = line.All(s => s == Reels.Drums);
        var starPositions = new List<int>();
        for (int r = 0; r < 3; r++)
            if (line[r] == Reels.Star) starPositions.Add(1 + 3 * r); // the pay line is positions 1, 4 and 7
        return new BottomLineValue(pays ? figure : 0, multiplier, drums, starPositions.Count, line.Count(s => s == Reels.Surf), [.. starPositions]);
    }

    /// <summary>Stars won, in coin units, for this many star figures on the line: the bet times 1, 2 or 6.</summary>
    public static long StarPrize(int stars, int bet) => stars switch { 1 => bet, 2 => 2L * bet, 3 => 6L * bet, _ => 0 };
}

/// <summary>What the top grid shows. Stars pay only when three of them fill the middle row.</summary>
public sealed record TopGridValue(List<(int line, int figure)> FigureLines, List<int> StarLines, int TurtleCell, int LovebirdCell)
{
    public const int StarLine = 2;

    public static TopGridValue Of(int[] grid)
    {
        var figureLines = new List<(int, int)>();
        var starLines = new List<int>();
        for (int n = 1; n <= 5; n++)
        {
            var cells = Reels.TopLines[n];
            int a = grid[cells[0]];
            if (grid[cells[1]] != a || grid[cells[2]] != a) continue;
            if (a is >= 1 and <= 6) figureLines.Add((n, a));
            else if (a == Reels.TopStar && n == StarLine) starLines.Add(n);
        }
        return new TopGridValue(figureLines, starLines, Array.IndexOf(grid, Reels.Turtle), Array.IndexOf(grid, Reels.Lovebird));
    }
}
