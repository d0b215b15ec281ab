namespace Miravo.App;

/// <summary>Readiness of a service.</summary>
public enum Status { wait = 0, ready = 1 }
