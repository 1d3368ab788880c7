# Every text that the generated content names, one per column of the string table, in the
# order of LANGS. Ids below 200000 belong to the screens' own texts (kept in StringTable.csv by
# hand); the content owns 200000 and up.
import sys

# The string table's language columns, in the order every s(...) call gives its texts. A new
# language adds its column here and one more text to every call (and to every tuple of names
# passed into one, such as EQUIP_NAMES' and the skills').
LANGS = ["eng", "kor", "jap", "scha", "cha", "indo", "vie", "rus"]

T = {}


def s(idx, *texts):
    """Text idx in every language: exactly one text per column of LANGS, in its order."""
    if idx in T:
        sys.exit("make_content.py: text %d of strings.py is given twice: give each text its own id" % idx)
    if len(texts) != len(LANGS):
        sys.exit("make_content.py: text %d of strings.py has %d texts for the %d columns of LANGS (%s): give one per column, in that order"
                 % (idx, len(texts), len(LANGS), ", ".join(LANGS)))
    T[idx] = tuple(texts)
    return idx


# --- items ---------------------------------------------------------------------------------
USER_EXP = s(200001, "EXP", "경험치", "経験値", "经验", "經驗", "EXP", "Kinh nghiệm", "Опыт")
VIP_EXP = s(200002, "VIP EXP", "VIP 경험치", "VIP経験値", "VIP经验", "VIP經驗", "EXP VIP", "Kinh nghiệm VIP", "Опыт VIP")
USER_EXP_DEST = s(200003, "Experience that raises your level.", "레벨을 올려 주는 경험치입니다.", "レベルを上げる経験値です。", "提升等级的经验。", "提升等級的經驗。", "Pengalaman untuk menaikkan level.", "Kinh nghiệm giúp tăng cấp.", "Опыт для повышения уровня.")
VIP_EXP_DEST = s(200004, "Experience that raises your VIP level.", "VIP 레벨을 올려 주는 경험치입니다.", "VIPレベルを上げる経験値です。", "提升VIP等级的经验。", "提升VIP等級的經驗。", "Pengalaman untuk menaikkan level VIP.", "Kinh nghiệm giúp tăng cấp VIP.", "Опыт для повышения уровня VIP.")
POTION = s(200010, "Healing Potion", "회복 물약", "回復ポーション", "治疗药水", "治療藥水", "Ramuan Penyembuh", "Bình hồi máu", "Лечебное зелье")
POTION_DEST = s(200011, "Restores {0}% of HP.", "HP를 {0}% 회복합니다.", "HPを{0}%回復します。", "恢复{0}%的生命。", "恢復{0}%的生命。", "Memulihkan {0}% HP.", "Hồi {0}% HP.", "Восстанавливает {0}% здоровья.")
TONIC = s(200012, "Attack Tonic", "공격의 비약", "攻撃の秘薬", "攻击药剂", "攻擊藥劑", "Tonik Serangan", "Thuốc tấn công", "Тоник атаки")
TONIC_DEST = s(200013, "Raises attack by {0}% for a while.", "잠시 동안 공격력이 {0}% 오릅니다.", "しばらくの間、攻撃力が{0}%上がります。", "短时间内攻击力提升{0}%。", "短時間內攻擊力提升{0}%。", "Menaikkan serangan {0}% untuk sementara.", "Tăng {0}% tấn công trong một lúc.", "На время повышает атаку на {0}%.")
SCROLL = s(200014, "Fire Scroll", "화염 두루마리", "炎の巻物", "火焰卷轴", "火焰捲軸", "Gulungan Api", "Cuộn giấy lửa", "Огненный свиток")
SCROLL_DEST = s(200015, "Calls down {0} {0|fireball|fireballs}.", "화염구 {0}개를 떨어뜨립니다.", "火炎弾を{0}個落とします。", "召唤{0}个火球。", "召喚{0}個火球。", "Menjatuhkan {0} bola api.", "Gọi {0} quả cầu lửa.", "Обрушивает {0} {0|огненный шар|огненных шара|огненных шаров}.")
STONE = s(200020, "Enhancement Stone", "강화석", "強化石", "强化石", "強化石", "Batu Penguat", "Đá cường hóa", "Камень усиления")
STONE_DEST = s(200021, "Used to raise the grade of equipment.", "장비의 등급을 올릴 때 사용합니다.", "装備のグレードを上げるときに使います。", "用于提升装备等级。", "用於提升裝備等級。", "Dipakai untuk menaikkan kelas perlengkapan.", "Dùng để nâng hạng trang bị.", "Нужен для повышения класса снаряжения.")
DUST = s(200022, "Magic Dust", "마법 가루", "魔法の粉", "魔法粉尘", "魔法粉塵", "Debu Sihir", "Bụi ma thuật", "Волшебная пыль")
DUST_DEST = s(200023, "A crafting material that glows faintly.", "희미하게 빛나는 제작 재료입니다.", "ほのかに光る製作素材です。", "散发微光的制作材料。", "散發微光的製作材料。", "Bahan pembuatan yang berkilau samar.", "Nguyên liệu chế tạo phát sáng mờ.", "Слабо светящийся материал для ремесла.")
COAL = s(200024, "Forge Coal", "대장간 석탄", "鍛冶の石炭", "锻造煤炭", "鍛造煤炭", "Batu Bara Tempa", "Than rèn", "Кузнечный уголь")
COAL_DEST = s(200025, "Burns hot enough to work any metal.", "어떤 금속이든 다룰 만큼 뜨겁게 탑니다.", "どんな金属も鍛えられるほど熱く燃えます。", "燃烧的热度足以锻造任何金属。", "燃燒的熱度足以鍛造任何金屬。", "Terbakar cukup panas untuk menempa logam apa pun.", "Cháy đủ nóng để rèn mọi kim loại.", "Горит так жарко, что плавит любой металл.")
SOUL = s(200026, "Hero Soul", "영웅의 혼", "英雄の魂", "英雄之魂", "英雄之魂", "Jiwa Pahlawan", "Linh hồn anh hùng", "Душа героя")
SOUL_DEST = s(200027, "Used to raise the grade of heroes.", "영웅의 등급을 올릴 때 사용합니다.", "英雄のグレードを上げるときに使います。", "用于提升英雄等级。", "用於提升英雄等級。", "Dipakai untuk menaikkan kelas pahlawan.", "Dùng để nâng hạng anh hùng.", "Нужна для повышения класса героев.")

