using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// Receives the events of the crabs' intro animation: the shadows under the crabs, the hop's sound and the three
/// speech bubbles with the prizes. <see cref="ShadowHide"/> ends the intro (<see cref="animEnded"/>).
/// </summary>
public sealed class animationTrigger : Component
{
    /// <summary>A bubble pops up from this size to its own in <see cref="BubblePopSeconds"/>.</summary>
    public const float BubblePopScale = 0.4f, BubblePopSeconds = 0.3f;

    public List<SceneObject> _shadows = new();
    public AudioClip? _jumpClip;

    /// <summary>One text per crab; each sits on its own bubble object (its parent).</summary>
    public List<Text> _textBubbles = new();

    public bool animEnded;

    public void ShadowShow()
    {
        foreach (var shadow in _shadows) shadow.SetActive(true);
    }

    public void ShadowHide()
    {
        foreach (var shadow in _shadows) shadow.SetActive(false);
        animEnded = true;
    }

    public void AnimationJump() => AudioManager.instance.PlayClip(_jumpClip);

    public void AnimationStart()
    {
        foreach (var text in _textBubbles) Pop(BubbleOf(text));
    }

    public void AnimationEnd()
    {
        foreach (var text in _textBubbles) BubbleOf(text).SetActive(false);
    }

    /// <summary>Bubble i reads value i of the list, in the short form with one decimal.</summary>
    public void SetTextBubbles(List<int> hermitValues)
    {
        for (var i = 0; i < _textBubbles.Count && i < hermitValues.Count; i++)
            _textBubbles[i].Content = KLV.IntToMinString(hermitValues[i], true);
    }

    /// <summary>The chosen crab's bubble reads the awarded prize and pops up.</summary>
    public void ShowBubble(int chosenCrabNum)
    {
        if (chosenCrabNum < 0 || chosenCrabNum >= _textBubbles.Count) return;
        var text = _textBubbles[chosenCrabNum];
        var play = GameManager.HasInstance ? GameManager.instance.gameStatus.slotPlayResult?.minigame?.play : null;
        text.Content = KLV.IntToMinString(play?.selectedHermit ?? 0, true);
        Pop(BubbleOf(text));
    }

    private static SceneObject BubbleOf(Text text) => text.Transform.Parent?.SceneObject ?? text.SceneObject;

    private static void Pop(SceneObject bubble)
    {
        bubble.SetActive(true);
        bubble.Transform.LocalScale = new Vector3(BubblePopScale, BubblePopScale, 1f);
        bubble.Transform.ScaleTo(1f, BubblePopSeconds).SetEase(Ease.OutBack);
    }
}

/// <summary>Receives the end of the shells' shuffle: every shell turns shiny and <see cref="animEnded"/> is raised.</summary>
public sealed class animationTriggerShell : Component
{
    public List<Image> shellImgs = new();
    public Sprite? shinyShell;
    public bool animEnded;

    public void ShuffleDone()
    {
        foreach (var image in shellImgs) image.Sprite = shinyShell;
        animEnded = true;
    }
}

/// <summary>The hermit crabs' end photo: the winning crab on its rock pool, the won banner and the amount.</summary>
public sealed class CrabFinalPhotoScript : FinalPhoto
{
    public void SetPhotoText(string moneyText) => SetMoney(moneyText);
}

/// <summary>
/// An animation set for an animator (its states, the first one played on enabling, and their transitions): one per
/// crab, so that a crab shown under a shell moves with the frames of the crab it turns out to be.
/// </summary>
public sealed class CrabAnimatorSet
{
    private readonly List<(string Name, AnimationClip Clip)> _states = new();
    private readonly List<(string From, AnimatorTransition Transition)> _transitions = new();

    public CrabAnimatorSet(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<(string Name, AnimationClip Clip)> States => _states;

    public CrabAnimatorSet State(string name, AnimationClip clip)
    {
        _states.Add((name, clip));
        return this;
    }

    public CrabAnimatorSet Transition(string from, AnimatorTransition transition)
    {
        _transitions.Add((from, transition));
        return this;
    }

    /// <summary>Gives the animator these states; the first plays when the animator is next enabled.</summary>
    public void ApplyTo(Animator animator)
    {
        foreach (var (name, clip) in _states) animator.AddState(name, clip);
        foreach (var (from, transition) in _transitions) animator.AddTransition(from, transition);
        if (_states.Count > 0) animator.DefaultState = _states[0].Name;
    }
}
