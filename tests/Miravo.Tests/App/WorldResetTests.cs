using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Miravo.Engine;
using Miravo.Life.Autoplay;
using Miravo.Tests.Support;

namespace Miravo.Tests.App;

/// <summary>
/// One reset gives every run the same start: after minutes of play (a life with deaths, ads, chests, the room)
/// a reset leaves every static field of the engine, the SDK and the game as a reset of a fresh process does,
/// save the caches that only ever hold what the files and fonts give.
/// </summary>
[Collection("Engine")]
public class WorldResetTests
{
    /// <summary>Caches whose content depends only on the files read, never on play; and the process's own facts.</summary>
    static readonly HashSet<string> caches =
    [
        // Reflection and procedural meshes, the same in every world.
        "Miravo.Engine.JsonUtility.elementTypes", "Miravo.Engine.JsonUtility.fieldCache", "Miravo.Engine.JsonUtility.writerCache",
        "Miravo.Engine.JsonUtility.reusedWriter", "Miravo.Engine.StepTable.table", "Miravo.Engine.Rendering.Primitives.cube",
        "Miravo.Engine.Rendering.Primitives.cylinder", "Miravo.Engine.Rendering.Primitives.sphere",
        "Miravo.Life.Models.CharacterFactory.templates", "Miravo.Life.Models.CharacterMeshes.cache",
        // Stamps that only ever grow, so that nothing kept from an earlier world is taken for a current one.
        "Miravo.Engine.Runtime.worldNumber", "Miravo.Engine.Runtime.<hierarchyVersion>k__BackingField", "Miravo.Engine.Physics.stepNumber",
        "Miravo.Engine.Transform.worldStamps", "Miravo.Engine.Tweening.Tweens.steps", "Miravo.Engine.Rendering.Mesh.nextId",
        // The host's folders, set by the program (here the harness) for the whole process.
        "Miravo.Engine.Application.<persistentDataPath>k__BackingField", "Miravo.Engine.Application.<streamingAssetsPath>k__BackingField",
        // The process's one write worker: its counts are read as differences.
        "Miravo.Engine.BackgroundWrites.asked", "Miravo.Engine.BackgroundWrites.completed",
    ];

    [Fact]
    public void A_reset_after_minutes_of_play_leaves_every_static_field_as_a_fresh_reset_does()
    {
        Miravo.App.World.Reset(3);
        var fresh = StaticFields();
        using (var h = new GameHarness(lifeGame: true, seed: 3))
        {
            h.Boot();
            var go = new GameObject("AutoPlayer");
            Component.DontDestroyOnLoad(go);
            go.AddComponent<AutoPlayer>().mode = AutoplayMode.Greedy;
            h.Run(240);
            Miravo.App.World.Reset(3);
            var after = StaticFields();
            var differing = fresh.Keys.Union(after.Keys)
                .Where(k => !caches.Contains(k) && fresh.GetValueOrDefault(k) != after.GetValueOrDefault(k))
                .Select(k => $"{k}: fresh {fresh.GetValueOrDefault(k) ?? "(none)"}, after play {after.GetValueOrDefault(k) ?? "(none)"}")
                .Order(StringComparer.Ordinal).ToList();
            Assert.True(differing.Count == 0, $"{differing.Count} static fields differ after a reset:\n" + string.Join("\n", differing));
        }
    }

    static readonly Assembly[] assemblies = [typeof(Runtime).Assembly, typeof(Miravo.App.World).Assembly];

    /// <summary>Each static field that can change, by type and name, with a description of what it holds.</summary>
    static Dictionary<string, string> StaticFields()
    {
        var fields = new Dictionary<string, string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<')) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.Name.StartsWith("<>", StringComparison.Ordinal)) continue;
                // A readonly field of a value or a text never changes; one holding a collection or an object can.
                if (field.IsInitOnly && (field.FieldType.IsValueType || field.FieldType == typeof(string))) continue;
                fields[$"{type.FullName}.{field.Name}"] = Describe(field.GetValue(null));
            }
        }
        return fields;
    }

    static string Describe(object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        Delegate d => "delegate " + d.Method.DeclaringType?.Name + "." + d.Method.Name,
        ICollection c => $"{c.GetType().Name} of {c.Count}",
        IFormattable or bool or char => value.ToString()!,
        _ when value.GetType().IsValueType => value.ToString()!,
        _ => value.GetType().Name,
    };
}
