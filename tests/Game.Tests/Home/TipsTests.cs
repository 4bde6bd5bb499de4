using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Home;

public sealed class TipsTests : ScreenWorld
{
    private const string LinePath = "Canvas/BottomArea/LoadingBarContainer/TipsText";

    /// <summary>The home screen in its final layout (no crabs, no loading), with the tip line found by its place under the bar.</summary>
    private (TipsManager Tips, Text Text) OpenHome()
    {
        var gm = CreateManager();
        gm.gameStatus.homeHasFinished = true;
        Host.World.Scenes.LoadNow(GameScenes.Home);
        var line = SceneManager.Find(LinePath) ?? throw new InvalidOperationException("no tip line under the loading bar");
        return (line.GetComponent<TipsManager>()!, line.GetComponent<Text>()!);
    }

    /// <summary>Draws that pick the given tips in turn, from the middle of each tip's share of [0, 1).</summary>
    private static void Draws(params int[] indices)
    {
        var i = 0;
        ScreenRandom.Source = () => (indices[Math.Min(i++, indices.Length - 1)] + 0.5f) / 21f;
    }

    /// <summary>Runs frame by frame and gives the text each new tip was written with, in order.</summary>
    private List<string> ShownTips(Text text, int count)
    {
        var shown = new List<string>();
        var last = text.Content;
        Assert.True(Host.RunUntil(() =>
        {
            if (text.Content != last) shown.Add(last = text.Content);
            return shown.Count == count;
        }, count * 5 + 1));
        return shown;
    }

    private sealed record Cycle(string Tip, float Written, float Shown, float FadingOut);

    [Fact]
    public void Over_many_seeded_cycles_no_tip_follows_itself_and_each_fades_in_stays_four_seconds_and_fades_out()
    {
        var random = new Random(20240517);
        ScreenRandom.Source = () => random.NextSingle();
        var (tips, text) = OpenHome();
        var spanish = tips._tips;

        // Each cycle: when the tip is written (fully transparent), when it is fully shown and when it starts to fade.
        var cycles = new List<Cycle>();
        var content = text.Content;
        float written = 0, shown = -1, previousAlpha = text.Alpha;
        var start = GameTime.Time;
        while (cycles.Count < 300)
        {
            Assert.True(GameTime.Time - start < 301 * 4.7f, "the tips stopped turning");
            Host.Step();
            var now = GameTime.Time;
            if (text.Content != content)
            {
                Assert.Equal(0f, previousAlpha); // the old tip had gone before the new one was written
                content = text.Content;
                written = now;
                shown = -1;
            }
            else if (written > 0 && shown < 0 && text.Alpha >= 1f)
            {
                shown = now;
            }
            else if (shown > 0 && text.Alpha < previousAlpha)
            {
                cycles.Add(new Cycle(content, written, shown, now));
                shown = -2;
            }
            previousAlpha = text.Alpha;
        }

        for (var i = 0; i < cycles.Count; i++)
        {
            var c = cycles[i];
            Assert.Contains(c.Tip, spanish);
            Assert.InRange(c.Shown - c.Written, 0.28f, 0.34f);
            Assert.InRange(c.FadingOut - c.Shown, 3.98f, 4.04f);
            if (i == 0) continue;
            Assert.NotEqual(cycles[i - 1].Tip, c.Tip);
            Assert.InRange(c.Written - cycles[i - 1].Written, 4.58f, 4.67f);
        }
        // Every tip turns up over so many cycles.
        Assert.Equal(spanish.Length, cycles.Select(c => c.Tip).Distinct().Count());
        Assert.Equal(spanish.Length, tips._tipsEng.Length);
    }

    [Theory]
    [InlineData(new[] { 7, 7, 7 }, new[] { 7, 8, 7 })]
    [InlineData(new[] { 20, 20, 20 }, new[] { 20, 0, 20 })]
    [InlineData(new[] { 3, 4, 4, 9 }, new[] { 3, 4, 5, 9 })]
    public void A_draw_of_the_tip_just_shown_shows_the_next_one_wrapping_after_the_last(int[] draws, int[] expected)
    {
        Draws(draws);
        var (tips, text) = OpenHome();
        Assert.Equal(expected.Select(i => tips._tips[i]).ToArray(), ShownTips(text, expected.Length).ToArray());
    }

    [Theory]
    [InlineData(false, 12, "Visita cada día el Maraval y recoge tus monedas gratis")]
    [InlineData(true, 12, "Visit the Maraval everyday and collect your coins free")]
    [InlineData(false, 4, "Visita el paraíso y gana premios en los 5  minijuegos.")]
    [InlineData(true, 4, "Visit paradise and earn prizes in the 5 minigames")]
    [InlineData(false, 2, "La chica es un COMODÍN y combina con cualquier figura")]
    [InlineData(true, 16, "The minimum bet to play missions is 1,000 coins")]
    public void A_tip_is_written_in_the_players_language_exactly_as_worded(bool english, int index, string expected)
    {
        if (english) Recorded.UserLang = Lunaria.Game.Shell.LanguageManager.Languages.EN;
        Draws(index);
        var (_, text) = OpenHome();
        Assert.Equal(expected, ShownTips(text, 1)[0]);
        Host.RunFor(0.4);
        Assert.Equal(1f, text.Alpha);
    }
}
