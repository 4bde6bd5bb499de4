using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// The coin counters: a prize counting in its own text, coins draining from a prize text into the
/// top bar's bank with a burst of coin particles, and a copy of a number flying from one text to another. They
/// are routines that change texts only; callers add the coins to the bank themselves.
/// </summary>
/// <remarks>
/// The amounts are 64-bit (the bank can pass 2^31). Time is the wall clock of the platform's clock (the device's
/// time, not the frame clock), so the headless host's manual clock drives it in tests.
/// </remarks>
public sealed class OdometerManager : ShellSingleton<OdometerManager>
{
    /// <summary>Reference units per world unit of the original scenes: the particles' speed of 11 world units per second becomes 1100 units per second.</summary>
    public const float UnitsPerWorldUnit = 100f;

    public Canvas? _odometerCanvas;
    public AudioClip?[] _coinSounds = new AudioClip?[2];
    public AudioSource? _aSource;
    public AudioSource? _aSource2;
    public DateTime _dT;
    public DateTime _dTLastFrame;
    public double soundInterval = 0.1;
    public DateTime _dTLastAudio;

    /// <summary>The default coin sound: element 0 while the bottom machine is shown, element 1 otherwise.</summary>
    public AudioClip? _coinSound =>
        _coinSounds.Length < 2 ? null : GameManager.HasInstance && GameManager.instance.gameStatus.cameraIsDown ? _coinSounds[0] : _coinSounds[1];

    private static DateTime Now => GameTime.UtcNow;

    protected override void OnCreated() => CheckMainCamera();

    protected override void OnLaterCopy(OdometerManager first) => first.CheckMainCamera();

    /// <summary>Gives the odometer canvas the main camera when it has none.</summary>
    public void CheckMainCamera()
    {
        if (_odometerCanvas is not null && _odometerCanvas.IsAlive && (_odometerCanvas.WorldCamera is null || !_odometerCanvas.WorldCamera.IsAlive))
            _odometerCanvas.WorldCamera = Camera.Main;
    }

    private static string Format(long value, bool formatToMinString) =>
        formatToMinString ? KLV.IntToMinString(value, false) : KLV.IntToFormatString(value);

    private void CoinSound(AudioClip? coinsSound, bool soundEnabled)
    {
        if (!soundEnabled || (Now - _dTLastAudio).TotalSeconds < soundInterval) return;
        AudioManager.instance.PlayClip(coinsSound ?? _coinSound);
        _dTLastAudio = Now;
    }

    private static object? Pause(float seconds) => seconds > 0f ? new WaitForSeconds(seconds) : null;

    /// <summary>Counts <paramref name="origin"/> from one amount to another in about the given time and ends showing exactly the final amount.</summary>
    public IEnumerator IndividualOdometer(Text origin, long initialValue, long finalValue, float durationSeconds, bool formatToMinString, AudioClip? coinsSound, bool soundEnabled)
    {
        var pause = initialValue != finalValue ? (float)(durationSeconds / (double)(finalValue - initialValue)) : 0f;
        CheckMainCamera();
        _dT = _dTLastFrame = _dTLastAudio = Now;
        var start = initialValue;
        var current = initialValue;
        var reached = false;
        var up = finalValue >= start;
        while ((Now - _dT).TotalSeconds < durationSeconds && !reached)
        {
            var now = Now;
            var step = (long)Math.Floor(Math.Abs((double)(finalValue - start)) * (now - _dTLastFrame).TotalSeconds / durationSeconds);
            _dTLastFrame = now;
            CoinSound(coinsSound, soundEnabled);
            if (up)
            {
                current += step;
                reached = finalValue < current + step;
            }
            else
            {
                current -= step;
                reached = current - step < finalValue;
            }
            origin.Content = Format(current, formatToMinString);
            yield return Pause(pause);
        }
        origin.Content = Format(finalValue, formatToMinString);
    }

