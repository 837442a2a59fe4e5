"""Names and texts of the shipped content, English and Korean."""

# Rocks 0-51: template name, material, height of the model in its holder, English, Korean
ROCKS = [
    # Names carry the words the model generator reads: stone, gem, crate/box, barrel, log/wood, safe, anvil,
    # toy/duck/block, glass (bottles) and crystal.
    ("Stone_Boulder", "STONE", 0.0, "Boulder", "바위"),
    ("Stone_Slab", "STONE", 0.0, "Stone Slab", "돌판"),
    ("Stone_Pillar", "STONE", 0.0, "Stone Pillar", "돌기둥"),
    ("Stone_Cairn", "STONE", 0.0, "Cairn", "돌탑"),
    ("Stone_Geode", "STONE", 0.0, "Geode", "정동석"),
    ("Stone_Menhir", "STONE", 0.0, "Menhir", "선돌"),
    ("Stone_Mossy", "STONE", 0.0, "Mossy Rock", "이끼 바위"),
    ("Stone_Granite", "STONE", 0.0, "Granite", "화강암"),
    ("Stone_Millstone", "STONE", 0.0, "Millstone", "맷돌"),
    ("Stone_Turtle", "STONE", 0.0, "Turtle Rock", "거북바위"),
    ("Gem_Ruby", "DEFAULT", 0.0, "Ruby Ore", "루비 원석"),
    ("Gem_Sapphire", "DEFAULT", 0.0, "Sapphire Ore", "사파이어 원석"),
    ("Gem_Emerald", "DEFAULT", 0.0, "Emerald Ore", "에메랄드 원석"),
    ("Gem_Topaz", "DEFAULT", 0.0, "Topaz Ore", "토파즈 원석"),
    ("Gem_Amethyst", "DEFAULT", 0.0, "Amethyst Ore", "자수정 원석"),
    ("Gem_Diamond", "DEFAULT", 0.0, "Diamond Ore", "다이아몬드 원석"),
    ("Gem_Opal", "DEFAULT", 0.0, "Opal Ore", "오팔 원석"),
    ("Gem_Garnet", "DEFAULT", 0.0, "Garnet Ore", "석류석 원석"),
    ("Wood_Crate", "WOOD", 0.0, "Wooden Crate", "나무 상자"),
    ("Wood_Barrel", "WOOD", 0.0, "Barrel", "나무통"),
    ("Wood_Stump", "WOOD", 0.0, "Tree Stump", "나무 그루터기"),
    ("Wood_Log", "WOOD", 0.0, "Log Pile", "통나무 더미"),
    ("Wood_TreasureBox", "WOOD", 0.0, "Treasure Chest", "보물 상자"),
    ("Wood_AppleBox", "WOOD", 0.0, "Apple Crate", "사과 상자"),
    ("Wood_WineBarrel", "WOOD", 0.0, "Wine Barrel", "포도주 통"),
    ("Wood_Firewood", "WOOD", 0.0, "Firewood", "장작"),
    ("Wood_Dummy", "WOOD", 0.0, "Training Dummy", "수련용 목인"),
    ("Metal_Safe", "METAL", 0.0, "Iron Safe", "쇠 금고"),
    ("Metal_Anvil", "METAL", 0.0, "Anvil", "모루"),
    ("Metal_GoldSafe", "METAL", 0.0, "Gold Safe", "황금 금고"),
    ("Metal_SmithAnvil", "METAL", 0.0, "Smith's Anvil", "대장장이 모루"),
    ("Metal_WallSafe", "METAL", 0.0, "Wall Safe", "벽금고"),
    ("Metal_BigAnvil", "METAL", 0.0, "Giant Anvil", "거대 모루"),
    ("Metal_BankSafe", "METAL", 0.0, "Bank Safe", "은행 금고"),
    ("Metal_TinyAnvil", "METAL", 0.0, "Tiny Anvil", "꼬마 모루"),
    ("Metal_SecretSafe", "METAL", 0.0, "Secret Safe", "비밀 금고"),
    ("Plastic_Duck", "PLASTIC", 0.0, "Rubber Duck", "고무 오리"),
    ("Plastic_Blocks", "PLASTIC", 0.0, "Toy Blocks", "장난감 블록"),
    ("Plastic_ToyRobot", "PLASTIC", 0.0, "Toy Robot", "장난감 로봇"),
    ("Plastic_ToyCar", "PLASTIC", 0.0, "Toy Car", "장난감 자동차"),
    ("Plastic_ToyDino", "PLASTIC", 0.0, "Toy Dinosaur", "공룡 장난감"),
    ("Plastic_BigDuck", "PLASTIC", 0.0, "Giant Duck", "거대 오리"),
    ("Plastic_ToyBear", "PLASTIC", 0.0, "Toy Bear", "곰 장난감"),
    ("Plastic_ToyTrain", "PLASTIC", 0.0, "Toy Train", "장난감 기차"),
    ("Glass_Bottle", "GLASS", 0.0, "Glass Bottle", "유리병"),
    ("Glass_Jar", "GLASS", 0.0, "Cookie Jar", "쿠키 항아리"),
    ("Glass_Vase", "GLASS", 0.0, "Glass Vase", "유리 꽃병"),
    ("Glass_Potion", "GLASS", 0.0, "Potion Flask", "물약 플라스크"),
    ("Crystal_Cluster", "GLASS", 0.0, "Crystal Cluster", "수정 군집"),
    ("Crystal_Spire", "GLASS", 0.0, "Crystal Spire", "수정 첨탑"),
    ("Crystal_Lotus", "GLASS", 0.0, "Crystal Lotus", "수정 연꽃"),
    ("Crystal_Crown", "GLASS", 0.0, "Crystal Crown", "수정 왕관"),
]

