/*
 * Builds the people for each row of the contact sheet and a camera for each row. Build gives every
 * row an index that sets its place along x, and the order of the returned list is the order on the
 * sheet. Line handles the plain standing rows, while Faces, RunCycle and Family need their own
 * spacing, turning or camera. Each of them creates people with CharacterFactory, places them
 * around x = index * RowApart and returns a PreviewRow aimed there.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Life.Models;

namespace PeoplePreview;

/// <summary>
/// The people on the contact sheet. Each row stands far from the others along x, so every row's narrow camera
/// sees only its own people.
/// </summary>
static class PreviewScene
{
    /// <summary>
    /// Row 2 stands at x = 120, for instance. Two rows with the same index would stand inside each
    /// other.
    /// </summary>
    const float Spacing = 0.95f, RowApart = 60f;
    /// <summary>
    /// People look along +z when not rotated, while the cameras stand at negative z, so half a turn
    /// makes them face the viewer.
    /// </summary>
    static readonly Quaternion facingCamera = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);

    public static List<PreviewRow> Build(int rowHeight)
    {
        var rows = new List<PreviewRow>();
        CharacterStage[] stages = [CharacterStage.Baby, CharacterStage.Kid, CharacterStage.Teen, CharacterStage.Adult, CharacterStage.Old];

        var stageRow = new List<CharacterLook>();
        // Stage, skin and variant all follow i, while the hair comes from the small table. The kid
        // (i = 1) gets skin 1, hair 2 and variant 1.
        for (int i = 0; i < 5; i++) stageRow.Add(new(false, CharacterPalette.Skin(i), CharacterPalette.Hair(new[] { 1, 2, 0, 3, 0 }[i]), stages[i], i));
        // Skins run backwards and variants are shifted by one, so the second half doesn't repeat
        // the first in the other gender.
        for (int i = 0; i < 5; i++) stageRow.Add(new(true, CharacterPalette.Skin(4 - i), CharacterPalette.Hair(new[] { 0, 3, 4, 2, 1 }[i]), stages[i], i + 1));
        rows.Add(Line("Every stage, masculine then feminine (stop)", stageRow, 0, rowHeight, "stop"));

        var styles = new List<CharacterLook>();
        // Genders alternate; v = 0 to 2 are adults and 3 to 5 teens.
        for (int v = 0; v < 6; v++) styles.Add(new(v % 2 == 1, CharacterPalette.Skin(v), CharacterPalette.Hair(v), v < 3 ? CharacterStage.Adult : CharacterStage.Teen, v));
        // Two kids and two old people, with the genders starting the other way round and hair
        // running from 5 down to 2.
        for (int v = 0; v < 4; v++) styles.Add(new(v % 2 == 0, CharacterPalette.Skin(v + 1), CharacterPalette.Hair(5 - v), v < 2 ? CharacterStage.Kid : CharacterStage.Old, v));
        rows.Add(Line("Outfits, cuts, skin and hair", styles, 1, rowHeight, "idle1"));

        // Look and trigger stay together here and are split into two lists in the same order
        // below, so the title has to be changed along with any entry.
        var poses = new (CharacterLook look, string trigger)[]
        {
            (new(false, CharacterPalette.Skin(0), CharacterPalette.Hair(1), CharacterStage.Adult, 0), "run"),
            (new(true, CharacterPalette.Skin(2), CharacterPalette.Hair(0), CharacterStage.Kid, 1), "run"),
            (new(false, CharacterPalette.Skin(4), CharacterPalette.Hair(0), CharacterStage.Baby, 2), "run"),
            (new(true, CharacterPalette.Skin(1), CharacterPalette.Hair(2), CharacterStage.Old, 0), "run"),
            (new(true, CharacterPalette.Skin(3), CharacterPalette.Hair(3), CharacterStage.Teen, 2), "clap"),
            (new(false, CharacterPalette.Skin(1), CharacterPalette.Hair(0), CharacterStage.Adult, 3), "sad"),
            (new(false, CharacterPalette.Skin(2), CharacterPalette.Hair(1), CharacterStage.Kid, 4), "idle2"),
            (new(true, CharacterPalette.Skin(0), CharacterPalette.Hair(4), CharacterStage.Adult, 0), "idle3"),
            (new(false, CharacterPalette.Skin(4), CharacterPalette.Hair(0), CharacterStage.Teen, 5), "idle4"),
            (new(false, CharacterPalette.Skin(0), CharacterPalette.Hair(1), CharacterStage.Old, 3), "idle5"),
        };
        rows.Add(Line("run x4 (adult, kid, baby, old), clap, sad, idle2 wave, idle3 stretch, idle4 sway, idle5 tap", poses.Select(p => p.look).ToList(), 2, rowHeight, poses.Select(p => p.trigger).ToArray()));

        rows.Add(Faces(3, rowHeight));
        rows.Add(RunCycle(4, rowHeight));
        rows.Add(Family(5, rowHeight));
        return rows;
    }

    /// <summary>
    /// Places the looks side by side, centred on the row's x. If there are fewer triggers than
    /// looks, the last one serves the rest, so a single "stop" covers the whole row; at least one
    /// must be given.
    /// </summary>
    static PreviewRow Line(string title, List<CharacterLook> looks, int index, int rowHeight, params string[] triggers)
    {
        float x0 = index * RowApart, width = (looks.Count - 1) * Spacing;
        for (int i = 0; i < looks.Count; i++)
        {
            var person = CharacterFactory.Create(looks[i]);
            // Ten people span 9 * 0.95 = 8.55 units, so the first stands 4.275 left of the centre
            // and the last as far to the right.
            person.transform.localPosition = new Vector3(x0 - width / 2 + i * Spacing, 0, 0);
            person.transform.localRotation = facingCamera;
            person.GetComponent<CharacterAnimator>()!.SetTrigger(triggers[Math.Min(i, triggers.Length - 1)]);
        }
        // From 12 units away, showing 2.15 units needs a view of only about 10 degrees, which
        // keeps the people at the ends from looking distorted. Ten people fit only if the band is
        // more than four times as wide as it is high.
        var cam = PreviewRow.Aim(new Vector3(x0, 1.2f, -12), new Vector3(x0, 0.9f, 0), 2.15f);
        return new PreviewRow(title, rowHeight, cam);
    }

    /// <summary>Heads and shoulders of the grown-ups, close enough to judge the faces.</summary>
    static PreviewRow Faces(int index, int rowHeight)
    {
        float x0 = index * RowApart;
        var looks = new CharacterLook[]
        {
            new(false, CharacterPalette.Skin(0), CharacterPalette.Hair(1), CharacterStage.Adult, 0),
            new(true, CharacterPalette.Skin(2), CharacterPalette.Hair(0), CharacterStage.Adult, 0),
            new(true, CharacterPalette.Skin(4), CharacterPalette.Hair(0), CharacterStage.Adult, 1),
            new(false, CharacterPalette.Skin(3), CharacterPalette.Hair(0), CharacterStage.Adult, 1),
            new(true, CharacterPalette.Skin(1), CharacterPalette.Hair(2), CharacterStage.Adult, 2),
            new(false, CharacterPalette.Skin(1), CharacterPalette.Hair(3), CharacterStage.Old, 0),
        };
        float spacing = 0.62f, width = (looks.Length - 1) * spacing;
        for (int i = 0; i < looks.Length; i++)
        {
            var person = CharacterFactory.Create(looks[i]);
            // The old person is raised by 0.1 to bring the face up in the frame, which covers only
            // about 0.98 to 1.83 in height.
            person.transform.localPosition = new Vector3(x0 - width / 2 + i * spacing, looks[i].stage == CharacterStage.Old ? 0.1f : 0, 0);
            // Turns each head a little differently, from +0.3 radians for the first to -0.3 for
            // the last. The 2.5 is the middle of the indices 0 to 5 and must change with the
            // number of looks.
            person.transform.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + (2.5f - i) * 0.12f, 0, 0);
        }
        return new PreviewRow("Faces", rowHeight, PreviewRow.Aim(new Vector3(x0, 1.5f, -6), new Vector3(x0, 1.4f, 0), 0.85f));
    }

    /// <summary>Side views of the run loops at evenly spread moments of one stride.</summary>
    static PreviewRow RunCycle(int index, int rowHeight)
    {
        float x0 = index * RowApart;
        var strip = new (CharacterLook look, int count)[]
        {
            (new(false, CharacterPalette.Skin(0), CharacterPalette.Hair(1), CharacterStage.Adult, 2), 4),
            (new(true, CharacterPalette.Skin(3), CharacterPalette.Hair(0), CharacterStage.Kid, 0), 2),
            (new(false, CharacterPalette.Skin(4), CharacterPalette.Hair(0), CharacterStage.Baby, 3), 2),
            (new(true, CharacterPalette.Skin(1), CharacterPalette.Hair(1), CharacterStage.Old, 0), 2),
        };
        // n counts along the whole row and sets the position; k starts again for each look and
        // sets the moment of the stride.
        int total = strip.Sum(s => s.count), n = 0;
        float width = (total - 1) * Spacing;
        foreach (var (look, count) in strip)
            for (int k = 0; k < count; k++, n++)
            {
                var person = CharacterFactory.Create(look);
                person.transform.localPosition = new Vector3(x0 - width / 2 + n * Spacing, 0, 0);
                // A quarter turn shows the person from the side, where the leg movement is easiest
                // to judge.
                person.transform.localRotation = Quaternion.CreateFromYawPitchRoll(-MathF.PI / 2, 0, 0);
                var animator = person.GetComponent<CharacterAnimator>()!;
                animator.SetTrigger("run");
                // Phase times cadence is the part of the stride, so dividing by the cadence
                // spreads the copies evenly over one stride at any pace. The adult's four copies
                // stand at 0, 1/4, 1/2 and 3/4, and the others' two at 0 and 1/2.
                animator.phase = k / (count * CharacterMotions.RunCadence(look.stage));
            }
        return new PreviewRow("Run loops from the side: adult stride in quarters, kid, baby toddle, old shuffle in halves", rowHeight,
            PreviewRow.Aim(new Vector3(x0, 1.2f, -12), new Vector3(x0, 0.9f, 0), 2.15f));
    }

    /// <summary>A family as the run camera sees it: the couple side by side, three children behind.</summary>
    static PreviewRow Family(int index, int rowHeight)
    {
        float x0 = index * RowApart;
        var runner = new GameObject("Runner");
        runner.transform.localPosition = new Vector3(x0, 0, 0);
        // Positions are relative to the runner, which already stands at the row's x; adding x0
        // here would shift the people twice.
        void Add(CharacterLook look, Vector3 at)
        {
            var p = CharacterFactory.Create(look, runner.transform);
            p.transform.localPosition = at;
            p.GetComponent<CharacterAnimator>()!.SetTrigger("run");
        }
        // No rotation is set, so the family faces away from the camera. The children have negative
        // z, which puts them behind the couple and nearer to the camera.
        Add(new(false, CharacterPalette.Skin(1), CharacterPalette.Hair(1), CharacterStage.Adult, 1), new Vector3(-0.35f, 0, 0));
        Add(new(true, CharacterPalette.Skin(0), CharacterPalette.Hair(2), CharacterStage.Adult, 4), new Vector3(0.35f, 0, 0));
        Add(new(true, CharacterPalette.Skin(1), CharacterPalette.Hair(2), CharacterStage.Kid, 2), new Vector3(-0.55f, 0, -0.9f));
        Add(new(false, CharacterPalette.Skin(1), CharacterPalette.Hair(1), CharacterStage.Baby, 1), new Vector3(0, 0, -1.0f));
        Add(new(false, CharacterPalette.Skin(1), CharacterPalette.Hair(1), CharacterStage.Teen, 3), new Vector3(0.55f, 0, -0.9f));
        // The camera is not a child of the runner, so its points do need x0. It stands high and
        // slightly to one side, so that the couple isn't hidden by the children.
        var cam = PreviewRow.Aim(new Vector3(x0 + 0.8f, 3.6f, -6.5f), new Vector3(x0, 0.95f, -0.4f), 2.6f);
        return new PreviewRow("In the run: the couple, three children behind (seen from behind)", rowHeight, cam);
    }
}
