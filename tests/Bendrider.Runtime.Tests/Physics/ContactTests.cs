/*
 * Checks how contact and trigger callbacks reach the components of the objects involved. Each test
 * builds a PhysicsTestScene, attaches PhysicsRecorder components, steps frames and then reads the
 * lists the recorders filled. Contacts come from a box falling on the road, while screen triggers
 * are overlapped by moving an object's placement between steps.
 */
using System.Numerics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Contact_began_reaches_every_component_of_both_objects_once_with_the_normal_toward_each()
    {
        using var physics = new PhysicsTestScene();
        var road = physics.AddRoad();
        var roadLog = road.Owner.AddComponent<PhysicsRecorder>();
        var box = physics.AddBox("box", new Vector3(0, 1.5f, 20), Vector3.One);
        var first = box.Owner.AddComponent<PhysicsRecorder>();
        var second = box.Owner.AddComponent<PhysicsRecorder>();

        // The fall takes about 0.45 s, so the box spends most of these two seconds lying on the
        // road. Exactly one entry per recorder therefore also shows that a lasting contact is not
        // reported again.
        physics.StepSeconds(2f);

        Assert.Single(first.Contacts);
        Assert.Single(second.Contacts);
        Assert.Single(roadLog.Contacts);
        var seenByBox = first.Contacts[0];
        Assert.Same(road.Owner, seenByBox.Other);
        Assert.Same(road, seenByBox.OtherCollider);
        // The normal points toward the object being told: up for the box, down for the road
        // beneath it.
        Assert.True(seenByBox.Normal.Y > 0.99f);
        Assert.True(roadLog.Contacts[0].Normal.Y < -0.99f);
        Assert.Same(box.Owner, roadLog.Contacts[0].Other);
        // Dropped from a metre up: it lands at about √(2 g h) = 4.4 m/s.
        Assert.InRange(seenByBox.ImpactSpeed, 3.8f, 4.8f);
        Assert.Equal(seenByBox.ImpactSpeed, roadLog.Contacts[0].ImpactSpeed, 1e-4f);
        Assert.Equal(0f, seenByBox.Point.Y, 0.1f);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_next_component_still_hears_of_the_contact()
    {
        using var physics = new PhysicsTestScene();
        physics.AddRoad();
        var box = physics.AddBox("box", new Vector3(0, 1.5f, 20), Vector3.One);
        // Added before the recorder, so the exception comes first and must not stop the later
        // component's call.
        box.Owner.AddComponent<ThrowsOnContact>();
        var after = box.Owner.AddComponent<PhysicsRecorder>();

        physics.StepSeconds(2f);

        Assert.Single(after.Contacts);
        Assert.Equal(1, physics.Runtime.Log.ExceptionCount);
        Assert.True(physics.Host.LogLines.Contains("ThrowsOnContact.OnContactBegan on 'box'"));
    }

    [Fact]
    public void Screen_triggers_report_each_new_overlap_to_both_objects()
    {
        using var physics = new PhysicsTestScene();
        var coin = physics.Runtime.CreateObject("coin");
        coin.AddComponent<ScreenTrigger>().HalfSize = new Vector2(10, 10);
        var coinLog = coin.AddComponent<PhysicsRecorder>();
        var counter = physics.Runtime.CreateObject("counter");
        counter.Placement.Position = new Vector3(100, 100, 0);
        var counterTrigger = counter.AddComponent<ScreenTrigger>();
        counterTrigger.HalfSize = new Vector2(20, 20);
        var counterLog = counter.AddComponent<PhysicsRecorder>();

        physics.Step();
        Assert.Empty(coinLog.Entered2D);

        coin.Placement.Position = new Vector3(75, 95, 0);
        // The counter covers x from 80 to 120 and the coin now covers 65 to 85, a 5 unit overlap.
        // It is held for three steps but must be reported once.
        physics.Step(3);
        Assert.Single(coinLog.Entered2D);
        Assert.Same(counterTrigger, coinLog.Entered2D[0]);
        Assert.Single(counterLog.Entered2D);

        // A step spent apart ends the overlap, so coming back counts as a new one and brings the
        // total to 2.
        coin.Placement.Position = new Vector3(0, 0, 0);
        physics.Step();
        coin.Placement.Position = new Vector3(100, 100, 0);
        physics.Step();
        Assert.Equal(2, coinLog.Entered2D.Count);
    }

    private sealed class ThrowsOnContact : Component
    {
        protected internal override void OnContactBegan(in ContactInfo contact) => throw new InvalidOperationException("boom");
    }
}