# Boss shapes (cycled over the 60 boss areas), material, English, Korean
BOSSES = [
    # The boss models come in four kinds, read from the name: golem (stone), vault (safe/metal), crystal (glass) and toy.
    ("Boss_Stone_Golem", "STONE", "Granite Golem", "화강암 골렘"),
    ("Boss_Crystal_Titan", "GLASS", "Crystal Titan", "수정 거인"),
    ("Boss_Metal_Vault", "METAL", "Iron Vault", "강철 금고"),
    ("Boss_Plastic_Kaiju", "PLASTIC", "Toy Kaiju", "장난감 괴수"),
    ("Boss_Stone_Idol", "STONE", "Sleeping Idol", "잠든 석상"),
    ("Boss_Crystal_Dome", "GLASS", "Crystal Dome", "수정 돔"),
    ("Boss_Metal_Mech", "METAL", "Steam Mech", "증기 기계병"),
    ("Boss_Plastic_Castle", "PLASTIC", "Bouncy Castle", "에어 바운스 성"),
    ("Boss_Stone_Titan", "STONE", "Mountain Titan", "산악 거인"),
    ("Boss_Crystal_Obelisk", "GLASS", "Crystal Obelisk", "수정 오벨리스크"),
    ("Boss_Metal_Safe", "METAL", "Dragon's Hoard", "용의 보물고"),
    ("Boss_Toy_Dragon", "PLASTIC", "Toy Dragon", "장난감 드래곤"),
]
BOSS_TITLES = [("", ""), ("Elder ", "노련한 "), ("Ancient ", "고대의 "), ("Mythic ", "신화의 "), ("Eternal ", "영원한 ")]

