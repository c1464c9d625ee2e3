using System.Numerics;
using Jitter2.LinearMath;

namespace Tumblefield.Engine;

/// <summary>
/// The step of an upright or rising puppet, split in what it works out (targets, the push, what decides
/// a fall) and what it then does to the world: worked out ahead on the physics workers for many puppets
/// at once (see <see cref="PuppetSystem"/>), or both in the puppet's own <c>FixedUpdate</c>.
/// </summary>
public sealed partial class Puppet
{
    private StepPlan plan = StepPlan.Create();
    private PuppetSystem? system;
    private int epoch;

    /// <summary>Position in the runtime's puppet list, or −1.</summary>
    internal int SystemIndex { get; set; } = -1;

    /// <summary>False for a puppet that shares its body with another one: it never works ahead.</summary>
    internal bool Batchable { get; set; } = true;

    /// <summary>Whether the coming <c>FixedUpdate</c> of this puppet, as things stand, works out an upright or rising step.</summary>
    internal bool CanPlan() =>
        Batchable && built && Started && !IsDestroyed && IsActiveAndEnabled
        && State is PuppetState.Active or PuppetState.GettingUp
        && parts[0] is { IsDestroyed: false };

    /// <summary>
    /// Brings what this puppet reads and others might share up to date: the controller's world pose and
    /// everything above the pelvis. Runs on the main thread before the workers plan.
    /// </summary>
    internal void PrepareShared()
    {
        _ = ControllerTransform.Position;
        _ = parts[0]!.Transform.Parent?.Position;
    }

    /// <summary>
    /// Works out this pass's step ahead and writes its muscle targets, keeping the old ones. Pushes the
    /// pelvis too when the push changes nothing but that body (awake, no continuous collision, nothing
    /// asleep anywhere), keeping its old velocity. Runs on a worker.
    /// </summary>
    internal void PlanAhead(long pass, float dt, bool sleepingOff)
    {
        var root = parts[0]!;
        PlanStep(ref plan, dt, root.Velocity);
        WriteTargets(ref plan, keep: true);
        plan.Pushed = false;
        if (sleepingOff && root.Link is { } link && link.J.IsActive && !link.J.EnableCcd)
        {
            plan.VelocityBefore = link.J.Data.Velocity;
            root.AddForce(plan.Impulse, ForceMode.Impulse);
            plan.VelocityAfter = link.J.Data.Velocity;
            plan.Pushed = true;
            plan.Lost = State == PuppetState.Active && LostBalance(ref plan);
        }

        plan.Pass = pass;
        plan.Dt = dt;
        plan.State = State;
        plan.Epoch = epoch;
        plan.StateTime = stateTime;
        plan.Strength = MuscleStrength;
        plan.MaxSpeed = MaxSpeed;
        plan.StandHeight = StandHeight;
        plan.Controller = Controller;
        plan.Pending = true;
    }

    /// <summary>Undoes what a plan that was not used did ahead: the muscle writes and the push, bit for bit.</summary>
    internal void TakeBackPlan()
    {
        if (!plan.Pending)
        {
            return;
        }

        plan.Pending = false;
        RestoreTargets(ref plan);
        if (plan.Pushed && parts[0]?.Link is { } link)
        {
            link.J.Data.Velocity = plan.VelocityBefore;
        }

        plan.Pushed = false;
    }

    /// <summary>Finishes the step from the early plan if it still holds; otherwise takes the plan back and returns false.</summary>
    private bool UsePlan(float dt)
    {
        if (!PlanHolds(dt))
        {
            TakeBackPlan();
            return false;
        }

        plan.Pending = false;
        if (system!.CheckPlans)
        {
            CheckPlan(dt);
        }

        FinishStep(dt);
        return true;
    }

