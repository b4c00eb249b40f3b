using System.Globalization;
using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Progression;

/// <summary>
/// Chooses the profile picture from a grid of all twelve. Locked pictures keep the cell template's look
/// and do nothing when tapped; pictures 0 and 1 are unlocked from the start.
/// </summary>
internal sealed class ProfileSelector : Behaviour
{
    public static ProfileSelector? Instance
    {
        get => ProcessWide<ProfileSelector>.Value;
        private set => ProcessWide<ProfileSelector>.Value = value;
    }

    /// <summary>The profile-picture catalogue in key order: entry i belongs to "Profile_Type_i".</summary>
    public List<Profile_Type> Profile_Image_List { get; init; } = SkinCatalog.NewProfileCatalog();

    /// <summary>The grid: hidden until opened; every child of it is a cell.</summary>
    public required Node Profile_Image_List_Panel { get; init; }

    /// <summary>The hidden template of one grid cell: child 0 an image, with one label and one button in the cell.</summary>
    public required Node Profile_Type_Template { get; init; }

    /// <summary>The selector's own picture: the chosen profile picture.</summary>
    public required Image Picture { get; init; }

    /// <summary>Where cell i goes inside the grid panel.</summary>
    public required Func<int, Vector2> CellPosition { get; init; }

    public override void Awake()
    {
        Instance = this;
        if (Profile_Image_List.Count > 0) Profile_Image_List[0].PT_Unlocked = true;
        if (Profile_Image_List.Count > 1) Profile_Image_List[1].PT_Unlocked = true;
        var prefs = World.Services.Prefs;
        for (int n = 2; n <= 11 && n < Profile_Image_List.Count; n++)
        {
            if (SkinKeys.IsUnlocked(prefs.GetString(SkinKeys.Profile(n)))) Profile_Image_List[n].PT_Unlocked = true;
        }
        int id = prefs.GetInt("_Profile_ID");
        if (Profile_Image_List.Count > 0) Picture.Sprite = Profile_Image_List[id >= 0 && id < Profile_Image_List.Count ? id : 0].PT_Sprite;
    }

    /// <summary>Opens the grid and fills it afresh, one cell per picture.</summary>
    public void Profile_Image_Clicked()
    {
        var panel = Profile_Image_List_Panel;
        panel.SetActive(true);
        for (int i = panel.ChildCount - 1; i >= 0; i--) World.Destroy(panel.GetChild(i));
        for (int i = 0; i < Profile_Image_List.Count; i++)
        {
            var entry = Profile_Image_List[i];
            var cell = Node.Instantiate(Profile_Type_Template, panel);
            cell.Name = "Profile " + entry.PT_ID.ToString(CultureInfo.InvariantCulture);
            cell.Position = CellPosition(i);
            cell.SetActive(true);
            var label = cell.GetComponentInChildren<Label>();
            if (!entry.PT_Unlocked)
            {
                if (label != null && LevelUpRewards.UnlockLevel(RewardKind.Profile, i) is { } level)
                    label.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
                continue;
            }
            if (entry.PT_ID == World.Services.Prefs.GetInt("_Profile_ID")) MarkInUse(cell);
            cell.GetChild(0).RequireComponent<Image>().Sprite = entry.PT_Sprite;
            cell.GetChild(0).RequireComponent<Image>().Color = Color32.White;
            if (label != null) label.Text = entry.PT_Name;
            int id = entry.PT_ID;
            cell.GetComponentInChildren<Button>()?.AddListener(() => New_Profile_Image_Selected(id));
        }
    }

    /// <summary>Chooses an unlocked picture; in every case the grid closes.</summary>
    public void New_Profile_Image_Selected(int _ID)
    {
        if (_ID >= 0 && _ID < Profile_Image_List.Count && Profile_Image_List[_ID].PT_Unlocked)
        {
            World.Services.Prefs.SetInt("_Profile_ID", _ID);
            Picture.Sprite = Profile_Image_List[_ID].PT_Sprite;
        }
        Profile_Image_List_Panel.SetActive(false);
    }

    /// <summary>The cell of the picture in use gets an accent edge and its mark, when the template has one.</summary>
    private static void MarkInUse(Node cell)
    {
        if (cell.GetComponent<Image>() is { } face) (face.Outline, face.OutlineWidth) = (Palette.Accent, 8);
        cell.FindChild("In Use")?.SetActive(true);
    }
}