# Area themes: key, place (English, Korean), description (English, Korean), day sky, dusk sky, floor, materials
THEMES = [
    ("Meadow", "Green Meadow", "초록 들판", "Soft grass and stubborn boulders.", "부드러운 풀밭에 고집 센 바위들이 있습니다.", "6EC6FF", "F4A26B", "Floor_Grass", ["STONE", "WOOD"]),
    ("Canyon", "Red Canyon", "붉은 협곡", "Sun-baked cliffs full of hard stone.", "햇볕에 달궈진 절벽에 단단한 돌이 가득합니다.", "FFB36B", "D9694F", "Floor_RedRock", ["STONE", "METAL"]),
    ("Forest", "Deep Forest", "깊은 숲", "Old trees hide crates and stumps.", "오래된 나무 사이에 상자와 그루터기가 숨어 있습니다.", "7FD3A8", "C98A5E", "Floor_Moss", ["WOOD", "STONE"]),
    ("Beach", "Sunny Beach", "햇살 해변", "Toys washed ashore with the tide.", "파도에 떠밀려 온 장난감들이 있습니다.", "4FC3F7", "FF8A65", "Floor_Sand", ["PLASTIC", "GLASS"]),
    ("Snow", "Snowy Pass", "눈 덮인 고개", "Ice-cold crystals glitter in the snow.", "눈 속에서 차가운 수정이 반짝입니다.", "B3E5FC", "B39DDB", "Floor_Snow", ["DEFAULT", "GLASS"]),
    ("Desert", "Golden Desert", "황금 사막", "Ruins of a forgotten market.", "잊혀진 시장의 폐허입니다.", "FFD54F", "FF7043", "Floor_Dune", ["STONE", "METAL"]),
    ("Bamboo", "Bamboo Grove", "대나무 숲", "The old training ground of the masters.", "옛 고수들의 수련장입니다.", "A5D6A7", "E6A57E", "Floor_Bamboo", ["WOOD", "DEFAULT"]),
    ("Harbor", "Busy Harbor", "분주한 항구", "Crates, drums and barrels everywhere.", "상자와 드럼통, 나무통이 가득합니다.", "81D4FA", "F48FB1", "Floor_Planks", ["WOOD", "METAL"]),
    ("City", "City Rooftops", "도시 옥상", "Shiny junk high above the streets.", "거리 위 높은 곳에 반짝이는 잡동사니가 있습니다.", "90CAF9", "9575CD", "Floor_Tiles", ["METAL", "GLASS"]),
    ("Toyland", "Toy Land", "장난감 나라", "A bright land made of plastic.", "플라스틱으로 만든 알록달록한 나라입니다.", "F8BBD0", "CE93D8", "Floor_Candy", ["PLASTIC", "DEFAULT"]),
    ("Cave", "Crystal Cave", "수정 동굴", "Glowing crystals in the dark.", "어둠 속에서 빛나는 수정들이 있습니다.", "5C6BC0", "3949AB", "Floor_Cave", ["DEFAULT", "STONE"]),
    ("Volcano", "Fire Mountain", "불의 산", "Molten rock and scorched metal.", "녹아내린 바위와 그을린 쇠가 있습니다.", "FF8A80", "B71C1C", "Floor_Lava", ["STONE", "METAL", "GLASS"]),
]

# Mercenary texts (by id)
MERC_INFO = {
    1: ("A young squire who throws pebbles with surprising aim.", "놀랍도록 정확하게 조약돌을 던지는 어린 견습기사."),
    2: ("Splits rocks like firewood, one swing at a time.", "장작을 패듯 한 번에 하나씩 바위를 쪼갭니다."),
    3: ("Her arrows always find the crack.", "그녀의 화살은 언제나 틈을 찾아냅니다."),
    4: ("Strikes with calm palms and a quiet mind.", "고요한 마음과 평온한 손바닥으로 내려칩니다."),
    5: ("His hammer has never met a rock it liked.", "그의 망치는 좋아하는 바위를 만난 적이 없습니다."),
    6: ("Appears, strikes, vanishes. Rocks never see him.", "나타나고, 치고, 사라집니다. 바위는 그를 보지 못합니다."),
    7: ("Her spells turn stone into sand.", "그녀의 주문은 돌을 모래로 바꿉니다."),
    8: ("A noble lance that cracks castle walls.", "성벽도 깨뜨리는 고귀한 창."),
    9: ("A tireless machine with drill hands.", "드릴 손을 가진 지치지 않는 기계."),
    10: ("Rides a little dragon with a big breath.", "입김이 센 작은 드래곤을 타고 다닙니다."),
    11: ("Calls lightning down on anything hard.", "단단한 것이면 무엇이든 번개를 내리칩니다."),
    12: ("A gentle giant who steps on mountains.", "산을 밟고 다니는 온순한 거인."),
    13: ("Dances among falling stars that shatter stone.", "돌을 부수는 별똥별 사이에서 춤춥니다."),
    14: ("The legend who once shattered the moon.", "한때 달을 부쉈다는 전설."),
}

