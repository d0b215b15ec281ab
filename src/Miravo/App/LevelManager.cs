using Orvo.Data;

namespace Miravo.App;

/// <summary>Holds level colours and the runtime level record; its start-up only reports ready.</summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public Colors colors = new();
    public RuntimeLevel runtimeLevel = new();
}

/// <summary>An empty service.</summary>
public sealed class NewSingleton : Singleton<NewSingleton> { }
