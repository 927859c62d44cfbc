/*
 * Builds the models in code and checks their hierarchy, cost and joint geometry without the
 * behaviours that normally drive them. Part looks a transform up by name, Turn sets a joint's
 * angles and returns positions from before and after, and Near compares points within a tolerance.
 * Most joint checks share one pattern: the pivot must stay where it is while a part beyond it
 * moves the expected way. Poses are not restored between steps, so the order of turns within a
 * test matters.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes.Models;

namespace Groundbreak.Game.Tests.Scenes;

/// <summary>The machine and prop models carry the parts their behaviours move, with joints where they turn.</summary>
public class ModelTests
{
    /// <summary>
    /// Each entry holds a delegate, so nothing is built when this static table is initialised, only
    /// once a test has its world. Names are matched exactly, including case and odd spellings:
    /// "Body" and "body" are two different parts of the excavator, and "chainRigh" must stay as it
    /// is.
    /// </summary>
    public static readonly Dictionary<string, (Func<SceneObject> build, string[] parts)> Models = new()
    {
        ["bulldozer"] = (() => BulldozerModel.Build(), new[] { "Body", "front", "hand", "handMesh", "silencerParticles", "chainLeft", "chainRigh" }),
        ["loader"] = (() => FrontLoaderModel.Build(), new[] { "Body", "front", "hand", "silencerParticles" }),
        ["dumpTruck"] = (() => DumpTruckModel.Build(), new[] { "Body", "trailer", "trailerDoor", "loaderSand", "Position" }),
        ["excavator"] = (() => ExcavatorModel.Build(), new[] { "Body", "cab", "boom", "stick", "bucket", "body", "lBow", "arm", "hand", "chainLeft", "chainRigh", "sandInhand", "pickObjectsParent" }),
        ["tank"] = (() => TankModel.Build(), new[] { "Body", "cannon", "turret", "barrel", "bulletPos" }),
        ["towerCrane"] = (() => TowerCraneModel.Build(), new[] { "Body", "mast", "rotatPart", "jib", "trolley", "scrollPart", "rope", "hook", "hookPosition", "base1", "basePoint" }),
        ["mobileCrane"] = (() => MobileCraneModel.Build(), new[] { "Body", "truck", "body", "boom", "cranRod", "position", "rope", "hookPosition", "hookParent", "hook", "magnet", "SilencerParticles", "rainParitcles" }),
        ["mobileTowerCrane"] = (() => MobileTowerCraneModel.Build(), new[] { "Body", "body", "lBow", "extendPart1", "extendPart2", "rope", "hook", "followPoint" }),
        ["trailerCrane"] = (() => TrailerCraneModel.Build(), new[] { "Body", "body", "arm", "extendRot", "extendPart", "ropePart", "hook", "righthook", "lefthook" }),
        ["forklift"] = (() => ForkliftModel.Build(), new[] { "Body", "mast", "lifter", "forks", "objectPos", "Indicator" }),
        ["mixer"] = (() => MixerTruckModel.Build(), new[] { "Body", "rotatePart", "drum", "chute" }),
        ["pump"] = (() => ConcretePumpModel.Build(), new[] { "Body", "basePart", "part6", "part5", "part4", "part3", "part2", "hoseEnd" }),
        ["bus"] = (() => SchoolBusModel.Build(), new[] { "Body", "seats" }),
        ["worker"] = (() => WorkerModel.Build(), new[] { "head", "torso", "arm_l", "arm_r", "leg_l", "leg_r" }),
        ["school"] = (() => SiteProps.SchoolBuilding(null, Vector3.Zero), new[] { "classDoor", "labDoor" }),
    };

    /// <summary>
    /// Only the key is passed to the theory; the test looks the builder and part list up again in
    /// Models.
    /// </summary>
    public static IEnumerable<object[]> ModelNames => Models.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Throws with the model and part name when nothing is found, so a renamed part gives a
    /// readable failure instead of a null reference.
    /// </summary>
    private static Transform Part(SceneObject root, string name) =>
        root.transform.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"{root.name} has no part '{name}'");

    /// <summary>
    /// Walks the tree depth first and yields the root's own name too, so a root named like one of
    /// its parts would count as a duplicate.
    /// </summary>
    private static IEnumerable<string> Names(Transform t)
    {
        yield return t.name;
        for (int i = 0; i < t.childCount; i++)
            foreach (var n in Names(t.GetChild(i))) yield return n;
    }

    /// <summary>
    /// The distance may equal the tolerance. The text in what tells apart several checks within one
    /// test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 0.01f, string what = "")
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"{what}: expected {expected}, got {actual}");
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void EveryModelHasItsPartsAndStaysCheap(string model)
    {
        using var w = new TestWorld();
        // The builder is only fetched here; it runs on the next line, after the world exists.
        var (build, parts) = Models[model];
        var root = build();
        var names = Names(root.transform).ToList();
        // Behaviours find their parts by name, so each must be there exactly once.
        foreach (var p in parts) Assert.True(names.Count(n => n == p) == 1, $"{model}: '{p}' occurs {names.Count(n => n == p)} times");
        // Inactive parts are included, so a hidden load or effect must also have a mesh and
        // material and counts towards the cost.
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.mesh is not null && r.material is not null, $"{r.sceneObject.name} draws nothing"));
        // A mesh shared by several renderers counts once, so reusing one wheel mesh adds nothing
        // to either budget below.
        var meshes = renderers.Select(r => r.mesh!).Distinct().ToList();
        Assert.True(meshes.Count <= 160, $"{model} uses {meshes.Count} meshes");
        Assert.True(meshes.Sum(m => m.vertexCount) <= 40000, $"{model} has {meshes.Sum(m => m.vertexCount)} vertices");
        // Models are looks only: the level builders add the behaviours and the physics.
        Assert.Empty(root.GetComponentsInChildren<Collider>(true));
        Assert.Empty(root.GetComponentsInChildren<Rigidbody>(true));
        w.Rt.RunFrames(2);
    }

    [Fact]
    public void DrivableMachinesCarryTheirBodyHint()
    {
        using var w = new TestWorld();
        foreach (var (root, hint) in new[]
        {
            (BulldozerModel.Build(), BulldozerModel.Bounds), (FrontLoaderModel.Build(), FrontLoaderModel.Bounds),
            (DumpTruckModel.Build(), DumpTruckModel.Bounds), (ExcavatorModel.Build(), ExcavatorModel.Bounds),
            (MobileCraneModel.Build(), MobileCraneModel.Bounds), (ForkliftModel.Build(), ForkliftModel.Bounds),
            (MixerTruckModel.Build(), MixerTruckModel.Bounds), (SchoolBusModel.Build(), SchoolBusModel.Bounds),
            (TrailerCraneModel.Build(), TrailerCraneModel.Bounds),
        })
        {
            var body = Part(root, "Body");
            // Body is compared exactly with the hint: its local position is the box centre and its
            // local scale the box size. Changing a model's Bounds without its Body, or the
            // reverse, fails here.
            Assert.Equal(hint.center, body.localPosition);
            Assert.Equal(hint.size, body.localScale);
            // The box sits on the ground the wheels or tracks stand on.
            Assert.InRange(hint.center.Y - hint.size.Y / 2, -0.05f, 0.3f);
        }
    }

    /// <summary>Turns a joint about one of its local axes and reports where its pivot and a part beyond it went.</summary>
    private static (Vector3 pivotBefore, Vector3 pivotAfter, Vector3 tipBefore, Vector3 tipAfter) Turn(SceneObject root, string joint, string tip, Vector3 euler)
    {
        // The angles are assigned, not added, and the joint is left turned. A caller that wants a
        // change relative to the rest pose must add the current angles itself.
        var j = Part(root, joint);
        var t = Part(root, tip);
        // Vector3 is a value type, so these copies keep the old positions after the joint turns.
        var (p0, t0) = (j.position, t.position);
        j.localEulerAngles = euler;
        return (p0, j.position, t0, t.position);
    }

    [Fact]
    public void ArmsAndBucketsTurnAboutTheirPivots()
    {
        using var w = new TestWorld();
        // Bulldozer and loader: a negative X raises the arm, the pivot stays put.
        foreach (var root in new[] { BulldozerModel.Build(), FrontLoaderModel.Build() })
        {
            // Turning by 30 degrees lifts a point level with the pivot by half its distance, so a
            // bucket 2 ahead would rise by 1; the check below asks for more than 0.5.
            var (p0, p1, t0, t1) = Turn(root, "front", "hand", new Vector3(-30, 0, 0));
            Near(p0, p1, what: $"{root.name} arm pivot");
            Assert.True(t1.Y > t0.Y + 0.5f, $"{root.name}: raising the arm lifts the bucket ({t0.Y} -> {t1.Y})");
        }
        // The loader's bucket tips about an axis across the machine.
        var loader = FrontLoaderModel.Build();
        // Taking absolute values accepts a hinge pointing left or right, since both give (1, 0,
        // 0).
        Near(Vector3.UnitX, Vector3.Abs(Part(loader, "hand").TransformDirection(Vector3.UnitZ)), 0.01f, "loader bucket hinge");

        // Excavator: boom, stick and bucket swing in the machine's vertical plane about their feet.
        var ex = ExcavatorModel.Build();
        foreach (var (joint, tip) in new[] { ("lBow", "arm"), ("arm", "hand"), ("hand", "pickObjectsParent") })
        {
            var j = Part(ex, joint);
            Near(Vector3.UnitX, Vector3.Abs(j.TransformDirection(Vector3.UnitZ)), 0.01f, $"{joint} hinge");
            // The 20 degrees are added to the rest angles, because these also hold the rotation
            // that lays the hinge across the machine.
            var (p0, p1, t0, t1) = Turn(ex, joint, tip, j.localEulerAngles + new Vector3(0, 0, 20));
            Near(p0, p1, what: $"{joint} pivot");
            Assert.True(Vector3.Distance(t0, t1) > 0.1f, $"{joint} moves {tip}");
            // An unchanged X, to two decimals, shows that the part swung in the vertical plane and
            // not sideways.
            Assert.Equal(t0.X, t1.X, 2);
        }
        // The loop above left the boom turned, so it goes back to its rest angles before the two
        // heights are compared.
        Part(ex, "lBow").localEulerAngles = ExcavatorModel.RestBoom;
        var boomTip = Part(ex, "arm").position;
        Part(ex, "lBow").localEulerAngles = ExcavatorModel.RestBoom + new Vector3(0, 0, 15);
        Assert.True(Part(ex, "arm").position.Y > boomTip.Y, "a positive boom angle raises the boom");
        // The cab turns about the vertical through the slewing ring.
        var (c0, c1, _, _) = Turn(ex, "body", "lBow", new Vector3(0, 90, 0));
        Near(c0, c1, what: "cab pivot");
    }

    [Fact]
    public void DumpBedTipsAboutItsRearHinge()
    {
        using var w = new TestWorld();
        var truck = DumpTruckModel.Build();
        var front = Part(truck, "bedFront");
        float before = front.position.Y;
        // The bed turns about X by 48.523 degrees, whose sine is about 0.749. A point level with
        // the hinge and 3 ahead of it would rise by about 2.25, enough for the check of 2 below.
        var (p0, p1, _, _) = Turn(truck, "trailer", "bedFront", new Vector3(-48.523f, 0, 0));
        Near(p0, p1, what: "bed hinge");
        Assert.True(front.position.Y > before + 2f, "emptying lifts the front of the bed");
        Assert.True(Part(truck, "trailer").position.Z < Part(truck, "bedFront").position.Z, "the hinge is at the rear");
        Assert.Equal(4, Part(truck, "Position").childCount);
    }

    [Fact]
    public void RopesHangByTheirScaleAndTheHookFollowsTheirEnd()
    {
        using var w = new TestWorld();
        var tower = TowerCraneModel.Build();
        var rope = Part(tower, "rope");
        Assert.Equal(TowerCraneModel.RopeLength, rope.localScale.Y);
        // The rope's vertical scale is its length, so its end hangs exactly that far below its
        // top.
        Near(rope.position - new Vector3(0, TowerCraneModel.RopeLength, 0), Part(tower, "hookPosition").position, what: "tower rope end");
        Near(Part(tower, "hookPosition").position, Part(tower, "hook").position, what: "tower hook");
        // No frame runs between the new scale and the check, so hookPosition has to follow through
        // the transform hierarchy and not through a behaviour.
        rope.localScale = new Vector3(1, 20, 1);
        Near(rope.position - new Vector3(0, 20, 0), Part(tower, "hookPosition").position, what: "longer rope end");
        // The hook is not under the rope, so stretching the rope does not stretch the hook.
        Assert.False(Part(tower, "hook").IsChildOf(rope));
        Assert.InRange(Part(tower, "scrollPart").localPosition.Z, 4.7f, 53.56f);

        var mobile = MobileCraneModel.Build();
        Near(mobile.transform.FindDeep("position")!.position, Part(mobile, "rope").position, what: "mobile crane rope at the rod tip");
        // Here the mesh has a length of its own: the hanging length is that unit multiplied by the
        // scale.
        float ropeLen = MobileCraneModel.RopeUnit * MobileCraneModel.RopeScale;
        Near(Part(mobile, "rope").position - new Vector3(0, ropeLen, 0), Part(mobile, "hookPosition").position, what: "mobile crane rope end");
        var rod = Part(mobile, "cranRod");
        // The tip's position is taken before the rod is rescaled; the check then compares the two
        // distances from the rod's foot.
        var tip0 = Part(mobile, "position").position;
        rod.localScale = new Vector3(1, 0.5f, 1);
        Assert.True(Vector3.Distance(rod.position, Part(mobile, "position").position) > Vector3.Distance(rod.position, tip0) + 4f, "a longer rod reaches further");

        var mtc = MobileTowerCraneModel.Build();
        float mLen = MobileTowerCraneModel.RopeUnit * MobileTowerCraneModel.RopeScale;
        Near(Part(mtc, "rope").position - new Vector3(0, mLen, 0), Part(mtc, "followPoint").position, 0.02f, "mobile tower crane rope end");
        // Sliding a telescope section forward takes the tip further along the boom.
        var tip = Part(mtc, "rope").position;
        // The section slides 3 along its parent's Z axis. The boom is slanted, so only part of
        // that shows as height, and the check asks for more than 1.
        Part(mtc, "extendPart2").localPosition += new Vector3(0, 0, 3);
        Assert.True(Part(mtc, "rope").position.Y > tip.Y + 1f, "the raised boom's telescope lifts the tip");
    }

    [Fact]
    public void TrailerCraneAndTankJoints()
    {
        using var w = new TestWorld();
        var tc = TrailerCraneModel.Build();
        // At rest the arm lies back over the bed; raising it lifts the extension.
        Assert.True(Part(tc, "extendPart").position.Z < Part(tc, "body").position.Z, "arm lies back over the bed");
        var (p0, p1, t0, t1) = Turn(tc, "arm", "extendPart", new Vector3(0, 0, 30));
        Near(p0, p1, what: "arm pivot");
        Assert.True(t1.Y > t0.Y + 1f);
        // The claws hinge along the extension, so they open sideways.
        var ext = Part(tc, "extendPart");
        // Absolute values are compared, so the claw may be mirrored against the extension as long
        // as both X axes lie along the same line.
        Near(Vector3.Abs(ext.TransformDirection(Vector3.UnitX)), Vector3.Abs(Part(tc, "righthook").TransformDirection(Vector3.UnitX)), 0.01f, "claw hinge");

        var tank = TankModel.Build();
        var cannon = Part(tank, "cannon");
        // Angles are read back as positive values, so a turn of -90 about X appears as 270.
        Near(new Vector3(270, 0, 0), cannon.localEulerAngles, 0.05f, "turret rest pose");
        // In this rest pose the local Z axis points straight up, which makes a change of the Z
        // angle a level sweep of the barrel.
        Near(Vector3.UnitY, cannon.TransformDirection(Vector3.UnitZ), 0.01f, "turret sweep axis");
        var muzzle = Part(tank, "bulletPos");
        Near(Vector3.UnitZ, muzzle.forward, 0.01f, "barrel forward");
        Assert.Equal(Vector3.Zero, muzzle.localEulerAngles);
        var m0 = muzzle.position;
        // This keeps the rest pose's -90 about X and adds a sweep of 30 degrees. As the sine of 30
        // is 0.5, a muzzle 2 ahead of the pivot would move 1 sideways.
        cannon.localEulerAngles = new Vector3(-90, 0, 30);
        Assert.Equal(m0.Y, muzzle.position.Y, 2);
        Assert.True(MathF.Abs(muzzle.position.X - m0.X) > 1f, "the sweep swings the barrel sideways");
    }

    [Fact]
    public void ForksPumpAndDrum()
    {
        using var w = new TestWorld();
        var fork = ForkliftModel.Build();
        // The indicator is checked by child index, so adding another part ahead of it in the model
        // fails here.
        Assert.Equal("Indicator", fork.transform.GetChild(0).name);
        var lifter = Part(fork, "lifter");
        // The lifter is placed at both ends of its travel: forks near the ground at the lowest, a
        // little over 1 high at the top.
        lifter.localPosition = new Vector3(0, ForkliftModel.LifterMin, 0);
        Assert.InRange(Part(fork, "forkL").position.Y, 0f, 0.15f);
        lifter.localPosition = new Vector3(0, ForkliftModel.LifterMax, 0);
        Assert.InRange(Part(fork, "forkL").position.Y, 1.0f, 1.3f);

        var pump = ConcretePumpModel.Build();
        var basePos = Part(pump, "basePart").position;
        // The folded height is read before the sections turn, to compare with the unfolded hose
        // end afterwards.
        float folded = Part(pump, "hoseEnd").position.Y;
        foreach (var (n, z) in new[] { ("part6", -54f), ("part5", -160f), ("part4", -160f), ("part3", 126f), ("part2", -70f) })
            Part(pump, n).localEulerAngles = new Vector3(0, 0, z);
        var tip = Part(pump, "part2").position;
        Assert.True(tip.Y > basePos.Y + 8f, $"the unfolded boom stands high ({tip.Y})");
        // Both heights are set to zero, so this measures horizontal reach only and the boom's
        // height cannot satisfy it.
        Assert.True(Vector3.Distance(new Vector3(tip.X, 0, tip.Z), new Vector3(basePos.X, 0, basePos.Z)) > 5f, "and reaches out");
        Assert.True(Part(pump, "hoseEnd").position.Y > folded);

        var mixer = MixerTruckModel.Build();
        var drum = Part(mixer, "rotatePart");
        var axis = drum.TransformDirection(Vector3.UnitX);
        // A value above 0.9 lets the drum tilt up to about 25 degrees from the truck's length, and
        // the absolute value allows either direction.
        Assert.True(MathF.Abs(axis.Z) > 0.9f, "the drum lies along the truck");
        var d0 = drum.position;
        // A turn about local X must leave that axis as it was; the direction saved above is
        // compared with the one after the turn.
        drum.localEulerAngles = new Vector3(120, 0, 0);
        Near(d0, drum.position, what: "drum spins in place");
        Near(axis, drum.TransformDirection(Vector3.UnitX), 0.01f, "about its own axis");
    }

    [Fact]
    public void WorkerPlaysItsClips()
    {
        using var w = new TestWorld();
        var worker = WorkerModel.Build();
        var player = worker.GetComponent<AnimationPlayer>()!;
        foreach (var c in WorkerModel.Clips) Assert.True(player.HasClip(c), c);
        // No clip has been requested yet, so one frame is enough to show that the worker idles by
        // itself.
        w.Rt.RunFrames(1);
        Assert.True(player.IsPlaying("idle"));
        var leg = Part(worker, "leg_l");
        var legAt = leg.localPosition;
        var foot0 = Part(worker, "boot").position;
        player.Play("walk");
        w.Rt.RunSeconds(0.5f);
        // The hip must not shift at all: the walk clip may rotate the leg but not move its origin,
        // and the boot's travel comes from that rotation.
        Assert.Equal(legAt, leg.localPosition);
        Assert.True(Vector3.Distance(foot0, Part(worker, "boot").position) > 0.2f, "walking swings the leg from the hip");
        player.Play("work1");
        w.Rt.RunSeconds(0.2f);
        // The arm's downward axis points along the arm, so a clear forward part in it means the
        // arm is raised ahead.
        Assert.True(Part(worker, "arm_r").TransformDirection(-Vector3.UnitY).Z > 0.3f, "working raises the arms ahead");
        Assert.InRange(Part(worker, "hardHat").position.Y, 1.6f, 2.0f);
    }

    [Fact]
    public void MarkersGlowAndAreNamedForTheirBehaviours()
    {
        using var w = new TestWorld();
        var ring = SiteProps.Destination(null, new Vector3(3, 0, 4));
        Assert.Equal("Destination", ring.name);
        Assert.Equal("Destination", ring.tag);
        var r = ring.GetComponent<MeshRenderer>()!;
        // An unlit material with a colour of its own in emission keeps the marker bright whatever
        // the lighting.
        Assert.True(r.material!.unlit && r.material.emission != Color.black);
        Assert.InRange(ring.transform.position.Y, 0f, 0.1f);
        var arrow = SiteProps.Arrow(null, new Vector3(0, 1.5f, 0));
        Assert.Equal("Arrow", arrow.name);
        Assert.True(arrow.transform.position.Y > 1f, "arrows float");
        Assert.All(arrow.GetComponentsInChildren<MeshRenderer>(), m => Assert.NotEqual(Color.black, m.material!.emission));
        // Two glowing markers pulse on their own.
        Assert.NotSame(SiteProps.Destination(null, Vector3.Zero).GetComponent<MeshRenderer>()!.material, r.material);
        // The props are passed as delegates and built one at a time in the loop, each at the
        // origin, so the lowest point can be compared with ground level.
        foreach (var make in new Func<SceneObject>[]
        {
            () => SiteProps.WallPiece(null, Vector3.Zero), () => SiteProps.Pillar(null, Vector3.Zero), () => SiteProps.Slab(null, Vector3.Zero),
            () => SiteProps.Pallet(null, Vector3.Zero), () => SiteProps.Fence(null, Vector3.Zero), () => SiteProps.Tree(null, Vector3.Zero),
        })
        {
            var prop = make();
            // The lowest point of a mesh is its bounds' minimum scaled and added to its position:
            // a minimum of -0.5 at scale 2 and height 1 gives 0. Rotation is not included, so this
            // suits parts that stand upright.
            var lowest = prop.GetComponentsInChildren<MeshRenderer>().Min(m => m.transform.position.Y + m.mesh!.bounds.min.Y * m.transform.lossyScale.Y);
            Assert.InRange(lowest, -0.01f, 0.05f);
        }
    }
}