SKILL_TEXT = {
    1: ("Iron Fist", "강철 주먹", "Every strike hits harder.", "모든 타격이 더 강해집니다."),
    2: ("Quick Hands", "빠른 손", "Strike more often.", "더 자주 공격합니다."),
    3: ("Keen Eye", "예리한 눈", "Raises the chance of a critical strike.", "치명타 확률이 올라갑니다."),
    4: ("Crushing Blow", "분쇄 일격", "Critical strikes deal more damage.", "치명타 피해가 커집니다."),
    5: ("Merc Bond", "용병의 유대", "Adds a share of your mercenaries' damage to every strike.", "용병 초당 피해의 일부를 모든 타격에 더합니다."),
    11: ("Double Punch", "더블 펀치", "A chance to punch twice.", "일정 확률로 두 번 때립니다."),
    12: ("Power Kick", "파워 킥", "A chance to kick for triple damage.", "일정 확률로 3배 피해의 발차기를 합니다."),
    13: ("Butt Slam", "엉덩이 찍기", "A chance to slam for five times the damage.", "일정 확률로 5배 피해의 엉덩이 찍기를 합니다."),
    14: ("Heavy Knuckles", "묵직한 너클", "A big boost to strike power.", "타격력이 크게 오릅니다."),
    21: ("Flurry", "연타 폭풍", "For a while she strikes twice a second on her own.", "잠시 동안 스스로 초당 두 번 공격합니다."),
    22: ("Berserk", "광폭화", "For a while strikes deal 150% more damage.", "잠시 동안 타격 피해가 150% 증가합니다."),
    23: ("Hawk Eye", "매의 눈", "For a while the critical chance rises by 30%.", "잠시 동안 치명타 확률이 30% 오릅니다."),
    24: ("Gold Rush", "골드 러시", "For a while rocks pay 200% more gold.", "잠시 동안 골드 획득량이 200% 증가합니다."),
    31: ("Lucky Coins", "행운의 동전", "Rocks pay more gold.", "바위가 더 많은 골드를 줍니다."),
    32: ("Fast Learner", "빠른 학습", "Gain more experience from every rock.", "바위마다 경험치를 더 많이 얻습니다."),
    33: ("Scholar", "학자", "Extra experience for every rock.", "바위마다 추가 경험치를 얻습니다."),
    34: ("Night Shift", "야간 근무", "Offline gold comes more often.", "오프라인 골드를 더 자주 받습니다."),
    35: ("Bug Whistle", "벌레 호루라기", "Flying insects appear more often.", "날벌레가 더 자주 나타납니다."),
    36: ("Shortcut", "지름길", "Areas need fewer rocks to clear.", "구역 클리어에 필요한 바위가 줄어듭니다."),
    101: ("Treasure Sense", "보물 감각", "Rocks pay much more gold in this life.", "이번 생에서 바위가 훨씬 많은 골드를 줍니다."),
    102: ("Ancient Luck", "고대의 행운", "A higher critical chance in this life.", "이번 생에서 치명타 확률이 높아집니다."),
    111: ("Bug Lure", "벌레 유인", "Insects swarm to you in this life.", "이번 생에서 벌레가 몰려듭니다."),
    112: ("Firefly Fist", "반딧불 주먹", "Strike faster in this life.", "이번 생에서 더 빠르게 공격합니다."),
    121: ("Reborn Fist", "환생의 주먹", "Strikes remember the power of past lives.", "타격이 전생의 힘을 기억합니다."),
    122: ("Titan Strike", "타이탄 일격", "Much stronger critical strikes in this life.", "이번 생에서 치명타가 훨씬 강해집니다."),
    131: ("Commander's Oath", "지휘관의 맹세", "A large share of mercenary damage joins every strike.", "용병 피해의 큰 몫이 모든 타격에 더해집니다."),
    141: ("Long Nap", "긴 낮잠", "Offline gold comes very often in this life.", "이번 생에서 오프라인 골드를 아주 자주 받습니다."),
    142: ("Time Skip", "시간 도약", "Strike faster in this life.", "이번 생에서 더 빠르게 공격합니다."),
    151: ("Secret Map", "비밀 지도", "Areas need fewer rocks in this life.", "이번 생에서 구역에 필요한 바위가 줄어듭니다."),
    152: ("Wanderer's Wisdom", "방랑자의 지혜", "Gain much more experience in this life.", "이번 생에서 경험치를 훨씬 많이 얻습니다."),
}

