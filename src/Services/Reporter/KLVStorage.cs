using KLVCore.Base;

namespace KLVCore.Services;

/// <summary>The log reporter's upload companion; uploads go nowhere in this build.</summary>
public class KLVStorage : SingletonComponent<KLVStorage>
{
    /// <summary>Makes sure the storage exists; nothing is uploaded.</summary>
    public static void UploadLogs(string key, byte[] logs, string userId, string customName) => _ = instance;

    public void UploadLogs()
    {
    }

    public void SendLogs(string key, byte[] logs, string userId, string customName)
    {
    }

    /// <summary>The creation step, in place of the singleton's: the storage keeps nothing to set up.</summary>
    protected override void Awake()
    {
    }
}
