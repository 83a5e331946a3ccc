/*
 * Checks how the town view zooms and how the map slides to keep the player's marker in sight.
 * Apart from the node zoom test, each test builds a town scene, drives it by direct calls, hub
 * messages or simulated pointer, wheel, key and touch input, and reads back the zoom, canvas
 * resolution, map position or follow state. The follow flag, speed and instance are static on
 * TransformFollow, so they do not belong to one scene object. Following happens only as frames
 * run, which is why those tests step the host before they look.
 */
using System.Numerics;
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Timing;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.Town;

public sealed class CameraTests : TownTest
{
    private TownScene BuildPark() => Build(Map(OneWayView()));

    /// <summary>
    /// Requests outside 0.7 to 1.5 are cut to the nearer bound: 5 settles at 1.5 and 0 at 0.7,
    /// while 1.2 is reached as asked.
    /// </summary>
    [Theory]
    [InlineData(5f, 1.5f)]
    [InlineData(0f, 0.7f)]
    [InlineData(1.2f, 1.2f)]
    public void Zoom_steps_toward_its_target_clamped_to_the_bounds(float asked, float limit)
    {
        var zoom = BuildPark().Zoom;
        var previous = zoom.currentZoom;
        zoom.SetZoom(asked);
        // The second condition lets a zoom that already starts at its limit pass, since no step
        // could then be shorter than a distance of zero.
        Assert.True(Math.Abs(zoom.currentZoom - previous) < Math.Abs(limit - previous) || limit == previous, "one step moves only part of the way");
        // Each call takes one more step, so the request is repeated until the zoom has come within
        // three decimals of the limit. The range is checked on each pass to catch an overshoot on
        // the way.
        for (var i = 0; i < 400; i++)
        {
            zoom.SetZoom(asked);
            Assert.InRange(zoom.currentZoom, 0.7f, 1.5f);
        }

        Assert.Equal(limit, zoom.currentZoom, 3);
        Assert.Equal(new Vector2(1440, 2560) / zoom.currentZoom, zoom.canvasScaler!.referenceResolution);
    }

    [Fact]
    public void The_reference_resolution_is_divided_by_the_zoom()
    {
        // With the current zoom already equal to the request, SetZoom has no distance to cover and
        // only the resolution changes: 1440 / 1.25 = 1152 and 2560 / 1.25 = 2048.
        var zoom = BuildPark().Zoom;
        zoom.currentZoom = 1.25f;
        zoom.SetZoom(1.25f);
        Assert.Equal(new Vector2(1152, 2048), zoom.canvasScaler!.referenceResolution);
    }

    [Fact]
    public void Showing_a_view_steps_the_zoom_toward_its_resting_value()
    {
        var town = BuildPark();
        town.Zoom.currentZoom = 1.5f;
        town.Locations.EnableLocationView("PARK", false);
        // The upper bound proves that showing the view moved the zoom down from 1.5, the lower one
        // that it took a step and did not jump to the end.
        Assert.InRange(town.Zoom.currentZoom, 1.06f, 1.49f);
    }

    [Fact]
    public void The_wheel_zooms_only_over_the_map()
    {
        var town = BuildPark();
        Host.PointerMove(270, 480);
        Host.Wheel(2);
        // Despite its name, this flag is true while the pointer is over the map and false at (-50,
        // -50), where the same wheel turn must leave the zoom exactly as it was.
        Assert.True(town.Zoom.isPointerOverUI);
        Assert.True(town.Zoom.currentZoom > 1f);

        var zoomed = town.Zoom.currentZoom;
        Host.PointerMove(-50, -50);
        Host.Wheel(2);
        Assert.False(town.Zoom.isPointerOverUI);
        Assert.Equal(zoomed, town.Zoom.currentZoom);
    }

    /// <summary>
    /// The fingers start 140 apart, at x 200 and 340. A spread of 60 puts them at 140 and 400, 260
    /// apart, and -60 at 260 and 280, only 20 apart.
    /// </summary>
    [Theory]
    [InlineData(60f, true)]
    [InlineData(-60f, false)]
    public void Two_fingers_spreading_zoom_in_and_closing_zoom_out(float spread, bool zoomsIn)
    {
        var town = BuildPark();
        // Two fingers injected straight into one frame's input.
        Host.Clock.Advance(1 / 60.0);
        // The frame's input is begun before the touches are set and the frame is run after them,
        // so both fingers are seen moving together in that one frame.
        Host.Input.BeginFrame();
        Host.Input.SetTouch(new Touch(1, 200 - spread, 480, -spread, 0, TouchPhase.Moved));
        Host.Input.SetTouch(new Touch(2, 340 + spread, 480, spread, 0, TouchPhase.Moved));
        Host.Runtime.RunFrame();
        Assert.Equal(zoomsIn, town.Zoom.currentZoom > 1f);
        Assert.NotEqual(1f, town.Zoom.currentZoom);
    }

    [Fact]
    public void Ctrl_drag_stands_in_for_the_pinch()
    {
        var town = BuildPark();
        Host.Input.SetKey(Key.LeftControl, true);
        Host.PointerDown(270, 480);
        Host.PointerMove(330, 480);
        var spread = town.Zoom.currentZoom;
        Assert.True(spread > 1f);

        // At 280 the pointer is still right of the press at 270, yet the zoom falls, because the
        // gap to the press point has shrunk from 60 to 10.
        Host.PointerMove(280, 480);
        Assert.True(town.Zoom.currentZoom < spread);
        Host.PointerUp(280, 480);

        // Without Ctrl a drag does not zoom.
        Host.Input.SetKey(Key.LeftControl, false);
        var before = town.Zoom.currentZoom;
        Host.PointerDown(270, 480);
        Host.PointerMove(400, 480);
        Host.PointerUp(400, 480);
        Assert.Equal(before, town.Zoom.currentZoom);
    }

