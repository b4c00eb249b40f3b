using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Persistence;

/// <summary>The privacy-policy screen's accept handler.</summary>
public sealed class GPGS_Auth_Player : Behaviour
{
    public void Authenticate()
    {
        World.Services.Prefs.SetInt("Privacy_Policy_Signed", 1);
        bool hasName = GPGS_CloudSave.instance?.State.Display_Name != null;
        Scene_Manager.Change_Scene(hasName ? "MainMenu" : "ChooseDisplayName");
    }
}
