namespace Miravo.Life.Models;

/// <summary>The life stage a person model is built for.</summary>
public enum CharacterStage { Baby, Kid, Teen, Adult, Old }
