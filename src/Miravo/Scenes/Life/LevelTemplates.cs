using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Life.Levels;
using Miravo.Life.Track;
using Orvo.Data;

namespace Miravo.Scenes.Life;

/// <summary>Turns the level lists of the content into level templates: the slots, the first stretch of track and the runner.</summary>
public static class LevelTemplates
{
    public static LevelList From(LevelListDefinition definition)
    {
        var list = new LevelList();
        foreach (var level in definition.levels) list.all.Add(new Level { ID = level.id, template = Build(level) });
        return list;
    }

    static Template Build(LevelDefinition definition) => new("LifeLevel", root =>
    {
        var level = root.AddComponent<MiravoLevel>();
        level.questions = definition.questions;
        level.increaseAge = definition.increaseAge;
        level.agingPeriod = definition.agingPeriod;
        level.FinalObj = FinalPlatformTemplate.Final.pool;

        // The first stretch is a part like those spawned at the signs, and reused like them.
        var first = PartTemplate.Part.pool.Take(root.transform);
        var part = first.GetComponent<Part>()!;
        level.splineStuff = first;
        level.startTrigger = first.transform.Find("StartTrigger")?.gameObject;
        level.tracksMesh.AddRange(first.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.renderLayer == "Track"));

        RunnerTemplate.Build(root.transform, part.tracks[1]);

        var ground = SceneObjects.Model("Ground", root.transform, Primitives.Cube, Color.Hex("#9BE07A"), new Vector3(0, -1.2f, 20), new Vector3(160, 1, 220));
        ground.AddComponent<FollowRunner>();
    });
}