    /// <summary>
    /// Unlike the scene zoom, one call reaches the result here: 3 is cut to 2 and 0.2 is raised to
    /// 1, and the node's scale takes that value on all three axes.
    /// </summary>
    [Fact]
    public void The_node_zoom_sets_its_scale_at_once_within_its_bounds()
    {
        var node = new GameObject("Zoomed").AddComponent<TransformZoom>();
        node.SetZoom(3f);
        Assert.Equal(2f, node.currentZoom);
        Assert.Equal(new Vector3(2f), node.transform.localScale);
        node.SetZoom(0.2f);
        Assert.Equal(new Vector3(1f), node.transform.localScale);
    }

    [Fact]
    public void Following_brings_the_marker_back_to_the_edge_of_the_box()
    {
        var town = BuildPark();
        town.Locations.SpawnPlayer("PARK_A", false);
        Host.Step();
        var corners = new Vector3[4];
        town.FollowBox.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so these two are enough to give both the x and
        // the y limits of the box.
        var (xMin, xMax) = (corners[0].X, corners[2].X);

        // Inside the box nothing moves.
        town.Player.transform.position = new Vector3((xMin + xMax) / 2, (corners[0].Y + corners[2].Y) / 2, 0);
        var mapAt = town.Map.position;
        TransformFollow.SetFollowFlag(true);
        Host.Step(5);
        Assert.Equal(mapAt, town.Map.position);

        // Out to the right: the map slides left until the marker is on the right edge.
        town.Player.transform.position += new Vector3(xMax - xMin, 0, 0);
        // The marker went from the centre by a full box width, so it is half a width past the
        // right edge. One frame may cover only part of that, and the 120 frames after it finish
        // the slide.
        Host.Step(1);
        Assert.NotEqual(mapAt, town.Map.position);
        Assert.True(mapAt.X - town.Map.position.X <= TransformFollow.moveSpeed * Time.deltaTime + 0.01f, "moves at most its speed per frame");
        Host.Step(120);
        Assert.Equal(xMax, town.Player.transform.position.X, 2);
        Assert.Equal(mapAt.Y, town.Map.position.Y, 3);

        // Exactly on the right edge counts as outside, but the offset on x is nothing.
        var settled = town.Map.position;
        Host.Step(5);
        Assert.Equal(settled, town.Map.position);

        // Without the flag the map stays.
        TransformFollow.SetFollowFlag(false);
        town.Player.transform.position += new Vector3(300, 0, 0);
        Host.Step(5);
        Assert.Equal(settled, town.Map.position);
    }

    /// <summary>
    /// Upper or lower case "true" sets the flag, and other words such as "YES" clear it. In the
    /// last two rows the flag keeps what it had. The hub's reply is "true" in each case, even when
    /// the flag is cleared.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true, true)]
    [InlineData("true", false, true)]
    [InlineData("FALSE", true, false)]
    [InlineData("YES", true, false)]
    [InlineData("", true, true)]
    [InlineData("", false, false)]
    public void SETCAMERAFOLLOW_reads_true_or_clears(string value, bool before, bool after)
    {
        BuildPark();
        TransformFollow.SetFollowFlag(before);
        Assert.Equal("true", MessageHub.SendSystemMessage("SETCAMERAFOLLOW", value));
        Assert.Equal(after, TransformFollow._followPlayer);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_focus_is_fast_for_a_tenth_of_a_second_and_gives_back_the_flag_it_found(bool walking, bool flagAfter)
    {
        var town = Build(Map(View("PARK", [(300, 2400, [1]), (300, 200, [0])], ("PARK_A", 300, 2450), ("PARK_B", 300, 150))));
        town.Locations.SpawnPlayer("PARK_A", false);
        // A low speed on the long way between the two points keeps the player walking beyond the
        // 0.2 seconds stepped below.
        town.Player._moveSpeed = 50;
        if (walking)
        {
            Assert.True(town.Locations.MovetoDestination("PARK_B"));
        }

        // Two focuses in one message overlap. The second starts while the speed is already a
        // hundred times the default and the flag is set, so it must not take those values as the
        // ones to give back.
        MessageHub.SendSystemMessage("FOCUSPLAYER;FOCUSPLAYER");
        Assert.True(TransformFollow._followPlayer);
        Assert.Equal(TransformFollow.DefaultMoveSpeed * 100, TransformFollow.moveSpeed);
        Host.StepSeconds(0.2);

        Assert.Equal(TransformFollow.DefaultMoveSpeed, TransformFollow.moveSpeed);
        Assert.Equal(walking, town.Player.IsWalking);
        Assert.Equal(flagAfter, TransformFollow._followPlayer);
    }

    [Fact]
    public void A_focus_cut_short_by_the_follow_going_away_still_gives_back_speed_and_flag()
    {
        var town = BuildPark();
        town.Locations.SpawnPlayer("PARK_A", false);
        TransformFollow.FocusPlayer();
        // Switching the object off ends the focus before its time is up. Speed and flag are
        // static, so they would stay altered if they were not restored at this moment.
        town.Follow.gameObject.SetActive(false);

        Assert.Equal(TransformFollow.DefaultMoveSpeed, TransformFollow.moveSpeed);
        Assert.False(TransformFollow._followPlayer);
        Assert.Null(TransformFollow.Instance);
        // With no instance left to run and end a focus, the request must not set the flag, as
        // nothing would clear it again.
        TransformFollow.FocusPlayer();
        Assert.False(TransformFollow._followPlayer);
    }
}
