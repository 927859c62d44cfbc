using Groundbreak.Engine;

namespace Groundbreak.Levels.Tests;

/// <summary>What of a level is baked into the merged scenery, and what keeps drawing on its own.</summary>
public class BakedSceneryTests
{
    /// <summary>
    /// Buildings, yards, pits and a parked truck that never move are baked ("+"), so they cost no
    /// draw call of their own; what a stage brings on or takes away, and what turns or scrolls, is
    /// not ("-"): baked, each change would bake the whole site again.
    /// </summary>
    [Theory]
    [InlineData(2, "+PrecastShed/roof", "+PrecastShed/rail", "+PrecastShed/pressBeam", "-PrecastShed/backWall", "-PrecastShed/PressLine0/Pillar3/shaft", "-PrecastShed/PressWorker1/leg_l/boot")]
    [InlineData(3, "+TowerCrane/mast/post", "+TowerCrane/foundation", "-TowerCrane/base1", "+SiteOffice/cabin", "-Foundation/formwork", "+Ditch/bank", "-SiteOffice/beacon/lamp", "-SiteOffice/fan/blades/blade", "-Foundation/fillArea", "-Ditch/water")]
    [InlineData(5, "+School/sign", "-School/walls", "+Lab/bench", "+Lab/board", "-Lab/wallBack", "+Lab/Microscope/table", "-Lab/floor", "+Shelter/roof", "-Lab/Microscope/MicroscopeArrow/shaft", "-LabBarrier/bar")]
    [InlineData(8, "+LoaderTruck/cab", "+LoaderTruck/wheel", "+YardFloor", "-LoaderTruck/dropPlace/shaft", "-deactiveObjects/Slab/concrete", "-Wall/bricks")]
    [InlineData(9, "+Conveyor/leg", "+Conveyor/frame/side", "-PitA/formwork", "-Conveyor/frame/belt", "-Conveyor/frame/roller", "-PitA/FillHolder/UpComing")]
    public void StandingScenery_IsBaked_WhatChangesIsNot(int level, params string[] parts)
    {
        using var run = new LevelRun(level, autoplay: false);
        BakedScenery.WaitForLevel(run);
        var root = run.Rt.SceneManagerInstance.activeScene.rootObjects.First(o => o.name == "Level" + level).transform;
        foreach (var part in parts)
        {
            var path = part[1..];
            var r = root.Find(path)?.sceneObject.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"level {level} has no renderer at {path}");
            Assert.True(r.isStatic == (part[0] == '+'), $"level {level}: {path} {(r.isStatic ? "is" : "is not")} baked");
        }
    }

    /// <summary>The trailer truck doing its round of level 9's site is welded like the machines: a few draws, not one a part.</summary>
    [Fact]
    public void TheSiteTraffic_IsWelded()
    {
        using var run = new LevelRun(9, autoplay: false);
        BakedScenery.WaitForLevel(run);
        var truck = run.Rt.SceneManagerInstance.activeScene.rootObjects.First(o => o.name == "Level9").transform.Find("Traffic/SiteTraffic")!.sceneObject;
        var shown = truck.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.enabled && r.mesh is not null).ToList();
        int draws = shown.GroupBy(r => (r.mesh, r.material)).Sum(g => g.Count() >= Renderer.InstanceThreshold ? 1 : g.Count());
        Assert.Contains(shown, r => r.sceneObject.name == "welded");
        Assert.True(draws <= 10, $"the traffic truck costs {draws} draws");
    }

    /// <summary>A level's arrows share one mesh and one material per part, so all of them in view draw in one instanced call each.</summary>
    [Theory]
    [InlineData(4, "arrows")]
    [InlineData(8, "LoaderArrows")]
    public void ARowOfArrows_DrawsInstanced(int level, string group)
    {
        using var run = new LevelRun(level, autoplay: false);
        BakedScenery.WaitForLevel(run);
        var arrows = run.Rt.SceneManagerInstance.activeScene.rootObjects.First(o => o.name == "Level" + level).transform.Find(group)!.sceneObject;
        var kinds = arrows.GetComponentsInChildren<MeshRenderer>().GroupBy(r => (r.mesh, r.material)).ToList();
        Assert.True(kinds.Count == 2, string.Join("; ", kinds.Select(k => $"{k.Key.mesh?.name}/{k.Key.material?.name}#{k.Key.material?.GetHashCode()} x{k.Count()} e.g. {BakedScenery.PathOf(k.First().transform)}")));
        Assert.All(kinds, k => Assert.True(k.Count() >= Renderer.InstanceThreshold, $"{k.Count()} arrows' {k.Key.mesh!.name} draw one call each"));
    }
}
