using System.Numerics;
using Engine.Animation;

namespace Game.Content;

/// <summary>The islander's two animators. The upper body breathes while standing, bounces on the walk and swings the
/// tool in hand: each swing is one second long at speed 1 (its playback speed is the harvesting rate) and marks its
/// hit frame with the hit event and the thud or clink that goes with it. The legs have their own animator under
/// "Hips", so an islander that swings on the move keeps striding instead of sliding along in the swing's stance.</summary>
public static class IslanderAnimations
{
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string BraceState = "Brace";
    /// <summary>The object under the model that holds both legs and their animator.</summary>
    public const string HipsName = "Hips";

    /// <summary>Where in each swing the tool meets its target.</summary>
    public static float HitTime(Instrument instrument) => instrument switch
    {
        Instrument.Axe => 0.5f,
        Instrument.Pick => 0.55f,
        Instrument.Sickle => 0.45f,
        Instrument.FishingPole => 0.62f,
        _ => 0.5f,
    };

    /// <summary>The seconds a swing takes at a harvesting rate of 1: a pick is heavier than a sickle.</summary>
    public static float[] AnimationsTimes() => [1f, 0.8f, 0.95f, 0.7f, 1.2f];

    public static string SwingState(Instrument instrument) => "Swing" + instrument;

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("islander")
            .AddParameter(CharacterViewAnimations.MoveParameter, AnimatorParameterType.Bool)
            .AddParameter(CharacterViewAnimations.MoveSpeedParameter, AnimatorParameterType.Float, 1f)
            .AddParameter(CharacterViewAnimations.IsMiningParameter, AnimatorParameterType.Bool)
            .AddParameter(CharacterViewAnimations.InstrumentParameter, AnimatorParameterType.Int)
            .AddParameter(CharacterViewAnimations.InstrumentSpeedParameter, AnimatorParameterType.Float, 1f);

        var idle = controller.AddState(IdleState, Idle());
        var walk = controller.AddState(WalkState, Walk(), speedParameter: CharacterViewAnimations.MoveSpeedParameter);
        controller.DefaultState = idle;
        idle.AddTransition(walk).WhenTrue(CharacterViewAnimations.MoveParameter).WithDuration(0.1f);
        walk.AddTransition(idle).WhenFalse(CharacterViewAnimations.MoveParameter).WithDuration(0.12f);

