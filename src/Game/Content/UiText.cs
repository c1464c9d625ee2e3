using Tumblefield.Engine;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumblefield.Game.Content;

/// <summary>
/// Every text the player sees, looked up by key in the table of the current language. Chinese is the
/// game's own language and its table is complete; a key another language's table lacks falls back
/// to Chinese, so the player never sees a key or an internal name. Kind names are keyed "kind." + the kind's tag and categories
/// "category." + the category's name, so a kind reads the same on every screen; a kind or category the
/// table does not know (content grown by a modder) reads its own label in every language.
/// </summary>
public static partial class UiText
{
    /// <summary>The game's own language.</summary>
    public const string Chinese = "zh";

    private static readonly Dictionary<string, string> Zh = new(StringComparer.Ordinal)
    {
        // Adverts of our own, statistics, replays, pause, health bars and saved armies.
        [nameof(AdClose)] = "关闭 ×",
        [nameof(AdBanner)] = "广告 · 冒险模式的十四个关卡等你来挑战！",
        [nameof(AdTag)] = "广告",
        [nameof(AdHeadline)] = "十七种兵种，一场混战",
        [nameof(AdLine)] = "召集你的军队，在四张地图上赢下每一场冒险！",
        [nameof(AdVideoTag)] = "广告 · 奖励视频",
        [nameof(AdVideoLine)] = "看完视频即可获得 200 金钱",
        [nameof(Pause)] = "暂停",
        [nameof(Resume)] = "继续",
        [nameof(HealthDamaged)] = "血条：受伤",
        [nameof(HealthAlways)] = "血条：全部",
        [nameof(Statistics)] = "统计",
        [nameof(StatisticsTitle)] = "战斗统计",
        [nameof(Close)] = "关闭",
        [nameof(ChartTitle)] = "存活人数",
        [nameof(SecondsLine)] = "{0} 秒",
        [nameof(GreenTeam)] = "绿队",
        [nameof(OrangeTeam)] = "橙队",
        [nameof(ColumnKind)] = "兵种",
        [nameof(ColumnPlaced)] = "放置",
        [nameof(ColumnSurvived)] = "存活",
        [nameof(ColumnKills)] = "击杀",
        [nameof(ColumnDamage)] = "伤害",
        [nameof(MostValuableLine)] = "最有价值：{0} {1} {2}，击杀 {3}，伤害 {4}",
        [nameof(MostValuableNone)] = "最有价值：无",
        [nameof(DeathsLine)] = "{0}阵亡 {1}：敌方击杀 {2}，友军误伤 {3}，出界 {4}，倒地读秒出局 {5}",
        [nameof(DeathsOther)] = "，其他 {0}",
        [nameof(WatchAgain)] = "再看一次",
        [nameof(SaveGreen)] = "保存绿队",
        [nameof(SaveOrange)] = "保存橙队",
        [nameof(LoadGreen)] = "载入绿队",
        [nameof(LoadOrange)] = "载入橙队",
        [nameof(ArmyCannotSave)] = "这里无法保存军队",
        [nameof(ArmySavedLine)] = "已保存{0}：{1} 个单位",
        [nameof(ArmySaveFailedLine)] = "无法保存{0}：{1}",
        [nameof(ArmyOrangeByLevel)] = "冒险模式中橙队由关卡决定",
        [nameof(ArmyCannotLoad)] = "这里无法载入军队",
        [nameof(ArmyLoadFailedLine)] = "无法载入：{0}",
        [nameof(ArmyNotSavedLine)] = "{0}还没有保存",
        [nameof(ArmyLoadedLine)] = "已载入{0}：{1} 个单位",
        [nameof(ArmyLoadedPartLine)] = "已载入{0}：{1} 个单位；超出预算或区域，未放入：{2}",
        [nameof(ArmyBackLine)] = "你的军队已放回场上：{0} 个单位（清除可清空）",
        [nameof(ArmyBackPartLine)] = "你的军队已放回场上：{0} 个单位；超出预算或区域，未放入：{1}",
        [nameof(ListSeparator)] = "，",
        [nameof(LeftOutLine)] = "{0} ×{1}",
        ["ArmySlot1"] = "军队一",
        ["ArmySlot2"] = "军队二",
        ["ArmySlot3"] = "军队三",
        ["ArmySlot4"] = "军队四",

        // Placement and battle controls.
        [nameof(Start)] = "开始",
        [nameof(Clear)] = "清除",
        [nameof(Home)] = "主页",
        [nameof(SlowMotion)] = "慢放",
        [nameof(NormalSpeed)] = "正常",
        [nameof(FastForwardLine)] = "快进×{0}",
        [nameof(ViewHome)] = "复位",
        [nameof(Follow)] = "跟随",
        [nameof(FollowOn)] = "跟随中",
        [nameof(Banner)] = "开战!",
        [nameof(MoneyLine)] = "你的金钱 : {0}$",
        [nameof(LevelTitleLine)] = "关卡 {0}：{1}",
        [nameof(LevelEnemiesLine)] = "敌人：{0}",
        [nameof(LevelBudgetLine)] = "预算：{0}$",
        [nameof(PriceTag)] = "{0}$",
        [nameof(ZoneFullLine)] = "这个区域已满：最多可容纳 {0} 个单位",
        [nameof(TooCloseLine)] = "请与其他单位保持至少 {0} 米",
        [nameof(RemoveTool)] = "移除",
        [nameof(ViewField)] = "查看战场",
        [nameof(ShowResult)] = "显示结果",
        [nameof(TeamTallyLine)] = "{0}：{1} 个单位 · {2}$",
        [nameof(KindStatsLine)] = "生命 {0}  伤害 {1}–{2}\n速度 {3} 米/秒  射程 {4} 米\n价格 {5}$",
        ["weapon.Clubber"] = "木棒",
        ["weapon.Knight"] = "剑与盾",
        ["weapon.Hammer"] = "战锤",
        ["weapon.Dagger"] = "匕首",
        ["weapon.HeavyKnight"] = "巨剑",
        ["weapon.Boxer"] = "拳套",
        ["weapon.Axeman"] = "战斧",
        ["weapon.Archer"] = "弓箭",
        ["weapon.Rockman"] = "投石",
        ["weapon.Spear"] = "投矛",
        ["weapon.Bollon"] = "气球",
        ["weapon.WallMan"] = "石墙",
        ["weapon.Shotgan"] = "霰弹枪",
        ["weapon.Wheelbrow"] = "推车",
        ["weapon.Flamthrower"] = "火焰",
        ["weapon.Wizard"] = "法术",
        ["weapon.freezman"] = "冰霜音符",

        // The help line: always the next step that can be taken now.
        [nameof(HelpPickKind)] = "使用顶部的菜单选择您的单位",
        [nameof(HelpTapGreen)] = "点击绿色区域添加你选择的单位",
        [nameof(HelpTapAnyZone)] = "选择任意一个区域并点击它来添加你选择的单位",
        [nameof(HelpNotEnoughMoney)] = "没有足够的钱购买所选的单位",
        [nameof(HelpCannotAfford)] = "钱不够了: 点击开始进行战斗, 或点击清除重新布置",
        [nameof(HelpReadyToStart)] = "点击开始进行战斗, 或继续添加单位",
        [nameof(HelpTeamEmpty)] = "请先添加至少一个单位再开始",
        [nameof(HelpBothTeamsNeeded)] = "两队都需要至少一个单位才能开始",
        [nameof(HelpMissedZone)] = "请点击彩色区域内部",

        // Results.
        [nameof(GreenWins)] = "绿队胜利",
        [nameof(OrangeWins)] = "橙队胜利",
        [nameof(Draw)] = "平局",
        [nameof(StalemateDraw)] = "平局：60 秒无人受伤",
        [nameof(Victory)] = "胜利",
        [nameof(Defeat)] = "失败",
        [nameof(NextLevel)] = "下一关",
        [nameof(Retry)] = "重试",
        [nameof(Replay)] = "重来",

        // The quit confirmation.
        [nameof(QuitQuestion)] = "确定退出?",
        [nameof(QuitConfirm)] = "确定",
        [nameof(QuitCancel)] = "取消",

        // The rate prompt and the rewarded offer.
        [nameof(RateTitle)] = "喜欢这个游戏吗？",
        [nameof(RateText)] = "给我们评个分吧，这对我们帮助很大！",
        [nameof(RateButton)] = "评分",
        [nameof(RateLater)] = "以后再说",
        [nameof(RateNoThanks)] = "不用了",
        [nameof(WatchVideo)] = "看视频 +200$",

        // Start, consent and menu.
        [nameof(Tagline)] = "布娃娃战斗模拟器",
        [nameof(ConsentTitle)] = "广告与隐私",
        [nameof(ConsentText)] = "游戏中的广告让 Tumblefield 保持免费。\n是否允许我们根据你的兴趣展示个性化广告？\n选择“不同意”时只展示普通广告。",
        [nameof(ConsentYes)] = "同意",
        [nameof(ConsentNo)] = "不同意",
        [nameof(MenuSandbox)] = "沙盒模式",
        [nameof(MenuAdventure)] = "冒险模式",
        [nameof(MenuAbout)] = "关于",
        [nameof(MenuQuit)] = "退出",
        [nameof(MenuBack)] = "返回",
        [nameof(MenuBackHint)] = "Esc 返回",
        [nameof(ChooseMap)] = "选择地图",
        [nameof(ChooseLevel)] = "选择关卡",
        [nameof(LevelLocked)] = "未解锁",
        [nameof(CustomLevels)] = "自定义关卡",
        [nameof(ImportedLine)] = "已导入{0}“{1}”",
        [nameof(SaveOrangeAsLevel)] = "存为关卡",
        ["creator.title"] = "兵种工坊",
        ["creator.menu"] = "兵种工坊",
        ["creator.newKind"] = "新兵种",
        ["creator.newName"] = "MyKind",
        ["creator.name"] = "名称",
        ["creator.base"] = "基础兵种",
        ["creator.weapon"] = "武器",
        ["creator.attack"] = "攻击动作",
        ["creator.health"] = "生命值",
        ["creator.speed"] = "移动速度",
        ["creator.light"] = "轻击伤害",
        ["creator.heavy"] = "重击伤害",
        ["creator.push"] = "击退力",
        ["creator.balance"] = "平衡",
        ["creator.height"] = "身高",
        ["creator.bulk"] = "体型",
        ["creator.skin"] = "肤色",
        ["creator.icon"] = "按钮颜色",
        ["creator.price"] = "价格",
        ["creator.budget"] = "定价预算",
        ["creator.outOfRange"] = "{0}须在 {1} 到 {2} 之间",
        ["creator.badName"] = "名称须为 1 到 40 个字母、数字、- 或 _",
        ["creator.shippedName"] = "“{0}”是游戏自带兵种的名称，请换一个",
        ["creator.fairPrice"] = "公平价格",
        ["creator.pricing"] = "正在计算公平价格：{0}%",
        ["creator.priced"] = "公平价格：{0}$（按现价胜率 {1}%）",
        ["creator.usePrice"] = "采用此价",
        ["creator.save"] = "保存兵种",
        ["creator.saved"] = "已保存兵种“{0}”，可在自定义分类中放置",
        ["creator.delete"] = "删除兵种",
        ["creator.deleted"] = "已删除兵种“{0}”",
        ["creator.broken"] = "有 {0} 个文件未能载入：{1}",
        ["creator.notSaved"] = "“{0}”不是已保存的自定义兵种",
        [nameof(SaveLevelTitle)] = "把橙队存为关卡",
        [nameof(NewLevelName)] = "我的关卡",
        [nameof(SaveLevelConfirm)] = "保存关卡",
        [nameof(LevelNameMissing)] = "请给关卡起个名字",
        [nameof(LevelTeamEmpty)] = "橙队还没有士兵：先放置橙队",
        [nameof(LevelSavedLine)] = "已存为关卡“{0}”（{1} 名士兵），可在冒险模式中挑战",
        [nameof(ImportFailedLine)] = "无法导入：{0}",
        ["imported.kind"] = "兵种文件",
        ["imported.level"] = "关卡文件",
        ["imported.army"] = "军队文件",
        ["imported.replay"] = "回放文件",
        [nameof(AboutText)] = "Tumblefield 是一个物理布娃娃战斗模拟器。\n选择兵种，点击放置区域摆放你的军队，然后按开始观看战斗。\n沙盒模式：自由摆放两支队伍。冒险模式：用预算击败每一关的敌人。\n\n字体：Noto Sans CJK SC（SIL 开放字体许可证）",

        // The settings panel. Each language is offered by its own name, so a player can always find their way back.
        [nameof(Settings)] = "设置",
        [nameof(MusicVolume)] = "音乐音量",
        [nameof(EffectsVolume)] = "音效音量",
        [nameof(Fullscreen)] = "全屏",
        [nameof(Shadows)] = "阴影",
        [nameof(LanguageLabel)] = "语言",
        [nameof(On)] = "开",
        [nameof(Off)] = "关",
        [nameof(PercentLine)] = "{0}%",
        [nameof(LanguageChinese)] = "中文",
        [nameof(LanguageEnglish)] = "English",

        // Categories, by their name in kinds.json.
        ["category.Melee"] = "近战",
        ["category.Ranged"] = "远程",
        ["category.Special"] = "特殊",
        ["category.Custom"] = "自定义",

        // Kinds, by their tag in kinds.json.
        ["kind.Clubber"] = "棍棒兵",
        ["kind.Knight"] = "剑盾兵",
        ["kind.Hammer"] = "锤兵",
        ["kind.Dagger"] = "匕首兵",
        ["kind.HeavyKnight"] = "重甲骑士",
        ["kind.Boxer"] = "拳手",
        ["kind.Axeman"] = "斧兵",
        ["kind.Archer"] = "弓箭手",
        ["kind.Rockman"] = "投石兵",
        ["kind.Spear"] = "长矛兵",
        ["kind.Bollon"] = "气球兵",
        ["kind.WallMan"] = "筑墙兵",
        ["kind.Shotgan"] = "霰弹枪手",
        ["kind.Wheelbrow"] = "推车兵",
        ["kind.Flamthrower"] = "喷火兵",
        ["kind.Wizard"] = "巫师",
        ["kind.freezman"] = "冰霜诗人",
    };

