using Miravo.Content.Import;
using Miravo.Life.Features;

namespace Miravo.Content.Validation;

/// <summary>
/// Checks the person pool: unique keys, and someone to be every partner (a female and a male person) and
/// every child (a person of each skin colour), which the family rules draw from the pool.
/// </summary>
static class PeopleCheck
{
    public static void Check(string assetsDir, List<ContentFault> faults)
    {
        const string file = ContentPaths.PeopleFile;
        int before = faults.Count;
        var pool = PeopleFile.Read(assetsDir, faults);
        if (faults.Count > before && pool.People.Length == 0) return;
        if (pool.People.Length == 0) { faults.Add(ContentFault.InFile(file, "has no person")); return; }

        foreach (var group in pool.People.Select((p, i) => (p, i)).GroupBy(x => x.p.personIndex).Where(g => g.Count() > 1))
            faults.Add(ContentFault.InFile(file, $"People[{string.Join("], People[", group.Select(x => x.i))}] share the personIndex {group.Key}; the saved life finds people by it"));
        foreach (var gender in new[] { GenderEnum.Female, GenderEnum.Male })
            if (!pool.People.Any(p => p.Features.gender == gender))
                faults.Add(ContentFault.InFile(file, $"has no {gender} person to be a partner"));
        foreach (var skin in new[] { SkinColorEnum.White, SkinColorEnum.Black, SkinColorEnum.Asian })
            if (!pool.People.Any(p => p.Features.skinColor == skin))
                faults.Add(ContentFault.InFile(file, $"has no {skin} person to be a child of a {skin} parent"));
    }
}
