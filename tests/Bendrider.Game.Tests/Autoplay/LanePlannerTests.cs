/*
 * Checks the line LanePlanner chooses by building small scenes and asking for the sideways offset
 * at given distances. Road loads a scene, steps the host once and scans it into RoadHazards along
 * a straight path; a test then calls Plan with the bike's position and speed, and only afterwards
 * reads LateralAt, GroupCount or SpeedCap. Offsets to the right are positive, and LateralAt counts
 * from the bike, so the tests subtract the bike's distance along the road from the hazard's.
 */
using System.Numerics;
using Bendrider.Game.Autoplay;
using Bendrider.Game.Finish;
using Bendrider.Game.Race;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests.Autoplay;

/// <summary>Where the planner puts the bike round hazards on a straight road along +Z.</summary>
public sealed class LanePlannerTests
{
    /// <summary>
    /// This and Braking go into each Plan call unchanged, so the cases differ only in the road and
    /// in the bike's position and speed.
    /// </summary>
    private const float Sideways = 9f;
    private const float Braking = 6f;

    /// <summary>Crash blocks as (distance along, offset to the right, width across).</summary>
    [Theory]
    [InlineData(new[] { 60f, 2f, 2.4f }, -1)]
    [InlineData(new[] { 60f, -2f, 2.4f }, 1)]
    [InlineData(new[] { 60f, 0.8f, 1.2f }, -1)]
    [InlineData(new[] { 60f, -2.6f, 1.6f, 60f, 2.6f, 1.6f }, 0)]
    [InlineData(new[] { 50f, 2f, 2.4f, 51f, -1.4f, 1.2f }, 0)]
    public void The_line_passes_each_block_on_its_free_side_with_room_to_spare(float[] blocks, int side)
    {
        var (path, hazards) = Road(scene =>
        {
            // Each block takes three numbers, so the array length must be a multiple of three.
            for (var i = 0; i < blocks.Length; i += 3)
                Block(scene, blocks[i], blocks[i + 1], blocks[i + 2]);
        });
        var planner = new LanePlanner();

        planner.Plan(path, hazards, bikeAlong: 10f, bikeLateral: 0f, speed: 20f, Sideways, Braking);

        for (var i = 0; i < blocks.Length; i += 3)
        {
            var lateral = planner.LateralAt(blocks[i] - 10f);
            // Measured from the block's nearer edge: a line at -0.1 past a block at 2 that is 2.4
            // wide has 2.1 - 1.2 = 0.9 m, just enough.
            var clearance = System.Math.Abs(lateral - blocks[i + 1]) - blocks[i + 2] / 2f;
            // In the last case the blocks leave a gap from -0.8 to 0.8. That is 1.6 m, less than
            // the 1.8 m that 0.9 m on both sides takes, so holding one offset between them would
            // fail here.
            Assert.True(clearance >= 0.9f, $"passes {clearance:F2} m from the block at {blocks[i + 1]}");
            Assert.InRange(lateral, -LanePlanner.Reach, LanePlanner.Reach);
            // A side of 0 leaves the direction open; the clearance and the reach are still
            // checked.
            if (side != 0)
                Assert.Equal(side, System.Math.Sign(lateral));
        }
    }

    [Fact]
    public void A_slalom_is_ridden_from_side_to_side_and_its_choices_hold_from_frame_to_frame()
    {
        var (path, hazards) = Road(scene =>
        {
            // Blocks at 60, 90, 120 and 150 m, alternately 2 m right and 2 m left, so the line has
            // to change sides between each pair.
            for (var k = 0; k < 4; k++)
                Block(scene, 60f + 30f * k, k % 2 == 0 ? 2f : -2f, 2.4f);
        });
        // One planner serves all three steps, because the test is about what it keeps from one
        // Plan call to the next.
        var planner = new LanePlanner();
        var first = new float[4];

        for (var step = 0; step < 3; step++)
        {
            // The bike moves 1 m on and 0.3 m to the right each time, a small change that must not
            // alter the choices.
            planner.Plan(path, hazards, bikeAlong: 10f + step, bikeLateral: step * 0.3f, speed: 60f, Sideways, Braking);
            for (var k = 0; k < 4; k++)
            {
                // Takes off the distance already ridden so that the same spot on the road is
                // compared: for the second block at step 2, 90 - 12 = 78 m ahead.
                var lateral = planner.LateralAt(60f + 30f * k - 10f - step);
                Assert.Equal(k % 2 == 0 ? -1 : 1, System.Math.Sign(lateral));
                if (step == 0)
                    first[k] = lateral;
                else
                    Assert.Equal(first[k], lateral, 0.001f);
            }
        }
        Assert.Equal(4, planner.GroupCount);
    }

    [Fact]
    public void Scenery_off_the_road_triggers_and_things_overhead_are_no_hazards_and_a_clear_road_leads_back_to_the_middle()
    {
        var (path, hazards) = Road(scene =>
        {
            // Carries the same Game_over_script as a real hazard, but spans 8 to 10 m right of the
            // middle, so only its place can rule it out.
            Block(scene, 60f, 9f, 2f);
            var gate = scene.CreateObject("Finish gate");
            gate.Placement.Position = new Vector3(0f, 0f, 80f);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(9f, 4f, 1.5f);
            // The gate stands across the middle of the road, so being a trigger is what sets it
            // apart from an obstacle.
            box.IsTrigger = true;
            var sign = scene.CreateObject("Sign");
            sign.Placement.Position = new Vector3(0f, 5f, 100f);
            sign.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 0.5f);
        });
        var planner = new LanePlanner();