        foreach (var instrument in new[] { Instrument.Axe, Instrument.Pick, Instrument.Sickle, Instrument.FishingPole })
        {
            var swing = controller.AddState(SwingState(instrument), Swing(instrument), loop: true,
                speedParameter: CharacterViewAnimations.InstrumentSpeedParameter);
            controller.AddAnyStateTransition(swing)
                .WhenTrue(CharacterViewAnimations.IsMiningParameter)
                .When(CharacterViewAnimations.InstrumentParameter, AnimatorConditionMode.Equals, (int)instrument)
                .WithDuration(0.08f);
            swing.AddTransition(walk).WhenFalse(CharacterViewAnimations.IsMiningParameter).WhenTrue(CharacterViewAnimations.MoveParameter).WithDuration(0.1f);
            swing.AddTransition(idle).WhenFalse(CharacterViewAnimations.IsMiningParameter).WithDuration(0.15f);
        }
        return controller;
    }

    /// <summary>The legs: standing, striding, or braced apart while a tool swings on the spot. Walking wins over the
    /// brace, so the feet keep moving whatever the arms do.</summary>
    public static AnimatorController BuildLegs()
    {
        var controller = new AnimatorController("islander legs")
            .AddParameter(CharacterViewAnimations.MoveParameter, AnimatorParameterType.Bool)
            .AddParameter(CharacterViewAnimations.MoveSpeedParameter, AnimatorParameterType.Float, 1f)
            .AddParameter(CharacterViewAnimations.IsMiningParameter, AnimatorParameterType.Bool);

        var stand = controller.AddState(IdleState, Stand());
        var walk = controller.AddState(WalkState, Stride(), speedParameter: CharacterViewAnimations.MoveSpeedParameter);
        var brace = controller.AddState(BraceState, Brace());
        controller.DefaultState = stand;
        stand.AddTransition(walk).WhenTrue(CharacterViewAnimations.MoveParameter).WithDuration(0.1f);
        stand.AddTransition(brace).WhenTrue(CharacterViewAnimations.IsMiningParameter).WithDuration(0.08f);
        walk.AddTransition(brace).WhenFalse(CharacterViewAnimations.MoveParameter).WhenTrue(CharacterViewAnimations.IsMiningParameter).WithDuration(0.1f);
        walk.AddTransition(stand).WhenFalse(CharacterViewAnimations.MoveParameter).WithDuration(0.12f);
        brace.AddTransition(walk).WhenTrue(CharacterViewAnimations.MoveParameter).WithDuration(0.1f);
        brace.AddTransition(stand).WhenFalse(CharacterViewAnimations.IsMiningParameter).WithDuration(0.15f);
        return controller;
    }

    static AnimationClip Stand() => new AnimationClip("stand", 1.8f, loop: true)
        .AddRotation("LegL", (0f, Rest), (1.8f, Rest))
        .AddRotation("LegR", (0f, Rest), (1.8f, Rest));

    static AnimationClip Stride()
    {
        const float step = 34f;
        return new AnimationClip("stride", StrideLength, loop: true)
            .AddRotation("LegL", (0f, new Vector3(-step, 0, 0)), (0.26f, new Vector3(step, 0, 0)), (0.52f, new Vector3(-step, 0, 0)))
            .AddRotation("LegR", (0f, new Vector3(step, 0, 0)), (0.26f, new Vector3(-step, 0, 0)), (0.52f, new Vector3(step, 0, 0)));
    }

    static AnimationClip Brace() => new AnimationClip("brace", 1f, loop: true)
        .AddRotation("LegL", (0f, new Vector3(-12, 0, -4)), (1f, new Vector3(-12, 0, -4)))
        .AddRotation("LegR", (0f, new Vector3(10, 0, 4)), (1f, new Vector3(10, 0, 4)));

    static readonly Vector3 Rest = Vector3.Zero;

    static AnimationClip Idle() => new AnimationClip("idle", 1.8f, loop: true)
        .AddPosition("Body", (0f, Rest), (0.9f, new Vector3(0, 0.018f, 0)), (1.8f, Rest))
        .AddRotation("Body", (0f, Rest), (1.8f, Rest))
        .AddRotation("Body/ArmL", (0f, new Vector3(0, 0, -5)), (0.9f, new Vector3(-3, 0, -8)), (1.8f, new Vector3(0, 0, -5)))
        .AddRotation("Body/ArmR", (0f, new Vector3(0, 0, 5)), (0.9f, new Vector3(-3, 0, 8)), (1.8f, new Vector3(0, 0, 5)));

    const float StrideLength = 0.52f;

    static AnimationClip Walk()
    {
        const float swing = 30f;
        var up = new Vector3(0, 0.07f, 0);
        return new AnimationClip("walk", StrideLength, loop: true)
            // two bounces a stride: the body rises over each planted foot
            .AddPosition("Body", (0f, Rest), (0.13f, up), (0.26f, Rest), (0.39f, up), (0.52f, Rest))
            .AddRotation("Body", (0f, new Vector3(6, 0, 3)), (0.26f, new Vector3(6, 0, -3)), (0.52f, new Vector3(6, 0, 3)))
            .AddRotation("Body/ArmL", (0f, new Vector3(swing, 0, -6)), (0.26f, new Vector3(-swing, 0, -6)), (0.52f, new Vector3(swing, 0, -6)))
            .AddRotation("Body/ArmR", (0f, new Vector3(-swing, 0, 6)), (0.26f, new Vector3(swing, 0, 6)), (0.52f, new Vector3(-swing, 0, 6)));
    }

    static AnimationClip Swing(Instrument instrument)
    {
        var hit = HitTime(instrument);
        var clip = new AnimationClip("swing " + instrument, 1f, loop: true);
        switch (instrument)
        {
            case Instrument.Axe:
                // wind up over the shoulder, chop across into the trunk, let the axe bounce back
                clip.AddRotation("Body/ArmR", (0f, new Vector3(-35, 0, 8)), (0.38f, new Vector3(-165, 25, 15)), (hit, new Vector3(-75, -25, 5)),
                        (0.62f, new Vector3(-62, -30, 5)), (1f, new Vector3(-35, 0, 8)))
                    .AddRotation("Body/ArmL", (0f, new Vector3(-30, 0, -10)), (0.38f, new Vector3(-80, 0, -15)), (hit, new Vector3(-50, 0, -8)), (1f, new Vector3(-30, 0, -10)))
                    .AddRotation("Body", (0f, Rest), (0.38f, new Vector3(-8, 20, 0)), (hit, new Vector3(12, -18, 0)), (0.7f, new Vector3(8, -10, 0)), (1f, Rest))
                    .AddPosition("Body", (0f, Rest), (0.38f, new Vector3(0, 0.03f, -0.03f)), (hit, new Vector3(0, -0.05f, 0.06f)), (1f, Rest));
                break;
            case Instrument.Pick:
                // both hands, straight overhead and down onto the rock
                clip.AddRotation("Body/ArmR", (0f, new Vector3(-45, 0, 8)), (0.4f, new Vector3(-178, 0, 8)), (hit, new Vector3(-55, 0, 8)),
                        (0.66f, new Vector3(-72, 0, 8)), (1f, new Vector3(-45, 0, 8)))
                    .AddRotation("Body/ArmL", (0f, new Vector3(-45, 0, -20)), (0.4f, new Vector3(-172, 0, -22)), (hit, new Vector3(-55, 0, -22)),
                        (0.66f, new Vector3(-70, 0, -22)), (1f, new Vector3(-45, 0, -20)))
                    .AddRotation("Body", (0f, Rest), (0.4f, new Vector3(-12, 0, 0)), (hit, new Vector3(18, 0, 0)), (0.7f, new Vector3(10, 0, 0)), (1f, Rest))
                    .AddPosition("Body", (0f, Rest), (0.4f, new Vector3(0, 0.05f, -0.04f)), (hit, new Vector3(0, -0.08f, 0.07f)), (1f, Rest));
                break;
            case Instrument.Sickle:
                // crouched, a quick low sweep from right to left through the stems
                clip.AddRotation("Body/ArmR", (0f, new Vector3(-60, 55, 10)), (0.3f, new Vector3(-55, 70, 15)), (hit, new Vector3(-65, -60, 5)),
                        (0.6f, new Vector3(-62, -65, 5)), (1f, new Vector3(-60, 55, 10)))
                    .AddRotation("Body/ArmL", (0f, new Vector3(-20, 0, -15)), (1f, new Vector3(-20, 0, -15)))
                    .AddRotation("Body", (0f, new Vector3(14, 12, 0)), (hit, new Vector3(16, -18, 0)), (1f, new Vector3(14, 12, 0)))
                    .AddPosition("Body", (0f, new Vector3(0, -0.08f, 0)), (hit, new Vector3(0, -0.1f, 0.03f)), (1f, new Vector3(0, -0.08f, 0)));
                break;
            default:
                // cast: rod back over the head, whip it forward, then a tug on the line as the fish bites
                clip.AddRotation("Body/ArmR", (0f, new Vector3(-55, 0, 8)), (0.32f, new Vector3(-165, 0, 8)), (0.45f, new Vector3(-70, 0, 8)),
                        (hit, new Vector3(-62, 0, 8)), (0.72f, new Vector3(-100, 0, 8)), (1f, new Vector3(-55, 0, 8)))
                    .AddRotation("Body/ArmL", (0f, new Vector3(-35, 0, -12)), (0.72f, new Vector3(-55, 0, -12)), (1f, new Vector3(-35, 0, -12)))
                    .AddRotation("Body", (0f, Rest), (0.32f, new Vector3(-10, 0, 0)), (0.45f, new Vector3(8, 0, 0)), (0.72f, new Vector3(-6, 0, 0)), (1f, Rest))
                    .AddPosition("Body", (0f, Rest), (1f, Rest));
                break;
        }
        var impact = instrument == Instrument.Pick ? AnimationEventType.Mining : AnimationEventType.TreeCut;
        clip.AddEvent(hit, AnimationEventListenerView.MiningEventName);
        clip.AddEvent(new AnimationEvent(hit, AnimationEventListenerView.AnimationEventName) { IntParameter = (int)impact });
        return clip;
    }
}
