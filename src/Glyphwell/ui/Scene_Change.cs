using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>A button's plain screen switch, with the button sound as a separate handler.</summary>
internal sealed class Scene_Change : Component
{
    public void ChangeScenePressed(string New_Scene) => Scene_Manager.Change_Scene(New_Scene);

    public void ButtonPressedAudio() => Audio_Controller.Instance?.PlaySFX(1);
}
