/*
 * Checks that character meshes and MeshBuilder shapes are solid: closed, flat-shaded and facing
 * outwards. Both theories end in AssertSolid, one with meshes from CharacterMeshes.Get, the other
 * with shapes built under a tilted placement. AssertSolid first compares the normals with the
 * winding of each triangle, then has Pieces split the mesh into connected groups and checks the
 * edges and the signed Volume of each group.
 */
using System.Numerics;
using Miravo.Engine.Rendering;
using Miravo.Life.Models;

namespace Miravo.Tests.Models;

public class MeshShapeTests
{
    /// <summary>
    /// Hair is crossed with every style, while the other parts get Short to fill the argument. P
    /// other parts and S styles give P + S rows for each pair of stage and feminine flag.
    /// </summary>
    public static TheoryData<CharacterPart, CharacterStage, bool, HairStyle> AllParts()
    {
        var data = new TheoryData<CharacterPart, CharacterStage, bool, HairStyle>();
        foreach (var stage in People.Stages)
            foreach (bool feminine in new[] { false, true })
            {
                foreach (var part in Enum.GetValues<CharacterPart>())
                    if (part != CharacterPart.Hair) data.Add(part, stage, feminine, HairStyle.Short);
                foreach (var style in Enum.GetValues<HairStyle>()) data.Add(CharacterPart.Hair, stage, feminine, style);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllParts))]
    public void Every_part_is_closed_flat_shaded_and_faces_outwards(CharacterPart part, CharacterStage stage, bool feminine, HairStyle style)
        => AssertSolid(CharacterMeshes.Get(part, stage, feminine, style));

    public static TheoryData<string> BuilderShapes() => ["box", "tapered box", "ellipsoid", "mirrored lathe", "flat-capped lathe"];

    [Theory]
    [MemberData(nameof(BuilderShapes))]
    public void The_builder_keeps_shapes_outward_under_any_placement(string shape)
    {
        var b = new MeshBuilder();
        var tilt = MeshBuilder.Place(new Vector3(1, 2, 3), new Vector3(2, 0.5f, 1), 0.4f, -0.3f, 1.1f);
        switch (shape)
        {
            case "box": b.Box(tilt); break;
            case "tapered box": b.Box(tilt, 0.3f); break;
            case "ellipsoid": b.Ellipsoid(5, 7, tilt); break;
            // Scaling x by -1 reverses the sense of every triangle, so the builder has to make up
            // for a mirrored placement to keep the shape facing outwards.
            case "mirrored lathe": b.Lathe([new(0, -1), new(1, 0), new(0.4f, 1), new(0, 1.2f)], 5, Matrix4x4.CreateScale(-1, 1, 1) * tilt); break;
            // This profile starts at radius 1 and ends at 1.2 instead of on the axis, so both ends
            // need a cap for the edge check to pass.
            default: b.Lathe([new(1, 0), new(0.5f, 0.5f), new(1.2f, 1f)], 6, tilt); break;
        }
        var mesh = b.ToMesh();
        AssertSolid(mesh);
        // A placement multiplies volume by its determinant, so a unit box gives a ratio of 1.
        // Passing the vertices straight to Volume relies on the box storing them as consecutive
        // triangles.
        if (shape == "box") Assert.Equal(1f, Volume(mesh.vertices) / Math.Abs(tilt.GetDeterminant()), 4);
    }

    /// <summary>
    /// Normals are the unit face normals of their triangles' winding, and every separate piece of the mesh is
    /// closed (each edge shared by two triangles running it in opposite directions) and encloses a positive volume.
    /// </summary>
    static void AssertSolid(Mesh mesh)
    {
        var v = mesh.vertices;
        Assert.Equal(v.Length, mesh.normals.Length);
        Assert.Equal(0, mesh.indices.Length % 3);
        Assert.True(mesh.indices.Length > 0);
        for (int i = 0; i < mesh.indices.Length; i += 3)
        {
            int a = mesh.indices[i], b = mesh.indices[i + 1], c = mesh.indices[i + 2];
            // The winding a, b, c gives the normal: with a at the origin, b on x and c on y it
            // points along +z. A triangle without area gives NaN, which fails the dot check below.
            var face = Vector3.Normalize(Vector3.Cross(v[b] - v[a], v[c] - v[a]));
            foreach (int k in new[] { a, b, c })
            {
                Assert.Equal(1f, mesh.normals[k].Length(), 4);
                Assert.True(Vector3.Dot(face, mesh.normals[k]) > 0.999f, "a normal disagrees with its triangle's winding");
            }
        }

        foreach (var piece in Pieces(mesh))
        {
            // Edges are counted with their direction and keyed by position, because triangles may
            // meet at a corner without sharing a vertex index. In a closed piece (p, q) occurs
            // once and its neighbour adds (q, p) once.
            var edges = new Dictionary<(Vector3, Vector3), int>();
            foreach (var (a, b, c) in piece)
                foreach (var edge in new[] { (a, b), (b, c), (c, a) })
                    edges[edge] = edges.GetValueOrDefault(edge) + 1;
            foreach (var ((from, to), count) in edges)
            {
                Assert.Equal(1, count);
                Assert.True(edges.ContainsKey((to, from)), "a piece has an open edge");
            }
            // A piece with all its triangles flipped still passes the edge checks; its negative
            // volume gives it away.
            Assert.True(Volume(piece.SelectMany(t => new[] { t.a, t.b, t.c }).ToArray()) > 0, "a piece is turned inside out");
        }
    }

    /// <summary>Triangles grouped into pieces that touch at shared corner positions.</summary>
    static List<List<(Vector3 a, Vector3 b, Vector3 c)>> Pieces(Mesh mesh)
    {
        var v = mesh.vertices;
        int count = mesh.indices.Length / 3;
        // Union-find over triangle numbers: each triangle starts as its own root, and Find climbs
        // to the root while shortening the path behind it.
        var parent = Enumerable.Range(0, count).ToArray();
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        var owner = new Dictionary<Vector3, int>();
        for (int t = 0; t < count; t++)
            for (int k = 0; k < 3; k++)
            {
                var p = v[mesh.indices[t * 3 + k]];
                // The first triangle at a position owns it, and later ones join the owner's group.
                // If triangles 0 and 2 each touch 1 at a corner, all three end up together.
                // Positions have to be exactly equal to count as touching.
                if (owner.TryGetValue(p, out int other)) parent[Find(t)] = Find(other); else owner[p] = t;
            }
        return Enumerable.Range(0, count).GroupBy(Find)
            .Select(g => g.Select(t => (v[mesh.indices[t * 3]], v[mesh.indices[t * 3 + 1]], v[mesh.indices[t * 3 + 2]])).ToList())
            .ToList();
    }

    /// <summary>Signed volume of consecutive triangles; positive when they face outwards.</summary>
    static float Volume(Vector3[] corners)
    {
        // Each triangle forms a tetrahedron with the origin, whose signed volume is a · (b × c) /
        // 6. The corners (1,0,0), (0,1,0), (0,0,1) give 1/6, and swapping two of them gives -1/6.
        // For a closed piece the choice of origin cancels out.
        double sum = 0;
        for (int i = 0; i < corners.Length; i += 3)
            sum += Vector3.Dot(corners[i], Vector3.Cross(corners[i + 1], corners[i + 2]));
        return (float)(sum / 6);
    }
}
