/*
 * Turns animator parameters, triggers and played states into part rotations, once a frame in
 * LateUpdate. Motions arrive two ways: StatePlayed events reach Begin directly, while TakeTriggers
 * polls the triggers, and both only set a motion name or a clock. LateUpdate then advances the
 * clocks and builds the pose in layers: the walk first, then jump and action values that overwrite
 * it, then a hit that adds to the lean. The animator has to be set before the component is
 * enabled, or state events go unheard until it is enabled again.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;

namespace Quorvel.View;

/// <summary>
/// Poses a figure's parts from its animation controller every frame: legs and arms swing with "Moving" and
/// "Input Z", a jump tucks the legs, the attack, throw and dash states play a short motion, a hit rocks the
/// body back and a death lays it down for good. Only the parts' local transforms change, so the view that
/// walks the figure around keeps its own position and turn.
/// </summary>
public sealed class FigurePose : Component
{
    /// <summary>Seconds an attack, throw, dash or spin takes.</summary>
    public const float ActionTime = 0.6f;

    private const float HitTime = 0.4f;
    private const float DeathTime = 0.5f;
    private const float HopTime = 0.3f;

    public Animator? animator;
    public Transform? body;
    public Transform? armRight;
    public Transform? armLeft;
    public Transform? legRight;
    public Transform? legLeft;

    private float walkPhase;
    private string action = string.Empty;
    private float actionClock;
    private float hitClock;
    private float hopClock;
    /// <summary>
    /// Negative means alive; from zero up it counts the seconds since death, and nothing in the
    /// class sets it back.
    /// </summary>
    private float deathClock = -1f;

    /// <summary>The motion being played ("Attack1", "RangeAttack1", "DashBackward", "Spin"), or empty.</summary>
    public string CurrentAction => action;

    public bool IsDead => deathClock >= 0f;

    protected override void OnEnable()
    {
        if (animator is not null)
        {
            animator.StatePlayed += OnState;
        }
    }

    protected override void OnDisable()
    {
        if (animator is not null)
        {
            animator.StatePlayed -= OnState;
        }
    }

    protected override void LateUpdate()
    {
        if (animator is null || body is null)
        {
            return;
        }
        float dt = Time.deltaTime;
        // Runs before the death check, so the fall starts in the same frame its trigger is seen.
        TakeTriggers();
        if (deathClock >= 0f)
        {
            deathClock += dt;
            // Stops at 1, so after 0.5 s the body rests at -90 degrees; the return below keeps
            // walk, action and hit from moving it.
            float t = Math.Min(deathClock / DeathTime, 1f);
            body.localRotation = EngineMath.Euler(-90f * t, 0f, 0f);
            body.localPosition = new Vector3(0f, 0.25f * t, -0.3f * t);
            return;
        }

        bool moving = animator.GetBool("Moving");
        // The floor of 0.35 keeps slow walkers swinging: an Input Z of 0 still peaks at 13.3
        // degrees, an Input Z of 1 at 38.
        float amplitude = moving ? Math.Max(animator.GetFloat("Input Z"), 0.35f) : 0f;
        // At 11 radians a second one stride cycle takes about 0.57 s. Standing still resets the
        // phase, which zeroes swing and bounce together.
        walkPhase = moving ? walkPhase + dt * 11f : 0f;
        float swing = MathF.Sin(walkPhase) * 38f * amplitude;
        float legSwing = swing, armSwingRight = -swing, armSwingLeft = swing;
        float lean = 0f, twist = 0f, lift = MathF.Abs(MathF.Sin(walkPhase)) * 0.12f * amplitude;

        if (animator.GetInteger("Jumping") == 2)
        {
            legSwing = -55f;
            armSwingRight = armSwingLeft = -70f;
        }
        if (hopClock > 0f)
        {
            hopClock = Math.Max(hopClock - dt, 0f);
            // The clock runs down from 0.3, so the half sine peaks at 0.35 with 0.15 s left and is
            // back to zero at the end.
            lift += MathF.Sin(hopClock / HopTime * MathF.PI) * 0.35f;
        }
        if (action.Length > 0)
        {
            actionClock += dt;
            float t = Math.Min(actionClock / ActionTime, 1f);
            // Rises from 0 to 1 and falls back, so angles scaled by it start and end at rest,
            // while those linear in t sweep from one angle to another.
            float arc = MathF.Sin(t * MathF.PI);
            switch (action)
            {
                case "Attack1":
                    armSwingRight = -150f + 210f * t;
                    lean = 12f * arc;
                    break;
                case "Attack2":
                    armSwingRight = -90f;
                    twist = -50f + 100f * t;
                    break;
                case "Attack3":
                    armSwingRight = armSwingLeft = -160f + 200f * t;
                    break;
                case "RangeAttack1":
                    armSwingRight = -95f * arc;
                    armSwingLeft = -80f * arc;
                    lean = -8f * arc;
                    break;
                case "DashBackward":
                    lean = -28f * arc;
                    armSwingRight = armSwingLeft = -40f * arc;
                    break;
                // "Spin" lands here, as does any state name without a case above; the full turn
                // ends facing where it began.
                default:
                    twist = 360f * t;
                    armSwingRight = armSwingLeft = -90f * arc;
                    break;
            }
            if (t >= 1f)
            {
                action = string.Empty;
            }
        }
        if (hitClock > 0f)
        {
            hitClock = Math.Max(hitClock - dt, 0f);
            // Strongest at once, then fading: 0.2 s left tilts 11 degrees back, on top of any
            // action's lean.
            lean -= 22f * (hitClock / HitTime);
        }
        body.localRotation = EngineMath.Euler(lean, twist, 0f);
        body.localPosition = new Vector3(0f, lift, 0f);
        Turn(legRight, legSwing);
        // Legs mirror each other in a walk but share one sign in a jump, so both tuck to -55.
        Turn(legLeft, animator.GetInteger("Jumping") == 2 ? legSwing : -legSwing);
        Turn(armRight, armSwingRight);
        Turn(armLeft, armSwingLeft);
    }

    private static void Turn(Transform? part, float degrees)
    {
        if (part is not null)
        {
            part.localRotation = EngineMath.Euler(degrees, 0f, 0f);
        }
    }

    private void TakeTriggers()
    {
        // The trigger is consumed before the clock is tested, so a second death is used up without
        // restarting the fall.
        if (animator!.ConsumeTrigger("DeathTrigger") && deathClock < 0f)
        {
            deathClock = 0f;
        }
        if (animator.ConsumeTrigger("LightHitTrigger"))
        {
            hitClock = HitTime;
        }
        if (animator.ConsumeTrigger("SpecialAttack1Trigger") || animator.ConsumeTrigger("Skirmish"))
        {
            Begin("Spin");
        }
        if (animator.ConsumeTrigger("Select"))
        {
            hopClock = HopTime;
        }
        animator.ConsumeTrigger("Unselect");
        animator.ConsumeTrigger("JumpTrigger");
    }

    private void OnState(string state) => Begin(state);

    private void Begin(string motion)
    {
        action = motion;
        actionClock = 0f;
    }
}
