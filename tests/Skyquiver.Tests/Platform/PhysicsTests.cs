/*
 * Runs the engine's physics through whole frames and checks it by where objects end up, which
 * trigger entries they log and how many bodies, joints and parked bodies are counted. Helpers
 * build box colliders and add bodies to them; a box without a body is static. Most tests place
 * objects, run a number of frames, change something from the game's side and run on, since the
 * physics sees such changes only when a frame is run. Tolerances are narrow enough to tell the
 * wanted outcome from the likely wrong one, such as resting on a box or falling through it.
 */
using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Platform;

public class PhysicsTests
{
    /// <summary>
    /// Sixty frames make one second, so speeds in units per second turn into distances by frames /
    /// 60.
    /// </summary>
    const float Dt = 1 / 60f;

    /// <summary>
    /// Notes the entry before running Then, so the name is kept even when Then destroys or switches
    /// off the other collider.
    /// </summary>
    sealed class EntryLog : Component
    {
        public readonly List<string> Entries = new();
        public Action<Collider>? Then;
        protected override void OnTriggerEntry(Collider other)
        {
            Entries.Add(other.Name);
            Then?.Invoke(other);
        }
    }

    /// <summary>
    /// Knows one scene, "Level", and runs the same build delegate for each load, so the loads can
    /// be compared by their counts.
    /// </summary>
    sealed class Scenes(Action<Engine> build) : ISceneSource
    {
        public bool Contains(string sceneName) => sceneName == "Level";
        public void Build(string sceneName, Engine engine) => build(engine);
    }

