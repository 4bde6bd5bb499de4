/*
 * Keeps a lookup table from text kind to style and stamps the chosen style onto a text component.
 * Waking the component publishes it as the shared instance and then builds the table from the
 * font, material and colour fields. Callers fetch that instance and pass a text with a kind to
 * UpdateFont, which writes the font, outline and colour straight onto the text. A style stores no
 * flag for whether it has a flat colour: an all-zero colour means it has none.
 */
using KLVLibrary;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>A text material: the outline the glyphs are drawn with.</summary>
public readonly record struct TextMaterial(Color OutlineColor, float OutlineWidth);

/// <summary>
/// The catalogue of the missions panel's text styles: for each kind of text a font, a material and a colour or
/// a colour gradient, applied to a text on request. It is filled when the component is created.
/// </summary>
public sealed class TMP_Manager : Component
{
    /// <summary>
    /// Keys of the style table. InitChallengesFontDict gives each member an entry, so a new member
    /// needs one there too; without it UpdateFont logs an error and leaves the text as it was.
    /// </summary>
    public enum FONT_TYPES
    {
        MISSION_HEADER_TODAY = 0,
        MISSION_HEADER_PASTDAY = 1,
        MISSION_TITLE_NORMAL = 2,
        MISSION_TITLE_ACHIEVED = 3,
        MISSION_DESCRIPTION = 4,
        MISSION_TIMER_ON = 5,
        MISSION_TIMER_OFF = 6,
        MISSION_PRIZE_ON = 7,
        MISSION_PRIZE_OFF = 8,
        CHALLENGE_TITLE_NORMAL = 9,
        CHALLENGE_TITLE_ACHIEVED = 10,
        CHALLENGE_TITLE_REDEEMED = 11,
        CHALLENGE_DESCRIPTION_NORMAL = 12,
        CHALLENGE_DESCRIPTION_REDEEMED = 13,
        CHALLENGE_PROGRESS_NORMAL = 14,
        CHALLENGE_PROGRESS_REDEEMED = 15,
    }

    /// <summary>One style: a font, a material and a colour (all zero when none) or a gradient.</summary>
    public sealed class TMP_VALUES
    {
        public string? font;
        public TextMaterial material;
        public Color color;
        public (Color Top, Color Bottom)? gradientColor;

        /// <summary>
        /// Leaves the colour all zero and the gradient null, which UpdateFont shows as plain white
        /// text.
        /// </summary>
        public TMP_VALUES(string? font, TextMaterial material)
        {
            this.font = font;
            this.material = material;
        }

        /// <summary>
        /// The type of the third argument picks between this constructor and the gradient one, so a
        /// style built here has a colour and a null gradient.
        /// </summary>
        public TMP_VALUES(string? font, TextMaterial material, Color color) : this(font, material) => this.color = color;

        /// <summary>
        /// The colour stays all zero here, and that is what sends UpdateFont into the branch that
        /// applies the gradient.
        /// </summary>
        public TMP_VALUES(string? font, TextMaterial material, (Color Top, Color Bottom)? gradientColor) : this(font, material) => this.gradientColor = gradientColor;
    }

    public string? _highway = "Highway";
    public string? _luckiestGuy = "LuckiestGuy";
    public string? _titanOne = "TitanOne";
    public TextMaterial _challengeTitleAchieved = new(Color.FromHex("7A4A24"), 5f);
    public TextMaterial _challengeProgress = new(Color.FromHex("1B1B2F"), 4f);
    public TextMaterial _descriptionAndTitleNormal = new(Color.FromHex("1B1B2F"), 4f);
    public TextMaterial _descriptionAndTitleRedeemed = new(Color.FromHex("2A3A52"), 3f);
    public TextMaterial _missionTimerOnMat = new(Color.FromHex("0B3C6E"), 4f);
    public TextMaterial _missionTimerOffMat = new(Color.FromHex("1B1B2F"), 3f);
    public TextMaterial _missionPrizeOnMat = new(Color.FromHex("1B1B2F"), 6f);
    public TextMaterial _missionPrizeOffMat = new(Color.FromHex("2A3A52"), 4f);
    public (Color Top, Color Bottom)? _descriptionAndTitlesGradientColor = (Color.White, Color.FromHex("F3D9A4"));
    public (Color Top, Color Bottom)? _prizeOnGradientColor = (Color.FromHex("FFF1A8"), Color.FromHex("F6C431"));
    public (Color Top, Color Bottom)? _prizeOffGradientColor = (Color.FromHex("C9CED8"), Color.FromHex("8A93A6"));
    public Color _timerOnColor = Color.FromHex("FFF1A8");
    public Color _timerOffColor = Color.FromHex("E8505B");
    public Color _progressOnColor = Color.White;
    public Color _progressOffColor = Color.FromHex("9AA8BA");