# Equipment: one name per type and tier (tier 0 is the raw material of grade 0).
EQUIP_NAMES = {
    "weapon": [
        ("Iron Ore", "철광석", "鉄鉱石", "铁矿石", "鐵礦石", "Bijih Besi", "Quặng sắt", "Железная руда"),
        ("Bronze Sword", "청동 검", "青銅の剣", "青铜剑", "青銅劍", "Pedang Perunggu", "Kiếm đồng", "Бронзовый меч"),
        ("Iron Sword", "철 검", "鉄の剣", "铁剑", "鐵劍", "Pedang Besi", "Kiếm sắt", "Железный меч"),
        ("Steel Sword", "강철 검", "鋼の剣", "钢剑", "鋼劍", "Pedang Baja", "Kiếm thép", "Стальной меч"),
        ("Mithril Sword", "미스릴 검", "ミスリルの剣", "秘银剑", "秘銀劍", "Pedang Mithril", "Kiếm mithril", "Мифриловый меч"),
        ("Dragon Sword", "용의 검", "竜の剣", "龙之剑", "龍之劍", "Pedang Naga", "Kiếm rồng", "Драконий меч"),
        ("Celestial Sword", "천상의 검", "天空の剣", "天界之剑", "天界之劍", "Pedang Surgawi", "Kiếm thiên giới", "Небесный меч"),
    ],
    "head": [
        ("Copper Ore", "구리 광석", "銅鉱石", "铜矿石", "銅礦石", "Bijih Tembaga", "Quặng đồng", "Медная руда"),
        ("Bronze Helm", "청동 투구", "青銅の兜", "青铜头盔", "青銅頭盔", "Helm Perunggu", "Mũ đồng", "Бронзовый шлем"),
        ("Iron Helm", "철 투구", "鉄の兜", "铁头盔", "鐵頭盔", "Helm Besi", "Mũ sắt", "Железный шлем"),
        ("Steel Helm", "강철 투구", "鋼の兜", "钢头盔", "鋼頭盔", "Helm Baja", "Mũ thép", "Стальной шлем"),
        ("Mithril Helm", "미스릴 투구", "ミスリルの兜", "秘银头盔", "秘銀頭盔", "Helm Mithril", "Mũ mithril", "Мифриловый шлем"),
        ("Dragon Helm", "용의 투구", "竜の兜", "龙之头盔", "龍之頭盔", "Helm Naga", "Mũ rồng", "Драконий шлем"),
        ("Celestial Helm", "천상의 투구", "天空の兜", "天界头盔", "天界頭盔", "Helm Surgawi", "Mũ thiên giới", "Небесный шлем"),
    ],
    "wing": [
        ("Feather Crystal", "깃털 수정", "羽の結晶", "羽毛水晶", "羽毛水晶", "Kristal Bulu", "Pha lê lông vũ", "Перьевой кристалл"),
        ("Sparrow Wings", "참새 날개", "スズメの翼", "麻雀之翼", "麻雀之翼", "Sayap Pipit", "Cánh chim sẻ", "Крылья воробья"),
        ("Hawk Wings", "매 날개", "鷹の翼", "鹰之翼", "鷹之翼", "Sayap Elang", "Cánh chim ưng", "Крылья ястреба"),
        ("Eagle Wings", "독수리 날개", "鷲の翼", "鹫之翼", "鷲之翼", "Sayap Rajawali", "Cánh đại bàng", "Крылья орла"),
        ("Phoenix Wings", "불사조 날개", "不死鳥の翼", "凤凰之翼", "鳳凰之翼", "Sayap Phoenix", "Cánh phượng hoàng", "Крылья феникса"),
        ("Dragon Wings", "용의 날개", "竜の翼", "龙之翼", "龍之翼", "Sayap Naga", "Cánh rồng", "Крылья дракона"),
        ("Celestial Wings", "천상의 날개", "天空の翼", "天界之翼", "天界之翼", "Sayap Surgawi", "Cánh thiên giới", "Небесные крылья"),
    ],
    "shield": [
        ("Granite Block", "화강암 덩어리", "花崗岩の塊", "花岗岩块", "花崗岩塊", "Balok Granit", "Khối đá hoa cương", "Гранитная глыба"),
        ("Bronze Shield", "청동 방패", "青銅の盾", "青铜盾", "青銅盾", "Perisai Perunggu", "Khiên đồng", "Бронзовый щит"),
        ("Iron Shield", "철 방패", "鉄の盾", "铁盾", "鐵盾", "Perisai Besi", "Khiên sắt", "Железный щит"),
        ("Steel Shield", "강철 방패", "鋼の盾", "钢盾", "鋼盾", "Perisai Baja", "Khiên thép", "Стальной щит"),
        ("Mithril Shield", "미스릴 방패", "ミスリルの盾", "秘银盾", "秘銀盾", "Perisai Mithril", "Khiên mithril", "Мифриловый щит"),
        ("Dragon Shield", "용의 방패", "竜の盾", "龙之盾", "龍之盾", "Perisai Naga", "Khiên rồng", "Драконий щит"),
        ("Celestial Shield", "천상의 방패", "天空の盾", "天界之盾", "天界之盾", "Perisai Surgawi", "Khiên thiên giới", "Небесный щит"),
    ],
}
EQUIP_TYPES = ["weapon", "head", "wing", "shield"]
EQUIP_NAME = {}
for ti, et in enumerate(EQUIP_TYPES):
    for tier, names in enumerate(EQUIP_NAMES[et]):
        EQUIP_NAME[(et, tier)] = s(201000 + ti * 10 + tier, *names)

EQUIP_DEST = {
    "weapon": s(201100, "A weapon that raises attack. Enhance it at the anvil.", "공격력을 올려 주는 무기입니다. 모루에서 강화하세요.", "攻撃力を上げる武器です。金床で強化しましょう。", "提升攻击力的武器。可在铁砧强化。", "提升攻擊力的武器。可在鐵砧強化。", "Senjata yang menaikkan serangan. Perkuat di landasan.", "Vũ khí tăng tấn công. Hãy cường hóa ở đe rèn.", "Оружие, повышающее атаку. Усиливайте его на наковальне."),
    "head": s(201101, "A helm that raises HP. Enhance it at the anvil.", "HP를 올려 주는 투구입니다. 모루에서 강화하세요.", "HPを上げる兜です。金床で強化しましょう。", "提升生命的头盔。可在铁砧强化。", "提升生命的頭盔。可在鐵砧強化。", "Helm yang menaikkan HP. Perkuat di landasan.", "Mũ tăng HP. Hãy cường hóa ở đe rèn.", "Шлем, повышающий здоровье. Усиливайте его на наковальне."),
    "wing": s(201102, "Wings that bring in more gold. Enhance them at the anvil.", "더 많은 골드를 가져다주는 날개입니다. 모루에서 강화하세요.", "より多くのゴールドをもたらす翼です。金床で強化しましょう。", "带来更多金币的翅膀。可在铁砧强化。", "帶來更多金幣的翅膀。可在鐵砧強化。", "Sayap yang mendatangkan lebih banyak emas. Perkuat di landasan.", "Đôi cánh mang lại nhiều vàng hơn. Hãy cường hóa ở đe rèn.", "Крылья, приносящие больше золота. Усиливайте их на наковальне."),
    "shield": s(201103, "A shield that raises defence. Enhance it at the anvil.", "방어력을 올려 주는 방패입니다. 모루에서 강화하세요.", "防御力を上げる盾です。金床で強化しましょう。", "提升防御的盾牌。可在铁砧强化。", "提升防禦的盾牌。可在鐵砧強化。", "Perisai yang menaikkan pertahanan. Perkuat di landasan.", "Khiên tăng phòng thủ. Hãy cường hóa ở đe rèn.", "Щит, повышающий защиту. Усиливайте его на наковальне."),
}

# --- actors --------------------------------------------------------------------------------
A_KNIGHT = s(202001, "Knight", "기사", "騎士", "骑士", "騎士", "Kesatria", "Hiệp sĩ", "Рыцарь")
A_ARCHER = s(202002, "Archer", "궁수", "弓使い", "弓箭手", "弓箭手", "Pemanah", "Cung thủ", "Лучница")
A_MAGE = s(202003, "Mage", "마법사", "魔法使い", "法师", "法師", "Penyihir", "Pháp sư", "Маг")
A_PRIEST = s(202004, "Priest", "사제", "司祭", "牧师", "牧師", "Pendeta", "Tu sĩ", "Жрица")
A_GUARDIAN = s(202005, "Guardian", "수호자", "守護者", "守护者", "守護者", "Penjaga", "Hộ vệ", "Страж")
A_ROGUE = s(202006, "Rogue", "도적", "盗賊", "盗贼", "盜賊", "Perampok", "Đạo tặc", "Разбойник")