        planner.Plan(path, hazards, bikeAlong: 10f, bikeLateral: 2f, speed: 20f, Sideways, Braking);

        Assert.Equal(0, hazards.Count);
        Assert.Equal(0, planner.GroupCount);
        // With no hazard to plan for, infinity stands for no speed limit.
        Assert.True(float.IsPositiveInfinity(planner.SpeedCap));
        // The line starts at the bike's own offset, not at the middle, and has to be back at 0 by
        // 40 m ahead.
        Assert.Equal(2f, planner.LateralAt(0f), 0.001f);
        Assert.Equal(0f, planner.LateralAt(40f), 0.001f);
    }

    [Fact]
    public void A_swinging_block_is_given_the_room_of_its_whole_swing()
    {
        // A hammer on a pivot 6 m up at 2 m right, swinging 30 degrees either way across the road.
        var (path, hazards) = Road(scene =>
        {
            var pivot = scene.CreateObject("Hammer");
            pivot.Placement.Position = new Vector3(2f, 6f, 60f);
            var swing = pivot.AddComponent<TrignometricMovement>();
            swing.RoationAngle = new Vector3(0f, 0f, 30f);
            swing.RotationFrequency = new Vector3(0f, 0f, 1.8f);
            swing.CheckForSin_Z_Rotate = true;
            var head = pivot.AddComponent<BoxCollider>();
            head.Size = new Vector3(1.4f, 1.4f, 1.4f);
            // Hangs the head 4.9 m below the pivot, so at rest its centre is 1.1 m above the road.
            head.Center = new Vector3(0f, -4.9f, 0f);
            pivot.AddComponent<Game_over_script>();
        });
        var hazard = Assert.Single(Enumerate(hazards));

        Assert.Equal(HazardMotion.Swinging, hazard.Motion);
        // The swing is even to both sides, so the hazard is centred on the pivot's offset.
        Assert.Equal(2f, hazard.Lateral, 0.05f);
        // 4.9 sin 30° either way, plus the head's reach at the ends of the swing.
        Assert.InRange(hazard.HalfWidth, 4.9f * 0.5f + 0.7f, 4.9f * 0.5f + 1.2f);
        var planner = new LanePlanner();
        planner.Plan(path, hazards, bikeAlong: 10f, bikeLateral: 0f, speed: 20f, Sideways, Braking);
        // The head's corner reaches about 0.7 cos 30° + 5.6 sin 30° = 3.4 m from the pivot's
        // offset, so the line must pass left of roughly -2.3.
        Assert.True(planner.LateralAt(50f) < hazard.Lateral - hazard.HalfWidth - 0.9f);
    }

    [Fact]
    public void The_later_a_change_of_line_has_to_start_the_slower_the_bike_may_ride_into_it()
    {
        // The block sits in the middle and the bike rides at offset 0, so going straight on would
        // hit it and the line has to move by more than 1.2 m.
        var (path, hazards) = Road(scene => Block(scene, 100f, 0f, 2.4f));
        var planner = new LanePlanner();

        var caps = new List<float>();
        // Leaves 60, 35 and 12 m to the block; the cap must fall strictly with each.
        foreach (var bikeAlong in new[] { 40f, 65f, 88f })
        {
            planner.Plan(path, hazards, bikeAlong, bikeLateral: 0f, speed: 25f, Sideways, Braking);
            caps.Add(planner.SpeedCap);
        }

        Assert.True(caps[0] > caps[1] && caps[1] > caps[2], string.Join(", ", caps));
        // At 12 m the cap must lie well under the 25 the bike is doing, so the planner really asks
        // for braking.
        Assert.True(caps[2] < 15f);
    }

    private static (PilotPath Path, RoadHazards Hazards) Road(Action<Scene> build)
    {
        var host = new GameTestHost();
        var scene = host.Load(3, build);
        var path = PilotRoads.Straight();
        var hazards = new RoadHazards();
        // The step comes before the scan, which is handed the clock's frame count after it.
        host.Step();
        hazards.Scan(scene, path, host.Runtime.Clock.FrameCount);
        return (path, hazards);
    }

    private static void Block(Scene scene, float along, float lateral, float width)
    {
        var block = scene.CreateObject("Block");
        block.Placement.Position = new Vector3(lateral, 0f, along);
        var box = block.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, 0.8f);
        // Half the height, so the box stands on the road from 0 to 1 m instead of being sunk
        // halfway into it.
        box.Center = new Vector3(0f, 0.5f, 0f);
        block.AddComponent<Game_over_script>();
    }

    private static List<RoadHazard> Enumerate(RoadHazards hazards)
    {
        // Copies the hazards out by index into a list that Assert.Single can take.
        var list = new List<RoadHazard>();
        for (var i = 0; i < hazards.Count; i++)
            list.Add(hazards[i]);
        return list;
    }
}
