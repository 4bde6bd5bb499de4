using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Device;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The coin shop's window shots: each opens the shop afresh over an idle game manager in a language, and the shop,
/// its store controller and its flags are taken down afterwards.
/// </summary>
public abstract class ShopShotsWorld : PopupWindowWorld
{
    protected ShopShotsWorld(WindowFixture window, string name) : base(window, name) { }

    public override void Dispose()
    {
        _window.Host.World.Scenes.Register("shop-shots-empty", _ => new SceneObject("Empty"));
        _window.Host.World.Scenes.LoadNow("shop-shots-empty");
        ForgetPurchaser();
        HourlyLoyalty.ResetFlags();
        base.Dispose();
    }

    /// <summary>The shell's managers, the store controller and the game manager made afresh, in the language given; the test fills the settings.</summary>
    protected static GameManager FreshGame(SystemLanguage language)
    {
        ShellTemplates.DestroyInstances();
        ForgetPurchaser();
        if (GameManager.HasInstance) SceneObject.DestroyImmediate(GameManager.instance.SceneObject);
        GameManager.ForgetInstance();
        DeviceInfo.SystemLanguage = language;
        ShellTemplates.Register();
        return IdleGameManager();
    }

    private static void ForgetPurchaser()
    {
        if (Purchaser.HasInstance) SceneObject.DestroyImmediate(Purchaser.instance.SceneObject);
        Purchaser.ForgetInstance();
    }
}
