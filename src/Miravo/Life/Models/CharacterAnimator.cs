using Miravo.Engine;

namespace Miravo.Life.Models;

/// <summary>
/// Plays a person model's procedural loops, chosen by trigger name, on game time: a time scale of 0 holds the
/// pose. A new loop blends in over <see cref="BlendSeconds"/> from wherever the body was.
/// </summary>
public sealed class CharacterAnimator : Component, IReusable
{
    public const float BlendSeconds = 0.15f;

    static readonly Dictionary<string, CharacterMotion> triggers = new()
    {
        ["stop"] = CharacterMotion.Stop,
        ["run"] = CharacterMotion.Run,
        ["clap"] = CharacterMotion.Clap,
        ["sad"] = CharacterMotion.Sad,
        ["idle1"] = CharacterMotion.LookAround,
        ["idle2"] = CharacterMotion.Wave,
        ["idle3"] = CharacterMotion.Stretch,
        ["idle4"] = CharacterMotion.Sway,
        ["idle5"] = CharacterMotion.TapFoot,
    };

    /// <summary>The trigger names the animator answers to.</summary>
    public static IReadOnlyCollection<string> TriggerNames => triggers.Keys;

    /// <summary>Playback speed of the loops (the menu slows its old people down at random).</summary>
    public float speed = 1f;

    /// <summary>Loop time added to every loop, so people side by side do not move in step.</summary>
    public float phase;

    CharacterRig? rig_;
    CharacterPose from, current;
    float clock, blend = 1f, blinkClock;

    public CharacterRig rig => rig_ ?? throw new InvalidOperationException("the animator has no rig yet");
    public CharacterMotion motion { get; private set; } = CharacterMotion.Stop;
    /// <summary>The trigger that selected the current loop.</summary>
    public string state { get; private set; } = "stop";
    /// <summary>Seconds of loop time spent in the current loop (game time times <see cref="speed"/>).</summary>
    public float stateTime => clock;

    /// <summary>Binds the joints and shows the standing pose at once, so a new model never flashes a T-pose.</summary>
    public void Bind(CharacterRig rig)
    {
        rig_ = rig;
        rig.RememberRest();
        current = CharacterMotions.Evaluate(motion, clock + phase, rig);
        rig.Apply(current);
    }

    (float speed, float phase, CharacterMotion motion, string state, CharacterPose pose) built;

    void IReusable.KeepBuiltState() => built = (speed, phase, motion, state, current);

    /// <summary>A reused model stands as it was bound, its joints back at that pose, and starts its loops afresh.</summary>
    void IReusable.ResetForReuse()
    {
        (speed, phase, motion, state, current) = built;
        from = current;
        clock = blinkClock = 0f;
        blend = 1f;
    }

    /// <summary>Switches to the loop of that name; names the animator does not know are ignored, as is the loop already playing.</summary>
    public void SetTrigger(string name)
    {
        if (!triggers.TryGetValue(name, out var next) || next == motion) return;
        motion = next;
        state = name;
        from = current;
        blend = 0f;
        clock = 0f;
    }

    /// <summary>A quick blink every few seconds, now and then a double one; on game time like everything else.</summary>
    static float Blink(float t)
    {
        const float Every = 3.7f, Shut = 0.14f;
        float since = t % Every;
        if (since > Every - Shut) return Lid((Every - since) / Shut);
        // Every third blink comes twice.
        if ((int)(t / Every) % 3 == 2 && since < Shut) return Lid(since / Shut);
        return 0f;
    }

    /// <summary>Lid closure over one blink, <paramref name="x"/> from 0 to 1: down and back up.</summary>
    static float Lid(float x) => MathF.Sin(MathF.PI * Math.Clamp(x, 0f, 1f));

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (rig_ == null || dt <= 0f) return;
        clock += dt * speed;
        blend = MathF.Min(1f, blend + dt / BlendSeconds);
        var target = CharacterMotions.Evaluate(motion, clock + phase, rig_);
        float eased = blend * blend * (3 - 2 * blend);
        current = blend >= 1f ? target : CharacterPose.Lerp(from, target, eased);
        blinkClock += dt;
        var shown = current;
        shown.eyelids = MathF.Max(shown.eyelids, Blink(blinkClock + phase));
        rig_.Apply(shown);
    }
}
