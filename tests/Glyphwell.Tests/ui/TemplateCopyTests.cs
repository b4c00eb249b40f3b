using Glyphwell.Platform;

namespace Glyphwell.Tests.Ui;

public class TemplateCopyTests
{
    private sealed class Counter : Behaviour
    {
        public Node? WokeOn { get; private set; }
        public override void Awake() => WokeOn = Node;
    }

    [Fact]
    public void ACopyHasTheTemplatesTreeAndComponentsWithListenersOfItsOwn()
    {
        using var world = new GameWorld(Services.ForTests());
        Node template = null!, container = null!;
        var clicks = new List<string>();
        world.Scenes.Register("S", (root, _) =>
        {
            container = root.Add("Container", Place.Fill());
            template = root.Add("Template", Place.TopLeft(10, 20, 300, 80));
            template.Tag = "Row";
            template.AddComponent(new Image { Color = new Color32(1, 2, 3, 255), CornerRadius = 12 });
            var name = template.Add("Name", Place.Left(16, 200, 60));
            name.AddComponent(new Label { Text = "name", FontSize = 40 });
            var button = template.Add("Go", Place.Right(16, 60, 60)).AddComponent(new Button());
            button.AddListener(() => clicks.Add("template listener"));
            template.Add("Hidden", Place.Center(10, 10)).SetActive(false);
            template.AddComponent(new Counter());
            template.SetActive(false);
        });
        world.LoadScene("S");

        var a = Node.Instantiate(template, container);
        var b = Node.Instantiate(template, container);
        a.Name = "a";
        a.SetActive(true);
        a.FindChild("Name")!.RequireComponent<Label>().Text = "Alice";
        a.FindChild("Go")!.RequireComponent<Button>().AddListener(() => clicks.Add("a only"));

        Assert.Equal(new[] { "a", "Template" }, container.Children.Select(c => c.Name));
        Assert.Equal(new[] { "Name", "Go", "Hidden" }, a.Children.Select(c => c.Name));
        Assert.Equal(template.Position, a.Position);
        Assert.Equal(template.Size, a.Size);
        Assert.Equal("Row", a.Tag);
        Assert.False(b.ActiveSelf);
        Assert.False(a.FindChild("Hidden")!.ActiveSelf);
        Assert.Same(a, a.FindChild("Name")!.Parent);
        Assert.Same(a, a.RequireComponent<Image>().Node);
        Assert.Equal(12, a.RequireComponent<Image>().CornerRadius);

        Assert.Equal("name", template.FindChild("Name")!.RequireComponent<Label>().Text);
        Assert.Equal("name", b.FindChild("Name")!.RequireComponent<Label>().Text);

        b.FindChild("Go")!.RequireComponent<Button>().OnClick.ToList().ForEach(h => h());
        Assert.Equal(new[] { "template listener" }, clicks);
        clicks.Clear();
        a.FindChild("Go")!.RequireComponent<Button>().Click();
        Assert.Equal(new[] { "template listener", "a only" }, clicks);

        // The copy's behaviour is a fresh one: it wakes on its own.
        Assert.NotSame(template.GetComponent<Counter>(), a.GetComponent<Counter>());
        Assert.Same(a, a.RequireComponent<Counter>().WokeOn);
        Assert.Same(template, template.RequireComponent<Counter>().WokeOn);
    }
}
