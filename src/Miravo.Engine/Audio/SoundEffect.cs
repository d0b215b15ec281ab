namespace Miravo.Engine;

/// <summary>The game's sound effects; each is synthesised by <see cref="SoundSynth"/>.</summary>
public enum SoundEffect { Coin, Heart, Education, LaneChange, SignPass, Key, Explosion, Win, Death, Button }
