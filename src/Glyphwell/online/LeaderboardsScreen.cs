using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Online;

/// <summary>
/// "Leaderboards": three tabs, the reset countdown under the daily and weekly boards, a table of ten rows and the
/// own-rank row (child 10), each row holding its rank, name and score cells in that order.
/// </summary>
public static class LeaderboardsScreen
{
    public const string Name = "Leaderboards";

    private const float RowHeight = 96;
    private const float RowStep = 104;
    private const float TableTop = 590;

    public static void Build(Node root, GameWorld world)
    {
        var catalog = ArtCatalog.Shared;
        UiKit.Background(root);
        UiKit.Text(root, "Title", "LEADERBOARDS", 540, 170, 984, 130, UiKit.TitleSize, bold: true, color: Palette.Gold);

        LG_LeaderBoards? controller = null;
        var tabs = root.Add("LeaderBoardButtonHolder", 540, 370, 984, 120);
        Tab(tabs, "Daily", "Daily", 0, catalog.Orange, () => controller!.CallLoadDailyLB());
        Tab(tabs, "Weekly", "Weekly", 1, catalog.Blue, () => controller!.CallLoadWeeklyLB());
        Tab(tabs, "All Time", "All time", 2, catalog.Blue, () => controller!.CallLoadAllTimeLB());

        var daily = UiKit.Text(root, "DailyResetTimerUI", "", 540, 490, 984, 64, 42, color: Palette.TextMuted).Node;
        daily.AddComponent(new DailyLeaderboardResetTimer());
        var weekly = UiKit.Text(root, "WeeklyResetTimerUI", "", 540, 490, 984, 64, 42, color: Palette.TextMuted).Node;
        weekly.AddComponent(new WeeklyLeaderboardResetTimer());
        weekly.SetActive(false);

        var table = root.Add("LeaderboardTable", 540, TableTop + 11 * RowStep / 2 + 12, 984, 11 * RowStep + 24);
        for (int r = 0; r < LG_LeaderBoards.BoardRows; r++)
        {
            Row(table, $"Row {r + 1}", (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), RowHeight / 2 + r * RowStep, catalog.Purple);
        }
        Row(table, "Own Rank", "", RowHeight / 2 + 10 * RowStep + 24, catalog.LightPurple).SetActive(false);

        UiKit.Button(root, "Back", "Back", 540, 1830, 600, 130, () => controller!.ReturnToMainMenu(), sound: false);

        controller = root.AddComponent(new LG_LeaderBoards
        {
            LeaderboardTable = table,
            LeaderBoardButtonHolder = tabs,
            Orange = catalog.Orange,
            Blue = catalog.Blue,
            Light_Purple = catalog.LightPurple,
            Purple = catalog.Purple,
            DailyResetTimerUI = daily,
            WeeklyResetTimerUI = weekly,
        });
    }

    private static void Tab(Node holder, string name, string text, int index, Sprite sprite, Action onClick)
    {
        float w = (holder.Size.X - 2 * 24) / 3;
        var button = UiKit.Button(holder, name, text, w / 2 + index * (w + 24), holder.Size.Y / 2, w, holder.Size.Y, onClick, size: 50, sound: false);
        var image = button.Node.RequireComponent<Image>();
        image.Sprite = sprite;
        image.Color = Color32.White;
    }

    private static Node Row(Node table, string name, string rank, float y, Sprite sprite)
    {
        var row = table.Add(name, table.Size.X / 2, y, table.Size.X, RowHeight);
        row.AddComponent(new Image { Sprite = sprite, Color = Color32.White });
        UiKit.Text(row, "Rank", rank, 80, RowHeight / 2, 120, RowHeight - 16, 46, bold: true);
        UiKit.Text(row, "Name", "", 160 + 560 / 2, RowHeight / 2, 560, RowHeight - 16, 46, align: TextAlign.Left);
        UiKit.Text(row, "Score", "", table.Size.X - 40 - 100, RowHeight / 2, 200, RowHeight - 16, 46, bold: true, align: TextAlign.Right);
        return row;
    }
}
