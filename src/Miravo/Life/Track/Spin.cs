using System.Numerics;
using Miravo.Engine;

namespace Miravo.Life.Track;

/// <summary>Turns a pickup or icon slowly and bobs it, so things on the track catch the eye.</summary>
public sealed class Spin : Component, IReusable
{
    public float degreesPerSecond = 120f;
    public float bob = 0.12f;
    float angle, phase;
    Vector3 rest;

    void IReusable.ResetForReuse() => angle = 0;

    protected override void Start()
    {
        rest = transform.localPosition;
        phase = GameRandom.Range(0f, 6.28f);
    }

    protected override void Update()
    {
        angle += degreesPerSecond * Time.deltaTime;
        phase += Time.deltaTime * 3f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        transform.localPosition = rest + new Vector3(0, MathF.Sin(phase) * bob, 0);
    }
}
