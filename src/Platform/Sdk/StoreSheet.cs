using System.Numerics;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Sdk;

/// <summary>
/// The desktop store's purchase sheet: a persistent canvas above every other one, a dimmer over the whole screen
/// and a white rounded panel with the product's title, description and price and three buttons
/// ("StoreSheet/Panel/Buy", ".../Cancel", ".../Decline"). Plain shapes and texts only, in Spanish or English by the
/// device's language. A press closes the sheet and tells the store how it ended.
/// </summary>
public sealed class StoreSheet : Component
{
    public const string ObjectName = "StoreSheet";
    public const string BuyName = "Buy";
    public const string CancelName = "Cancel";
    public const string DeclineName = "Decline";

    /// <summary>Above the game's canvases, its popups and the developer panels.</summary>
    public const int SortingOrder = 32000;

    public static readonly Vector2 PanelSize = new(880f, 920f);
    public const float PanelRadius = 44f;

    public static readonly Color DimmerColour = new(0f, 0f, 0f, 0.6f);
    public static readonly Color PanelColour = Color.White;
    public static readonly Color BuyColour = new(0.118f, 0.608f, 0.345f);
    public static readonly Color CancelColour = new(0.925f, 0.93f, 0.945f);
    public static readonly Color DeclineColour = new(0.992f, 0.925f, 0.925f);

    private static readonly Color Ink = new(0.12f, 0.13f, 0.17f);
    private static readonly Color Muted = new(0.42f, 0.44f, 0.5f);
    private static readonly Color Rule = new(0.89f, 0.9f, 0.92f);
    private static readonly Color DeclineInk = new(0.8f, 0.16f, 0.2f);

    /// <summary>Bars per corner disc: a sixteen-sided figure, within 2 % of the circle.</summary>
    private const int DiscBars = 8;

    /// <summary>How much a held button darkens.</summary>
    private const float PressedShade = 0.85f;

    private readonly List<(Button Button, List<(Image Patch, Color Colour)> Patches)> _buttons = new();
    private Action<SheetOutcome>? _decided;

    /// <summary>The sheet's texts in the device's language: header, Buy, Cancel, Decline and the note under them.</summary>
    private static (string Header, string Buy, string Cancel, string Decline, string Note) Texts() => DeviceInfo.IsSpanishOrCatalan
        ? ("Tienda de escritorio", "Comprar", "Cancelar", "Rechazar pago", "Compra simulada: no se cobra dinero real.")
        : ("Desktop store", "Buy", "Cancel", "Decline payment", "Simulated purchase: no real money is charged.");

    /// <summary>Shows the sheet for the product; <paramref name="decided"/> hears how it ended, once.</summary>
    internal static StoreSheet Open(Product product, Action<SheetOutcome> decided)
    {
        var texts = Texts();
        var (root, panel) = Backdrop(ObjectName, PanelSize);
        var sheet = root.AddComponent<StoreSheet>();
        sheet._decided = decided;

        Label(panel.Transform, "Header", texts.Header, 400f, 34f, Muted, bold: false);
        Patch(panel.Transform, "Rule", new Vector2(0f, 358f), new Vector2(PanelSize.X - 96f, 3f), 0f, Rule);
        Label(panel.Transform, "Title", product.metadata.localizedTitle, 290f, 60f, Ink, bold: true);
        Label(panel.Transform, "Description", product.metadata.localizedDescription, 218f, 36f, Muted, bold: false);
        Label(panel.Transform, "Price", product.metadata.localizedPriceString, 125f, 84f, Ink, bold: true);

        sheet.AddButton(panel.Transform, BuyName, texts.Buy, -25f, 124f, BuyColour, Color.White, 54f, () => sheet.Choose(SheetOutcome.Buy));
        sheet.AddButton(panel.Transform, CancelName, texts.Cancel, -170f, 112f, CancelColour, Ink, 46f, () => sheet.Choose(SheetOutcome.Cancel));
        sheet.AddButton(panel.Transform, DeclineName, texts.Decline, -295f, 100f, DeclineColour, DeclineInk, 42f, () => sheet.Choose(SheetOutcome.Decline));
        Label(panel.Transform, "Note", texts.Note, -398f, 28f, Muted, bold: false);
        return sheet;
    }

