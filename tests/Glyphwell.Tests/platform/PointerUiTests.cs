using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

public class PointerUiTests
{
    private sealed class Screen : IDisposable
    {
        public GameWorld World { get; } = new(Services.ForTests());
        public InputState Input { get; } = new();
        public Slider Slider { get; private set; } = null!;
        public InputField Field { get; private set; } = null!;
        public Toggle Toggle { get; private set; } = null!;

        public Screen()
        {
            World.Scenes.Register("A", (root, _) =>
            {
                Slider = root.Add("Slider", 540, 300, 800, 80).AddComponent(new Slider { Min = 0, Max = 1 });
                Field = root.Add("Field", 540, 600, 800, 100).AddComponent(new InputField { CharacterLimit = 8 });
                Toggle = root.Add("Toggle", 540, 900, 160, 80).AddComponent(new Toggle());
            });
            World.LoadScene("A");
        }

        public void Down(Vector2 at) { Input.Pointer = at; Input.PrimaryDown = true; Input.PrimaryHeld = true; World.Tick(0.016f, Input); }
        public void Move(Vector2 to) { Input.Pointer = to; World.Tick(0.016f, Input); }
        public void Up() { Input.PrimaryHeld = false; Input.PrimaryUp = true; World.Tick(0.016f, Input); }
        public void Type(string text, params string[] keys)
        {
            Input.Typed = text;
            foreach (var k in keys) Input.KeysDown.Add(k);
            World.Tick(0.016f, Input);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void DraggingASliderFollowsThePointerAndStaysInItsRange()
    {
        using var s = new Screen();
        var values = new List<float>();
        s.Slider.AddListener(values.Add);
        s.Down(new Vector2(540, 300));
        Assert.Equal(0.5f, s.Slider.Value, 3);
        s.Move(new Vector2(340, 300));
        Assert.Equal(0.25f, s.Slider.Value, 3);
        s.Move(new Vector2(-500, 900));
        Assert.Equal(0f, s.Slider.Value);
        s.Up();
        s.Move(new Vector2(940, 300));
        Assert.Equal(0f, s.Slider.Value);
        Assert.Equal(new[] { 0.5f, 0.25f, 0f }, values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void AFocusedFieldTakesTypingUpToItsLimitAndEndsOnEnterOrAClickElsewhere()
    {
        using var s = new Screen();
        var ended = new List<string>();
        s.Field.AddEndEditListener(ended.Add);
        s.Type("ignored");
        Assert.Equal("", s.Field.Text);

        s.Down(new Vector2(540, 600));
        s.Up();
        Assert.True(s.Field.Focused);
        s.Type("Wordsmith!");
        Assert.Equal("Wordsmit", s.Field.Text);
        s.Type("", "Backspace");
        Assert.Equal("Wordsmi", s.Field.Text);
        s.Type("\t\u0007x");
        Assert.Equal("Wordsmix", s.Field.Text);
        s.Type("", "Enter");
        Assert.Equal(new[] { "Wordsmix" }, ended);
        Assert.False(s.Field.Focused);

        s.Down(new Vector2(540, 600));
        s.Up();
        s.Down(new Vector2(540, 1500));
        Assert.False(s.Field.Focused);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void AClickFlipsAToggleAndNotifiesOnlyOnAChange()
    {
        using var s = new Screen();
        var seen = new List<bool>();
        s.Toggle.AddListener(seen.Add);
        s.Down(new Vector2(540, 900));
        s.Up();
        s.Toggle.IsOn = true;
        s.Toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true }, seen);
    }
}
