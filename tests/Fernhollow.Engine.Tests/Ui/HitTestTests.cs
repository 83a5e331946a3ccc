using System.Numerics;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Engine.Tests.Ui;

[Collection("Static")]
public sealed class HitTestTests
{
    [Fact]
    public void A_click_reaches_the_button_drawn_on_top()
    {
        using var scene = new UiTestScene();
        var clicks = new List<string>();
        foreach (var name in new[] { "Below", "Above" })
        {
            var button = scene.Box(name, scene.Root, new Vector2(400, 200)).gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => clicks.Add(name));
        }

        scene.Host.Step();
        scene.Click(Vector2.Zero);

        Assert.Equal(["Above"], clicks);
    }
}
