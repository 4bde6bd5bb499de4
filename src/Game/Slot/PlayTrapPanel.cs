/*
 * Assembles the panel's objects and wires every button to one PlayTrapManager, which it returns.
 * The manager and the open button hang from the root, while presets, inputs, send and close hang
 * from the panel picture, so hiding that picture leaves the opener usable. Key and Field build the
 * repeated controls.
 */
using System.Globalization;
using System.Numerics;
using Lunaria.Game.Presentation;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Slot;

/// <summary>
/// Builds the development play-trap panel on the slot screen: a small button that opens it, the preset
/// buttons 0 to 18, three figure inputs with their send button, and the close button.
/// </summary>
public static class PlayTrapPanel
{
    public static readonly Vector2 OpenButtonPosition = new(-470f, -455f);

    public static PlayTrapManager Build(Transform canvas, MainScript main)
    {
        var root = new SceneObject("PlayTrap", canvas);
        var trap = root.AddComponent<PlayTrapManager>();
        // Needed for opening: ShowPT refuses to show the panel while the main script is null.
        trap._mainScript = main;

        var open = GameScenes.Picture("OpenPlayTrap", root.Transform, HudArt.TrapOpen, OpenButtonPosition);
        open.AddComponent<Button>().OnClick.AddListener(() => trap.ShowPT(true));

        var panel = GameScenes.Picture("PlayTrapPanel", root.Transform, HudArt.TrapPanel, Vector2.Zero);
        trap._ptPopup = panel;
        for (var i = 0; i < PlayTrapManager.PresetCount; i++)
        {
            // Each listener needs its own copy. A lambda capturing i would see its final value,
            // 19, on every button, and no preset has that index.
            var index = i;
            // Five buttons to a row, filled left to right and downwards. Preset 7 is column 2 of
            // row 1, at x 0 and y 275; preset 18 ends row 3 at x 170 and y 45, above the inputs at
            // y -130.
            var position = new Vector2(-340f + 170f * (i % 5), 390f - 115f * (i / 5));
            Key("Preset" + i, panel.Transform, position, i.ToString(CultureInfo.InvariantCulture)).OnClick.AddListener(() => trap.PlayTrap(index));
        }
        trap._input1 = Field("Input1", panel.Transform, new Vector2(-260f, -130f));
        trap._input2 = Field("Input2", panel.Transform, new Vector2(0f, -130f));
        trap._input3 = Field("Input3", panel.Transform, new Vector2(260f, -130f));
        Key("Send", panel.Transform, new Vector2(0f, -270f), "OK").OnClick.AddListener(trap.ManualInputPT);

        var close = GameScenes.Picture("Close", panel.Transform, HudArt.TrapClose, new Vector2(400f, 570f));
        close.AddComponent<Button>().OnClick.AddListener(() => trap.ShowPT(false));
        // Starts hidden, so the first opening also goes through the check in ShowPT.
        panel.SetActive(false);
        return trap;
    }

    private static Button Key(string name, Transform parent, Vector2 position, string label)
    {
        var key = GameScenes.Picture(name, parent, HudArt.TrapButton, position);
        MainScene.Label("Label", key.Transform, Vector2.Zero, new Vector2(140f, 80f), 44f).Color = Color.White;
        return key.AddComponent<Button>();
    }

    private static InputField Field(string name, Transform parent, Vector2 position)
    {
        var box = GameScenes.Picture(name, parent, HudArt.TrapField, position);
        var field = box.AddComponent<InputField>();
        // Content type and limit only narrow what is typed. An empty field is still possible,
        // which is why the manager parses the text before charging.
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 3;
        field.TextComponent = MainScene.Label("Text", box.Transform, Vector2.Zero, new Vector2(220f, 80f), 50f);
        return field;
    }
}
