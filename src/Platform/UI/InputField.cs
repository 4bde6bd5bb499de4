/*
 * Holds a line of text that changes through the Text setter alone, whether set from code or typed.
 * The setter filters the value, stores it, updates the display and then raises OnValueChanged.
 * Which field has the focus is kept by the world's UI, not here.
 */
namespace Lunaria.Platform.UI;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
}

/// <summary>
/// A one-line text entry: a click focuses it, typed characters go to the focused field, backspace deletes,
/// Enter or a click elsewhere ends the edit.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    /// <summary>
    /// Never null, and filtered by the rules in force when it was set; changing ContentType or
    /// CharacterLimit later does not filter it again.
    /// </summary>
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set
        {
            var v = Filter(value ?? string.Empty);
            // Compared after filtering, so a rejected character raises no event.
            if (v == _text) return;
            _text = v;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>The text element that shows the content.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The text shown while the field is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused => World.Current.UI.Focused == this;

    public UIEvent<string> OnValueChanged { get; } = new();

    public UIEvent<string> OnEndEdit { get; } = new();

    protected internal override void Start() => Refresh();

    protected internal override void OnDisable()
    {
        // Gives up the focus only if this field holds it, leaving another field's focus alone.
        if (IsFocused) World.Current.UI.Focus(null);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && FadeGroup.AllowsInteraction(SceneObject)) World.Current.UI.Focus(this);
    }

    /// <summary>
    /// Unlike a click, does not check Interactable or the fade groups.
    /// </summary>
    public void Focus() => World.Current.UI.Focus(this);

    internal void Type(string chars, int backspaces)
    {
        var t = _text;
        // Deletes before appending: "abc" with 2 backspaces and "x" becomes "ax".
        for (var i = 0; i < backspaces && t.Length > 0; i++) t = t[..^1];
        t += chars;
        Text = t;
    }

    internal void EndEdit() => OnEndEdit.Invoke(_text);

    private string Filter(string value)
    {
        var chars = new System.Text.StringBuilder(value.Length);
        foreach (var c in value)
        {
            var ok = ContentType switch
            {
                InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && chars.Length == 0),
                InputContentType.DecimalNumber => char.IsAsciiDigit(c) || c == '.' || (c == '-' && chars.Length == 0),
                InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
                _ => !char.IsControl(c),
            };
            if (!ok) continue;
            // Only accepted characters count: an integer field limited to 3 turns "1a234" into
            // "123".
            if (CharacterLimit > 0 && chars.Length >= CharacterLimit) break;
            chars.Append(c);
        }
        return chars.ToString();
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Content = _text;
        if (Placeholder is not null && Placeholder.IsAlive) Placeholder.Enabled = _text.Length == 0;
    }
}
