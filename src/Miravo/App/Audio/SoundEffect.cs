namespace Miravo.App;

/// <summary>The game's sound effects, numbered from 0 for the engine's sound bank; each is synthesised by <see cref="SoundSynth"/>.</summary>
public enum SoundEffect { Coin, Heart, Education, LaneChange, SignPass, Key, Explosion, Win, Death, Button }