# Costumes: id, template, part, price (crystals), equip lines, collect line, English, Korean, info EN, info KO
CLOTHES = [
    # The template name ends with the style number of the costume generator (bodies: 0 gi, 1 sailor, 2 tracksuit,
    # 3 china dress, 4 maid, 5 hero suit; hairs: 0 pink twin tails, 1 brown ponytail, 2 blue bob, 3 black long,
    # 4 orange buns, 5 silver twin tails; accessories: 0 ribbon, 1 cat ears, 2 headband, 3 crown, 4 glasses, 5 flower).
    (0, "Body_TrainingGi_0", "BODY", 0, [("HITPOWER", 0)], ("NONE", 0), "Training Gi", "수련복", "The plain gi she trains in every day.", "매일 입는 소박한 수련복."),
    (1, "Body_Sailor_1", "BODY", 80, [("MERCPOWER", 3)], ("MERCPOWER", 1), "Sailor Uniform", "세일러복", "A school uniform with a fighting spirit.", "투지가 담긴 교복."),
    (2, "Body_Tracksuit_2", "BODY", 120, [("HITPOWER", 3)], ("HITPOWER", 1), "Tracksuit", "트레이닝복", "Comfy, stretchy and very fast.", "편하고 잘 늘어나고 아주 빠릅니다."),
    (3, "Body_ChinaDress_3", "BODY", 200, [("HITPOWER", 5)], ("HITPOWER", 2), "Kung-fu Dress", "쿵후 드레스", "Silk that moves like water.", "물처럼 흐르는 비단."),
    (4, "Body_Maid_4", "BODY", 350, [("HITPOWER", 4), ("MERCPOWER", 4)], ("MERCPOWER", 2), "Maid Outfit", "메이드복", "Tidy, polite, and punches like a truck.", "단정하고 공손하지만 주먹은 트럭급."),
    (5, "Body_HeroSuit_5", "BODY", 600, [("HITPOWER", 6), ("MERCPOWER", 6)], ("HITPOWER", 3), "Hero Suit", "히어로 슈트", "For the star of every arena.", "모든 경기장의 스타를 위한 옷."),
    (100, "Hair_Buns_4", "HAIR", 0, [("NONE", 0)], ("NONE", 0), "Twin Buns", "양갈래 당고머리", "The classic look of a kung-fu hero.", "쿵후 영웅의 고전적인 모습."),
    (101, "Hair_TwinTails_0", "HAIR", 60, [("HITPOWER", 2)], ("HITPOWER", 1), "Pink Twin Tails", "분홍 트윈테일", "Two tails, twice the bounce.", "꼬리가 둘, 두 배로 통통."),
    (102, "Hair_Ponytail_1", "HAIR", 90, [("MERCPOWER", 2)], ("MERCPOWER", 1), "Ponytail", "포니테일", "Tied up and ready to fight.", "묶어 올리고 싸울 준비 완료."),
    (103, "Hair_Bob_2", "HAIR", 150, [("HITPOWER", 3)], ("HITPOWER", 1), "Blue Bob", "파란 단발", "Short, neat and never in the way.", "짧고 단정해서 걸리적거리지 않습니다."),
    (104, "Hair_Long_3", "HAIR", 220, [("HITPOWER", 2), ("MERCPOWER", 2)], ("MERCPOWER", 2), "Long Black Hair", "검은 긴 생머리", "Flows with every spin kick.", "돌려차기마다 흩날립니다."),
    (105, "Hair_SilverTails_5", "HAIR", 450, [("HITPOWER", 6)], ("HITPOWER", 3), "Silver Twin Tails", "은빛 트윈테일", "Shines like the moon she will shatter.", "그녀가 부술 달처럼 빛납니다."),
    (200, "Acc_Headband_2", "ACCESSORY", 50, [("HITPOWER", 1)], ("HITPOWER", 1), "Headband", "머리띠", "Keeps the sweat out of her eyes.", "땀이 눈에 들어가지 않게 막아 줍니다."),
    (201, "Acc_Ribbon_0", "ACCESSORY", 100, [("MERCPOWER", 2)], ("MERCPOWER", 1), "Big Ribbon", "큰 리본", "A bow that never comes undone.", "절대 풀리지 않는 리본."),
    (202, "Acc_CatEars_1", "ACCESSORY", 150, [("MERCPOWER", 3)], ("MERCPOWER", 1), "Cat Ears", "고양이 귀", "Nya! Extra cute, extra fierce.", "냥! 더 귀엽고 더 사납게."),
    (203, "Acc_Glasses_4", "ACCESSORY", 200, [("HITPOWER", 3)], ("HITPOWER", 1), "Round Glasses", "동그란 안경", "See every crack in the rock.", "바위의 모든 틈이 보입니다."),
    (204, "Acc_Flower_5", "ACCESSORY", 300, [("HITPOWER", 3), ("MERCPOWER", 3)], ("HITPOWER", 2), "Flower Pin", "꽃 머리핀", "A gift from the Star Dancer.", "별의 무희가 준 선물."),
    (205, "Acc_Crown_3", "ACCESSORY", 999, [("HITPOWER", 8), ("MERCPOWER", 8)], ("MERCPOWER", 5), "Shatter Crown", "파쇄의 왕관", "Worn by the queen of all fists.", "모든 주먹의 여왕이 쓰는 왕관."),
]

