/*
 * Holds the text table to its rules: the named properties resolve in the default language, the two
 * languages agree on placeholders, and Translate carries a finished text across and back. The
 * first test reads through the thread's current runtime, so it installs a fresh one, while the
 * others pass the language with each call.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Content;

public class UiTextTests
{
    [Fact]
    public void EveryNamedTextHasAnEntryAndAnUnknownKeyIsAnErrorNotAShownKey()
    {
        // The language lives on the thread's runtime; a fresh one reads the default, whatever an earlier test on
        // this thread switched its own runtime to.
        new EngineRuntime().MakeCurrent();
        // Reflection picks up a newly added text without a change here. Language is left out by
        // name because it tells which language is in use and is no entry.
        var named = typeof(UiText).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(string) && p.Name != nameof(UiText.Language));
        foreach (var p in named)
        {
            var text = Assert.IsType<string>(p.GetValue(null));
            Assert.False(string.IsNullOrWhiteSpace(text), $"{p.Name} is empty");
        }

        Assert.Equal("你的金钱 : 27$", UiText.Money(27));
        Assert.Throws<KeyNotFoundException>(() => UiText.Kind("NoSuchKind"));
    }

    /// <summary>
    /// Sorting lets the languages order their parts differently: "{1} of {0}" gives {0}, {1}.
    /// Repeats are kept, so using {0} twice in only one language fails.
    /// </summary>
    private static string[] Placeholders(string text) => [.. Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order(StringComparer.Ordinal)];

    [Fact]
    public void EnglishHasEveryKeyInPlainLettersWithTheSamePlaceholders()
    {
        foreach (var key in UiText.Keys)
        {
            var en = UiText.In(UiText.English, key);
            var zh = UiText.In(UiText.Chinese, key);
            // The name of the Chinese language may stay in Chinese characters within the English
            // table.
            Assert.True(key == nameof(UiText.LanguageChinese) || !TextChecks.HasChinese(en), $"{key}: \"{en}\"");
            Assert.Equal(Placeholders(zh), Placeholders(en));
        }

        // Two keys may read alike only when they read alike in every language, or a switch could not tell them apart.
        foreach (var group in UiText.Keys.GroupBy(k => UiText.In(UiText.English, k)).Concat(UiText.Keys.GroupBy(k => UiText.In(UiText.Chinese, k))))
        {
            // Keys that share "Start" in English but differ in Chinese yield two distinct pairs
            // here and fail.
            Assert.Single(group.Select(k => UiText.In(UiText.Chinese, k) + "|" + UiText.In(UiText.English, k)).Distinct());
        }
    }

    /// <summary>
    /// These texts already have their numbers and names filled in, so Translate must recognise the
    /// pattern around them and translate the parts too: 军队三 becomes Army 3. A text with nothing to
    /// translate, such as "+200$", must come back as it is.
    /// </summary>
    public static TheoryData<string, string> FilledTexts => new()
    {
        { UiText.In(UiText.Chinese, "MoneyLine").Replace("{0}", "250", StringComparison.Ordinal), "Your money : 250$" },
        { "已载入军队三：4 个单位；超出预算或区域，未放入：重甲骑士 ×2，弓箭手 ×1", "Loaded Army 3: 4 units; over budget or zone, left out: Ironclad ×2, Archer ×1" },
        { "最有价值：橙队 冰霜诗人 3，击杀 4，伤害 120", "Most valuable: Orange Frost Bard #3, kills: 4, damage: 120" },
        { "12.5 秒", "12.5 s" },
        { "Tumblefield 2", "Tumblefield 2" },
        { "+200$", "+200$" },
    };

    [Theory]
    [MemberData(nameof(FilledTexts))]
    public void AShownTextTranslatesWithItsPartsAndBack(string chinese, string english)
    {
        Assert.Equal(english, UiText.Translate(chinese, UiText.Chinese, UiText.English));
        Assert.Equal(chinese, UiText.Translate(english, UiText.English, UiText.Chinese));
    }

    [Fact]
    public void EveryTextOfTheTableTranslatesToEnglishAndBackUnchanged()
    {
        foreach (var key in UiText.Keys)
        {
            var zh = UiText.In(UiText.Chinese, key);
            // The placeholders are still unfilled here, so a literal {0} has to survive both
            // directions.
            Assert.Equal(UiText.In(UiText.English, key), UiText.Translate(zh, UiText.Chinese, UiText.English));
            Assert.Equal(zh, UiText.Translate(UiText.In(UiText.English, key), UiText.English, UiText.Chinese));
        }
    }
}