A_SLIME = s(202101, "Slime", "슬라임", "スライム", "史莱姆", "史萊姆", "Slime", "Slime", "Слизень")
A_GOBLIN = s(202102, "Goblin", "고블린", "ゴブリン", "哥布林", "哥布林", "Goblin", "Yêu tinh", "Гоблин")
A_SKELETON = s(202103, "Skeleton Archer", "해골 궁수", "スケルトンアーチャー", "骷髅弓手", "骷髏弓手", "Pemanah Tengkorak", "Cung thủ xương", "Скелет-лучник")
A_CASTER = s(202104, "Dark Caster", "어둠의 술사", "闇の術師", "黑暗术士", "黑暗術士", "Perapal Kegelapan", "Pháp sư bóng tối", "Тёмный заклинатель")
A_THROWER = s(202105, "Rock Thrower", "돌팔매 고블린", "投石ゴブリン", "投石哥布林", "投石哥布林", "Pelempar Batu", "Yêu tinh ném đá", "Метатель камней")
A_BOMBER = s(202106, "Spore Bomber", "포자 폭탄버섯", "胞子爆弾キノコ", "孢子炸弹菇", "孢子炸彈菇", "Jamur Pelempar Spora", "Nấm ném bào tử", "Споровый бомбардир")
A_TURTLE = s(202107, "Shell Turtle", "껍질 거북", "甲羅ガメ", "硬壳龟", "硬殼龜", "Kura-kura Cangkang", "Rùa mai cứng", "Панцирная черепаха")
A_TREASURE = s(202108, "Treasure Goblin", "보물 고블린", "宝物ゴブリン", "宝藏哥布林", "寶藏哥布林", "Goblin Harta", "Yêu tinh kho báu", "Гоблин-казначей")

BOSS_NAMES = [
    s(202201, "Goblin Chieftain", "고블린 족장", "ゴブリン族長", "哥布林酋长", "哥布林酋長", "Kepala Suku Goblin", "Tù trưởng yêu tinh", "Вождь гоблинов"),
    s(202202, "Slime King", "슬라임 킹", "スライムキング", "史莱姆王", "史萊姆王", "Raja Slime", "Vua slime", "Король слизней"),
    s(202203, "Bone Lord", "해골 군주", "骸骨の君主", "骸骨领主", "骸骨領主", "Penguasa Tulang", "Chúa tể xương", "Костяной владыка"),
    s(202204, "Forest Troll", "숲 트롤", "森のトロール", "森林巨魔", "森林巨魔", "Troll Hutan", "Quỷ khổng lồ rừng", "Лесной тролль"),
    s(202205, "Sand Scorpion", "모래 전갈", "砂サソリ", "沙漠蝎", "沙漠蠍", "Kalajengking Pasir", "Bọ cạp cát", "Песчаный скорпион"),
    s(202206, "Frost Giant", "서리 거인", "霜の巨人", "霜巨人", "霜巨人", "Raksasa Es", "Người khổng lồ băng", "Ледяной великан"),
    s(202207, "Lava Golem", "용암 골렘", "溶岩ゴーレム", "熔岩魔像", "熔岩魔像", "Golem Lava", "Người đá dung nham", "Лавовый голем"),
    s(202208, "Shadow Knight", "그림자 기사", "影の騎士", "暗影骑士", "暗影騎士", "Kesatria Bayangan", "Hiệp sĩ bóng tối", "Теневой рыцарь"),
    s(202209, "Storm Wyvern", "폭풍 와이번", "嵐のワイバーン", "风暴双足飞龙", "風暴雙足飛龍", "Wyvern Badai", "Phi long bão tố", "Грозовая виверна"),
    s(202210, "Ancient Dragon", "고대 용", "古代竜", "远古巨龙", "遠古巨龍", "Naga Purba", "Rồng cổ đại", "Древний дракон"),
]
EVENT_BOSS_NAMES = [
    s(202301, "Golden Pig", "황금 돼지", "黄金のブタ", "黄金猪", "黃金豬", "Babi Emas", "Heo vàng", "Золотая свинья"),
    s(202302, "Gem Crab", "보석 게", "宝石ガニ", "宝石蟹", "寶石蟹", "Kepiting Permata", "Cua đá quý", "Самоцветный краб"),
    s(202303, "Treasure Mimic", "보물 미믹", "宝箱ミミック", "宝箱怪", "寶箱怪", "Mimik Harta", "Rương quái", "Сундук-мимик"),
]
GLADIATOR_NAMES = [
    s(202401, "Red Gladiator", "붉은 검투사", "赤の剣闘士", "红色角斗士", "紅色角鬥士", "Gladiator Merah", "Đấu sĩ đỏ", "Красный гладиатор"),
    s(202402, "Blue Gladiator", "푸른 검투사", "青の剣闘士", "蓝色角斗士", "藍色角鬥士", "Gladiator Biru", "Đấu sĩ xanh", "Синий гладиатор"),
    s(202403, "Green Gladiator", "초록 검투사", "緑の剣闘士", "绿色角斗士", "綠色角鬥士", "Gladiator Hijau", "Đấu sĩ lục", "Зелёный гладиатор"),
    s(202404, "Gold Gladiator", "황금 검투사", "金の剣闘士", "金色角斗士", "金色角鬥士", "Gladiator Emas", "Đấu sĩ vàng", "Золотой гладиатор"),
]
D_HERO = s(202901, "The hero who guards the idle field.", "방치 들판을 지키는 영웅입니다.", "放置の野を守る英雄です。", "守护放置原野的英雄。", "守護放置原野的英雄。", "Pahlawan yang menjaga padang.", "Anh hùng canh giữ cánh đồng.", "Герой, охраняющий поле.")
D_UNIT = s(202902, "A companion who fights beside the hero.", "영웅 곁에서 함께 싸우는 동료입니다.", "英雄のそばで戦う仲間です。", "在英雄身边战斗的伙伴。", "在英雄身邊戰鬥的夥伴。", "Rekan yang bertarung di sisi pahlawan.", "Đồng đội chiến đấu bên anh hùng.", "Спутник, сражающийся рядом с героем.")
D_MONSTER = s(202903, "A monster that roams the field.", "들판을 떠도는 몬스터입니다.", "野をさまようモンスターです。", "在原野游荡的怪物。", "在原野遊蕩的怪物。", "Monster yang berkeliaran di padang.", "Quái vật lang thang trên cánh đồng.", "Чудовище, бродящее по полю.")
D_BOSS = s(202904, "A mighty boss. Defeat it before time runs out!", "강력한 보스입니다. 시간 안에 처치하세요!", "強力なボスです。時間内に倒しましょう！", "强大的首领。在时间耗尽前击败它！", "強大的首領。在時間耗盡前擊敗它！", "Bos yang kuat. Kalahkan sebelum waktu habis!", "Trùm hùng mạnh. Hãy hạ gục trước khi hết giờ!", "Могучий босс. Победите его, пока не вышло время!")
D_EVENT_BOSS = s(202905, "A rare visitor that carries treasure.", "보물을 지닌 희귀한 방문자입니다.", "宝物を持つ珍しい訪問者です。", "携带宝藏的稀有访客。", "攜帶寶藏的稀有訪客。", "Pengunjung langka pembawa harta.", "Vị khách hiếm mang theo kho báu.", "Редкий гость с сокровищами.")
D_GLADIATOR = s(202906, "A fighter of the colosseum.", "콜로세움의 투사입니다.", "コロシアムの闘士です。", "斗技场的斗士。", "鬥技場的鬥士。", "Petarung koloseum.", "Đấu sĩ của đấu trường.", "Боец колизея.")

# --- skills --------------------------------------------------------------------------------
SKILL_NAME = {}
SKILL_DEST = {}


def skill(idx, names, dest):
    SKILL_NAME[idx] = s(203000 + idx, *names)
    if dest is not None:
        SKILL_DEST[idx] = dest