    /// <summary>English.</summary>
    public const string English = "en";

    private static readonly Dictionary<string, IReadOnlyDictionary<string, string>> Tables = new(StringComparer.Ordinal)
    {
        [Chinese] = Zh,
        [English] = UiTextEnglish.Table,
    };

    // Per language: each text back to its key, and the texts with placeholders as patterns, most specific first.
    private static readonly Dictionary<string, (Dictionary<string, string> Keys, List<(Regex Pattern, string Key)> Templates)> Reverse = new(StringComparer.Ordinal);
    private static readonly Lock ReverseGate = new();

    // The titles of the content's maps and levels by key ("map." or "level." and the name), per language.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, IReadOnlyDictionary<string, string>> Titles = new(StringComparer.Ordinal);

    /// <summary>
    /// The language texts are read in, that of the current runtime (one running game); a language without
    /// a table reads Chinese, and so does a thread without a runtime (a balance sweep's workers).
    /// </summary>
    public static string Language
    {
        get => EngineRuntime.HasCurrent && EngineRuntime.Current.GetService<LanguageChoice>() is { } c ? c.Code : Chinese;
        set => EngineRuntime.Current.SetService(new LanguageChoice(Tables.ContainsKey(value) ? value : Chinese));
    }

    /// <summary>The languages that have a table.</summary>
    public static IReadOnlyCollection<string> Languages => Tables.Keys;

