/*
 * Builds, places and swaps the models of the person, the partner and the children. The life record
 * says who exists and how old they are; currentCharacter, companion and children hold the models
 * on show, taken from template pools and released to them. Init reads the saved life, rebuilds the
 * models from it and saves it again, so a partner picked on the way is kept. GrowCharater moves
 * the age on one stage and replaces the models, going through the same create methods.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Miravo.Life.Models;

namespace Miravo.Life.Runner;

public partial class Player
{
    /// <summary>
    /// Person and partner each stand this far from the runner's centre, the person at -0.35 and the
    /// partner at +0.35, so 0.7 apart. Whatever adds or removes the partner must move the person by
    /// the same amount.
    /// </summary>
    const float CoupleShift = 0.35f;

    /// <summary>Builds the life's models at the start of a level; false when the saved life cannot be read.</summary>
    public bool Init(bool _ageSetControl, AgeEnum _age)
    {
        currentGame = MiravoGame.currentGame;
        currentlevel = Orvo.Runtime.Level.current as Track.MiravoLevel;
        // Reading replaces the whole life record, so it comes before any use of playerFeatures. A
        // failed read returns while the old models are still untouched.
        if (!ReadFeature(App.DataManager.Instance?.GetCurrentPlayer() ?? "")) return false;
        if (_ageSetControl) playerFeatures.age = _age;
        ClearModels();
        // SelectPerson may set the age to Baby, so the partner and the final save below see the
        // corrected age.
        currentCharacter = SelectPerson(playerFeatures.age)?.pool.Take(transform, transform.position, transform.rotation);
        currentAnimator = currentCharacter?.GetComponent<CharacterAnimator>();
        var panel = currentGame?.miravoPanel;
        panel?.HighlightSign(1);
        panel?.SetResourceText(playerFeatures.coin, playerFeatures.heart, playerFeatures.education);
        // The person must already stand here, because CreateCompanion shifts that model aside.
        if (playerFeatures.relation == RelationEnum.Couple) CreateCompanion();
        CreateChildren(false);
        // The create methods above trigger "run" on partner and children; this replaces it and
        // holds the follower at speed 0.
        Stop();
        // Partner and children stand about until the run starts.
        companion?.GetComponent<CharacterAnimator>()?.SetTrigger("idle1");
        foreach (var child in children) child.GetComponent<CharacterAnimator>()?.SetTrigger("idle1");
        WriteFeature();
        return true;
    }

    /// <summary>
    /// Only models go; the persons and ages in the life record stay.
    /// </summary>
    void ClearModels()
    {
        // The models go back for the next level's runner.
        TemplatePool.Release(currentCharacter);
        TemplatePool.Release(companion);
        foreach (var child in children) TemplatePool.Release(child);
        children.Clear();
        currentCharacter = companion = currentSpouse = null;
    }

    /// <summary>The person's model for a stage; any other stage shows the baby and becomes Baby.</summary>
    public Template? SelectPerson(AgeEnum age)
    {
        var p = person;
        if (p == null) return null;
        switch (age)
        {
            case AgeEnum.Baby: return p.Baby;
            case AgeEnum.Kid: return p.Kid;
            case AgeEnum.Teen: return p.Teen;
            case AgeEnum.Adult: return p.Adult;
            case AgeEnum.Old: return p.Old;
            // Growing from Old ends here: Next gives Dead, which has no model, and the age becomes
            // Baby.
            default:
                playerFeatures.age = AgeEnum.Baby;
                return p.Baby;
        }
    }

    /// <summary>
    /// Baby and Dead have no partner model, so CreateCompanion shows nobody at those stages.
    /// </summary>
    static Template? PartnerModel(Person p, AgeEnum stage) => stage switch
    {
        AgeEnum.Kid => p.Kid, AgeEnum.Teen => p.Teen, AgeEnum.Adult => p.Adult, AgeEnum.Old => p.Old, _ => null,
    };

    /// <summary>
    /// When growing, the stage passed in is the one before the growth: Kid gives the Teen model. A
    /// child already Old gets no model.
    /// </summary>
    static Template? ChildModel(Person p, AgeEnum stage, bool growing) => growing
        ? stage switch { AgeEnum.Baby => p.Kid, AgeEnum.Kid => p.Teen, AgeEnum.Teen => p.Adult, AgeEnum.Adult => p.Old, _ => null }
        : stage switch { AgeEnum.Baby => p.Baby, AgeEnum.Kid => p.Kid, AgeEnum.Teen => p.Teen, AgeEnum.Adult => p.Adult, AgeEnum.Old => p.Old, _ => null };

    static AgeEnum Next(AgeEnum age) => age switch
    {
        AgeEnum.Baby => AgeEnum.Kid, AgeEnum.Kid => AgeEnum.Teen, AgeEnum.Teen => AgeEnum.Adult,
        AgeEnum.Adult => AgeEnum.Old, AgeEnum.Old => AgeEnum.Dead, _ => age,
    };

    Person[] Pool => currentGame?.PersonPool.People ?? MiravoGame.currentGame?.PersonPool.People ?? [];

    public Person? GetPerson(GenderEnum gender)
    {
        // Empty means no filter: the whole pool is eligible.
        var candidates = gender == GenderEnum.Empty ? Pool : Array.FindAll(Pool, p => p.Features.gender == gender);
        return candidates.Length == 0 ? null : candidates[GameRandom.Range(0, candidates.Length)];
    }

    public Person? GetChild(SkinColorEnum skinColor)
    {
        var candidates = skinColor == SkinColorEnum.Empty ? Pool : Array.FindAll(Pool, p => p.Features.skinColor == skinColor);
        return candidates.Length == 0 ? null : candidates[GameRandom.Range(0, candidates.Length)];
    }

    public void CreateCompanion()
    {
        // One partner at a time: a second "Couple" keeps the partner already shown.
        if (companion != null) return;
        // A partner is drawn once and kept in the life, so growth and later levels show the same
        // person.
        if (life.companionPerson == null)
        {
            life.companionPerson = playerFeatures.gender switch
            {
                GenderEnum.Male or GenderEnum.Lesbian => GetPerson(GenderEnum.Female),
                GenderEnum.Female or GenderEnum.Gay => GetPerson(GenderEnum.Male),
                GenderEnum.Bisexual => GetPerson(GenderEnum.Empty),
                _ => null,
            };
            if (life.companionPerson == null) return;
        }
        var model = PartnerModel(life.companionPerson, playerFeatures.age);
        if (model == null) return;
        companion = model.pool.Take(transform, transform.position + new Vector3(CoupleShift, 0, 0), transform.rotation);
        if (currentCharacter != null) currentCharacter.transform.localPosition -= new Vector3(CoupleShift, 0, 0);
        companion.GetComponent<CharacterAnimator>()?.SetTrigger("run");
        currentSpouse = companion;
        SetLayerRecursively(companion, CharacterFactory.Layer);
    }

    public void DeleteCompanion()
    {
        if (companion == null) return;
        if (currentCharacter != null) currentCharacter.transform.localPosition += new Vector3(CoupleShift, 0, 0);
        TemplatePool.Release(companion);
        // Forgetting the person lets the next CreateCompanion draw a new partner.
        life.companionPerson = null;
        companion = currentSpouse = null;
    }

    /// <summary>A new baby of the person's skin colour, at the next child position; three at most.</summary>
    public void CreateChild()
    {
        if (life.childrenPerson.Count >= 3) return;
        if (playerFeatures.skinColor is not (SkinColorEnum.White or SkinColorEnum.Black or SkinColorEnum.Asian)) return;
        var child = GetChild(playerFeatures.skinColor);
        if (child?.Baby == null) return;
        // The count before adding is the new child's index, and so its position.
        int n = life.childrenPerson.Count;
        var model = child.Baby.pool.Take(transform, ChildPosition(n), transform.rotation);
        model.GetComponent<CharacterAnimator>()?.SetTrigger("run");
        children.Add(model);
        life.childrenPerson.Add(child);
        // childrenPerson and childrenAges are parallel lists; an entry added to one needs its
        // entry in the other.
        life.childrenAges.Add(child.Features.age == AgeEnum.Empty ? AgeEnum.Baby : child.Features.age);
    }

    /// <summary>
    /// Without a placed position the children stand 1.2 behind, side by side: 0, 1 and 2 give x
    /// offsets of -0.5, 0 and 0.5.
    /// </summary>
    Vector3 ChildPosition(int n) => n < childPositions.Length ? childPositions[n].position : transform.position + new Vector3(0.5f * (n - 1), 0, -1.2f);

    /// <summary>
    /// Persons and ages stay in the life, so CreateChildren can rebuild the models.
    /// </summary>
    public void DeleteChildren()
    {
        foreach (var child in children) TemplatePool.Release(child);
        children.Clear();
    }

    /// <summary>
    /// Models are appended to the children list, so callers empty it first.
    /// </summary>
    public void CreateChildren(bool increaseAge)
    {
        for (int i = 0; i < life.childrenPerson.Count; i++)
        {
            var stage = i < life.childrenAges.Count ? life.childrenAges[i] : AgeEnum.Baby;
            var model = ChildModel(life.childrenPerson[i], stage, increaseAge);
            // The age moves on before the model check, so a child with no model still ages. The
            // children list can then be shorter than childrenPerson, and their indexes need not
            // match.
            if (increaseAge && i < life.childrenAges.Count) life.childrenAges[i] = Next(stage);
            if (model == null) continue;
            var obj = model.pool.Take(transform, ChildPosition(i), transform.rotation);
            children.Add(obj);
            obj.GetComponent<CharacterAnimator>()?.SetTrigger("run");
        }
    }

    public static void SetLayerRecursively(GameObject obj, string newLayer)
    {
        foreach (var r in obj.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true)) r.renderLayer = newLayer;
    }

    /// <summary>The person grows one stage, with partner and children; at the platform the family claps.</summary>
    public void GrowCharater(bool inGame)
    {
        playerFeatures.age = Next(playerFeatures.age);
        // The position is read before the model is released to its pool.
        var at = currentCharacter?.transform.position ?? transform.position;
        TemplatePool.Release(currentCharacter);
        var model = SelectPerson(playerFeatures.age);
        // The old model stands shifted aside for the partner, and CreateCompanion below shifts the
        // new one again. Undoing the shift first keeps it in place: x goes from -0.35 to 0 and
        // back to -0.35.
        if (playerFeatures.relation == RelationEnum.Couple && companion != null) at += new Vector3(CoupleShift, 0, 0);
        currentCharacter = model?.pool.Take(transform, at, transform.rotation);
        if (currentCharacter != null)
        {
            // The resting scale is read before the squash, as the tween's target.
            var rest = currentCharacter.transform.localScale;
            currentCharacter.transform.localScale = new Vector3(0.8f, 0.9f, 0.8f);
            currentCharacter.transform.DOScale(rest, 1f).SetEase(Ease.OutElastic);
        }
        currentAnimator = currentCharacter?.GetComponent<CharacterAnimator>();
        if (companion != null)
        {
            TemplatePool.Release(companion);
            // CreateCompanion returns at once while a companion is set, so the field is cleared
            // first.
            companion = currentSpouse = null;
            CreateCompanion();
        }
        if (children.Count > 0)
        {
            DeleteChildren();
            CreateChildren(true);
        }
        // Partner and children got their "run" when they were created; only the person still needs
        // it.
        if (inGame) currentAnimator?.SetTrigger("run");
        else
        {
            Clap();
            currentGame?.cameraController?.SwitchTo_FinalCamera();
        }
    }
}
