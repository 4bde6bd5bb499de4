using System.Collections;
using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Routines;

namespace Lunaria.Game.State;

/// <summary>The uniform random values the decorations draw; tests replace the source to make them repeatable.</summary>
public static class ScreenRandom
{
    public static Func<float> Source { get; set; } = static () => System.Random.Shared.NextSingle();

    /// <summary>A value in [0, 1].</summary>
    public static float Value => Math.Clamp(Source(), 0f, 1f);

    /// <summary>A value between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int min, int maxExclusive) => Math.Min(maxExclusive - 1, min + (int)MathF.Floor((maxExclusive - min) * Value));

    /// <summary>A time with a uniform offset of up to a third of it either way.</summary>
    public static float AboutAThird(float seconds) => seconds + Range(-seconds / 3f, seconds / 3f);

    public static void Reset() => Source = static () => System.Random.Shared.NextSingle();
}

/// <summary>What both crab kinds share: the walk along +X, the red crabs' turn, and the walk state by colour.</summary>
public abstract class CrabBase : Component
{
    public const string RedWalking = "RedCrabWalking";
    public const string BlueWalking = "BlueCrabWalking";
    public const string GreenWalking = "GreenCrabWalking";

    public float _moveSpeed = 3f;
    public int _crabTypeIndex;
    public Vector3 _iniPosition;
    public Animator? _myAnimator;
    public float _maxDistanceFromSpawnPoint = 1f;
    public float _timeToFlip = 1.5f;
    public float _timeFlipped = 0.6f;

    /// <summary>The walk state of a crab type: 0 and 1 red, 2 blue, 3 green.</summary>
    public static string WalkState(int crabTypeIndex) => crabTypeIndex switch
    {
        2 => BlueWalking,
        3 => GreenWalking,
        _ => RedWalking,
    };

    /// <summary>True while a red crab is turned round.</summary>
    public bool IsFlipped => Transform.LocalScale.X < 0;

    protected abstract Animator? FindAnimator();

    /// <summary>Called on enabling, after the start position is recorded and before the turn starts.</summary>
    protected virtual void ChooseSpeed() { }

    protected override void OnEnable()
    {
        _iniPosition = Transform.Position;
        _crabTypeIndex = ScreenRandom.Range(0, 4);
        _myAnimator = FindAnimator();
        _myAnimator?.Play(WalkState(_crabTypeIndex));
        ChooseSpeed();
        StartRoutine(Turning());
    }

    private IEnumerator Turning()
    {
        if (_crabTypeIndex > 1) yield break;
        yield return new WaitForSeconds(ScreenRandom.AboutAThird(_timeToFlip));
        Mirror();
        yield return new WaitForSeconds(ScreenRandom.AboutAThird(_timeFlipped));
        Mirror();
    }

    private void Mirror()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    protected override void FixedUpdate()
    {
        Transform.Position += new Vector3(_moveSpeed * GameTime.FixedDeltaTime, 0f, 0f);
        if (Transform.Position.X >= _iniPosition.X + _maxDistanceFromSpawnPoint) SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Abs(s.X), s.Y, s.Z);
    }
}

/// <summary>A walking crab of the home screen's pool: it draws its own colour and speed each walk.</summary>
public sealed class HomeSpawnedCrab : CrabBase
{
    public Vector2 _movementSpeedRange = new(3f, 5f);

    protected override Animator? FindAnimator() => GetComponent<Animator>();

    protected override void ChooseSpeed() => _moveSpeed = ScreenRandom.Range(_movementSpeedRange.X, _movementSpeedRange.Y);
}

/// <summary>A crab placed and sped by its creator (the home intro's formation, the big-win celebration).</summary>
public sealed class CustomSpawnedCrab : CrabBase
{
    /// <summary>The child that carries the animation controller.</summary>
    public SceneObject? _crab;

    protected override Animator? FindAnimator() => _crab?.GetComponent<Animator>();

    /// <summary>Places the crab at (x, y, its Z), scales it to (scale, scale, 1) and sets its speed.</summary>
    public void SetCrabData(float x, float y, float scale, float speed)
    {
        Transform.Position = new Vector3(x, y, Transform.Position.Z);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        _moveSpeed = speed;
    }
}
