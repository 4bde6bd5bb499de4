/*
 * Checks layer names, masks, the pairs of layers whose collisions are ignored, and the range of an
 * object's layer. Names and ignored pairs are static and outlive a test, so the constructor and
 * Dispose both reset them: a test starts from the defaults and leaves them behind for the next.
 */
using Lunaria.Platform.Physics;
using Lunaria.Platform.Tests.Core;

namespace Lunaria.Platform.Tests.Physics;

public sealed class LayerTests : TestWorld
{
    public LayerTests()
    {
        LayerMask.Reset();
        Physics2D.Reset();
    }

    public override void Dispose()
    {
        LayerMask.Reset();
        Physics2D.Reset();
        base.Dispose();
    }

    [Fact]
    public void Layers_are_found_by_name_and_only_layer_0_is_named_at_first()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("Coins"));
        Assert.Equal(string.Empty, LayerMask.LayerToName(7));

        LayerMask.SetLayerName(7, "Coins");
        Assert.Equal(7, LayerMask.NameToLayer("Coins"));
        Assert.Equal("Coins", LayerMask.LayerToName(7));
        // Each known name sets the bit of its layer: Coins gives 1 << 7 = 128 and Default gives 1,
        // so the mask is 129. The unknown name must add nothing; shifting by its -1 would set bit
        // 31.
        Assert.Equal((1 << 7) | 1, LayerMask.GetMask("Coins", "Default", "Nothing"));

        LayerMask.Reset();
        Assert.Equal(-1, LayerMask.NameToLayer("Coins"));
        // Reading a name past the last layer gives an empty text, while setting one throws.
        Assert.Equal(string.Empty, LayerMask.LayerToName(32));
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(0, "Other"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "Far"));
    }

    [Fact]
    public void Ignoring_collisions_between_two_layers_holds_both_ways_until_undone_or_reset()
    {
        Physics2D.IgnoreLayerCollision(3, 4);
        Assert.True(Physics2D.GetIgnoreLayerCollision(4, 3));
        Assert.False(Physics2D.GetIgnoreLayerCollision(3, 5));
        Assert.False(Physics2D.GetIgnoreLayerCollision(3, 3));

        Physics2D.IgnoreLayerCollision(4, 3, ignore: false);
        Assert.False(Physics2D.GetIgnoreLayerCollision(3, 4));

        Physics2D.IgnoreLayerCollision(31, 31);
        Physics2D.Reset();
        Assert.False(Physics2D.GetIgnoreLayerCollision(31, 31));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(-1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.GetIgnoreLayerCollision(0, 32));
    }

    [Fact]
    public void An_object_s_layer_is_a_number_from_0_to_31()
    {
        var obj = new SceneObject("Thing") { Layer = 31 };
        Assert.Equal(31, obj.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = -1);
        // The refused values leave the earlier layer in place.
        Assert.Equal(31, obj.Layer);
    }
}
