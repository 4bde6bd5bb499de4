using Lunaria.Platform;

namespace KLVCore.Services;

/// <summary>
/// Remembers the promo codes entered during the run and hands out the last accepted one. The first instance is kept
/// across scene loads; a later copy destroys its own object. Nothing is stored on the device.
/// </summary>
public sealed class PromoCodeManager : Component
{
    private static PromoCodeManager? _instance;

    /// <summary>The last accepted code.</summary>
    public string? promoCode;

    /// <summary>Every accepted code, in order.</summary>
    public readonly List<string> promoCodeList = new();

    /// <summary>The manager; made on a new object "PromoCodeManager" when there is none.</summary>
    public static PromoCodeManager instance
    {
        get
        {
            if (!Exists(_instance))
            {
                // Inside a scene build the creation step waits for the build's end; the caller needs the manager now.
                var obj = new SceneObject(nameof(PromoCodeManager));
                _instance = obj.AddComponent<PromoCodeManager>();
                obj.MakePersistent();
            }
            return _instance!;
        }
    }

    /// <summary>Forgets the instance (tests: a world is torn down between them).</summary>
    internal static void ForgetInstance() => _instance = null;

    protected override void Awake()
    {
        if (ReferenceEquals(_instance, this)) return;
        if (Exists(_instance))
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.MakePersistent();
    }

    /// <summary>Accepts a code that is not empty and not entered before: it becomes the current code and is returned; otherwise none.</summary>
    public string? PreparePromoCode(string? pPromoCode)
    {
        if (string.IsNullOrEmpty(pPromoCode) || promoCodeList.Contains(pPromoCode)) return null;
        promoCodeList.Add(pPromoCode);
        promoCode = pPromoCode;
        return pPromoCode;
    }

    /// <summary>The last accepted code, or none.</summary>
    public string? GetPromoCode() => promoCode;
}
