using System.Numerics;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Sdk;

/// <summary>
/// The desktop consent service's form, for the first question and for the privacy options alike: a persistent canvas
/// above every other one, a dimmer over the whole screen and a white rounded panel with a title, a short explanation
/// and two buttons of the same size ("ConsentForm/Panel/Accept", ".../Refuse"), so refusing is as easy as accepting.
/// Plain shapes and texts only, in Spanish or English by the device's language. A press closes the form and tells
/// the service the choice.
/// </summary>
public sealed class ConsentForm : Component
{
    public const string ObjectName = "ConsentForm";
    public const string AcceptName = "Accept";
    public const string RefuseName = "Refuse";

    public static readonly Vector2 PanelSize = new(880f, 1060f);
    public static readonly Color AcceptColour = new(0.114f, 0.42f, 0.85f);
    public static readonly Color RefuseColour = StoreSheet.CancelColour;

    private static readonly Color Ink = new(0.12f, 0.13f, 0.17f);
    private static readonly Color Body = new(0.26f, 0.28f, 0.33f);
    private static readonly Color Muted = new(0.42f, 0.44f, 0.5f);
    private static readonly Color Rule = new(0.89f, 0.9f, 0.92f);

    private const float ButtonHeight = 124f;

    private readonly List<(Button Button, List<(Image Patch, Color Colour)> Patches)> _buttons = new();
    private Action<ConsentChoice?>? _decided;

    /// <summary>The form's texts in the device's language.</summary>
    private static (string Header, string Title, string Body, string Hint, string Accept, string Refuse, string Note) Texts(bool privacyOptions) => DeviceInfo.IsSpanishOrCatalan
        ? (privacyOptions ? "Ajustes de privacidad" : "Consentimiento de anuncios", "Tu privacidad",
            "Este juego es gratis gracias a los anuncios. Con tu permiso, los socios publicitarios usan datos de este dispositivo para elegir los anuncios que ves.",
            "Si rechazas, no se muestran vídeos con recompensa. Puedes cambiarlo en Ajustes de privacidad.",
            "Aceptar", "Rechazar", "Simulación local: ningún dato sale del equipo.")
        : (privacyOptions ? "Privacy settings" : "Ad consent", "Your privacy",
            "This game is free thanks to ads. With your permission, advertising partners use data from this device to choose the ads you see.",
            "If you refuse, no reward videos are shown. You can change this in Privacy settings.",
            "Accept", "Refuse", "Local simulation: no data leaves this computer.");

    /// <summary>Shows the form; <paramref name="decided"/> hears the choice once (null when it closed without one).</summary>
    internal static ConsentForm Open(bool privacyOptions, Action<ConsentChoice?> decided)
    {
        var texts = Texts(privacyOptions);
        var (root, panel) = StoreSheet.Backdrop(ObjectName, PanelSize);
        var form = root.AddComponent<ConsentForm>();
        form._decided = decided;

        Label(panel.Transform, "Header", texts.Header, 470f, 51f, 34f, Muted, bold: false);
        StoreSheet.Patch(panel.Transform, "Rule", new Vector2(0f, 428f), new Vector2(PanelSize.X - 96f, 3f), 0f, Rule);
        Label(panel.Transform, "Title", texts.Title, 345f, 90f, 62f, Ink, bold: true);
        Label(panel.Transform, "Body", texts.Body, 175f, 230f, 38f, Body, bold: false);
        Label(panel.Transform, "Hint", texts.Hint, 15f, 90f, 31f, Muted, bold: false);

        form._buttons.Add(StoreSheet.MakeButton(panel.Transform, AcceptName, texts.Accept, -145f, ButtonHeight, AcceptColour, Color.White, 52f, () => form.Choose(ConsentChoice.Accept)));
        form._buttons.Add(StoreSheet.MakeButton(panel.Transform, RefuseName, texts.Refuse, -295f, ButtonHeight, RefuseColour, Ink, 52f, () => form.Choose(ConsentChoice.Refuse)));
        Label(panel.Transform, "Note", texts.Note, -435f, 42f, 28f, Muted, bold: false);
        return form;
    }

    protected internal override void Update() => StoreSheet.ShadePressed(_buttons);

    /// <summary>Closed without a press (its scene object destroyed): no choice was made.</summary>
    protected internal override void OnDestroy() => Decide(null, close: false);

    private void Choose(ConsentChoice choice) => Decide(choice, close: true);

    private void Decide(ConsentChoice? choice, bool close)
    {
        var decided = _decided;
        if (decided is null) return;
        _decided = null;
        if (close) SceneObject.Destroy(SceneObject);
        decided(choice);
    }

    /// <summary>Text centred in a box of the panel's inner width; longer texts wrap inside it.</summary>
    private static void Label(Transform panel, string name, string content, float y, float height, float fontSize, Color colour, bool bold)
    {
        var obj = new SceneObject(name, panel);
        obj.Transform.SetSize(new Vector2(PanelSize.X - 120f, height));
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        StoreSheet.Write(obj, content, fontSize, colour, bold);
        obj.GetComponent<Text>()!.Wrap = true;
    }
}
