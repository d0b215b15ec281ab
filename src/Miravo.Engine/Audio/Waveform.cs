/*
 * Selects the formula SynthBuffer uses per sample; Noise ignores pitch.
 */
namespace Miravo.Engine;

internal enum Waveform { Sine, Square, Triangle, Noise }
