/*
 * Drives a hand truck through loads, rooms and a door, and checks what the jack component does
 * with the load, the drop count and the end of the level. Build wires the truck into a StageSite
 * and begins the level, Load puts a chair or box in the pile, and the tests then move the truck
 * onto things. Loads and rooms are made after the level has begun, and a wait of 1.05 s comes
 * before a final position is compared.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Levels;

namespace Groundbreak.Game.Tests.Levels;

public class HandTruckTests
{
    private sealed class Yard
    {
        public required StageSite Site;
        public required jack Truck;
        public required SceneObject Pile;
        public SceneObject Obj => Truck.sceneObject;
    }

    private static Yard Build(TestWorld w, int level)
    {
        var site = StageSite.Build(w, level);
        var truckObj = StageSite.Mover("HandTruck", new Vector3(0, 0.5f, -10), trigger: true);
        var truck = truckObj.AddComponent<jack>();
        truck.pickPos = new SceneObject("PickPos", truckObj.transform);
        truck.pickPos.transform.localPosition = new Vector3(0, 0.6f, 0.4f);
        truck.thirdPerson = StageSite.Inactive("ThirdPersonControls");
        truck.character = new SceneObject("Character");
        truck.characterPos = new SceneObject("CharacterPos");
        truck.characterPos.transform.position = new Vector3(7, 0, 7);
        // Each drop point sits under an offset parent, so its local and world positions differ:
        // the first is (1, 0, 2) locally but (-4, 0, 22) in the world. A load that lands on the
        // local numbers would fail the world check.
        for (int i = 0; i < 2; i++)
        {
            var drops = new SceneObject($"Drops{i}");
            drops.transform.position = new Vector3(-5, 0, 20 + i);
            var spot = new SceneObject($"Drop{i}", drops.transform);
            spot.transform.localPosition = new Vector3(1 + i, 0, 2);
            truck.dropPos.Add(spot);
        }
        var yard = new Yard { Site = site, Truck = truck, Pile = new SceneObject("Pile") };
        // The level begins last, when the truck's references and drop points are in place.
        site.Begin();
        return yard;
    }

    /// <summary>A chair or box: a solid box with three parts under it, lying in the pile.</summary>
    private static SceneObject Load(Yard y, Vector3 at)
    {
        var o = new SceneObject("Chair", y.Pile.transform) { tag = "PickAble" };
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        // Three parts let the picking test tell which one is hidden: the first in level 5, the
        // last in level 8.
        for (int i = 0; i < 3; i++) new SceneObject($"Part{i}", o.transform);
        return o;
    }

    /// <summary>
    /// Level 6 is the case without a truck task: its empty text also means that the controls and
    /// the mission panel must stay hidden.
    /// </summary>
    [Theory]
    [InlineData(5, "pick these chairs and drop them in the class room")]
    [InlineData(8, "pick these boxes and drop them in the lab")]
    [InlineData(6, "")]
    public void TheTaskOpensWithItsMissionInItsLevels(int level, string text)
    {
        using var w = new TestWorld();
        var y = Build(w, level);
        Assert.Equal(text, y.Site.MissionText);
        Assert.Equal(text != "", y.Truck.thirdPerson!.activeSelf);
        Assert.Equal(text != "", y.Site.MissionShown);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(8, 2)]
    public void PickingTakesOneLoadOnTheTruckAndHidesItsPartForTheLevel(int level, int hiddenPart)
    {
        using var w = new TestWorld();
        var y = Build(w, level);
        var chair = Load(y, new Vector3(3, 0.5f, 0));
        var second = Load(y, new Vector3(6, 0.5f, 0));
        y.Site.MoveTo(y.Obj, chair.transform.position);

        Assert.True(y.Truck.isPicked);
        Assert.Same(chair, y.Truck.child);
        Assert.Same(y.Obj.transform, chair.transform.parent);
        Assert.False(chair.GetComponent<BoxCollider>()!.enabled);
        for (int i = 0; i < 3; i++) Assert.Equal(i != hiddenPart, chair.transform.GetChild(i).sceneObject.activeSelf);
        // The load becomes the truck's child at once but may reach pickPos later, so its place is
        // compared after 1.05 s, in the truck's local space.
        y.Site.Seconds(1.05f);
        StageSite.Near(y.Truck.pickPos!.transform.localPosition, chair.transform.localPosition);

        // Carrying one, the truck passes another by.
        y.Site.MoveTo(y.Obj, second.transform.position);
        Assert.Same(chair, y.Truck.child);
        Assert.Same(y.Pile.transform, second.transform.parent);
        Assert.True(second.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void AChairDroppedInTheClassRoomWinsLevelFive()
    {
        using var w = new TestWorld();
        var y = Build(w, 5);
        var room = StageSite.Volume("ClassRoom", new Vector3(0, 0.5f, 30), "Destination", 3f);
        // The room was made after Begin, so a frame passes before the truck enters it.
        y.Site.Frames(1);
        // Empty, the truck drops nothing.
        y.Site.MoveTo(y.Obj, room.transform.position);
        Assert.Equal(0, y.Truck.count);
        // The truck leaves the room before it loads, so the later visit is a fresh entry.
        y.Site.MoveTo(y.Obj, new Vector3(0, 0.5f, -10));

        var chair = Load(y, new Vector3(3, 0.5f, 0));
        y.Site.MoveTo(y.Obj, chair.transform.position);
        y.Site.MoveTo(y.Obj, room.transform.position);
        var spot = y.Truck.dropPos[0]!;
        Assert.False(y.Truck.isPicked);
        Assert.Null(y.Truck.child);
        Assert.Same(spot.transform, chair.transform.parent);
        Assert.Equal(1, y.Truck.count);
        Assert.False(y.Site.LevelComplete.activeSelf);
        // The count rises as soon as the load is handed to the drop point, but the win panel shows
        // only after this wait.
        y.Site.Seconds(1.05f);
        StageSite.Near(spot.transform.position, chair.transform.position);
        Assert.True(y.Site.LevelComplete.activeSelf);
    }

    [Fact]
    public void LevelEightNeedsTwoBoxesOnTheirDropPoints()
    {
        using var w = new TestWorld();
        var y = Build(w, 8);
        var lab = StageSite.Volume("Lab", new Vector3(0, 0.5f, 30), "Destination", 3f);
        for (int i = 0; i < 2; i++)
        {
            // The boxes lie at x = 3 and x = 6, and the second is made after the first is
            // delivered, so the truck meets one at a time.
            var box = Load(y, new Vector3(3 + 3 * i, 0.5f, 0));
            y.Site.MoveTo(y.Obj, box.transform.position);
            y.Site.MoveTo(y.Obj, lab.transform.position);
            y.Site.Seconds(1.05f);
            StageSite.Near(y.Truck.dropPos[i]!.transform.position, box.transform.position);
            // One box does not win this level: the panel must stay hidden after the first (i = 0)
            // and show after the second (i = 1).
            Assert.Equal(i == 1, y.Site.LevelComplete.activeSelf);
            y.Site.MoveTo(y.Obj, new Vector3(0, 0.5f, -10));
        }
        Assert.Equal(2, y.Truck.count);
    }

    [Fact]
    public void PushingTheTruckThroughTheClassDoorPutsTheCharacterInside()
    {
        using var w = new TestWorld();
        var y = Build(w, 5);
        var door = StageSite.Volume("classDoor", new Vector3(0, 0.5f, 10));
        y.Site.Frames(1);
        y.Site.MoveTo(y.Obj, door.transform.position);
        Assert.True(y.Site.Fading);
        // The fade is already running while the character has not yet reached its new place, so
        // the screen starts to change before the jump.
        Assert.NotEqual(y.Truck.characterPos!.transform.position, y.Truck.character!.transform.position);
        y.Site.Seconds(1.05f);
        StageSite.Near(y.Truck.characterPos.transform.position, y.Truck.character.transform.position);
    }
}