    // Nothing is destroyed in the middle of a pass (destruction waits for the end of the frame), and the
    // plan is of this pass: what else could have changed is the puppet's own settings and state.
    private bool PlanHolds(float dt) =>
        plan.Pass == system!.Pass
        && Same(plan.Dt, dt)
        && plan.State == State
        && plan.Epoch == epoch
        && Same(plan.StateTime, stateTime)
        && Same(plan.Strength, MuscleStrength)
        && Same(plan.MaxSpeed, MaxSpeed)
        && Same(plan.StandHeight, StandHeight)
        && plan.Controller == Controller;

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    private static bool Same(JVector a, JVector b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    /// <summary>What the step does to the world once its targets are in the joints: time, the push on the pelvis, a fall or the end of getting up.</summary>
    private void FinishStep(float dt)
    {
        stateTime += dt;
        stillTime = plan.Speed < SettledSpeed ? stillTime + dt : 0f;
        bool lost;
        if (plan.Pushed)
        {
            lost = plan.Lost;
            plan.Pushed = false;
        }
        else
        {
            parts[0]!.AddForce(plan.Impulse, ForceMode.Impulse);
            lost = State == PuppetState.Active && LostBalance(ref plan);
        }

        if (State == PuppetState.Active)
        {
            if (lost)
            {
                Enter(PuppetState.Fallen);
            }
        }
        else if (plan.Progress >= 1f)
        {
            Enter(PuppetState.Active);
        }
    }

    /// <summary>Works the step out again from the scene as it is now and throws if it differs from the early plan in any bit.</summary>
    private void CheckPlan(float dt)
    {
        var root = parts[0]!;
        var same = !plan.Pushed || (root.Link is { } link && Same(link.J.Data.Velocity, plan.VelocityAfter));
        var fresh = StepPlan.Create();
        PlanStep(ref fresh, dt, plan.Pushed ? plan.VelocityBefore.ToNumerics() : root.Velocity);
        same &= Same(plan.Speed, fresh.Speed) && Same(plan.Impulse, fresh.Impulse)
            && Same(plan.MuscleStrength, fresh.MuscleStrength) && Same(plan.BalanceTorque, fresh.BalanceTorque);
        for (var i = 1; i <= StepPlan.ChestSlot; i++)
        {
            var (a, b) = (plan.Targets[i], fresh.Targets[i]);
            same &= Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);
        }

        if (State == PuppetState.Active)
        {
            same &= plan.Toppled == fresh.Toppled;
            for (var i = 1; i < HumanBones.Count; i++)
            {
                same &= Same(plan.Momentum[i], fresh.Momentum[i]);
            }

            same &= !plan.Pushed || plan.Lost == LostBalance(ref fresh);
        }
        else
        {
            same &= Same(plan.Progress, fresh.Progress);
        }

        if (!same)
        {
            throw new InvalidOperationException($"{GameObject.Name}: its body, skeleton or controller changed between the early work of the step and its own turn");
        }
    }

    /// <summary>
    /// The step of one upright or rising puppet as worked out, with what it needs to check that it still
    /// holds. A field of the puppet, so the puppet's own turn finds it in the object it already touches.
    /// </summary>
    private struct StepPlan
    {
        /// <summary>Slot of the pelvis balance servo in <see cref="Targets"/>; the muscles use slots 1 to <see cref="HumanBones.Count"/> − 1.</summary>
        public const int PelvisSlot = HumanBones.Count;

        /// <summary>Slot of the chest balance servo.</summary>
        public const int ChestSlot = HumanBones.Count + 1;

        public JQuaternion[] Targets;
        public JQuaternion[] KeptTargets;
        public float[] KeptTorques;
        public Vector3[] Momentum;

        public float MuscleStrength;
        public float BalanceTorque;
        public Vector3 Impulse;
        public float Speed;
        public bool Toppled;
        public float Progress;

        /// <summary>Bit per slot whose old target and torque are kept.</summary>
        public int Written;

        /// <summary>The push is on the pelvis already; <see cref="Lost"/> holds the fall check made after it.</summary>
        public bool Pushed;
        public bool Lost;
        public JVector VelocityBefore;
        public JVector VelocityAfter;

        public bool Pending;
        public long Pass;
        public float Dt;
        public PuppetState State;
        public int Epoch;
        public float StateTime;
        public float Strength;
        public float MaxSpeed;
        public float StandHeight;
        public Transform? Controller;

        public static StepPlan Create() => new()
        {
            Targets = new JQuaternion[ChestSlot + 1],
            KeptTargets = new JQuaternion[ChestSlot + 1],
            KeptTorques = new float[ChestSlot + 1],
            Momentum = new Vector3[HumanBones.Count],
        };
    }
}
