/*
 * Assembles a person from a CharacterLook as a tree of joints and coloured mesh parts. Create and
 * Template both lead to Build: Create runs it at once on a new root, while Template caches a
 * template whose callback runs it on the root it is given. Build settles shape, hair style and
 * colours first, places the joints from the hips outward, and binds the animator last, because
 * binding records the joints' positions as their rest.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;

namespace Miravo.Life.Models;

/// <summary>
/// Builds person models: a root with a <see cref="CharacterAnimator"/>, joints under it and one shared mesh per
/// part. Feet stand on y = 0 and the person faces +z.
/// </summary>
public static class CharacterFactory
{
    /// <summary>The render layer people are drawn on.</summary>
    public const string Layer = "Toon";

    public static GameObject Create(CharacterLook look, Transform? parent = null)
    {
        var root = new GameObject(look.stage.ToString(), parent);
        Build(root, look);
        return root;
    }

    /// <summary>
    /// A template that builds this person, for the stage models of a pool person. One look has one template, so the
    /// models a level shows can be reused by the next (see <see cref="Template.pool"/>).
    /// </summary>
    public static Template Template(CharacterLook look, string? name = null)
    {
        // Looks compare by value, so equal looks under the same name share a template; a missing
        // name counts as the stage's name.
        var key = (look, name ?? look.stage.ToString());
        if (!templates.TryGetValue(key, out var template))
            templates[key] = template = new(key.Item2, root => Build(root, look));
        return template;
    }

    static readonly Dictionary<(CharacterLook, string), Template> templates = new();

    /// <summary>Builds the person's parts under <paramref name="root"/> and binds its animator.</summary>
    public static CharacterAnimator Build(GameObject root, CharacterLook look)
    {
        var stage = look.stage;
        var shape = BodyShape.For(stage, look.feminine);
        var hairStyle = HairStyles.For(stage, look.feminine, look.variant);
        var clothes = CharacterPalette.Clothes(stage, look.variant);
        var hair = stage == CharacterStage.Old ? CharacterPalette.Gray(look.hair) : look.hair;
        // The "or" belongs to the pattern, so this reads as feminine and (Kid or Teen); a feminine
        // adult's legs take the clothes' bottom colour.
        bool bareLegs = stage == CharacterStage.Baby || (look.feminine && stage is CharacterStage.Kid or CharacterStage.Teen);
        var arms = stage == CharacterStage.Baby ? look.skin : clothes.top;
        var legs = bareLegs ? look.skin : clothes.bottom;
        Mesh Mesh(CharacterPart part) => CharacterMeshes.Get(part, stage, look.feminine, hairStyle);

        // This height puts the soles on y = 0: for an adult, 0.7 less the 0.62 leg and the 0.08
        // shoe.
        var hips = Joint("Hips", root.transform, new Vector3(0, shape.hipY, 0));
        // Shares the hips' position but turns separately, so a leaning back carries the head and
        // arms while the legs stay put.
        var spine = Joint("Spine", hips, Vector3.Zero);
        // Kept beside the neck and arms rather than above them, since breathing scales this part
        // and would stretch its children.
        var body = Part("Body", spine, Mesh(CharacterPart.Body), clothes.top);
        var neck = Part("Neck", spine, Mesh(CharacterPart.Head), look.skin, new Vector3(0, shape.neckY, 0));
        // The rig shuts the eyes by scaling this part in y, which shrinks it toward its pivot, so
        // the pivot's height decides where the lids meet.
        var face = Part("Face", neck, Mesh(CharacterPart.Face), CharacterPalette.Features, FaceMeshes.EyeLevel(shape));
        Part("Cheeks", neck, Mesh(CharacterPart.Cheeks), CharacterPalette.Cheek);
        Part("Hair", neck, Mesh(CharacterPart.Hair), hair);

        Transform Arm(string side, float x, out Transform hand)
        {
            var arm = Part("Arm" + side, spine, Mesh(CharacterPart.Arm), arms, new Vector3(x * shape.shoulderX, shape.shoulderY, 0));
            hand = Part("Hand" + side, arm, Mesh(CharacterPart.Hand), look.skin, new Vector3(0, -shape.armLength, 0));
            return arm;
        }
        var armL = Arm("L", -1, out var handL);
        var armR = Arm("R", 1, out _);

        Transform Leg(string side, float x, out Transform foot)
        {
            var leg = Part("Leg" + side, hips, Mesh(CharacterPart.Leg), legs, new Vector3(x * shape.hipX, 0, 0));
            foot = Part("Foot" + side, leg, Mesh(CharacterPart.Shoe), clothes.shoes, new Vector3(0, -shape.legLength, 0));
            return leg;
        }
        var legL = Leg("L", -1, out var footL);
        var legR = Leg("R", 1, out var footR);

        // Division and remainder run left to right, so old people with variants 0, 1, 4 and 5
        // carry a cane and those with 2 and 3 do not.
        Transform? cane = stage == CharacterStage.Old && look.variant / 2 % 2 == 0
            ? Part("Cane", handL, Mesh(CharacterPart.Cane), CharacterPalette.Cane)
            : null;

        var animator = root.GetComponent<CharacterAnimator>() ?? root.AddComponent<CharacterAnimator>();
        // Set before Bind, which already evaluates the first pose with it. Variant 3 starts 0.57
        // into the loop, and variants five apart, such as 3 and 8, move in step.
        animator.phase = (look.variant % 5) * 0.19f;
        animator.Bind(new CharacterRig
        {
            hips = hips, spine = spine, body = body, neck = neck, face = face, armL = armL, armR = armR,
            legL = legL, legR = legR, footL = footL, footR = footR, cane = cane,
            shape = shape, stage = stage, hairStyle = hairStyle,
        });
        return animator;
    }

    static Transform Joint(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        return go.transform;
    }

    static Transform Part(string name, Transform parent, Mesh mesh, Color color, Vector3 position = default)
    {
        var t = Joint(name, parent, position);
        var renderer = t.gameObject.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.color = color;
        renderer.renderLayer = Layer;
        return t;
    }
}
