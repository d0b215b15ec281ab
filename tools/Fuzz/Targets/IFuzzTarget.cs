namespace Miravo.Fuzz.Targets;

/// <summary>One input the game reads from outside, with the real code that reads it.</summary>
public interface IFuzzTarget : IDisposable
{
    string name { get; }

    /// <summary>Builds case <paramref name="index"/> from <paramref name="rng"/>, hands it to the game's reader and judges the end.</summary>
    /// <returns>The verdict; an exception, or a <see cref="FuzzFault"/>, is a crash.</returns>
    Verdict Run(int index, Random rng, out string input);
}
