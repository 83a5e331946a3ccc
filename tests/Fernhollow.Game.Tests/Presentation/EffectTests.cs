/*
 * Tests how SpecialEffectManager copies effect templates, spaces bursts, flies copies to a target
 * and answers the text command. The constructor builds a manager with two effects: COIN, which
 * flies, and FRIENDPTINCREASE, which does not. Their templates carry a SpawnRecorder that writes
 * the time of each copy into _spawned, while the manager's completion event fills _completed.
 * Tests advance game time with the host and compare these lists, the sounds played and the copies
 * still alive.
 */
using System.Numerics;
using System.Reflection;
using Fernhollow.Engine;
using Fernhollow.Game.Core;
using Fernhollow.Game.Tests.Fakes;
using Fernhollow.Game.Ui.Effects;
using Fernhollow.Game.Ui.Sound;

namespace Fernhollow.Game.Tests.Presentation;

public sealed class EffectTests : PresentationTest
{
    // Short frames: each pause ends on the first frame at or after it, so a copy is at most one frame late per pause.
    private const double Frame = 0.001;

    /// <summary>
    /// Shared by the recorders of both effects, in spawn order.
    /// </summary>
    private readonly List<double> _spawned = [];
    private readonly List<string> _completed = [];

    public EffectTests()
    {
        BGMDB.instance.ToString();
        BGMDB.Initiation();
        Manager = new GameObject("Effects").AddComponent<SpecialEffectManager>();
        Manager.SpecialEffectComplete.AddListener(_completed.Add);
        Coin = AddEffect("Coin", flies: true, sound: "COIN");
        AddEffect("FRIENDPTINCREASE", flies: false, sound: "SPARKLE");
        End = new GameObject("End");
        // The copies start near the origin, so the expected points below are plain fractions of
        // (500, 300, 0).
        End.transform.position = new Vector3(500, 300, 0);
    }

    /// <summary>Test-made town objects for the command form.</summary>
    public interface ITown : ILocationManager, IEffectTargetFinder
    {
    }

    private SpecialEffectManager Manager { get; }

    private SpecialEffectContainer Coin { get; }

    private GameObject End { get; }

    [Fact]
    public void A_burst_of_five_spawns_at_the_listed_times_plays_the_sound_once_and_every_copy_flies_to_the_end()
    {
        var start = Time.timeAsDouble;

        // The id is trimmed and matched without regard to case, so " coin " finds the container
        // "Coin".
        Manager.EnableMultipleSpecialEffect(" coin ", null, End, 5);
        Host.StepSeconds(0.6, Frame);

        // The pauses grow: 0.06, 0.09, 0.15, 0.21. Their running sum gives the times listed here.
        AssertSpawnTimes([0, 0.06, 0.15, 0.30, 0.51], start);
        // Single proves that the burst plays one sound and not one for each of the five copies.
        Assert.Equal("coin", Audio.OneShots.Single().Path);

        // The last copy left at 0.51 s and flies for one second.
        Host.StepSeconds(1.0, Frame);
        Assert.Equal(["Coin", "Coin", "Coin", "Coin", "Coin"], _completed);
        Assert.Empty(Manager.GetComponentsInChildren<SpecialEffectMoveToTarget>());
    }

    [Fact]
    public void A_burst_of_twenty_spaces_the_first_fifteen_by_the_list_and_the_last_five_follow_at_once()
    {
        var start = Time.timeAsDouble;

        Manager.EnableMultipleSpecialEffect("COIN", null, null, 20);
        Host.StepSeconds(7.2, Frame);

        double[] expected = [0, 0.06, 0.15, 0.30, 0.51, 0.78, 1.11, 1.50, 1.95, 2.46, 3.03, 3.66, 4.35, 5.10, 5.91, 6.78, 6.78, 6.78, 6.78, 6.78];
        AssertSpawnTimes(expected, start);
        // Fifteen pauses separate the first sixteen copies, so index 15 spawns at 6.78 s. Indexes
        // 16 to 19 have no pause left and must share its frame, hence the exact comparison.
        Assert.All(_spawned.Skip(16), t => Assert.Equal(_spawned[15], t));

        // Without an end object no copy flies.
        Assert.Equal(20, Manager.GetComponentsInChildren<SpecialEffectMoveToTarget>().Length);
        Assert.Empty(_completed);
    }