    /// <summary>
    /// Drains <paramref name="originInitialValue"/> from <paramref name="origin"/> into <paramref name="destiny"/> in exactly
    /// the given time, with the top bar's coin particles flying to the bar's coin icon (or to <paramref name="destiny"/>).
    /// </summary>
    public IEnumerator SharedOdometer(Text origin, Text destiny, bool destinyMonedaMarquee, long originInitialValue, long destinyInitialValue, float durationSeconds, bool formatToMinString, AudioClip? coinsSound, bool soundEnabled)
    {
        var pause = originInitialValue != 0 ? (float)(durationSeconds / (double)originInitialValue) : 0f;
        CheckMainCamera();
        _dT = _dTLastFrame = _dTLastAudio = Now;
        var finalDestination = destinyInitialValue + originInitialValue;
        var amount = originInitialValue;
        var remaining = originInitialValue;
        var destination = destinyInitialValue;

        var bar = MarqueeManager.instance;
        var particles = bar.particleSys;
        var target = destinyMonedaMarquee && bar.monedaMarqueePos is not null ? bar.monedaMarqueePos.Transform : destiny.Transform;
        if (particles is not null) StartCoins(particles, origin.Transform, target);
        var nextWave = 0.25;

        while ((Now - _dT).TotalSeconds < durationSeconds)
        {
            var now = Now;
            var step = (long)Math.Floor(amount * (now - _dTLastFrame).TotalSeconds / durationSeconds);
            _dTLastFrame = now;
            CoinSound(coinsSound, soundEnabled);
            if (remaining - step > 0 && destination + step < finalDestination)
            {
                remaining -= step;
                destination += step;
                origin.Content = Format(remaining, formatToMinString);
                destiny.Content = Format(destination, formatToMinString);
            }
            else if (origin.Content.Length > 0)
            {
                origin.Content = string.Empty;
                destiny.Content = Format(finalDestination, formatToMinString);
            }
            // The burst of the platform emits at once; further waves keep coins flying while coins still move.
            if (particles is not null && origin.Content.Length > 0 && (now - _dT).TotalSeconds >= nextWave)
            {
                particles.Emit(Math.Max(1, particles.BurstCount / 3));
                nextWave += 0.25;
            }
            yield return Pause(pause);
        }
        if (origin.Content.Length > 0)
        {
            origin.Content = string.Empty;
            destiny.Content = Format(finalDestination, formatToMinString);
        }
        if (particles is not null && particles.IsEmitting) particles.Stop();
    }

    /// <summary>Places the coin burst at the origin, aims it at the target and starts it.</summary>
    private static void StartCoins(ParticleBurst particles, Transform origin, Transform target)
    {
        var from = origin.Position;
        var to = target.Position;
        particles.Transform.Position = from;
        var flat = new Vector2(to.X - from.X, to.Y - from.Y);
        var worldDistance = flat.Length() / UnitsPerWorldUnit;
        var life = Math.Max(0.05f, worldDistance / 11f);
        particles.Direction = MathF.Atan2(flat.Y, flat.X) * 180f / MathF.PI;
        particles.StartLifetime = life;
        particles.FrameCycles = MathF.Ceiling(life * 20f);
        var speed = 11f * UnitsPerWorldUnit;
        particles.MinSpeed = speed * 0.97f;
        particles.MaxSpeed = speed * 1.03f;
        particles.Play();
    }

    /// <summary>Flies a copy of <paramref name="value"/>, styled like <paramref name="origin"/>, to <paramref name="destiny"/> and removes it.</summary>
    public IEnumerator MoveValue(Text origin, Text destiny, long value, float moveTime, bool coinsSound)
    {
        CheckMainCamera();
        var parent = _odometerCanvas is not null ? _odometerCanvas.Transform : Transform;
        var copyObject = new SceneObject("MovingTextValue", parent);
        var copy = copyObject.AddComponent<Text>();
        copy.Content = KLV.IntToFormatString(value);
        copy.Font = origin.Font;
        copy.Bold = origin.Bold;
        copy.FontSize = origin.FontSize;
        copy.Color = origin.Color;
        copy.Alignment = origin.Alignment;
        copy.OutlineColor = origin.OutlineColor;
        copy.OutlineWidth = origin.OutlineWidth;
        copy.Gradient = origin.Gradient;
        copy.Wrap = false;
        copy.RaycastTarget = false;
        copy.Margins = origin.Margins.X <= destiny.Margins.X ? origin.Margins : destiny.Margins;
        copyObject.Transform.SetSize(origin.Transform.Size.X >= destiny.Transform.Size.X ? origin.Transform.Size : destiny.Transform.Size);
        copyObject.Transform.LocalScale = origin.Transform.LocalScale;
        copyObject.Transform.Position = origin.Transform.Position;

        var startSize = copy.FontSize;
        var endSize = destiny.FontSize;
        var began = GameTime.Time;
        var move = copyObject.Transform.MoveTo(destiny.Transform.Position, moveTime).OnComplete(() => SceneObject.Destroy(copyObject));
        while (copyObject.IsAlive)
        {
            if (copy.FontSize != endSize)
            {
                var f = moveTime <= 0f ? 1f : Math.Min(1f, (GameTime.Time - began) / moveTime);
                copy.FontSize = (int)(startSize + f * (endSize - startSize));
            }
            if (!move.IsActive && copyObject.IsAlive && !move.IsComplete) SceneObject.Destroy(copyObject);
            yield return null;
        }
    }
}
