/*
 * Lays out the battle screen in code: Build makes a canvas, puts a UIGame on its root and then
 * calls one method per block, which creates rects, images and labels under that root. Clicks lead
 * from the buttons to handlers on UIGame or on a block's own component, and references written
 * into fields let those components change the built objects later. Siblings made later draw on
 * top, so the order of calls in Build is also the stacking order. Blocks that appear at certain
 * moments are fully wired first and then left inactive.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>Builds the battle HUD on its own canvas and wires every element to <see cref="UIGame"/>.</summary>
public static class UIHudLayout
{
    public const int CanvasOrder = 10;

    /// <summary>Menu buttons: index (the panel slot), caption term, icon, unlock level; bottom row first, then the side column.</summary>
    public static readonly (int index, string caption, string icon, int level)[] BottomMenu =
    {
        (1, "UI/MENU_SKILL", "UI/Icon/Fist", 0), (2, "UI/MENU_MERC", "UI/Icon/Merc", 3), (10, "UI/MENU_RELIC", "UI/Icon/Relic", 0),
        (3, "UI/MENU_ARTIFACT", "UI/Icon/Artifact", 10), (4, "UI/MENU_ACHIEVE", "UI/Icon/Trophy", 5), (8, "UI/MENU_REBIRTH", "UI/Icon/Rebirth", 20),
    };
    /// <summary>
    /// The index must be unique across both menu tables and lie within 0 to 12, because BuildMenu
    /// stores the buttons of both in one array of 13; a repeated index would silently replace the
    /// earlier button's entry.
    /// </summary>
    public static readonly (int index, string caption, string icon, int level)[] SideMenu =
    {
        (0, "UI/MENU_MAP", "UI/Icon/Map", 0), (6, "UI/MENU_COSTUME", "UI/Icon/Costume", 0), (7, "UI/MENU_RANK", "UI/Icon/Rank", 0),
        (11, "UI/MENU_SHOP", "UI/Icon/Shop", 0), (12, "UI/MENU_SETTING", "UI/Icon/Gear", 0),
    };

    static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Anchors are fractions of the parent, x to the right and y upwards, so an offset from a top
    /// anchor has to be negative to move down into the parent: (10, -8) from TopLeft is 10 right
    /// and 8 down.
    /// </summary>
    static readonly Vector2 Top = V(0.5f, 1), TopLeft = V(0, 1), TopRight = V(1, 1), Centre = V(0.5f, 0.5f), Bottom = V(0.5f, 0), BottomRight = V(1, 0);

    /// <summary>
    /// Returns the finished UIGame with its fields filled. The component is created before the
    /// blocks because each of them that takes it writes references into it or registers its
    /// handlers as click listeners.
    /// </summary>
    public static UIGame Build()
    {
        var canvas = UIBuilder.CreateCanvas("UIGameCanvas", CanvasOrder);
        var root = canvas.RectTransform;
        var game = root.gameObject.AddComponent<UIGame>();

        // the battle's tap area: a full-screen button under everything else
        var tap = UIBuilder.Stretch(root, "AttackArea");
        // A fully transparent image draws nothing but gives the pointer a surface to hit. Being
        // built first, it gets the presses that no block above it takes.
        UIBuilder.Image(tap, null, new Color(0, 0, 0, 0), true);
        var tapBtn = tap.gameObject.AddComponent<Button>();
        // A scale of 1 keeps the area at full size while pressed; shrinking it would pull its
        // edges in from the screen border during a tap.
        tapBtn.PressedScale = 1;
        tapBtn.OnClick.AddListener(game.OnClickAttack);
        game._btnAttack = tapBtn;

        var dmg = UIBuilder.Rect(root, "PanelDamage", V(0.5f, 0.56f), Vector2.Zero, V(10, 10));
        game._panelDamage = dmg.gameObject.AddComponent<UIPanelDamage>();

        // The top bar takes no UIGame and is not stored on it. It is kept in a local because the
        // coin flight, built last, needs it.
        var topBar = BuildTopBar(root);
        BuildTarget(root, game);
        BuildCountdown(root, game);
        BuildLeftColumn(root, game);
        BuildRage(root, game);
        BuildAreaButtons(root, game);
        var menu = BuildMenu(root, game);
        game._gameMenu = menu;
        BuildBanners(root, game);
        BuildGemBox(root, game);
        // Comes after the menus and banners, so the popup's full-screen dim image covers them
        // while it is open.
        BuildDropPopup(root, game);
        BuildTestDrop(root, game);
        UISaveNotice.Build(root);
        UICoinFlight.Build(root, topBar); // over the menus: a coin on its way is never hidden
        return game;
    }

    /// <summary>
    /// Fills the UIGameTopBar's fields as it builds, so the texts written here, such as level 1,
    /// "0/0" and "0", are just what shows until that component updates them.
    /// </summary>
    static UIGameTopBar BuildTopBar(RectTransform root)
    {
        var bar = UIBuilder.Stretch(root, "TopBar");
        var top = bar.gameObject.AddComponent<UIGameTopBar>();
        // a soft shade so the numbers read over any sky
        var shade = UIBuilder.Rect(bar, "Shade", Top, Vector2.Zero, V(0, 170), V(0.5f, 1));
        // Spreading the anchors from 0 to 1 turns the width of 0 given above into "parent width
        // plus 0", so the shade spans the bar at any canvas width and keeps its height of 170.
        shade.AnchorMin = V(0, 1); shade.AnchorMax = V(1, 1);
        UIBuilder.Image(shade, UIStyle.SpriteGlow, new Color(0.03f, 0.04f, 0.12f, 0.45f)).Type = ImageType.Simple;

        var lv = UIBuilder.Rect(bar, "LevelPlate", TopLeft, V(10, -8), V(330, 74));
        UIBuilder.Image(lv, UIStyle.SpritePanel, UIStyle.Plate);
        top._textLevel = UIBuilder.Label(UIBuilder.Rect(lv, "Level", TopLeft, V(16, -4), V(300, 36)), UIText.Get("UI/LEVEL_PREFIX") + " 1", UIStyle.SizeLabel, UIStyle.Gold, TextAnchor.MiddleLeft, true);
        var exp = UIBuilder.Rect(lv, "ExpBar", TopLeft, V(14, -42), V(302, 24));
        top._sliderExp = UIBuilder.Bar(exp, UIStyle.Green);
        top._textExp = UIBuilder.Label(exp, "Exp", "0/0", UIStyle.SizeSmall - 4, UIStyle.Text);

        // The two rows are 34 high and 38 apart (-90 and -128), which leaves a gap of 4; another
        // row in this stack would go at -166.
        top._textHit = Stat(bar, "Power", -90, "UI/Icon/Fist");
        top._textDPS = Stat(bar, "DPS", -128, "UI/Icon/Merc");

        // Plates are 35 high, so the first ends at -39 and the next starts at -43. The out
        // parameter hands back the number label, while the returned rect is the whole plate.
        top._trPanelGold = Plate(bar, "GoldPlate", -4, "Image/CoinGold", UIStyle.Gold, out top._textGold);
        top._trPanelCrystal = Plate(bar, "CrystalPlate", -43, "Image/CoinCrystal", UIStyle.Ruby, out top._textCrystal);
        var reb = UIBuilder.Rect(bar, "RebirthPlate", TopRight, V(-8, -84), V(200, 36));
        UIBuilder.Image(reb, UIStyle.SpritePill, UIStyle.Plate);
        UIBuilder.Image(UIBuilder.Rect(reb, "Icon", V(0, 0.5f), V(4, 0), V(32, 32), V(0, 0.5f)), "Image/CoinRevive", Color.White);
        top._textRebirthCoin = UIBuilder.Label(UIBuilder.Rect(reb, "Value").Stretch(40, 0, 14, 0), "0", UIStyle.SizeBody, UIStyle.Purple, TextAnchor.MiddleRight, true);
        top._textRebirthCoin.ShrinkToFit = true;
        // The rebirth plate starts hidden, but its label is already wired, so writing to
        // _textRebirthCoin works while the plate is off.
        reb.gameObject.SetActive(false);
        return top;
    }

    /// <summary>
    /// Makes an icon with a number beside it and returns the number's label. The label starts 40
    /// units in, which clears the 32-unit icon by 8.
    /// </summary>
    static Text Stat(RectTransform bar, string name, float y, string icon)
    {
        var rt = UIBuilder.Rect(bar, name, TopLeft, V(14, y), V(320, 34));
        UIBuilder.Image(UIBuilder.Rect(rt, "Icon", V(0, 0.5f), V(0, 0), V(32, 32), V(0, 0.5f)), icon, Color.White);
        var t = UIBuilder.Label(UIBuilder.Rect(rt, "Value").Stretch(40, 0, 0, 0), "0", UIStyle.SizeBody, UIStyle.Text, TextAnchor.MiddleLeft, true);
        // Overflow keeps a long number on one line instead of breaking it over two.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
t.ShrinkToFit = true;
        return t;
    }

    /// <summary>
    /// Makes a wallet plate whose top edge is at the given offset, normally negative because it
    /// counts upwards from the top of the bar.
    /// </summary>
    static RectTransform Plate(RectTransform bar, string name, float top, string icon, Color color, out Text? label)
    {
        var rt = UIBuilder.Rect(bar, name);
        // With both anchors on the top-left corner, the offsets below are plain corner positions
        // measured from it: for top -4 the plate covers x 560 to 712 and y -39 to -4, so 152 by
        // 35. The pivot at the right edge holds that edge in place if the plate is scaled.
        rt.AnchorMin = rt.AnchorMax = TopLeft; rt.Pivot = V(1, 1);
        rt.OffsetMax = V(712, top);
        rt.OffsetMin = V(560, top - 35);
        UIBuilder.Image(rt, UIStyle.SpritePill, UIStyle.Plate);
        UIBuilder.Image(UIBuilder.Rect(rt, "Icon", V(0, 0.5f), V(2, 0), V(34, 34), V(0, 0.5f)), icon, Color.White);
        label = UIBuilder.Label(UIBuilder.Rect(rt, "Value").Stretch(36, 0, 14, 0), " 0", 28, color, TextAnchor.MiddleRight, true);
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.Display = true; // the wallet's numbers in the display face
label.ShrinkToFit = true;

        return rt;
    }

    /// <summary>
    /// Builds two stacked blocks, the area's name with its rock counter and the current rock's name
    /// with its health bar. The texts start empty, so nothing misleading shows before UIGame fills
    /// them.
    /// </summary>
    static void BuildTarget(RectTransform root, UIGame game)
    {
        var area = UIBuilder.Rect(root, "AreaInfo", Top, V(0, -168), V(360, 80));
        game._textMissionName = UIBuilder.Label(UIBuilder.Rect(area, "Mission", Top, Vector2.Zero, V(360, 44), V(0.5f, 1)), "", 34, UIStyle.Text, TextAnchor.MiddleCenter, true);
        var count = UIBuilder.Rect(area, "CountPlate", Bottom, V(0, 0), V(150, 34), V(0.5f, 0));
        UIBuilder.Image(count, UIStyle.SpritePill, UIStyle.Plate);
        game._textRockCount = UIBuilder.Label(count, "Count", "", UIStyle.SizeBody, UIStyle.Green, TextAnchor.MiddleCenter, true);

        // narrow enough to pass between the skill column and the side menu
        var target = UIBuilder.Rect(root, "Target", Top, V(0, -262), V(500, 90));
        game._textRockName = UIBuilder.Label(UIBuilder.Rect(target, "Name", Top, Vector2.Zero, V(500, 40), V(0.5f, 1)), "", UIStyle.SizeLabel, UIStyle.Text, TextAnchor.MiddleCenter, true);
        var hp = UIBuilder.Rect(target, "HP", Bottom, V(0, 4), V(490, 38), V(0.5f, 0));
        UIBuilder.Image(hp, UIStyle.SpriteBar, new Color(0.05f, 0.06f, 0.14f, 0.9f));
        // The inset of 4 leaves a dark rim of the 490 by 38 bar visible around an inner area of
        // 482 by 30. Both health strips live in this inner rect, so they share the same full
        // width.
        var inner = UIBuilder.Rect(hp, "Inner").Stretch(4, 4, 4, 4);
        // The pale strip is made before the red fill and so lies under it: it shows just where it
        // reaches further than the red, as the health lost a moment ago.
        var lag = UIBuilder.Rect(inner, "Damaged").Stretch();
        lag.AnchorMax = V(1, 1);
        UIBuilder.Image(lag, UIStyle.SpriteBar, Color.FromHex("FFE2A8"));
        game._rtDamagedHP = lag;
        var fill = UIBuilder.Rect(inner, "Fill").Stretch();
        UIBuilder.Image(fill, UIStyle.SpriteBar, UIStyle.Red);
        var slider = inner.gameObject.AddComponent<Slider>();
        // The slider serves purely as a gauge; without this the player could drag the rock's
        // health.
        slider.Interactable = false;
        slider.FillRect = fill;
        // Starts the bar full without raising a change event, so no listener takes this for a real
        // health change.
        slider.SetValueWithoutNotify(1);
        game._sliderHP = slider;
        game._textHP = UIBuilder.Label(hp, "Value", "", UIStyle.SizeSmall, UIStyle.Text, TextAnchor.MiddleCenter, true);
    }

    /// <summary>
    /// Builds the boss timer and the give-up button beside it, both inactive. UIGame holds them as
    /// two separate objects, so each has to be shown and hidden on its own.
    /// </summary>
    static void BuildCountdown(RectTransform root, UIGame game)
    {
        var rt = UIBuilder.Rect(root, "BossCount", Top, V(0, -380), V(140, 140));
        UIBuilder.Image(rt, UIStyle.SpriteCircle, UIStyle.PanelDark);
        // The ring comes from stacked circles: the gauge is inset by 6 on the 140-unit plate and
        // is 128 across, the hole drawn over it is inset by 20 and is 100 across, so 14 units of
        // green stay visible all round.
        var gauge = UIBuilder.Image(UIBuilder.Rect(rt, "Gauge").Stretch(6, 6, 6, 6), UIStyle.SpriteCircle, UIStyle.Green);
        gauge.Type = ImageType.Filled; gauge.FillMethod = FillMethod.Radial360; gauge.FillOrigin = FillOrigin.Origin2;
        UIBuilder.Image(UIBuilder.Rect(rt, "Hole").Stretch(20, 20, 20, 20), UIStyle.SpriteCircle, UIStyle.Panel);
        var count = rt.gameObject.AddComponent<UIPanelBossCount>();
        count._imageGauge = gauge;
        count._textCount = UIBuilder.Label(rt, "Count", "30", UIStyle.SizeBig, UIStyle.Text, TextAnchor.MiddleCenter, true);
        // No starting clip is named, so the bounces wait to be played by name; renaming one here
        // means changing the caller too. From second1 to second3 they get longer (0.3, 0.35, 0.4)
        // and stronger (0.08, 0.16, 0.3).
        var anim = UIBuilder.Animator(rt, null);
        anim.Add(UIAnimClip.Bounce("second1", 0.3f, 0.08f)).Add(UIAnimClip.Bounce("second2", 0.35f, 0.16f)).Add(UIAnimClip.Bounce("second3", 0.4f, 0.3f));
        count._anim = anim;
        game._objCountPanel = rt.gameObject;
        rt.gameObject.SetActive(false);

        // Sits level with the timer: centres 170 apart, less half widths of 70 and 55, leave 45
        // units between them.
        var give = UIBuilder.Rect(root, "BossSurrender", Top, V(170, -380), V(110, 110));
        var btn = UIBuilder.Button(give, UIStyle.PanelLight, null, "UI/Icon/Flag", clickSound: false);
        btn.OnClick.AddListener(game.OnClickBossSurrender);
        UIBuilder.Label(UIBuilder.Rect(give, "Caption", Bottom, V(0, -26), V(160, 30)), UIText.Get("UI/GIVE_UP"), UIStyle.SizeSmall, UIStyle.TextDim, TextAnchor.MiddleCenter, true);
        game._objBossSurrenderButton = give.gameObject;
        give.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the potion timers and, below them, the column of active skill slots. One
    /// UIPanelBuffList holds the timer rows and also the skill bar's rect, so that component can
    /// arrange both.
    /// </summary>
    static void BuildLeftColumn(RectTransform root, UIGame game)
    {
        var col = UIBuilder.Rect(root, "LeftColumn", TopLeft, V(0, -160), V(260, 900));
        var list = col.gameObject.AddComponent<UIPanelBuffList>();
        (BUFFTYPE type, string icon, Color color)[] potions =
        {
            (BUFFTYPE.POWER_POTION, "Image/Potion/bottle_fire", UIStyle.Red), (BUFFTYPE.SPEED_POTION, "UI/Icon/PotionSpeed", UIStyle.Blue),
            (BUFFTYPE.GOLD_POTION, "UI/Icon/PotionGold", UIStyle.Gold),
        };
        // The count must match the potions table, and the two arrays of UIPanelBuffList must
        // already have room for these rows, since they are filled here but not created.
        for (int i = 0; i < 3; i++)
        {
            // The centre pivot puts the row's middle at x 100, so its 180 units run from 10 to
            // 190. Rows are 40 apart and 36 high, with centres at -20, -60 and -100.
            var rt = UIBuilder.Rect(col, "Buff" + i, TopLeft, V(100, -20 - 40 * i), V(180, 36), Centre);
            UIBuilder.Image(rt, UIStyle.SpritePill, UIStyle.Plate);
            var buff = rt.gameObject.AddComponent<UIPanelBuff>();
            // The row number also picks the icon and colour from the table, so reordering potions
            // changes which picture goes with which _index.
            buff._index = i;
            buff._icon = UIBuilder.Image(UIBuilder.Rect(rt, "Icon", V(0, 0.5f), V(2, 0), V(34, 34), V(0, 0.5f)), potions[i].icon, Color.White);
            buff._text = UIBuilder.Label(UIBuilder.Rect(rt, "Time").Stretch(38, 0, 10, 0), "", UIStyle.SizeSmall, potions[i].color, TextAnchor.MiddleLeft, true);
            list._panelBuff[i] = buff;
            list._rtBuff[i] = rt;
            rt.gameObject.SetActive(false);
        }
        // Slots stand a little in from the edge so their key badges show whole, and far enough apart that each name
        // fits under its own slot.
        var bar = UIBuilder.Rect(col, "ActiveSkillBar", TopLeft, V(SkillBarX, -170), V(132, 36 + (MaxActiveSkills - 1) * SkillPitch + 92 + 28), V(0.5f, 1));
        list._rtSkill = bar;
        var skills = bar.gameObject.AddComponent<UIActiveSkillBar>();
        game._skillBar = skills;
        var title = UIBuilder.Rect(bar, "Title", Top, V(0, 0), V(120, 30), V(0.5f, 1));
        UIBuilder.Label(title, UIText.Get("UI/SKILLBAR"), UIStyle.SizeSmall, UIStyle.Gold, TextAnchor.MiddleCenter, true);
        skills._objTitle = title.gameObject;
        // the skill document may not be read yet when the HUD is built: every slot is built, the bar assigns the ids
        skills._idSkill = ActiveSkillIds();
        // Sized by slots, not by ids: _idSkill can be shorter, even empty, while all the slots
        // exist. Code that pairs the two arrays has to check the length of _idSkill first.
        skills._button = new UIActiveSkillButton?[MaxActiveSkills];
        // each active skill shouts its own line
        SOUND_ID[] voices = { SOUND_ID.VOICE_SKILL01, SOUND_ID.VOICE_SKILL02, SOUND_ID.VOICE_SKILL03, SOUND_ID.VOICE_SKILL04 };
        for (int i = 0; i < MaxActiveSkills; i++)
        {
            // Slots start at -36, -162, -288 and -414, below the title. The last one ends at -506
            // and its name takes 28 more, which gives 534, exactly the height computed for the
            // bar; change the step, the slot size or the name height together with that sum.
            var rt = UIBuilder.Rect(bar, "Skill" + i, Top, V(0, -36 - i * SkillPitch), V(92, 92), V(0.5f, 1));
            var img = UIBuilder.Image(rt, UIStyle.SpriteCircle, UIStyle.PanelLight, true);
            var btn = rt.gameObject.AddComponent<Button>();
            btn.TargetGraphic = img;
            var sb = rt.gameObject.AddComponent<UIActiveSkillButton>();
            btn.OnClick.AddListener(sb.OnClickSkill);
            // The remainder makes the voices repeat if there are ever more slots than lines: a
            // fifth slot, i = 4, would use the first voice again.
            sb._idVoice = (int)voices[i % voices.Length];
            sb._imageIcon = UIBuilder.Image(UIBuilder.Rect(rt, "Icon").Stretch(14, 14, 14, 14), null, Color.White);
            var act = UIBuilder.Image(UIBuilder.Rect(rt, "Active").Stretch(), UIStyle.SpriteRing, UIStyle.Gold);
            act.Type = ImageType.Filled; act.FillMethod = FillMethod.Radial360; act.FillOrigin = FillOrigin.Origin2;
            sb._imageActiveTime = act;
            // Made after the icon and the active ring, so its 60 percent black darkens both. It is
            // a filled image, so the dark part can shrink as a sector while the skill recovers.
            var cool = UIBuilder.Image(UIBuilder.Rect(rt, "Cool").Stretch(), UIStyle.SpriteCircle, new Color(0, 0, 0, 0.6f));
            cool.Type = ImageType.Filled; cool.FillMethod = FillMethod.Radial360; cool.FillOrigin = FillOrigin.Origin2; cool.FillClockwise = false;
            sb._imageCoolTime = cool;
            sb._textTime = UIBuilder.Label(UIBuilder.Rect(rt, "Time").Stretch(), "", UIStyle.SizeLabel, UIStyle.Text, TextAnchor.MiddleCenter, true);
            // Hangs from the slot's lower edge, 2 units down and 26 high. That uses 28 of the 34
            // units between slots (126 less 92) and leaves 6 before the next one.
            var nameRt = UIBuilder.Rect(rt, "Name", Bottom, V(0, -2), V(132, 26), V(0.5f, 1));
            sb._textName = UIBuilder.Label(nameRt, "", 17, UIStyle.Text, TextAnchor.MiddleCenter, true);
            sb._textName.HorizontalOverflow = HorizontalWrapMode.Overflow;
            var key = UIBuilder.Rect(rt, "Key", TopLeft, V(-4, 4), V(30, 30));
            UIBuilder.Image(key, UIStyle.SpriteCircle, UIStyle.PanelDark);
            UIBuilder.Label(key, "K", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 18, UIStyle.TextDim);
            // Made last in the slot so the lock covers the icon, gauges and time. It is a separate
            // object, which lets the button hide it without touching the rest.
            var lockRt = UIBuilder.Rect(rt, "Lock").Stretch(20, 20, 20, 20);
            UIBuilder.Image(lockRt, "UI/Icon/Lock", Color.White).PreserveAspect = true;
            sb._objLock = lockRt.gameObject;
            skills._button[i] = sb;
        }
    }

    /// <summary>
    /// Sets the number of slots, the height of the bar and the cap on ids together. Going from 4 to
    /// 5 raises the bar's height from 534 to 660, so the space below the column needs checking too.
    /// </summary>
    public const int MaxActiveSkills = 4;
    /// <summary>The skill column's centre from the left edge and the distance between its slots (canvas units).</summary>
    public const float SkillBarX = 68, SkillPitch = 126;

    /// <summary>The first four active skills of the skill document, in table order.</summary>
    public static int[] ActiveSkillIds()
    {
        // Leaves Instance alone when there is no manager and the application is quitting, so none
        // is asked for during shutdown. A missing manager or list ends as null here and as an
        // empty array for the caller.
        var list = SkillInfoManager.HasInstance || !SkillInfoManager.ApplicationIsQuitting ? SkillInfoManager.Instance?.List : null;
        var ids = new List<int>();
        // Skills of other types are passed over without using up a place. With six active skills
        // in the list the first four are taken; with two, the result has just two entries.
        if (list != null) foreach (var s in list) if (s._type == SKILLTYPE.ACTIVE && ids.Count < MaxActiveSkills) ids.Add(s._id);
        return ids.ToArray();
    }

    /// <summary>
    /// Builds the round rage button as layers: flames, outline, charge gauge, running gauge, fist
    /// and label. UIRageBar gets the layers it changes and also the click.
    /// </summary>
    static void BuildRage(RectTransform root, UIGame game)
    {
        var rt = UIBuilder.Rect(root, "RageBar", BottomRight, V(-20, 330), V(140, 140), V(1, 0));
        var rage = rt.gameObject.AddComponent<UIRageBar>();
        // Negative insets make the flames larger than the 140-unit button: 200 wide and 190 high.
        // As the first child they are covered in the middle by the later layers and show mainly
        // around the rim.
        var fire = UIBuilder.Rect(rt, "Fire").Stretch(-30, -10, -30, -40);
        UIBuilder.Image(fire, "UI/Icon/Flame", new Color(1, 1, 1, 0.9f));
        UIBuilder.Animator(fire, "idle").Add(UIAnimClip.Pulse("idle", 0.6f, 0.08f));
        rage._objFire = fire.gameObject;
        var outline = UIBuilder.Image(UIBuilder.Rect(rt, "Outline").Stretch(-6, -6, -6, -6), UIStyle.SpriteRing, new Color(0, 0, 0, 0.5f));
        rage._outline = outline;
        var img = UIBuilder.Image(rt, UIStyle.SpriteCircle, UIStyle.PanelDark, true);
        var btn = rt.gameObject.AddComponent<Button>();
        btn.TargetGraphic = img;
        // This button is assembled by hand instead of through UIBuilder.Button, so the click sound
        // must be added here. It is registered before the rage handler.
        btn.OnClick.AddListener(UISound.Click);
        btn.OnClick.AddListener(rage.OnClickRage);
        rage._buttonRage = btn;
        var pt = UIBuilder.Rect(rt, "RagePt").Stretch(8, 8, 8, 8);
        var ptImg = UIBuilder.Image(pt, UIStyle.SpriteCircle, UIStyle.Orange);
        // The charge gauge fills vertically, while the running gauge below fills as a sector. Both
        // occupy the same 124-unit disc with the running one on top, and UIRageBar is given each
        // object so it can switch between them.
        ptImg.Type = ImageType.Filled; ptImg.FillMethod = FillMethod.Vertical;
        rage._sliderRagePt = ptImg;
        rage._objRagePt = pt.gameObject;
        var on = UIBuilder.Rect(rt, "RageOn").Stretch(8, 8, 8, 8);
        var onImg = UIBuilder.Image(on, UIStyle.SpriteCircle, UIStyle.Red);
        onImg.Type = ImageType.Filled; onImg.FillMethod = FillMethod.Radial360; onImg.FillOrigin = FillOrigin.Origin2;
        rage._sliderRageOn = onImg;
        rage._objRageOn = on.gameObject;
        UIBuilder.Image(UIBuilder.Rect(rt, "Fist").Stretch(34, 40, 34, 28), "UI/Icon/Fist", new Color(1, 1, 1, 0.9f)).PreserveAspect = true;
        rage._textRage = UIBuilder.Label(UIBuilder.Rect(rt, "Label", Bottom, V(0, 14), V(160, 40), V(0.5f, 0)), UIText.Get("UI/RAGE"), 26, UIStyle.Text, TextAnchor.MiddleCenter, true);
        // The letter is fixed text, unlike the menu hints, which ask UIGame for their key; if the
        // rage key changes, this must be changed with it.
        UIBuilder.Label(UIBuilder.Rect(rt, "Key", BottomRight, V(-4, 4), V(40, 30), V(1, 0)), "R", 18, UIStyle.TextDim);
        rage._actBounce = UIBuilder.Animator(rt, null).Add(UIAnimClip.Bounce("bounce", 0.4f, 0.2f));
        game._rageBar = rage;
    }

    /// <summary>
    /// Both buttons stand on the same spot, 340 above the bottom edge. If both were active the boss
    /// button, built later, would cover the other, so one should be hidden before the other is
    /// shown.
    /// </summary>
    static void BuildAreaButtons(RectTransform root, UIGame game)
    {
        var next = UIBuilder.Rect(root, "NextAreaButton", Bottom, V(0, 340), V(320, 100), V(0.5f, 0));
        var nb = UIBuilder.Button(next, UIStyle.Green, UIText.Get("UI/NEXT_AREA"), "UI/Icon/Arrow", UIStyle.SizeTitle - 4, clickSound: false);
        nb.OnClick.AddListener(game.OnClickNextArea);
        var auto = next.gameObject.AddComponent<UINextAreaButton>();
        auto._uiGame = game;
        next.gameObject.AddComponent<UIButtonNextArea>();
        var na = UIBuilder.Animator(next);
        var open = UIAnimClip.PopIn("open", 0.3f);
        // The message is sent by name when the clip ends, so UIButtonNextArea has to be on the
        // same object as the animator. Using nameof makes a renamed method break the build instead
        // of the message.
        open.EndMessage = nameof(UIButtonNextArea.OnAniEventActivated);
        // Once the pop-in is over the animator goes on to the pulse; the name must equal that of
        // the clip added below.
        open.Next = "idle";
        na.Add(open).Add(UIAnimClip.Pulse("idle", 1.0f, 0.05f));
        game._objNextAreaButton = next.gameObject;
        next.gameObject.SetActive(false);

        var boss = UIBuilder.Rect(root, "BossEncounterButton", Bottom, V(0, 340), V(320, 110), V(0.5f, 0));
        var bb = UIBuilder.Button(boss, UIStyle.Red, UIText.Get("UI/BOSS_BUTTON"), "UI/Icon/Boss", UIStyle.SizeBig - 8, clickSound: false);
        bb.OnClick.AddListener(game.OnClickBossEncounter);
        var ba = UIBuilder.Animator(boss);
        var bopen = UIAnimClip.PopIn("open", 0.35f);
        bopen.Next = "idle";
        ba.Add(bopen).Add(UIAnimClip.Pulse("idle", 0.7f, 0.07f));
        game._objBossEncounterButton = boss.gameObject;
        boss.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds both menus but puts one UIPanelGameMenu on the bottom bar to look after all the
    /// buttons, including those in the side column, which is a separate rect under the root.
    /// </summary>
    static UIPanelGameMenu BuildMenu(RectTransform root, UIGame game)
    {
        var bar = UIBuilder.Rect(root, "BottomBar", Bottom, V(0, 0), V(0, 150), V(0.5f, 0));
        bar.AnchorMin = V(0, 0); bar.AnchorMax = V(1, 0);
        var pos = bar.gameObject.AddComponent<UIBottomBarPosition>();
        pos._rt = bar;
        var back = UIBuilder.Rect(bar, "Back").Stretch(8, 0, 8, 0);
        UIBuilder.Image(back, UIStyle.SpritePanel, UIStyle.PanelDark);
        var menu = bar.gameObject.AddComponent<UIPanelGameMenu>();
        // Filled by menu index, not by position on screen. No table uses 5 or 9, so those entries
        // stay null and readers of the array must allow for that.
        var checks = new MenuCheck?[13];
        // Shares 704 units among the buttons, so a new table entry narrows them all. Six buttons
        // give about 117.3 each; seven would give about 100.6.
        float w = 704f / BottomMenu.Length;
        for (int i = 0; i < BottomMenu.Length; i++)
        {
            var (index, caption, icon, level) = BottomMenu[i];
            // The offset is to the button's middle: the first is at 8 + 58.7 = 66.7. Taking 10 off
            // the width leaves a gap of 10 between neighbours.
            var rt = UIBuilder.Rect(bar, "Menu" + index, V(0, 0.5f), V(8 + w * i + w / 2, 4), V(w - 10, 132), Centre);
            checks[index] = new MenuCheck { _level = level, _btn = MenuButton(rt, game, index, caption, icon, UIStyle.PanelLight, true) };
        }
        var side = UIBuilder.Rect(root, "SideMenu", TopRight, V(-10, -130), V(96, 520), V(1, 1));
        for (int i = 0; i < SideMenu.Length; i++)
        {
            var (index, caption, icon, level) = SideMenu[i];
            // Steps of 104 with buttons of 92 leave gaps of 12. Five buttons end at 508, inside
            // the 520-high column; a sixth would run to 612 and past it.
            var rt = UIBuilder.Rect(side, "Menu" + index, Top, V(0, -i * 104), V(92, 92), V(0.5f, 1));
            checks[index] = new MenuCheck { _level = level, _btn = MenuButton(rt, game, index, caption, icon, UIStyle.Panel, false) };
        }
        menu._objMenuButton = checks;
        return menu;
    }

    /// <summary>
    /// Makes one menu button for either menu; big selects the bottom bar's larger icon and caption
    /// and places the shortcut hint above instead of to the left.
    /// </summary>
    static UIGameMenuButton MenuButton(RectTransform rt, UIGame game, int index, string caption, string icon, Color color, bool big)
    {
        var img = UIBuilder.Image(rt, UIStyle.SpriteButton, color, true);
        var btn = rt.gameObject.AddComponent<Button>();
        btn.TargetGraphic = img;
        var mb = rt.gameObject.AddComponent<UIGameMenuButton>();
        mb._index = index;
        mb._btn = btn;
        // Each call has its own mb, so the listener passes the very button that was pressed, and
        // UIGame can tell which one it is from its _index.
        btn.OnClick.AddListener(() => game.OnClickToolBar(mb));
        var iconRt = big ? UIBuilder.Rect(rt, "Icon", Top, V(0, -10), V(76, 76), V(0.5f, 1)) : UIBuilder.Rect(rt, "Icon").Stretch(14, 24, 14, 6);
        mb._imageIcon = UIBuilder.Image(iconRt, icon, Color.White);
        mb._imageIcon.PreserveAspect = true;
        var capRt = big ? UIBuilder.Rect(rt, "Caption", Bottom, V(0, 12), V(130, 32), V(0.5f, 0)) : UIBuilder.Rect(rt, "Caption", Bottom, V(0, 4), V(110, 24), V(0.5f, 0));
        mb._text = UIBuilder.Label(capRt, UIText.Get(caption), big ? UIStyle.SizeSmall : 17, Color.White, TextAnchor.MiddleCenter, true);
        var badge = UIBuilder.Rect(rt, "Notice", TopRight, V(6, 6), V(34, 34), V(1, 1));
        UIBuilder.Image(badge, UIStyle.SpriteCircle, UIStyle.Red);
        mb._textCount = UIBuilder.Label(badge, "Count", "", 20, Color.White, TextAnchor.MiddleCenter, true);
        mb._objNotice = badge.gameObject;
        // The badge stays off until something is to be announced; the menu button holds both the
        // badge and its count label.
        badge.gameObject.SetActive(false);
        // Buttons without a shortcut get neither hint nor hover component. For the others the
        // label is the name of the key's enum member, so it follows the binding that UIGame
        // reports.
        var key = UIGame.ShortcutOf(index);
        if (key != Key.None)
        {
            // the shortcut, shown above a bottom button (left of a side button) while the pointer is over it
            var hint = big ? UIBuilder.Rect(rt, "Shortcut", Top, V(0, 8), V(56, 44), V(0.5f, 0))
                : UIBuilder.Rect(rt, "Shortcut", V(0, 0.5f), V(-8, 0), V(56, 44), V(1, 0.5f));
            UIBuilder.Image(hint, UIStyle.SpritePanel, UIStyle.Gold);
            UIBuilder.Image(UIBuilder.Rect(hint, "Face").Stretch(3, 3, 3, 3), UIStyle.SpritePanel, UIStyle.PanelDark);
            UIBuilder.Label(hint, "Key", key.ToString(), UIStyle.SizeLabel, UIStyle.Gold, TextAnchor.MiddleCenter, true);
            // The hover component sits on the button itself, not on the hint: the hint is inactive
            // most of the time and could not watch for the pointer.
            var hover = rt.gameObject.AddComponent<UIHoverHint>();
            hover._control = btn; hover._objHint = hint.gameObject;
            hint.gameObject.SetActive(false);
        }
        return mb;
    }

    static void BuildBanners(RectTransform root, UIGame game)
    {
        // between the target plate above and the way-onward buttons below, for the start and the result banner alike
        var banner = UIBuilder.Rect(root, "AreaBanner", Centre, V(0, 60), V(720, 400));
        var info = banner.gameObject.AddComponent<UIAreaInfo>();
        // The contents hang on a child, so UIAreaInfo can move them through _rtAnchor without
        // disturbing the banner, whose scale and alpha belong to the clip below.
        var anchor = UIBuilder.Rect(banner, "Anchor", Centre, Vector2.Zero, V(720, 200));
        info._rtAnchor = anchor;
        // narrow enough to pass between the skill column and the side menu (RANK, SHOP) at either side
        var ribbon = UIBuilder.Rect(anchor, "Ribbon", Centre, Vector2.Zero, V(440, 116));
        UIBuilder.Image(ribbon, UIStyle.SpritePill, new Color(0.1f, 0.12f, 0.3f, 0.85f));
        info._textAreaName = UIBuilder.Label(UIBuilder.Rect(ribbon, "Name").Stretch(0, -6, -6, 0), "", 64, new Color(0, 0, 0, 0.35f), TextAnchor.MiddleCenter, true, false);
        info._textAreaNumber = UIBuilder.Label(ribbon, "Number", "", 64, UIStyle.Text, TextAnchor.MiddleCenter, true);
        // START sits under the ribbon: above it, it would run into the area label and the rock's health
        info._textStart = UIBuilder.Label(UIBuilder.Rect(anchor, "Start", Bottom, V(0, -16), V(400, 50), V(0.5f, 0)), UIText.Get("UI/AREA_START"), UIStyle.SizeTitle, UIStyle.Green, TextAnchor.MiddleCenter, true);
        var shadow = UIBuilder.Rect(anchor, "Shadow", Bottom, V(0, -100), V(520, 160), V(0.5f, 0));
        UIBuilder.Image(shadow, UIStyle.SpriteGlow, new Color(1, 0.85f, 0.3f, 0.5f));
        info._objShadow = shadow.gameObject;
        info._textClear = UIBuilder.Label(UIBuilder.Rect(anchor, "Result", Bottom, V(0, -90), V(600, 110), V(0.5f, 0)), UIText.Get("UI/AREA_CLEAR"), 88, UIStyle.Gold, TextAnchor.MiddleCenter, true);
        var anim = UIBuilder.Animator(banner, "show");
        // Time runs from 0 to 1 over a length of 2.2. The scale springs up during the first 15
        // percent, the alpha rises during the first 10 percent and falls from 80 percent on: at t
        // = 0.9 it is (1 - 0.9) / 0.2 = 0.5. The end message needs UIAreaInfo on this same object.
        anim.Add(new UIAnimClip("show", 2.2f)
        {
            Scale = t => new Vector2(t < 0.15f ? Ease.OutBack(t / 0.15f, 2.2f) : 1f),
            Alpha = t => t < 0.1f ? t / 0.1f : t > 0.8f ? (1 - t) / 0.2f : 1f,
            EndMessage = nameof(UIAreaInfo.OnAniEventEnd),
        });
        info._anim = anim;
        game._areaPanel = info;
        banner.gameObject.SetActive(false);

        var boss = UIBuilder.Rect(root, "BossMessage", Centre, V(0, 80), V(0, 230));
        // Stretched anchors make the zero width mean the full canvas width, so the warning is a
        // band 230 high across the screen; the two stripes do the same within it.
        boss.AnchorMin = V(0, 0.5f); boss.AnchorMax = V(1, 0.5f);
        boss.gameObject.AddComponent<UIBossMessage>();
        UIBuilder.Image(boss, null, new Color(0.45f, 0.02f, 0.05f, 0.82f));
        var stripeTop = UIBuilder.Rect(boss, "StripeTop", Top, V(0, 0), V(0, 10), V(0.5f, 1));
        stripeTop.AnchorMin = V(0, 1); stripeTop.AnchorMax = V(1, 1);
        UIBuilder.Image(stripeTop, null, UIStyle.Gold);
        var stripeBottom = UIBuilder.Rect(boss, "StripeBottom", Bottom, V(0, 0), V(0, 10), V(0.5f, 0));
        stripeBottom.AnchorMin = V(0, 0); stripeBottom.AnchorMax = V(1, 0);
        UIBuilder.Image(stripeBottom, null, UIStyle.Gold);
        UIBuilder.Label(UIBuilder.Rect(boss, "Warning", Top, V(0, -22), V(700, 60), V(0.5f, 1)), UIText.Get("UI/WARNING"), UIStyle.SizeTitle, UIStyle.Gold, TextAnchor.MiddleCenter, true);
        UIBuilder.Label(UIBuilder.Rect(boss, "Title", Bottom, V(0, 30), V(700, 120), V(0.5f, 0)), UIText.Get("TEXT_BOSS") + "!", 100, UIStyle.Text, TextAnchor.MiddleCenter, true);
        var banim = UIBuilder.Animator(boss, "show");
        // Puts this clip on scaled time, so the warning keeps pace with the battle when game time
        // slows.
        banim.Unscaled = false;
        // Slides in from -900 during the first 15 percent, stands still, and leaves towards 900
        // during the last 15 percent. The band is as wide as the canvas, so it is fully out of
        // view at both ends as long as the canvas is no wider than 900. The height meanwhile
        // wobbles by up to 4 percent.
        banim.Add(new UIAnimClip("show", 2.4f)
        {
            Offset = t => new Vector2(t < 0.15f ? -900 * (1 - Ease.OutCubic(t / 0.15f)) : t > 0.85f ? 900 * Ease.InCubic((t - 0.85f) / 0.15f) : 0, 0),
            Scale = t => new Vector2(1, 1 + 0.04f * MathF.Sin(t * 40)),
            EndMessage = nameof(UIBossMessage.OnEventAniEnd),
        });
        game._objBossMessage = boss.gameObject;
        boss.gameObject.SetActive(false);
    }

    static void BuildGemBox(RectTransform root, UIGame game)
    {
        var rt = UIBuilder.Rect(root, "GemBox", Centre, Vector2.Zero, V(130, 130));
        var glow = UIBuilder.Rect(rt, "Glow").Stretch(-30, -30, -30, -30);
        UIBuilder.Image(glow, UIStyle.SpriteGlow, new Color(1, 0.95f, 0.5f, 0.55f));
        var img = UIBuilder.Image(rt, null, Color.White, true);
        var btn = rt.gameObject.AddComponent<Button>();
        btn.TargetGraphic = img;
        // Without a disabled tint the box keeps its colours when its button is switched off, and
        // without a pressed scale the size is left to the clips below.
        btn.DisabledColor = Color.White;
        btn.PressedScale = 1;
        var anim = UIBuilder.Animator(rt, null);
        anim.Add(UIAnimClip.PopIn("start", 0.3f));
        // The box vanishes by growing to double size, fading out and making a quarter turn;
        // halfway, at t = 0.5, it is at 1.5 times its size, half transparent and turned by 45
        // degrees.
        anim.Add(new UIAnimClip("die", 0.3f) { Scale = t => new Vector2(1 + t), Alpha = t => 1 - t, Rotation = t => t * 90 });
        var box = rt.gameObject.AddComponent<UITreasureBox>();
        box._image = img;
        box._anim = anim;
        game._objGemBoxButton = rt.gameObject;
        rt.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the boss reward window: a dim layer that takes presses meant for the HUD below it,
    /// two light rays, a panel with four item cells and the OK button.
    /// </summary>
    static void BuildDropPopup(RectTransform root, UIGame game)
    {
        var rt = UIBuilder.Stretch(root, "PanelDropItem");
        UIBuilder.Image(rt, null, UIStyle.Dim, true);
        var rays = new Transform?[2];
        // Two rays of different size and strength, 900 at 0.35 and 700 at 0.25, are handed over as
        // separate transforms so the popup can turn each by itself.
        for (int i = 0; i < 2; i++)
        {
            var ray = UIBuilder.Rect(rt, "Light" + i, Centre, V(0, 120), V(900 - i * 200, 900 - i * 200));
            UIBuilder.Image(ray, UIStyle.SpriteRay, new Color(1, 0.9f, 0.5f, 0.35f - i * 0.1f));
            rays[i] = ray;
        }
        // The pivot on the top edge fixes that edge 330 above the centre. If UIPanelDropItem
        // changes the height through _rtBack, the panel grows or shrinks at its lower end.
        var back = UIBuilder.Rect(rt, "Back", Centre, V(0, 330), V(580, 370), V(0.5f, 1));
        UIBuilder.Panel(back, UIStyle.Panel);
        var head = UIBuilder.Rect(back, "Title", Top, V(0, 40), V(460, 80), V(0.5f, 0.5f));
        UIBuilder.Image(head, UIStyle.SpriteButton, UIStyle.Purple);
        UIBuilder.Label(head, "Text", UIText.Get("UI/BOSS_REWARD"), UIStyle.SizeTitle, UIStyle.Text, TextAnchor.MiddleCenter, true);
        rt.gameObject.SetActive(false); // it announces itself when enabled: only when a boss drops something
        var popup = rt.gameObject.AddComponent<UIPanelDropItem>();
        popup._rtBack = back;
        popup._trLight = rays;
        var cells = new UIPanelItem?[4];
        for (int i = 0; i < 4; i++)
        {
            // Places the cells two by two: i = 0 and 1 share row 0, i = 2 and 3 share row 1, with
            // even ones on the left. Centres 270 apart and cells 250 wide leave 20 between them
            // and 30 to each side of the 580 panel.
            var c = UIBuilder.Rect(back, "Item" + i, Top, V(i % 2 == 0 ? -135 : 135, UIPanelDropItem.CellY(i / 2)), V(250, 205), V(0.5f, 0.5f));
            var item = c.gameObject.AddComponent<UIPanelItem>();
            item._imageBack = UIBuilder.Image(c, "Image/grad01", Color.White);
            item._imageIcon = UIBuilder.Image(UIBuilder.Rect(c, "Icon", Top, V(0, -14), V(120, 120), V(0.5f, 1)), "Image/CoinGold", Color.White);
            item._imageIcon.PreserveAspect = true;
            item._textName = UIBuilder.Label(UIBuilder.Rect(c, "Name", Bottom, V(0, 10), V(240, 56), V(0.5f, 0)), "", UIStyle.SizeBody, UIStyle.Text, TextAnchor.MiddleCenter, true);
            cells[i] = item;
        }
        popup._panelItem = cells;
        // Anchored to the panel's bottom edge, so it follows when the panel's height changes. Its
        // centre is 50 below that edge and half its height is 45, which leaves a gap of 5.
        var ok = UIBuilder.Rect(back, "OK", Bottom, V(0, -50), V(240, 90), V(0.5f, 0.5f));
        var okBtn = UIBuilder.Button(ok, UIStyle.Green, UIText.Get("UI/OK"), null, UIStyle.SizeTitle);
        okBtn.OnClick.AddListener(popup.OnClickOK);
        popup._btnOK = okBtn;
        // Has no starting clip, so the button's entrance waits until the popup plays "start"
        // through _animOK; the pulse then follows by itself.
        var okAnim = UIBuilder.Animator(ok, null);
        var start = UIAnimClip.PopIn("start", 0.35f);
        start.Next = "idle";
        okAnim.Add(start).Add(UIAnimClip.Pulse("idle", 1f, 0.04f));
        popup._animOK = okAnim;
        UIBuilder.Animator(back).Add(UIAnimClip.PopIn("open", 0.35f));
        game._objPanelDropItem = rt.gameObject;
        rt.gameObject.SetActive(false);
    }

    static void BuildTestDrop(RectTransform root, UIGame game)
    {
        // a developer aid: present in the layout, hidden in play
        var rt = UIBuilder.Rect(root, "TestDrop", V(0, 0), V(16, 340), V(80, 80), V(0, 0));
        var btn = UIBuilder.Button(rt, UIStyle.Purple, null, "UI/Icon/Gift", clickSound: false);
        btn.OnClick.AddListener(game.OnClickItemDrop);
        // No field keeps this object, unlike the other hidden blocks, so to use it during
        // development leave out this line or switch the object on by hand.
        rt.gameObject.SetActive(false);
    }
}