    /// <summary>
    /// A persistent canvas above every other one, named <paramref name="objectName"/>, with a dimmer over the whole
    /// screen and a white rounded "Panel" of the given size at its centre.
    /// </summary>
    internal static (SceneObject Root, SceneObject Panel) Backdrop(string objectName, Vector2 panelSize)
    {
        var root = new SceneObject(objectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        // Matched on the width, so on a tall screen the dimmer still reaches the top and the bottom.
        canvas.MatchWidthOrHeight = 0f;
        root.MakePersistent();

        var dimmer = new SceneObject("Dimmer", root.Transform);
        dimmer.Transform.Stretch();
        dimmer.AddComponent<Image>().Color = DimmerColour;

        var panel = new SceneObject("Panel", root.Transform);
        panel.Transform.SetSize(panelSize);
        panel.Transform.LocalPosition = Vector3.Zero;
        RoundedBox(panel.Transform, "Back", panelSize, PanelRadius, PanelColour);
        return (root, panel);
    }

    protected internal override void Update() => ShadePressed(_buttons);

    /// <summary>Darkens the shapes of the buttons that are held, and gives the others back their colours.</summary>
    internal static void ShadePressed(List<(Button Button, List<(Image Patch, Color Colour)> Patches)> buttons)
    {
        foreach (var (button, patches) in buttons)
        {
            var shade = button.IsPressed ? PressedShade : 1f;
            foreach (var (patch, colour) in patches) patch.Color = colour with { R = colour.R * shade, G = colour.G * shade, B = colour.B * shade };
        }
    }

    /// <summary>Closed without a press (its scene object destroyed): the purchase counts as cancelled.</summary>
    protected internal override void OnDestroy() => Choose(SheetOutcome.Cancel, close: false);

    private void Choose(SheetOutcome outcome, bool close = true)
    {
        var decided = _decided;
        if (decided is null) return;
        _decided = null;
        if (close) SceneObject.Destroy(SceneObject);
        decided(outcome);
    }

    private void AddButton(Transform panel, string name, string caption, float y, float height, Color fill, Color ink, float fontSize, Action onPress) =>
        _buttons.Add(MakeButton(panel, name, caption, y, height, fill, ink, fontSize, onPress));

    /// <summary>A pill-shaped button across the panel, with its shapes and their colours for <see cref="ShadePressed"/>.</summary>
    internal static (Button Button, List<(Image Patch, Color Colour)> Patches) MakeButton(Transform panel, string name, string caption, float y, float height, Color fill, Color ink, float fontSize, Action onPress)
    {
        var size = new Vector2(PanelSize.X - 120f, height);
        var obj = new SceneObject(name, panel);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        // The hit area: drawn by the patches below, not by itself.
        obj.AddComponent<Image>().Color = Color.Clear;
        obj.AddComponent<Button>().OnClick.AddListener(onPress);
        var patches = RoundedBox(obj.Transform, "Shape", size, height / 2f, fill);
        var label = new SceneObject("Label", obj.Transform);
        label.Transform.Stretch();
        Write(label, caption, fontSize, ink, bold: true);
        return (obj.GetComponent<Button>()!, patches.Select(p => (p, p.Color)).ToList());
    }

    private static void Label(Transform panel, string name, string content, float y, float fontSize, Color colour, bool bold)
    {
        var obj = new SceneObject(name, panel);
        obj.Transform.SetSize(new Vector2(PanelSize.X - 100f, fontSize * 1.5f));
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        Write(obj, content, fontSize, colour, bold);
    }

    /// <summary>One line of plain text, centred in the object's rectangle.</summary>
    internal static void Write(SceneObject obj, string content, float fontSize, Color colour, bool bold)
    {
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = colour;
        text.Wrap = false;
        text.RichText = false;
        text.RaycastTarget = false;
    }

    /// <summary>
    /// A rounded rectangle of plain shapes: a cross of two rectangles and, at each corner, a disc. A disc is
    /// <see cref="DiscBars"/> bars through its centre, turned evenly over a half turn, whose corners all lie on its
    /// circle: each bar's short end is one side of the regular figure of twice as many sides inscribed in the circle,
    /// and together they fill it.
    /// </summary>
    internal static List<Image> RoundedBox(Transform parent, string name, Vector2 size, float radius, Color colour)
    {
        radius = Math.Min(radius, Math.Min(size.X, size.Y) / 2f);
        var box = new SceneObject(name, parent);
        box.Transform.SetSize(size);
        box.Transform.LocalPosition = Vector3.Zero;
        var patches = new List<Image>
        {
            Patch(box.Transform, "Body", Vector2.Zero, new Vector2(size.X - 2f * radius, size.Y), 0f, colour),
        };
        if (size.Y > 2f * radius) patches.Add(Patch(box.Transform, "Band", Vector2.Zero, new Vector2(size.X, size.Y - 2f * radius), 0f, colour));
        var corner = size / 2f - new Vector2(radius);
        var centres = new[] { corner, new Vector2(-corner.X, corner.Y), -corner, new Vector2(corner.X, -corner.Y) }.Distinct();
        var half = MathF.PI / 2f / DiscBars;
        var bar = new Vector2(2f * radius * MathF.Cos(half), 2f * radius * MathF.Sin(half));
        foreach (var c in centres)
        {
            for (var k = 0; k < DiscBars; k++) patches.Add(Patch(box.Transform, "Corner", c, bar, k * 180f / DiscBars, colour));
        }
        return patches;
    }

    internal static Image Patch(Transform parent, string name, Vector2 at, Vector2 size, float degrees, Color colour)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        if (degrees != 0f) obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        var image = obj.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }
}
