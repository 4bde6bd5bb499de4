/*
 * Checks the list of figure pictures that the manager's image manager holds after start-up. The
 * list joins three name tables in a fixed order, so a picture's index depends on the lengths of
 * the tables before it. Names stay the same in both languages while the pictures behind them
 * change, and the list is built only once the language service reports that its language is set.
 */
using Lunaria.Game.Shell;
using Lunaria.Game.State;

namespace Lunaria.Game.Tests.Home;

public sealed class FigurePicturesTests : ScreenWorld
{
    [Theory]
    [InlineData(Languages.ES, "comodin", "star")]
    [InlineData(Languages.EN, "comodin-en", "star-en")]
    public void The_figure_pictures_are_joined_bottom_top_ladder_with_the_english_versions_under_the_spanish_names(Languages language, string wildPicture, string starPicture)
    {
        Recorded.UserLang = language;
        var gm = CreateManager();
        Host.Step();
        var pictures = gm.imageManager!._sprites;
        Assert.Equal(GameManager.BottomFigureNames.Length + GameManager.TopFigureNames.Length + GameManager.SubeFigureNames.Length, pictures.Count);
        Assert.Equal(GameManager.BottomFigureNames.Concat(GameManager.TopFigureNames).Concat(GameManager.SubeFigureNames), pictures.Select(p => p.Name));
        Assert.Equal(wildPicture, pictures[4].Picture);
        // A figure's blinking picture comes right after its still one, so 4 and 5 form a pair, as
        // do 22 and 23.
        Assert.Equal(wildPicture + "-blink", pictures[5].Picture);
        Assert.Equal(starPicture, pictures[22].Picture);
        Assert.Equal(starPicture + "-blink", pictures[23].Picture);
        // The ladder pictures begin after both other tables, so this is entry 10 of the third one.
        Assert.Equal("sandias1-in", pictures[GameManager.BottomFigureNames.Length + GameManager.TopFigureNames.Length + 10].Name);
    }

    [Fact]
    public void The_pictures_wait_for_the_language_to_be_set()
    {
        var language = new LateLanguage();
        Neighbours.Language = language;
        var gm = CreateManager();
        Host.RunFor(1);
        Assert.Null(gm.imageManager);
        language.LanguageIsSet = true;
        Host.Step();
        Assert.Equal("comodin-en", gm.imageManager!._sprites[4].Picture);
    }

    /// <summary>
    /// Answers English from the start but reports it as set only when the test says so, which shows
    /// that the wait depends on the flag and not on the language value.
    /// </summary>
    private sealed class LateLanguage : ILanguageService
    {
        public Languages UserLang => Languages.EN;

        public bool LanguageIsSet { get; set; }
    }
}
