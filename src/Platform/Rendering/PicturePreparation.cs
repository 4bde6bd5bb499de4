namespace Lunaria.Platform.Rendering;

/// <summary>
/// Pictures a screen will show later, asked to be drawn ahead of time: a window host draws them between frames,
/// a little each frame, so the first time one of them shows costs nothing. A host that draws nothing ignores the list.
/// </summary>
public static class PicturePreparation
{
    private static readonly Queue<string> Pending = new();
    private static readonly HashSet<string> Asked = new(StringComparer.Ordinal);

    /// <summary>How many pictures wait to be drawn.</summary>
    public static int Count => Pending.Count;

    /// <summary>Asks for pictures to be drawn ahead; a picture asked for before is not asked again.</summary>
    public static void Request(IEnumerable<string> pictures)
    {
        foreach (var picture in pictures)
        {
            if (Asked.Add(picture)) Pending.Enqueue(picture);
        }
    }

    /// <summary>The next picture to draw, if any (the host's side).</summary>
    public static bool TryTake(out string picture) => Pending.TryDequeue(out picture!);

    /// <summary>Forgets the list and what was asked (a new world).</summary>
    public static void Reset()
    {
        Pending.Clear();
        Asked.Clear();
    }
}