D_BASIC = s(203500, "A basic attack.", "기본 공격입니다.", "基本攻撃です。", "普通攻击。", "普通攻擊。", "Serangan dasar.", "Đòn đánh thường.", "Обычная атака.")
D_WHIRL = s(203502, "Spins to hit every nearby enemy.", "회전하며 주변의 모든 적을 공격합니다.", "回転して周囲の敵すべてを攻撃します。", "旋转攻击周围所有敌人。", "旋轉攻擊周圍所有敵人。", "Berputar menyerang semua musuh di sekitar.", "Xoay người đánh mọi kẻ địch xung quanh.", "Вращаясь, бьёт всех врагов рядом.")
D_CRY = s(203503, "Raises the damage of nearby allies for a while.", "잠시 동안 주변 아군의 피해량을 높입니다.", "しばらくの間、周囲の味方のダメージを高めます。", "短时间内提升周围友军的伤害。", "短時間內提升周圍友軍的傷害。", "Menaikkan kerusakan sekutu di sekitar untuk sementara.", "Tăng sát thương đồng minh xung quanh trong một lúc.", "На время повышает урон союзников рядом.")
D_BASH = s(203504, "A heavy blow that stuns and knocks the enemy back.", "적을 기절시키고 밀쳐내는 강력한 일격입니다.", "敵を気絶させ、吹き飛ばす強打です。", "使敌人眩晕并击退的重击。", "使敵人眩暈並擊退的重擊。", "Pukulan berat yang membuat musuh pingsan dan terpental.", "Đòn nặng làm choáng và đẩy lùi kẻ địch.", "Мощный удар, оглушающий и отбрасывающий врага.")
D_PIERCE = s(203512, "Fires an arrow that deals heavy damage.", "큰 피해를 주는 화살을 쏩니다.", "大ダメージを与える矢を放ちます。", "射出造成大量伤害的箭。", "射出造成大量傷害的箭。", "Menembakkan panah berdaya rusak besar.", "Bắn mũi tên gây sát thương lớn.", "Выпускает стрелу, наносящую большой урон.")
D_EAGLE = s(203513, "Raises the critical rate of nearby allies.", "주변 아군의 치명타 확률을 높입니다.", "周囲の味方のクリティカル率を高めます。", "提升周围友军的暴击率。", "提升周圍友軍的暴擊率。", "Menaikkan peluang kritis sekutu di sekitar.", "Tăng tỉ lệ chí mạng của đồng minh xung quanh.", "Повышает шанс крита союзников рядом.")
D_METEOR = s(203522, "Drops a burning meteor on an enemy.", "적에게 불타는 운석을 떨어뜨립니다.", "敵に燃え盛る隕石を落とします。", "向敌人投下燃烧的陨石。", "向敵人投下燃燒的隕石。", "Menjatuhkan meteor membara ke musuh.", "Thả thiên thạch rực cháy xuống kẻ địch.", "Обрушивает на врага пылающий метеор.")
D_NOVA = s(203523, "Freezes nearby enemies in place.", "주변의 적을 얼려 움직이지 못하게 합니다.", "周囲の敵を凍らせて動きを止めます。", "冻结周围的敌人。", "凍結周圍的敵人。", "Membekukan musuh di sekitar.", "Đóng băng kẻ địch xung quanh.", "Замораживает врагов рядом.")
D_HEAL = s(203532, "Heals the most wounded ally.", "가장 많이 다친 아군을 치유합니다.", "最も傷ついた味方を癒やします。", "治疗伤势最重的友军。", "治療傷勢最重的友軍。", "Menyembuhkan sekutu yang paling terluka.", "Hồi máu cho đồng minh bị thương nặng nhất.", "Исцеляет самого раненого союзника.")
D_BLESS = s(203533, "Raises the critical damage of nearby allies.", "주변 아군의 치명타 피해를 높입니다.", "周囲の味方のクリティカルダメージを高めます。", "提升周围友军的暴击伤害。", "提升周圍友軍的暴擊傷害。", "Menaikkan kerusakan kritis sekutu di sekitar.", "Tăng sát thương chí mạng của đồng minh xung quanh.", "Повышает критический урон союзников рядом.")
D_SLAM = s(203542, "Slams the ground to stun nearby enemies.", "땅을 내리쳐 주변의 적을 기절시킵니다.", "地面を叩いて周囲の敵を気絶させます。", "重击地面使周围敌人眩晕。", "重擊地面使周圍敵人眩暈。", "Menghantam tanah untuk membuat musuh pingsan.", "Đập đất làm choáng kẻ địch xung quanh.", "Бьёт о землю, оглушая врагов рядом.")
D_SHADOW = s(203552, "Strikes the weakest enemy from the shadows.", "그림자 속에서 가장 약한 적을 공격합니다.", "影から最も弱った敵を攻撃します。", "从暗影中袭击最虚弱的敌人。", "從暗影中襲擊最虛弱的敵人。", "Menyerang musuh terlemah dari bayangan.", "Tấn công kẻ địch yếu nhất từ bóng tối.", "Бьёт из тени самого слабого врага.")
D_FAN = s(203553, "Throws blades at every nearby enemy.", "주변의 모든 적에게 칼날을 던집니다.", "周囲の敵すべてに刃を投げます。", "向周围所有敌人投掷刀刃。", "向周圍所有敵人投擲刀刃。", "Melempar pisau ke semua musuh di sekitar.", "Ném dao vào mọi kẻ địch xung quanh.", "Метает клинки во всех врагов рядом.")
D_QUAKE = s(203702, "Shakes the ground and throws heroes back.", "땅을 흔들어 영웅들을 밀쳐냅니다.", "大地を揺らし英雄たちを吹き飛ばします。", "震动大地击退英雄。", "震動大地擊退英雄。", "Mengguncang tanah dan mementalkan para pahlawan.", "Rung chuyển mặt đất đẩy lùi các anh hùng.", "Сотрясает землю и отбрасывает героев.")

skill(1, ("Slash", "베기", "斬撃", "斩击", "斬擊", "Tebasan", "Chém", "Рассечение"), D_BASIC)
skill(2, ("Whirlwind", "회오리베기", "旋風斬", "旋风斩", "旋風斬", "Puting Beliung", "Lốc xoáy", "Вихрь"), D_WHIRL)
skill(3, ("War Cry", "함성", "雄叫び", "战吼", "戰吼", "Teriakan Perang", "Tiếng thét chiến", "Боевой клич"), D_CRY)
skill(4, ("Shield Bash", "방패 강타", "シールドバッシュ", "盾击", "盾擊", "Hantaman Perisai", "Đập khiên", "Удар щитом"), D_BASH)
skill(11, ("Arrow Shot", "화살 쏘기", "矢撃ち", "射箭", "射箭", "Tembakan Panah", "Bắn tên", "Выстрел из лука"), D_BASIC)
skill(12, ("Piercing Arrow", "관통 화살", "貫通の矢", "穿透箭", "穿透箭", "Panah Tembus", "Mũi tên xuyên", "Пронзающая стрела"), D_PIERCE)
skill(13, ("Eagle Eye", "매의 눈", "鷹の目", "鹰眼", "鷹眼", "Mata Elang", "Mắt ưng", "Орлиный глаз"), D_EAGLE)
skill(21, ("Magic Bolt", "마력탄", "魔力弾", "魔法弹", "魔法彈", "Peluru Sihir", "Đạn ma thuật", "Магический снаряд"), D_BASIC)
skill(22, ("Meteor", "메테오", "メテオ", "陨石术", "隕石術", "Meteor", "Thiên thạch", "Метеор"), D_METEOR)
skill(23, ("Frost Nova", "서리 폭발", "フロストノヴァ", "冰霜新星", "冰霜新星", "Nova Es", "Vụ nổ băng giá", "Кольцо льда"), D_NOVA)
skill(31, ("Holy Bolt", "성스러운 빛", "聖なる光弾", "神圣光弹", "神聖光彈", "Peluru Suci", "Đạn thánh", "Святой снаряд"), D_BASIC)
skill(32, ("Healing Light", "치유의 빛", "癒しの光", "治愈之光", "治癒之光", "Cahaya Penyembuh", "Ánh sáng chữa lành", "Исцеляющий свет"), D_HEAL)
skill(33, ("Blessing", "축복", "祝福", "祝福", "祝福", "Berkat", "Chúc phúc", "Благословение"), D_BLESS)
skill(41, ("Guard Strike", "수호의 일격", "守護の一撃", "守护一击", "守護一擊", "Serangan Penjaga", "Đòn hộ vệ", "Удар стража"), D_BASIC)
skill(42, ("Ground Slam", "대지 강타", "大地の強打", "大地重击", "大地重擊", "Hentakan Bumi", "Đập đất", "Удар о землю"), D_SLAM)
skill(43, ("Iron Will", "강철 의지", "鋼の意志", "钢铁意志", "鋼鐵意志", "Tekad Baja", "Ý chí thép", "Железная воля"), D_CRY)
skill(51, ("Backstab", "기습", "不意打ち", "背刺", "背刺", "Tikam Belakang", "Đâm lén", "Удар в спину"), D_BASIC)
skill(52, ("Shadow Strike", "그림자 일격", "影の一撃", "暗影突袭", "暗影突襲", "Serangan Bayangan", "Đòn bóng tối", "Теневой удар"), D_SHADOW)
skill(53, ("Blade Fan", "칼날 부채", "刃の扇", "刃之扇", "刃之扇", "Kipas Pisau", "Quạt lưỡi dao", "Веер клинков"), D_FAN)
skill(101, ("Strike", "공격", "攻撃", "攻击", "攻擊", "Serang", "Tấn công", "Удар"), D_BASIC)
skill(102, ("Shot", "사격", "射撃", "射击", "射擊", "Tembak", "Bắn", "Выстрел"), D_BASIC)
skill(103, ("Throw", "투척", "投擲", "投掷", "投擲", "Lempar", "Ném", "Бросок"), D_BASIC)
skill(202, ("Quake", "지진", "地震", "地震", "地震", "Gempa", "Động đất", "Землетрясение"), D_QUAKE)

