/*
 * Drives the battle screen's widgets through simulated frames: the quick-slot bar, fever gauge,
 * joystick, buff cells, idle-gold gauge and the stat and event-boss dialogs. Apart from the
 * joystick angle table, a test first calls Play() to reach the running field, then acts through a
 * widget, a singleton or simulated input, steps time with Frames and checks what the widget shows
 * or the save data holds. The frame counts take 60 frames as one second. ReadySkills must follow
 * Play, since it needs the hero and the bar.
 */
using System.Numerics;
using IdleField.Engine;
using IdleField.Game.Tests.UI;

namespace IdleField.Game.Tests.Battle;

public class FieldDlgTests : FieldTestBase
{
    /// <summary>
    /// Looked up on each access, so it follows the current Field; used before the bar exists, it
    /// fails the test with a null reference.
    /// </summary>
    private static UIQuickSlotDlg Bar => Field.quickSlotDlg!;

    /// <summary>Opens every active skill of the hero at level 1, ready, and shows them on the bar.</summary>
    private static List<SkillData> ReadySkills()
    {
        var hero = Field.getPlayer!;
        // A skill without a record drops out here, as null never equals active. ToList fixes the
        // selection before the loop changes levels.
        var skills = hero.getData!.getSkillList.Where(s => s.getSkillRecord?.skillType == eSKILL_TYPE.active).ToList();
        foreach (var s in skills)
        {
            s.SetLevl(1);
            s.cooltime = 0;
        }
        // Levels and cooldowns are set before the bar opens, so it opens on skills that are
        // already usable.
        Bar.Open(hero);
        return skills;
    }

    [Fact]
    public void The_auto_button_steps_round_the_three_modes_and_stores_them()
    {
        Play();
        var seen = new List<eAUTO_STATE>();
        for (int i = 0; i < 3; i++)
        {
            Bar.OnClick_auto();
            seen.Add(SaveData_Option.Instance!.autoState);
            // The saved mode changes within the click, while the button's index is read a frame
            // later; the index has to equal the enum's number.
            Frames(1);
            Assert.Equal((int)seen[^1], Bar.autoSelect!.index);
        }
        Assert.Equal(new[] { eAUTO_STATE.HALF_AUTO, eAUTO_STATE.AUTO, eAUTO_STATE.NONE }, seen);
        // Manual mode shows the joystick, the auto modes hide it.
        Frames(30);
        // The third press ended in NONE, so this is the manual case. The comparison is exact: the
        // half second before it must be enough for the scale to reach full size.
        Assert.Equal(Vector3.One, Field.joystick!.transform.localScale);
    }

    [Fact]
    public void Auto_picks_a_ready_skill_then_five_normal_attacks_then_a_skill_again()
    {
        Play(eAUTO_STATE.AUTO);
        var skills = ReadySkills();
        Assert.NotEmpty(skills);
        var normal = Bar.attack!.skillData;
        // Seven picks in a row with no frame between them, so only GetAutoSkill itself moves the
        // count: pick 0 is a skill, picks 1 to 5 are normal attacks, pick 6 is a skill again.
        var picks = Enumerable.Range(0, 7).Select(_ => Bar.GetAutoSkill()).ToList();
        Assert.Contains(picks[0], skills);
        Assert.All(picks.Skip(1).Take(5), p => Assert.Same(normal, p));
        Assert.Contains(picks[6], skills);

        // Nothing ready: the normal attack every time, the counter falling below 0.
        foreach (var s in Bar.skill!) s!.cooltime!.SetCoolTimeValue(5f, 10f);
        // Eight calls are more than the five normal attacks that follow a skill, so the count
        // passes zero while every slot is cooling.
        for (int i = 0; i < 8; i++) Assert.Same(normal, Bar.GetAutoSkill());
        Assert.True(Bar.getNormalAttackCount < 0);

        // Outside AUTO the normal attack only.
        SaveData_Option.Instance!.SetAuto(eAUTO_STATE.HALF_AUTO);
        Assert.Same(normal, Bar.GetAutoSkill());
    }

