using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Persistence;

/// <summary>The privacy-policy screen's accept handler.</summary>
internal sealed class GPGS_Auth_Player : Behaviour
{
    public void Authenticate()
    {
        World.Services.Prefs.SetInt("Privacy_Policy_Signed", 1);
        bool hasName = GPGS_CloudSave.instance?.State.Display_Name != null;
        // The name screen needs the account; without one the menu says why the game is offline.
        bool offlineOnly = World.Services.GameServices?.AccountProblem != null;
        Scene_Manager.Change_Scene(hasName || offlineOnly ? "MainMenu" : "ChooseDisplayName");
    }
}