# Relics by grade: (type, target merc or 0, English, Korean)
RELICS = {
    "NORMAL": [("ADDPOW", 0, "Pebble Charm", "조약돌 부적"), ("GOLDRATE", 0, "Copper Coin", "구리 동전"), ("EXPRATE", 0, "Old Notebook", "낡은 공책"),
               ("CRIRATE", 0, "Lucky Clover", "행운의 클로버"), ("ADDATKSPEED", 0, "Worn Sneakers", "낡은 운동화"), ("MERCUP_RATE", 1, "Squire's Badge", "견습기사의 배지")],
    "MAGIC": [("ADDPOW", 0, "Glowing Stone", "빛나는 돌"), ("GOLDRATE", 0, "Silver Coin", "은화"), ("EXPRATE", 0, "Scholar's Quill", "학자의 깃펜"),
              ("CRIRATE", 0, "Rabbit's Foot", "토끼 발"), ("ADDATKSPEED", 0, "Feather Boots", "깃털 장화"), ("MERCUP_RATE", 2, "Woodsman's Axe", "나무꾼의 도끼")],
    "RARE": [("ADDPOW", 0, "Tiger Claw", "호랑이 발톱"), ("GOLDRATE", 0, "Golden Toad", "황금 두꺼비"), ("EXPRATE", 0, "Sage's Scroll", "현자의 두루마리"),
             ("CRIRATE", 0, "Owl Eye Gem", "부엉이 눈 보석"), ("ADDATKSPEED", 0, "Wind Bell", "바람 풍경"), ("MERCUP_RATE", 4, "Prayer Beads", "염주")],
    "EPIC": [("ADDPOW", 0, "Dragon Scale", "용의 비늘"), ("GOLDRATE", 0, "Merchant's Abacus", "상인의 주판"), ("EXPRATE", 0, "Star Chart", "별자리표"),
             ("CRIRATE", 0, "Hawk Feather", "매의 깃털"), ("ADDATKSPEED", 0, "Lightning Glove", "번개 장갑"), ("MERCUP_RATE", 7, "Witch's Hat", "마녀의 모자")],
    "UNIQUE": [("ADDPOW", 0, "Titan's Knuckle", "거인의 너클"), ("GOLDRATE", 0, "King's Treasury Key", "왕의 보물고 열쇠"), ("EXPRATE", 0, "Book of Masters", "고수의 비급"),
               ("CRIRATE", 0, "Eye of the Storm", "폭풍의 눈"), ("ADDATKSPEED", 0, "Comet Ribbon", "혜성 리본"), ("MERCUP_RATE", 10, "Dragon Whistle", "용 피리")],
    "LEGEND": [("ADDPOW", 0, "Moonbreaker Gauntlet", "달을 부순 건틀릿"), ("GOLDRATE", 0, "Endless Purse", "끝없는 지갑"), ("EXPRATE", 0, "Mirror of Ages", "세월의 거울"),
               ("CRIRATE", 0, "Heart of the Queen", "여왕의 심장"), ("ADDATKSPEED", 0, "Hourglass of Haste", "신속의 모래시계"), ("MERCUP_RATE", 14, "Shatter Crown Jewel", "파쇄 왕관의 보석")],
}

# Artifact keys per mercenary (shown name = term + " " + name tag)
ARTIFACT_KEYS = {
    1: ("SLING", "Squire's Sling", "견습기사의 투석끈"), 2: ("AXE", "Lumber Axe", "벌목 도끼"), 3: ("BOW", "Hunter's Bow", "사냥꾼의 활"),
    4: ("BEADS", "Monk's Beads", "수도승의 염주"), 5: ("HAMMER", "Forge Hammer", "대장간 망치"), 6: ("SHURIKEN", "Wind Shuriken", "바람 수리검"),
    7: ("WAND", "Willow Wand", "버드나무 지팡이"), 8: ("LANCE", "Silver Lance", "은빛 창"), 9: ("DRILL", "Turbo Drill", "터보 드릴"),
    10: ("SADDLE", "Dragon Saddle", "용 안장"), 11: ("STAFF", "Storm Staff", "폭풍 지팡이"), 12: ("BOOTS", "Giant Boots", "거인의 장화"),
    13: ("FAN", "Star Fan", "별빛 부채"), 14: ("SCEPTER", "Queen's Scepter", "여왕의 홀"),
}
ARTIFACT_FIST = ("FISTBAND", "Master's Wristband", "사부의 손목띠")