# --- stages --------------------------------------------------------------------------------
ST_ADVENTURE = s(204001, "Adventure", "모험", "冒険", "冒险", "冒險", "Petualangan", "Phiêu lưu", "Приключение")
ST_WEEK = s(204002, "Daily Dungeon", "요일 던전", "曜日ダンジョン", "每日地下城", "每日地下城", "Dungeon Harian", "Hầm ngục theo ngày", "Ежедневное подземелье")
ST_EVENT = s(204003, "Event", "이벤트", "イベント", "活动", "活動", "Event", "Sự kiện", "Событие")
CHAPTER_NAMES = [
    s(204011, "Whispering Forest", "속삭이는 숲", "ささやきの森", "低语森林", "低語森林", "Hutan Berbisik", "Khu rừng thì thầm", "Шепчущий лес"),
    s(204012, "Burning Desert", "불타는 사막", "灼熱の砂漠", "炽热沙漠", "熾熱沙漠", "Gurun Membara", "Sa mạc rực lửa", "Пылающая пустыня"),
    s(204013, "Frozen Peaks", "얼어붙은 봉우리", "凍てつく峰", "冰封山峰", "冰封山峰", "Puncak Beku", "Đỉnh núi băng giá", "Ледяные пики"),
    s(204014, "Volcano Core", "화산의 심장", "火山の核", "火山之心", "火山之心", "Inti Gunung Api", "Lõi núi lửa", "Сердце вулкана"),
    s(204015, "Shadow Castle", "그림자 성", "影の城", "暗影城堡", "暗影城堡", "Kastel Bayangan", "Lâu đài bóng tối", "Теневой замок"),
]
CHAPTER_DEST = s(204020, "Clear every stage to open the next chapter.", "모든 스테이지를 클리어하면 다음 챕터가 열립니다.", "すべてのステージをクリアすると次の章が開きます。", "通关所有关卡即可开启下一章。", "通關所有關卡即可開啟下一章。", "Selesaikan semua tahap untuk membuka bab berikutnya.", "Vượt qua mọi màn để mở chương tiếp theo.", "Пройдите все этапы, чтобы открыть следующую главу.")
WEEK_DEST = s(204030, "Today's dungeon. Its rewards change with the day.", "오늘의 던전입니다. 보상은 요일마다 바뀝니다.", "今日のダンジョンです。報酬は曜日ごとに変わります。", "今日的地下城。奖励每天不同。", "今日的地下城。獎勵每天不同。", "Dungeon hari ini. Hadiahnya berganti setiap hari.", "Hầm ngục hôm nay. Phần thưởng thay đổi theo ngày.", "Подземелье дня. Награды меняются каждый день.")
WEEK_NAMES = [  # Sunday to Saturday
    s(204031, "Gold Vault", "황금 금고", "黄金の金庫", "黄金宝库", "黃金寶庫", "Brankas Emas", "Kho vàng", "Золотое хранилище"),
    s(204032, "Stone Quarry", "강화석 채석장", "強化石の採石場", "强化石矿场", "強化石礦場", "Tambang Batu", "Mỏ đá cường hóa", "Каменоломня"),
    s(204033, "Soul Shrine", "영혼의 제단", "魂の祭壇", "灵魂祭坛", "靈魂祭壇", "Kuil Jiwa", "Đền linh hồn", "Святилище душ"),
    s(204034, "Point Arena", "포인트 경기장", "ポイント闘技場", "积分竞技场", "積分競技場", "Arena Poin", "Đấu trường điểm", "Арена очков"),
    s(204035, "Dust Mine", "마법 가루 광산", "魔法の粉の鉱山", "魔法粉尘矿坑", "魔法粉塵礦坑", "Tambang Debu", "Mỏ bụi ma thuật", "Пыльная шахта"),
    s(204036, "Coal Pit", "석탄 구덩이", "石炭の穴", "煤炭坑", "煤炭坑", "Lubang Batu Bara", "Hố than", "Угольная яма"),
    s(204037, "Gem Cave", "보석 동굴", "宝石の洞窟", "宝石洞窟", "寶石洞窟", "Gua Permata", "Hang đá quý", "Пещера самоцветов"),
]
EVENT_DEST = s(204040, "A limited-time stage. Come back before it ends!", "기간 한정 스테이지입니다. 끝나기 전에 도전하세요!", "期間限定ステージです。終了前に挑戦しましょう！", "限时关卡。在结束前挑战吧！", "限時關卡。在結束前挑戰吧！", "Tahap waktu terbatas. Kembalilah sebelum berakhir!", "Màn chơi giới hạn thời gian. Hãy quay lại trước khi kết thúc!", "Этап на ограниченное время. Успейте до конца!")
EVENT_NAMES = [
    s(204041, "Harvest Festival", "수확 축제", "収穫祭", "丰收节", "豐收節", "Festival Panen", "Lễ hội mùa gặt", "Праздник урожая"),
    s(204042, "Winter Carnival", "겨울 축제", "冬のカーニバル", "冬季嘉年华", "冬季嘉年華", "Karnaval Musim Dingin", "Lễ hội mùa đông", "Зимний карнавал"),
]

