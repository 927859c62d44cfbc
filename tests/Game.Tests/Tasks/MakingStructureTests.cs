/*
 * Plays the workshop task from the first start to the hand-over of the mobile crane.
 * Workshop.Build wires a production line to two workers, three hidden parts, a marker, a briefing
 * and a parked crane, and the tests then alternate StartWorking with Run to move game time on. A
 * part takes ten seconds to arrive and a start during that time is ignored, so each start must
 * follow a full wait.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Core;
using Groundbreak.Game.Tasks;

namespace Groundbreak.Game.Tests.Tasks;

public class MakingStructureTests
{
    private const float Dt = 0.02f;

    /// <summary>A workshop with two workers, three parts inside it, the marker, and the parked mobile crane.</summary>
    private sealed class Workshop
    {
        public required TestWorld W;
        public required MakingStructure Line;
        public required List<AnimationPlayer> Workers;
        public required MissionAI Briefing;
        public required DrivingController CraneDrive;
        public required SceneObject Marker, Crane, Controls, StructurePart, PlacingPart;
        public required Transform CranePose;

        public static Workshop Build(TestWorld w)
        {
            w.Prefs.Level = 8;
            var briefing = new SceneObject("MissionAI").AddComponent<MissionAI>();
            briefing.txtStory = new SceneObject("txtStory").AddComponent<Text>();
            briefing.missionPanel = Inactive("MissionPanel");

            var task = new SceneObject("StructureTask");
            var line = task.AddComponent<MakingStructure>();
            for (int i = 0; i < 2; i++)
            {
                var p = new SceneObject($"Worker{i}", task.transform).AddComponent<AnimationPlayer>();
                p.AddClip(new AnimationClip("work1"));
                p.AddClip(new AnimationClip("idle"));
                line.chaAnim.Add(p);
            }
            var shop = new SceneObject("Workshop", task.transform);
            for (int i = 0; i < 3; i++)
            {
                var part = Inactive($"Structure{i}");
                part.transform.SetParent(shop.transform, false);
                // Every part starts at local x = 90, and they are spaced along z so that they
                // don't overlap. Progress is read from x alone.
                part.transform.localPosition = new Vector3(90, 0, 4 * i);
                line.structures.Add(part);
            }
            line.highLightedCube = new SceneObject("HighLightedCube", task.transform);
            // The object switched off at the hand-over is the task itself, which also carries the
            // MakingStructure component, the workers and the marker.
            line.structurePart = task;
            line.placingPart = Inactive("PlacingTask");
            line.driveControls = Inactive("DriveControls");
            var crane = Inactive("MobileCrane");
            var drive = crane.AddComponent<DrivingController>();
            // Starts with control off, so finding it on at the end shows that the hand-over
            // enabled it.
            drive.controlEnabled = false;
            line.mobileCrane = crane;
            var pose = new SceneObject("CraneStart").transform;
            pose.position = new Vector3(12, 0, -30);
            pose.rotation = Euler.ToQuaternion(0, 45, 0);
            line.cranePosition = pose;
            // Lets the new components go through their first frames before a test calls
            // StartWorking.
            w.Rt.RunFrames(2, Dt);
            return new Workshop
            {
                W = w, Line = line, Workers = line.chaAnim, Briefing = briefing, CraneDrive = drive, Marker = line.highLightedCube,
                Crane = crane, Controls = line.driveControls, StructurePart = task, PlacingPart = line.placingPart, CranePose = pose,
            };
        }

        private static SceneObject Inactive(string name)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            return o;
        }

        public void Run(float seconds) => W.Rt.RunSeconds(seconds, Dt);
        public float X(int i) => Line.structures[i].transform.localPosition.X;
        public bool AllPlay(string clip) => Workers.All(a => a.currentClip == clip);
    }

    [Fact]
    public void EachStartMakesOnePartWhileTheWorkersWork()
    {
        using var w = new TestWorld();
        var s = Workshop.Build(w);
        s.Line.StartWorking();

        Assert.False(s.Marker.activeSelf);
        Assert.True(s.Line.structures[0].activeSelf);
        Assert.False(s.Line.structures[1].activeSelf);
        Assert.True(s.AllPlay("work1"));

        s.Run(5f);
        // The part is somewhere on its way from 90 to 100. The wide range checks that it moves
        // without fixing how it speeds up or slows down.
        Assert.InRange(s.X(0), 90.5f, 99.5f);
        Assert.False(s.Marker.activeSelf);

        // 5 + 5.04 = 10.04 s, two frames past the ten seconds, so a small rounding in the frame
        // times can't leave the part short of its arrival.
        s.Run(5.04f);
        // Just arrived, and already on its way out.
        Assert.InRange(s.X(0), 99.9f, 99.95f);
        Assert.True(s.Marker.activeSelf);
        Assert.True(s.AllPlay("idle"));
        Assert.Equal(1, s.Line.Count);

        // It carries on out of the workshop on its own; the next start takes the next part.
        s.Run(10.04f);
        Assert.True(MathF.Abs(105.84f - s.X(0)) < 1e-3f, $"at {s.X(0)}");
        s.Line.StartWorking();
        Assert.True(s.Line.structures[1].activeSelf);
        // The third part hasn't moved, so the second start took exactly one part.
        Assert.Equal(90f, s.X(2), 3);
    }

    [Fact]
    public void AStartWhileAPartIsMovingIsIgnored()
    {
        using var w = new TestWorld();
        var s = Workshop.Build(w);
        s.Line.StartWorking();
        s.Run(4f);
        s.Line.StartWorking();
        // 4 + 6.04 gives the same 10.04 s as a single start. If the second call had restarted the
        // work, the part would not have arrived yet and Count would still be 0.
        s.Run(6.04f);
        Assert.Equal(1, s.Line.Count);
        Assert.False(s.Line.structures[1].activeSelf);
        Assert.Equal(90f, s.X(1), 3);
        Assert.True(s.Marker.activeSelf);
    }

    [Fact]
    public void AfterTheThirdPartThePlayerGetsTheMobileCrane()
    {
        using var w = new TestWorld();
        var s = Workshop.Build(w);
        for (int i = 0; i < 2; i++)
        {
            s.Line.StartWorking();
            s.Run(10.04f);
        }
        s.Line.StartWorking();
        s.Run(10.04f);

        // The marker shows for the moments before the hand-over; a start then changes nothing.
        Assert.Equal(3, s.Line.Count);
        Assert.True(s.Marker.activeSelf);
        // All three parts are made, so this start must leave the workers idle instead of looking
        // for a fourth.
        s.Line.StartWorking();
        Assert.True(s.AllPlay("idle"));
        // The crane is still hidden after 1.4 s and handed over by 1.52 s, which brackets the
        // delay from both sides.
        s.Run(1.4f);
        Assert.False(s.Crane.activeSelf);
        Assert.True(s.StructurePart.activeSelf);

        s.Run(0.12f);
        Assert.True(s.Crane.activeSelf);
        Assert.True(s.Controls.activeSelf);
        Assert.True(s.CraneDrive.controlEnabled);
        Assert.True(Vector3.Distance(s.CranePose.position, s.Crane.transform.position) < 1e-3f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two poses differ by less than about 1.7 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(s.CranePose.rotation, s.Crane.transform.rotation)) > 0.9999f);
        Assert.Equal("Place structures", s.Briefing.txtStory!.text);
        Assert.True(s.Briefing.missionPanel!.activeSelf);
        Assert.False(s.StructurePart.activeSelf);
        Assert.True(s.PlacingPart.activeSelf);
    }
}
