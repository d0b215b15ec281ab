namespace OrvoSdk;

/// <summary>Where the overlay or one of its sections is: opening, open, closing or closed.</summary>
public enum DebuggerStage { Open = 0, IsOpen = 1, Close = 2, IsClose = 3 }
