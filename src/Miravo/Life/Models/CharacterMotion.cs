namespace Miravo.Life.Models;

/// <summary>The loops a person can be in; the animator's trigger names select them.</summary>
public enum CharacterMotion { Stop, Run, Clap, Sad, LookAround, Wave, Stretch, Sway, TapFoot }
