using Lunaria.Platform;
using Lunaria.Platform.Rendering;

namespace Velmora.SDK.Engine.Attributes;

/// <summary>A button in the inspector that calls a method, above or below the field.</summary>
public class ButtonAttribute : PropertyAttribute
{
    public enum ButtonPlacement
    {
        Before = 0,
        After = 1,
    }

    public ButtonAttribute(string method)
        : this(method, string.Empty)
    {
    }

    public ButtonAttribute(string method, string caption)
    {
        Method = method;
        Caption = caption;
    }

    /// <summary>The name of the method the button calls.</summary>
    public string Method { get; }

    /// <summary>The button's text; empty when not given.</summary>
    public string Caption { get; }

    public ButtonPlacement Placement { get; set; }

    public bool HideField { get; set; }
}

/// <summary>A condition on another member: it holds when that member's value is <see cref="Value"/>.</summary>
public class ConditionalAttribute : PropertyAttribute
{
    public ConditionalAttribute(string testMemberName, bool value)
    {
        TestMemberName = testMemberName;
        Value = value;
    }

    public string TestMemberName { get; set; }

    public bool Value { get; set; }
}

/// <summary>The field is drawn only while the condition holds.</summary>
public class DrawIfAttribute : ConditionalAttribute
{
    public DrawIfAttribute(string testMemberName, bool value)
        : base(testMemberName, value)
    {
    }
}

/// <summary>The field is shown read-only while the condition holds.</summary>
public class ReadOnlyIfAttribute : ConditionalAttribute
{
    public ReadOnlyIfAttribute(string testMemberName, bool value)
        : base(testMemberName, value)
    {
    }
}

/// <summary>A drop-down whose options (and their display names) come from members of the object.</summary>
public class DropdownAttribute : PropertyAttribute
{
    public DropdownAttribute(string optionsGetter)
        : this(optionsGetter, optionsGetter)
    {
    }

    public DropdownAttribute(string optionsGetter, string aliasGetter)
    {
        OptionsGetter = optionsGetter;
        AliasGetter = aliasGetter;
    }

    public string OptionsGetter { get; set; }

    public string AliasGetter { get; set; }
}

/// <summary>A separator line above the field.</summary>
public class Separator : PropertyAttribute
{
    public const float DefaultHeight = 2f;
    public const float DefaultSpacing = 6f;
    public const string DefaultColourString = "#808080";

    /// <summary>The colour when the colour text does not parse.</summary>
    public static readonly Color DefaultColour = new(80f / 255f, 80f / 255f, 80f / 255f, 1f);

    private Color? _color;

    public Separator(string colour = DefaultColourString, float height = DefaultHeight, float topSpacing = DefaultSpacing, float bottomSpacing = DefaultSpacing)
    {
        ColourString = colour;
        Height = height;
        TopSpacing = topSpacing;
        BottomSpacing = bottomSpacing;
    }

    public float Height { get; set; }

    public float TopSpacing { get; set; }

    public float BottomSpacing { get; set; }

    /// <summary>The colour as an HTML colour text.</summary>
    public string ColourString { get; set; }

    /// <summary>The colour text parsed on the first read (<see cref="DefaultColour"/> when it does not parse) and kept from then on.</summary>
    public Color Colour => _color ??= ColorUtility.TryParseHtmlString(ColourString, out var parsed) ? parsed : DefaultColour;
}
