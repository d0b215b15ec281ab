using Miravo.Engine;

namespace Miravo.Life.Track;

/// <summary>Removes its object after a while (back to its pool when it came from one): an effect made of several parts.</summary>
public sealed class RemoveAfter : Component
{
    public float seconds = 1f;
    float age;

    protected override void OnEnable() => age = 0;

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= seconds) TemplatePool.Release(gameObject);
    }
}
