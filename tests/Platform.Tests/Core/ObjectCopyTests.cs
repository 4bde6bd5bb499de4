/*
 * Checks how SceneObject.Instantiate copies an object: it runs the original's template again and
 * then carries over local placement and active state. The constructor registers one coin template
 * with two Recorders and a child, and each test instantiates it, copies the result and compares
 * the two. Only the first Recorder writes to the shared log, so the log shows when a copy wakes.
 */
using System.Numerics;
using Lunaria.Platform.Scenes;

namespace Lunaria.Platform.Tests.Core;

public sealed class ObjectCopyTests : TestWorld
{
    private const string CoinPath = "Tests/Coin";
    private readonly List<string> _log = [];

    public ObjectCopyTests()
    {
        ResourceTemplates.Register(CoinPath, p =>
        {
            var coin = new SceneObject("Coin", p);
            // Log is assigned after AddComponent returns, so hooks that run inside AddComponent on
            // an active object are not logged. On an inactive copy the hooks come later and are.
            coin.AddComponent<Recorder>().Log = _log;
            coin.AddComponent<Recorder>().Label = "second";
            new SceneObject("Shine", coin.Transform);
            return coin;
        });
    }

    public override void Dispose()
    {
        // The template registry is static, so the path is released before the next test registers
        // it again.
        ResourceTemplates.Unregister(CoinPath);
        base.Dispose();
    }

    [Fact]
    public void A_copy_builds_the_original_s_template_again_with_its_local_placement()
    {
        var original = ResourceTemplates.Load(CoinPath)!.Instantiate();
        Assert.Same(ResourceTemplates.Load(CoinPath), original.Template);
        original.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        original.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        original.Name = "Renamed";
        var parent = new SceneObject("Parent");

        var copy = SceneObject.Instantiate(original, parent.Transform);
        Assert.NotSame(original, copy);
        // The name comes from the template, not from the original, which was renamed to "Renamed"
        // above.
        Assert.Equal("Parent/Coin", copy.Path);
        Assert.NotNull(copy.Find("Shine"));
        Assert.Equal(new Vector3(3f, 4f, 0f), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 1f), copy.Transform.LocalScale);
        Assert.Same(original.Template, copy.Template);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void A_component_copy_is_the_same_one_of_its_type_on_the_copy()
    {
        var original = ResourceTemplates.Load(CoinPath)!.Instantiate();
        var second = original.GetComponents<Recorder>()[1];

        var copied = SceneObject.Instantiate(second);
        Assert.NotSame(original, copied.SceneObject);
        Assert.Equal("second", copied.Label);
        // The label alone proves little, because the template sets it on each build. This checks
        // that the result is the component at index 1 on the new object.
        Assert.Same(copied.SceneObject.GetComponents<Recorder>()[1], copied);
    }

    [Fact]
    public void A_copy_of_an_inactive_original_is_inactive_and_wakes_only_when_activated()
    {
        var original = ResourceTemplates.Load(CoinPath)!.Instantiate();
        original.SetActive(false);
        // Drops what the original logged while it was deactivated, so anything found later comes
        // from the copy.
        _log.Clear();

        var copy = SceneObject.Instantiate(original);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(_log);
        copy.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], _log);
    }

    [Fact]
    public void Objects_not_built_from_a_template_are_refused_by_name()
    {
        var plain = new SceneObject("Plain");
        var error = Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(plain));
        Assert.Contains("\"Plain\"", error.Message);

        // Shine was made by a template's builder but is not the object the builder returned, so it
        // cannot be copied alone. The error gives its whole path, and the call goes through a
        // component this time.
        var part = ResourceTemplates.Load(CoinPath)!.Instantiate().Find("Shine")!;
        error = Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(part.Transform));
        Assert.Contains("\"Coin/Shine\"", error.Message);
    }
}
