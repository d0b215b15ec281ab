namespace Miravo.App;

/// <summary>Counters of the save stop at the largest whole number instead of wrapping to a negative one.</summary>
public static class Saturating
{
    public static int Increment(int value) => value == int.MaxValue ? int.MaxValue : value + 1;
}
