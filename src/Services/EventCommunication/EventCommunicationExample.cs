/*
 * Runs through both channels of the event bus at scene start: one listener pair without arguments,
 * then listeners that take an object array holding a string, an int, a list and two strings. Each
 * listener is added before its key is raised, because a raise calls only what is registered at
 * that moment, and it casts the array's elements back to the types passed in.
 */
using System.Globalization;
using System.Numerics;
using Lunaria.Platform;

namespace KLVCore.EventCommunication;

/// <summary>A demonstration of the event bus: when its scene starts it uses every operation once, writing to the bus's channel.</summary>
public sealed class EventCommunicationExample : Component
{
    protected override void Start()
    {
        EventCommunicationManager.AddListenerToEvent("eventTest", EventTest);
        EventCommunicationManager.AddListenerToEvent("eventTest", EventTest2);
        EventCommunicationManager.InvokeEvent("eventTest", EventErrorCallback);
        // Each method group makes a new delegate, yet removal finds the earlier one because
        // delegates with the same target and method are equal. The emptied event keeps its key.
        EventCommunicationManager.RemoveListenerFromEvent("eventTest", EventTest);
        EventCommunicationManager.RemoveListenerFromEvent("eventTest", EventTest2);

        EventCommunicationManager.AddListenerToEvent("eventObjectTest", EventTestObject1);
        EventCommunicationManager.InvokeEvent("eventObjectTest", ["stringTest"], EventErrorCallback);

        EventCommunicationManager.AddListenerToEvent("eventObjectTest2", EventTestObject2);
        EventCommunicationManager.InvokeEvent("eventObjectTest2", [1], EventErrorCallback);

        var vectors = new List<Vector2> { new(1f, 2f), new(3f, 4f) };
        EventCommunicationManager.AddListenerToEvent("eventObjectTest3", EventTestObject3);
        // The list is wrapped as the array's single element, so the listener finds it whole at
        // index 0.
        EventCommunicationManager.InvokeEvent("eventObjectTest3", [vectors], EventErrorCallback);

        EventCommunicationManager.AddListenerToEvent("eventObjectsTest", EventTestObjects);
        EventCommunicationManager.InvokeEvent("eventObjectsTest", ["string1", "string2"], EventErrorCallback);
    }

    public void EventTest() => EventCommunicationManager.Log.Debug("Test!!");

    public void EventTest2() => EventCommunicationManager.Log.Debug("Test 2!!");

    public void EventTestObject1(object[] objects) => EventCommunicationManager.Log.Debug("Test with string: " + (string)objects[0]);

    /// <summary>
    /// Unboxing needs an exact int; the 1 sent from Start logs "Test with int: 2".
    /// </summary>
    public void EventTestObject2(object[] objects) => EventCommunicationManager.Log.Debug("Test with int: " + ((int)objects[0] + 1));

    public void EventTestObject3(object[] objects)
    {
        foreach (var v in (List<Vector2>)objects[0])
            EventCommunicationManager.Log.Debug("Vector2: " + v.X.ToString(CultureInfo.InvariantCulture) + " - " + v.Y.ToString(CultureInfo.InvariantCulture));
    }

    public void EventTestObjects(object[] objects) =>
        EventCommunicationManager.Log.Debug("Test with multiple strings: " + (string)objects[0] + " - " + (string)objects[1]);

    /// <summary>
    /// Called for an unknown key only; an exception thrown by a listener goes to the raiser
    /// instead.
    /// </summary>
    public void EventErrorCallback() => EventCommunicationManager.Log.Warning("Error callback invoked");
}
