using System.Collections;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// A frame-by-frame sprite animator: from its start it shows the next of <see cref="Frames"/> on its object's image
/// every <see cref="animationSpeed"/> seconds (round again when <see cref="isLoop"/>). On an object tagged "Fish" each
/// step also flips its first child on or off (the swimming fish's fin flaps). Disabled, it stops and shows the first
/// frame with the first child on; enabled again, it carries on.
/// </summary>
public sealed class AnimationScript : Component
{
    /// <summary>The tag of the objects whose first child flips with every step.</summary>
    public const string FishTag = "Fish";

    public Sprite[] Frames = [];
    public bool isLoop = true;

    /// <summary>Seconds each frame shows.</summary>
    public float animationSpeed = 0.1f;

    public bool setNativeSize = true;
    public int _counter;

    private Image? _image;
    private Routine? _steps;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        _steps = StartRoutine(Steps());
    }

    protected override void OnEnable()
    {
        if (_started && _steps is not { IsRunning: true }) _steps = StartRoutine(Steps());
    }

    protected override void OnDisable()
    {
        if (_steps is { IsRunning: true }) StopRoutine(_steps);
        _steps = null;
        if (Image is { } image && Frames.Length > 0)
        {
            image.Sprite = Frames[0];
            if (setNativeSize) image.SetNativeSize();
        }
        if (FirstChildFlips is { } child) child.SetActive(true);
    }

    /// <summary>One step: the next frame, the first child flipped on a fish, the picture at its own size.</summary>
    public void Animation()
    {
        var image = Image;
        if (_counter < Frames.Length)
        {
            if (image is not null) image.Sprite = Frames[_counter];
            _counter++;
        }
        if (isLoop && _counter >= Frames.Length) _counter = 0;
        if (FirstChildFlips is { } child) child.SetActive(!child.ActiveSelf);
        if (setNativeSize) image?.SetNativeSize();
    }

    private IEnumerator Steps()
    {
        while (true)
        {
            Animation();
            yield return new WaitForSeconds(Math.Max(0.01f, animationSpeed));
        }
    }

    private Image? Image => _image ??= GetComponent<Image>();

    private SceneObject? FirstChildFlips => SceneObject.CompareTag(FishTag) && Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
}