# --- quests --------------------------------------------------------------------------------
Q_DEST = {
    "quest_exp": s(205000, "Quest points to earn: {0}", "퀘스트 포인트 {0} 획득", "クエストポイントを{0}獲得", "获得{0}任务点数", "獲得{0}任務點數", "Kumpulkan {0} poin misi", "Nhận {0} điểm nhiệm vụ", "Набрать {0} {0|очко|очка|очков} заданий"),
    "kill": s(205001, "Monsters to defeat: {0}", "몬스터 {0}마리 처치", "モンスターを{0}体倒す", "击败{0}只怪物", "擊敗{0}隻怪物", "Kalahkan {0} monster", "Hạ {0} quái vật", "Победить монстров: {0}"),
    "use_skill": s(205002, "Skill uses: {0}", "스킬 {0}회 사용", "スキルを{0}回使う", "使用技能{0}次", "使用技能{0}次", "Gunakan skill {0} kali", "Dùng kỹ năng {0} lần", "Применить умения {0} {0|раз|раза|раз}"),
    "upgrade": s(205003, "Upgrades to buy with the Upgrade button: {0}", "강화 버튼에서 강화 {0}회 구매", "強化ボタンで強化を{0}回購入", "通过强化按钮购买升级{0}次", "透過強化按鈕購買升級{0}次", "Beli peningkatan di Tingkatkan: {0}", "Mua {0} lần nâng cấp bằng nút Nâng cấp", "Купить улучшения кнопкой «Улучшение»: {0}"),
    "boss_kill": s(205004, "Bosses to defeat: {0}", "보스 {0}마리 처치", "ボスを{0}体倒す", "击败{0}个首领", "擊敗{0}個首領", "Kalahkan {0} bos", "Hạ {0} trùm", "Победить боссов: {0}"),
    "fever": s(205005, "Fever entries: {0}", "피버 {0}회 발동", "フィーバーを{0}回発動", "进入狂热{0}次", "進入狂熱{0}次", "Masuk Fever {0} kali", "Kích hoạt Fever {0} lần", "Войти в лихорадку {0} {0|раз|раза|раз}"),
}

# --- shops ---------------------------------------------------------------------------------
SH_DAILY = s(206001, "Daily Deals", "오늘의 특가", "本日のお得", "每日特惠", "每日特惠", "Penawaran Harian", "Ưu đãi hằng ngày", "Ежедневные скидки")
SH_SUMMON = s(206002, "Summons", "소환", "召喚", "召唤", "召喚", "Pemanggilan", "Triệu hồi", "Призыв")
SH_GEMS = s(206003, "Gem Store", "보석 상점", "ジェムストア", "宝石商店", "寶石商店", "Toko Permata", "Cửa hàng đá quý", "Лавка самоцветов")
SH_SPRING = s(206004, "Spring Festival", "봄 축제", "春祭り", "春季庆典", "春季慶典", "Festival Musim Semi", "Lễ hội mùa xuân", "Весенний праздник")
SH_ANNIV = s(206005, "Anniversary", "기념일", "周年記念", "周年庆", "週年慶", "Ulang Tahun", "Kỷ niệm", "Годовщина")
SD = {}
for key, texts in [
    ("free_gold", ("Free gold, once a day.", "하루 한 번 무료 골드.", "1日1回の無料ゴールド。", "每日一次免费金币。", "每日一次免費金幣。", "Emas gratis sekali sehari.", "Vàng miễn phí mỗi ngày một lần.", "Бесплатное золото раз в день.")),
    ("free_stamina", ("Free stamina, once a day.", "하루 한 번 무료 스태미나.", "1日1回の無料スタミナ。", "每日一次免费体力。", "每日一次免費體力。", "Stamina gratis sekali sehari.", "Thể lực miễn phí mỗi ngày một lần.", "Выносливость раз в день даром.")),
    ("gold_pack", ("A big pouch of gold.", "골드가 가득 든 주머니.", "ゴールドがたっぷりの袋。", "装满金币的大袋子。", "裝滿金幣的大袋子。", "Kantong besar berisi emas.", "Túi vàng lớn.", "Большой мешок золота.")),
    ("stone_pack", ("A bundle of enhancement stones.", "강화석 꾸러미.", "強化石の束。", "一捆强化石。", "一捆強化石。", "Seikat batu penguat.", "Bó đá cường hóa.", "Связка камней усиления.")),
    ("soul_pack", ("A bundle of hero souls.", "영웅의 혼 꾸러미.", "英雄の魂の束。", "一组英雄之魂。", "一組英雄之魂。", "Seikat jiwa pahlawan.", "Bó linh hồn anh hùng.", "Связка душ героев.")),
    ("equip_1", ("Summon one piece of equipment.", "장비 1회 소환.", "装備を1回召喚。", "召唤1次装备。", "召喚1次裝備。", "Panggil satu perlengkapan.", "Triệu hồi 1 trang bị.", "Призвать одно снаряжение.")),
    ("equip_10", ("Summon ten pieces of equipment.", "장비 10회 소환.", "装備を10回召喚。", "召唤10次装备。", "召喚10次裝備。", "Panggil sepuluh perlengkapan.", "Triệu hồi 10 trang bị.", "Призвать десять снаряжений.")),
    ("mat_1", ("Summon one material.", "재료 1회 소환.", "素材を1回召喚。", "召唤1次材料。", "召喚1次材料。", "Panggil satu bahan.", "Triệu hồi 1 nguyên liệu.", "Призвать один материал.")),
    ("mat_10", ("Summon ten materials.", "재료 10회 소환.", "素材を10回召喚。", "召唤10次材料。", "召喚10次材料。", "Panggil sepuluh bahan.", "Triệu hồi 10 nguyên liệu.", "Призвать десять материалов.")),
    ("mat_free", ("One free material summon a day.", "하루 한 번 무료 재료 소환.", "1日1回の無料素材召喚。", "每日一次免费材料召唤。", "每日一次免費材料召喚。", "Satu pemanggilan bahan gratis sehari.", "Mỗi ngày một lần triệu hồi nguyên liệu miễn phí.", "Один бесплатный призыв материала в день.")),
    ("gems_1", ("A handful of gems.", "보석 한 줌.", "ひと握りのジェム。", "一把宝石。", "一把寶石。", "Segenggam permata.", "Một nắm đá quý.", "Горсть самоцветов.")),
    ("gems_2", ("A pouch of gems.", "보석 주머니.", "ジェムの袋。", "一袋宝石。", "一袋寶石。", "Sekantong permata.", "Túi đá quý.", "Мешочек самоцветов.")),
    ("gems_3", ("A chest of gems.", "보석 상자.", "ジェムの箱。", "一箱宝石。", "一箱寶石。", "Sepeti permata.", "Rương đá quý.", "Сундук самоцветов.")),
    ("gems_4", ("A mountain of gems.", "보석 산더미.", "ジェムの山。", "宝石山。", "寶石山。", "Segunung permata.", "Núi đá quý.", "Гора самоцветов.")),
    ("festival", ("A festival bundle of gold and stones.", "골드와 강화석이 든 축제 꾸러미.", "ゴールドと強化石の祭りセット。", "金币与强化石的节日礼包。", "金幣與強化石的節日禮包。", "Paket festival berisi emas dan batu.", "Gói lễ hội gồm vàng và đá.", "Праздничный набор золота и камней.")),
]:
    SD[key] = s(206100 + len(SD) + 1, *texts)

