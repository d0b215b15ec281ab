/*
 * Builds a person for every stage, gender and the first three variants, adds up the meshes of its
 * renderers and prints one table line for each. Skin and hair stay at colour 0.
 */
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Life.Models;

namespace PeoplePreview;

/// <summary>Prints what one person costs to draw, per stage: vertices, triangles and draw calls.</summary>
static class Figures
{
    public static void Print()
    {
        Console.WriteLine("stage   gender     variant  draws  vertices  triangles");
        foreach (var stage in Enum.GetValues<CharacterStage>())
            foreach (bool feminine in new[] { false, true })
                for (int variant = 0; variant < 3; variant++)
                {
                    var person = CharacterFactory.Create(new CharacterLook(feminine, CharacterPalette.Skin(0), CharacterPalette.Hair(0), stage, variant));
                    var parts = person.GetComponentsInChildren<MeshRenderer>();
                    // Each renderer counts as one draw, and a mesh used by two renderers is
                    // counted twice. Three indices make a triangle.
                    int vertices = parts.Sum(r => r.mesh!.vertices.Length), triangles = parts.Sum(r => r.mesh!.indices.Length / 3);
                    Console.WriteLine($"{stage,-7} {(feminine ? "feminine" : "masculine"),-10} {variant,7} {parts.Count,6} {vertices,9} {triangles,10}");
                    // Removed at once so that the measured people don't pile up in the scene.
                    Component.Destroy(person);
                }
        Console.WriteLine($"meshes built for all of them: {CharacterMeshes.cachedCount}");
    }
}
