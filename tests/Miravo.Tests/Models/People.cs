/*
 * Makes looks for the person model tests, moves time on and measures the models. Rotations and
 * LargestTurn belong together: one takes a snapshot of a pose, the other compares two snapshots.
 * Both must come from skeletons of the same shape, because joints are paired by index.
 */
using Miravo.Tests.Support;
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Life.Models;

namespace Miravo.Tests.Models;

/// <summary>Shared helpers for the person model tests.</summary>
static class People
{
    public static readonly CharacterStage[] Stages = Enum.GetValues<CharacterStage>();

    public static CharacterLook Look(CharacterStage stage, bool feminine = false, int variant = 0, int skin = 0, int hair = 0)
        => new(feminine, CharacterPalette.Skin(skin), CharacterPalette.Hair(hair), stage, variant);

    public static (float min, float max) HeightRange(GameObject person)
    {
        // Starts at the opposite extremes, so the first vertex sets both; a person without
        // vertices returns them unchanged.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var r in person.GetComponentsInChildren<MeshRenderer>())
        {
            var world = r.transform.localToWorldMatrix;
            foreach (var v in r.mesh!.vertices)
            {
                float y = Vector3.Transform(v, world).Y;
                min = Math.Min(min, y); max = Math.Max(max, y);
            }
        }
        return (min, max);
    }

    public static void Frames(int count, float dt = 1 / 60f)
    {
        // With the default dt, 90 frames make 1.5 seconds.
        for (int i = 0; i < count; i++) FaultCheck.Step(dt);
    }

    /// <summary>Every joint's local rotation, in a fixed order, to compare poses between frames.</summary>
    public static Quaternion[] Rotations(GameObject person) => All(person.transform).Select(t => t.localRotation).ToArray();

    static IEnumerable<Transform> All(Transform t)
    {
        yield return t;
        foreach (var child in t.Children)
            foreach (var d in All(child)) yield return d;
    }

    /// <summary>The largest rotation angle between two poses, in radians.</summary>
    public static float LargestTurn(Quaternion[] a, Quaternion[] b)
    {
        float largest = 0;
        for (int i = 0; i < a.Length; i++)
        {
            // The absolute dot product is the cosine of half the angle between the rotations, so
            // 0.5 gives about 2.09. Min keeps a rounded-up 1 from turning Acos into NaN.
            float dot = Math.Min(1f, Math.Abs(Quaternion.Dot(a[i], b[i])));
            largest = Math.Max(largest, 2 * MathF.Acos(dot));
        }
        return largest;
    }
}
