/*
 * Checks an excavator whose joints move by fixed steps per physics step and whose bucket picks and
 * drops loads. A test builds an ExcavatorRig for one level, sets joint states or curls and opens
 * the bucket, places objects near it and advances whole physics steps so that contacts are
 * noticed. Curling far enough puts the bucket in pick mode and opening it in drop mode, and these
 * modes decide what a contact does. Loads therefore need an order: curl, touch a heap, reach the
 * loading zone, then open.
 */
using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Vehicles.Earthmoving;

namespace Groundbreak.Game.Tests.Vehicles.Earthmoving;

public class ExcavatorControlTests
{
    /// <summary>
    /// Reads Y for 'Y' and Z for any other character. The wrap keeps angles below zero negative, so
    /// differences across zero come out right.
    /// </summary>
    private static float Angle(Transform t, char axis)
    {
        var e = t.localEulerAngles;
        return Euler.Wrap180(axis == 'Y' ? e.Y : e.Z);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(7, true)]
    public void TheJointPanelIsUpExceptInLevel4(int level, bool shown)
    {
        // Level 4 is the one row of the three in which the panel must stay down.
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, level);
        Assert.Equal(shown, x.Controls.activeSelf);
    }

    [Theory]
    [InlineData("body", 'Y', 0.8f)]
    [InlineData("lBow", 'Z', 0.6f)]
    [InlineData("arm", 'Z', 0.4f)]
    [InlineData("hand", 'Z', 2f)]
    public void EachJointTurnsItsOwnStepPerPhysicsStepAboutItsAxis(string joint, char axis, float step)
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 7);
        var t = x.Root.transform.FindDeep(joint)!;
        // Writes the state of the joint under test only; the default branch stands for the hand.
        void Set(int v)
        {
            switch (joint)
            {
                case "body": x.Ex.StateBody = v; break;
                case "lBow": x.Ex.StateLBow = v; break;
                case "arm": x.Ex.StateArm = v; break;
                default: x.Ex.StateHand = v; break;
            }
        }
        float start = Angle(t, axis);
        Set(1);
        x.S.Steps(5);
        // Five steps forward and eight back leave the joint three steps behind its start. For the
        // body that is +4.0 degrees, then -2.4; for the hand +10, then -6.
        Assert.Equal(start + 5 * step, Angle(t, axis), 3);
        Set(-1);
        x.S.Steps(8);
        Assert.Equal(start - 3 * step, Angle(t, axis), 3);
        // The other two components stay as they were.
        var e = t.localEulerAngles;
        // X is checked for each joint, and of Y and Z the one that is not the joint's axis. A step
        // that rewrote the whole rotation wrongly would show here.
        Assert.Equal(0f, Euler.Wrap180(e.X), 3);
        Assert.Equal(0f, Euler.Wrap180(axis == 'Y' ? e.Z : e.Y), 3);
    }

    [Fact]
    public void OnlyAFullDeflectionOfTheAxisMovesTheJoint()
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 7);
        // FreakManager turns the input axis into joint states; without it the scripted axis would
        // have no effect on StateLBow.
        new SceneObject("FreakManager").AddComponent<FreakManager>().excavator = x.Ex;
        var boom = x.Ex.lBow!;
        float rest = Angle(boom, 'Z');
        w.Rt.Input.Script.SetAxis("ExcvatorVer", 0.99f);
        x.S.Steps(10);
        Assert.Equal(0, x.Ex.StateLBow);
        Assert.Equal(rest, Angle(boom, 'Z'), 4);

        w.Rt.Input.Script.SetAxis("ExcvatorVer", 1f);
        x.S.Steps(1);
        Assert.Equal(1, x.Ex.StateLBow);
        // The reference angle is read after the first step, so the result does not depend on
        // whether the state or the joint is updated first within it. Four more steps must add
        // exactly four times LBowStep.
        float a = Angle(boom, 'Z');
        x.S.Steps(4);
        Assert.Equal(a + 4 * ExcavatorControl.LBowStep, Angle(boom, 'Z'), 3);
    }

    [Fact]
    public void AJointCanPassItsLimitByOneStepAndBeyondItOnlyComesBack()
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 7);
        var arm = x.Ex.arm!;
        float max = x.Ex.maxArm, min = x.Ex.minArm;
        arm.localEulerAngles = new Vector3(0, 0, max - 0.1f);
        x.Ex.StateArm = 1;
        x.S.Steps(5);
        // The limit is tested before a step, not after it. From 0.1 below the maximum, one step of
        // 0.4 goes to 0.3 above it, and the other four steps change nothing.
        Assert.Equal(max - 0.1f + ExcavatorControl.ArmStep, Angle(arm, 'Z'), 3);

        // Set beyond a limit by the scene, it does not go further out but turns back in.
        arm.localEulerAngles = new Vector3(0, 0, min - 20f);
        x.Ex.StateArm = -1;
        x.S.Steps(3);
        // The angle is not pulled back to the limit: 20 degrees beyond the minimum it holds still,
        // and with the state reversed it moves in by normal steps, 1.2 degrees for three.
        Assert.Equal(min - 20f, Angle(arm, 'Z'), 3);
        x.Ex.StateArm = 1;
        x.S.Steps(3);
        Assert.Equal(min - 20f + 3 * ExcavatorControl.ArmStep, Angle(arm, 'Z'), 3);
    }

    /// <summary>
    /// Curling (-1) can start pick mode and opening (1) drop mode. The rows place the pick boundary
    /// between 40 and 61 degrees and the drop boundary between 59 and 70. A step is 2 degrees, so
    /// the 61 row ends at 59 and the 59 row at 61, yet both leave the mode off.
    /// </summary>
    [Theory]
    [InlineData(40f, -1, true, false)]
    [InlineData(61f, -1, false, false)]
    [InlineData(70f, 1, false, true)]
    [InlineData(59f, 1, false, false)]
    public void TheBucketsAngleBeforeAStepDecidesItsMode(float startAngle, int state, bool pick, bool drop)
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 7, handAngle: startAngle);
        x.Bucket_(state, 1);
        Assert.Equal(pick, x.Ex.PickNow);
        Assert.Equal(drop, x.Ex.DropNow);
    }

    [Fact]
    public void ABucketHeldAtItsLimitKeepsItsMode()
    {
        using var w = new TestWorld();
        // At -100 the angle is well inside the range that would mean picking, so the flag stays
        // off only because the bucket did not move.
        var x = ExcavatorRig.Build(w, 7, handAngle: -100f);
        // Curling against the end stop moves nothing, so the mode is not decided.
        x.Bucket_(-1, 3);
        Assert.False(x.Ex.PickNow);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void PickingFromASandHeapFillsTheBucket(int level, bool heapUsedUp)
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, level);
        // Pick mode has to be on before the heap appears, since the contact is judged by the mode
        // at that time.
        x.Curl();
        var heap = x.Thing("Heap", "PickAble");
        x.S.Steps(2);

        Assert.True(x.Ex.Picked);
        Assert.True(x.SandInHand.activeSelf);
        var pour = Assert.Single(x.Pours);
        EarthSite.Near(heap.transform.position, pour.transform.position);
        // Level 2 uses the heap up with one pick, while level 4 keeps it for the next one.
        Assert.Equal(heapUsedUp, heap.IsDestroyed);
        // The effect is gone three seconds later.
        x.S.Seconds(3.1f);
        Assert.Empty(x.Pours);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void DroppingSandOverTheLoadingZonePoursItAndCountsAStep(int level)
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, level);
        x.Curl();
        var heap = x.Thing("Heap", "PickAble");
        x.S.Steps(2);
        // In level 4 the heap survives the pick and is removed here; in level 2 it is already
        // gone.
        SceneObject.Destroy(heap);
        x.Root.transform.position += new Vector3(0, 0, -40);
        // Lets the pick's own pour run out, so the single pour found later must come from the
        // drop.
        x.S.Seconds(3.1f);
        var zone = x.Thing("Thrower", trigger: true);
        x.S.Steps(2);
        Assert.True(x.Ex.ThrowNow);

        x.Open();
        Assert.False(x.Ex.Picked);
        Assert.False(x.SandInHand.activeSelf);
        var pour = Assert.Single(x.Pours);
        EarthSite.Near(x.SandInHand.transform.position, pour.transform.position, 0.1f);
        Assert.Equal(1, x.S.Bar.CurrentCount);

        // Opening further pours no more: the bucket is empty.
        x.Bucket_(1, 3);
        Assert.Equal(1, x.S.Bar.CurrentCount);

        // Leaving the zone clears it.
        SceneObject.Destroy(zone);
        x.Root.transform.position += new Vector3(0, 0, 40);
        x.S.Steps(2);
        Assert.False(x.Ex.ThrowNow);
    }

    [Fact]
    public void InLevel4TheSameHeapServesPourAfterPour()
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 4);
        var heapAt = x.BucketAt;
        x.Thing("Heap", "PickAble");
        var zoneAt = heapAt + new Vector3(0, 0, -40);
        x.Thing("Thrower", trigger: true, at: zoneAt);
        // The machine goes back and forth between a heap at its start and a zone 40 units away.
        // The loop number is also the expected total: 1 after the first drop, 2 after the second.
        for (int i = 1; i <= 2; i++)
        {
            x.Root.transform.position = Vector3.Zero;
            // The bucket is still open from the last round, so it is set back for Curl to start
            // from the same angle.
            x.Bucket.transform.localEulerAngles = Vector3.Zero;
            x.Curl();
            x.S.Steps(2);
            Assert.True(x.SandInHand.activeSelf);
            x.Root.transform.position = new Vector3(0, 0, -40);
            x.S.Steps(2);
            x.Open();
            Assert.Equal(i, x.S.Bar.CurrentCount);
        }
    }

    [Fact]
    public void InPickModeTheLoadingZoneItselfCountsAsALoad()
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 4);
        x.Curl();
        x.Thing("Thrower", trigger: true);
        x.S.Steps(2);
        // Touching the zone while in pick mode sets the load flag without showing sand in the
        // bucket. The flag alone is enough for the drop to count.
        Assert.True(x.Ex.Picked);
        Assert.False(x.SandInHand.activeSelf);
        x.Open();
        Assert.Equal(1, x.S.Bar.CurrentCount);
    }

    [Fact]
    public void ADropOutsideTheLoadingZoneKeepsTheLoad()
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 2);
        x.Curl();
        x.Thing("Heap", "PickAble");
        x.S.Steps(2);
        // The pick's effect must be gone first, or the empty list below would say nothing about
        // the drop.
        x.S.Seconds(3.1f);
        x.Open();
        // Drop mode was reached, so the load is kept because there is no loading zone, not because
        // the bucket failed to open.
        Assert.True(x.Ex.DropNow);
        Assert.True(x.Ex.Picked);
        Assert.True(x.SandInHand.activeSelf);
        Assert.Empty(x.Pours);
        Assert.Equal(0, x.S.Bar.CurrentCount);
    }

    [Fact]
    public void OutsideLevels2And4ADropOnlyEmptiesTheBucketFlag()
    {
        using var w = new TestWorld();
        // Level 7 still sets and clears the load flag, but the heap, the sand, the pours and the
        // progress bar stay untouched.
        var x = ExcavatorRig.Build(w, 7);
        x.Curl();
        var heap = x.Thing("Heap", "PickAble");
        x.S.Steps(2);
        Assert.True(x.Ex.Picked);
        Assert.False(heap.IsDestroyed);
        Assert.False(x.SandInHand.activeSelf);
        Assert.Empty(x.Pours);
        x.Thing("Thrower", trigger: true);
        x.S.Steps(2);
        x.Open();
        Assert.False(x.Ex.Picked);
        Assert.Empty(x.Pours);
        Assert.Equal(0, x.S.Bar.CurrentCount);
    }

    [Fact]
    public void ASolidPickableTouchingTheExcavatorInPickModeRidesInTheBucket()
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 7);
        x.Curl();
        var rock = new SceneObject("Rock") { tag = "PickAble" };
        rock.transform.position = new Vector3(0, 1.2f, 0);
        rock.AddComponent<Rigidbody>();
        rock.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        // The time until the rock makes contact is not fixed, so the test waits for PickObject,
        // for at most 2 s, and then runs one more step before reading the results.
        Assert.True(w.Rt.RunUntil(() => x.Ex.PickObject is not null, 2f, EarthSite.Dt));
        x.S.Steps(1);

        Assert.Same(rock, x.Ex.PickObject);
        Assert.True(x.Ex.Picked);
        Assert.Same(x.Holder.transform, rock.transform.parent);
        // Losing its body and its active collider takes the rock out of the physics, so it follows
        // the bucket through its parent alone.
        Assert.Null(rock.GetComponent<Rigidbody>());
        Assert.False(rock.GetComponent<BoxCollider>()!.enabled);
        // It stays with the bucket as the cab turns.
        x.Ex.StateBody = 1;
        // Twenty steps of 0.8 degrees turn the cab by 16 degrees, enough to separate a rock that
        // was not attached from the holder.
        x.S.Steps(20);
        EarthSite.Near(x.Holder.transform.position, rock.transform.position);
    }

    [Fact]
    public void OutsidePickModeASolidPickableIsLeftAlone()
    {
        using var w = new TestWorld();
        // The same rock as in the test above, but without curling, so the missing pick mode is the
        // only difference.
        var x = ExcavatorRig.Build(w, 7);
        var rock = new SceneObject("Rock") { tag = "PickAble" };
        rock.transform.position = new Vector3(0, 1.2f, 0);
        rock.AddComponent<Rigidbody>();
        rock.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        x.S.Seconds(1f);
        Assert.Null(x.Ex.PickObject);
        Assert.NotNull(rock.GetComponent<Rigidbody>());
        Assert.Null(rock.transform.parent);
    }

    [Fact]
    public void ABodyNamedDestroyVanishesOnEntering()
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 7);
        var debris = x.Thing("Destroy");
        // The second object differs by name and lies 0.2 away, which shows that the name decides
        // and not the contact.
        var other = x.Thing("Stone", at: x.BucketAt + new Vector3(0, 0, 0.2f));
        x.S.Steps(2);
        Assert.True(debris.IsDestroyed);
        Assert.False(other.IsDestroyed);
    }

    [Fact]
    public void FallingOffTheSiteIsGameOver()
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 4);
        x.Root.transform.position = new Vector3(0, -114f, 0);
        x.S.Steps(3);
        Assert.False(x.S.Gm.IsOver);
        // The two heights put the boundary between -114 and -114.59. The game is over at the next
        // step, while the panel is checked only after a further 2.1 s.
        x.Root.transform.position = new Vector3(0, -114.59f, 0);
        x.S.Steps(1);
        Assert.True(x.S.Gm.IsOver);
        x.S.Seconds(2.1f);
        Assert.True(x.S.Gm.pnGameOver!.activeSelf);
    }

    [Fact]
    public void TheTracksScrollOnlyWhileTheExcavatorMoves()
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 4);
        var shared = new Material(Color.white);
        var right = new SceneObject("chainRigh", x.Root.transform).AddComponent<MeshRenderer>();
        var left = new SceneObject("chainLeft", x.Root.transform).AddComponent<MeshRenderer>();
        // Both tracks start on one shared material, so the later checks can tell whether scrolling
        // gave them separate ones.
        right.material = left.material = shared;

        // A free-rolling body with wheels, so the driving controller reads its speed.
        var cart = new SceneObject("Cart");
        var rb = cart.AddComponent<Rigidbody>();
        // No ground lies under the cart, so gravity is off to keep it level and at rest until it
        // gets its speed.
        rb.useGravity = false;
        cart.AddComponent<BoxCollider>();
        var drive = cart.AddComponent<DrivingController>();
        drive.AddFourWheels(1f, 1.5f, -1.5f, 0f, 0.4f);
        var ex = cart.AddComponent<ExcavatorControl>();
        ex.chainRigh = right;
        ex.chainLeft = left;
        ex.moveSpeed = 0.5f;
        // The clock runs on while the cart stands still, and the offset must stay at zero.
        x.S.Seconds(0.5f);
        Assert.Equal(Vector2.Zero, right.material!.mainTextureOffset);

        rb.velocity = new Vector3(0, 0, 5);
        x.S.Seconds(0.5f);
        Assert.True(drive.speed >= 1f);
        // The offset is the clock time multiplied by moveSpeed, not the distance covered: at 1 s
        // on the clock it would be 0.5.
        Assert.Equal(w.Rt.Clock.time * 0.5f, right.material!.mainTextureOffset.X, 4);
        Assert.Equal(right.material.mainTextureOffset, left.material!.mainTextureOffset);
        // Each track has its own surface now; the shared one stays put.
        Assert.NotSame(shared, right.material);
        Assert.NotSame(right.material, left.material);
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
    }

    [Fact]
    public void WaitingToDeactivateSwitchesTheEffectOffTwoSecondsLater()
    {
        using var w = new TestWorld();
        var x = ExcavatorRig.Build(w, 4);
        var effect = new SceneObject("LiveSand");
        x.Ex.sandParticles = effect;
        // Called directly, without a pick or drop, so the delay is measured from this line: still
        // on at 1.9 s, off at 2.1 s.
        x.Ex.WaitToDeactivePart();
        x.S.Seconds(1.9f);
        Assert.True(effect.activeSelf);
        x.S.Seconds(0.2f);
        Assert.False(effect.activeSelf);
        // The log text is matched with this exact spelling.
        Assert.True(w.Rt.Log.Contains("Caled"));
    }
}
