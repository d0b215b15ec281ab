/*
 * Selects a voice's oscillator shape; `Voice.Noise` pairs `Noise` with zero pitch and a filter.
 */
namespace Miravo.Engine;

public enum Waveform { Sine, Square, Triangle, Noise }