    [Fact]
    public void Mid_attack_a_normal_attack_is_refused_and_an_active_skill_cuts_in_unless_it_cools_down()
    {
        Play();
        var skills = ReadySkills();
        var hero = Field.getPlayer!;
        var atk = hero.getAttack!;
        var normal = Bar.attack!.skillData!;
        var quest = UseSkillQuest();
        Bar.OnClick_Attack(Bar.attack);
        Assert.Same(normal, atk.m_skill);
        Assert.Equal(0, quest.amount); // a normal attack is no skill use
        Frames(2);
        // Either sign is enough to show that the hero is busy; the refusals below mean something
        // only while an attack is running.
        Assert.True(hero.getFsm!.IsHitState() || !atk.isEnableAtk);

        // With the field cleared, a refused press shows up as a skill that stays null.
        atk.SetSkill(null);
        Bar.OnClick_Attack(Bar.attack);
        Assert.Null(atk.m_skill);

        var slot = Bar.skill!.First(s => s!.isUsable)!;
        // The first argument is the time left: 3 of 10 seconds blocks the slot, and 0 of 10
        // further down frees it.
        slot.cooltime!.SetCoolTimeValue(3f, 10f);
        Bar.OnClick_Attack(slot);
        Assert.Null(atk.m_skill);
        slot.cooltime.SetCoolTimeValue(0f, 10f);
        // The normal attack is put back first, so the accepted press has to replace a skill that
        // is already set.
        atk.SetSkill(normal);
        Bar.OnClick_Attack(slot);
        Assert.Same(slot.skillData, atk.m_skill);
        Assert.True(slot.isCooling);
        Assert.Contains(slot.skillData, skills);
        // The refused press on the cooling slot counted nothing, or the amount would be 2 here.
        Assert.Equal(1, quest.amount); // one use-skill step per active skill
    }

    /// <summary>A fresh use-skill quest in the day's list, at no steps.</summary>
    private static QuestData UseSkillQuest()
    {
        // A clearCount above 1 leaves the quest unfinished after the single step its caller
        // expects. First throws if the table has no such record.
        var rec = XcSingleton<TableMgr>.Instance.questTable.getRecordList
            .First(r => r.clearType == eQUEST_CLEAR.use_skill && r.clearValue == 0 && r.clearCount > 1);
        var quests = SaveData_Quest.Instance!;
        // Entries for the same record go first, so a step can only land on the returned quest and
        // not on an older twin.
        quests.dataList.RemoveAll(q => q.tableIdx == rec.index);
        var quest = new QuestData(rec.index);
        quests.dataList.Add(quest);
        return quest;
    }

    [Fact]
    public void Fever_charges_two_minutes_then_burns_fifteen_seconds_with_its_buff_and_aura()
    {
        Play();
        var fever = Field.feverDlg!;
        var buffs = Field.getPlayer!.getData!.getBuffGroup!.getList;
        Assert.Equal(UIFeverDlg.eSTATE.READY, fever.state);
        Assert.Equal(120f, fever.getMaxTime);
        // 3600 frames are 60 seconds, half of the 120-second charge.
        Frames(60 * 60);
        Assert.Equal("60/120", fever.textGauage!.text);
        // The count is taken before the fever starts and compared as a difference, so steps
        // already in the save do no harm.
        int fevers = FeverSteps();
        // The second minute completes the charge, and the 5 extra frames keep the check clear of
        // rounding at the 120-second edge.
        Frames(60 * 60 + 5);
        Assert.Equal(UIFeverDlg.eSTATE.FEVER, fever.state);
        Assert.Equal(fevers + 1, FeverSteps());
        Assert.Equal(15f, fever.getMaxTime);
        // The reference is kept because getBuff is null once the fever ends, and the buff's own
        // life is checked after that.
        var buff = fever.getBuff!;
        Assert.Contains(buff, buffs);
        Assert.IsType<ActorBuffStatFever>(buff);
        Assert.True(fever.getEffect!.isOpen);
        Frames(2);
        // A few frames of the fifteen seconds are already gone, yet the text still reads 15s, so
        // the time left is not cut down to whole seconds.
        Assert.Equal("15s", fever.textGauage.text);
        Frames(15 * 60);
        Assert.Equal(UIFeverDlg.eSTATE.READY, fever.state);
        Assert.False(buff.IsLife());
        Assert.Null(fever.getBuff);
        Assert.Null(fever.getEffect);
    }

