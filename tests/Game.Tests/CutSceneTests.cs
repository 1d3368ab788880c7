/*
 * Plays cut scenes in their dialog and checks what moves a page on, what ends a scene and what it
 * leaves behind. A test builds records with Scene, Page and Talk, opens them in Player, then
 * drives the dialog with Tap, SetEvent and Frames. The outcome is read from the page index, from
 * isOpen and from two pieces of shared state: the stored tutorial step and the battle's pause. The
 * dialog takes one page move per frame, so a frame has to pass between two moves that should both
 * count.
 */
using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests;

public class CutSceneTests : FieldDialogTest
{
    /// <summary>
    /// Asks Popup at each read, so tests hold the dialog in a local and read this again after it
    /// has closed.
    /// </summary>
    private UICutSceneDlg Player => Popup.GetDlg<UICutSceneDlg>(SaveData_Tuto.CutSceneDlgPath)!;

    private static SaveData_Tuto Tuto => SaveData_Tuto.Instance!;

    /// <summary>
    /// A speech bubble that shows at once and whose next button turns the page. With isNextPage
    /// false the button is still there to tap but moves nothing.
    /// </summary>
    private static CutSceneContentRecord Talk(bool isNextPage = true, float startTime = 0f) => new()
    {
        contentType = eCUTSCENE_CONTENT.talk,
        path = CutSceneTemplates.TalkPath,
        titleIdx = 211001,
        destIdx = 211011,
        isNextPage = isNextPage,
        startTime = startTime,
    };

    /// <summary>
    /// The index is the value stored as the tutorial step when the scene ends or is skipped. Pages
    /// go in as the same objects, which lets a test compare the shown record with the one it built.
    /// </summary>
    private static CutSceneRecord Scene(int index, params CutScenePageRecord[] pages)
    {
        var r = new CutSceneRecord { index = index };
        r.pageList.AddRange(pages);
        return r;
    }

    /// <summary>
    /// By itself a page has no lifetime and waits for no event, so it moves on only through a
    /// content that allows it. Tests set the other triggers on the returned record.
    /// </summary>
    private static CutScenePageRecord Page(params CutSceneContentRecord[] contents)
    {
        var p = new CutScenePageRecord();
        p.contentList.AddRange(contents);
        return p;
    }

    /// <summary>Taps the next button of the shown page's first content.</summary>
    private void Tap(UICutSceneDlg dlg) => Click(dlg.getPage!.getContentList[0].btnNext);

