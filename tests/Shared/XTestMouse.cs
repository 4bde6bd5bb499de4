/*
 * Presses and releases the left mouse button on the X display through the XTest extension. Open
 * connects to the default display or throws, Button sends one press or release where the pointer
 * already is, and Dispose closes the connection.
 */
using System.Runtime.InteropServices;

namespace Lunaria.Tests.Shared;

/// <summary>The left mouse button pressed through the X server's test extension, as a person's would be.</summary>
public sealed class XTestMouse : IDisposable
{
    private nint _display;

    private XTestMouse(nint display) => _display = display;

    public static XTestMouse Open()
    {
        var display = XOpenDisplay(null);
        return display != 0 ? new XTestMouse(display) : throw new InvalidOperationException("The display cannot be opened for the test's mouse.");
    }

    public void Button(bool pressed)
    {
        if (XTestFakeButtonEvent(_display, 1, pressed ? 1 : 0, 0) == 0) throw new InvalidOperationException("The display has no test extension to press a button with.");
        // XSync flushes the request and waits until the server has processed it; 0 keeps queued
        // events.
        XSync(_display, 0);
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
        // Cleared so that a second Dispose does not close the display twice.
        _display = 0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
