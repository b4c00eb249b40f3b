using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Round;

/// <summary>A letter slot of the board: entering it with the pointer adds its letter to the trace.</summary>
public sealed class Tile : Behaviour
{
    public static readonly Color32 Entered_Tint = new(160, 160, 160, 255);
    public static readonly Color32 Normal_Tint = new(255, 255, 255, 255);


    public bool Triggered { get; set; }

    public override void OnTriggerEnter(Collider other)
    {
        var round = Game_Controller.Instance;
        if (round == null || round.Destroyed || !round.Accepting_Traces) return;
        if (Triggered)
        {
            Mouse_Controller._Instance?.MouseButtonUp();
            return;
        }
        string letter = Node.GetComponentInChildren<Label>()?.Text ?? "";
        Game_Controller.Selected_Tiles = Game_Controller.Selected_Tiles == null ? letter : Game_Controller.Selected_Tiles + letter;
        Triggered = true;
        Node.RequireComponent<Image>().Color = Entered_Tint;
        round.Triggered_Tiles.Add(this);
        Audio_Controller.Instance?.PlaySFX(0);
    }

    public override void Update()
    {
        PointerMarker.EaseTile(Node, Triggered, World.DeltaTime);
    }
}