    [Fact]
    public void The_heros_fever_time_lengthens_the_fever()
    {
        Play();
        var fever = Field.feverDlg!;
        var hero = Field.getPlayer!;
        // The buff adds 5 seconds to the plain 15, which gives the 20 checked below. Its duration
        // argument is 0, and it still counts a frame later.
        hero.getData!.getBuffGroup!.AddActorBuff(new ActorBuffStat(hero, 5, 0, null, eSTAT.fever_time, eSTAT_USE_TYPE.add));
        Frames(1);
        // The fever is set directly, which spares the two-minute charge. The buff has to be on the
        // hero before this call.
        fever.SetState(UIFeverDlg.eSTATE.FEVER);
        Assert.Equal(20f, fever.getMaxTime);
        Frames(16 * 60);
        Assert.Equal(UIFeverDlg.eSTATE.FEVER, fever.state); // past the plain 15 s
        // 16 + 4 seconds make up the lengthened fever, with 5 frames on top to pass its end.
        Frames(4 * 60 + 5);
        Assert.Equal(UIFeverDlg.eSTATE.READY, fever.state);
    }

    // The time left reads as the growth row writes the fever-time stat's duration.
    [Theory]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, 0, "15s")]
    [InlineData(StringRecord.LANGUAGE_ENGLISH, 1686, "28m 21s")]
    [InlineData(StringRecord.LANGUAGE_RUSSIAN, 1686, "28 мин 21 с")]
    [InlineData(StringRecord.LANGUAGE_KOREAN, 3600, "1시간 15초")]
    public void A_long_fever_shows_its_time_left_in_minutes_and_seconds(int language, int feverTime, string expected)
    {
        Play();
        SaveData_Option.Instance!.SetLanguage(language);
        var fever = Field.feverDlg!;
        var hero = Field.getPlayer!;
        // The base 15 seconds are added to the stat: 1686 + 15 = 1701 s is 28 min 21 s, and 3600 +
        // 15 = 3615 s is 1 h 15 s with the zero minutes left out. The row with 0 runs without a
        // buff.
        if (feverTime > 0) hero.getData!.getBuffGroup!.AddActorBuff(new ActorBuffStat(hero, feverTime, 0, null, eSTAT.fever_time, eSTAT_USE_TYPE.add));
        Frames(1);
        fever.SetState(UIFeverDlg.eSTATE.FEVER);
        Frames(2);
        Assert.Equal(expected, fever.textGauage!.text);
        // Ties the gauge to the shared formatter, so the two cannot drift apart even where the
        // literal text still matches.
        Assert.Equal(Define.text.GetTime(feverTime + (long)UIFeverDlg.FeverBaseTime), fever.textGauage.text);

        // A language switch shows from the next second.
        SaveData_Option.Instance.SetLanguage(StringRecord.LANGUAGE_JAPANESE);
        Frames(60);
        Assert.Equal(Define.text.GetTime(feverTime + (long)UIFeverDlg.FeverBaseTime - 1), fever.textGauage.text);
        // The expected text above comes from the same formatter, so this ending is what proves
        // that the words are Japanese.
        Assert.EndsWith("秒", fever.textGauage.text, StringComparison.Ordinal);
    }

    /// <summary>The fever steps counted by the fever achievement chain.</summary>
    private static int FeverSteps() => SaveData_Quest.Instance!.achieList.Where(a => a.group == 1400).Sum(a => a.amount);

    /// <summary>
    /// Measured anticlockwise from the right, 45 degrees gives 0, 90 and 135 give 1, 180 and 225
    /// give 2, and 270 gives 3. Exactly right, at 0 degrees, belongs to 3 and not to 0, and no
    /// input at all gives 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5)]
    [InlineData(0f, 1f, 1)]
    [InlineData(-1f, 0f, 2)]
    [InlineData(0f, -1f, 3)]
    [InlineData(1f, 0f, 3)]
    [InlineData(-0.7f, 0.7f, 1)]
    [InlineData(-0.7f, -0.7f, 2)]
    [InlineData(0.7f, 0.7f, 0)]
    public void The_joystick_mark_follows_the_angle_table(float x, float y, int index) =>
        Assert.Equal(index, UIJoystick.GetStateIndex(new Vector3(x, y, 0)));

    [Fact]
    public void The_pad_maps_the_pointer_to_a_clamped_input_and_the_keys_ramp_in()
    {
        Play();
        var joy = Field.joystick!;
        // The offset is divided by half the pad's size: 50 / (200 / 2) = 0.5.
        joy.SetPointerInput(new Vector2(50, 0), 200, 200);
        Assert.Equal(new Vector3(0.5f, 0, 0), joy.GetValue());
        // (300, 300) would be (3, 3) unclamped. The length is cut to 1 and the direction kept, so
        // both axes end near 0.707.
        joy.SetPointerInput(new Vector2(300, 300), 200, 200);
        Assert.Equal(1f, joy.GetValue().Length(), 4);
        Assert.Equal(joy.GetValue().X, joy.GetValue().Y, 4);

        // Each axis moves towards its target by at most the step: 0 to 0.25 and 0 to -0.25.
        var ramp = UIJoystick.RampTowards(Vector2.Zero, new Vector2(1, -1), 0.25f);
        Assert.Equal(new Vector2(0.25f, -0.25f), ramp);
        // Both axes are only 0.1 from their targets, less than the step of 0.25, so they land
        // exactly and do not overshoot.
        Assert.Equal(Vector2.UnitX, UIJoystick.RampTowards(new Vector2(0.9f, 0.1f), Vector2.UnitX, 0.25f));

        // The pad is let go before the key goes down, so the walk and the final zero come from the
        // key alone.
        joy.OnPointerUp(new IdleField.Engine.UI.PointerEventData());
        Input.SetKey("W", true);
        Frames(3);
        float early = Field.getPlayer!.transform.position.Z;
        Frames(40);
        Input.SetKey("W", false);
        // W walks towards +Z; the distance is measured from the third frame on.
        Assert.True(Field.getPlayer.transform.position.Z > early + 0.5f);
        Frames(30);
        Assert.Equal(Vector3.Zero, joy.GetValue());
    }

    [Fact]
    public void Buff_cells_show_each_living_buff_with_an_icon()
    {
        Play();
        var hero = Field.getPlayer!;
        var group = hero.getData!.getBuffGroup!;
        // Buffs the hero already has would add cells of their own and upset the exact lists below.
        group.getList.Clear();
        var atk = new ActorBuffStat(hero, 1f, 30f, "Icon/Buff/atk", eSTAT.atk, eSTAT_USE_TYPE.add);
        var def = new ActorBuffStat(hero, 1f, 1f, "Icon/Buff/def", eSTAT.def, eSTAT_USE_TYPE.add);
        group.AddActorBuff(atk);
        group.AddActorBuff(new ActorBuffStat(hero, 1f, 30f, null, eSTAT.criRate, eSTAT_USE_TYPE.add)); // no icon: no cell
        group.AddActorBuff(def);
        Frames(2);
        var list = Field.buffSlotDlg!.getSlotList!;
        // The comparison covers which buffs show and in what order; closed cells are filtered out,
        // so it does not say which cell holds which buff.
        Assert.Equal(new ActorBuff?[] { atk, def }, list.getList.Where(s => s.isOpen).Select(s => s.getBuff));

        Frames(60); // the one-second buff ends
        Assert.Equal(new ActorBuff?[] { atk }, list.getList.Where(s => s.isOpen).Select(s => s.getBuff));
    }

    [Theory]
    [InlineData(1, 0.25f)]   // 25 of 100
    [InlineData(0, 0f)]      // no room at all: an empty gauge, not a broken one
    public void The_idle_gold_gauge_shows_the_accrued_share_of_its_maximum(int maxLevel, float value)
    {
        Play();
        var user = SaveData_User.Instance!;
        user.GetRewardGold(GDRewardGold.eTYPE.MAX_GOLD).level = maxLevel;
        // With nothing held already, the gauge depends only on the time that has passed.
        user.rewardGoldHave = 0;
        // The start is moved 250 seconds back, which gives the 25 gold of the first row. In the
        // second row a plain division by a zero maximum could not give the expected 0.
        user.rewardGoldTime = ServerMgr.getNowTime.Ticks - TimeSpan.FromSeconds(250).Ticks;
        Frames(1);
        Assert.Equal(value, Field.rewardGoldGauage!.value, 3);
    }

    [Fact]
    public void The_stat_dialog_shows_seven_lines_of_the_hero()
    {
        Play();
        Field.OnClick_ShowStat();
        Frames(1);
        var dlg = (UIShowStatDlg)UIPopup.Instance!.Find(UIMainScene.ShowStatDlgPath)!;
        var open = dlg.slotlist!.getList.Where(s => s.isOpen).ToList();
        const UIShowStat.eSHOW_KIND normal = UIShowStat.eSHOW_KIND.normal, rate = UIShowStat.eSHOW_KIND.rate;
        // The pairs are compared as a sequence, so a missing, extra or reordered line fails.
        Assert.Equal(new[]
        {
            (eSTAT.atk, normal), (eSTAT.criRate, rate), (eSTAT.criDmg, rate), (eSTAT.bossAtk, normal),
            (eSTAT.bossCriDmg, rate), (eSTAT.damage, rate), (eSTAT.addGold, rate),
        }, open.Select(s => (s.statType, s.showType)));
        // Each name stays on one line of its row ("Boss Critical Damage" the longest).
        Engine.UI.UiLayout.RunAll();
        // The widths are read after the layout pass above, because the row's rect has its final
        // size only then.
        foreach (var line in open)
            Assert.True(line.textTitle!.preferredWidth <= line.textTitle.GetComponent<Engine.UI.RectTransform>()!.rect.width,
                line.textTitle.text + " is wider than its place: " + line.textTitle.preferredWidth + " > " + line.textTitle.GetComponent<Engine.UI.RectTransform>()!.rect.width);
        // An error that was only logged would slip past the checks above.
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void The_event_boss_dialog_offers_the_free_entry_only_with_a_full_gauge_and_no_event_boss()
    {
        Play();
        var record = XcSingleton<TableMgr>.Instance.actorTable.GetRecord(Stage.getEventBossIdx);
        var dlg = UIPopup.Instance!.GetDlg<UIEventBossDlg>(UIMainScene.EventBossDlgPath)!;
        dlg.Open(record);
        // The gauge is not full yet: free entry is shown but disabled, and the other four buttons
        // are hidden.
        Assert.False(dlg.btnEnterFree!.interactable);
        Assert.False(dlg.btnDelete!.gameObject.activeSelf);
        Assert.False(dlg.btnEnter!.gameObject.activeSelf);
        Assert.False(dlg.btnReset!.gameObject.activeSelf);
        Assert.False(dlg.btnEnterGold!.gameObject.activeSelf);

        Stage.eventCount = Stage.getEventMaxCount;
        // The dialog is opened again after the count changes, so the check rests on what Open
        // sets.
        dlg.Open(record);
        Assert.True(dlg.btnEnterFree.interactable);
        dlg.OnClick_EnterFree();
        Assert.True(Actor.IsLife(Field.getEventBoss));
        Assert.False(dlg.isOpen);

        // The gauge is filled again so that the living boss is the one thing that can block free
        // entry.
        Stage.eventCount = Stage.getEventMaxCount;
        dlg.Open(XcSingleton<TableMgr>.Instance.actorTable.GetRecord(Stage.getEventBossIdx));
        Assert.False(dlg.btnEnterFree.interactable);
        Assert.True(dlg.btnDelete.gameObject.activeSelf);
        dlg.OnClick_Delete();
        // No frame runs after the click, so the field must have dropped the boss within the call.
        Assert.Null(Field.getEventBoss);
        Assert.False(dlg.isOpen);
    }

    /// <summary>
    /// Corners 0 and 2 are taken as opposite ones, and Min and Max put them in order even if the
    /// rect is mirrored. The box fits only unrotated rects.
    /// </summary>
    private static (float x0, float y0, float x1, float y1) WorldBox(Engine.UI.RectTransform rt)
    {
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    [Fact]
    public void Many_event_boss_drops_stay_in_one_row_clear_of_the_buttons()
    {
        Play();
        var record = XcSingleton<TableMgr>.Instance.actorTable.GetRecord(Stage.getEventBossIdx)!;
        var dlg = UIPopup.Instance!.GetDlg<UIEventBossDlg>(UIMainScene.EventBossDlgPath)!;
        dlg.Open(record);
        var group = XcSingleton<TableMgr>.Instance.gachaTable.GetRecord(record.rewardIdx)!;
        // One reward is repeated in seven slots, so the test does not depend on how many drops the
        // boss has. A missing slot is skipped here and caught by the count below.
        for (int i = 0; i < 7; i++) dlg.slotList!.GetSlot(i)?.Open(group.dataList[0], (int)group.getTotalRate);
        Frames(20);
        // The corners are read only after the canvases are up to date, or the cells could be
        // measured at old positions.
        Engine.UI.Canvas.ForceUpdateCanvases();
        var cells = dlg.slotList!.getList.Where(s => s.isOpen).Select(s => WorldBox(s.GetComponent<Engine.UI.RectTransform>()!)).ToList();
        Assert.Equal(7, cells.Count);
        Assert.All(cells, c => Assert.Equal(cells[0].y0, c.y0, 2));
        foreach (var button in new[] { dlg.btnEnterFree!, dlg.btnDelete!, dlg.btnEnter!, dlg.btnEnterGold!, dlg.btnReset! })
        {
            var b = WorldBox(button.GetComponent<Engine.UI.RectTransform>()!);
            // A cell is clear when it lies wholly above, left or right of the button; touching
            // edges pass, and lying below does not count. Buttons that are hidden in this state
            // are measured too.
            Assert.All(cells, c => Assert.True(c.y0 >= b.y1 || c.x1 <= b.x0 || c.x0 >= b.x1, button.gameObject.name + " is covered by a drop"));
        }
    }

    [Fact]
    public void Space_presses_the_attack_and_the_number_keys_the_skill_slots()
    {
        Play();
        var skills = ReadySkills();
        var atk = Field.getPlayer!.getAttack!;
        Input.SetKey("Space", true);
        Frames(1);
        Input.SetKey("Space", false);
        Assert.Same(Bar.attack!.skillData, atk.m_skill);

        Frames(120);
        // Key 1 belongs to slot 0, so the keys count from one.
        var first = Bar.skill![0]!;
        Input.SetKey("1", true);
        Frames(1);
        Input.SetKey("1", false);
        Assert.Same(first.skillData, atk.m_skill);
        // If the slot were empty, the check above could pass with null on both sides; this one
        // could not.
        Assert.Contains(first.skillData, skills);
    }

    /// <summary>Frames until the monster is dead (at most four seconds); true when it died.</summary>
    private bool KilledWithin(Actor monster, Action press)
    {
        // Each round is 1 + 59 frames, one press per second, and the loop stops as soon as the
        // monster is dead.
        for (int i = 0; i < 4 && Actor.IsLife(monster); i++)
        {
            press();
            Frames(1);
            // Input is started afresh by hand after the one frame meant to see the press, before
            // the other 59 run.
            Input.BeginFrame();
            Frames(59);
        }
        return !Actor.IsLife(monster);
    }

    [Fact]
    public void In_manual_mode_space_and_the_attack_button_hit_a_monster_beside_the_hero()
    {
        Play();
        Frames(30);
        var hero = Field.getPlayer!;
        var forward = Vector3.Transform(Vector3.UnitZ, hero.getRot);
        // The forward vector turned a quarter round the upright axis: (0, 0, 1) becomes (1, 0, 0).
        var side = new Vector3(forward.Z, 0, -forward.X);

        // A monster at the hero's side, out of the swing ahead: the hero turns to it and hits.
        var first = Monsters().OrderBy(m => Vector3.Distance(m.getPos, hero.getPos)).First();
        // Standing at the monster's position minus side puts the monster 1.2 to the hero's side.
        PlaceHero(first.getPos - side * 1.2f);
        Assert.True(KilledWithin(first, () => PlayerInput.KeyBetweenFrames("Space")));
        // The kill must come from the presses, so the mode may not have switched to an auto one.
        Assert.Equal(eAUTO_STATE.NONE, SaveData_Option.Instance!.autoState);

        // The attack slot tapped on the screen, press and release between two frames, once the
        // idle-gold dialog that greets the player is put away.
        foreach (var open in UIPopup.Instance!.getPool.getActiveList.Select(p => p.content).ToList()) open.Close();
        Frames(30);
        var second = Monsters().OrderBy(m => Vector3.Distance(m.getPos, hero.getPos)).First();
        // The facing is read again because the hero turned during the first fight. Adding it below
        // puts the monster behind the hero, half a turn away.
        forward = Vector3.Transform(Vector3.UnitZ, hero.getRot);
        PlaceHero(second.getPos + forward * 1.2f);
        Assert.True(KilledWithin(second, () => PlayerInput.TapBetweenFrames(Bar.attack!)));
    }

    [Fact]
    public void Escape_never_ends_the_game()
    {
        Play();
        // Three presses, so that one taken by an open dialog does not decide the test.
        for (int i = 0; i < 3; i++)
        {
            PlayerInput.KeyBetweenFrames("Escape");
            Frames(1);
            Input.BeginFrame();
            Frames(30);
        }
        Assert.False(Application.quitRequested);
        Assert.Same(Field, UIMainScene.Instance);
        Assert.Equal(eLOGIC_STATE.play, Field.getFsm.getCurState);
    }
}
