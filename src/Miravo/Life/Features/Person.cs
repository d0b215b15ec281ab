using Miravo.Engine;

namespace Miravo.Life.Features;

/// <summary>One person a life can be given; the same records serve as partners and children.</summary>
[Serializable]
public sealed class Person
{
    /// <summary>The key stored in the current-player string; unique within the pool.</summary>
    public int personIndex;

    // The stage models are built by the scene code from the features, so they are not part of the data file.
    [NonSerialized] public Template? Baby;
    [NonSerialized] public Template? Kid;
    [NonSerialized] public Template? Teen;
    [NonSerialized] public Template? Adult;
    [NonSerialized] public Template? Old;

    public PlayerFeatures Features = new();
}
