using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Online;

/// <summary>
/// Puts the red cross into words once the name's length is right: then it can only mean the server has the
/// name already, which the cross alone never said. Otherwise the hint under the field reads as laid out.
/// </summary>
internal sealed class NameStatusHint : Behaviour
{
    public const string TakenText = "Someone has that name already.";

    public required Label Hint { get; init; }
    public required InputField Field { get; init; }
    public required Image Status { get; init; }
    public required Sprite Taken { get; init; }

    private string _laidOut = "";
    private Color32 _laidOutColor;

    public override void Awake()
    {
        _laidOut = Hint.Text;
        _laidOutColor = Hint.Color;
    }

    public override void Update()
    {
        bool taken = Status.Sprite == Taken && Status.Color.A > 0 && ChooseDisplayName.HasAcceptableLength(Field.Text);
        Hint.Text = taken ? TakenText : _laidOut;
        Hint.Color = taken ? Palette.Penalty : _laidOutColor;
    }
}
