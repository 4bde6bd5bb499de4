using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;

namespace Lunaria.Game.Shell;

/// <summary>
/// Registers the resource templates of the shell's persistent managers ("PrefabsKLV/LanguageManager" and the
/// others) and puts the real shell pieces in place of the game state's interim neighbours. The program and the
/// tests call <see cref="Register"/> once per process (again after <see cref="Forget"/>).
/// </summary>
public static partial class ShellTemplates
{
    /// <summary>The channels the audio pool's template starts with.</summary>
    public const int AudioChannels = 4;

    public static void Register()
    {
        ResourceTemplates.Register(LanguageManager.TemplatePath, parent =>
        {
            var obj = new SceneObject("LanguageManager", parent);
            var manager = obj.AddComponent<LanguageManager>();
            manager.usingFakeLang = false;
            manager.fakeLang = Lunaria.Platform.Device.SystemLanguage.English;
            return obj;
        });
        ResourceTemplates.Register(AudioManager.TemplatePath, parent =>
        {
            var obj = new SceneObject("AudioManager", parent);
            obj.AddComponent<AudioManager>();
            for (var i = 0; i < AudioChannels; i++) obj.AddComponent<Lunaria.Platform.Audio.AudioSource>();
            return obj;
        });
        RegisterMore();
        Monetisation.Purchaser.RegisterTemplate();
        Neighbours.Language = new ShellLanguage();
        InstallMoreNeighbours();
    }

    static partial void RegisterMore();

    static partial void InstallMoreNeighbours();

    /// <summary>Forgets every shell singleton and the chosen language (tests: a world is torn down between them).</summary>
    public static void Forget()
    {
        LanguageManager.ForgetInstance();
        LanguageManager.ResetLanguage();
        AudioManager.ForgetInstance();
        PanoramicManager.ForgetInstance();
        Minigames.CascadaTransition.ForgetInstance();
        Monetisation.Purchaser.Forget();
        ForgetMore();
    }

    static partial void ForgetMore();

    /// <summary>Destroys the live shell singletons' objects and forgets them and the language (tests that share one world).</summary>
    public static void DestroyInstances()
    {
        if (MarqueeManager.HasInstance) SceneObject.DestroyImmediate(MarqueeManager.instance.SceneObject);
        if (Minigames.CascadaTransition.HasInstance) SceneObject.DestroyImmediate(Minigames.CascadaTransition.instance.SceneObject);
        if (Monetisation.Purchaser.HasInstance) SceneObject.DestroyImmediate(Monetisation.Purchaser.instance.SceneObject);
        if (OdometerManager.HasInstance) SceneObject.DestroyImmediate(OdometerManager.instance.SceneObject);
        if (AudioManager.HasInstance) SceneObject.DestroyImmediate(AudioManager.instance.SceneObject);
        if (LanguageManager.HasInstance) SceneObject.DestroyImmediate(LanguageManager.instance.SceneObject);
        Forget();
    }

    /// <summary>The game state's view of the language: the language manager's choice.</summary>
    private sealed class ShellLanguage : ILanguageService
    {
        // The request header and the notification texts read the language through here: the manager is
        // created first, so they never send the zero value before the language has been chosen.
        public Languages UserLang
        {
            get
            {
                _ = LanguageManager.instance;
                return LanguageManager.userLang;
            }
        }

        public bool LanguageIsSet => LanguageManager.instance.languageIsSet;
    }
}