    /// <summary>Every key of the complete (Chinese) table.</summary>
    public static IReadOnlyCollection<string> Keys => Zh.Keys;

    /// <summary>
    /// Registers the titles a map ("map.") or a level ("level.") of the content shows in each language, so the
    /// menus and the battle screen show <see cref="Title"/> and a language switch turns one into the other.
    /// Null titles (an entry without any) leave the name to show as it is.
    /// </summary>
    public static void AddTitles(string prefix, string name, IReadOnlyDictionary<string, string>? titles)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(name);
        if (titles is null || !titles.ContainsKey(Chinese))
        {
            return;
        }

        lock (ReverseGate)
        {
            if (Titles.TryGetValue(prefix + name, out var known) && known.Count == titles.Count && known.All(kv => titles.TryGetValue(kv.Key, out var v) && v == kv.Value))
            {
                return;
            }

            Titles[prefix + name] = titles;
            Reverse.Clear();
        }
    }

    /// <summary>What the player sees for the map ("map.") or level ("level.") <paramref name="name"/> in the current language.</summary>
    public static string Title(string prefix, string name) => Titles.ContainsKey(prefix + name) ? In(Language, prefix + name) : name;

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, Chinese where that language lacks it.</summary>
    public static string In(string language, string key)
    {
        if (Tables.TryGetValue(language, out var table) && table.TryGetValue(key, out var text))
        {
            return text;
        }

        if (Titles.TryGetValue(key, out var titles))
        {
            return titles.TryGetValue(language, out var title) ? title : titles[Chinese];
        }

        return Zh.TryGetValue(key, out var zh) ? zh : throw new KeyNotFoundException($"no text for the key \"{key}\"");
    }

    /// <summary>
    /// A shown text of language <paramref name="from"/> as language <paramref name="to"/> shows it: a text of
    /// the table becomes the same key's text, a filled-in text is filled in anew with its parts translated
    /// the same way (a list part by part), and anything else (a number, a level's name) stays as it is.
    /// </summary>
    public static string Translate(string text, string from, string to)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (from == to || text.Length == 0)
        {
            return text;
        }

        var (keys, templates) = ReverseOf(from);
        if (keys.TryGetValue(text, out var key))
        {
            return In(to, key);
        }

        foreach (var (pattern, templateKey) in templates)
        {
            var m = pattern.Match(text);
            if (!m.Success)
            {
                continue;
            }

            var args = new List<object>();
            for (var i = 0; m.Groups["a" + i.ToString(CultureInfo.InvariantCulture)] is { Success: true } g; i++)
            {
                args.Add(Translate(g.Value, from, to));
            }

            return Format(In(to, templateKey), [.. args]);
        }

        var separator = In(from, nameof(ListSeparator));
        if (text.Contains(separator, StringComparison.Ordinal))
        {
            return string.Join(In(to, nameof(ListSeparator)), text.Split(separator).Select(part => Translate(part, from, to)));
        }

        return text;
    }

    private static (Dictionary<string, string> Keys, List<(Regex Pattern, string Key)> Templates) ReverseOf(string language)
    {
        lock (ReverseGate)
        {
            if (Reverse.TryGetValue(language, out var known))
            {
                return known;
            }

            var keys = new Dictionary<string, string>(StringComparer.Ordinal);
            var templates = new List<(Regex Pattern, string Key, int Literal)>();
            foreach (var key in Zh.Keys)
            {
                var text = In(language, key);
                if (Placeholder().IsMatch(text))
                {
                    var literal = Placeholder().Replace(text, "");
                    var pattern = "^" + string.Concat(Placeholder().Split(text).Select((part, i) => i % 2 == 0 ? Regex.Escape(part) : $"(?<a{part}>.+?)")) + "$";
                    templates.Add((new Regex(pattern, RegexOptions.Singleline | RegexOptions.CultureInvariant), key, literal.Length));
                }
                else
                {
                    keys.TryAdd(text, key);
                }
            }

            foreach (var key in Titles.Keys)
            {
                keys.TryAdd(In(language, key), key);
            }

            var result = (keys, templates.OrderByDescending(t => t.Literal).Select(t => (t.Pattern, t.Key)).ToList());
            Reverse[language] = result;
            return result;
        }
    }

    // "{0}" and the like; splitting on it leaves the placeholder's number at every odd position.
    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();

    /// <summary>The text of <paramref name="key"/> in the current language, Chinese where that language lacks it.</summary>
    public static string Get(string key) => In(Language, key);

    /// <summary>True when the complete table has <paramref name="key"/>.</summary>
    public static bool Has(string key) => Zh.ContainsKey(key);

    /// <summary>
    /// The name a player sees for the kind with this tag: the table's text when it has one, else the kind's own
    /// label from the content the running game loaded (a kind a modder added, checked on load).
    /// </summary>
    /// <exception cref="KeyNotFoundException">Neither the table nor the running game's content knows the kind.</exception>
    public static string Kind(string tag) =>
        Has("kind." + tag) ? Get("kind." + tag) : ContentNames()?.Find(tag)?.Label ?? throw new KeyNotFoundException($"no text for the key \"kind.{tag}\" and no such kind in the content");

    /// <summary>The name a player sees for the category with this name, found as a kind's is.</summary>
    /// <exception cref="KeyNotFoundException">Neither the table nor the running game's content knows the category.</exception>
    public static string Category(string name) =>
        Has("category." + name) ? Get("category." + name)
            : ContentNames()?.Categories.FirstOrDefault(c => c.Name == name)?.Label ?? throw new KeyNotFoundException($"no text for the key \"category.{name}\" and no such category in the content");

    // The kinds of the game this runtime plays (set when its scenes are registered); none on a sweep's workers.
    private static KindCatalog? ContentNames() => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetService<KindCatalog>() : null;

    /// <summary>
    /// The name a player sees for the weapon of the kind with this tag: the table's text, else (a kind a modder
    /// added) the name of the kind's first part, which is what it holds, else its label.
    /// </summary>
    /// <exception cref="KeyNotFoundException">Neither the table nor the running game's content knows the kind.</exception>
    public static string Weapon(string tag) =>
        Has("weapon." + tag) ? Get("weapon." + tag)
            : ContentNames()?.Find(tag) is { } kind ? (Has("weapon." + kind.Weapon) ? Get("weapon." + kind.Weapon) : kind.Parts.Count > 0 ? kind.Parts[0].Name : kind.Label)
            : throw new KeyNotFoundException($"no text for the key \"weapon.{tag}\" and no such kind in the content");

    /// <summary>The budget line for an amount of money.</summary>
    public static string Money(int amount) => Format(MoneyLine, amount);

    /// <summary>A price as a kind button shows it.</summary>
    public static string Price(int amount) => Format(PriceTag, amount);

    /// <summary>
    /// A text of the table with its {0}, {1} … filled in. A table's texts are data (a language added later
    /// may hold any brace), so the placeholders are replaced one by one rather than read as a format string.
    /// </summary>
    public static string Format(string text, params object[] args)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Length; i++)
        {
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", Convert.ToString(args[i], CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>The words on the screens of our own adverts.</summary>
    public static HouseAdTexts Adverts => new(AdClose, AdBanner, AdTag, AdHeadline, AdLine, AdVideoTag, AdVideoLine);

    /// <summary>The name shown for army slot <paramref name="index"/> (from 0).</summary>
    public static string ArmySlot(int index) => Get("ArmySlot" + (index + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>Why a click too close to another fighter placed none.</summary>
    public static string TooClose(float spacing) => Format(TooCloseLine, spacing);
    /// <summary>The fast-forward button's label for <paramref name="speed"/> times normal speed.</summary>
    public static string FastForward(int speed) => Format(FastForwardLine, speed);

    /// <summary>Why a full zone took no more fighters.</summary>
    public static string ZoneFull(int capacity) => Format(ZoneFullLine, capacity);

#pragma warning disable CS1591 // each property reads the text of its own name
    public static string Start => Get(nameof(Start));
    public static string Clear => Get(nameof(Clear));
    public static string Home => Get(nameof(Home));
    public static string SlowMotion => Get(nameof(SlowMotion));
    public static string NormalSpeed => Get(nameof(NormalSpeed));
    public static string FastForwardLine => Get(nameof(FastForwardLine));
    public static string ViewHome => Get(nameof(ViewHome));
    public static string Follow => Get(nameof(Follow));
    public static string FollowOn => Get(nameof(FollowOn));
    public static string Banner => Get(nameof(Banner));
    public static string MoneyLine => Get(nameof(MoneyLine));
    public static string LevelTitleLine => Get(nameof(LevelTitleLine));
    public static string LevelEnemiesLine => Get(nameof(LevelEnemiesLine));
    public static string LevelBudgetLine => Get(nameof(LevelBudgetLine));
    public static string PriceTag => Get(nameof(PriceTag));
    public static string ZoneFullLine => Get(nameof(ZoneFullLine));
    public static string TooCloseLine => Get(nameof(TooCloseLine));
    public static string RemoveTool => Get(nameof(RemoveTool));
    public static string ViewField => Get(nameof(ViewField));
    public static string ShowResult => Get(nameof(ShowResult));
    public static string TeamTallyLine => Get(nameof(TeamTallyLine));
    public static string KindStatsLine => Get(nameof(KindStatsLine));
    public static string HelpPickKind => Get(nameof(HelpPickKind));
    public static string HelpTapGreen => Get(nameof(HelpTapGreen));
    public static string HelpTapAnyZone => Get(nameof(HelpTapAnyZone));
    public static string HelpNotEnoughMoney => Get(nameof(HelpNotEnoughMoney));
    public static string HelpCannotAfford => Get(nameof(HelpCannotAfford));
    public static string HelpReadyToStart => Get(nameof(HelpReadyToStart));
    public static string HelpTeamEmpty => Get(nameof(HelpTeamEmpty));
    public static string HelpBothTeamsNeeded => Get(nameof(HelpBothTeamsNeeded));
    public static string HelpMissedZone => Get(nameof(HelpMissedZone));
    public static string GreenWins => Get(nameof(GreenWins));
    public static string AdClose => Get(nameof(AdClose));
    public static string AdBanner => Get(nameof(AdBanner));
    public static string AdTag => Get(nameof(AdTag));
    public static string AdHeadline => Get(nameof(AdHeadline));
    public static string AdLine => Get(nameof(AdLine));
    public static string AdVideoTag => Get(nameof(AdVideoTag));
    public static string AdVideoLine => Get(nameof(AdVideoLine));
    public static string Pause => Get(nameof(Pause));
    public static string Resume => Get(nameof(Resume));
    public static string HealthDamaged => Get(nameof(HealthDamaged));
    public static string HealthAlways => Get(nameof(HealthAlways));
    public static string Statistics => Get(nameof(Statistics));
    public static string StatisticsTitle => Get(nameof(StatisticsTitle));
    public static string Close => Get(nameof(Close));
    public static string ChartTitle => Get(nameof(ChartTitle));
    public static string SecondsLine => Get(nameof(SecondsLine));
    public static string GreenTeam => Get(nameof(GreenTeam));
    public static string OrangeTeam => Get(nameof(OrangeTeam));
    public static string ColumnKind => Get(nameof(ColumnKind));
    public static string ColumnPlaced => Get(nameof(ColumnPlaced));
    public static string ColumnSurvived => Get(nameof(ColumnSurvived));
    public static string ColumnKills => Get(nameof(ColumnKills));
    public static string ColumnDamage => Get(nameof(ColumnDamage));
    public static string MostValuableLine => Get(nameof(MostValuableLine));
    public static string MostValuableNone => Get(nameof(MostValuableNone));
    public static string DeathsLine => Get(nameof(DeathsLine));
    public static string DeathsOther => Get(nameof(DeathsOther));
    public static string WatchAgain => Get(nameof(WatchAgain));
    public static string SaveGreen => Get(nameof(SaveGreen));
    public static string SaveOrange => Get(nameof(SaveOrange));
    public static string LoadGreen => Get(nameof(LoadGreen));
    public static string LoadOrange => Get(nameof(LoadOrange));
    public static string ArmyCannotSave => Get(nameof(ArmyCannotSave));
    public static string ArmySavedLine => Get(nameof(ArmySavedLine));
    public static string ArmySaveFailedLine => Get(nameof(ArmySaveFailedLine));
    public static string ArmyOrangeByLevel => Get(nameof(ArmyOrangeByLevel));
    public static string ArmyCannotLoad => Get(nameof(ArmyCannotLoad));
    public static string ArmyLoadFailedLine => Get(nameof(ArmyLoadFailedLine));
    public static string ArmyNotSavedLine => Get(nameof(ArmyNotSavedLine));
    public static string ArmyLoadedLine => Get(nameof(ArmyLoadedLine));
    public static string ArmyLoadedPartLine => Get(nameof(ArmyLoadedPartLine));
    public static string ArmyBackLine => Get(nameof(ArmyBackLine));
    public static string ArmyBackPartLine => Get(nameof(ArmyBackPartLine));
    public static string ListSeparator => Get(nameof(ListSeparator));
    public static string LeftOutLine => Get(nameof(LeftOutLine));
    public static string Settings => Get(nameof(Settings));
    public static string MusicVolume => Get(nameof(MusicVolume));
    public static string EffectsVolume => Get(nameof(EffectsVolume));
    public static string Fullscreen => Get(nameof(Fullscreen));
    public static string Shadows => Get(nameof(Shadows));
    public static string LanguageLabel => Get(nameof(LanguageLabel));
    public static string On => Get(nameof(On));
    public static string Off => Get(nameof(Off));
    public static string PercentLine => Get(nameof(PercentLine));
    public static string LanguageChinese => Get(nameof(LanguageChinese));
    public static string LanguageEnglish => Get(nameof(LanguageEnglish));
    public static string OrangeWins => Get(nameof(OrangeWins));
    public static string Draw => Get(nameof(Draw));

    /// <summary>The result of a battle ended because nobody was hurt for a minute.</summary>
    public static string StalemateDraw => Get(nameof(StalemateDraw));
    public static string Victory => Get(nameof(Victory));
    public static string Defeat => Get(nameof(Defeat));
    public static string NextLevel => Get(nameof(NextLevel));
    public static string Retry => Get(nameof(Retry));
    public static string Replay => Get(nameof(Replay));
    public static string QuitQuestion => Get(nameof(QuitQuestion));
    public static string QuitConfirm => Get(nameof(QuitConfirm));
    public static string QuitCancel => Get(nameof(QuitCancel));
    public static string RateTitle => Get(nameof(RateTitle));
    public static string RateText => Get(nameof(RateText));
    public static string RateButton => Get(nameof(RateButton));
    public static string RateLater => Get(nameof(RateLater));
    public static string RateNoThanks => Get(nameof(RateNoThanks));
    public static string WatchVideo => Get(nameof(WatchVideo));
    public static string Tagline => Get(nameof(Tagline));
    public static string ConsentTitle => Get(nameof(ConsentTitle));
    public static string ConsentText => Get(nameof(ConsentText));
    public static string ConsentYes => Get(nameof(ConsentYes));
    public static string ConsentNo => Get(nameof(ConsentNo));
    public static string MenuSandbox => Get(nameof(MenuSandbox));
    public static string MenuAdventure => Get(nameof(MenuAdventure));
    public static string MenuAbout => Get(nameof(MenuAbout));
    public static string MenuQuit => Get(nameof(MenuQuit));
    public static string MenuBack => Get(nameof(MenuBack));
    public static string MenuBackHint => Get(nameof(MenuBackHint));
    public static string ChooseMap => Get(nameof(ChooseMap));
    public static string ChooseLevel => Get(nameof(ChooseLevel));
    public static string LevelLocked => Get(nameof(LevelLocked));

    /// <summary>The heading of the player's own levels in the adventure panel.</summary>
    public static string CustomLevels => Get(nameof(CustomLevels));

    /// <summary>Sandbox's button that saves the orange team as a level.</summary>
    public static string SaveOrangeAsLevel => Get(nameof(SaveOrangeAsLevel));

    /// <summary>The title of the dialog that names the level.</summary>
    public static string SaveLevelTitle => Get(nameof(SaveLevelTitle));

    /// <summary>The name the dialog offers first.</summary>
    public static string NewLevelName => Get(nameof(NewLevelName));

    /// <summary>The dialog's save button.</summary>
    public static string SaveLevelConfirm => Get(nameof(SaveLevelConfirm));

    /// <summary>The dialog's field is empty.</summary>
    public static string LevelNameMissing => Get(nameof(LevelNameMissing));

    /// <summary>There is no orange team to save.</summary>
    public static string LevelTeamEmpty => Get(nameof(LevelTeamEmpty));

    /// <summary>The level was saved: {0} its name, {1} its fighters.</summary>
    public static string LevelSavedLine => Get(nameof(LevelSavedLine));

    /// <summary>A file dropped onto the window came in: {0} what it was, {1} the name it is kept under.</summary>
    public static string ImportedLine => Get(nameof(ImportedLine));

    /// <summary>A dropped file could not be imported: {0} the reason.</summary>
    public static string ImportFailedLine => Get(nameof(ImportFailedLine));

    /// <summary>The word for what an imported file held ("kind", "level", "army", "replay").</summary>
    public static string ImportedWhat(string what) => Get("imported." + what);
    public static string AboutText => Get(nameof(AboutText));
#pragma warning restore CS1591

    // The language of one runtime, kept as its service so that games running side by side (tests) keep their own.
    private sealed record LanguageChoice(string Code);
}