    [Fact]
    public void A_copy_flies_from_its_spawn_point_shifted_by_the_offset_and_follows_a_moving_target()
    {
        var copy = Manager.EnableSpecialEffect("COIN", null)!;
        var flight = copy.GetComponent<SpecialEffectMoveToTarget>()!;

        flight.SetTarget(End);
        // SetTarget moves the copy at once to its start, which lies 50 to the right of the spawn
        // point.
        Assert.Equal(new Vector3(50, 0, 0), copy.transform.position);
        Host.Step(10, 0.05);
        // Ten frames of 0.05 s are half of the one-second flight. The offset stays on along the
        // whole path: x is 50 + 0.5 * 500 = 300 and y is 0.5 * 300 = 150.
        AssertNear(new Vector3(300, 150, 0), copy.transform.position);

        End.transform.position = new Vector3(1000, 300, 0);
        Host.Step(5, 0.05);
        // At 0.75 s the position is worked out from the target's new place, so the copy jumps to
        // the new line and does not carry on from where it was.
        AssertNear(new Vector3(50 + (0.75f * 1000), 225, 0), copy.transform.position);

        // Completes the full second: the copy is removed and its completion raised once.
        Host.Step(5, 0.05);
        Assert.False(EngineObject.IsAlive(copy));
        Assert.Equal(["Coin"], _completed);
    }

