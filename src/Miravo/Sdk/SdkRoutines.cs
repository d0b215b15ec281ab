using System.Collections;
using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// Hosts the SDK's waiting routines on one object that survives scene loads; it is made when first needed, so
/// a fresh world gets a fresh one.
/// </summary>
public sealed class SdkRoutines : Component
{
    static SdkRoutines? host;

    public static Routine Run(IEnumerator routine)
    {
        if (host == null || host.gameObject.isDestroyed)
        {
            var go = new GameObject("OrvoSdkRoutines");
            DontDestroyOnLoad(go);
            host = go.AddComponent<SdkRoutines>();
        }
        return host.StartCoroutine(routine);
    }
}