    [Fact]
    public void Pages_advance_by_tap_by_time_and_by_their_event_and_the_end_stores_the_step()
    {
        // The five pages take one way forward each: a tap, one second of lifetime, the kill event,
        // a tap on a page that saves, and a tap that ends the scene.
        var timed = Page();
        timed.lifeTime = 1f;
        var waiting = Page(Talk(isNextPage: false));
        waiting.eventType = eCUTSCENE_EVENT.kill_mob;
        var saving = Page(Talk());
        saving.isSave = true;
        var dlg = Player;
        dlg.Open(Scene(7, Page(Talk()), timed, waiting, saving, Page(Talk())));
        Assert.Equal(0, dlg.getPageIdx);
        Assert.Equal("Guide", dlg.getPage!.getContentList[0].textTitle!.text);

        Tap(dlg);
        Assert.Equal(1, dlg.getPageIdx);
        // At 60 frames a second, 50 frames are 0.83 s, short of the lifetime; the 15 that follow
        // make 1.08 s and pass it.
        Frames(50);
        Assert.Equal(1, dlg.getPageIdx);
        Frames(15);
        Assert.Equal(2, dlg.getPageIdx);

        // A page waiting for an event ignores taps and other events.
        Tap(dlg);
        dlg.SetEvent(eCUTSCENE_EVENT.damage_player);
        Frames(2);
        Assert.Equal(2, dlg.getPageIdx);
        dlg.SetEvent(eCUTSCENE_EVENT.kill_mob);
        Assert.Equal(3, dlg.getPageIdx);
        // The step is stored as soon as the isSave page shows, with that page and one more still
        // to go. A player who leaves here does not repeat the scene.
        Assert.Equal(7, Tuto.tutoIdx);

        // Cleared so that the 7 read after the last tap can only come from the scene's end.
        Tuto.tutoIdx = 0;
        Frames(1);
        Tap(dlg);
        Frames(1);
        Tap(dlg);
        Assert.False(dlg.isOpen);
        Assert.Equal(7, Tuto.tutoIdx);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_page_without_lifetime_event_or_next_content_stays_until_skipped_and_skip_stores_the_step()
    {
        var dlg = Player;
        dlg.Open(Scene(3, Page(Talk(isNextPage: false)), Page(Talk())));
        Tap(dlg);
        // Five seconds without a trigger must not move the page. Skipping is then the way out, and
        // it stores the step though the second page was never shown.
        Frames(300);
        Assert.True(dlg.isOpen);
        Assert.Equal(0, dlg.getPageIdx);
        Click(dlg.btnSkip);
        Assert.False(dlg.isOpen);
        Assert.Equal(3, Tuto.tutoIdx);
    }

    [Fact]
    public void Two_triggers_in_one_frame_move_one_page()
    {
        var first = Page(Talk());
        first.eventType = eCUTSCENE_EVENT.kill_mob;
        var second = Page(Talk());
        second.eventType = eCUTSCENE_EVENT.kill_mob;
        var dlg = Player;
        dlg.Open(Scene(2, first, second, Page(Talk())));
        // The tap and the trigger must land in one frame: the handler is called at once.
        InvokeClickHandler(dlg.getPage!.getContentList[0].btnNext);
        // The page reached by the tap also waits for this event. Without the limit of one move per
        // frame, the index would be 2 and the second page would never be seen.
        dlg.SetEvent(eCUTSCENE_EVENT.kill_mob);
        Assert.Equal(1, dlg.getPageIdx);
        Frames(1);
        dlg.SetEvent(eCUTSCENE_EVENT.kill_mob);
        Assert.Equal(2, dlg.getPageIdx);
    }

    [Fact]
    public void A_covered_page_change_runs_once_behind_the_cover_even_with_a_lifetime()
    {
        // The lifetime of 0.2 s is 12 frames, so it has run out by frame 15. Two pages follow, so
        // that a second move by the expired lifetime or by the tap would show as index 2.
        var covered = Page(Talk());
        covered.isFadeIn = true;
        covered.lifeTime = 0.2f;
        var dlg = Player;
        dlg.Open(Scene(4, covered, Page(Talk()), Page(Talk())));
        Assert.True(dlg.fade!.isOpen);
        Frames(15);
        // The lifetime ran out and the cover started; a tap meanwhile changes nothing.
        Assert.Equal(1, dlg.getPageIdx);
        // The index moves when the cover starts, but the old page stays until the cover hides the
        // swap. In between, getPageIdx and getPage belong to different pages.
        Assert.Same(covered, dlg.getPage!.getRecord);
        Tap(dlg);
        Frames(40);
        Assert.Equal(1, dlg.getPageIdx);
        Assert.NotSame(covered, dlg.getPage!.getRecord);

        // A cut scene that ends behind its cover leaves none for the next one.
        dlg.Open(Scene(4, covered));
        Frames(15);
        Assert.True(dlg.fade!.isOpen);
        Frames(40);
        Assert.False(dlg.isOpen);
        dlg.Open(Scene(4, Page(Talk())));
        // The fade belongs to the dialog, not to the scene, so one left open would lie over this
        // page, which asks for none.
        Assert.False(dlg.fade!.isOpen);
    }

    [Fact]
    public void Skipping_or_ending_a_cut_scene_that_paused_the_battle_resumes_it()
    {
        var pause = Page(Talk());
        pause.battleState = eCUTSCENE_BATTLE_STATE.pause;
        var dlg = Player;
        // The first page pauses the battle the moment it shows. The page after it does not resume
        // it, so skipping has to.
        dlg.Open(Scene(5, pause, Page(Talk())));
        Assert.True(Manager.Instance!.isPause);
        Click(dlg.btnSkip);
        Assert.False(Manager.Instance!.isPause);

        dlg = Player;
        var resume = Page(Talk());
        resume.battleState = eCUTSCENE_BATTLE_STATE.play;
        dlg.Open(Scene(5, pause, resume));
        Frames(1);
        Tap(dlg);
        Assert.False(Manager.Instance!.isPause);
        // This scene pauses and has no page that resumes. Its normal end must lift the pause, or
        // the battle would stand still with no dialog on the screen.
        dlg.Open(Scene(5, pause));
        Frames(1);
        Tap(dlg);
        Assert.False(dlg.isOpen);
        Assert.False(Manager.Instance!.isPause);
    }

    [Fact]
    public void A_missing_cut_scene_is_logged_closed_and_its_tutorial_step_passed_over()
    {
        Tuto.tutoIdx = 4;
        var dlg = Player;
        // With no record there is no index to store, so the step goes up by one, from 4 to 5.
        // Otherwise the same missing scene would be asked for again.
        dlg.Open(null);
        Assert.False(dlg.isOpen);
        Assert.True(LogLines.HasError("null == CutSceneRecord"));
        Assert.Equal(5, Tuto.tutoIdx);

        // Events reach a closed player without effect.
        dlg.SetEvent(eCUTSCENE_EVENT.kill_mob);
        dlg.NextPage();
        Assert.False(dlg.isOpen);
        Assert.Equal(5, Tuto.tutoIdx);

        // A missing page ends the cut scene with "error".
        LogLines.Clear();
        // The array is written out because a bare null would be taken as the whole params array,
        // and AddRange would throw before the player is reached.
        dlg.Open(Scene(6, new CutScenePageRecord[] { null! }));
        Assert.False(dlg.isOpen);
        Assert.True(LogLines.HasError("error"));
    }

    [Fact]
    public void The_tutorial_check_opens_the_player_on_its_step_and_reports_only_a_real_opening()
    {
        Tuto.tutoIdx = 1;
        Assert.True(Tuto.CheckTuto(eTUTO_SCENE.main));
        var dlg = Tuto.getTutoDlg!;
        Assert.True(dlg.isOpen);
        // The stored step is the last one done: with 1 stored, the scene of step 2 opens.
        Assert.Equal(2, dlg.getRecord!.index);
        // The step now due belongs to the main scene, so a check from the kill scene opens nothing
        // and says so.
        Assert.False(Tuto.CheckTuto(eTUTO_SCENE.kill));
    }

    [Fact]
    public void A_kill_while_the_kill_step_shows_keeps_its_page_and_its_clock()
    {
        // Every kill asks for the kill step; one that is already showing goes on, so a tap on it
        // during a fight is never lost to a page made anew.
        Tuto.tutoIdx = 2;
        Assert.True(Tuto.CheckTuto(eTUTO_SCENE.kill));
        var dlg = Tuto.getTutoDlg!;
        var page = dlg.getPage;
        Assert.NotNull(page);
        Frames(30);
        float shown = page!.getTime;
        Assert.True(shown > 0f);

        // A box opened since (the lobby's attendance under a level-up step) goes behind it again.
        var box = Popup.OpenMsgBox_Ok("box");
        Assert.NotNull(box);
        // True here means the step is showing, not that it was opened anew. The same page object
        // and a clock that has not gone back prove that nothing was rebuilt.
        Assert.True(Tuto.CheckTuto(eTUTO_SCENE.kill));
        Assert.Same(dlg, Tuto.getTutoDlg);
        Assert.Same(page, dlg.getPage);
        Assert.True(page.getTime >= shown);
        // A higher sibling index is drawn later, so the player lies over the box.
        Assert.True(dlg.transform.GetSiblingIndex() > box!.transform.GetSiblingIndex());
        box.Close();

        Click(dlg.btnSkip);
        Assert.False(dlg.isOpen);
        Assert.Equal(3, Tuto.tutoIdx);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Contents_wait_for_their_start_time_on_a_page_clock_that_runs_double_while_some_are_pending()
    {
        var dlg = Player;
        // With start times of 1 s and 5 s, one content is still pending after the first appears,
        // which keeps the clock at double speed.
        dlg.Open(Scene(1, Page(Talk(startTime: 1f), Talk(startTime: 5f))));
        var page = dlg.getPage!;
        Assert.Empty(page.getContentList);
        // 27 frames are 0.45 s, or 0.9 s on the doubled clock, just short of the first start time.
        // Six more make 1.1 s; at normal speed it would be 0.55 s and nothing would show yet.
        Frames(27);
        Assert.Empty(page.getContentList);
        Frames(6);
        Assert.Single(page.getContentList);
        Assert.Equal(1, page.getPendingCount);

        // A content with no path or an unknown kind is dropped; a missing template is skipped.
        dlg.Open(Scene(1, Page(new CutSceneContentRecord { contentType = eCUTSCENE_CONTENT.talk, path = "" },
            new CutSceneContentRecord { contentType = eCUTSCENE_CONTENT.max, path = CutSceneTemplates.TalkPath }, Talk())));
        Assert.Single(dlg.getPage!.getContentList);
        // Dropped contents must not count as pending, or the page clock would go on running
        // double.
        Assert.Equal(0, dlg.getPage!.getPendingCount);
    }

    /// <summary>
    /// The item column names what is counted, also in rows that give none: get_cash adds 1 cash and
    /// no items, and make_complete adds neither.
    /// </summary>
    [Theory]
    [InlineData(eCUTSCENE_REWARD_TYPE.get_item, 1000, 5, 0)]
    [InlineData(eCUTSCENE_REWARD_TYPE.make_item, 5000, 5, 0)]
    [InlineData(eCUTSCENE_REWARD_TYPE.make_item, 5002, 5, 0)]
    [InlineData(eCUTSCENE_REWARD_TYPE.get_cash, 1000, 0, 1)]
    [InlineData(eCUTSCENE_REWARD_TYPE.make_complete, 5000, 0, 0)]
    public void A_page_grants_its_reward_each_time_it_shows(eCUTSCENE_REWARD_TYPE type, int item, int items, long cash)
    {
        var page = Page(Talk());
        page.rewardType = type;
        var dlg = Player;
        long cash0 = Cash;
        dlg.Open(Scene(3, page));
        Assert.Equal(items, SaveData_Item.Instance!.GetHaveCount(item));
        // Cash is compared with the balance before the scene, while the item counts are absolute
        // and rely on the player starting without these items.
        Assert.Equal(cash0 + cash, Cash);
        dlg.Open(Scene(3, page));
        Assert.Equal(items * 2, SaveData_Item.Instance!.GetHaveCount(item));
    }

    [Fact]
    public void A_button_copy_lies_over_the_real_button_does_its_action_and_moves_on()
    {
        var content = Root.transform.Find("Content")!;
        var rt = UiTheme.Box(content, "btnShop", -300, -200, 160, 70);
        UiTheme.Img(rt, SpriteLibrary.ButtonSprite, Color.white);
        var real = rt.gameObject.AddComponent<Button>();
        int pressed = 0;
        real.onClick.AddListener(() => pressed++);
        Frames(1);

        var copyRecord = new CutSceneContentRecord { contentType = eCUTSCENE_CONTENT.btnCopy, path = "UIRoot/Content/btnShop", isNextPage = true };
        // A plain copy shows the look of the button and has no next button, so it can neither be
        // pressed nor turn the page.
        var lookRecord = new CutSceneContentRecord { contentType = eCUTSCENE_CONTENT.copy, path = "UIRoot/Content/btnShop" };
        var dlg = Player;
        dlg.Open(Scene(8, Page(lookRecord, copyRecord), Page(Talk())));
        var contents = dlg.getPage!.getContentList;
        Assert.Equal(2, contents.Count);
        var copy = contents[1];
        Assert.NotSame(real.gameObject, copy.gameObject);
        Assert.True(System.Numerics.Vector3.Distance(real.transform.position, copy.transform.position) < 0.01f);
        Assert.Equal(rt.size, copy.GetComponent<RectTransform>()!.size);
        Assert.Null(contents[0].btnNext);

        // One click has to do both: run the real button's listener and turn the page.
        Click(copy.btnNext);
        Assert.Equal(1, pressed);
        Assert.Equal(1, dlg.getPageIdx);

        // A path that names nothing of the screen gives no copy.
        dlg.Open(Scene(8, Page(new CutSceneContentRecord { contentType = eCUTSCENE_CONTENT.copy, path = "UIRoot/NoSuchPanel" })));
        // A search that settled for the nearest parent it found would copy the whole UIRoot here.
        Assert.Empty(dlg.getPage!.getContentList);
    }

    [Fact]
    public void A_copied_button_stays_above_a_bubble_listed_after_it_and_takes_the_tap()
    {
        var content = Root.transform.Find("Content")!;
        var rt = UiTheme.Box(content, "btnAuto", 330, -318, 104, 48);
        UiTheme.Img(rt, SpriteLibrary.ButtonSprite, Color.white);
        var real = rt.gameObject.AddComponent<Button>();
        int pressed = 0;
        real.onClick.AddListener(() => pressed++);
        Frames(1);

        var copyRecord = new CutSceneContentRecord { contentType = eCUTSCENE_CONTENT.btnCopy, path = "UIRoot/Content/btnAuto", isNextPage = true };
        var dlg = Player;
        // The copy is listed before the bubble. If the drawing order simply followed the list, the
        // bubble would cover it and catch the tap.
        dlg.Open(Scene(8, Page(copyRecord, Talk(isNextPage: false)), Page(Talk())));
        var at = UiSpace.CanvasRect(rt).center;
        var hit = UiEventSystem.current!.RaycastNow(at);
        // Looked up by its record, because the place in the content list need not match the order
        // in the page.
        var copy = dlg.getPage!.getContentList.Single(c => c.getRecord == copyRecord);
        Assert.True(hit is not null && (hit.transform == copy.transform || hit.transform.IsChildOf(copy.transform)), "under the tap: " + hit?.name);

        // The tap is aimed at the real button's rectangle and goes through the input, so whatever
        // lies on top there receives it. Calling the handler would hide a covered copy.
        IdleField.Game.Tests.UI.PlayerInput.TapBetweenFrames(rt);
        Frames(1);
        Input.BeginFrame();
        Assert.Equal(1, pressed);
        Assert.Equal(1, dlg.getPageIdx);
    }

    [Fact]
    public void Every_shipped_cut_scene_plays_to_its_end_by_taps_without_errors()
    {
        var tables = XcSingleton<TableMgr>.Instance;
        Assert.NotEmpty(tables.cutSceneTable.getRecordList);
        foreach (var record in tables.cutSceneTable.getRecordList)
        {
            var dlg = Player;
            dlg.Open(record);
            // The limit of 20 taps turns a page that never moves on into a failed assertion below
            // instead of an endless loop.
            for (int i = 0; i < 20 && dlg.isOpen; i++)
            {
                Frames(2);
                // Tap uses the first content, so an empty page is reported here and not as an
                // index error.
                Assert.NotEmpty(dlg.getPage!.getContentList);
                Tap(dlg);
            }
            Assert.False(dlg.isOpen);
            Assert.Equal(record.index, Tuto.tutoIdx);
            Settle();
        }
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void A_talk_shows_the_portrait_and_picture_its_page_names_and_an_unknown_picture_is_logged_and_left_out()
    {
        IconPainter.Install();
        var named = Talk();
        // One list carries both pictures: a path that starts with PicturePrefix fills the picture,
        // and the guide's path fills the portrait.
        named.subList.Add(new CutSceneSubContentRecord { path = ActorIcons.GuidePortrait });
        named.subList.Add(new CutSceneSubContentRecord { path = UICutSceneContent.PicturePrefix + "Overrun" });
        var plain = Talk();
        var unknown = Talk();
        unknown.subList.Add(new CutSceneSubContentRecord { path = UICutSceneContent.PicturePrefix + "Nowhere" });
        var dlg = Player;
        dlg.Open(Scene(7, Page(named), Page(plain), Page(unknown)));

        var talk = dlg.getPage!.getContentList[0];
        Assert.True(talk.imgPortrait!.gameObject.activeSelf);
        Assert.Equal(ActorIcons.GuidePortrait, talk.imgPortrait.sprite?.name);
        Assert.True(talk.picture!.activeSelf);
        Assert.Equal(UICutSceneContent.PicturePrefix + "Overrun", talk.imgPicture!.sprite?.name);
        Assert.Empty(LogLines.Errors);

        Tap(dlg);
        Frames(2);
        talk = dlg.getPage!.getContentList[0];
        // This page names no pictures, so both must be hidden; otherwise the ones from the page
        // before could stay beside the new text.
        Assert.False(talk.imgPortrait!.gameObject.activeSelf);
        Assert.False(talk.picture!.activeSelf);

        Tap(dlg);
        Frames(2);
        talk = dlg.getPage!.getContentList[0];
        Assert.False(talk.picture!.activeSelf);
        // The log names the missing picture, so the faulty record can be found from it.
        Assert.Contains(LogLines.Errors, l => l.Contains("Nowhere"));
    }
}
