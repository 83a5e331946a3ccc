/*
 * Checks the scene lookups and the option cloning of OrrinExtension. The first test runs the
 * lookups on a scene without markers and then on two active objects and one inactive one; the
 * second clones a list of options and changes a copy to see that the source stays as it was.
 * Marker is a component type of this test's own, so nothing else in the scene can turn up in the
 * results.
 */
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Commands;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Presentation;

public sealed class SceneLookupTests : PresentationTest
{
    public sealed class Marker : Component
    {
    }

    [Fact]
    public void Scene_lookups_see_only_active_objects_and_auto_fill_keeps_a_filled_field()
    {
        Marker? field = null;
        OrrinExtension.AutoFill(ref field);
        Assert.Null(field);
        Assert.Empty(OrrinExtension.GetAllInstance<Marker>());
        Assert.Empty(OrrinExtension.findAllComponentsInScene<Marker>());

        var first = new GameObject("First").AddComponent<Marker>();
        var hidden = Inactive("Hidden").AddComponent<Marker>();
        var second = new GameObject("Second").AddComponent<Marker>();
        Host.Step(1);

        OrrinExtension.AutoFill(ref field);
        Assert.Same(first, field);
        Assert.Equal([first, second], OrrinExtension.GetAllInstance<Marker>());
        Assert.Equal([first, second], OrrinExtension.findAllComponentsInScene<Marker>());
        Assert.DoesNotContain(hidden, OrrinExtension.GetAllInstance<Marker>());

        // The field already holds second, while a lookup would give first, so an overwrite would
        // show.
        var kept = second;
        OrrinExtension.AutoFill(ref kept);
        Assert.Same(second, kept);
    }

    [Fact]
    public void Cloned_options_are_copies_that_share_nothing_with_the_originals()
    {
        var command = new EventMessage("SETTAG", "X = 1");
        var options = new List<OptionContainer>
        {
            new("Yes", "MONEY > 1", ["A = 1"], [command]),
            new("No", null, null, null),
        };

        var copies = OrrinExtension.CloneOptionContainerList(options);

        Assert.Equal(2, copies.Count);
        Assert.NotSame(options, copies);
        Assert.All(copies.Zip(options), p => Assert.NotSame(p.Second, p.First));
        Assert.Equal("Yes", copies[0].OptionWording);
        Assert.Equal("MONEY > 1", copies[0].OptionCondition);
        Assert.Equal(["A = 1"], copies[0].OutTags);
        // Adding to the copy's list would reveal a shared list: the source option would then hold
        // two tags.
        copies[0].OutTags.Add("B = 2");
        Assert.Single(options[0].OutTags);
        Assert.NotSame(command, copies[0].OutCommand[0]);
        Assert.Equal(command.ToString(), copies[0].OutCommand[0].ToString());
    }
}
