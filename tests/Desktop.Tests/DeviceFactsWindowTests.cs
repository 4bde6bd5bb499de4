/*
 * Checks the figures that DeviceInfo and EngineMemory report while the shared test window is open.
 * The figures are static, so it matters that xUnit runs the tests of one collection one after
 * another: a picture drawn elsewhere in between could shift the byte count.
 */
using Lunaria.Art.Pictures;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using SkiaSharp;

namespace Lunaria.Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class DeviceFactsWindowTests
{
    private readonly WindowFixture _window;

    public DeviceFactsWindowTests(WindowFixture window) => _window = window;

    [Fact]
    public void The_open_window_reports_a_desktop_with_its_memory_and_a_texture_side_the_atlas_fits_in()
    {
        DeviceInfo.Reset(); // overrides go, the window's report stays

        Assert.Equal(DeviceKind.Desktop, DeviceInfo.DeviceType);
        Assert.True(DeviceInfo.SystemMemorySize > 0);
        Assert.True(DeviceInfo.MaxTextureSize >= TextureAtlas.PageSize, "max texture size " + DeviceInfo.MaxTextureSize);
        Assert.True(DeviceInfo.GraphicsMemorySize >= 0);
    }

    [Fact]
    public void A_picture_getting_its_texture_adds_its_rgba_bytes_to_the_texture_memory_figure()
    {
        PictureRecipes.Add("test/texture-bytes", 300, 200, c => c.Clear(SKColors.Teal));
        // Shows a scene without the new picture first, so that the figure read next is a baseline
        // from before its texture exists.
        _window.Show(root => WindowFixture.Box(root, Color.Black, 0, 0, 10, 10));
        var before = EngineMemory.TextureBytes;

        _window.Show(root =>
        {
            var image = WindowFixture.Box(root, Color.White, 0, 0, 300, 200);
            image.Sprite = PictureCatalog.Get("test/texture-bytes");
        });

        // Four bytes per pixel: 300 x 200 x 4 = 240,000 bytes more, and the equality is exact, so
        // any other texture made in between would fail it.
        Assert.Equal(before + 300UL * 200 * 4, EngineMemory.TextureBytes);
    }
}
