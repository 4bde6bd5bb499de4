/*
 * Checks how LanguageManager picks the game's language and looks up localized values. The static
 * userLang is decided when the first instance is created, so each test sets
 * DeviceInfo.SystemLanguage, and where needed its own template, before it touches
 * LanguageManager.instance. Later instances, brought in through a scene load, must vanish and
 * leave that decision alone.
 */
using System.Globalization;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;

namespace Lunaria.Game.Tests.Shell;

public sealed class LanguageTests : ShellWorld
{
    /// <summary>
    /// The region does not matter (es-MX counts as Spanish), and Basque, unlike Catalan, falls to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("ca", Languages.ES)]
    [InlineData("es", Languages.ES)]
    [InlineData("es-MX", Languages.ES)]
    [InlineData("eu", Languages.EN)]
    [InlineData("pt", Languages.EN)]
    [InlineData("en", Languages.EN)]
    [InlineData("", Languages.EN)]
    public void The_device_language_decides_Spanish_for_Catalan_and_Spanish_and_English_for_every_other(string culture, Languages expected)
    {
        // Goes through the platform's own mapping from culture to system language, so that mapping
        // is tested along with the manager's choice.
        DeviceInfo.SystemLanguage = DeviceInfo.LanguageOf(CultureInfo.GetCultureInfo(culture));

        var manager = LanguageManager.instance;

        Assert.Equal(expected, LanguageManager.userLang);
        Assert.True(manager.languageIsSet);
        Assert.Equal("LanguageManager", manager.SceneObject.Name);
        Assert.True(manager.SceneObject.IsPersistent);
    }

