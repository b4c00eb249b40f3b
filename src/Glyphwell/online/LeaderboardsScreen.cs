using System.Globalization;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Online;

/// <summary>
/// "Leaderboards": three tabs, the reset countdown under the daily and weekly boards, and the table. The table's
/// children 0 to 9 are the board rows and child 10 the own-rank row, copies of one row template; each row's
/// children are its rank, name and score cells, in that order.
/// </summary>
internal static class LeaderboardsScreen
{
    public const string Name = "Leaderboards";

    private const float RowHeight = 96;
    private const float RowGap = 8;
    private const float OwnRowGap = 24;

    public static void Build(Node root, GameWorld world)
    {
        var catalog = ArtCatalog.Shared;
        UiKit.Background(root);
        UiKit.Text(root, "Title", "LEADERBOARDS", Place.Top(90, 984, 130), UiKit.TitleSize, bold: true, color: Palette.Gold);

        LG_LeaderBoards? controller = null;
        var tabs = root.Add("LeaderBoardButtonHolder", Place.Top(270, 984, 120));
        Tab(tabs, "Daily", "Daily", Place.Left(0, 312, 120), catalog.Orange, () => controller!.CallLoadDailyLB());
        Tab(tabs, "Weekly", "Weekly", Place.Center(312, 120), catalog.Blue, () => controller!.CallLoadWeeklyLB());
        Tab(tabs, "All Time", "All time", Place.Right(0, 312, 120), catalog.Blue, () => controller!.CallLoadAllTimeLB());

        var daily = UiKit.Text(root, "DailyResetTimerUI", "", Place.Top(410, 984, 64), 42, color: Palette.TextMuted).Node;
        daily.AddComponent(new DailyLeaderboardResetTimer());
        var weekly = UiKit.Text(root, "WeeklyResetTimerUI", "", Place.Top(410, 984, 64), 42, color: Palette.TextMuted).Node;
        weekly.AddComponent(new WeeklyLeaderboardResetTimer());
        weekly.SetActive(false);

        var template = RowTemplate(root, catalog.Purple);
        float tableHeight = 11 * RowHeight + 9 * RowGap + OwnRowGap;
        var table = root.Add("LeaderboardTable", Place.Top(500, 984, tableHeight));
        for (int r = 0; r <= LG_LeaderBoards.OwnRankRow; r++)
        {
            var row = Node.Instantiate(template, table);
            row.Name = r < LG_LeaderBoards.BoardRows ? $"Row {r + 1}" : "Own Rank";
            float top = r * (RowHeight + RowGap) + (r == LG_LeaderBoards.OwnRankRow ? OwnRowGap - RowGap : 0);
            row.Position = Place.Top(top, 984, RowHeight).CenterIn(table.Size);
            row.SetActive(true);
            var rank = row.GetChild(0).RequireComponent<Label>();
            if (r < LG_LeaderBoards.BoardRows) rank.Text = (r + 1).ToString(CultureInfo.InvariantCulture);
            if (r < 3) rank.Color = Palette.Gold;
        }
        table.GetChild(LG_LeaderBoards.OwnRankRow).SetActive(false);

        UiKit.BackButton(root, () => controller!.ReturnToMainMenu(), sound: false);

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
        root.AddComponent(new NamedRowsOnly { Table = table });
        var empty = UiKit.Text(root, "No Scores", NoScores, Place.Top(540, 900, 120), UiKit.BodySize, color: Palette.TextMuted, wrap: true).Node;
        empty.SetActive(false);
        var board = controller;
        root.AddComponent(new EmptyNote { Content = table, Note = empty, Known = () => board.Drawings > 0 });
    }

    public const string NoScores = "No scores on this board yet. Play a round to be the first!";

    private static void Tab(Node holder, string name, string text, Place place, Sprite sprite, Action onClick)
    {
        var image = UiKit.Button(holder, name, text, place, onClick, size: 50, sound: false).Node.RequireComponent<Image>();
        image.Sprite = sprite;
        image.Color = Color32.White;
        image.CornerRadius = 0;
        image.Shadow = false;
    }

    /// <summary>One row, described once and copied into the table: rank, name and score cells on a row sprite.</summary>
    private static Node RowTemplate(Node root, Sprite sprite)
    {
        var row = root.Add("Row Template", Place.Top(0, 984, RowHeight));
        row.SetActive(false);
        row.AddComponent(new Image { Sprite = sprite, Color = Color32.White });
        float middle = -RowHeight * 0.035f;   // the key's face sits a little above its lower edge
        UiKit.Text(row, "Rank", "", Place.Left(20, 110, RowHeight - 20, middle), 46, bold: true);
        UiKit.Text(row, "Name", "", Place.Left(150, 580, RowHeight - 24, middle), 46, align: TextAlign.Left);
        UiKit.Text(row, "Score", "", Place.Right(36, 220, RowHeight - 24, middle), 48, bold: true, align: TextAlign.Right);
        return row;
    }
}
