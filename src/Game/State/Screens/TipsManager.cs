using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.State;

/// <summary>
/// Turns the text of its object into a rotating tip line: fades it out, writes a random tip (never the one just
/// shown) in the player's language, fades it in, keeps it for a few seconds and starts over, for as long as the
/// object lives. The draw goes through <see cref="ScreenRandom"/>.
/// </summary>
public sealed class TipsManager : Component
{
    /// <summary>How long a fade out or in takes, in seconds.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>How long a tip stays fully shown, in seconds.</summary>
    public float _tipRefreshWaitTime = 4f;

    /// <summary>The text that shows the tips: the text of this object.</summary>
    public Text? tipsText;

    /// <summary>The current fade has ended.</summary>
    public bool _canContinue;

    /// <summary>The index of the tip shown before (-1 before the first).</summary>
    public int _lastRandom = -1;

    /// <summary>The index of the tip shown now.</summary>
    public int _presentRandom;

    /// <summary>The Spanish tips, worded as the players know them.</summary>
    public string[] _tips =
    {
        "Aumenta la probabilidad de premio con los AVANCES",
        "Arriesga al sube o bonos e intenta aumentar tu premio",
        "La chica es un COMODÍN y combina con cualquier figura",
        "Consigue stars en la línea de premio y gana bonos",
        "Visita el paraíso y gana premios en los 5  minijuegos.",
        "¡AVANCES! Pulsa el rodillo que prefieras y juega tus avances",
        "¡Sube tu apuesta y gana mayores premios!",
        "Recoge tu bolsita cada 4 horas y hazte con las mejores tablas de surf",
        "¡AL AGUA! Pesca al pez más grande y llévate el mejor premio",
        "Acumula tortugas y descubre tu premio",
        "Despierta al agaporni y mejora el premio",
        "Premios extra acumulando surferas",
        "Visita cada día el Maraval y recoge tus monedas gratis",
        "Cada día nuevas misiones",
        "Completa todas las misiones y consigue el tesoro",
        "Acompaña a Star a jugar a 8 líneas en la pantalla superior",
        "La apuesta mínima para jugar a misiones es de 1.000 monedas",
        "Suma cocos y consigue el mayor premio",
        "Escoge una de las chicas y descubre su premio",
        "Caza al mejor ermitaño y obtén un gran premio",
        "Haz girar los rodillos y consigue el BIG WIN",
    };

    /// <summary>The English tips, in the same order.</summary>
    public string[] _tipsEng =
    {
        "Increase the probability of earning a prize with the NUDGES",
        "Take a risk by raising the bet or using bonus and try to increase your prize",
        "The girl is a WILD CARD and combines with any figure",
        "Obtain stars in the prize line and earn bonus",
        "Visit paradise and earn prizes in the 5 minigames",
        "NUDGES! Press the roller that you prefer and play your nudges",
        "Raise your bet and earn bigger prizes!",
        "Collect your bag every 4 hours and get the best surf boards",
        "TO THE WATER! Try to hook the largest fish and take the best prize",
        "Accumulate turtles and discover your prize",
        "Wake up the agapornis and improve the prize",
        "Extra prizes by accumulating surfers",
        "Visit the Maraval everyday and collect your coins free",
        "New missions each day",
        "Complete all of your missions and earn the treasure",
        "Accompany Star to play 8 lines on the top screen",
        "The minimum bet to play missions is 1,000 coins",
        "Add coconuts and earn the biggest prize",
        "Choose one of the girls and discover your prize",
        "Hunt the best hermit and obtain a big prize",
        "Make the rollers turn and earn the BIG WIN",
    };

    /// <summary>The tip line's place under the centre of the loading bar, and its box (reference units).</summary>
    public static readonly Vector2 LineOffset = new(0f, -94f);
    public static readonly Vector2 LineSize = new(1000f, 84f);

    /// <summary>Puts a tip line under a loading bar: white bold text with an ink outline, up to two lines.</summary>
    public static TipsManager AddUnder(Transform bar)
    {
        var line = new SceneObject("TipsText", bar);
        line.Transform.SetSize(LineSize);
        line.Transform.LocalPosition = new Vector3(LineOffset, 0f);
        var text = line.AddComponent<Text>();
        text.FontSize = 32f;
        text.Bold = true;
        text.LineSpacing = 1.05f;
        text.Color = Color.White;
        text.OutlineWidth = 3f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RichText = false;
        text.RaycastTarget = false;
        return line.AddComponent<TipsManager>();
    }

    protected override void Start()
    {
        tipsText = GetComponent<Text>();
        if (tipsText is null)
        {
            KLV.LogWarning("The tips line on " + SceneObject.Name + " has no text to show them in.");
            return;
        }
        StartRoutine(ChangeTips());
    }

    private IEnumerator ChangeTips()
    {
        var text = tipsText!;
        while (true)
        {
            yield return Fade(text, 0f);
            _presentRandom = ScreenRandom.Range(0, _tips.Length);
            if (_presentRandom == _lastRandom) _presentRandom = (_presentRandom + 1) % _tips.Length;
            var english = Neighbours.Language.UserLang == Languages.EN;
            text.Content = english && _presentRandom < _tipsEng.Length ? _tipsEng[_presentRandom] : _tips[_presentRandom];
            yield return Fade(text, 1f);
            yield return new WaitForSeconds(_tipRefreshWaitTime);
            _lastRandom = _presentRandom;
        }
    }

    private IEnumerator Fade(Text text, float alpha)
    {
        _canContinue = false;
        Tweens.Kill(text);
        // A fade that ends and one stopped from outside both let the cycle go on.
        text.FadeTo(alpha, FadeSeconds).OnKill(() => _canContinue = true);
        if (!_canContinue) yield return new WaitUntil(() => _canContinue);
    }
}
