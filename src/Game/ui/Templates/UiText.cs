using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game;

/// <summary>
/// The string-table texts the game names, each once: the fixed labels of the templates (shown in
/// the player's language when built, following a later change of language, <see cref="UIShowText"/>)
/// and the texts more than one screen asks for. A label that a screen fills by itself takes no id
/// here; a text only one screen uses may stay on that screen's class.
/// </summary>
public static class UiText
{
    /// <summary>"Skills".</summary>
    public const int TEXT_SKILLS = 129000;
    /// <summary>"Success rate: {0}%".</summary>
    public const int TEXT_SUCCESS_RATE = 129001;
    /// <summary>"Daily".</summary>
    public const int TEXT_ATTEND_DAY = 129002;
    /// <summary>"Newcomer".</summary>
    public const int TEXT_ATTEND_NEWBIE = 129003;
    /// <summary>"Event".</summary>
    public const int TEXT_EVENT = 129004;
    /// <summary>"Day {0}".</summary>
    public const int TEXT_DAY_N = 129005;
    /// <summary>"Free Gift".</summary>
    public const int TEXT_FREE_GIFT = 129006;
    /// <summary>"Take {0} for free?".</summary>
    public const int TEXT_FREE_TAKE = 129007;
    /// <summary>"FREE".</summary>
    public const int TEXT_FREE = 129008;
    /// <summary>"Advertisement".</summary>
    public const int TEXT_AD = 129009;
    /// <summary>"Reward Ad".</summary>
    public const int TEXT_AD_REWARDED = 129010;
    /// <summary>"TEST AD - local placeholder, no real ad network".</summary>
    public const int TEXT_AD_TEST_BAND = 129011;
    /// <summary>"Your ad here".</summary>
    public const int TEXT_AD_HERE = 129012;
    /// <summary>"Reward in {0}".</summary>
    public const int TEXT_AD_REWARD_IN = 129013;
    /// <summary>"Close in {0}".</summary>
    public const int TEXT_AD_CLOSE_IN = 129014;
    /// <summary>"Thanks for watching".</summary>
    public const int TEXT_AD_THANKS = 129015;
    /// <summary>"Banner ad".</summary>
    public const int TEXT_AD_BANNER = 129016;
    /// <summary>"TEST".</summary>
    public const int TEXT_TEST = 129017;
    /// <summary>"Test store".</summary>
    public const int TEXT_STORE_TITLE = 129018;
    /// <summary>"TEST PURCHASE - local test store, no money is charged".</summary>
    public const int TEXT_STORE_TEST_BAND = 129019;
    /// <summary>"Confirm test purchase".</summary>
    public const int TEXT_STORE_CONFIRM = 129020;
    /// <summary>"The purchase failed. Nothing was charged.".</summary>
    public const int TEXT_PURCHASE_FAILED = 129073;
    /// <summary>"Leaderboard".</summary>
    public const int TEXT_LEADERBOARD = 129021;
    /// <summary>"Best boss grade - local games service".</summary>
    public const int TEXT_LEADERBOARD_BAND = 129022;
    /// <summary>"No scores yet".</summary>
    public const int TEXT_NO_SCORES = 129023;
    /// <summary>"SKIP  ▶▶".</summary>
    public const int TEXT_SKIP = 129024;
    /// <summary>"Update".</summary>
    public const int TEXT_UPDATE = 129025;
    /// <summary>"Drops".</summary>
    public const int TEXT_DROPS = 129026;
    /// <summary>"Summon".</summary>
    public const int TEXT_SUMMON = 129027;
    /// <summary>"Send away".</summary>
    public const int TEXT_SEND_AWAY = 129028;
    /// <summary>"Reset".</summary>
    public const int TEXT_RESET = 129029;
    /// <summary>"Idle Gold".</summary>
    public const int TEXT_IDLE_GOLD = 129030;
    /// <summary>"BOSS Lv".</summary>
    public const int TEXT_BOSS_LV = 129031;
    /// <summary>"Option".</summary>
    public const int TEXT_OPTION = 129032;
    /// <summary>"Rank".</summary>
    public const int TEXT_RANK = 129033;
    /// <summary>"Achievements".</summary>
    public const int TEXT_ACHIEVEMENTS = 129034;
    /// <summary>"Book".</summary>
    public const int TEXT_BOOK = 129035;
    /// <summary>"Upgrade".</summary>
    public const int TEXT_UPGRADE = 129036;
    /// <summary>"Relic".</summary>
    public const int TEXT_RELIC = 129037;
    /// <summary>"Rebirth".</summary>
    public const int TEXT_REBIRTH = 129038;
    /// <summary>"Manual", "Semi", "Auto": the auto button's three states, in that order.</summary>
    public const int TEXT_AUTO_NONE = 122016;
    /// <summary>"Stats", the short caption of the stats button.</summary>
    public const int TEXT_STATS_SHORT = 131200;
    /// <summary>"FEVER".</summary>
    public const int TEXT_FEVER = 129039;
    /// <summary>"Check in".</summary>
    public const int TEXT_CHECK_IN = 129040;
    /// <summary>"Odds".</summary>
    public const int TEXT_ODDS = 129041;
    /// <summary>"Draw {0}".</summary>
    public const int TEXT_DRAW_N = 129042;
    /// <summary>"50% chance. The material is used either way.".</summary>
    public const int TEXT_HERO_GRADE_UP_DEST = 129043;
    /// <summary>"Top grade: {0}".</summary>
    public const int TEXT_TOP_GRADE = 129044;
    /// <summary>"Equip".</summary>
    public const int TEXT_EQUIP = 129045;
    /// <summary>"Take Off".</summary>
    public const int TEXT_TAKE_OFF = 129046;
    /// <summary>"Info".</summary>
    public const int TEXT_INFO = 129047;
    /// <summary>"Next level", over the gold that the piece's next level costs.</summary>
    public const int TEXT_NEXT_LEVEL = 131000;
    /// <summary>"Attack by grade".</summary>
    public const int TEXT_ATTACK_BY_GRADE = 129048;
    /// <summary>"Grade-up material".</summary>
    public const int TEXT_GRADE_UP_MATERIAL = 129049;
    /// <summary>"Inventory".</summary>
    public const int TEXT_INVENTORY = 129050;
    /// <summary>"Go".</summary>
    public const int TEXT_GO = 129051;
    /// <summary>"Done".</summary>
    public const int TEXT_DONE = 129052;
    /// <summary>"Quest EXP".</summary>
    public const int TEXT_QUEST_EXP = 129053;
    /// <summary>"Claim!".</summary>
    public const int TEXT_CLAIM_NOW = 129054;
    /// <summary>"All done".</summary>
    public const int TEXT_ALL_DONE = 129055;
    /// <summary>"Daily Quests".</summary>
    public const int TEXT_DAILY_QUESTS = 129056;
    /// <summary>"Your level, boss grade and the hero's skills and upgrades start over. Items, units, relics and gold stay.".</summary>
    public const int TEXT_REBIRTH_DEST = 129057;
    /// <summary>"Offered from".</summary>
    public const int TEXT_OFFERED_FROM = 129058;
    /// <summary>"Be Reborn".</summary>
    public const int TEXT_BE_REBORN = 129059;
    /// <summary>"Relics raise the hero's stats for good and stay through rebirth.".</summary>
    public const int TEXT_RELIC_DEST = 129060;
    /// <summary>"Relics".</summary>
    public const int TEXT_RELICS = 129061;
    /// <summary>"▶ AD".</summary>
    public const int TEXT_WATCH_AD = 129062;
    /// <summary>"Grade +".</summary>
    public const int TEXT_GRADE_PLUS = 129063;
    /// <summary>"On field".</summary>
    public const int TEXT_ON_FIELD = 129064;
    /// <summary>"EVENT BOSS".</summary>
    public const int TEXT_EVENT_BOSS = 129065;
    /// <summary>"SUMMON!".</summary>
    public const int TEXT_SUMMON_NOW = 129066;
    /// <summary>"BOSS".</summary>
    public const int TEXT_BOSS = 129067;
    /// <summary>"Currency Shop".</summary>
    public const int TEXT_CURRENCY_SHOP = 129068;
    /// <summary>"Attendance".</summary>
    public const int TEXT_ATTENDANCE = 129069;
    /// <summary>"Returning".</summary>
    public const int TEXT_ATTEND_BACK = 129070;
    /// <summary>"Event {0}".</summary>
    public const int TEXT_EVENT_N = 129071;
    /// <summary>"Trophies", the field's short caption of the achievements button.</summary>
    public const int TEXT_TROPHIES = 129072;
    /// <summary>"OK".</summary>
    public const int TEXT_OK = 18;
    /// <summary>"Cancel".</summary>
    public const int TEXT_CANCEL = 19;
    /// <summary>"Notice".</summary>
    public const int TEXT_NOTICE = 24;
    /// <summary>"Gold".</summary>
    public const int TEXT_GOLD = 26;
    /// <summary>"Gems".</summary>
    public const int TEXT_GEMS = 27;
    /// <summary>"Points".</summary>
    public const int TEXT_POINTS = 28;
    /// <summary>"Stamina".</summary>
    public const int TEXT_STAMINA = 29;
    /// <summary>"Bonus".</summary>
    public const int TEXT_BONUS = 131;
    /// <summary>"Exchange".</summary>
    public const int TEXT_EXCHANGE = 69;
    /// <summary>"Grade Up".</summary>
    public const int TEXT_GRADE_UP = 38;
    /// <summary>"Sell".</summary>
    public const int TEXT_SELL = 46;
    /// <summary>"Break Down".</summary>
    public const int TEXT_BREAK_DOWN = 81;
    /// <summary>"{0}s".</summary>
    public const int TEXT_SECONDS = 136;
    /// <summary>"Enter".</summary>
    public const int TEXT_ENTER = 10019;
    /// <summary>"Stats".</summary>
    public const int TEXT_STATS = 123011;
    /// <summary>"Equipment".</summary>
    public const int TEXT_EQUIPMENT = 123012;
    /// <summary>"Reward".</summary>
    public const int TEXT_REWARD = 123013;
    /// <summary>"Materials".</summary>
    public const int TEXT_MATERIALS = 123014;
    /// <summary>"Weapon".</summary>
    public const int TEXT_WEAPON = 123006;
    /// <summary>"Head".</summary>
    public const int TEXT_HEAD = 123007;
    /// <summary>"Wing".</summary>
    public const int TEXT_WING = 123008;
    /// <summary>"Heroes".</summary>
    public const int TEXT_HEROES = 121028;
    /// <summary>"Quests".</summary>
    public const int TEXT_QUESTS = 121022;
    /// <summary>"Shop".</summary>
    public const int TEXT_SHOP = 121023;
    /// <summary>"Check-in".</summary>
    public const int TEXT_CHECK_IN_SHORT = 121024;
    /// <summary>"Bag".</summary>
    public const int TEXT_BAG = 121025;
    /// <summary>"Gacha".</summary>
    public const int TEXT_GACHA = 121027;
    /// <summary>"Zoom".</summary>
    public const int TEXT_ZOOM = 122003;
    /// <summary>"Turn".</summary>
    public const int TEXT_TURN = 122004;
    /// <summary>"Collect".</summary>
    public const int TEXT_COLLECT = 125005;
    /// <summary>"Claim".</summary>
    public const int TEXT_CLAIM = 125017;
    /// <summary>"Purchase".</summary>
    public const int TEXT_PURCHASE = 34;
    /// <summary>"Do you want to buy this?".</summary>
    public const int TEXT_BUY_ASK = 35;
    /// <summary>"Ends".</summary>
    public const int TEXT_ENDS = 68;
    /// <summary>"Do you want to proceed?".</summary>
    public const int TEXT_PROCEED_ASK = 85;
    /// <summary>"Sign in with an account to use this.".</summary>
    public const int TEXT_NEED_ACCOUNT = 119;
    /// <summary>"Signing in failed.".</summary>
    public const int TEXT_LOGIN_FAILED = 125;
    /// <summary>"Signing in to the cloud failed. Play signed out for now? Your progress stays on this device.".</summary>
    public const int TEXT_PLAY_SIGNED_OUT_ASK = 128;
    /// <summary>"Claim your bonus reward?".</summary>
    public const int TEXT_BONUS_ASK = 130;
    /// <summary>"No network connection. Please try again.".</summary>
    public const int TEXT_NO_NETWORK = 132;
    /// <summary>"Success rate +{0}% for {1}s", a rate boost and its seconds.</summary>
    public const int TEXT_RATE_UP = 142;
    /// <summary>"Grade Up", the title of raising an item's or hero's grade.</summary>
    public const int TEXT_GRADE_UP_TITLE = 148;
    /// <summary>"Try to raise the grade? The chance is 50%, and the material is used either way.".</summary>
    public const int TEXT_GRADE_UP_ASK = 152;
    /// <summary>"The grade went up!".</summary>
    public const int TEXT_GRADE_UP_SUCCESS = 153;
    /// <summary>"The grade did not go up, and the material was used.".</summary>
    public const int TEXT_GRADE_UP_FAILED = 172;

    /// <summary>Shows text <paramref name="id"/> on <paramref name="label"/> from now on.</summary>
    public static Text Say(Text label, int id)
    {
        // Outside a construction scope the display wakes before its id is set: fill it again now.
        DisplayTemplates.ShowText(label, id).ResetData();
        label.text = RecordText.Get(id);
        return label;
    }

    /// <summary>Shows text <paramref name="id"/> on the button's own label (its first text).</summary>
    public static Button Say(Button button, int id)
    {
        var label = button.GetComponentInChildren<Text>();
        if (label is null) Log.Error("no label on button : " + button.gameObject.name);
        else Say(label, id);
        return button;
    }
}