    /// <summary>
    /// Empty until Awake fills it; a style requested before then takes UpdateFont's error path.
    /// </summary>
    public Dictionary<FONT_TYPES, TMP_VALUES> ChallengesFontDict = new();

    private static TMP_Manager? _instance;

    /// <summary>
    /// Null until an instance has woken, so callers must allow for that.
    /// </summary>
    public static TMP_Manager? GetInstance() => _instance;

    protected override void Awake()
    {
        _instance = this;
        InitChallengesFontDict();
    }

    /// <summary>
    /// Materials and colours are value types, copied into the styles here. Changing one of the
    /// fields afterwards does not alter the table unless it is built again.
    /// </summary>
    private void InitChallengesFontDict()
    {
        ChallengesFontDict = new Dictionary<FONT_TYPES, TMP_VALUES>
        {
            [FONT_TYPES.MISSION_HEADER_TODAY] = new(_luckiestGuy, _descriptionAndTitleNormal),
            [FONT_TYPES.MISSION_HEADER_PASTDAY] = new(_luckiestGuy, _descriptionAndTitleRedeemed),
            [FONT_TYPES.MISSION_TITLE_NORMAL] = new(_luckiestGuy, _descriptionAndTitleNormal),
            [FONT_TYPES.MISSION_TITLE_ACHIEVED] = new(_luckiestGuy, _descriptionAndTitleRedeemed),
            [FONT_TYPES.MISSION_DESCRIPTION] = new(_luckiestGuy, _descriptionAndTitleNormal),
            [FONT_TYPES.MISSION_TIMER_ON] = new(_luckiestGuy, _missionTimerOnMat, _timerOnColor),
            [FONT_TYPES.MISSION_TIMER_OFF] = new(_luckiestGuy, _missionTimerOffMat, _timerOffColor),
            [FONT_TYPES.MISSION_PRIZE_ON] = new(_titanOne, _missionPrizeOnMat, _prizeOnGradientColor),
            [FONT_TYPES.MISSION_PRIZE_OFF] = new(_titanOne, _missionPrizeOffMat, _prizeOffGradientColor),
            [FONT_TYPES.CHALLENGE_TITLE_NORMAL] = new(_luckiestGuy, _descriptionAndTitleNormal),
            [FONT_TYPES.CHALLENGE_TITLE_ACHIEVED] = new(_luckiestGuy, _challengeTitleAchieved),
            [FONT_TYPES.CHALLENGE_TITLE_REDEEMED] = new(_luckiestGuy, _descriptionAndTitleRedeemed),
            [FONT_TYPES.CHALLENGE_DESCRIPTION_NORMAL] = new(_luckiestGuy, _descriptionAndTitleNormal),
            [FONT_TYPES.CHALLENGE_DESCRIPTION_REDEEMED] = new(_luckiestGuy, _descriptionAndTitleRedeemed),
            [FONT_TYPES.CHALLENGE_PROGRESS_NORMAL] = new(_titanOne, _challengeProgress, _progressOnColor),
            [FONT_TYPES.CHALLENGE_PROGRESS_REDEEMED] = new(_titanOne, _challengeProgress, _progressOffColor),
        };
    }

    /// <summary>
    /// Gives a text the style's font and material; with no colour in the style the text turns opaque white and takes
    /// the style's gradient when it has one, otherwise it takes the style's colour.
    /// </summary>
    public void UpdateFont(Text tmp, FONT_TYPES type)
    {
        // Guards against a kind with no entry, such as a number cast to the enum, and returns
        // before any property of the text is touched.
        if (!ChallengesFontDict.TryGetValue(type, out var style))
        {
            KLV.LogError("There is no text style " + type + "; the text keeps its look.");
            return;
        }
        tmp.Font = style.font;
        tmp.OutlineColor = style.material.OutlineColor;
        tmp.OutlineWidth = style.material.OutlineWidth;
        var c = style.color;
        // The squared length of the four components tests for "no colour" with a small tolerance.
        // A default colour gives 0 and counts as none; opaque white gives 4 and opaque black gives
        // 1 through its alpha, so both count as real colours. Fully transparent black cannot serve
        // as a style colour.
        if (c.R * c.R + c.G * c.G + c.B * c.B + c.A * c.A < 1e-10f)
        {
            tmp.Color = Color.White;
            if (style.gradientColor is { } gradient) tmp.Gradient = gradient;
        }
        else
        {
            // CHALLENGE_PROGRESS_NORMAL arrives here although its colour is white, because that
            // white is set explicitly.
            tmp.Color = style.color;
        }
    }
}