# --- gacha shop ----------------------------------------------------------------------------
GS_EQUIP = s(207001, "Equipment", "장비", "装備", "装备", "裝備", "Perlengkapan", "Trang bị", "Снаряжение")
GS_MAT = s(207002, "Materials", "재료", "素材", "材料", "材料", "Bahan", "Nguyên liệu", "Материалы")
GS_NAMES = [
    s(207011, "Equipment Summon", "장비 소환", "装備召喚", "装备召唤", "裝備召喚", "Panggil Perlengkapan", "Triệu hồi trang bị", "Призыв снаряжения"),
    s(207012, "Premium Summon", "프리미엄 소환", "プレミアム召喚", "高级召唤", "高級召喚", "Panggil Premium", "Triệu hồi cao cấp", "Премиум-призыв"),
    s(207013, "Material Summon", "재료 소환", "素材召喚", "材料召唤", "材料召喚", "Panggil Bahan", "Triệu hồi nguyên liệu", "Призыв материалов"),
    s(207014, "Soul Summon", "영혼 소환", "魂召喚", "灵魂召唤", "靈魂召喚", "Panggil Jiwa", "Triệu hồi linh hồn", "Призыв душ"),
]
GS_DESTS = [
    s(207021, "Weapons, helms and wings of low grades.", "낮은 등급의 무기, 투구, 날개.", "低グレードの武器、兜、翼。", "低等级的武器、头盔和翅膀。", "低等級的武器、頭盔和翅膀。", "Senjata, helm, dan sayap kelas rendah.", "Vũ khí, mũ và cánh hạng thấp.", "Оружие, шлемы и крылья низкого класса."),
    s(207022, "Better odds of high-grade equipment.", "높은 등급 장비의 확률이 높습니다.", "高グレード装備の確率が高いです。", "高等级装备的概率更高。", "高等級裝備的機率更高。", "Peluang lebih besar untuk perlengkapan kelas tinggi.", "Tỉ lệ trang bị hạng cao tốt hơn.", "Выше шанс снаряжения высокого класса."),
    s(207023, "Enhancement stones, magic dust, forge coal and hero souls.", "강화석, 마법 가루, 대장간 석탄, 영웅의 혼.", "強化石、魔法の粉、鍛冶の石炭、英雄の魂。", "强化石、魔法粉尘、锻造煤炭和英雄之魂。", "強化石、魔法粉塵、鍛造煤炭和英雄之魂。", "Batu penguat, debu sihir, batu bara tempa, dan jiwa pahlawan.", "Đá cường hóa, bụi ma thuật, than rèn và linh hồn anh hùng.", "Камни усиления, волшебная пыль, кузнечный уголь и души героев."),
    s(207024, "Hero souls for raising hero grades.", "영웅 등급을 올리는 영웅의 혼.", "英雄のグレードを上げる英雄の魂。", "用于提升英雄等级的英雄之魂。", "用於提升英雄等級的英雄之魂。", "Jiwa pahlawan untuk menaikkan kelas pahlawan.", "Linh hồn anh hùng để nâng hạng anh hùng.", "Души для повышения класса героев."),
]

# --- making --------------------------------------------------------------------------------
MAKE_TITLES = [
    s(208001, "Forge Enhancement Stones", "강화석 제작", "強化石の製作", "制作强化石", "製作強化石", "Tempa Batu Penguat", "Rèn đá cường hóa", "Ковка камней усиления"),
    s(208002, "Bind Hero Souls", "영웅의 혼 결속", "英雄の魂の結束", "凝聚英雄之魂", "凝聚英雄之魂", "Ikat Jiwa Pahlawan", "Kết tụ linh hồn anh hùng", "Связывание душ героев"),
    s(208003, "Refine Magic Dust", "마법 가루 정제", "魔法の粉の精製", "提炼魔法粉尘", "提煉魔法粉塵", "Murnikan Debu Sihir", "Tinh luyện bụi ma thuật", "Очистка волшебной пыли"),
    s(208004, "Temper Steel", "강철 단련", "鋼の鍛錬", "淬炼钢铁", "淬鍊鋼鐵", "Tempa Baja", "Tôi luyện thép", "Закалка стали"),
]

# --- hero titles ---------------------------------------------------------------------------
HERO_TITLES = [
    s(212001, "Rookie Knight", "신참 기사", "新米騎士", "新手骑士", "新手騎士", "Kesatria Pemula", "Hiệp sĩ tập sự", "Рыцарь-новичок"),
    s(212002, "Wandering Archer", "떠돌이 궁수", "流浪の弓使い", "流浪弓手", "流浪弓手", "Pemanah Pengembara", "Cung thủ lang thang", "Странствующий лучник"),
    s(212003, "Dragon Slayer", "용 사냥꾼", "ドラゴンスレイヤー", "屠龙者", "屠龍者", "Pembasmi Naga", "Kẻ diệt rồng", "Драконоборец"),
    s(212004, "Gold Baron", "황금 남작", "黄金男爵", "黄金男爵", "黃金男爵", "Baron Emas", "Nam tước vàng", "Золотой барон"),
    s(212005, "Fever King", "피버 킹", "フィーバーキング", "狂热之王", "狂熱之王", "Raja Fever", "Vua Fever", "Король лихорадки"),
    s(212006, "Living Legend", "살아있는 전설", "生ける伝説", "活着的传奇", "活著的傳奇", "Legenda Hidup", "Huyền thoại sống", "Живая легенда"),
]

# --- notices -------------------------------------------------------------------------------
N_WELCOME = s(210001, "Welcome to IdleField!", "IdleField에 오신 것을 환영합니다!", "IdleFieldへようこそ！", "欢迎来到IdleField！", "歡迎來到IdleField！", "Selamat datang di IdleField!", "Chào mừng đến với IdleField!", "Добро пожаловать в IdleField!")
N_WELCOME_BODY = s(210002, "Your heroes keep fighting even while you rest. Check in often to collect gold, claim quests and grow stronger.", "쉬는 동안에도 영웅들은 계속 싸웁니다. 자주 들러 골드를 모으고 퀘스트 보상을 받아 더 강해지세요.", "休んでいる間も英雄たちは戦い続けます。こまめに訪れてゴールドを集め、クエスト報酬を受け取り、強くなりましょう。", "即使你在休息，英雄们也会继续战斗。常来收集金币、领取任务奖励，变得更强吧。", "即使你在休息，英雄們也會繼續戰鬥。常來收集金幣、領取任務獎勵，變得更強吧。", "Para pahlawan terus bertarung saat kamu beristirahat. Sering-seringlah datang untuk mengumpulkan emas, mengklaim misi, dan menjadi lebih kuat.", "Các anh hùng vẫn chiến đấu khi bạn nghỉ ngơi. Hãy ghé thường xuyên để nhận vàng, nhận thưởng nhiệm vụ và mạnh hơn.", "Ваши герои сражаются, даже пока вы отдыхаете. Заходите почаще, собирайте золото, получайте награды за задания и становитесь сильнее.")
N_HARVEST = s(210003, "Harvest Festival is on!", "수확 축제가 열렸습니다!", "収穫祭開催中！", "丰收节进行中！", "豐收節進行中！", "Festival Panen telah dimulai!", "Lễ hội mùa gặt đã bắt đầu!", "Праздник урожая начался!")
N_HARVEST_BODY = s(210004, "Play the Harvest Festival stages and collect the event attendance rewards before the festival ends.", "축제가 끝나기 전에 수확 축제 스테이지에 도전하고 이벤트 출석 보상을 받으세요.", "祭りが終わる前に収穫祭ステージに挑戦し、イベント出席報酬を受け取りましょう。", "在节日结束前挑战丰收节关卡，并领取活动签到奖励。", "在節日結束前挑戰豐收節關卡，並領取活動簽到獎勵。", "Mainkan tahap Festival Panen dan kumpulkan hadiah kehadiran event sebelum festival berakhir.", "Hãy chơi các màn Lễ hội mùa gặt và nhận thưởng điểm danh sự kiện trước khi lễ hội kết thúc.", "Пройдите этапы Праздника урожая и заберите награды за посещение до окончания праздника.")
N_WINTER = s(210005, "Winter Carnival has ended", "겨울 축제가 끝났습니다", "冬のカーニバルは終了しました", "冬季嘉年华已结束", "冬季嘉年華已結束", "Karnaval Musim Dingin telah berakhir", "Lễ hội mùa đông đã kết thúc", "Зимний карнавал завершён")
N_WINTER_BODY = s(210006, "Thank you for joining the Winter Carnival. See you at the next festival!", "겨울 축제에 참여해 주셔서 감사합니다. 다음 축제에서 만나요!", "冬のカーニバルへのご参加ありがとうございました。次の祭りでお会いしましょう！", "感谢参加冬季嘉年华。下次节日再见！", "感謝參加冬季嘉年華。下次節日再見！", "Terima kasih telah ikut Karnaval Musim Dingin. Sampai jumpa di festival berikutnya!", "Cảm ơn bạn đã tham gia Lễ hội mùa đông. Hẹn gặp lại ở lễ hội sau!", "Спасибо за участие в Зимнем карнавале. До встречи на следующем празднике!")