    /// <summary>
    /// The parent is set before the position, so the position given is the place in the world
    /// whatever the parent's pose. The box stays static until a body is added.
    /// </summary>
    static SceneObject Box(Engine e, string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = new SceneObject(e, name);
        if (parent != null) o.Transform.SetParent(parent);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Velocity is left to the caller, as some tests set it before and some after the body is
    /// released.
    /// </summary>
    static RigidBody Body(SceneObject o, bool kinematic, bool gravity = false)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Centred half a unit down and one unit thick, so its top is at y = 0 and a unit box rests
    /// with its centre at 0.5.
    /// </summary>
    static SceneObject Ground(Engine e) => Box(e, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    static void Run(Engine e, int frames)
    {
        for (int i = 0; i < frames; i++) e.Frame(Dt);
    }

    [Theory]
    [InlineData("pushed by a moving kinematic wall")]
    [InlineData("hit by a falling box")]
    [InlineData("moved by game code")]
    [InlineData("given a velocity")]
    [InlineData("its collider's centre moved")]
    [InlineData("hidden")]
    public void ABoxThatFellAsleepOnTheGroundWakesWhenTouched(string how)
    {
        var e = new Engine();
        Ground(e);
        var box = Box(e, "Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(box, kinematic: false, gravity: true);
        // Long enough at rest to sleep, and so to be left out of the steps' walks.
        Run(e, 180);
        // Checked first, because a box still awake would pass the cases below without having been
        // woken.
        Assert.True(rb.IsSleeping);
        Assert.Equal(1, e.Physics.ParkedBodyCount);
        Vector3 rest = box.Transform.Position;
        switch (how)
        {
            case "its collider's centre moved":
                // The shape now sits a unit above the body, which falls until the shape rests on the ground.
                box.GetComponent<BoxCollider>()!.Center = new Vector3(0, 1, 0);
                Run(e, 60);
                // The shape's centre rests at 0.5 and sits one unit above the body, so the body
                // ends at about -0.5.
                Assert.InRange(box.Transform.Position.Y, -0.6f, -0.4f);
                break;
            case "hidden":
                // Dropped first (something added has every part looked over), hidden once it rests again.
                var dropped = Box(e, "Dropped", new Vector3(0, 4, 0), Vector3.One);
                Body(dropped, kinematic: false, gravity: true);
                e.Frame(Dt);
                // The first box must still be parked here, so that hiding it acts on a sleeping
                // body.
                Assert.Equal(1, e.Physics.ParkedBodyCount);
                int bodies = e.Physics.BodyCount;
                box.SetActive(false);
                e.Frame(Dt);
                Assert.Equal(bodies - 1, e.Physics.BodyCount);
                Run(e, 90);
                // Dropped comes down where the hidden box lay: 0.5 means it reached the ground,
                // while about 1.5 would mean the hidden box still held it up.
                Assert.InRange(dropped.Transform.Position.Y, 0.4f, 0.6f);
                break;
            case "pushed by a moving kinematic wall":
                var wall = Box(e, "Wall", new Vector3(-3, 1, 0), new Vector3(1, 2, 4));
                Body(wall, kinematic: true);
                for (int i = 0; i < 60; i++)
                {
                    // The wall's front face starts at x = -2.5 and meets the box at -0.5 after 20
                    // frames; the other 40 push it about 4 units, of which 1 is asked for.
                    wall.Transform.Position += new Vector3(0.1f, 0, 0);
                    e.Frame(Dt);
                }
                Assert.True(box.Transform.Position.X > rest.X + 1f, $"the box stayed at {box.Transform.Position}");
                break;
            case "hit by a falling box":
                // Set 0.3 off centre so that the hit can tip or shift the box. It falls 2.5 units,
                // about 43 frames, which leaves half of the 90 to settle.
                var other = Box(e, "Other", new Vector3(0.3f, 4, 0), Vector3.One);
                Body(other, kinematic: false, gravity: true);
                Run(e, 90);
                Assert.True(Vector3.Distance(box.Transform.Position, rest) > 0.01f || box.Transform.Rotation != Quaternion.Identity,
                    "the sleeping box did not feel the hit");
                // Lying on the box its centre is near 1.5; on the ground it would be near 0.5.
                Assert.True(other.Transform.Position.Y > 1.2f, $"the falling box went through to {other.Transform.Position}");
                break;
            case "moved by game code":
                // Left asleep it would hang at y = 3; woken, it falls 2.5 units in about 43 frames
                // and rests again.
                box.Transform.Position = new Vector3(0, 3, 0);
                Run(e, 60);
                Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
                break;
            default:
                // Half a second at 5 units per second is 2.5 units at most; the bound of 1 leaves
                // room for friction.
                rb.Velocity = new Vector3(0, 0, 5);
                Run(e, 30);
                Assert.True(box.Transform.Position.Z > 1f, $"the box stayed at {box.Transform.Position}");
                break;
        }
    }

    [Theory]
    [InlineData("lies in a still trigger")]
    [InlineData("a static trigger is moved onto it")]
    [InlineData("a static trigger is turned onto it")]
    [InlineData("a moving trigger passes it twice")]
    [InlineData("its own collider is made a trigger")]
    public void ASleepingBoxGetsTheSameEntriesAsAnAwakeOne(string how)
    {
        var e = new Engine();
        // Made first, so it has the lower id of any pair it is in.
        var box = Box(e, "Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = Body(box, kinematic: false, gravity: true);
        var log = box.AddComponent<EntryLog>();
        Ground(e);
        // Only this case has its zone from the start, so the box enters it while awake and falls
        // asleep inside.
        SceneObject? zone = how == "lies in a still trigger" ? Box(e, "Zone", new Vector3(0, 1, 0), new Vector3(4), trigger: true) : null;
        Run(e, 180);
        Assert.True(rb.IsSleeping);
        Assert.Equal(1, e.Physics.ParkedBodyCount);
        switch (how)
        {
            case "lies in a still trigger":
                // Two more seconds asleep in the zone must neither wake the box nor count as a new
                // visit.
                Run(e, 120);
                Assert.True(rb.IsSleeping);
                // Woken and nudged, still inside: the same visit.
                rb.Velocity = new Vector3(1, 0, 0);
                // At most 0.5 units in half a second, and the zone reaches 2 units each way, so
                // the box can't leave it.
                Run(e, 30);
                Assert.False(rb.IsSleeping);
                Assert.Equal(new[] { "Zone" }, log.Entries);
                break;
            case "a static trigger is moved onto it":
                // Covers x from 9 to 11, clear of the box, so the log is empty until the move.
                zone = Box(e, "Zone", new Vector3(10, 1, 0), new Vector3(2), trigger: true);
                Run(e, 10);
                Assert.Empty(log.Entries);
                zone.Transform.Position = new Vector3(0.5f, 1, 0);
                // One frame must do: neither side has moved by physics, so the entry has to come
                // from noticing the changed transform.
                Run(e, 1);
                Assert.Equal(new[] { "Zone" }, log.Entries);
                Run(e, 30);
                Assert.Equal(new[] { "Zone" }, log.Entries);
                break;
            case "a static trigger is turned onto it":
                // A long bar lying along x beside the box, turned about its middle to lie along z across it.
                zone = Box(e, "Zone", new Vector3(0, 1, 3), new Vector3(8, 0.5f, 0.5f), trigger: true);
                Run(e, 10);
                Assert.Empty(log.Entries);
                // The bar lies at z = 3 and is 8 long, so after the turn it reaches from z = -1 to
                // 7 and cuts the top of the box, which spans z from -0.5 to 0.5. Its position
                // never changes, only its rotation.
                zone.Transform.EulerAngles = new Vector3(0, 90, 0);
                Run(e, 10);
                Assert.Equal(new[] { "Zone" }, log.Entries);
                break;
            case "a moving trigger passes it twice":
                var probe = Box(e, "Probe", new Vector3(0, 0.5f, -3), new Vector3(0.2f), trigger: true);
                Body(probe, kinematic: true);
                var probeLog = probe.AddComponent<EntryLog>();
                // The probe waits out of reach, and the box must be asleep before the first pass
                // begins.
                Run(e, 70);
                Assert.True(rb.IsSleeping);
                for (int pass = 0; pass < 2; pass++)
                    for (int i = 0; i <= 60; i++)
                    {
                        // The first pass goes from z = -3 to 3 and the second back again. They
                        // overlap only while z is within 0.6 of zero, so the probe is clear of the
                        // box between passes and the second is a new visit.
                        float z = pass == 0 ? -3f + 0.1f * i : 3f - 0.1f * i;
                        probe.Transform.Position = new Vector3(0, 0.5f, z);
                        e.Frame(Dt);
                    }
                Assert.Equal(new[] { "Probe", "Probe" }, log.Entries);
                Assert.Equal(new[] { "Box", "Box" }, probeLog.Entries);
                break;
            default:
                // The box already touches the ground as a solid; as a trigger the same touch has
                // to be reported as an entry.
                box.GetComponent<BoxCollider>()!.IsTrigger = true;
                Run(e, 1);
                Assert.Equal(new[] { "Ground" }, log.Entries);
                break;
        }
    }

    [Fact]
    public void DynamicBoxFallsWithSimulatedVelocityAndRestsOnGround()
    {
        var e = new Engine();
        Ground(e);
        var box = Box(e, "Box", new Vector3(0, 3, 0), Vector3.One);
        var rb = Body(box, kinematic: false, gravity: true);

        Run(e, 30);
        // Gravity reaches a new body one step late: 29 or 30 steps' worth.
        Assert.InRange(rb.Velocity.Y, -9.81f * 30 / 60 - 0.02f, -9.81f * 29 / 60 + 0.02f);
        // Half a second of free fall is about 1.23 units, so from y = 3 the box should be near
        // 1.77.
        Assert.InRange(box.Transform.Position.Y, 1.6f, 1.9f);

        Run(e, 150);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndEntersATriggerOncePerVisit()
    {
        var e = new Engine();
        // The gate has no body; the kinematic mover is what makes this pair give entries.
        var gate = Box(e, "Gate", Vector3.Zero, Vector3.One, trigger: true);
        var gateLog = gate.AddComponent<EntryLog>();
        var mover = Box(e, "Mover", new Vector3(0, 0, -3), new Vector3(0.5f));
        Body(mover, kinematic: true);
        var moverLog = mover.AddComponent<EntryLog>();

        // Moves by 0.1 a frame and stops within 0.05 of the goal, because repeated adding of 0.1
        // need not hit it exactly. The direction is fixed at the start.
        void Slide(float toZ)
        {
            float z = mover.Transform.Position.Z;
            float step = MathF.Sign(toZ - z) * 0.1f;
            while (MathF.Abs(toZ - z) > 0.05f)
            {
                z += step;
                mover.Transform.Position = new Vector3(0, 0, z);
                e.Frame(Dt);
            }
        }

        Run(e, 3);
        Assert.Empty(moverLog.Entries);
        Slide(3f); // about eight frames inside the gate
        Assert.Equal(new[] { "Gate" }, moverLog.Entries);
        Assert.Equal(new[] { "Mover" }, gateLog.Entries);

        // Coming back after having left is a second visit, so both sides get one more entry.
        Slide(-3f);
        Assert.Equal(new[] { "Gate", "Gate" }, moverLog.Entries);
        Assert.Equal(new[] { "Mover", "Mover" }, gateLog.Entries);
    }

    public static TheoryData<string> SwitchedOff => new() { "mover collider", "trigger collider", "mover object", "trigger parent", "mover's parent" };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void DisabledCollidersAndInactiveObjectsTakeNoPartUntilBack(string what)
    {
        var e = new Engine();
        var holder = new SceneObject(e, "Holder");
        var coin = Box(e, "Coin", Vector3.Zero, Vector3.One, trigger: true, parent: holder.Transform);
        // Overlaps the coin from the start, so an entry waits only on the part that is switched
        // off.
        var mover = Box(e, "Mover", new Vector3(0.2f, 0, 0), new Vector3(0.5f));
        Body(mover, kinematic: true);
        var log = mover.AddComponent<EntryLog>();
        var hidden = new SceneObject(e, "Hidden");
        hidden.SetActive(false);
        // Gives a switch for the named part. The last arm serves "trigger parent": it hides
        // Holder, and the coin with it.
        Action<bool> set = what switch
        {
            "mover collider" => on => mover.GetComponent<Collider>()!.Enabled = on,
            "trigger collider" => on => coin.GetComponent<Collider>()!.Enabled = on,
            "mover object" => on => mover.SetActive(on),
            // Taken out from under a hidden parent, it is shown without being switched on itself.
            "mover's parent" => on => mover.Transform.SetParent(on ? null : hidden.Transform),
            _ => on => holder.SetActive(on),
        };

        set(false);
        Run(e, 5);
        Assert.Empty(log.Entries);

        set(true);
        Run(e, 2);
        // One entry after coming back, as for a first visit, although the overlap was there all
        // along.
        Assert.Equal(new[] { "Coin" }, log.Entries);
    }

    [Fact]
    public void StaticPairsAndSolidPairsGiveNoEntries()
    {
        var e = new Engine();
        // Neither A nor B has a body, so their overlap gives no entry although A is a trigger.
        var a = Box(e, "A", Vector3.Zero, Vector3.One, trigger: true);
        var logA = a.AddComponent<EntryLog>();
        Box(e, "B", new Vector3(0.3f, 0, 0), Vector3.One); // static solid inside a static trigger
        var solid = Box(e, "Solid", new Vector3(5, 0, 0), Vector3.One);
        // Given a body so that this pair is left out for being solid on both sides, not for being
        // static.
        Body(solid, kinematic: true);
        var logSolid = solid.AddComponent<EntryLog>();
        Box(e, "Wall", new Vector3(5.3f, 0, 0), Vector3.One); // solid against solid

        Run(e, 5);
        Assert.Empty(logA.Entries);
        Assert.Empty(logSolid.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerMadeSolidAndReleasedIsThrownAndLands(bool velocityBeforeRelease)
    {
        var e = new Engine();
        Ground(e);
        var arrow = Box(e, "Arrow", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 1f), trigger: true);
        var rb = Body(arrow, kinematic: true);
        Run(e, 3);
        // Compared exactly: a kinematic body must not drift or fall before its release.
        Assert.Equal(new Vector3(0, 2, 0), arrow.Transform.Position);

        // The same throw is given while still kinematic or after the release; both must fly alike,
        // so a velocity set early has to survive the switch.
        if (velocityBeforeRelease) rb.Velocity = new Vector3(0, 4, 3);
        arrow.GetComponent<Collider>()!.IsTrigger = false;
        rb.IsKinematic = false;
        rb.UseGravity = true;
        if (!velocityBeforeRelease) rb.Velocity = new Vector3(0, 4, 3);

        Run(e, 10);
        // Ten frames at 3 units per second is 0.5. Upward, 4 units per second less gravity gives
        // about 2.53, above the 2.3 asked for.
        Assert.Equal(0.5f, arrow.Transform.Position.Z, 0.01f);
        Assert.True(arrow.Transform.Position.Y > 2.3f, "thrown upward first");

        Run(e, 240);
        // Lying flat, the 0.2 thick arrow has its centre at 0.1. It lands after about 1.15 s near
        // z = 3.5, and the range to 6 allows for sliding.
        Assert.Equal(0.1f, arrow.Transform.Position.Y, 0.05f);
        Assert.InRange(arrow.Transform.Position.Z, 2f, 6f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    [Fact]
    public void AngularVelocityIsRadiansPerSecondAboutWorldAxes()
    {
        var e = new Engine();
        var spinner = Box(e, "Spinner", new Vector3(0, 10, 0), Vector3.One);
        spinner.Transform.EulerAngles = new Vector3(0, 90, 0); // the spin stays about world z whatever the pose
        var rb = Body(spinner, kinematic: false);
        // A quarter turn per second, so 60 frames take the up axis from +y to -x. Read as degrees,
        // the box would hardly turn.
        rb.AngularVelocity = new Vector3(0, 0, MathF.PI / 2);

        Run(e, 60);
        Vector3 up = spinner.Transform.Up;
        Assert.Equal(-1f, up.X, 0.05f);
        Assert.Equal(0f, up.Y, 0.08f);
        Assert.InRange(rb.AngularVelocity.Z, 1.4f, MathF.PI / 2); // a little spin damping
        // Without gravity or contact a spin alone must not move the centre, so this is exact.
        Assert.Equal(new Vector3(0, 10, 0), spinner.Transform.Position);
    }

    [Fact]
    public void DynamicChildMovesInWorldSpaceUnderAMovingParent()
    {
        var e = new Engine();
        var parent = new SceneObject(e, "Parent");
        var child = Box(e, "Child", Vector3.Zero, new Vector3(0.5f), parent: parent.Transform);
        var rb = Body(child, kinematic: false);
        rb.Velocity = new Vector3(1, 0, 0);
        // One frame before the parent moves, which with the 59 below makes a full second and x =
        // 1.
        e.Frame(Dt);

        for (int i = 1; i < 60; i++)
        {
            // By the end the parent is at z = 5.9 and turned by 177 degrees; a child carried along
            // would show it in both position and angle.
            parent.Transform.Position = new Vector3(0, 0, 0.1f * i);
            parent.Transform.EulerAngles = new Vector3(0, 3f * i, 0);
            e.Frame(Dt);
        }
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(1f, child.Transform.Position.X, 0.01f);
        Assert.Equal(0f, child.Transform.Position.Z, 0.01f);
        Assert.Equal(0f, child.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void GameCodePlacingADynamicBodyMovesItAndKeepsItsMotion()
    {
        var e = new Engine();
        var box = Box(e, "Box", Vector3.Zero, new Vector3(0.5f));
        var rb = Body(box, kinematic: false);
        rb.Velocity = new Vector3(0, 0, 6);
        Run(e, 2);

        // Moves the body while it is in motion: six frames at 6 units per second add 0.6, giving z
        // = 5.6. A lost velocity would leave it at 5, an ignored move near 0.8.
        box.Transform.Position = new Vector3(5, 5, 5);
        Run(e, 6);
        Assert.Equal(new Vector3(5, 5, 5.6f), box.Transform.Position, new Vec3Near(0.01f));
    }

    [Fact]
    public void CollidersFollowScaleAndAShrunkBoxSettlesLower()
    {
        var e = new Engine();
        Ground(e);
        var zone = Box(e, "Zone", new Vector3(10, 1, 0), Vector3.One, trigger: true);
        // Scaled, the zone covers x from 8 to 12 and holds the probe at 11.5; unscaled it would
        // end at 10.5 and give no entry.
        zone.Transform.LocalScale = new Vector3(4);
        var probe = Box(e, "Probe", new Vector3(11.5f, 1, 0), new Vector3(0.2f));
        Body(probe, kinematic: true);
        var probeLog = probe.AddComponent<EntryLog>();

        var box = Box(e, "Box", new Vector3(0, 1, 0), Vector3.One);
        Body(box, kinematic: false, gravity: true);
        Run(e, 90);
        Assert.Equal(new[] { "Zone" }, probeLog.Entries);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);

        for (int i = 1; i <= 30; i++)
        {
            // Shrinks in 30 small steps from full size to 1 - 30 / 60 = 0.5, so the half height,
            // and with it the resting centre, goes from 0.5 to 0.25.
            box.Transform.LocalScale = new Vector3(1f - i / 60f);
            e.Frame(Dt);
        }
        Run(e, 60);
        Assert.Equal(0.25f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void JointChainIsInertUntilReleasedThenHangsWithinItsCone()
    {
        var e = new Engine();
        var top = Box(e, "Top", new Vector3(0, 5, 0), new Vector3(0.4f));
        var topBody = Body(top, kinematic: true);
        // Two links end to end below the top; neighbours overlap at their joints, which must not push them apart.
        var links = new List<SceneObject>();
        RigidBody above = topBody;
        for (int i = 0; i < 2; i++)
        {
            var link = new SceneObject(e, "Link" + i);
            // Centres at 4.3 and 3.3 with the anchor half a unit up put the joints at 4.8 and 3.8,
            // the second being the lower end of the first link.
            link.Transform.Position = new Vector3(0, 4.3f - i, 0);
            var capsule = link.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.15f;
            capsule.Height = 1.1f;
            var rb = Body(link, kinematic: true);
            var joint = link.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = above;
            joint.Anchor = new Vector3(0, 0.5f, 0);
            joint.ConeLimit = 20f;
            joint.TwistLimit = 10f;
            links.Add(link);
            above = rb;
        }

        Run(e, 10);
        // With kinematic bodies on both ends a joint has nothing to move, so none is live and the
        // links stay exactly in place.
        Assert.Equal(0, e.Physics.LiveJointCount);
        Assert.Equal(new Vector3(0, 4.3f, 0), links[0].Transform.Position);

        foreach (var link in links)
        {
            var rb = link.GetComponent<RigidBody>()!;
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        links[1].GetComponent<RigidBody>()!.Velocity = new Vector3(8, 0, 0); // a hard kick sideways
        Run(e, 1);
        // Both are live after one frame, also the upper one, whose other end is still the
        // kinematic top.
        Assert.Equal(2, e.Physics.LiveJointCount);

        float worstTilt = 0f, worstGap = 0f;
        for (int f = 0; f < 180; f++)
        {
            e.Frame(Dt);
            // Top never moves, so the first socket is fixed; after that each link's lower end is
            // the socket for the next.
            Vector3 socket = new(0, 4.8f, 0);
            foreach (var link in links)
            {
                var t = link.Transform;
                worstGap = MathF.Max(worstGap, Vector3.Distance(t.TransformPoint(new Vector3(0, 0.5f, 0)), socket));
                socket = t.TransformPoint(new Vector3(0, -0.5f, 0));
            }
            // Clamped because rounding can take the dot product of two unit vectors just past 1,
            // where Acos gives NaN.
            float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(links[0].Transform.Up, links[1].Transform.Up), -1f, 1f));
            worstTilt = MathF.Max(worstTilt, tilt * 180f / MathF.PI);
        }
        Assert.True(worstGap < 0.08f, $"a joint came apart by {worstGap}");
        // The cone limit is 20 degrees. Below 10 the kick would not have tested it, and 5 degrees
        // over are allowed for give in the joint.
        Assert.InRange(worstTilt, 10f, 25f); // the kick bends it to the limit, and no further
    }

    [Fact]
    public void EntryHandlersMaySwitchOffOrDestroyWhatTheyTouch()
    {
        var e = new Engine();
        // The gates overlap between x = -0.1 and 0.1, so the mover, coming along x = 0, reaches
        // both in the same frame.
        var left = Box(e, "GateLeft", new Vector3(-0.4f, 0, 0), new Vector3(1, 1, 0.2f), trigger: true);
        var right = Box(e, "GateRight", new Vector3(0.4f, 0, 0), new Vector3(1, 1, 0.2f), trigger: true);
        var leftLog = left.AddComponent<EntryLog>();
        var rightLog = right.AddComponent<EntryLog>();
        var coin = Box(e, "Coin", new Vector3(0, 0, 2), new Vector3(0.3f), trigger: true);
        var coinLog = coin.AddComponent<EntryLog>();
        var mover = Box(e, "Mover", new Vector3(0, 0, -1), new Vector3(0.5f));
        Body(mover, kinematic: true);
        var log = mover.AddComponent<EntryLog>();
        log.Then = other =>
        {
            // Taking either gate of a pair switches both off; the coin destroys itself.
            if (other.Name.StartsWith("Gate"))
            {
                left.GetComponent<Collider>()!.Enabled = false;
                right.GetComponent<Collider>()!.Enabled = false;
            }
            else other.SceneObject.Destroy();
        };

        for (int i = 1; i <= 40; i++)
        {
            // Goes from z = -0.9 to 3, through the gates at 0 and then the coin at 2.
            mover.Transform.Position = new Vector3(0, 0, -1 + 0.1f * i);
            e.Frame(Dt);
        }
        // Both gates were touched together, yet switching them off in the first handler must also
        // stop the entry for the other.
        Assert.Single(log.Entries, n => n.StartsWith("Gate"));
        Assert.Equal(2, log.Entries.Count);
        Assert.Equal("Coin", log.Entries[1]);
        Assert.Empty(leftLog.Entries); // switched off before their side was told
        Assert.Empty(rightLog.Entries);
        Assert.Empty(coinLog.Entries); // destroyed before its side was told
        Assert.False(coin.IsAlive);
    }

    [Fact]
    public void DestroyedObjectsAndSceneLoadsLeaveNoBodies()
    {
        var e = new Engine();
        e.Scenes = new Scenes(engine =>
        {
            Ground(engine);
            var a = Box(engine, "A", new Vector3(0, 2, 0), Vector3.One);
            var bodyA = Body(a, kinematic: false, gravity: true);
            var b = Box(engine, "B", new Vector3(0, 1, 0), Vector3.One, trigger: true, parent: a.Transform);
            // B is a child of A and also jointed to it, so removal is tried on a body, a trigger
            // and a joint that hang together.
            Body(b, kinematic: false, gravity: true).SceneObject.AddComponent<BallSocketJoint>().ConnectedBody = bodyA;
        });

        e.LoadSceneNow("Level");
        Run(e, 5);
        int bodies = e.Physics.BodyCount;
        int tracked = e.Physics.ComponentCount;
        Assert.Equal(3, bodies); // ground's static body and the two bodies
        Assert.Equal(1, e.Physics.LiveJointCount);

        // Loaded three times over so that anything left behind by a load shows as a count that
        // grows.
        for (int i = 0; i < 3; i++)
        {
            e.LoadScene("Level");
            Run(e, 5);
            Assert.Equal(bodies, e.Physics.BodyCount);
            Assert.Equal(tracked, e.Physics.ComponentCount);
            Assert.Equal(1, e.Physics.LiveJointCount);
        }

        // Walks a copy, as destroying objects changes the list. Only roots are destroyed; the zero
        // counts below show that their children went with them.
        foreach (var o in e.Objects.ToArray()) if (o.Transform.Parent == null) o.Destroy();
        Run(e, 1);
        Assert.Equal(0, e.Physics.BodyCount);
        Assert.Equal(0, e.Physics.ComponentCount);
        Assert.Equal(0, e.Physics.LiveJointCount);
    }

    [Fact]
    public void SameSceneAndStepsGiveBitIdenticalPoses()
    {
        // Builds a tumbling pile and a swinging chain, so that contacts, joints and fast spin all
        // feed into the poses compared. Returns the moving transforms in order of creation, which
        // lets the two engines be matched by index.
        static List<Transform> Build(Engine e)
        {
            Ground(e);
            var moving = new List<Transform>();
            for (int i = 0; i < 12; i++)
            {
                // The offsets repeat every three and every two boxes and the angles differ, so the
                // boxes land unevenly on each other.
                var o = Box(e, "Box" + i, new Vector3(0.3f * (i % 3), 1 + 1.1f * i, 0.2f * (i % 2)), new Vector3(1, 0.5f, 0.8f));
                o.Transform.EulerAngles = new Vector3(7 * i, 13 * i, 0);
                var rb = Body(o, kinematic: false, gravity: true);
                rb.AngularVelocity = new Vector3(0, 0, 36);
                moving.Add(o.Transform);
            }
            var top = Box(e, "Top", new Vector3(4, 4, 0), new Vector3(0.3f));
            var above = Body(top, kinematic: true);
            for (int i = 0; i < 3; i++)
            {
                var link = new SceneObject(e, "Link" + i);
                link.Transform.Position = new Vector3(4, 3.5f - i, 0);
                link.AddComponent<CapsuleCollider>().Height = 1f;
                var rb = Body(link, kinematic: false, gravity: true);
                rb.Velocity = new Vector3(3, 0, 1);
                var joint = link.AddComponent<BallSocketJoint>();
                joint.ConnectedBody = above;
                // The first link's anchor is at y = 4, the centre of Top, and each later one is at
                // the lower end of the link above.
                joint.Anchor = new Vector3(0, 0.5f, 0);
                above = rb;
                moving.Add(link.Transform);
            }
            return moving;
        }

        var first = new Engine();
        var second = new Engine();
        var a = Build(first);
        var b = Build(second);
        for (int f = 0; f < 300; f++)
        {
            // The two engines take turns, so state shared between them would also be likely to
            // show as a difference.
            first.Frame(Dt);
            second.Frame(Dt);
        }
        for (int i = 0; i < a.Count; i++)
        {
            // Exact on purpose: after 300 frames even a difference in the last bit would have had
            // time to grow.
            Assert.Equal(a[i].Position, b[i].Position);
            Assert.Equal(a[i].Rotation, b[i].Rotation);
        }
        // The last link began at y = 3.5 - 2 = 1.5; without this check two scenes that never moved
        // would pass.
        Assert.True(a[^1].Position != new Vector3(4, 1.5f, 0), "the chain moved");
    }

    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Vectors that count as equal here can differ in their bits, so a constant is what keeps
        /// equal values at equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
