/*
 * Tests RxProperty, the JSON converter that fills such properties, and the binder that ties one to
 * a component. The property and converter tests need no engine world: they subscribe handlers that
 * write to a list and compare what was heard, in order. The binder tests run in an actor world,
 * because the binder also reacts to being enabled and destroyed. CoinsBinder only records the
 * values handed to OnValueChanged.
 */
using Lunaria.Platform;
using Newtonsoft.Json;
using Velmora.SDK.React.Properties;

namespace Lunaria.Framework.Tests;

public sealed class RxPropertyTests
{
    private readonly List<string> _heard = [];

    private void A(int value) => _heard.Add("A" + value);

    private void B(int value) => _heard.Add("B" + value);

    [Fact]
    public void A_change_notifies_the_newest_subscriber_first_and_an_equal_write_nobody()
    {
        var property = new RxProperty<int>(3);
        property.Subscribe(A);
        property.Subscribe(B);

        property.Value = 3;
        Assert.Empty(_heard);

        property.Value = 7;
        Assert.Equal(["B7", "A7"], _heard);
        Assert.Equal(7, property.Value);
        Assert.Equal("7", property.ToString());
    }

    [Fact]
    public void The_same_action_twice_is_refused_and_other_actions_of_the_same_target_are_not()
    {
        var property = new RxProperty<int>();
        property.Subscribe(A);

        var error = Assert.Throws<DuplicatedSubscriptionException>(() => property.Subscribe(A));
        Assert.Equal("Adding a duplicated subscription is not allowed", error.Message);
        property.Subscribe(B);
        // Both lambdas touch only the fixture's list, as A and B do, so a duplicate check that
        // looked at the target alone would wrongly refuse them.
        property.Subscribe(v => _heard.Add("lambda one " + v));
        property.Subscribe(v => _heard.Add("lambda two " + v));
        Assert.Throws<ArgumentNullException>(() => property.Subscribe(null!));

        property.Value = 1;
        Assert.Equal(["lambda two 1", "lambda one 1", "B1", "A1"], _heard);
    }

    [Fact]
    public void Unsubscribing_removes_exactly_that_subscription_even_from_inside_a_notification()
    {
        var property = new RxProperty<int>();
        var a = property.Subscribe(A);
        // Needs a value before the lambda may capture it. The real token is stored when Subscribe
        // returns, in time because the handler first runs at the next change.
        RxPropertyToken self = default;
        self = property.Subscribe(v =>
        {
            _heard.Add("once" + v);
            property.Unsubscribe(self);
        });
        property.Subscribe(B);

        // A default token belongs to no subscription, so nothing is removed even though three
        // exist.
        Assert.False(property.Unsubscribe(default));
        property.Value = 1;
        property.Value = 2;
        Assert.True(property.Unsubscribe(a));
        Assert.False(property.Unsubscribe(a));
        property.Value = 3;

        // On 1 the middle handler removes itself and A, next in line, is still called. On 2 only B
        // and A are left, and on 3 only B.
        Assert.Equal(["B1", "once1", "A1", "B2", "A2", "B3"], _heard);
    }

    [Theory]
    [InlineData("true", typeof(bool), true)]
    [InlineData("12", typeof(long), 12L)]
    [InlineData("1.5", typeof(double), 1.5)]
    [InlineData("\"sun\"", typeof(string), "sun")]
    public void The_converter_reads_a_primitive_into_a_new_property_of_its_kind(string json, Type valueType, object value)
    {
        // With no existing property and object as the requested type, the kind can only come from
        // the JSON token: whole numbers become long and fractions double.
        var read = Read(json, null)!;

        Assert.Equal(typeof(RxProperty<>).MakeGenericType(valueType), read.GetType());
        Assert.Equal(value, read.GetType().GetProperty("Value")!.GetValue(read));
    }

    [Fact]
    public void The_converter_writes_into_the_existing_property_and_passes_other_tokens_by()
    {
        var existing = new RxProperty<long>(1);
        var heard = new List<long>();
        existing.Subscribe(heard.Add);

        // Only the 4 reaches the property. Null and the array return it unchanged and without a
        // notification, so one value is heard in all.
        Assert.Same(existing, Read("4", existing));
        Assert.Same(existing, Read("null", existing));
        Assert.Same(existing, Read("[1, 2]", existing));
        Assert.Null(Read("null", null));
        Assert.Equal([4L], heard);
        // A boolean token does not fit a property of long, and the mismatch is thrown rather than
        // skipped.
        Assert.Throws<InvalidCastException>(() => Read("true", existing));

        var converter = new JsonToRxConverter();
        Assert.False(converter.CanWrite);
        Assert.Equal([true, true, true, false], new[] { typeof(int), typeof(DateTime), typeof(string), typeof(object) }.Select(converter.CanConvert));
    }

    private static object? Read(string json, object? existing)
    {
        using var reader = new JsonTextReader(new StringReader(json));
        // A new reader stands before the first token, while ReadJson works on the current one, so
        // it is moved on once.
        reader.Read();
        return new JsonToRxConverter().ReadJson(reader, typeof(object), existing, JsonSerializer.CreateDefault());
    }
}

public sealed class CoinsBinder : RxActorBinder<int>
{
    public List<int> Seen { get; } = [];

    protected override void OnValueChanged(int value) => Seen.Add(value);
}

[Collection(GlobalStateCollection.Name)]
public sealed class RxActorBinderTests : ActorWorldTest
{
    [Fact]
    public void A_binder_hears_the_value_at_bind_every_change_and_each_re_enable_and_nothing_after_death()
    {
        var coins = new RxProperty<int>(5);
        var binder = new SceneObject("Coins").AddComponent<CoinsBinder>();

        binder.Bind(coins);
        coins.Value = 6;
        binder.Enabled = false;
        coins.Value = 7;
        binder.Enabled = true;
        // 5 comes from Bind and 6 from the change. The first 7 is heard while disabled, and the
        // second is the current value repeated on enabling.
        Assert.Equal([5, 6, 7, 7], binder.Seen);

        var other = new RxProperty<int>(20);
        // Binding again drops the first property, so its 8 goes unheard, and delivers the new
        // property's 20 at once.
        binder.Bind(other);
        coins.Value = 8;
        Assert.Equal([5, 6, 7, 7, 20], binder.Seen);

        SceneObject.DestroyImmediate(binder.SceneObject);
        other.Value = 21;
        Assert.Equal([5, 6, 7, 7, 20], binder.Seen);
        // Death ends the notifications but does not reset IsBound, so the flag alone does not tell
        // whether values still arrive.
        Assert.True(binder.IsBound);
    }
}