# --- notices for the first hour (making dialog, notice board) ---
N_WORKSHOP = s(210007, "The Workshop is open", "공방이 문을 열었습니다", "工房がオープンしました", "工坊开张了", "工坊開張了", "Bengkel sudah dibuka", "Xưởng chế tạo đã mở cửa", "Мастерская открыта")
N_WORKSHOP_BODY = s(210008, "Turn dust, coal and stones into enhancement stones and hero souls in the making workshop. New recipes open as your level rises, and daily quests show you the way there.", "공방에서 가루, 석탄, 강화석으로 강화석과 영웅의 혼을 만들어 보세요. 레벨이 오를수록 새로운 제작법이 열리며, 일일 퀘스트가 공방으로 안내해 줍니다.", "工房では粉や石炭、石から強化石や英雄の魂を作れます。レベルが上がるほど新しいレシピが開き、デイリークエストが工房へ案内してくれます。", "在工坊里把粉尘、煤炭和石头制成强化石与英雄之魂。等级越高，开放的配方越多，每日任务会带你前往工坊。", "在工坊裡把粉塵、煤炭和石頭製成強化石與英雄之魂。等級越高，開放的配方越多，每日任務會帶你前往工坊。", "Ubah debu, batu bara, dan batu menjadi batu penguat dan jiwa pahlawan di bengkel. Resep baru terbuka seiring naiknya level, dan misi harian menunjukkan jalannya.", "Biến bụi, than và đá thành đá cường hóa và linh hồn anh hùng tại xưởng chế tạo. Công thức mới mở ra khi cấp độ tăng, và nhiệm vụ hằng ngày sẽ dẫn đường cho bạn.", "Превращайте пыль, уголь и камни в камни усиления и души героев в мастерской. С ростом уровня открываются новые рецепты, а ежедневные задания подскажут дорогу.")
# --- end of notices for the first hour ---

# --- cut scenes ----------------------------------------------------------------------------
CS_GUIDE = s(211001, "Guide", "안내자", "案内人", "向导", "嚮導", "Pemandu", "Người dẫn đường", "Проводник")
CS_SMITH = s(211002, "Smith", "대장장이", "鍛冶屋", "铁匠", "鐵匠", "Pandai Besi", "Thợ rèn", "Кузнец")
CS = {}
for key, texts in [
    ("intro_1", ("Monsters have overrun the fields. Only you can drive them back!", "몬스터들이 들판을 뒤덮었어요. 당신만이 그들을 몰아낼 수 있어요!", "モンスターが野を埋め尽くしました。追い払えるのはあなただけです！", "怪物占领了原野。只有你能击退它们！", "怪物佔領了原野。只有你能擊退它們！", "Monster telah menguasai padang. Hanya kamu yang bisa mengusir mereka!", "Quái vật đã tràn ngập cánh đồng. Chỉ bạn mới có thể đẩy lùi chúng!", "Чудовища захватили поля. Только вы можете их прогнать!")),
    ("intro_2", ("Your hero fights on their own, even while you rest.", "영웅은 당신이 쉬는 동안에도 스스로 싸워요.", "英雄はあなたが休んでいる間も自分で戦います。", "即使你在休息，英雄也会自己战斗。", "即使你在休息，英雄也會自己戰鬥。", "Pahlawanmu bertarung sendiri, bahkan saat kamu beristirahat.", "Anh hùng tự chiến đấu, kể cả khi bạn nghỉ ngơi.", "Ваш герой сражается сам, даже пока вы отдыхаете.")),
    ("intro_3", ("Let's head to the field!", "들판으로 가 볼까요!", "野へ向かいましょう！", "出发去原野吧！", "出發去原野吧！", "Ayo pergi ke padang!", "Hãy ra cánh đồng nào!", "Отправимся в поле!")),
    ("main_1", ("Tap the auto button to let your hero use skills by themselves.", "자동 버튼을 누르면 영웅이 스스로 스킬을 사용해요.", "オートボタンを押すと英雄が自分でスキルを使います。", "点击自动按钮，英雄会自动使用技能。", "點擊自動按鈕，英雄會自動使用技能。", "Ketuk tombol otomatis agar pahlawan memakai skill sendiri.", "Nhấn nút tự động để anh hùng tự dùng kỹ năng.", "Нажмите «Авто», и герой будет сам применять умения.")),
    ("main_2", ("When you feel strong, summon the boss to raise the boss grade.", "충분히 강해졌다면 보스를 소환해 보스 단계를 올리세요.", "強くなったらボスを呼び出してボス段階を上げましょう。", "变强后，召唤首领来提升首领等级。", "變強後，召喚首領來提升首領等級。", "Saat merasa kuat, panggil bos untuk menaikkan tingkat bos.", "Khi đủ mạnh, hãy triệu hồi trùm để tăng cấp trùm.", "Когда почувствуете силу, призовите босса, чтобы поднять его уровень.")),
    ("kill_1", ("Well done! Defeated monsters drop gold.", "잘했어요! 쓰러뜨린 몬스터는 골드를 남겨요.", "お見事！倒したモンスターはゴールドを落とします。", "干得好！被击败的怪物会掉落金币。", "幹得好！被擊敗的怪物會掉落金幣。", "Bagus! Monster yang dikalahkan menjatuhkan emas.", "Làm tốt lắm! Quái vật bị hạ sẽ rơi vàng.", "Отлично! Побеждённые чудовища оставляют золото.")),
    ("kill_2", ("Spend gold on upgrades to grow stronger. Take this gem too!", "골드로 능력치를 올려 더 강해지세요. 이 보석도 받으세요!", "ゴールドで能力を強化して強くなりましょう。このジェムもどうぞ！", "用金币升级来变强。这颗宝石也拿去吧！", "用金幣升級來變強。這顆寶石也拿去吧！", "Gunakan emas untuk peningkatan agar makin kuat. Ambil juga permata ini!", "Dùng vàng để nâng cấp và mạnh hơn. Nhận luôn viên đá quý này!", "Тратьте золото на улучшения, чтобы стать сильнее. И возьмите этот самоцвет!")),
    ("anvil_1", ("Bring your gear to my anvil. I'll make it shine!", "장비를 내 모루로 가져와요. 번쩍이게 만들어 줄게요!", "装備を私の金床に持ってきて。ピカピカにしてあげる！", "把装备带到我的铁砧来。我会让它焕然一新！", "把裝備帶到我的鐵砧來。我會讓它煥然一新！", "Bawa perlengkapanmu ke landasanku. Akan kubuat berkilau!", "Mang trang bị đến đe của tôi. Tôi sẽ làm nó sáng loáng!", "Несите снаряжение к моей наковальне. Я заставлю его сиять!")),
    ("anvil_2", ("Here are some materials to get you started.", "시작에 필요한 재료를 조금 줄게요.", "始めるための素材を少しあげましょう。", "这些材料给你起步用。", "這些材料給你起步用。", "Ini beberapa bahan untuk memulai.", "Đây là ít nguyên liệu để bạn bắt đầu.", "Вот немного материалов для начала.")),
    ("make_1", ("You can now make items from materials in the lobby.", "이제 로비에서 재료로 아이템을 만들 수 있어요.", "ロビーで素材からアイテムを作れるようになりました。", "现在可以在大厅用材料制作物品了。", "現在可以在大廳用材料製作物品了。", "Sekarang kamu bisa membuat item dari bahan di lobi.", "Giờ bạn có thể chế tạo vật phẩm từ nguyên liệu ở sảnh.", "Теперь в лобби можно создавать предметы из материалов.")),
]:
    CS[key] = s(211011 + len(CS), *texts)
