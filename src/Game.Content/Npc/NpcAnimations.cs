/*
 * Builds the state machine and the clips that move an islander or the dog. Idle is the resting
 * state; a trigger starts a single hop that returns to it, while the Jump flag keeps a hop looping
 * until it is cleared. Parameter names are plain strings, so code that sets them must spell them
 * exactly as here.
 */
using System.Numerics;
using Engine.Animation;

namespace Game.Content.Npc;

/// <summary>What the islanders do with their bodies: breathe while they stand, hop to greet, jump for joy, and (the
/// dog) bounce while the player is near. All move the "Figure" under the animated model.</summary>
public static class NpcAnimations
{
    /// <summary>
    /// The clips find their target by this name, so the node under the animated model must carry it
    /// too.
    /// </summary>
    const string Figure = "Figure";

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("islander npc")
            .AddParameter("Greetings", AnimatorParameterType.Trigger)
            .AddParameter("Happy", AnimatorParameterType.Trigger)
            .AddParameter("Enable", AnimatorParameterType.Trigger)
            .AddParameter("Disable", AnimatorParameterType.Trigger)
            .AddParameter("Jump", AnimatorParameterType.Bool);
        var idle = controller.AddState("Idle", Idle(), loop: true);
        var greet = controller.AddState("Greet", Hop("greet", 0.6f, 0.18f));
        var happy = controller.AddState("Happy", Hop("happy", 0.8f, 0.4f));
        var jump = controller.AddState("Jump", Hop("jump", 0.45f, 0.25f), loop: true);
        controller.DefaultState = idle;
        controller.AddAnyStateTransition(greet).WhenTriggered("Greetings").WithDuration(0.05f);
        controller.AddAnyStateTransition(happy).WhenTriggered("Happy").WithDuration(0.05f);
        idle.AddTransition(jump).WhenTrue("Jump").WithDuration(0.1f);
        jump.AddTransition(idle).WhenFalse("Jump").WithDuration(0.15f);
        // Exit time 1 lets the hop finish before blending back; if Jump is set by then, idle
        // passes on to the jump loop.
        greet.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        happy.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        return controller;
    }

    static AnimationClip Idle() => new AnimationClip("npc idle", 2.4f, loop: true)
        .AddScale(Figure, (0f, Vector3.One), (1.2f, new Vector3(1.02f, 0.98f, 1.02f)), (2.4f, Vector3.One));

    /// <summary>
    /// The peak comes at 45% of the time: the greeting, 0.6 s and 0.18 high, tops out at 0.27 s and
    /// lands at 0.6 s. Equal first and last keys let the jump loop without a jerk.
    /// </summary>
    static AnimationClip Hop(string name, float seconds, float height) => new AnimationClip("npc " + name, seconds)
        .AddPosition(Figure, (0f, Vector3.Zero), (seconds * 0.45f, new Vector3(0f, height, 0f)), (seconds, Vector3.Zero));
}