    [Fact]
    public void Before_the_first_instance_the_language_reads_Spanish()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        Assert.False(LanguageManager.HasInstance);
        // Reading userLang does not create the manager: it still gives Spanish on an English
        // device until the instance is asked for on the next line.
        Assert.Equal(Languages.ES, LanguageManager.userLang);
        _ = LanguageManager.instance;
        Assert.Equal(Languages.EN, LanguageManager.userLang);
    }

    [Fact]
    public void The_testing_override_replaces_the_device_language_only_when_it_is_on()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        // Has to be registered before the first use of the instance, which is built from the
        // template at this path.
        ResourceTemplates.Register(LanguageManager.TemplatePath, parent =>
        {
            var obj = new SceneObject("LanguageManager", parent);
            var m = obj.AddComponent<LanguageManager>();
            m.usingFakeLang = true;
            m.fakeLang = SystemLanguage.English;
            return obj;
        });
        _ = LanguageManager.instance;
        // The device says Spanish, so English can only come from the override.
        Assert.Equal(Languages.EN, LanguageManager.userLang);
    }

    [Fact]
    public void With_the_override_off_the_fake_language_is_ignored()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        ResourceTemplates.Register(LanguageManager.TemplatePath, parent =>
        {
            var obj = new SceneObject("LanguageManager", parent);
            var m = obj.AddComponent<LanguageManager>();
            m.usingFakeLang = false;
            // Differs from the device language on purpose; were the switch ignored, the result
            // would be English.
            m.fakeLang = SystemLanguage.English;
            return obj;
        });
        _ = LanguageManager.instance;
        Assert.Equal(Languages.ES, LanguageManager.userLang);
    }

    [Fact]
    public void A_second_instance_brought_in_by_a_scene_disappears_at_once_and_the_language_stays()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        var first = LanguageManager.instance;
        // Changed after the first instance has decided, so a second instance that decided again
        // would turn the language to Spanish.
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;

        var scene = LoadEmptyScene(() => ResourceTemplates.Load(LanguageManager.TemplatePath)!.Instantiate());

        // Checked before any frame is stepped: the copy must be gone by the end of the load.
        Assert.Empty(scene.RootObjects);
        Assert.Same(first, LanguageManager.instance);
        Assert.True(first.IsAlive);
        Assert.Equal(Languages.EN, LanguageManager.userLang);
        // A few frames later there must still be exactly one manager in the world.
        Host.Step(3);
        Assert.Single(SceneManager.FindObjectsOfType<LanguageManager>());
    }

    [Fact]
    public void The_instance_is_kept_across_single_scene_loads()
    {
        var first = LanguageManager.instance;
        // Two loads with a frame between them, so that anything due for removal at a load or on
        // the next frame would be gone.
        LoadEmptyScene();
        Host.Step();
        LoadEmptyScene();
        Assert.Same(first, LanguageManager.instance);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void Two_green_lines_are_written_once_at_the_creation_of_the_first_instance()
    {
        // Catalan makes the two lines differ: the first names the device language, the second the
        // language chosen from it, ES.
        DeviceInfo.SystemLanguage = SystemLanguage.Catalan;
        _ = LanguageManager.instance;
        // Neither a second copy nor another read of the instance may write the lines again.
        LoadEmptyScene(() => ResourceTemplates.Load(LanguageManager.TemplatePath)!.Instantiate());
        _ = LanguageManager.instance;

        // Picks the lines by their opening markup; the text inside the brackets is left unchecked.
        var green = Lines.Where(l => l.Message.StartsWith("<b><color=green>[", StringComparison.Ordinal)).Select(l => l.Message).ToArray();
        Assert.Equal(2, green.Length);
        Assert.EndsWith("]</color></b> Catalan", green[0]);
        Assert.EndsWith("]</color></b> ES", green[1]);
    }

    [Fact]
    public void Pair_lookups_give_the_member_of_the_current_language()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        var lm = LanguageManager.instance;
        var es = new Sprite("title-es", 10, 10);
        var en = new Sprite("title-en", 10, 10);
        var voiceEs = new AudioClip("voz", new float[10], 1, 44100);
        var voiceEn = new AudioClip("voice", new float[10], 1, 44100);

        // The Spanish member stands first in each list, so getting the English one shows that the
        // lookup goes by language and not by position.
        Assert.Equal("Shop", lm.GetLocalString(new[] { new LocalString("Tienda", Languages.ES), new LocalString("Shop", Languages.EN) }));
        Assert.Same(en, lm.GetLocalSprite(new[] { new LocalSprite(es, Languages.ES), new LocalSprite(en, Languages.EN) }));
        Assert.Same(voiceEn, lm.GetLocalAudioClip(new[] { new LocalAudio(voiceEs, Languages.ES), new LocalAudio(voiceEn, Languages.EN) }));
        // The short form takes the Spanish value first and the English one second.
        Assert.Equal("Shop", lm.Local("Tienda", "Shop"));
    }

    [Fact]
    public void A_list_of_only_the_other_language_gives_none_and_two_of_the_current_give_the_first()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        var lm = LanguageManager.instance;

        // There is no fallback to the other language: without a matching member the result is
        // null, as it is for the empty list below.
        Assert.Null(lm.GetLocalString(new[] { new LocalString("Shop", Languages.EN) }));
        Assert.Null(lm.GetLocalSprite(new[] { new LocalSprite(new Sprite("x", 1, 1), Languages.EN) }));
        Assert.Null(lm.GetLocalAudioClip(new[] { new LocalAudio(new AudioClip("x", new float[1], 1, 8000), Languages.EN) }));
        // With two members in the current language the order of the list decides.
        Assert.Equal("uno", lm.GetLocalString(new[] { new LocalString("uno", Languages.ES), new LocalString("dos", Languages.ES) }));
        Assert.Null(lm.GetLocalString(Array.Empty<LocalString>()));
    }

    [Fact]
    public void The_game_state_reads_the_language_through_the_manager()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        Assert.False(LanguageManager.HasInstance);

        // Reading through the game state is what creates the manager: there was no instance before
        // this line, and there is one afterwards.
        Assert.Equal(Languages.EN, Neighbours.Language.UserLang);
        Assert.True(Neighbours.Language.LanguageIsSet);
        Assert.True(LanguageManager.HasInstance);
    }
}
