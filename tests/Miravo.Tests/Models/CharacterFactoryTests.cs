/*
 * Checks the people that CharacterFactory builds: their height at each stage, the meshes they
 * share, their colours, and what an animator may move. Tests either call Create with a People.Look
 * or get a template and call Instantiate on it, and then read the renderers and transforms.
 * Heights and poses are measured with the helpers in People. The constructor resets the shared
 * Runtime before each case.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Life.Models;

namespace Miravo.Tests.Models;

[Collection("Engine")]
public class CharacterFactoryTests
{
    public CharacterFactoryTests() => Runtime.Reset();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_stage_stands_on_the_ground_and_grows_taller_until_old_age_bends_it(bool feminine)
    {
        var tops = new Dictionary<CharacterStage, float>();
        foreach (var stage in People.Stages)
            for (int variant = 0; variant < 4; variant++)
            {
                var person = CharacterFactory.Create(People.Look(stage, feminine, variant));
                var (min, max) = People.HeightRange(person);
                Assert.InRange(min, -0.005f, 0.005f);
                // Keeps the lowest top of the four variants. Variant 0 has to write the entry
                // without reading it, because the key is not there yet; tops of 1.70, 1.75 and
                // 1.68 would leave 1.68.
                tops[stage] = variant == 0 ? max : Math.Min(tops[stage], max);
            }
        // Baby, kid, teen and adult must rise strictly. Old is compared with adult alone, so its
        // height against a teen is left open.
        Assert.True(tops[CharacterStage.Baby] < tops[CharacterStage.Kid], $"baby {tops[CharacterStage.Baby]} kid {tops[CharacterStage.Kid]}");
        Assert.True(tops[CharacterStage.Kid] < tops[CharacterStage.Teen], $"kid {tops[CharacterStage.Kid]} teen {tops[CharacterStage.Teen]}");
        Assert.True(tops[CharacterStage.Teen] < tops[CharacterStage.Adult], $"teen {tops[CharacterStage.Teen]} adult {tops[CharacterStage.Adult]}");
        Assert.True(tops[CharacterStage.Old] < tops[CharacterStage.Adult], $"old {tops[CharacterStage.Old]} adult {tops[CharacterStage.Adult]}");
    }

    [Fact]
    public void People_of_one_stage_share_their_meshes_and_differ_only_in_colour()
    {
        var first = CharacterFactory.Create(People.Look(CharacterStage.Teen, feminine: true, variant: 1, skin: 0, hair: 1));
        // Same cut (the variant picks it), other skin, hair and outfit.
        var second = CharacterFactory.Create(People.Look(CharacterStage.Teen, feminine: true, variant: 4, skin: 3, hair: 4));

        var a = first.GetComponentsInChildren<MeshRenderer>();
        var b = second.GetComponentsInChildren<MeshRenderer>();
        // Names must agree in order first, because the loop below pairs the renderers by index.
        Assert.Equal(a.Select(r => r.name), b.Select(r => r.name));
        // Asks for the same mesh instance, as an equal copy would not be sharing.
        for (int i = 0; i < a.Count; i++) Assert.Same(a[i].mesh, b[i].mesh);
        Assert.Contains(a.Zip(b), p => p.First.color != p.Second.color);
        Assert.All(a, r => Assert.Equal(CharacterFactory.Layer, r.renderLayer));
        Assert.InRange(a.Count, 10, 14);
    }

    [Fact]
    public void Old_age_turns_the_hair_gray_whatever_colour_it_was()
    {
        foreach (int hair in new[] { CharacterPalette.BlackHair, CharacterPalette.RedHair, CharacterPalette.BlueHair })
        {
            var old = CharacterFactory.Create(People.Look(CharacterStage.Old, hair: hair));
            // The path follows the joint names of the rig, so renaming or moving a joint breaks
            // this lookup.
            var color = old.transform.Find("Hips/Spine/Neck/Hair")!.gameObject.GetComponent<MeshRenderer>()!.color;
            Color.RGBToHSV(color, out _, out float saturation, out float value);
            // Gray is judged in HSV: low saturation takes the hue away, and a high value asks for
            // a light tone. Three channels of 0.85 give saturation 0 and value 0.85, which passes.
            Assert.True(saturation < 0.15f && value > 0.8f, $"hair {hair} became {color}");
        }
    }

    [Fact]
    public void A_template_builds_a_fresh_animated_person_each_time()
    {
        var parent = new GameObject("Runner");
        var template = CharacterFactory.Template(People.Look(CharacterStage.Kid), "Kid");
        var one = template.Instantiate(parent.transform);
        var two = template.Instantiate(parent.transform);
        Assert.Equal("Kid(Clone)", one.name);
        // Separate hips show that each call builds its own skeleton, so posing one person leaves
        // the other alone.
        Assert.NotSame(one.transform.Find("Hips"), two.transform.Find("Hips"));
        var animator = one.GetComponent<CharacterAnimator>()!;
        var before = People.Rotations(one);
        animator.SetTrigger("run");
        People.Frames(20);
        Assert.True(People.LargestTurn(before, People.Rotations(one)) > 0.2f);
    }

    [Fact]
    public void The_animator_leaves_the_model_root_to_the_game()
    {
        var person = CharacterFactory.Create(People.Look(CharacterStage.Adult));
        // These values differ from a fresh root's, so an animator that resets the root is caught
        // as well as one that moves it. The rotation is left at identity and must stay there
        // through all the triggers.
        person.transform.localPosition = new Vector3(-0.35f, 0, 2);
        person.transform.localScale = new Vector3(0.8f, 0.9f, 0.8f);
        foreach (var trigger in CharacterAnimator.TriggerNames)
        {
            person.GetComponent<CharacterAnimator>()!.SetTrigger(trigger);
            People.Frames(30);
        }
        Assert.Equal(new Vector3(-0.35f, 0, 2), person.transform.localPosition);
        Assert.Equal(new Vector3(0.8f, 0.9f, 0.8f), person.transform.localScale);
        Assert.Equal(Quaternion.Identity, person.transform.localRotation);
    }
}
