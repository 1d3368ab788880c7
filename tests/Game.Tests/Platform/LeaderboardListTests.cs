/*
 * Reports two scores to a local leaderboard, taps the field's rank button and checks the list that
 * opens: its lines of text, the name on each row and the cell that clips that name. The list gets
 * its board from a static service factory, so the test puts its own board there before play
 * starts. The finally block closes the list and sets a fresh local factory even when an assertion
 * fails, because both are static and would otherwise carry over into later tests.
 */
using IdleField.Engine;
using IdleField.Engine.UI;
using IdleField.Game.Tests.Battle;
using IdleField.Game.Tests.UI;
using IdleField.Services;

namespace IdleField.Game.Tests.Platform;

/// <summary>The leaderboard list as the field's rank button opens it, on the local games service.</summary>
public class LeaderboardListTests : FieldTestBase
{
    [Fact]
    public async Task The_rank_button_lists_each_best_under_the_players_nickname_cut_at_its_row()
    {
        var board = new LocalLeaderboard(null);
        LoginState_Login_Android.serviceFactory = () => board;
        try
        {
            const string account = "Xq3kP9mZ2vB7nL4tR8wY1cF6hJ0s";   // the 28 characters of a signed-in account id
            const string longName = "Ren of the Long Bow Guild, Archer";
            await board.ReportScoreAsync(LoginState_Login_Android.LeaderboardId, account, "Ayla", 12);
            await board.ReportScoreAsync(LoginState_Login_Android.LeaderboardId, "acc2", longName, 9);
            SaveData_Tuto.Instance!.tutoIdx = 99;   // no tutorial step over the field
            Play();
            foreach (var dlg in Field.popup!.gameObject.GetComponentsInChildren<UIDialog>()) if (dlg.isOpen) dlg.Close();
            Frames(30);

            PlayerInput.TapBetweenFrames(Field.btnRank!);
            Frames(1);
            Input.BeginFrame();

            Assert.True(UILeaderboardList.isOpen);
            // The higher score ranks first: Ayla's 12 gives "1. Ayla  12" and the 9 gives the
            // second line. The expected long name goes through CleanName as well, so the length it
            // is cut to is not fixed here.
            Assert.Equal(new[] { "1. Ayla  12", "2. " + LeaderboardEntry.CleanName(longName) + "  9" }, UILeaderboardList.lines);
            var rows = new[] { GameObject.Find("row0")!, GameObject.Find("row1")! };
            foreach (var row in rows)
            {
                var name = row.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "player");
                Assert.DoesNotContain(account, name.text, StringComparison.Ordinal);
                Assert.False(name.wrap);
                // A nickname is text from a player, so markup inside it has to show as plain
                // characters.
                Assert.False(name.supportRichText);
                // The name's cell clips it, and the cell lies inside its row.
                var cell = name.transform.parent!.GetComponent<RectTransform>()!;
                Assert.NotNull(cell.GetComponent<RectMask2D>());
                var cellRect = UiSpace.CanvasRect(cell);
                var rowRect = UiSpace.CanvasRect(row.GetComponent<RectTransform>()!);
                // The comparisons include equality, so a cell may touch the edges of its row but
                // not cross them.
                Assert.True(cellRect.xMin >= rowRect.xMin && cellRect.xMax <= rowRect.xMax && cellRect.yMin >= rowRect.yMin && cellRect.yMax <= rowRect.yMax);
            }
            Assert.Equal("Ayla", rows[0].GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "player").text);
        }
        finally
        {
            UILeaderboardList.Close();
            LoginState_Login_Android.serviceFactory = static () => new LocalLeaderboard(null);
        }
    }
}
