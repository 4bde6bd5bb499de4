/*
 * Rasterises each named picture once under a stopwatch, then derives the total, the twenty slowest
 * and the sums per group from that one list of times.
 */
using System.Diagnostics;
using System.Globalization;
using Lunaria.Art;
using Lunaria.Art.Pictures;

namespace Lunaria.Desktop.Bench;

/// <summary>Times the first rasterising of every picture recipe (what the window pays the first time a picture shows).</summary>
public static class Recipes
{
    /// <summary>A frame at 60 frames per second, in milliseconds.</summary>
    private const double FrameMs = 1000.0 / 60.0;

    public static int Run()
    {
        ArtLibrary.RegisterAll();
        var times = new List<(string Name, double Ms)>();
        foreach (var name in PictureRecipes.Names.OrderBy(n => n, StringComparer.Ordinal))
        {
            var watch = Stopwatch.StartNew();
            // The result is dropped, as only the time matters. Code compiled on first use is
            // charged to whichever picture needs it first; the ordinal order of names keeps that
            // cost in the same place between runs.
            PictureRecipes.Rasterise(name);
            times.Add((name, watch.Elapsed.TotalMilliseconds));
        }
        var culture = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(culture, "{0} pictures, {1:0} ms in all; over a frame ({2:0.0} ms): {3}", times.Count, times.Sum(t => t.Ms), FrameMs, times.Count(t => t.Ms > FrameMs)));
        Console.WriteLine("slowest:");
        foreach (var (name, ms) in times.OrderByDescending(t => t.Ms).Take(20)) Console.WriteLine(string.Format(culture, "  {0,8:0.0} ms  {1}", ms, name));
        Console.WriteLine("by group (the name's first part):");
        // The group is the text before the first slash: "a/b" counts under "a", and a name without
        // a slash is its own group.
        foreach (var group in times.GroupBy(t => t.Name.Split('/')[0]).OrderByDescending(g => g.Sum(t => t.Ms)))
            Console.WriteLine(string.Format(culture, "  {0,8:0.0} ms  {1,4} pictures  {2}", group.Sum(t => t.Ms), group.Count(), group.Key));
        return 0;
    }
}
