using System.Globalization;

namespace Tumblefield.Game.Content;

/// <summary>
/// Every text the player sees, looked up by key in the table of the current language. Chinese is the
/// game's own language and its table is complete; another language registers a table with
/// <see cref="AddLanguage"/>, and a key that table lacks falls back to Chinese, so the player never
/// sees a key or an internal name. Kind names are keyed "kind." + the kind's tag and categories
/// "category." + the category's name, so a kind reads the same on every screen.
/// </summary>
public static class UiText
{
    /// <summary>The game's own language.</summary>
    public const string Chinese = "zh";

    private static readonly Dictionary<string, string> Zh = new(StringComparer.Ordinal)
    {
        // Placement and battle controls.
        [nameof(Start)] = "开始",
        [nameof(Clear)] = "清除",
        [nameof(Home)] = "主页",
        [nameof(SlowMotion)] = "慢放",
        [nameof(NormalSpeed)] = "正常",
        [nameof(ViewHome)] = "复位",
        [nameof(Follow)] = "跟随",
        [nameof(FollowOn)] = "跟随中",
        [nameof(Banner)] = "开战!",
        [nameof(MoneyLine)] = "你的金钱 : {0}$",
        [nameof(PriceTag)] = "{0}$",
        [nameof(ZoneFullLine)] = "这个区域已满：最多可容纳 {0} 个单位",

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
        [nameof(Victory)] = "胜利",
        [nameof(Defeat)] = "失败",
        [nameof(NextLevel)] = "下一关",
        [nameof(Retry)] = "重试",
        [nameof(Replay)] = "重来",

        // The quit confirmation.
        [nameof(QuitQuestion)] = "确定退出?",
        [nameof(QuitConfirm)] = "确定",
        [nameof(QuitCancel)] = "取消",

        // Categories, by their name in kinds.json.
        ["category.Melee"] = "近战",
        ["category.Ranged"] = "远程",
        ["category.Special"] = "特殊",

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

    private static readonly Dictionary<string, IReadOnlyDictionary<string, string>> Tables = new(StringComparer.Ordinal)
    {
        [Chinese] = Zh,
    };

    private static string language = Chinese;

    /// <summary>The language texts are read in; a language without a table reads Chinese.</summary>
    public static string Language
    {
        get => language;
        set => language = Tables.ContainsKey(value) ? value : Chinese;
    }

    /// <summary>The languages that have a table.</summary>
    public static IReadOnlyCollection<string> Languages => Tables.Keys;

    /// <summary>Every key of the complete (Chinese) table.</summary>
    public static IReadOnlyCollection<string> Keys => Zh.Keys;

    /// <summary>Registers (or replaces) the table of a language other than Chinese.</summary>
    public static void AddLanguage(string code, IReadOnlyDictionary<string, string> table)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        ArgumentNullException.ThrowIfNull(table);
        if (code == Chinese)
        {
            throw new ArgumentException("the Chinese table is built in", nameof(code));
        }

        Tables[code] = table;
    }

    /// <summary>The text of <paramref name="key"/> in the current language, Chinese where that language lacks it.</summary>
    public static string Get(string key)
    {
        if (Tables.TryGetValue(language, out var table) && table.TryGetValue(key, out var text))
        {
            return text;
        }

        return Zh.TryGetValue(key, out var zh) ? zh : throw new KeyNotFoundException($"no text for the key \"{key}\"");
    }

    /// <summary>True when the complete table has <paramref name="key"/>.</summary>
    public static bool Has(string key) => Zh.ContainsKey(key);

    /// <summary>The name a player sees for the kind with this tag.</summary>
    public static string Kind(string tag) => Get("kind." + tag);

    /// <summary>The name a player sees for the category with this name.</summary>
    public static string Category(string name) => Get("category." + name);

    /// <summary>The budget line for an amount of money.</summary>
    public static string Money(int amount) => Fill(MoneyLine, amount);

    /// <summary>A price as a kind button shows it.</summary>
    public static string Price(int amount) => Fill(PriceTag, amount);

    // A table's texts are data, so the one placeholder is filled by hand rather than by a format string.
    private static string Fill(string text, int amount) => text.Replace("{0}", amount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Why a full zone took no more fighters.</summary>
    public static string ZoneFull(int capacity) => Fill(ZoneFullLine, capacity);

#pragma warning disable SA1600, CS1591 // each property reads the text of its own name
    public static string Start => Get(nameof(Start));
    public static string Clear => Get(nameof(Clear));
    public static string Home => Get(nameof(Home));
    public static string SlowMotion => Get(nameof(SlowMotion));
    public static string NormalSpeed => Get(nameof(NormalSpeed));
    public static string ViewHome => Get(nameof(ViewHome));
    public static string Follow => Get(nameof(Follow));
    public static string FollowOn => Get(nameof(FollowOn));
    public static string Banner => Get(nameof(Banner));
    public static string MoneyLine => Get(nameof(MoneyLine));
    public static string PriceTag => Get(nameof(PriceTag));
    public static string ZoneFullLine => Get(nameof(ZoneFullLine));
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
    public static string OrangeWins => Get(nameof(OrangeWins));
    public static string Draw => Get(nameof(Draw));
    public static string Victory => Get(nameof(Victory));
    public static string Defeat => Get(nameof(Defeat));
    public static string NextLevel => Get(nameof(NextLevel));
    public static string Retry => Get(nameof(Retry));
    public static string Replay => Get(nameof(Replay));
    public static string QuitQuestion => Get(nameof(QuitQuestion));
    public static string QuitConfirm => Get(nameof(QuitConfirm));
    public static string QuitCancel => Get(nameof(QuitCancel));
#pragma warning restore SA1600, CS1591
}