ACHIEVE = [
    # type, thresholds, reward type, rewards, English name, Korean name
    ("CRUSH_COUNT", [10, 100, 500, 1000, 5000, 10000, 50000, 100000], "RUBY", [5, 10, 15, 20, 30, 40, 60, 100], "Rock Crusher", "바위 파괴자"),
    ("GEMBOX_COUNT", [1, 5, 20, 50, 100, 200, 500, 1000], "RUBY", [5, 10, 15, 20, 30, 40, 60, 100], "Bug Catcher", "벌레 사냥꾼"),
    ("LEVEL_UP", [5, 10, 15, 20, 25, 30, 40, 50], "RUBY", [5, 10, 15, 20, 30, 40, 60, 100], "Growing Up", "성장"),
    ("TOTAL_GOLD", [1e3, 1e6, 1e9, 1e12, 1e15, 1e18, 1e21, 1e24], "RUBY", [5, 10, 20, 30, 40, 60, 80, 120], "Gold Hoarder", "골드 수집가"),
    ("REBIRTH_COUNT", [1, 2, 3, 5, 10, 20, 50, 100], "RUBY", [20, 30, 40, 50, 80, 100, 150, 200], "Born Again", "다시 태어나다"),
    ("MISSION_NUM", [10, 25, 50, 75, 100, 150, 200, 299], "RUBY", [5, 10, 20, 30, 40, 60, 80, 120], "Explorer", "탐험가"),
    ("ADCLICK_COUNT", [1, 5, 10, 25, 50, 100], "RUBY", [5, 10, 15, 20, 30, 50], "Sponsor's Friend", "후원자의 친구"),
    ("TOUCH_COUNT", [100, 1000, 5000, 10000, 50000, 100000, 500000, 1000000], "GOLD", [100, 1000, 10000, 100000, 1000000, 10000000, 100000000, 1000000000], "Busy Fingers", "바쁜 손가락"),
    ("BOSSKILL_COUNT", [1, 5, 10, 25, 50, 100, 250, 500], "RUBY", [5, 10, 15, 20, 30, 40, 60, 100], "Boss Breaker", "보스 파괴자"),
    ("MERC_DPS", [100, 1e4, 1e6, 1e8, 1e10, 1e12, 1e15, 1e18], "RUBY", [5, 10, 15, 20, 30, 40, 60, 100], "Mighty Company", "강력한 용병단"),
    ("MERC_LEVEL", [10, 50, 100, 250, 500, 1000, 2000, 5000], "RUBY", [5, 10, 15, 20, 30, 40, 60, 100], "Veteran Troop", "노련한 부대"),
    ("MERC_COUNT", [1, 3, 5, 7, 10, 12, 14], "RUBY", [5, 10, 15, 20, 30, 40, 60], "Full House", "만원사례"),
    ("CRITICAL_COUNT", [10, 100, 1000, 5000, 10000, 50000, 100000], "RUBY", [5, 10, 15, 20, 30, 40, 60], "Sharp Shooter", "급소 명인"),
]

SPEAKERS = {
    "HANA": ("Hana", "하나", "Image/Story/Hana"),
    "MASTER": ("Master Gon", "곤 사범", "Image/Story/Master"),
}

# Level stories: id -> lines (speaker, English, Korean)
LEVEL_STORIES = {
    50: [("MASTER", "Good, Hana! Every rock you break makes you stronger.", "좋아, 하나! 바위를 부술 때마다 너는 더 강해진다."),
         ("HANA", "Then I'll break every rock in the world!", "그럼 세상의 모든 바위를 부술래요!"),
         ("MASTER", "Tap and strike. Keep a steady rhythm.", "톡 치고, 때려라. 일정한 박자를 유지해."),],
    51: [("MASTER", "Gold is no use in your pocket. Open the skill menu.", "골드는 주머니 속에선 쓸모가 없다. 스킬 메뉴를 열어 보거라."),
         ("HANA", "Iron Fist... that sounds strong!", "강철 주먹... 강해 보이는데요!"),],
    52: [("HANA", "Master, my arms are getting tired.", "사범님, 팔이 아파요."),
         ("MASTER", "Then hire some help. Mercenaries strike every second, even while you rest.", "그럼 도움을 구해라. 용병은 네가 쉬는 동안에도 매초 공격한다."),],
    53: [("MASTER", "Beware. Every fifth area a boss waits.", "조심해라. 다섯 번째 구역마다 보스가 기다린다."),
         ("MASTER", "You have thirty seconds. If you fail, go back and grow stronger.", "시간은 30초다. 실패하면 돌아가서 더 강해져라."),
         ("HANA", "Thirty seconds is plenty!", "30초면 충분해요!"),],
    54: [("HANA", "What was that buzzing?", "방금 윙윙거린 건 뭐죠?"),
         ("MASTER", "Flying insects carry gems. Catch them when they pass by!", "날벌레는 보석을 지니고 다닌다. 지나갈 때 잡아라!"),],
    55: [("MASTER", "When your rage gauge is full, unleash it.", "분노 게이지가 가득 차면 풀어 놓아라."),
         ("HANA", "Rage mode! Faster and twice as strong!", "분노 모드! 더 빠르고 두 배로 강하게!"),],
    56: [("MASTER", "You have come far, Hana. One day the road will feel too steep.", "많이 왔구나, 하나. 언젠가는 길이 너무 가파르게 느껴질 거다."),
         ("MASTER", "Then be reborn. Your gold becomes rebirth coins, and every coin makes you stronger.", "그때는 환생해라. 골드는 환생 코인이 되고, 코인 하나하나가 너를 강하게 한다."),
         ("HANA", "Start over... but stronger. I like it!", "처음부터... 하지만 더 강하게. 좋아요!"),],
}