    [Fact]
    public void A_flight_whose_target_is_destroyed_ends_with_its_completion_and_the_copy_removed()
    {
        var copy = Manager.EnableSpecialEffect("COIN", null)!;
        copy.GetComponent<SpecialEffectMoveToTarget>()!.SetTarget(End);
        Host.Step(5, 0.05);

        // A quarter of the way through the flight. The completion must still come, or a listener
        // waiting for it would wait for ever.
        EngineObject.Destroy(End);
        Host.Step(2, 0.05);

        Assert.False(EngineObject.IsAlive(copy));
        Assert.Equal(["Coin"], _completed);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_copy_comes_from_the_inactive_template_under_its_target_and_plays_no_sound()
    {
        var copy = Manager.EnableSpecialEffect("friendPtIncrease ", End)!;

        Assert.Same(End.transform, copy.transform.parent);
        // The template is inactive, so the copy has to be switched on when it is made.
        Assert.True(copy.activeInHierarchy);
        Assert.Empty(Audio.OneShots);
        // Three ways to get null instead of a copy: no id, an unknown id, and a container whose
        // template is missing.
        Assert.Null(Manager.EnableSpecialEffect("", null));
        Assert.Null(Manager.EnableSpecialEffect("NOPE", null));
        Coin.Effect = null;
        Assert.Null(Manager.EnableSpecialEffect("COIN", null));
    }

    [Fact]
    public void The_command_answers_false_and_plays_nothing_before_the_life_start_up_has_finished()
    {
        Life.Initiated = false;

        Assert.False(Manager._EnableSpecialEffect("FRIENDPTINCREASE"));
        Assert.Empty(Audio.OneShots);
        Assert.Empty(Manager.GetComponentsInChildren<SpawnRecorder>());
    }

    [Fact]
    public void Playspecialeffect_spawns_one_copy_under_the_manager_and_plays_its_sound()
    {
        Assert.Same(Manager, Managers.SpecialEffectManager);

        // Takes the route of a game command: the hub passes the text after the name to the manager
        // and hands back its answer as an object.
        var answer = MessageHub.SendSystemMessage("PLAYSPECIALEFFECT", "FRIENDPTINCREASE");

        Assert.Equal(true, answer);
        Assert.Equal("sparkle", Audio.OneShots.Single().Path);
        var copy = Assert.Single(Manager.transform.GetComponentsInChildren<SpawnRecorder>());
        Assert.Same(Manager.transform, copy.transform.parent);
    }

    /// <summary>
    /// The part after the comma is trimmed and put in upper case before the lookup, so "btn_home"
    /// asks for BTN_HOME. A target that nobody knows gives no copy and the answer false.
    /// </summary>
    [Theory]
    [InlineData("FRIENDPTINCREASE, player", "Player")]
    [InlineData("FRIENDPTINCREASE,btn_home", "Button")]
    [InlineData("FRIENDPTINCREASE,spawn_park", "Spawn")]
    [InlineData("FRIENDPTINCREASE,nowhere", null)]
    [InlineData("FRIENDPTINCREASE, ", null)]
    public void With_a_target_the_copy_goes_under_the_player_a_button_or_a_spawn_point(string command, string? parent)
    {
        var player = new GameObject("Player");
        var button = new GameObject("Button");
        var spawn = new GameObject("Spawn");
        // One proxy object stands for both interfaces, because the manager is handed an
        // ILocationManager and also needs the target finder from it.
        var town = DispatchProxy.Create<ITown, RecordingProxy>();
        var proxy = (RecordingProxy)town;
        proxy.Answers[nameof(IEffectTargetFinder.PlayerObject)] = _ => player;
        proxy.Answers[nameof(IEffectTargetFinder.GetButtonObject)] = a => (string?)a[0] == "BTN_HOME" ? button : null;
        proxy.Answers[nameof(IEffectTargetFinder.GetSpawnPointObject)] = a => (string?)a[0] == "SPAWN_PARK" ? spawn : null;
        Managers.Register<ILocationManager>(town);

        var answer = Manager._EnableSpecialEffect(command);

        Assert.Equal(parent is not null, answer);
        // The sound is played in the rows without a parent too: it does not depend on the target
        // being found.
        Assert.Equal("sparkle", Audio.OneShots.Single().Path);
        var copies = EngineObject.FindObjectsOfType<SpawnRecorder>();
        // SingleOrDefault throws on a second copy, and with no copy the chain gives null, which
        // matches the rows without a parent.
        Assert.Equal(parent, copies.SingleOrDefault()?.transform.parent?.gameObject.name);
    }

    [Fact]
    public void With_a_target_but_no_location_manager_the_command_answers_false()
    {
        Assert.False(Manager._EnableSpecialEffect("FRIENDPTINCREASE,PLAYER"));
        Assert.False(Manager._EnableSpecialEffect(""));
    }

    [Fact]
    public void The_settings_file_builds_every_effect_and_a_copy_that_does_not_fly_removes_itself()
    {
        // Removes the two effects of the constructor, so the lookups below find what the settings
        // file built.
        Manager.SpecialEffectContainers.Clear();
        var count = SpecialEffectLibrary.LoadInto(Manager);

        Assert.Equal(9, count);
        var friend = Manager.GetSpecialEffect("friendptincrease")!;
        Assert.Equal("COIN", Manager.GetSpecialEffect(" coin")!.SoundEffectID);
        Assert.Equal("FRIENDSHIP_UP", friend.SoundEffectID);
        var flying = Manager.SpecialEffectContainers.Where(c => c.Effect?.GetComponent<SpecialEffectMoveToTarget>() is not null);
        Assert.Equal(["COIN", "ACORN", "GEM", "ENERGY"], flying.Select(c => c.SpecialEffectID));

        Host.Step();
        // The container switches itself off within a frame, yet it must still be able to make a
        // live copy under another parent.
        Assert.False(friend.gameObject.activeSelf);
        var copy = friend.ShowSpecialEffectState(End.transform)!;
        // Alive after 0.5 s and gone after 0.9 s, so the test brackets the lifetime without fixing
        // it.
        Host.StepSeconds(0.5);
        Assert.True(EngineObject.IsAlive(copy));
        Host.StepSeconds(0.4);
        Assert.False(EngineObject.IsAlive(copy));
    }

    private void AssertSpawnTimes(double[] expected, double start)
    {
        Assert.Equal(expected.Length, _spawned.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // A pause can end up to one frame late and the delays add up, so copy 4 may be 0.004 s
            // late. The allowance stops at 15 frames because later copies have no pause. The 1e-6
            // absorbs rounding.
            var late = _spawned[i] - start - expected[i];
            Assert.True(late > -1e-6 && late <= (Math.Min(i, 15) * Frame) + 1e-6, $"copy {i} at {_spawned[i] - start:F4} s, expected {expected[i]} s");
        }
    }

    /// <summary>
    /// Half a unit of tolerance absorbs the small time errors of summed frames.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");

    private SpecialEffectContainer AddEffect(string id, bool flies, string sound)
    {
        var template = GameObject.CreateTemplate(id);
        // Set on the template before any copy exists, as a copy's Awake writes to the list as soon
        // as it is made. The template itself is inactive and adds no entry.
        template.AddComponent<SpawnRecorder>().Times = _spawned;
        if (flies)
        {
            template.AddComponent<SpecialEffectMoveToTarget>().id = id;
        }

        var container = new GameObject("Effect_" + id, Manager.transform).AddComponent<SpecialEffectContainer>();
        container.SpecialEffectID = id;
        container.SoundEffectID = sound;
        container.Effect = template;
        // Lookups by id go through this list, so being a child of the manager is not enough to be
        // found.
        Manager.SpecialEffectContainers.Add(container);
        return container;
    }

    /// <summary>Notes the game time at which each copy first runs (copies share the list).</summary>
    private sealed class SpawnRecorder : Component
    {
        public List<double> Times { get; set; } = [];

        protected override void Awake() => Times.Add(Time.timeAsDouble);
    }
}
