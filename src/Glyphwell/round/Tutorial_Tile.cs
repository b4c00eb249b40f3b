using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>A letter of the practice board: entering it with the pointer adds its letter to the tutorial's trace.</summary>
internal sealed class Tutorial_Tile : Behaviour
{

    public bool Triggered { get; set; }

    public string Letter => Node.GetComponentInChildren<Label>()?.Text ?? "";

    public override void OnTriggerEnter(Collider other)
    {
        var tutorial = Tutorial_Controller._Instance;
        // Entering a tile of the trace a second time neither adds its letter nor ends the trace.
        if (tutorial == null || tutorial.Destroyed || Triggered) return;
        tutorial.Found_Word += Letter;
        Triggered = true;
        Node.RequireComponent<Image>().Color = Tile.Entered_Tint;
        tutorial.Triggered_Tiles.Add(this);
        Audio_Controller.Instance?.PlaySFX(0);
    }

    public override void Update()
    {
        // The same easing as the round's tiles, so the practice board feels like the real one.
        PointerMarker.EaseTile(Node, Triggered, World.DeltaTime);
    }
}
