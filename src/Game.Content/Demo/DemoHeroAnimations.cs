/*
 * Builds the clips and the state graph that DemoHero drives through the names declared here.
 * IsMoving passes between idle and walk, and Swing enters the swing from any state; the swing then
 * returns to idle by itself. Clips find their bones by path, so the model needs Body, both arms
 * and both legs directly under Model.
 */
using System.Numerics;
using Engine.Animation;

namespace Game.Content.Demo;

/// <summary>The hero's animator: idle breathing, a walk cycle and an axe swing whose hit frame raises "Hit".</summary>
public static class DemoHeroAnimations
{
    public const string IsMoving = "IsMoving";
    public const string Swing = "Swing";
    public const string HitEvent = "Hit";
    /// <summary>
    /// Same text as Swing but another role: this names the state DemoHero compares with the current
    /// one, Swing the trigger it sets.
    /// </summary>
    public const string SwingState = "Swing";

    /// <summary>Where in the swing the axe meets the trunk.</summary>
    public const float HitTime = 0.6f;

    /// <summary>
    /// HitTime belongs with the swing's keys: 0.6 of the clip's 0.7 length is 0.42, the key where
    /// the right arm has come down to -75 and the body is lowest, so change them together.
    /// </summary>
    public static AnimatorController Build()
    {
        // First and last keys match, so the loop has no jump. The legs are keyed at zero to give a
        // stride a straight pose to blend back to.
        var idle = new AnimationClip("idle", 1.6f, loop: true)
            .AddPosition("Model/Body", (0f, Vector3.Zero), (0.8f, new Vector3(0, 0.025f, 0)), (1.6f, Vector3.Zero))
            .AddRotation("Model/ArmL", (0f, new Vector3(0, 0, -4)), (0.8f, new Vector3(0, 0, -7)), (1.6f, new Vector3(0, 0, -4)))
            .AddRotation("Model/ArmR", (0f, new Vector3(0, 0, 4)), (0.8f, new Vector3(0, 0, 7)), (1.6f, new Vector3(0, 0, 4)))
            .AddRotation("Model/LegL", (0f, Vector3.Zero), (1.6f, Vector3.Zero))
            .AddRotation("Model/LegR", (0f, Vector3.Zero), (1.6f, Vector3.Zero));

        const float step = 35f;
        // Each arm swings against the leg on its own side: at time 0 LegL is at -35 and ArmL at
        // 35. The body rises twice a cycle, at 0.15 and 0.45, midway between the extremes of the
        // stride.
        var walk = new AnimationClip("walk", 0.6f, loop: true)
            .AddPosition("Model/Body", (0f, Vector3.Zero), (0.15f, new Vector3(0, 0.05f, 0)), (0.3f, Vector3.Zero), (0.45f, new Vector3(0, 0.05f, 0)), (0.6f, Vector3.Zero))
            .AddRotation("Model/LegL", (0f, new Vector3(-step, 0, 0)), (0.3f, new Vector3(step, 0, 0)), (0.6f, new Vector3(-step, 0, 0)))
            .AddRotation("Model/LegR", (0f, new Vector3(step, 0, 0)), (0.3f, new Vector3(-step, 0, 0)), (0.6f, new Vector3(step, 0, 0)))
            .AddRotation("Model/ArmL", (0f, new Vector3(step, 0, -5)), (0.3f, new Vector3(-step, 0, -5)), (0.6f, new Vector3(step, 0, -5)))
            .AddRotation("Model/ArmR", (0f, new Vector3(-step, 0, 5)), (0.3f, new Vector3(step, 0, 5)), (0.6f, new Vector3(-step, 0, 5)));

        // negative pitch lifts an arm forwards: wind up overhead, chop down to the front, recover
        var swing = new AnimationClip("swing", 0.7f)
            .AddRotation("Model/ArmR", (0f, new Vector3(0, 0, 5)), (0.3f, new Vector3(-170, 0, 10)), (0.42f, new Vector3(-75, 0, 5)), (0.7f, new Vector3(0, 0, 5)))
            .AddRotation("Model/ArmL", (0f, new Vector3(0, 0, -5)), (0.3f, new Vector3(-40, 0, -10)), (0.7f, new Vector3(0, 0, -5)))
            .AddPosition("Model/Body", (0f, Vector3.Zero), (0.3f, new Vector3(0, 0.04f, -0.03f)), (0.42f, new Vector3(0, -0.04f, 0.05f)), (0.7f, Vector3.Zero))
            .AddEvent(HitTime, HitEvent);

        var controller = new AnimatorController("hero")
            .AddParameter(IsMoving, AnimatorParameterType.Bool)
            .AddParameter(Swing, AnimatorParameterType.Trigger);
        var idleState = controller.AddState("Idle", idle);
        var walkState = controller.AddState("Walk", walk);
        var swingState = controller.AddState(SwingState, swing);
        controller.DefaultState = idleState;
        idleState.AddTransition(walkState).WhenTrue(IsMoving).WithDuration(0.12f);
        walkState.AddTransition(idleState).WhenFalse(IsMoving).WithDuration(0.15f);
        controller.AddAnyStateTransition(swingState).WhenTriggered(Swing).WithDuration(0.05f);
        // Exit time 1 lets the clip play through before idle takes over; if IsMoving is true by
        // then, idle hands on to walk.
        swingState.AddTransition(idleState).WithExitTime(1f).WithDuration(0.1f);
        return controller;
    }
}
