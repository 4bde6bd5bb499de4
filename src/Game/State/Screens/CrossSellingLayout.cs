using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.State;

/// <summary>The names of the cross-sell pictures (drawn by the art library's cross-sell recipes).</summary>
public static class CrossSellArt
{
    public const string Button = "crosssell/button";
    public const string Invitation = "crosssell/invitation";
    public const string Download = "crosssell/download";

    public static IEnumerable<string> Pictures() => new[] { Button, Invitation, Download };

    public static IEnumerable<string> Sounds() => Array.Empty<string>();
}

/// <summary>
/// Builds the cross-sell pieces of a scene: the Zarnova button's canvas over the scene and the invitation's
/// canvas (a dimmer, the invitation with its download button and close control) over the top bar and under
/// the popup layer. Both canvases start disabled; <see cref="CrossSellingScript"/> enables them.
/// </summary>
public static class CrossSellingLayout
{
    public const string ButtonCanvasName = "CrossSellingCanvasBtn";
    public const string PopupCanvasName = "CrossSellingCanvasPopup";
    public const int ButtonSortingOrder = 10;
    /// <summary>Above the top bar (50) and its coin counters (60), below the popup layer (100).</summary>
    public const int PopupSortingOrder = 80;

    /// <summary>The button's place from the screen's centre: on the sand, right of the clam.</summary>
    public static readonly Vector2 ButtonPosition = new(310f, -560f);

    private static readonly Color Dimmer = new(0.02f, 0.04f, 0.09f, 0.7f);

    public static CrossSellingScript Build()
    {
        var buttonCanvas = NewCanvas(ButtonCanvasName, ButtonSortingOrder);
        var zarnova = GameScenes.Picture("ZarnovaButton", buttonCanvas.Transform, CrossSellArt.Button, ButtonPosition);
        var zarnovaButton = zarnova.AddComponent<Button>();

        var popupCanvas = NewCanvas(PopupCanvasName, PopupSortingOrder);
        var dimmer = new SceneObject("Dimmer", popupCanvas.Transform);
        dimmer.Transform.Stretch();
        // It takes every press outside the invitation, so nothing under it reacts while it shows.
        dimmer.AddComponent<Image>().Color = Dimmer;
        var invitation = GameScenes.Picture("Invitation", popupCanvas.Transform, CrossSellArt.Invitation, Vector2.Zero);
        var download = SqueezeButton(invitation.Transform, "DownloadButton", CrossSellArt.Download, new Vector2(0f, -420f));
        var close = SqueezeButton(invitation.Transform, "CloseButton", PopupPictures.Close, new Vector2(392f, 352f));

        var script = new SceneObject("CrossSellingScript").AddComponent<CrossSellingScript>();
        script.crossSellingCanvasBtn = buttonCanvas;
        script.crossSellingCanvasPopup = popupCanvas;
        script.zarnovaButton = zarnova.Transform;
        zarnovaButton.OnClick.AddListener(script.BtnPush);
        download.OnClick.AddListener(script.GoToStore);
        close.OnClick.AddListener(script.ClosePopup);
        buttonCanvas.Enabled = false;
        popupCanvas.Enabled = false;
        return script;
    }

    private static Canvas NewCanvas(string name, int sortingOrder)
    {
        var canvas = GameScenes.NewCanvas(name).SceneObject.GetComponent<Canvas>()!;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A button that squeezes while held, as the popups' buttons do.</summary>
    private static Button SqueezeButton(Transform parent, string name, string picture, Vector2 position)
    {
        var obj = GameScenes.Picture(name, parent, picture, position);
        var widget = ButtonWidgets.Add<ButtonPressed>(obj);
        widget.scaleOnclick = true;
        widget.enabledScaleSize = 1f;
        widget.disabledScaleSize = 0.92f;
        widget.scaleSpeed = 0.12f;
        return obj.GetComponent<Button>()!;
    }
}
