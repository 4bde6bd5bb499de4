using Lunaria.Platform;

namespace Velmora.SDK.Core.SharedPointers;

/// <summary>A handle to something shared; releasing it gives up this holder's share.</summary>
public interface ISharedPointerHandle : IDisposable
{
    ISharedPointerHandle Release();
}

/// <summary>Holds one shared handle and releases it exactly once: when replaced, released, or when the component goes.</summary>
public class SharedPointerComponent : Component
{
    private ISharedPointerHandle? _pointerHandle;

    public ISharedPointerHandle? PointerHandle
    {
        get => _pointerHandle;
        set
        {
            if (ReferenceEquals(value, _pointerHandle)) return;
            Release();
            _pointerHandle = value;
        }
    }

    public void Release()
    {
        var held = _pointerHandle;
        if (held is null) return;
        _pointerHandle = null;
        held.Release();
    }

    public void DestroySharedPointer()
    {
        Release();
        SceneObject.Destroy(this);
    }

    protected override void OnDestroy() => Release();
}