# Mercenary stories (first hire): lines (speaker: "HANA" or "MERC", English, Korean)
MERC_STORIES = {
    1: [("MERC", "Squire at your service! I throw a mean pebble.", "견습기사 대령했습니다! 조약돌 던지기는 자신 있어요."), ("HANA", "Welcome to the team!", "팀에 온 걸 환영해!")],
    2: [("MERC", "Rocks, logs, what's the difference? I chop them all.", "바위든 통나무든 뭐가 달라? 다 쪼개 주지."), ("HANA", "Then chop away, Bo!", "그럼 마음껏 쪼개, 보!")],
    3: [("MERC", "Point at a crack and I'll hit it.", "틈을 가리키기만 해. 맞혀 줄게."), ("HANA", "Every rock has one!", "바위마다 하나씩은 있지!")],
    4: [("MERC", "A calm mind breaks the hardest stone.", "고요한 마음이 가장 단단한 돌을 깬다."), ("HANA", "I'll try to stay calm... while punching.", "주먹질하면서... 차분해지도록 해 볼게요.")],
    5: [("MERC", "Hammer's hot. Point me at the big one.", "망치는 달궈졌어. 큰 놈으로 안내해."), ("HANA", "They're all big from here on!", "이제부터 전부 큰 놈이야!")],
    6: [("MERC", "...", "..."), ("HANA", "Was someone just here?", "방금 누가 있었나?")],
    7: [("MERC", "A little spell, and stone turns to sand.", "작은 주문 하나면 돌이 모래가 되지."), ("HANA", "Can you turn sand into gold too?", "모래를 골드로도 바꿀 수 있어?"), ("MERC", "Ha! Keep punching, dear.", "하! 계속 때리렴, 얘야.")],
    8: [("MERC", "My lance has cracked castle walls. A rock is nothing.", "내 창은 성벽도 깨뜨렸다. 바위쯤이야."), ("HANA", "Show me, Sir Aurel!", "보여 주세요, 아우렐 경!")],
    9: [("MERC", "BEEP. TARGET: ROCK. DRILL MODE ON.", "삐빅. 목표: 바위. 드릴 모드 가동."), ("HANA", "I love this robot.", "이 로봇 너무 좋아.")],
    10: [("MERC", "My dragon is small, but his breath is not!", "내 용은 작지만, 입김은 작지 않아!"), ("HANA", "Careful with my hair!", "내 머리카락 조심해!")],
    11: [("MERC", "The sky itself will strike for you.", "하늘이 직접 너를 위해 내리칠 것이다."), ("HANA", "Lightning on my side? Yes please!", "번개가 내 편이라고? 좋아요!")],
    12: [("MERC", "Tor help! Tor step on rock!", "토르 도와! 토르 바위 밟아!"), ("HANA", "Gently, Tor, gently!", "살살, 토르, 살살!")],
    13: [("MERC", "Let the stars fall in rhythm with your fists.", "네 주먹의 박자에 맞춰 별이 떨어지게 하자."), ("HANA", "A dance of punches!", "주먹의 춤이다!")],
    14: [("MERC", "So you are the girl they call Shatterfist.", "네가 바로 '샤터피스트'라 불리는 소녀구나."), ("MERC", "Let us see if the legend is true.", "전설이 사실인지 보자꾸나."), ("HANA", "Fight with me, Queen!", "저와 함께 싸워요, 여왕님!")],
}
