using Miravo.Engine;

namespace Miravo.Life.Track;

/// <summary>Removes its object after a while: an effect made of several parts that each end on their own.</summary>
public sealed class RemoveAfter : Component
{
    public float seconds = 1f;
    float age;

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= seconds) Destroy(gameObject);
    }
}
