using KLVLibrary;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;

namespace Lunaria.Game.Shell;

/// <summary>
/// Decides once per process whether the player sees and hears Spanish or English, and resolves a
/// Spanish/English pair to the member for that language.
/// </summary>
public sealed class LanguageManager : ShellSingleton<LanguageManager>
{
    public enum Languages
    {
        /// <summary>Spanish; also the zero value.</summary>
        ES = 0,

        /// <summary>English.</summary>
        EN = 1,
    }

    /// <summary>The language in force; reads ES until the first instance has chosen.</summary>
    public static Languages userLang;

    /// <summary>Testing override: the language used in place of the device's when <see cref="usingFakeLang"/> is set.</summary>
    public SystemLanguage fakeLang = SystemLanguage.English;

    /// <summary>Switches the testing override on; set on the template.</summary>
    public bool usingFakeLang;

    /// <summary>False until the language has been chosen.</summary>
    public bool languageIsSet;

    protected override void OnCreated() => ChooseLanguage();

    private void ChooseLanguage()
    {
        var language = usingFakeLang ? fakeLang : DeviceInfo.SystemLanguage;
        userLang = language is SystemLanguage.Catalan or SystemLanguage.Spanish ? Languages.ES : Languages.EN;
        KLV.Log(language.ToString(), KLV.KLVColor.Green);
        KLV.Log(userLang.ToString(), KLV.KLVColor.Green);
        languageIsSet = true;
    }

    /// <summary>The first text of the list in the current language, or null.</summary>
    public string? GetLocalString(LocalString[]? list)
    {
        if (list is null) return null;
        foreach (var pair in list) if (pair is not null && pair.language == userLang) return pair.localString;
        return null;
    }

    /// <summary>The first picture of the list in the current language, or null.</summary>
    public Sprite? GetLocalSprite(LocalSprite[]? list)
    {
        if (list is null) return null;
        foreach (var pair in list) if (pair is not null && pair.language == userLang) return pair.localSprite;
        return null;
    }

    /// <summary>The first clip of the list in the current language, or null.</summary>
    public AudioClip? GetLocalAudioClip(LocalAudio[]? list)
    {
        if (list is null) return null;
        foreach (var pair in list) if (pair is not null && pair.language == userLang) return pair.localAudio;
        return null;
    }

    /// <summary>Puts the language back to its zero value (tests: a new process).</summary>
    public static void ResetLanguage() => userLang = Languages.ES;

    // ---- conveniences for the two-element arrays every caller builds ----

    /// <summary>The Spanish or the English text: <c>Local("Tienda", "Shop")</c>.</summary>
    public string Local(string spanish, string english) =>
        GetLocalString(new[] { new LocalString(spanish, Languages.ES), new LocalString(english, Languages.EN) })!;

    /// <summary>The Spanish or the English picture.</summary>
    public Sprite? Local(Sprite? spanish, Sprite? english) =>
        GetLocalSprite(new[] { new LocalSprite(spanish, Languages.ES), new LocalSprite(english, Languages.EN) });

    /// <summary>The Spanish or the English clip.</summary>
    public AudioClip? Local(AudioClip? spanish, AudioClip? english) =>
        GetLocalAudioClip(new[] { new LocalAudio(spanish, Languages.ES), new LocalAudio(english, Languages.EN) });
}

/// <summary>A player-facing text with its language.</summary>
public sealed class LocalString
{
    public string? localString;
    public LanguageManager.Languages language;

    public LocalString(string? localString, LanguageManager.Languages language)
    {
        this.localString = localString;
        this.language = language;
    }
}

/// <summary>A picture with its language; the pair only refers to the sprite.</summary>
public sealed class LocalSprite
{
    public Sprite? localSprite;
    public LanguageManager.Languages language;

    public LocalSprite(Sprite? localSprite, LanguageManager.Languages language)
    {
        this.localSprite = localSprite;
        this.language = language;
    }
}

/// <summary>A voice or sound with its language; the pair only refers to the clip.</summary>
public sealed class LocalAudio
{
    public AudioClip? localAudio;
    public LanguageManager.Languages language;

    public LocalAudio(AudioClip? localAudio, LanguageManager.Languages language)
    {
        this.localAudio = localAudio;
        this.language = language;
    }
}
